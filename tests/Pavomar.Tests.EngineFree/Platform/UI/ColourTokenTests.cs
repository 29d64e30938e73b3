using System.Text.RegularExpressions;

namespace Pavomar.Tests.UIToolkit;

/// <summary>
/// Colours come from the theme: the house style (<c>Theme</c>), the toolkit's basic colours (<c>Color</c>) and the
/// game's own (<c>GameColors</c>). A colour typed out anywhere else — a "#RRGGBB" text, a <c>Color</c> made of three
/// numbers, an HSV triple — fails here. The painters that draw pictures pixel by pixel (the game's art, the stand-ins'
/// store sheet, video and avatars, the engine's test scene) are listed with the count they may not pass.
/// </summary>
public class ColourTokenTests
{
    /// <summary>The theme's files, where colours are defined.</summary>
    private static readonly HashSet<string> ThemeFiles = new(StringComparer.Ordinal)
    {
        "Pavomar.Platform/UI/Theme.cs",
        "Pavomar.Platform/UI/Color.cs",
        "Pavomar.Game/core/art/GameColors.cs",
    };

    /// <summary>The painters, each with the most raw colours it may hold (lower a figure when you take one out).</summary>
    private static readonly Dictionary<string, int> Allowed = new(StringComparer.Ordinal)
    {
        ["Pavomar.Game/app/ads/StandInVideoNetwork.cs"] = 4,
        ["Pavomar.Game/app/social/SocialPicture.cs"] = 7,
        ["Pavomar.Game/app/store/StandInStoreSheet.cs"] = 7,
        ["Pavomar.Game/board/view/BoardArt.cs"] = 5,
        ["Pavomar.Game/core/alerts/AlertArt.cs"] = 2,
        ["Pavomar.Game/core/art/Gallery.cs"] = 2,
        ["Pavomar.Game/core/art/GameArtKit.cs"] = 50,
        ["Pavomar.Game/core/resources/GameArt.cs"] = 8,
        ["Pavomar.Game/meta/screens/bars/BarArt.cs"] = 19,
        ["Pavomar.Game/meta/screens/campaign/CampaignArt.cs"] = 29,
        ["Pavomar.Game/meta/screens/campaign/LevelMapArt.cs"] = 39,
        ["Pavomar.Game/meta/screens/campaign/LevelMapScenery.cs"] = 64,
        ["Pavomar.Game/meta/screens/home/HomeArt.cs"] = 41,
        ["Pavomar.Game/meta/screens/lobbies/LobbyArt.cs"] = 7,
        ["Pavomar.Game/meta/screens/packs/PackLook.cs"] = 3,
        ["Pavomar.Game/meta/screens/powerups/PowerUpArt.cs"] = 1,
        ["Pavomar.Game/meta/screens/shop/ShopArt.cs"] = 19,
        ["Pavomar.Platform/Art/ArtKit.cs"] = 1,
        ["Pavomar.Platform/Art/ArtKitIcons.cs"] = 5,
        ["Pavomar.Platform/Host/TestScene.cs"] = 5,
    };

    private const string Number = @"-?(?:0x[0-9A-Fa-f]+|\d+(?:\.\d+)?f?|\.\d+f?)";
    private const string Three = @"\s*" + Number + @"\s*,\s*" + Number + @"\s*,\s*" + Number;

    private static readonly Regex[] RawColour =
    {
        new(@"""#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?"""),
        new(@"Color\.Hex\(\s*""(?!#)"),
        new(@"new\s+(?:Raylib_cs\.)?Color\(" + Three),
        new(@"\bColor\??\s+\w+\s*(?:\{[^}]*\})?\s*=\s*new\(" + Three),
        new(@"Color\.FromHsv\(" + Three),
    };

    /// <summary>The raw colours of one source text (comment lines left out).</summary>
    public static int CountRawColours(string source) => source.Split('\n')
        .Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal))
        .Sum(line => RawColour.Sum(r => r.Matches(line).Count));

    [Fact]
    public void No_file_outside_the_theme_types_a_new_colour()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var over = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(src, path).Replace('\\', '/');
            if (name.Contains("/obj/", StringComparison.Ordinal) || name.Contains("/bin/", StringComparison.Ordinal)) continue;
            files++;
            if (ThemeFiles.Contains(name)) continue;
            int count = CountRawColours(File.ReadAllText(path));
            int allowed = Allowed.GetValueOrDefault(name);
            if (count > allowed)
                over.Add($"{name}: {count} raw colours, {allowed} allowed — name the colour in Theme or GameColors and use the token");
        }
        Assert.True(files > 300, $"only {files} source files found under {src}");
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    [Theory]
    [InlineData("var c = Color.Hex(\"#0B1633\");", 1)]
    [InlineData("var c = Color.Hex(\"0B1633\");", 1)]
    [InlineData("var c = Color.Hex(\"#0B163380\");", 1)]
    [InlineData("var c = new Color(0.1f, 0.2f, 0.3f, 0.5f);", 1)]
    [InlineData("public static readonly Color Tint = new(1f, 0.45f, 0.42f, 1f);", 1)]
    [InlineData("private static readonly Raylib_cs.Color Top = new(0x0B, 0x16, 0x33, 0xFF);", 1)]
    [InlineData("var c = Color.FromHsv(0.5f, 1f, 1f);", 1)]
    [InlineData("var walls = new[] { \"#E8DCC0\", \"#B65A44\" };", 2)]
    [InlineData("var c = Theme.Track;", 0)]
    [InlineData("var c = Color.Black.WithAlpha(0.35f);", 0)]
    [InlineData("var c = new Color(Theme.Danger.r, Theme.Danger.g, Theme.Danger.b, 0.45f);", 0)]
    [InlineData("var c = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);", 0)]
    [InlineData("var c = Color.FromHsv(hue, 0.6f, 1f);", 0)]
    [InlineData("/// <summary>The backdrop, \"#0B1633\".</summary>", 0)]
    public void What_counts_as_a_raw_colour(string line, int expected) => Assert.Equal(expected, CountRawColours(line));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pavomar.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Pavomar.sln above " + AppContext.BaseDirectory);
    }
}
