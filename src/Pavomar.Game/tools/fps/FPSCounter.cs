using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The frame-rate readout: a small label showing the rate of a single frame ("60 FPS"), sampled about every 0.1 s of
/// game time, the first time in its first frame. It exists only while <see cref="GameConstants.ENABLE_FPS_COUNTER"/>
/// is on: when the switch is off as it is made, the object carrying it removes itself; switched off later, the label
/// freezes. A frame of no real duration gives no reading (the label keeps its value until the next frame).
/// </summary>
public sealed class FPSCounter : Behaviour
{
    /// <summary>The label that shows the value.</summary>
    public Text? fpsText;

    /// <summary>The refresh interval in seconds of game time.</summary>
    public readonly float timer = 0.1f;

    /// <summary>The countdown to the next refresh.</summary>
    public float updateTimer { get; private set; }

    /// <summary>
    /// Places a readout on a label of its own at the top left of <paramref name="parent"/> (a screen template's part);
    /// while the switch is off it removes itself at once.
    /// </summary>
    public static FPSCounter Place(UIParent parent)
    {
        var label = UI.Text(parent, "", Theme.Small, Theme.Success, FontFace.Title, TextAnchor.MiddleLeft, "FPSCounter").At(Anchor.TopLeft, 24, -8, 220, 40);
        label.raycastTarget = false;
        label.wrap = false;
        label.outlineWidth = 2;
        label.outlineColor = Color.Black.WithAlpha(0.6f);
        var counter = label.gameObject.AddComponent<FPSCounter>();
        counter.fpsText = label;
        return counter;
    }

    /// <summary>The label's text for a frame of <paramref name="realSeconds"/>: the whole part of its rate and " FPS"; none for no duration.</summary>
    public static string? Reading(float realSeconds)
    {
        if (!(realSeconds > 0f)) return null;
        // The frame time arrives as a float (1/30 s is 0.033333335): a hair's allowance keeps 30 from reading 29.
        int rate = (int)Math.Floor(1.0 / realSeconds + 1e-4);
        return rate.ToString(CultureInfo.InvariantCulture) + " FPS";
    }

    protected override void Awake()
    {
        if (!GameConstants.ENABLE_FPS_COUNTER) GameObject.Destroy(gameObject);
    }

    protected override void Update()
    {
        if (!GameConstants.ENABLE_FPS_COUNTER) return;
        if (updateTimer > timer || float.IsNaN(updateTimer)) return;
        updateTimer -= GameTime.DeltaTime;
        if (updateTimer > 0f) return;
        var reading = Reading(GameTime.UnscaledDeltaTime);
        if (reading == null) return;
        if (fpsText != null) fpsText.text = reading;
        updateTimer = timer;
    }
}
