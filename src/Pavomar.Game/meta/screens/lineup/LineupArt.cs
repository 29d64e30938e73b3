using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The sprite lists the line-up screens, their cards and slots dress with, by the index rules of these screens:
/// role icons 0 Batsmen, 1 Bowler, 2 Allrounder; class icons and backgrounds 0 Powerhouse, 1 Showboat, 2 Technician;
/// frames by star − 1 (the lists of <see cref="CricketerArt"/>). A value outside a map counts as the first entry.
/// </summary>
public sealed class LineupArt
{
    public readonly IReadOnlyList<Sprite> cricketerType, cricketerClass, cricketerBG, cricketerFrames;

    /// <summary>The remove button's looks: 0 removable, 1 not removable.</summary>
    public readonly List<Sprite> removeButtonSprites = new();

    public LineupArt(SpritesManager? sprites)
    {
        var art = new CricketerArt(sprites);
        cricketerFrames = art.cricketerFrames;
        cricketerType = art.cricketerType;
        cricketerClass = art.cricketerClass;
        cricketerBG = art.cricketerClassBG;
        removeButtonSprites.Add(RemoveBadge(removable: true));
        removeButtonSprites.Add(RemoveBadge(removable: false));
    }

    public static int TypeIndex(EnumData.CricketerType t) => CricketerArt.CardTypeIndex(t);

    public static int ClassIndex(EnumData.CricketerClass c) => CricketerArt.CardClassIndex(c);

    public Sprite Frame(int star) => cricketerFrames[Math.Clamp(star, 1, 3) - 1];
    public Sprite Type(EnumData.CricketerType t) => cricketerType[TypeIndex(t)];
    public Sprite Class(EnumData.CricketerClass c) => cricketerClass[ClassIndex(c)];
    public Sprite Background(EnumData.CricketerClass c) => cricketerBG[ClassIndex(c)];

    /// <summary>The round remove badge: a white cross on red, or on grey when the cricketer cannot be removed.</summary>
    public static Sprite RemoveBadge(bool removable) => ArtKit.GetOrCreate(removable ? "lineup/remove" : "lineup/remove-off", 72, 72, c =>
    {
        var col = removable ? Theme.Danger : Theme.ButtonDisabled;
        var disc = Shapes.Circle(36, 36, 34);
        c.Fill(disc, col.Shade(-0.35f));
        c.Fill(Shapes.Circle(36, 35, 30), Shapes.Vertical(col.Shade(0.15f), col.Shade(-0.15f), 4, 66));
        var w = removable ? Color.White : Color.White.WithAlpha(0.55f);
        c.Fill(Shapes.Capsule(25, 25, 47, 47, 4.5f), w);
        c.Fill(Shapes.Capsule(47, 25, 25, 47, 4.5f), w);
    });

    /// <summary>An empty slot: a dashed rounded outline over a dark fill (sliced).</summary>
    public static Sprite EmptySlot() => ArtKit.GetOrCreate("lineup/slot", 128, 160, c =>
    {
        var card = Shapes.RoundedRect(2, 2, 126, 158, 20);
        c.Fill(card, Theme.Track.WithAlpha(0.85f));
        var ring = Shapes.Subtract(card, Shapes.Inset(card, 4));
        // Dashes: the ring cut by diagonal stripes.
        c.Fill(Shapes.Intersect(ring, (x, y) => MathF.Sin((x + y) * 0.35f) - 0.1f), Theme.PanelBorder.Shade(0.25f));
    }, new System.Numerics.Vector4(28));

    /// <summary>The info mark: a white "i" in a dark circle.</summary>
    public static Sprite InfoMark() => GameArtKit.InfoMark();
}
