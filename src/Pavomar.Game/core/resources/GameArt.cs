/*
 * Makes the built-in art reachable by resource path, so that screens can load it by name.
 * RegisterBuiltInResources hands Resources a factory for each fixed path and each folder prefix;
 * the drawing itself is left to GameArtKit, except for the backgrounds, which are drawn here. The
 * sprites template is assembled in code by CreateSpritesManager, which takes its backgrounds from
 * a static cache. Registration has to run before any of these paths is looked up.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The game's built-in art under its resource paths, drawn by the art kit: the sprites catalogue template
/// "Prefabs/Meta/SpritesManager", the face icons, power-up icons and outlines by icon number, and cricketer
/// icons by model id.
/// </summary>
public static class GameArt
{
    public const string SpritesManagerPath = "Prefabs/Meta/SpritesManager";
    public const string PlayerFaceIconPath = "Art/Icons/PlayerFaceIcon";
    public const string OpponentFaceIconPath = "Art/Icons/OpponentFaceIcon";
    public const string PowerUpIconFolder = "Art/PowerupIconsV2/";
    public const string PowerUpOutlineFolder = "Art/PowerupIconsV2/Outlines/";
    public const string CricketerIconFolder = "Cricket/CricketerIcons/Batsman/";

    /// <summary>Number of meta-screen backgrounds and of lobby icons and flags the template carries.</summary>
    public const int BackgroundCount = 8;
    public const int LobbyArtCount = 12;

    private static bool _registered;

    /// <summary>Registers every built-in art path (once; safe to call again).</summary>
    public static void RegisterBuiltInResources()
    {
        // The flag is static, so a second call in the same process returns before any path is
        // registered twice.
        if (_registered) return;
        _registered = true;
        Resources.RegisterTemplate(SpritesManagerPath, CreateSpritesManager);
        Resources.Register(PlayerFaceIconPath, () => GameArtKit.Face(0));
        Resources.Register(OpponentFaceIconPath, () => GameArtKit.Face(1));
        // The text after the prefix must be a whole number of 0 or more; anything else gives null.
        // This folder lies inside the icon folder, but "Outlines/3" does not parse as a number, so
        // the icon factory below returns null for an outline path.
        Resources.RegisterPrefix(PowerUpOutlineFolder, n => int.TryParse(n, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) && i >= 0 ? GameArtKit.PowerUpOutline(i) : null);
        Resources.RegisterPrefix(PowerUpIconFolder, n => int.TryParse(n, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) && i >= 0 ? GameArtKit.PowerUpIcon(i) : null);
        // The id is hashed to a face number, so one model id gets the same face on every run,
        // though two ids may share one.
        Resources.RegisterPrefix(CricketerIconFolder, id => id.Length == 0 || id.Contains('/') ? null : GameArtKit.Face(StableHash(id)));
    }

    /// <summary>A hash of a text that is the same on every run (face variants by model id).</summary>
    internal static int StableHash(string s)
    {
        // string.GetHashCode differs between processes, hence this hand-made hash. Overflow wraps,
        // and the final mask clears the sign bit so the result is never negative: "A" gives 23 *
        // 31 + 65 = 778.
        unchecked
        {
            int h = 23;
            foreach (char c in s) h = h * 31 + c;
            return h & 0x7FFFFFFF;
        }
    }

    private static GameObject CreateSpritesManager()
    {
        var g = new GameObject("SpritesManager");
        var m = g.AddComponent<SpritesManager>();
        m.ClassArt.showboatClassIcon = GameArtKit.ClassIcon(ClassArt.Showboat);
        m.ClassArt.technicianClassIcon = GameArtKit.ClassIcon(ClassArt.Technician);
        m.ClassArt.powerhouseClassIcon = GameArtKit.ClassIcon(ClassArt.Powerhouse);
        m.ClassArt.showboatClassBg = GameArtKit.ClassBackground(ClassArt.Showboat);
        m.ClassArt.technicianClassBg = GameArtKit.ClassBackground(ClassArt.Technician);
        m.ClassArt.powerhouseClassBg = GameArtKit.ClassBackground(ClassArt.Powerhouse);
        m.CardArt.batsmenIcon = GameArtKit.RoleIcon(RoleArt.Batsman);
        m.CardArt.bowlerIcon = GameArtKit.RoleIcon(RoleArt.Bowler);
        m.CardArt.allrounderIcon = GameArtKit.RoleIcon(RoleArt.Allrounder);
        m.CardArt.onestarFrame = GameArtKit.StarFrame(1);
        m.CardArt.twoStarFrame = GameArtKit.StarFrame(2);
        m.CardArt.threeStarFrame = GameArtKit.StarFrame(3);
        // Jerseys are added in ascending enum number and cast by number to JerseyArt, so the two
        // enums must stay numbered alike.
        foreach (var j in Enum.GetValues<EnumData.JerseyType>().OrderBy(j => (int)j)) m.CardArt.jerseySprites.Add(GameArtKit.Jersey((JerseyArt)(int)j));
        // Icon and flag are added in the same pass, so one index finds both.
        for (int i = 0; i < LobbyArtCount; i++)
        {
            m.pvpLobbyIcons.Add(GameArtKit.LobbyIcon(i));
            m.pvpLobbyFlags.Add(GameArtKit.LobbyFlag(i));
        }
        for (int i = 0; i < BackgroundCount; i++) m.BGs.Add(Background(i));
        m.Packs.commonPack = GameArtKit.Pack(PackArt.Common);
        m.Packs.uncommonPack = GameArtKit.Pack(PackArt.Uncommon);
        m.Packs.rarePack = GameArtKit.Pack(PackArt.Rare);
        m.Packs.epicPack = GameArtKit.Pack(PackArt.Epic);
        return g;
    }

    private static readonly Color[] BackgroundTints =
    {
        Theme.BackgroundBottom, Color.Hex("#1C5A3A"), Color.Hex("#4A2A70"), Color.Hex("#5A3A14"),
        Color.Hex("#1C4A70"), Color.Hex("#6A1E2E"), Color.Hex("#2A3A5A"), Color.Hex("#1E5A5A"),
    };

    /// <summary>
    /// Filled on first request and shared by later template builds; an index must be below
    /// BackgroundCount.
    /// </summary>
    private static readonly Sprite?[] Backgrounds = new Sprite?[BackgroundCount];

    /// <summary>A meta-screen background: the night gradient towards a tint, with a floodlight glow at the top.</summary>
    private static Sprite Background(int index) => Backgrounds[index] ??= MakeBackground(index);

    private static Sprite MakeBackground(int index)
    {
        // The remainder repeats tints if BackgroundCount outgrows the table: with eight tints,
        // index 8 would reuse tint 0.
        var tint = BackgroundTints[index % BackgroundTints.Length];
        return new Sprite("background/" + index, 108, 192, c =>
        {
            c.Fill(Shapes.Rect(0, 0, 108, 192), Shapes.Vertical(Theme.BackgroundTop, tint, 0, 192));
            c.Fill(Shapes.Ellipse(54, -10, 80, 70), (x, y) =>
            {
                // Opacity falls with distance from a centre above the top edge: at (54, 0) the
                // distance is 10 / 80 = 0.125, giving 0.25 * 0.875, about 0.22. From 80 units on,
                // the clamp holds it at 0.
                float d = Vector2.Distance(new Vector2(x, y * 1.1f), new Vector2(54, -10)) / 80f;
                return new Color(0.7f, 0.8f, 1f, Math.Clamp(0.25f * (1f - d), 0f, 1f));
            });
        }) { KeptBetweenRuns = true };
    }
}
