/*
 * Sets up two start scenes around the timing meter, each pairing a TimingManager and its script on
 * one object with a view on the canvas. In the "meter" scene this behaviour sits on the canvas,
 * copies the script's state into the texts every frame, and starts another ball after each result.
 * The tutorial scene needs no such driver, because its script loops by itself and only the caption
 * has to be followed.
 */
using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The "meter" start scene: the timing meter on the built-in slot table playing one scripted ball after another
/// (a bowling turn, then a batting turn whose closing report draws the ball), with a caption of what happened.
/// </summary>
public sealed class MeterShowcaseScene : Behaviour
{
    public const string Name = "meter";

    private MeterShowcase _show = null!;
    private Text _caption = null!;
    private Text _detail = null!;
    private Text _result = null!;

    [StartScene(Name, Description = "the timing meter playing a scripted ball (bowling, then batting and the draw)")]
    private static void Build(Scene scene)
    {
        var canvas = UI.Canvas("MeterCanvas");
        UI.Background(canvas);
        var title = UI.Title(canvas, "TIMING METER");
        title.At(Anchor.Top, 0, -220, 1000, 90);
        var sub = UI.Text(canvas, "Bowling points push the pointer to the wicket end, batting points to the six end.",
            Theme.Small, Theme.TextSecondary);
        sub.At(Anchor.Top, 0, -300, 960, 80);

        var meterObject = new GameObject("TimingManager");
        var meter = meterObject.AddComponent<TimingManager>();
        var show = meterObject.AddComponent<MeterShowcase>();
        show.secondsBetweenSteps = 0.6f;

        // The meter takes the canvas reference width less the safe margin on both sides and 32
        // units more.
        var view = TimingMeterView.Create(canvas, meter, Canvas.ReferenceSize.X - 2 * Theme.SafeMargin - 32f);
        view.At(Anchor.Center, 0, 140);

        var driver = canvas.gameObject.AddComponent<MeterShowcaseScene>();
        driver._show = show;
        driver._caption = UI.Title(canvas, "", Theme.Heading, GameColors.Gold, "Caption");
        driver._caption.At(Anchor.Center, 0, 420, 1000, 70);
        driver._detail = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary, name: "Detail");
        driver._detail.At(Anchor.Center, 0, -150, 1000, 120);
        driver._result = UI.Title(canvas, "", 110f, Color.White, "Result");
        driver._result.At(Anchor.Center, 0, -360, 1000, 160);
        driver._result.outlineWidth = 4f;

        // Play hands the meter to the script. It has to run before the first LateUpdate, which
        // reads the script's meter without a null check.
        show.Play(meter);
        driver.StartCoroutine(driver.Replay());
    }

    [StartScene("meter-tutorial", Description = "the timing meter's tutorial demonstrations (wicket loop, six loop)")]
    private static void BuildTutorial(Scene scene)
    {
        var canvas = UI.Canvas("MeterCanvas");
        UI.Background(canvas);
        var title = UI.Title(canvas, "TIMING METER");
        title.At(Anchor.Top, 0, -220, 1000, 90);
        var meterObject = new GameObject("TimingManager");
        var meter = meterObject.AddComponent<TimingManager>();
        var show = meterObject.AddComponent<MeterTutorialShowcase>();
        var view = TimingMeterView.Create(canvas, meter, Canvas.ReferenceSize.X - 2 * Theme.SafeMargin - 32f);
        view.At(Anchor.Center, 0, 140);
        var caption = UI.Title(canvas, "", Theme.Heading, GameColors.Gold, "Caption");
        caption.At(Anchor.Center, 0, 420, 1000, 70);
        var follower = canvas.gameObject.AddComponent<CaptionFollower>();
        // Read through a delegate on every frame, because the script replaces its caption string
        // at each step.
        follower.read = () => show.caption;
        follower.text = caption;
        show.Play(meter);
    }

    /// <summary>Keeps a text on a value read every frame.</summary>
    private sealed class CaptionFollower : Behaviour
    {
        public Func<string> read = () => "";
        public Text? text;
        protected override void LateUpdate() { if (text != null) text.text = read(); }
    }

    private IEnumerator Replay()
    {
        while (true)
        {
            // The result is set when the batting turn hands back, so this wait covers both turns
            // of the ball.
            yield return new WaitUntil(() => _show.result != null);
            yield return new WaitForSeconds(5f);
            // Restart clears the result to null, so the next wait holds until the new ball is
            // drawn instead of passing at once.
            _show.Restart();
        }
    }

    /// <summary>
    /// Copies the values in the late step, after the frame's ordinary updates, so the texts show
    /// the state of the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var m = _show.meter;
        _caption.text = _show.caption;
        _detail.text = string.Create(CultureInfo.InvariantCulture,
            $"Bowling {m.Points.bowlerTotalScore} pts   ·   Batting {m.Points.batsmenTotalScore} pts\nPointer value {m.Pointer.currentPointerValue}  ·  slot {m.Pointer.currentPointerSlot}");
        // While the ball is still running the result is null and the text stays empty. A result of
        // -1 reads "WICKET!" in the danger colour, and 4 reads "FOUR!" in gold.
        _result.text = _show.result is int r ? MeterShowcase.ResultText(r) : "";
        _result.color = _show.result == -1 ? Theme.Danger : GameColors.Gold;
    }
}
