using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The look the pack screens share: the rarity colours, the pack picture of a kind, and the light effects of an
/// opening (rays behind the pack, the burst ring, sparkles and the soft glow a landing card flashes with). The
/// effect sprites are white and take their colour from the image's tint.
/// </summary>
public static class PackLook
{
    /// <summary>The pack rarities' colours (common, uncommon, rare, epic).</summary>
    public static Color RarityColor(EnumData.GachaType type) => GameArtKit.PackColor(ArtOf(type));

    public static PackArt ArtOf(EnumData.GachaType type) => (PackArt)Math.Clamp((int)type, 0, 3);

    /// <summary>The pack picture of a kind: the sprites manager's when it has one, else the art kit's.</summary>
    public static Sprite Pack(MetaScreenContext? context, EnumData.GachaType type) =>
        context?.Sprites?.GetGachaIcon(type) ?? GameArtKit.Pack(ArtOf(type));

    /// <summary>A cricketer's picture: its own portrait, else a face chosen by its id (the same face every time).</summary>
    public static Sprite Portrait(Cricketer c)
    {
        if (c.BatsmanIcon != null) return c.BatsmanIcon;
        int hash = 0;
        foreach (char ch in c.uniqueId ?? "") hash = unchecked(hash * 31 + ch);
        return GameArtKit.Face(Math.Abs(hash % 6));
    }

    /// <summary>The class art of a cricketer class (Showboat for any other).</summary>
    public static ClassArt ClassOf(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Technician => ClassArt.Technician,
        EnumData.CricketerClass.Powerhouse => ClassArt.Powerhouse,
        _ => ClassArt.Showboat,
    };

    /// <summary>The role art of a cricketer type.</summary>
    public static RoleArt RoleOf(EnumData.CricketerType t) => t switch
    {
        EnumData.CricketerType.Bowler => RoleArt.Bowler,
        EnumData.CricketerType.Allrounder => RoleArt.Allrounder,
        _ => RoleArt.Batsman,
    };

    /// <summary>"RARE PACK": the kind in capitals and " PACK".</summary>
    public static string KindName(EnumData.GachaType type) => type.ToString().ToUpperInvariant() + " PACK";

    /// <summary>Twelve soft light rays around the centre.</summary>
    public static Sprite Rays() => ArtKit.GetOrCreate("packs/rays", 256, 256, c =>
        c.Fill((x, y) => -1f, (x, y) =>
        {
            float dx = x - 128f, dy = y - 128f;
            float d = MathF.Sqrt(dx * dx + dy * dy) / 128f;
            if (d >= 1f) return Color.Clear;
            float angle = MathF.Atan2(dy, dx);
            float ray = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * 6f)), 6f);
            float fade = (1f - d) * (1f - d);
            return Color.White.WithAlpha(Math.Clamp(ray * fade * 1.2f + fade * 0.15f, 0f, 1f));
        }));

    /// <summary>A soft ring: the shock wave of the burst.</summary>
    public static Sprite Ring() => ArtKit.GetOrCreate("packs/ring", 256, 256, c =>
        c.Fill((x, y) => -1f, (x, y) =>
        {
            float d = MathF.Sqrt((x - 128f) * (x - 128f) + (y - 128f) * (y - 128f)) / 128f;
            float a = MathF.Exp(-MathF.Pow((d - 0.82f) / 0.09f, 2f));
            return Color.White.WithAlpha(Math.Clamp(a, 0f, 1f));
        }));

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Sparkle() => ArtKit.GetOrCreate("packs/sparkle", 96, 96, c =>
    {
        var star = Shapes.Round(Shapes.Polygon(Shapes.StarPoints(48, 48, 44, 9, 4)), 1.5f);
        c.Fill(star, Shapes.Radial(Color.White, Color.White.WithAlpha(0.55f), 48, 48, 44));
        c.Fill(Shapes.Circle(48, 48, 10), Color.White);
    });

    /// <summary>A rounded soft glow the size of a card (drawn behind a card as it lands).</summary>
    public static Sprite CardGlow() => ArtKit.GetOrCreate("packs/cardglow", 192, 256, c =>
        c.Fill((x, y) => -1f, (x, y) =>
        {
            var box = Shapes.RoundedRect(40, 40, 152, 216, 20);
            float d = box(x, y);
            float a = d <= 0 ? 1f : MathF.Exp(-d * d / (2f * 14f * 14f));
            return Color.White.WithAlpha(Math.Clamp(a, 0f, 1f));
        }));

    /// <summary>Two cricketer cards fanned out: the count of a pack's cards.</summary>
    public static Sprite CardsIcon() => ArtKit.GetOrCreate("packs/cards", 96, 96, c =>
    {
        var back = Shapes.Round(Shapes.Polygon(new Vector2(20, 22), new Vector2(58, 14), new Vector2(70, 70), new Vector2(32, 78)), 5);
        c.Fill(back, Color.Hex("#C9D3E6").Shade(-0.35f));
        c.Fill(Shapes.Inset(back, 4), Color.Hex("#5B6F9E"));
        var front = Shapes.RoundedRect(36, 20, 80, 84, 7);
        c.Fill(front, GameColors.Gold.Shade(-0.4f));
        c.Fill(Shapes.Inset(front, 4), Shapes.Vertical(Theme.Secondary, Theme.Panel, 20, 84));
        c.Fill(Shapes.Polygon(Shapes.StarPoints(58, 50, 15, 6.5f, 5)), GameColors.Gold);
    });

    /// <summary>A gold coin with its face: heads a crown, tails a set of stumps.</summary>
    public static Sprite Coin(bool heads) => ArtKit.GetOrCreate(heads ? "packs/coin-heads" : "packs/coin-tails", 256, 256, c =>
    {
        var rim = Shapes.Circle(128, 128, 124);
        c.Fill(rim, GameColors.Gold.Shade(-0.45f));
        c.Fill(Shapes.Circle(128, 128, 116), Shapes.Vertical(Color.Hex("#FFE58A"), GameColors.Gold.Shade(-0.15f), 12, 244));
        c.Stroke(Shapes.Circle(128, 128, 96), GameColors.Gold.Shade(-0.35f), 5);
        var mark = GameColors.Gold.Shade(-0.5f);
        if (heads)
        {
            var crown = Shapes.Round(Shapes.Polygon(new Vector2(70, 160), new Vector2(70, 96), new Vector2(100, 124), new Vector2(128, 82),
                new Vector2(156, 124), new Vector2(186, 96), new Vector2(186, 160)), 4);
            c.Fill(crown, mark);
            c.Fill(Shapes.RoundedRect(66, 164, 190, 182, 5), mark);
            foreach (var (x, y) in new[] { (70f, 92f), (128f, 78f), (186f, 92f) }) c.Fill(Shapes.Circle(x, y, 9), mark);
        }
        else
        {
            for (int i = 0; i < 3; i++) c.Fill(Shapes.RoundedRect(88 + i * 32, 84, 104 + i * 32, 184, 5), mark);
            c.Fill(Shapes.RoundedRect(84, 72, 128, 82, 4), mark);
            c.Fill(Shapes.RoundedRect(128, 72, 172, 82, 4), mark);
        }
        c.Fill(Shapes.Ellipse(96, 72, 40, 18), Color.White.WithAlpha(0.22f));
    });
}
