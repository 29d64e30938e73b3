/*
 * Tests the cricketer header panel apart from any screen, together with the text and icon lookups
 * it draws from. The Panel helper puts a fresh panel on a bare canvas, using the art and player
 * state of the fixture's router. The tests then load cricketers into it and compare its texts,
 * sprites and stars with the cricketer's own fields or with the lookup tables. Several tests load
 * twice, because the panel is reused and what an earlier cricketer left behind matters.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>The cricketer header panel: its texts, the icon index maps and the stars.</summary>
public class CricketerHeaderTests
{
    /// <summary>
    /// The fixture is returned with the panel because callers need its catalogue, router and
    /// sprites to work out what to expect.
    /// </summary>
    private static (MetaFixture f, CricketerInfoPanel panel) Panel()
    {
        var f = new MetaFixture();
        var canvas = UI.Canvas("HeaderTest", 5);
        return (f, CricketerInfoPanel.Create(canvas, f.Router.Context));
    }

    /// <summary>
    /// The same arm reads as HAND for batting and as ARM for bowling. In the last row the casts
    /// give values that have no text, and the answer is an empty string and not an exception.
    /// </summary>
    [Theory]
    [InlineData(EnumData.BatsmanType.RightArm, EnumData.BowlerType.RightArmPace, "RIGHT HAND", "RIGHT ARM PACE")]
    [InlineData(EnumData.BatsmanType.LeftArm, EnumData.BowlerType.LeftArmPace, "LEFT HAND", "LEFT ARM PACE")]
    [InlineData(EnumData.BatsmanType.RightArm, EnumData.BowlerType.RightArmSpin, "RIGHT HAND", "RIGHT ARM SPIN")]
    [InlineData(EnumData.BatsmanType.LeftArm, EnumData.BowlerType.LeftArmSpin, "LEFT HAND", "LEFT ARM SPIN")]
    [InlineData((EnumData.BatsmanType)7, (EnumData.BowlerType)9, "", "")]
    public void The_styles_read_as_players_words_and_an_unknown_style_shows_nothing(EnumData.BatsmanType bat, EnumData.BowlerType bowl, string batting, string bowling)
    {
        Assert.Equal(batting, CricketerTexts.BatsmanTypeToString(bat));
        Assert.Equal(bowling, CricketerTexts.BowlerTypeToString(bowl));
    }

    [Fact]
    public void The_panel_shows_name_rating_level_class_styles_and_rank_of_the_cricketer()
    {
        var (f, panel) = Panel();
        // Expected texts come from the fields of this entry, so they stay right when the
        // catalogue's numbers change; the id itself has to exist.
        var c = f.Catalogue.GetCricketerTemplate("JorvessaS1")!;
        panel.LoadMenu(c, true, false);
        Assert.Equal(c.cricketerName.ToUpperInvariant(), panel.CricketerName.text);
        Assert.Equal(c.rating.ToString(), panel.CricketerRating.text);
        Assert.Equal(c.level.ToString(), panel.CricketerLevel.text);
        Assert.Equal(c.cricketerClass.ToString().ToUpperInvariant(), panel.CricketerClass.text);
        Assert.Equal(CricketerTexts.BatsmanTypeToString(c.batsmanType), panel.CricketerBatting.text);
        Assert.Equal(CricketerTexts.BowlerTypeToString(c.bowlerType), panel.CricketerBowling.text);
        // The rank text ends in a space, so rank 1 reads "1 " and a comparison without the space
        // fails.
        Assert.Equal(c.rank + " ", panel.CricketerRank.text);
        Assert.Same(c.BatsmanIcon, panel.CricketerIcon.sprite);
        // This icon comes from the player's current jersey and not from the cricketer loaded.
        Assert.Same(f.Router.Context.CurrentJerseySprite(), panel.CricketerJerseyIcon.sprite);
        Assert.Equal(CricketerInfoPanel.AdjustedRankPosition, panel.rankHolder.anchoredPosition);
    }

    [Theory]
    // type → role list index (0 batsman, 1 bowler, 2 all-rounder); class → class list index (0 Powerhouse, 1 Showboat, 2 Technician)
    [InlineData(EnumData.CricketerType.Batsmen, 0, EnumData.CricketerClass.Powerhouse, 0)]
    [InlineData(EnumData.CricketerType.Bowler, 1, EnumData.CricketerClass.Showboat, 1)]
    [InlineData(EnumData.CricketerType.Allrounder, 2, EnumData.CricketerClass.Technician, 2)]
    public void The_icon_maps_pick_the_type_icon_backdrop_and_class_icon(EnumData.CricketerType type, int typeIndex, EnumData.CricketerClass cls, int classIndex)
    {
        var (f, panel) = Panel();
        // A second art table built from the same sprites manager yields the same sprite objects,
        // which is why the checks below can compare by reference.
        var art = new CricketerArt(f.Hub.spritesManager);
        Assert.Equal((typeIndex, classIndex), (CricketerArt.TypeIndex(type), CricketerArt.ClassIndex(cls)));
        // A bare cricketer is enough here: the name is filled in because the panel shows it in
        // capitals, and the star count stays within range.
        var c = new Cricketer { cricketerName = "x", cricketerType = type, cricketerClass = cls, star = 1 };
        panel.LoadMenu(c, false, false);
        Assert.Same(art.cricketerType[typeIndex], panel.cricketerTypeImage.sprite);
        // The backdrop goes by the type index, not by the class index.
        Assert.Same(art.cricketerBGSprite[typeIndex], panel.cricketerBG.sprite);
        Assert.Same(art.cricketerClass[classIndex], panel.CricketerClassIcon.sprite);
        // The shared sprites where the scene has them.
        Assert.Same(typeIndex switch { 0 => f.Hub.spritesManager!.CardArt.batsmenIcon, 1 => f.Hub.spritesManager!.CardArt.bowlerIcon, _ => f.Hub.spritesManager!.CardArt.allrounderIcon },
            panel.cricketerTypeImage.sprite);
    }

    [Fact]
    public void A_class_of_None_reads_NONE_and_keeps_the_icon_a_missing_portrait_keeps_the_previous_one()
    {
        var (f, panel) = Panel();
        // A complete cricketer is loaded first, so there are pictures in place that the second
        // load could wrongly clear.
        var first = f.Catalogue.GetCricketerTemplate("JorvessaS1")!;
        panel.LoadMenu(first, false, false);
        var icon = panel.CricketerClassIcon.sprite;
        var portrait = panel.CricketerIcon.sprite;
        var typeIcon = panel.cricketerTypeImage.sprite;

        // This cricketer has no portrait, no class and a type value of 5, beyond the mapped 0 to
        // 2. The panel must survive all three by leaving the old sprites alone, while the class
        // text does change.
        panel.LoadMenu(new Cricketer { cricketerName = "n", cricketerClass = EnumData.CricketerClass.None, cricketerType = (EnumData.CricketerType)5, star = 1 }, false, false);

        Assert.Equal("NONE", panel.CricketerClass.text);
        Assert.Same(icon, panel.CricketerClassIcon.sprite);
        Assert.Same(portrait, panel.CricketerIcon.sprite);
        Assert.Same(typeIcon, panel.cricketerTypeImage.sprite); // a type outside the map changes nothing
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_first_star_lights_of_the_star_count_are_on(int star, int lit)
    {
        var (_, panel) = Panel();
        // Three stars are lit first, so the second load has to switch stars off as well as on.
        panel.LoadMenu(new Cricketer { cricketerName = "s", star = 3 }, false, false);
        panel.LoadMenu(new Cricketer { cricketerName = "s", star = star }, false, false);
        Assert.Equal(lit, panel.StarsShown);
        // Stars light from the start of the list: a count of 2 leaves indexes 0 and 1 on and index
        // 2 off.
        for (int i = 0; i < panel.stars.Count; i++) Assert.Equal(i < lit, panel.stars[i].activeSelf);
    }
}
