/*
 * Tests batch loading, the sprite catalogue, the challenge card's OK event and the text outline on
 * a headless host. Loader() sets up a host, registers a few resources and returns a live
 * ResourceLoader; Batch() builds the request handed to it. Results come back in the batch object
 * itself, through each entry's ResourceObject, the failure fields and the callback. Tests that
 * need time to pass step frames on a host made with reset: false, so the loader already created
 * keeps running. Several events and hooks used here are static, so the tests detach what they
 * attach.
 */
using System.Numerics;
using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class ResourceLoaderTests
{
    /// <summary>
    /// The host is created before anything is registered or added to it. The paths registered here
    /// are the only ones under Tests/Loader that the tests can expect to find.
    /// </summary>
    private static ResourceLoader Loader()
    {
        _ = new HeadlessHost();
        Resources.Register("Tests/Loader/IconA", new Sprite("a", 8, 8, null));
        Resources.Register("Tests/Loader/IconB", new Sprite("b", 8, 8, null));
        Resources.RegisterTemplate("Tests/Loader/Panel", () => new GameObject("Panel"));
        return new GameObject("Loader").AddComponent<ResourceLoader>();
    }

    /// <summary>
    /// Each path serves as both of the first two constructor arguments, and the flag tells a sprite
    /// from a template. Entries keep their order, so tests can address results by index.
    /// </summary>
    private static ResourceDataModel Batch(params (string path, bool sprite)[] entries)
    {
        var m = new ResourceDataModel();
        foreach (var (p, s) in entries) m.resources.Add(new Resource(p, p, s, null));
        return m;
    }

    [Fact]
    public void ABatchOfPresentResourcesCallsBackOnceBeforeTheCallReturns()
    {
        var loader = Loader();
        var batch = Batch(("Tests/Loader/IconA", true), ("Tests/Loader/Panel", false), ("Tests/Loader/IconB", true));
        var order = new List<string>();
        batch.callBackToLoadResourceDelegate += _ => order.Add("first");
        // The second listener records the entry count, which shows that both listeners run, in the
        // order they were added, and receive the whole batch.
        batch.callBackToLoadResourceDelegate += m => order.Add("second " + m.resources.Count);
        batch.objectref = "card";
        loader.LoadResources(batch);
        Assert.Equal(new[] { "first", "second 3" }, order);
        Assert.IsType<Sprite>(batch.resources[0].ResourceObject);
        Assert.Equal("Panel", Assert.IsType<GameObject>(batch.resources[1].ResourceObject).name);
        Assert.False(batch.hasFailed);
        Assert.Equal("card", batch.objectref);
        // The callbacks had already run inside LoadResources. These extra frames show that no
        // later update calls them again.
        new HeadlessHost(reset: false).RunFrames(5);
        Assert.Equal(2, order.Count);
        Assert.Same(loader, ResourceLoader.Instance);
    }

    [Fact]
    public void ABatchWithAMissingPathCallsBackWithAFailureAndLoadsTheOthers()
    {
        var loader = Loader();
        var errors = new List<string>();
        // Kept in a variable so that the same delegate can be detached from the static log event
        // afterwards.
        Action<LogLevel, string> listen = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        Engine.Log.Written += listen;
        var batch = Batch(("Tests/Loader/IconA", true), ("Tests/Loader/Nothing", true), ("Tests/Loader/IconB", true));
        int calls = 0;
        batch.callBackToLoadResourceDelegate += _ => calls++;
        loader.LoadResources(batch);
        Assert.Equal(1, calls);
        Assert.True(batch.hasFailed);
        Assert.Equal(new[] { "Tests/Loader/Nothing" }, batch.failedPaths);
        Assert.NotNull(batch.resources[0].ResourceObject);
        Assert.Null(batch.resources[1].ResourceObject);
        // The entry after the missing one is loaded too, so a failure marks the batch without
        // ending it early.
        Assert.NotNull(batch.resources[2].ResourceObject);
        Engine.Log.Written -= listen;
        Assert.Contains(errors, e => e.Contains("Tests/Loader/Nothing"));
        new HeadlessHost(reset: false).RunFrames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EmptyBatchesCallBackAtOnceAndCloudBatchesWaitForTheirEntries()
    {
        var loader = Loader();
        int empty = 0;
        // With no entries there is nothing to wait for, so the callback must come inside the call;
        // no frame is run before the check.
        var none = new ResourceDataModel();
        none.callBackToLoadResourceDelegate += _ => empty++;
        loader.LoadResources(none);
        Assert.Equal(1, empty);

        // Neither path is registered, and a cloud batch does not look them up. The loader waits
        // until every ResourceObject has been filled in from outside, which the test does by hand.
        var cloud = Batch(("Shop/Banner", true), ("Shop/Tile", true));
        cloud.assetType = EnumData.AssetType.Cloud;
        int done = 0;
        cloud.callBackToLoadResourceDelegate += _ => done++;
        loader.LoadResources(cloud);
        var host = new HeadlessHost(reset: false);
        host.RunFrames(3);
        Assert.Equal(0, done);
        // One filled entry of two is not enough, so three more frames still bring no callback.
        cloud.resources[0].ResourceObject = new object();
        host.RunFrames(3);
        Assert.Equal(0, done);
        cloud.resources[1].ResourceObject = new object();
        host.RunFrames(2);
        Assert.Equal(1, done);

        var other = Batch(("Tests/Loader/IconA", true));
        // An asset type of 7 is neither loaded nor reported: done stays at 1 and the entry stays
        // null, even though IconA is registered.
        other.assetType = (EnumData.AssetType)7;
        other.callBackToLoadResourceDelegate += _ => done++;
        loader.LoadResources(other);
        host.RunFrames(2);
        Assert.Equal(1, done);
        Assert.Null(other.resources[0].ResourceObject);
    }

    [Fact]
    public void TheSpritesCatalogueTemplateAnswersItsLookups()
    {
        var loader = Loader();
        // None of these five paths is registered by Loader(). The first is requested as a template
        // because the SpritesManager component must be read from a created GameObject.
        var batch = Batch((GameArt.SpritesManagerPath, false), (GameArt.PlayerFaceIconPath, true), (GameArt.PowerUpIconFolder + "3", true),
            (GameArt.PowerUpOutlineFolder + "3", true), (GameArt.CricketerIconFolder + "BAT07", true));
        loader.LoadResources(batch);
        Assert.False(batch.hasFailed);
        var sm = Assert.IsType<GameObject>(batch.resources[0].ResourceObject).GetComponent<SpritesManager>()!;
        Assert.NotNull(sm.GetClassIcon(EnumData.CricketerClass.Technician));
        Assert.NotSame(sm.GetClassIcon(EnumData.CricketerClass.Showboat), sm.GetClassIcon(EnumData.CricketerClass.Powerhouse));
        // Lookups for None, or for values outside the known range, answer null instead of
        // throwing, so callers have to handle a missing sprite.
        Assert.Null(sm.GetClassIcon(EnumData.CricketerClass.None));
        Assert.Null(sm.GetClassBg(EnumData.CricketerClass.None));
        Assert.NotNull(sm.GetCricketerTypeIcon(EnumData.CricketerType.Allrounder));
        Assert.Null(sm.GetCricketerTypeIcon((EnumData.CricketerType)9));
        // Frame numbers start at 1 and end at 3: 0 and 4 fall just outside and give null.
        Assert.Null(sm.GetCricketerFrame(0));
        Assert.Null(sm.GetCricketerFrame(4));
        Assert.NotNull(sm.GetCricketerFrame(3));
        Assert.NotNull(sm.GetGachaIcon(EnumData.GachaType.Epic));
        Assert.Null(sm.GetGachaIcon((EnumData.GachaType)4));
        Assert.Equal(Enum.GetValues<EnumData.JerseyType>().Length, sm.CardArt.jerseySprites.Count);
        // The hook supplies the player's jersey first and the opponent's second. Green maps to
        // list index 1 and Black to index 3, so the order of jerseySprites must match the enum.
        SpritesManager.ActiveJerseys = () => (EnumData.JerseyType.Green, EnumData.JerseyType.Black);
        Assert.Same(sm.CardArt.jerseySprites[1], sm.GetCurrentJerseySprite());
        Assert.Same(sm.CardArt.jerseySprites[3], sm.GetOpponentJerseySprite());
        Assert.NotSame(sm.GetCurrentJerseySprite(), sm.GetOpponentJerseySprite());
        // Clears the static hook so it does not reach other tests, and also covers the case
        // without one, where the lookup gives null.
        SpritesManager.ActiveJerseys = null;
        Assert.Null(sm.GetCurrentJerseySprite());
        Assert.NotSame(batch.resources[2].ResourceObject, batch.resources[3].ResourceObject);
        // Loading the same path again returns the same sprite object, not an equal copy.
        Assert.Same(batch.resources[4].ResourceObject, Resources.Load<Sprite>(GameArt.CricketerIconFolder + "BAT07"));
        Assert.False(Resources.Exists(GameArt.PowerUpIconFolder + "not-a-number"));
    }
}

/// <summary>
/// Covers two separate UI pieces: the challenge card, whose OK button raises a static event, and
/// the outline maker, which keeps eight offset copies of a text.
/// </summary>
public class ShowCaseAndOutlineTests
{
    [Fact]
    public void OkRaisesTheEventToEveryListenerInOrderAndDoesNothingWithoutOne()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var card = ChallengeShowCase.Create(UI.Canvas());
        // No listener is attached yet, so this call passes simply by not throwing.
        card.OkButtonAction();
        card.ShowChallengeText("CHASE", "Score 24 runs in 2 overs");
        Assert.Equal("Score 24 runs in 2 overs", ui.ReadText("ChallengeText"));
        var calls = new List<string>();
        ShowCaseOkAction a = () => calls.Add("a"), b = () => calls.Add("b");
        ChallengeShowCase.ShowCaseOkActionEvent += a;
        ChallengeShowCase.ShowCaseOkActionEvent += b;
        ChallengeShowCase.ShowCaseOkActionEvent += a;
        ui.Click("OK");
        Assert.Equal(new[] { "a", "b", "a" }, calls);
        calls.Clear();
        // Removing a delegate takes off its last occurrence, so a, b, a becomes a, b; after b is
        // removed as well, one a is left.
        ChallengeShowCase.ShowCaseOkActionEvent -= a;
        ChallengeShowCase.ShowCaseOkActionEvent -= b;
        card.OkButtonAction();
        Assert.Equal(new[] { "a" }, calls);
        // The event is static, so the remaining listener must go. The second removal finds nothing
        // to remove, which is harmless for a delegate.
        ChallengeShowCase.ShowCaseOkActionEvent -= a;
        ChallengeShowCase.ShowCaseOkActionEvent -= a;
    }

    /// <summary>
    /// The text is set before the outline component is added and a frame is run, so the component
    /// takes this value as its starting text.
    /// </summary>
    private static (HeadlessHost, TextMesh3D, TextOutlineMaker) Outlined(string first)
    {
        var host = new HeadlessHost();
        var cam = new GameObject("Camera").AddComponent<StageCamera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var g = new GameObject("Score");
        var text = g.AddComponent<TextMesh3D>();
        text.text = first;
        var outline = g.AddComponent<TextOutlineMaker>();
        host.Step();
        return (host, text, outline);
    }

    [Fact]
    public void TheOutlineAppearsOnlyOnceTheTextDiffersFromItsStartingValue()
    {
        var (host, text, outline) = Outlined("123");
        Assert.Equal(8, outline.Copies.Count);
        Assert.All(outline.Copies, c => Assert.Equal("", c.text));
        Assert.All(outline.Copies, c => Assert.Equal("outline", c.gameObject.name));
        text.text = "124";
        text.color = new Vector4(1, 1, 1, 0.5f);
        host.Step();
        Assert.All(outline.Copies, c => Assert.Equal("124", c.text));
        // A text alpha of 0.5 gives the copies 0.25, so the outline is fainter than the text it
        // surrounds.
        Assert.All(outline.Copies, c => Assert.Equal(0.25f, c.color.W, 4));
        Assert.All(outline.Copies, c => Assert.Equal(100f, c.transform.localPosition.Z, 3));
        // A colour change alone does not refresh the copies.
        text.color = new Vector4(1, 1, 1, 1f);
        host.Step();
        Assert.All(outline.Copies, c => Assert.Equal(0.25f, c.color.W, 4));
        // The copies spread out in their own directions.
        var up = outline.Copies[0].transform.localPosition;
        // Copies follow the order of GetOffset: index 0 points up and index 4 down, so they differ
        // in Y but share the same X.
        var down = outline.Copies[4].transform.localPosition;
        Assert.True(up.Y > down.Y);
        Assert.Equal(up.X, down.X, 3);
    }

    /// <summary>
    /// The base width is 2. Only the row that has both the flag and the 1080 x 1920 screen gives 4;
    /// either condition alone leaves it at 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1024, 768, 2f)]
    [InlineData(true, 1024, 768, 2f)]
    [InlineData(true, 1080, 1920, 4f)]
    [InlineData(false, 1080, 1920, 2f)]
    public void TheWidthDoublesOnLargeScreensOnlyWhenAsked(bool dependant, int w, int h, float expected)
    {
        var o = new GameObject("t").AddComponent<TextOutlineMaker>();
        o.resolutionDependant = dependant;
        Assert.Equal(expected, o.WidthFor(w, h));
    }

    [Fact]
    public void OffsetsGoClockwiseFromUp()
    {
        var expected = new[] { (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1) };
        // Sixteen indices make two full rounds, which checks the wrap: index 8 is up again and
        // index 9 equals index 1, (1, 1).
        for (int i = 0; i < 16; i++)
        {
            var o = TextOutlineMaker.GetOffset(i);
            Assert.Equal(new Vector3(expected[i % 8].Item1, expected[i % 8].Item2, 0), o);
        }
    }
}
