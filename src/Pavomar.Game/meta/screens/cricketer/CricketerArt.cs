using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The one place for the cricketer art lists of the meta screens and the cricketer screens' index maps. Role lists
/// (type icons and the header's backgrounds): 0 batsman, 1 bowler, 2 all-rounder. Class lists (class icons and the
/// cards' backgrounds): 0 Powerhouse, 1 Showboat, 2 Technician. Card frames: by star − 1.
/// A value outside a map has no index (-1) and changes no picture. The sprites are the meta scene's shared ones when
/// it has them, else the art kit's.
/// </summary>
public sealed class CricketerArt
{
    /// <summary>Type icons: 0 batsman, 1 bowler, 2 all-rounder.</summary>
    public readonly IReadOnlyList<Sprite> cricketerType;

    /// <summary>The header's backgrounds by type: 0 batsman, 1 bowler, 2 all-rounder.</summary>
    public readonly IReadOnlyList<Sprite> cricketerBGSprite;

    /// <summary>Class icons: 0 Powerhouse, 1 Showboat, 2 Technician.</summary>
    public readonly IReadOnlyList<Sprite> cricketerClass;

    /// <summary>The cards' backgrounds by class: 0 Powerhouse, 1 Showboat, 2 Technician.</summary>
    public readonly IReadOnlyList<Sprite> cricketerClassBG;

    /// <summary>The cards' frames by star − 1 (one, two, three stars).</summary>
    public readonly IReadOnlyList<Sprite> cricketerFrames;

    public CricketerArt(SpritesManager? sprites)
    {
        cricketerType = new[]
        {
            sprites?.CardArt.batsmenIcon ?? GameArtKit.RoleIcon(RoleArt.Batsman),
            sprites?.CardArt.bowlerIcon ?? GameArtKit.RoleIcon(RoleArt.Bowler),
            sprites?.CardArt.allrounderIcon ?? GameArtKit.RoleIcon(RoleArt.Allrounder),
        };
        cricketerBGSprite = new[] { TypeBackground(0), TypeBackground(1), TypeBackground(2) };
        cricketerClass = new[]
        {
            sprites?.ClassArt.powerhouseClassIcon ?? GameArtKit.ClassIcon(ClassArt.Powerhouse),
            sprites?.ClassArt.showboatClassIcon ?? GameArtKit.ClassIcon(ClassArt.Showboat),
            sprites?.ClassArt.technicianClassIcon ?? GameArtKit.ClassIcon(ClassArt.Technician),
        };
        cricketerClassBG = new[]
        {
            sprites?.ClassArt.powerhouseClassBg ?? GameArtKit.ClassBackground(ClassArt.Powerhouse),
            sprites?.ClassArt.showboatClassBg ?? GameArtKit.ClassBackground(ClassArt.Showboat),
            sprites?.ClassArt.technicianClassBg ?? GameArtKit.ClassBackground(ClassArt.Technician),
        };
        cricketerFrames = new[] { 1, 2, 3 }.Select(s => sprites?.GetCricketerFrame(s) ?? GameArtKit.StarFrame(s)).ToArray();
    }

    /// <summary>Index of a type in the role lists: batsman 0, bowler 1, all-rounder 2; -1 for any other value.</summary>
    public static int TypeIndex(EnumData.CricketerType type) => type switch
    {
        EnumData.CricketerType.Batsmen => 0,
        EnumData.CricketerType.Bowler => 1,
        EnumData.CricketerType.Allrounder => 2,
        _ => -1,
    };

    /// <summary>Index of a class in the class lists: Powerhouse 0, Showboat 1, Technician 2; -1 for None or another value.</summary>
    public static int ClassIndex(EnumData.CricketerClass cls) => cls switch
    {
        EnumData.CricketerClass.Powerhouse => 0,
        EnumData.CricketerClass.Showboat => 1,
        EnumData.CricketerClass.Technician => 2,
        _ => -1,
    };

