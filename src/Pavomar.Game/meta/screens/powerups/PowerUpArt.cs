using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>A gem colour and its picture: an entry of the equip screen's card backgrounds or gem sprites.</summary>
public sealed record PowerUpHeaderModel(EnumData.GemColors color, Sprite sprite);

/// <summary>
/// The power-up cards' art: a card background and a gem per gem colour (both lists hold all six colours), the
/// extra card background of the pick-your-gems breakers, and the icon and outline resources by icon type number.
/// </summary>
public static class PowerUpArt
{
    public static readonly IReadOnlyList<EnumData.GemColors> Colours = Enum.GetValues<EnumData.GemColors>();

    /// <summary>The card backgrounds by gem colour.</summary>
    public static IReadOnlyList<PowerUpHeaderModel> CardBackgrounds() => Colours.Select(c => new PowerUpHeaderModel(c, CardBackground(c))).ToList();

    /// <summary>The gem sprites by gem colour.</summary>
    public static IReadOnlyList<PowerUpHeaderModel> Gems() => Colours.Select(c => new PowerUpHeaderModel(c, GameArtKit.Gem((GemArt)(int)c))).ToList();

    /// <summary>The sprite of a colour in a list (none when the list lacks it).</summary>
    public static Sprite? Of(IReadOnlyList<PowerUpHeaderModel> list, EnumData.GemColors colour) => list.FirstOrDefault(m => m.color == colour)?.sprite;

    /// <summary>A card's background in its gem colour: the colour deepening downwards, a soft sheen at the top (sliced).</summary>
    public static Sprite CardBackground(EnumData.GemColors colour) => ArtKit.GetOrCreate("powercard/" + colour, 128, 160, c =>
    {
        var col = PowerUpIconModel.For(colour).iconBG;
        var card = Shapes.RoundedRect(1, 1, 127, 159, 22);
        c.Fill(card, col.Shade(-0.5f));
        var inner = Shapes.Inset(card, 4);
        c.Fill(inner, Shapes.Vertical(col.Shade(0.15f), col.Shade(-0.35f), 4, 156));
        c.Fill(Shapes.Intersect(inner, Shapes.Ellipse(64, 10, 90, 50)), Color.White.WithAlpha(0.14f));
    }, new Vector4(28));

    /// <summary>The extra card background of the breakers that let the player pick the gems: a white target ring (tinted by the card).</summary>
    public static Sprite PickFrame() => ArtKit.GetOrCreate("powercard/pick", 128, 128, c =>
    {
        c.Stroke(Shapes.Circle(64, 64, 58), Color.White, 5);
        foreach (var (x0, y0, x1, y1) in new[] { (64f, 0f, 64f, 18f), (64f, 110f, 64f, 128f), (0f, 64f, 18f, 64f), (110f, 64f, 128f, 64f) })
            c.Fill(Shapes.Capsule(x0, y0, x1, y1, 4f), Color.White);
    });

    /// <summary>The outline colour of a gem colour (the given colour when the table's entry cannot be read).</summary>
    public static Color OutlineColor(EnumData.GemColors gemColor, Color color) => PowerUpManager.SetOutlineColor(gemColor, color);

    /// <summary>The icon type number written in decimal: the resource name of its icon and outline.</summary>
    public static string IconName(EnumData.PowerUpIconType type) => ((int)type).ToString(CultureInfo.InvariantCulture);

    public static Resource IconRequest(EnumData.PowerUpIconType type) =>
        new(IconName(type), GameArt.PowerUpIconFolder + IconName(type), true, null);

    public static Resource OutlineRequest(EnumData.PowerUpIconType type) =>
        new(IconName(type), GameArt.PowerUpOutlineFolder + IconName(type), true, null);

    /// <summary>The loaded sprite of the first resource of a batch named after the icon type, or none.</summary>
    public static Sprite? Loaded(ResourceDataModel batch, EnumData.PowerUpIconType type)
    {
        string name = IconName(type);
        return batch.resources.FirstOrDefault(r => r.Name == name)?.ResourceObject as Sprite;
    }

    /// <summary>
    /// Loads a local batch of icon (or outline) requests and calls back when it is in: through the hub's resource
    /// loader when there is one (it calls back at once for built-in sprites), else directly.
    /// </summary>
    public static void Load(ResourceLoader? loader, ResourceDataModel batch, LoadResourceDelegate callback)
    {
        batch.assetType = EnumData.AssetType.Local;
        batch.callBackToLoadResourceDelegate += callback;
        if (loader != null)
        {
            loader.LoadResources(batch);
            return;
        }
        foreach (var r in batch.resources)
            r.ResourceObject = Resources.Exists(r.Path) ? Resources.Load<Sprite>(r.Path) : null;
        callback(batch);
    }

    /// <summary>The red look of a locked card's button.</summary>
    public static readonly Color LockedTint = new(1f, 0.45f, 0.42f, 1f);
}
