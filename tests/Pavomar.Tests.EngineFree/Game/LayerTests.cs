/*
 * Tests the layering rules in two ways: against the game's real sources, and against small
 * in-memory sources that show LayerCheck itself catches what it should. The real-source tests
 * locate the project folder, read its files and expect an empty list of problems, printing the
 * list on failure. The others add one file to a shared, clean set of sources, or pass a single
 * file, and compare the report with an exact text. Compiler references are loaded once, on first
 * use, and shared by the tests that compile.
 */
namespace Pavomar.Tests.GameCore;

/// <summary>
/// The game's layers, bottom up: core; board and cricket; match; app and meta; tools. A layer uses nothing above it.
/// </summary>
public class LayerTests
{
    /// <summary>The runtime's and the test folder's assemblies but the game's own (its types come from the sources).</summary>
    private static readonly Lazy<List<Microsoft.CodeAnalysis.MetadataReference>> References =
        new(() => LayerCheck.References("Pavomar.Game", "Pavomar.Desktop", "Pavomar.Tests", "Pavomar.Tests.EngineFree"));

    /// <summary>
    /// Needs the game's source tree above the test output folder, since GameProjectFolder searches
    /// upwards for it and throws if it finds none.
    /// </summary>
    [Fact]
    public void No_game_file_uses_a_type_of_a_layer_above_its_own()
    {
        string project = LayerCheck.GameProjectFolder();
        var sources = LayerCheck.GameSources(project);
        // An empty or partly read folder would have no violations and pass, so the count proves
        // that the real sources were read.
        Assert.True(sources.Count > 300, $"only {sources.Count} game files were found");

        // The project's own usings go in as well: without them names that rely on them would not
        // resolve, and Check throws on compile errors in the layers it examines.
        var violations = LayerCheck.Check(sources, References.Value, LayerCheck.ProjectUsings(project));

        Assert.True(violations.Count == 0,
            $"{violations.Count} uses cross a layer upwards:\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// Check gives a type the layer of its first declaration only, so a type spread over two
    /// folders would blur its verdicts; this test keeps that from arising.
    /// </summary>
    [Fact]
    public void No_type_is_split_across_layers()
    {
        var split = LayerCheck.SplitTypes(LayerCheck.GameSources(LayerCheck.GameProjectFolder()));
        Assert.True(split.Count == 0, string.Join("\n", split));
    }

    /// <summary>
    /// Holds at least one type for each layer but tools, with uses that run only in allowed
    /// directions. Planted rows refer to these types by full name, so renaming one means changing
    /// the rows too.
    /// </summary>
    private static readonly LayerCheck.Source[] Fixture =
    [
        new("core/Wallet.cs", """
            namespace Pavomar.Game.Core;
            public class Wallet { public int gold; public static Wallet Empty => new(); }
            public static class WalletExtensions { public static int Twice(this Wallet w) => w.gold * 2; }
            """),
        new("board/Grid.cs", """
            namespace Pavomar.Game.Board;
            public class Grid { public Pavomar.Game.Core.Wallet? wallet; public int size; public static int Size(Grid g) => g.size; }
            public static class GridExtensions { public static int Cells(this Pavomar.Game.Core.Wallet w) => w.gold; }
            """),
        new("cricket/Meter.cs", """
            namespace Pavomar.Game.Cricket;
            public class Meter { public Pavomar.Game.Board.Grid grid = new(); }
            """),
        new("match/Driver.cs", """
            namespace Pavomar.Game.Match;
            public class Driver { public Pavomar.Game.Cricket.Meter meter = new(); public class Turn { public int n; } }
            public enum Side { Player, Opponent }
            """),
        new("meta/Screen.cs", """
            namespace Pavomar.Game.Meta;
            public class Screen { public Pavomar.Game.Match.Driver driver = new(); public static int Count; }
            public class ScreenAttribute : System.Attribute { }
            """),
        new("app/Root.cs", """
            namespace Pavomar.Game.App;
            public class Root { public Pavomar.Game.Meta.Screen screen = new(); }
            """),
    ];

    /// <summary>
    /// Each row covers another way to name a type. In core/Nested.cs the name Turn yields Turn and
    /// then its containing type Driver, hence two crossings. In core/Extension.cs the receiver is a
    /// core Wallet, but Cells is traced back to GridExtensions in board. The using directive in
    /// core/Using.cs names only a namespace and is not reported; the field's type is. Rows with an
    /// empty expectation cover allowed directions, including board and cricket using each other.
    /// </summary>
    public static TheoryData<string, string, string> Planted => new()
    {
        // file, planted source, the crossings that must be reported ("; " between them, "" = none)
        { "core/Field.cs", "namespace Pavomar.Game.Core; class A { Pavomar.Game.Meta.Screen? s; }", "core uses meta Pavomar.Game.Meta.Screen" },
        { "core/Local.cs", "namespace Pavomar.Game.Core; class A { void F() { var d = new Pavomar.Game.Match.Driver(); } }", "core uses match Pavomar.Game.Match.Driver" },
        { "core/Member.cs", "namespace Pavomar.Game.Core; class A { int F() => Pavomar.Game.Meta.Screen.Count; }", "core uses meta Pavomar.Game.Meta.Screen" },
        { "core/Nested.cs", "namespace Pavomar.Game.Core; class A { Pavomar.Game.Match.Driver.Turn? t; }", "core uses match Pavomar.Game.Match.Driver; core uses match Pavomar.Game.Match.Driver.Turn" },
        { "core/Generic.cs", "namespace Pavomar.Game.Core; class A { System.Collections.Generic.List<Pavomar.Game.Board.Grid> g = new(); }", "core uses board Pavomar.Game.Board.Grid" },
        { "core/Enum.cs", "namespace Pavomar.Game.Core; class A { object s = Pavomar.Game.Match.Side.Player; }", "core uses match Pavomar.Game.Match.Side" },
        { "core/Attribute.cs", "namespace Pavomar.Game.Core; [Pavomar.Game.Meta.Screen] class A { }", "core uses meta Pavomar.Game.Meta.ScreenAttribute" },
        { "core/Base.cs", "namespace Pavomar.Game.Core; class A : Pavomar.Game.Cricket.Meter { }", "core uses cricket Pavomar.Game.Cricket.Meter" },
        { "core/Using.cs", "using Pavomar.Game.App; namespace Pavomar.Game.Core; class A { Root? r; }", "core uses app Pavomar.Game.App.Root" },
        { "core/Implicit.cs", "namespace Pavomar.Game.Core; class A { static void F(Pavomar.Game.Board.Grid g) { } void G() { F(new()); } }", "core uses board Pavomar.Game.Board.Grid" },
        { "core/Extension.cs", "using Pavomar.Game.Board; namespace Pavomar.Game.Core; class A { int F(Wallet w) => w.Cells(); }", "core uses board Pavomar.Game.Board.GridExtensions" },
        { "board/Up.cs", "namespace Pavomar.Game.Board; class A { Pavomar.Game.Match.Driver? d; }", "board uses match Pavomar.Game.Match.Driver" },
        { "cricket/Up.cs", "namespace Pavomar.Game.Cricket; class A { Pavomar.Game.App.Root? r; }", "cricket uses app Pavomar.Game.App.Root" },
        { "match/Up.cs", "namespace Pavomar.Game.Match; class A { Pavomar.Game.Meta.Screen? s; }", "match uses meta Pavomar.Game.Meta.Screen" },
        { "board/Side.cs", "namespace Pavomar.Game.Board; class A { Pavomar.Game.Cricket.Meter? m; }", "" },
        { "match/Down.cs", "using Pavomar.Game.Core; namespace Pavomar.Game.Match; class A { int F(Pavomar.Game.Core.Wallet w) => w.Twice(); }", "" },
        { "meta/Down.cs", "namespace Pavomar.Game.Meta; class A { Pavomar.Game.App.Root? r; Pavomar.Game.Core.Wallet? w; }", "" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_use_of_a_higher_layer_is_reported(string file, string text, string expected)
    {
        var sources = Fixture.Append(new LayerCheck.Source(file, text)).ToList();

        var violations = LayerCheck.Check(sources, References.Value);

        // Drops file and line, then removes repeats, so a type named on several lines counts once.
        // The ordinal sort means a row with several crossings must list them in that order, as
        // Driver comes before Driver.Turn.
        var reported = violations.Select(v => $"{v.FromLayer} uses {v.ToLayer} {v.Symbol}").Distinct().Order(StringComparer.Ordinal);
        // RemoveEmptyEntries turns an empty expectation into an empty array; a plain split would
        // give one empty string and never match an empty report.
        Assert.Equal(expected.Split("; ", StringSplitOptions.RemoveEmptyEntries), reported);
        // The crossing must be blamed on the file that uses the type, not on the one that declares
        // it.
        Assert.All(violations, v => Assert.Equal(file, v.File));
    }

    /// <summary>
    /// This is the baseline for the planted rows: with nothing reported here, a crossing reported
    /// there comes from the added file.
    /// </summary>
    [Fact]
    public void The_fixture_alone_compiles_and_crosses_nothing()
    {
        Assert.Empty(LayerCheck.Check(Fixture, References.Value));
    }

    [Fact]
    public void Sources_that_do_not_compile_are_refused_rather_than_passed()
    {
        // The bad file must sit in a folder that has forbidden layers. Check reads diagnostics
        // only for those, so the same text under app or meta would not throw.
        var broken = Fixture.Append(new LayerCheck.Source("core/Broken.cs", "namespace Pavomar.Game.Core; class A { Missing? m; }")).ToList();
        Assert.Throws<InvalidOperationException>(() => LayerCheck.Check(broken, References.Value));
    }

    [Fact]
    public void A_partial_type_split_across_layers_is_reported()
    {
        // The added part lies in the match folder but keeps the Core namespace, because parts of
        // one type must share a namespace. The replacement makes the first part partial too; it
        // leaves WalletExtensions alone, which is declared as a static class.
        var sources = Fixture.Append(new LayerCheck.Source("match/Wallet.Match.cs", "namespace Pavomar.Game.Core; public partial class Wallet { }"))
            .Select(s => s.Path == "core/Wallet.cs" ? s with { Text = s.Text.Replace("public class Wallet", "public partial class Wallet") } : s)
            .ToList();
        Assert.Equal(["Pavomar.Game.Core.Wallet is declared in core and match"], LayerCheck.SplitTypes(sources));
    }

    [Fact]
    public void Every_game_file_is_in_the_namespace_of_its_top_folder()
    {
        var wrong = LayerCheck.NamespaceMismatches(LayerCheck.GameSources(LayerCheck.GameProjectFolder()));
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// An assembly attribute declares no type, so app/scenes/List.cs passes without a namespace.
    /// For nested namespaces only the inner one, which holds the class, is judged, by its joined
    /// name Pavomar.Game.Cricket. Cores fails although it begins with Core, since a longer name
    /// must continue with a dot. The Loose.cs text lists the keys of Forbidden in order, so adding
    /// or moving a layer there changes this expectation.
    /// </summary>
    [Theory]
    [InlineData("core/Wallet.cs", "namespace Pavomar.Game.Core; class A { }", "")]
    [InlineData("tools/jsonmaker/Maker.cs", "namespace Pavomar.Game.Tools.JsonMaker; class A { }", "")]
    [InlineData("app/scenes/List.cs", "[assembly: System.Reflection.AssemblyMetadata(\"a\", \"b\")]", "")]
    [InlineData("cricket/Nested.cs", "namespace Pavomar.Game { namespace Cricket { class A { } } }", "")]
    [InlineData("meta/Screen.cs", "namespace Pavomar.Game.Core; class A { }", "meta/Screen.cs is in Pavomar.Game.Core; expected Pavomar.Game.Meta")]
    [InlineData("board/Grid.cs", "namespace Pavomar; class A { }", "board/Grid.cs is in Pavomar; expected Pavomar.Game.Board")]
    [InlineData("core/Lookalike.cs", "namespace Pavomar.Game.Cores; class A { }", "core/Lookalike.cs is in Pavomar.Game.Cores; expected Pavomar.Game.Core")]
    [InlineData("match/Bare.cs", "class A { }", "match/Bare.cs declares types outside a namespace; expected Pavomar.Game.Match")]
    [InlineData("Loose.cs", "namespace Pavomar.Game.Core; class A { }", "Loose.cs is outside the top folders core, board, cricket, match, app, meta, tools")]
    public void A_file_not_in_its_top_folders_namespace_is_reported(string file, string text, string expected)
    {
        var wrong = LayerCheck.NamespaceMismatches([new LayerCheck.Source(file, text)]);
        // An empty expectation means no message at all; otherwise exactly one message is allowed,
        // with the same wording.
        Assert.Equal(expected == "" ? [] : new[] { expected }, wrong);
    }
}