    /// <summary>The cards' rule for the role lists: as <see cref="TypeIndex"/>, any other value counting as a batsman (0).</summary>
    public static int CardTypeIndex(EnumData.CricketerType type) => Math.Max(0, TypeIndex(type));

    /// <summary>The cards' rule for the class lists: as <see cref="ClassIndex"/>, None or any other value counting as Powerhouse (0).</summary>
    public static int CardClassIndex(EnumData.CricketerClass cls) => Math.Max(0, ClassIndex(cls));

    /// <summary>The type icon, or none for a type outside the map.</summary>
    public Sprite? Type(EnumData.CricketerType type) => Pick(cricketerType, TypeIndex(type));

    public Sprite? Background(EnumData.CricketerType type) => Pick(cricketerBGSprite, TypeIndex(type));

    /// <summary>The class icon, or none for None.</summary>
    public Sprite? Class(EnumData.CricketerClass cls) => Pick(cricketerClass, ClassIndex(cls));

    private static Sprite? Pick(IReadOnlyList<Sprite> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>The tint of each role: batsman blue, bowler red, all-rounder purple.</summary>
    public static Color TypeColor(int index) => index switch
    {
        1 => GameColors.OpponentRed,
        2 => GameColors.XP,
        _ => GameColors.PlayerBlue,
    };

    /// <summary>The portrait's backdrop by role: the role's colour fading into the panel, a floodlight glow at the top (sliced).</summary>
    public static Sprite TypeBackground(int index) => ArtKit.GetOrCreate("cricketer/typebg/" + index, 128, 160, c =>
    {
        var col = TypeColor(index);
        var card = Shapes.RoundedRect(1, 1, 127, 159, 20);
        c.Fill(card, Shapes.Vertical(col.Shade(-0.15f), Theme.Panel.Shade(-0.2f), 0, 160));
        c.Fill(Shapes.Intersect(card, Shapes.Circle(64, 30, 64)), Color.White.WithAlpha(0.12f));
    }, new Vector4(26));

    /// <summary>A cricketer card, small: the card count's icon (a gold-framed card with a star).</summary>
    public static Sprite CardIcon() => ArtKit.GetOrCreate("cricketer/card", 72, 96, c =>
    {
        var card = Shapes.RoundedRect(4, 4, 68, 92, 10);
        c.Fill((x, y) => card(x - 2, y - 3), Color.Black.WithAlpha(0.35f));
        c.Fill(card, Shapes.Vertical(GameColors.Gold.Shade(0.3f), GameColors.Gold.Shade(-0.3f), 4, 92));
        c.Fill(Shapes.Inset(card, 6), Shapes.Vertical(Theme.Secondary.Shade(0.1f), Theme.Panel, 10, 86));
        c.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(36, 50, 20, 9, 5)), 1), GameColors.Gold);
    });

    /// <summary>A round arrow button face (the browse arrows): a white chevron on the secondary blue.</summary>
    public static Sprite ArrowBadge(bool right) => ArtKit.GetOrCreate(right ? "cricketer/next" : "cricketer/prev", 96, 96, c =>
    {
        var col = Theme.Secondary;
        c.Fill(Shapes.Circle(48, 50, 44), col.Shade(-0.5f));
        c.Fill(Shapes.Circle(48, 46, 44), Shapes.Vertical(col.Shade(0.25f), col.Shade(-0.2f), 4, 90));
        c.Fill(Shapes.Ellipse(36, 24, 14, 6), Color.White.WithAlpha(0.3f));
        float s = right ? 1f : -1f;
        var chevron = Shapes.Union(
            Shapes.Capsule(48 - 10 * s, 28, 48 + 10 * s, 46, 6.5f),
            Shapes.Capsule(48 + 10 * s, 46, 48 - 10 * s, 64, 6.5f));
        c.Fill(chevron, Color.White);
    });
}
