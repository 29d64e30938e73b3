/*
 * Checks how Resources finds, builds and keeps assets, and how Json writes, reads and refuses
 * text. The resource tests register what they need, load by path, and watch the failure event, the
 * log or the callbacks for the outcome. The JSON tests go from a typed Record to text and back,
 * then through loose node parsing, which accepts comments and trailing commas. A second class
 * holds the strict parse and the strict check to the same verdict for each sample.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class ResourcesAndJsonTests
{
    private const string BuiltIn = "DataFiles/SLOTDATA";

    [Theory]
    [InlineData(BuiltIn)]
    [InlineData(BuiltIn + ".json")]
    [InlineData("/" + BuiltIn)]
    [InlineData("datafiles/slotdata")]
    public void BuiltInTextsAreFoundByPathWithOrWithoutExtension(string path)
    {
        // Repeated for each path row and again in the background test, so registering the same
        // assembly more than once has to be harmless.
        Resources.RegisterAssembly(typeof(Pavomar.Game.Core.EnumData).Assembly);
        var asset = Resources.Load<TextAsset>(path);
        Assert.NotNull(asset);
        // The asset carries the stored path as its name, whatever letter case, leading slash or
        // extension the caller used.
        Assert.Equal(BuiltIn, asset.name);
        Assert.True(Json.TryParse(asset.text, out var node));
        Assert.NotNull(node);
        Assert.Contains(BuiltIn, Resources.ListTexts("DataFiles/"));
    }

    [Fact]
    public void TemplatesMakeANewObjectEachTimeAndAssetsAreKept()
    {
        new HeadlessHost();
        int made = 0;
        // The counter shows that the factory itself runs on each load, not just that the two
        // results differ.
        Resources.RegisterTemplate("Tests/Panel", () => { made++; return new GameObject("Panel"); });
        Resources.Register("Tests/Sprite", () => new object());
        try
        {
            var a = Resources.Load<GameObject>("Tests/Panel");
            var b = Resources.Load<GameObject>("Tests/Panel");
            Assert.NotSame(a, b);
            Assert.Equal(2, made);
            Assert.True(Resources.IsTemplate("Tests/Panel"));
            Assert.Same(Resources.Load("Tests/Sprite"), Resources.Load("Tests/Sprite"));
        }
        finally
        {
            // Removed in the finally block, so the test entries do not stay registered when an
            // assertion throws.
            Resources.Unregister("Tests/Panel");
            Resources.Unregister("Tests/Sprite");
        }
    }

    [Fact]
    public void APathThatNamesNothingIsLoggedAndReported()
    {
        new HeadlessHost();
        var failures = new List<string>();
        var errors = new List<string>();
        void OnFail(string p, string _) => failures.Add(p);
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Resources.LoadFailed += OnFail;
        Engine.Log.Written += OnLog;
        try
        {
            Assert.Null(Resources.Load("Nothing/Here"));
            Assert.Null(Resources.Load<GameObject>(BuiltIn)); // exists, but of another type
            // A missing path and a path of the wrong type are both reported through LoadFailed,
            // once each and in call order, while Load itself returns null instead of throwing.
            Assert.Equal(new[] { "Nothing/Here", BuiltIn }, failures);
            Assert.Contains(errors, e => e.Contains("Nothing/Here"));
        }
        finally
        {
            Resources.LoadFailed -= OnFail;
            Engine.Log.Written -= OnLog;
        }
    }

    [Fact]
    public void BackgroundLoadsCallBackOnTheMainThreadOnALaterFrame()
    {
        var host = new HeadlessHost();
        Resources.RegisterAssembly(typeof(Pavomar.Game.Core.EnumData).Assembly);
        TextAsset? loaded = null;
        string? failed = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        Resources.LoadAsync<TextAsset>(BuiltIn, t => { loaded = t; calledOn = Environment.CurrentManagedThreadId; });
        // The success callback must not run for a missing path; only the failure callback may, and
        // it receives the path as requested.
        Resources.LoadAsync("Missing/Thing", _ => Assert.Fail("nothing to load"), (p, _) => failed = p);
        // Neither callback may run inside LoadAsync or between frames, so callers can finish their
        // own set-up before a result arrives.
        Assert.Null(loaded);
        Assert.Null(failed);
        host.Step(); // the headless host lets background work finish before each frame
        Assert.NotNull(loaded);
        Assert.NotNull(failed);
        Assert.Equal(mainThread, calledOn);
        Assert.Equal("Missing/Thing", failed);
    }

    /// <summary>
    /// The values differ from the declaration order, so writing a member's position instead of its
    /// number would show: Red must appear as 4, not 0.
    /// </summary>
    public enum Colour { Red = 4, Blue = 1 }

    public sealed class Record
    {
        public int count;
        public float ratio;
        public Colour colour;
        public List<string> names = new();
        public string Label { get; set; } = "";
    }

    [Fact]
    public void RecordsKeepFieldsPropertiesEnumsAsNumbersAndInvariantNumbers()
    {
        var r = new Record { count = 3, ratio = 0.1f, colour = Colour.Red, names = { "a", "b" }, Label = "x" };
        var text = Json.Serialize(r);
        // Pins the exact output: the property comes before the fields although it is declared
        // last, and the float prints as 0.1, not as its longer double expansion. Changing member
        // order or number format changes stored text and fails here.
        Assert.Equal("{\"Label\":\"x\",\"count\":3,\"ratio\":0.1,\"colour\":4,\"names\":[\"a\",\"b\"]}", text);
        var back = Json.Deserialize<Record>(text)!;
        Assert.Equal(0.1f, back.ratio);
        Assert.Equal(Colour.Red, back.colour);
        Assert.Equal(new[] { "a", "b" }, back.names);
        Assert.Equal(Colour.Blue, Json.Deserialize<Record>("{\"colour\":1}")!.colour);
        Assert.Equal((Colour)99, Json.Deserialize<Record>("{\"colour\":99}")!.colour); // unknown numbers read back as they are
        // Text cut off in the middle of a value gives false rather than an exception.
        Assert.False(Json.TryDeserialize<Record>("{\"count\":", out _));
    }

    [Fact]
    public void NodesKeepMemberOrderAndToleratesCommentsAndTrailingCommas()
    {
        var node = Json.ParseObject("{ \"z\": 1, // comment\n \"a\": 2.5, \"m\": [1,2,], }");
        Assert.Equal(new[] { "z", "a", "m" }, node.Select(p => p.Key));
        Assert.Equal(2.5, node["a"]!.GetValue<double>());
        // Printing is compact and keeps the order z, a, m; the comment and the trailing commas are
        // gone because nodes do not hold them.
        Assert.Equal("{\"z\":1,\"a\":2.5,\"m\":[1,2]}", Json.Print(node));
        Assert.False(Json.TryParse("[1,", out _));
        // An array is valid JSON, but ParseObject demands an object at the root and throws
        // otherwise.
        Assert.Throws<System.Text.Json.JsonException>(() => Json.ParseObject("[1]"));
    }
}

/// <summary>The one-pass strict check agrees with the strict parse on every kind of text it must take or refuse.</summary>
public class StrictJsonCheckTests
{
    /// <summary>
    /// Duplicate names are refused only within one object, so two sibling objects may each have an
    /// "a". In the row with "b" nested inside "o", the second "a" of "o" follows a closed inner
    /// object, so the outer names must be remembered across it. A lone surrogate escape is refused
    /// in values and names, while a proper pair passes. Comments and trailing commas are accepted;
    /// blank, unfinished or surplus text is not.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":[1,2,{"c":"x"}]}""", true)]
    [InlineData("""{"a":1,"a":2}""", false)]
    [InlineData("""{"o":{"a":1},"p":{"a":1}}""", true)]
    [InlineData("""[{"a":1},{"a":1}]""", true)]
    [InlineData("""{"o":{"a":1,"b":{"a":2},"a":3}}""", false)]
    [InlineData("""{"a":"\ud800"}""", false)]
    [InlineData("""{"\udc00":1}""", false)]
    [InlineData("""{"a":"\ud83d\ude00"}""", true)]
    [InlineData("""{"a":[1,2,],}""", true)]
    [InlineData("""/* c */ {"a":1} // d""", true)]
    [InlineData("""{"a":1""", false)]
    [InlineData("""{"a":1} {""", false)]
    [InlineData("""   """, false)]
    [InlineData("""  "text" """, true)]
    [InlineData("""null""", true)]
    public void The_one_pass_check_and_the_strict_parse_agree(string text, bool strict)
    {
        // Both routes are compared with the same expected value, so a rule changed in one must be
        // changed in the other. The error is null exactly when the text is accepted.
        Assert.Equal(strict, Json.TryParseStrict(text, out _, out _));
        Assert.Equal(strict, Json.IsStrict(text, out var error));
        Assert.Equal(strict, error == null);
    }
}
