using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The turn timer of the head-up display: whose board turn it is, the move time left, a turning needle, and the
/// "TIME OUT" banner. It keeps no clock: the board's move timer calls it.
/// </summary>
public sealed class PlayerTimerUIHandler : Behaviour, IMoveTimerDisplay
{
    public RectTransform TimerParent = null!;
    private Image TimerIconRef = null!;
    public Text TimerTextRef = null!, TurnTextRef = null!;
    private RectTransform TimerLargeNeedleRef = null!, TimerSmallNeedleRef = null!;
    public Image RedGlowRef = null!;
    private Image TimerTextBGRef = null!;
    public RectTransform TimeOutObjRef = null!;
    private Image TimeOutImgRef = null!;
    public Text TimeOutTextRef = null!;

    public bool rotate;
    private float playerSpeed = 8f, rotationSpeed = 8f;
    private bool posSetup;
    private Tween? fillTweenerRef;
    /// <summary>The icon's look per state: 0 the player's turn, 1 the opponent's, 2 a time-out.</summary>
    private int iconState;
    /// <summary>Number of tick sounds asked for (the sound manager plays them when it runs).</summary>
    private int ticksPlayed;

    /// <summary>The icon's colour per state: the player's turn, the opponent's, a time-out, a move playing out.</summary>
    private static readonly Color[] IconColours = { GameColors.PlayerBlue, GameColors.OpponentRed, Theme.Danger, Theme.TextDisabled };

    /// <summary>The look of a move playing out, in <see cref="iconState"/>.</summary>
    public const int MovePlayedState = 3;

    /// <summary>The player's move is playing out: the clock stays still and its time is not changed until the next turn's set-up.</summary>
    public bool holding { get; private set; }
    private string _loggedTurn = "";
    private Image _needleImage = null!, _ring = null!;
    private Routine? _fade;

    public static PlayerTimerUIHandler Create(UIParent parent, float maxTime)
    {
        var row = UI.Rect(parent, "TimerParent");
        var t = row.gameObject.AddComponent<PlayerTimerUIHandler>();
        t.Build(row);
        t.UpdateTimerText(maxTime, 0f);
        return t;
    }

    private void Build(RectTransform row)
    {
        TimerParent = row;
        var bar = UI.Rounded(row, Theme.Panel, 40, "TimerBar");
        bar.rectTransform.Stretch();
        RedGlowRef = UI.Rounded(row, new Color(Theme.Danger.r, Theme.Danger.g, Theme.Danger.b, 0.45f), 44, "RedGlow");
        RedGlowRef.rectTransform.Stretch(-8, -8, -8, -8);
        RedGlowRef.gameObject.SetActive(false);
        bar.gameObject.SetAsLastSibling();

        // The dial: a ring in the side's colour with a turning needle.
        _ring = UI.Image(bar, GameColors.PlayerBlue, ArtKit.Circle(), "TimerIcon");
        _ring.At(Anchor.Left, 48, 0, 76, 76);
        TimerIconRef = _ring;
        var face = UI.Image(_ring, Theme.Panel, ArtKit.Circle(), "Face");
        face.At(Anchor.Center, 0, 0, 60, 60);
        TimerLargeNeedleRef = UI.Rect(face, "LargeNeedle");
        TimerLargeNeedleRef.Place(Anchor.Center, new Vector2(6, 26), Vector2.Zero);
        TimerLargeNeedleRef.pivot = new Vector2(0.5f, 0f);
        _needleImage = UI.Rounded(TimerLargeNeedleRef, Color.White, 3, "Needle");
        _needleImage.rectTransform.Stretch();
        TimerSmallNeedleRef = UI.Image(face, GameColors.Gold, ArtKit.Circle(), "SmallNeedle").At(Anchor.Center, 0, 0, 14, 14).RectOf();

        TurnTextRef = UI.Title(bar, "", Theme.Heading - 4, Theme.TextPrimary, "TurnText");
        TurnTextRef.alignment = TextAnchor.MiddleLeft;
        TurnTextRef.At(Anchor.Left, 150, 0, 520, 80);
        TimerTextBGRef = UI.Rounded(bar, Theme.BackgroundTop, 28, "TimerTextBG");
        TimerTextBGRef.At(Anchor.Right, -24, 0, 220, 68);
        TimerTextRef = UI.Title(TimerTextBGRef, "", Theme.Heading, GameColors.Gold, "TimerText");

        TimeOutObjRef = UI.Rect(row, "TimeOut");
        TimeOutObjRef.Place(Anchor.Center, new Vector2(760, 150), new Vector2(0, 0));
        TimeOutImgRef = UI.Rounded(TimeOutObjRef, Theme.Danger, 32, "TimeOutImage");
        TimeOutImgRef.rectTransform.Stretch();
        TimeOutTextRef = UI.Title(TimeOutImgRef, "", Theme.Title, Color.White, "TimeOutText");
        TimeOutObjRef.gameObject.SetActive(false);
        // The first look is not a turn yet: the log names turns as the board sets them up.
        ShowTurn(0, TextDataManager.Instance.PlayersTurn, log: false);
    }

