using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The one-second tick (pack timers, then energy), pause and resume, low memory, the scene-safe delayed call and
// the small shared helpers.
public sealed partial class MetaGamePlayManager
{
    public const string TickName = "handleTicks";

    /// <summary>The energy refill's rate and arithmetic.</summary>
    public EnergyRefill energyRefill { get; } = new();

    public float forEachSeconValue => energyRefill.forEachSeconValue;

    /// <summary>Raised by the tick with the new energy after energy was refilled over time.</summary>
    public event EnergyRefilled? EnergyRefillEvent;

    /// <summary>Server seconds when the app was paused during a started player-versus-player match.</summary>
    public long gamePauseTimeStamp { get; private set; }

    // ---------------------------------------------------------------- the tick

    /// <summary>Starts the one-second tick (now, then every second of game time) unless it runs already.</summary>
    public void initiateTicksClock()
    {
        if (IsInvoking(TickName)) return;
        InvokeRepeating(TickName, handleTicks, 0f, 1f);
    }

    /// <summary>Stops the tick, only for a player switch (the pack timers can never stop what energy also needs).</summary>
    public void cancelTicksClock(bool switchingPlayer)
    {
        if (switchingPlayer) CancelInvoke(TickName);
    }

    public bool IsTicking => IsInvoking(TickName);

    public void handleTicks()
    {
        (dataManager.Catalogue.gachaOperator as GachaOperator)?.handleGachaTicks();
        ChcekEnergyTimeFill();
    }

    /// <summary>Energy refilled over time (whole units; the fraction of the next unit is kept).</summary>
    public void ChcekEnergyTimeFill()
    {
        var session = dataManager.sessionDataOperator;
        var rules = dataManager.Catalogue.configDataOperator?.energyFillData;
        if (session == null || rules == null) return;
        int energy = session.Energy;
        long refill = session.LastLoginTimeTick;
        int gained = energyRefill.Step(ref energy, ref refill, Utility.Instance.GetCurrentServerTicks(), rules.MaximumEnergy, rules.timeToFillEnergyInMin);
        session.LastLoginTimeTick = refill;
        if (gained <= 0) return;
        session.Energy = energy;
        Engine.Log.Debug("Energy refilled to " + Inv(energy));
        EnergyRefillEvent?.Invoke(energy);
    }

    // ---------------------------------------------------------------- pause, quit, low memory

    private float _timeScaleBeforePause = 1f;

    /// <summary>
    /// The window was minimised (true) or came back (false). Game time stands still while away; the
    /// session is saved on the device; a started player-versus-player match left for 30 s or more is lost.
    /// </summary>
    public void OnApplicationPause(bool pause)
    {
        Engine.Log.Info(pause ? "The game is paused." : "The game is back.");
        if (pause)
        {
            _timeScaleBeforePause = GameTime.TimeScale;
            GameTime.TimeScale = 0f;
            if (canPushSessionDataToServer) dataManager.sessionDataOperator?.UpdateDataToCC(true);
        }
        else GameTime.TimeScale = _timeScaleBeforePause;

        var match = currentMatch;
        if (match == null || match.IsDestroyed || !match.PVPGamePlayStarted) return;
        long now = Utility.Instance.GetCurrentServerTicks();
        if (pause) gamePauseTimeStamp = now;
        else if (gamePauseTimeStamp != 0 && now - gamePauseTimeStamp >= GameConstants.GameQuitBGTime) match.QuitGameForNotPlayingforaWhile();
    }

    /// <summary>Closing the game: the session is kept on the device.</summary>
    private void OnApplicationQuit()
    {
        if (canPushSessionDataToServer) dataManager.sessionDataOperator?.UpdateDataToCC(true);
    }

    /// <summary>The platform is short of memory: logged, and unreferenced memory released.</summary>
    public void OnLowMemory()
    {
        Engine.Log.Error("Low memory Called ");
        SceneLoader.GarbageCollection(true);
    }

    // ---------------------------------------------------------------- delayed calls

    /// <summary>Runs the callback after <paramref name="delay"/> seconds of game time, only if the active scene has not changed meanwhile.</summary>
    public void Wait(float delay, Action? callback) => StartCoroutine(WaitCoroutine(new WaitForSeconds(delay), callback));

    /// <summary>The same with any wait of the platform (the end of the frame, a condition).</summary>
    public void Wait(YieldInstruction wait, Action? callback) => StartCoroutine(WaitCoroutine(wait, callback));

    public void WaitForEndOfFrame(Action callback) => Wait(new WaitForEndOfFrame(), callback);

    public IEnumerator WaitCoroutine(YieldInstruction wait, Action? callback)
    {
        string? scene = SceneManager.ActiveScene?.name;
        yield return wait;
        if (SceneManager.ActiveScene?.name == scene) callback?.Invoke();
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Whether a press at the screen point (window pixels, y down) lands on the user interface.</summary>
    public bool IsTouchedOverUI(float x, float y) => UISystem.IsPointerOverUI(UISystem.ScreenToCanvas(new Vector2(x, y)));

    /// <summary>The squad rating: the sum over the unlocked cards, stored in the session and returned.</summary>
    public int UpdateAndGetPlayerRating() => Wallet.UpdateAndGetPlayerRating();

    public int GetCityUserStars(int tourOrder, int cityOrder, int difficulty) => Campaign.GetCityUserStars(tourOrder, cityOrder, difficulty);

    public int GetCityTotalStars(int tourOrder, int cityOrder, int difficulty) => Campaign.GetCityTotalStars(tourOrder, cityOrder, difficulty);

    /// <summary>The designer options panel last made by <see cref="DesignButtonAction"/>.</summary>
    public ConfigSettings? configSettings { get; private set; }

    /// <summary>
    /// The design action (F2 on the home screen): a new test-match target (the player chases, overs not set) for the
    /// scene loader, and a new designer options panel over the meta screens, kept in <see cref="configSettings"/>.
    /// </summary>
    public void DesignButtonAction()
    {
        var target = new Temptarget { chase = true, overs = 0 };
        sceneLoader.temptarget = target;
        var router = metaUIHandler;
        if (router == null) return;
        configSettings = ConfigSettings.Create(router.UICanvas, DesignerPanelHost.ForHub(this, target));
        configSettings.EnableDesignOptions();
    }
}