    private void ShowTurn(int state, string text, bool log = true)
    {
        iconState = state;
        holding = state == MovePlayedState;
        _ring.color = IconColours[state];
        TurnTextRef.text = text;
        TurnTextRef.color = state switch { 1 => GameColors.TimerWarning, MovePlayedState => Theme.TextSecondary, _ => Color.White };
        TimerTextRef.color = holding ? Theme.TextDisabled : GameColors.Gold;
        TimerSmallNeedleRef.gameObject.GetComponent<Image>()!.color = state switch
        {
            1 => GameColors.OpponentRed,
            MovePlayedState => Theme.TextDisabled,
            _ => GameColors.Gold,
        };
        if (log && text != _loggedTurn)
        {
            _loggedTurn = text;
            Engine.Log.Info("turn: " + text);
        }
    }

    public void ShowMovePlayed()
    {
        StopFillRate();
        bool timedOut = iconState == 2;
        ShowTurn(MovePlayedState, MatchScreenTexts.MovePlayed);
        // A time-out keeps its red icon while the move made for the player plays out.
        if (timedOut) _ring.color = IconColours[2];
    }

    private void Tick()
    {
        ticksPlayed++;
        SoundManager.Instance?.PlaySoundClip("timer_single_tick", 0);
    }

    public void UpdateTimerText(float time, float percentage)
    {
        if (holding) return;
        Tick();
        if (time > 0f) rotate = true;
        TimerTextRef.text = MatchScreenTexts.TimerText(time);
    }

    private void ResetLook()
    {
        StopFill();
        RedGlowRef.gameObject.SetActive(false);
        TimeOutObjRef.gameObject.SetActive(false);
    }

    public void ChangePlayerTimerUI(float time)
    {
        ResetLook();
        ShowTurn(0, TextDataManager.Instance.PlayersTurn);
        TimerLargeNeedleRef.gameObject.SetActive(true);
    }

    public void SetUpPlayerTimerUI(float time, bool reset)
    {
        ResetLook();
        ShowTurn(0, TextDataManager.Instance.PlayersTurn);
        if (reset) _needleImage.color = Color.White;
        TimerLargeNeedleRef.gameObject.SetActive(true);
        rotationSpeed = playerSpeed;
        rotate = true;
    }

    public void SetUpOpponentTimerUI(float time)
    {
        ResetLook();
        ShowTurn(1, TextDataManager.Instance.OpponentsTurn);
        _needleImage.color = GameColors.TimerWarning;
        TimerLargeNeedleRef.gameObject.SetActive(true);
        UpdateTimerText(time, 0f);
        rotationSpeed = playerSpeed;
        rotate = true;
    }

    public void SetUpPlayerTimerTimeOutUI(Vector3 position)
    {
        SoundManager.Instance?.PlaySoundClip("timeout_2", 0);
        StopFill();
        iconState = 2;
        _ring.color = IconColours[2];
        TimerLargeNeedleRef.gameObject.SetActive(true);
        if (!posSetup)
        {
            // The banner sits over the middle of the board, placed once per match.
            TimeOutObjRef.transform.position = new Vector3(position.X, position.Y, 0f);
            posSetup = true;
        }
        TimeOutObjRef.gameObject.SetActive(true);
        TimeOutObjRef.gameObject.SetAsLastSibling();
        TimeOutTextRef.text = TextDataManager.Instance.TimeOut;
        RedGlowRef.gameObject.SetActive(true);
        if (_fade != null) StopCoroutine(_fade);
        _fade = StartCoroutine(FadeBanner());
    }

    private System.Collections.IEnumerator FadeBanner()
    {
        TimeOutImgRef.color = TimeOutImgRef.color.WithAlpha(1f);
        yield return new WaitForSeconds(2f);
        TimeOutImgRef.FadeTo(0f, 1f);
        yield return new WaitForSeconds(1f);
        TimeOutObjRef.gameObject.SetActive(false);
        TimeOutImgRef.color = TimeOutImgRef.color.WithAlpha(1f);
        _fade = null;
    }

    private void StopFill()
    {
        fillTweenerRef?.Kill();
        fillTweenerRef = null;
    }

    public void StopFillRate()
    {
        StopFill();
        rotate = false;
    }

    public void PauseFillRate() => fillTweenerRef?.Pause();
    public void PlayFillRate() => fillTweenerRef?.Play();

    public void TimerAnimPlayer(float time) => StartGauge(1, time);
    public void TimerAnimOpponent(float time) => StartGauge(0, time);

    private void StartGauge(int origin, float time)
    {
        StopFill();
        TimerTextBGRef.type = ImageType.Filled;
        TimerTextBGRef.fillMethod = FillMethod.Horizontal;
        TimerTextBGRef.fillOrigin = origin;
        TimerTextBGRef.fillAmount = 1f;
        fillTweenerRef = TimerTextBGRef.FillTo(0f, time).SetEase(Ease.Linear);
    }

    protected override void Update()
    {
        if (!rotate) return;
        // Clockwise on screen: the needle's angle falls by 20 x speed degrees per second of game time.
        var e = TimerLargeNeedleRef.transform.localEulerAngles;
        TimerLargeNeedleRef.transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z - 20f * rotationSpeed * GameTime.DeltaTime);
    }
}
