/*
 * Builds and runs tutorial steps for the match and the home screens, each with the same life.
 * Create makes the layer, the dim, the text card and any button; OnSlideInvoked then lights up
 * live parts of the game, and OnButtonClick or a control outside the step ends it. Create must
 * come first, because it fills the members that the later calls use without a null check. The
 * match, home screen and router are reached through Manager and may be absent, in which case most
 * steps still show their card but skip the highlight. The ways out differ: some steps destroy
 * themselves, others hand over to the manager's state handling.
 */
using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The step screens built but left out of the run's step list: the tutorial never shows them unless their id is put
// back into the list (FTUEManager.statesList), and then they behave as written here.

/// <summary>Step "2A": the toss is won; the step's batting button starts the intro.</summary>
public sealed class S2A : MatchStepScreen
{
    public Button battingButton { get; private set; } = null!;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S2A>(parent, manager, TutorialSteps.TossWon);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        var card = s.textObjectHolder = s.MatchCard(TutorialTexts.TossTitle, TutorialTexts.TossBody, 380);
        // One button is held under two names: skipButton is the member the other steps fill too,
        // and battingButton is the one OnSlideInvoked cuts the dim around.
        s.battingButton = s.skipButton = TutorialLook.MainButton(card, TutorialTexts.TossButton, s.OnButtonClick, "battingButton");
        return s;
    }

    public override void OnSlideInvoked()
    {
        BlockBoard(true);
        ShowOverlay();
        CutAround(battingButton.RectOf(), bg.overlay!);
        Manager.LogEvent(TutorialEvents.TossWon);
        Manager.metaGamePlayManager?.analyticsController.FireLaunchEvents(TutorialEvents.TossWon);
        Manager.metaGamePlayManager?.CheckAndFireState(TutorialEvents.WelcomeState);
        // The callback is empty, so nothing in this step waits for the star object.
        Board?.LoadStarObject(() => { });
    }

    public override void OnButtonClick()
    {
        // Goes on only when FirstPress accepts the press, so a refused one cannot display the
        // teams or log the choice again.
        if (!FirstPress()) return;
        Manager.DestroyCurrentPrefab();
        Manager.coreGameplayManager?.DisplayTeams();
        Manager.LogEvent(TutorialEvents.SelectBat);
        Manager.ResetDynamicImage();
    }
}

/// <summary>Step "3A": the meter's wicket end; the slot row slides towards it and the wicket slot is lit.</summary>
public sealed class S3A : MatchStepScreen
{
    public Image downImage { get; private set; } = null!;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S3A>(parent, manager, TutorialSteps.WicketEnd);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        var card = s.textObjectHolder = s.MatchCard(TutorialTexts.WicketEndTitle, TutorialTexts.WicketEndBody, 340);
        s.skipButton = TutorialLook.MainButton(card, TutorialTexts.WicketEndButton, s.OnButtonClick);
        s.downImage = TutorialLook.DownArrow(s.Layer, "downImage");
        return s;
    }

    public override void OnSlideInvoked()
    {
        BlockBoard(true);
        ShowOverlay();
        var meter = Meter;
        // The row is told to slide before the wicket slot is looked up, so the arrow and the hole
        // are aimed after the move has been asked for. OnButtonClick undoes it with false.
        meter?.MoveSlotHolderTowardsWicket(true);
        PointAtSlot(downImage, meter?.GetTransformOfWicket(), 200);
        var view = Manager.matchScene?.meterView;
        if (view != null && meter != null)
        {
            // Layout is brought up to date first, because SlotCanvasCenter is read straight
            // afterwards and would otherwise measure old positions. Without a meter or its view
            // the dim stays whole.
            UISystem.ForceLayout();
            CutAround(view.SlotCanvasCenter(meter.GetTransformOfWicket()), view.unit, 76, bg.overlay!);
        }
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        // The slot row belongs to the match and outlives this step, so it is sent back before the
        // manager moves on.
        Meter?.MoveSlotHolderTowardsWicket(false);
        Manager.StateHandle(uniqueId);
    }
}

/// <summary>Step "3G": the meter's tug of war, the two bars pulling the bubble to and fro while its number runs.</summary>
public sealed class S3G : MatchStepScreen
{
    public RectTransform battingBar { get; private set; } = null!;
    public RectTransform bowlingBar { get; private set; } = null!;
    public RectTransform bubble { get; private set; } = null!;
    public Text bubbleText { get; private set; } = null!;
    public float loopWaitTime = 0.5f, totalTime = 1.5f;
    /// <summary>
    /// Worked out from totalTime in OnSlideInvoked, so values set here beforehand are overwritten.
    /// With 1.5 seconds in total, bowlingTime and battingtime are 0.75 each and
    /// battingBarToBowlingBar is 0.225.
    /// </summary>
    public float bowlingTime, battingtime, battingBarToBowlingBar;
    public bool shouldLoop = true;
    private Routine? _bars, _text;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S3G>(parent, manager, TutorialSteps.TugOfWar);
        var dim = UI.Image(s.Layer, Theme.Dim, null, "Dim");
        dim.rectTransform.Stretch();
        var card = s.textObjectHolder = s.MatchCard(TutorialTexts.TugTitle, TutorialTexts.TugBody, 460);
        var tug = UI.Rect(card, "Tug").At(Anchor.Top, 0, -230, 830, 90);
        // The children keep their full-size numbers and the whole row is shrunk: 830 units wide
        // becomes 664 on the card.
        tug.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        s.bowlingBar = Bar(tug, "bowlingBar", GameColors.OpponentRed, new Vector2(0, 0));
        s.battingBar = Bar(tug, "battingBar", GameColors.PlayerBlue, new Vector2(1, 0));
        var b = UI.Image(tug, GameColors.Gold, ArtKit.Circle(48), "bubble").At(Anchor.Center, 0, -28, 96, 96);
        s.bubble = b.rectTransform;
        s.bubbleText = UI.Title(b, "6", Theme.Heading, Theme.TextDark, "bubbleText");
        s.skipButton = TutorialLook.MainButton(card, TutorialTexts.TugButton, s.OnButtonClick);
        return s;
    }

    private static RectTransform Bar(RectTransform parent, string name, Color colour, Vector2 anchor)
    {
        var bar = UI.Rounded(parent, colour, 22, name).rectTransform;
        // Anchor and pivot share one point, so a change of width moves only the far edge. The
        // bowling bar, at x 0, grows rightwards from the left end; the batting bar, at x 1, grows
        // leftwards from the right end.
        bar.anchorMin = bar.anchorMax = bar.pivot = anchor;
        bar.sizeDelta = new Vector2(110, 45);
        return bar;
    }

    public override void OnSlideInvoked()
    {
        // The times must be set before the two routines start: BarLoop uses them for its first
        // moves and TextLoop derives its whole schedule from them once.
        bowlingTime = battingtime = totalTime * 0.5f;
        battingBarToBowlingBar = bowlingTime * 0.3f;
        bubbleText.text = "6";
        _bars = StartCoroutine(BarLoop());
        _text = StartCoroutine(TextLoop());
    }

    private IEnumerator BarLoop()
    {
        // Has no exit of its own, so OnButtonClick must stop the routine. With the default times
        // one pass lasts 0.75 + 0.225 + 0.75 + 0.5 = 2.225 seconds. The tweens run on their own;
        // the waits after them only hold back the next step.
        while (true)
        {
            bubble.AnchorTo(new Vector2(-335, -28), bowlingTime);
            bowlingBar.SizeTo(new Vector2(775, 45), bowlingTime);
            yield return new WaitForSeconds(bowlingTime);
            // After a full pass the batting bar is still 775 wide, and it shrinks only here, once
            // the bowling bar has finished growing.
            battingBar.SizeTo(new Vector2(97, 45), battingBarToBowlingBar);
            yield return new WaitForSeconds(battingBarToBowlingBar);
            bubble.AnchorTo(new Vector2(330, -28), bowlingTime);
            battingBar.SizeTo(new Vector2(775, 45), bowlingTime);
            bowlingBar.SizeTo(new Vector2(110, 45), bowlingTime);
            yield return new WaitForSeconds(bowlingTime);
            yield return new WaitForSeconds(loopWaitTime);
        }
    }

    private IEnumerator TextLoop()
    {
        // One tick is an eighteenth of a bar's run: 0.75 / 18 is about 0.042 seconds, so the
        // opening "6" holds for five ticks, about 0.21 seconds.
        float t = bowlingTime / 18f;
        // The schedule is fixed when the routine starts. A later change to loopWaitTime reaches
        // BarLoop's next wait but not the last entry here.
        var pass = new (string text, float seconds)[]
        {
            ("6", 5 * t), ("4", 3 * t), ("3", 3 * t), ("2", 2 * t), ("1", 2 * t), ("W", battingBarToBowlingBar), ("", 2 * t),
            ("0", t), ("1", 2 * t), ("2", 2 * t), ("3", 3 * t), ("4", 9 * t), ("6", loopWaitTime),
        };
        // The flag is tested only between passes, so clearing it does not cut short a pass that is
        // under way.
        while (shouldLoop)
        {
            foreach (var (text, seconds) in pass)
            {
                // An empty entry means keep the text and just wait: "W" stays up for two more
                // ticks before "0" replaces it.
                if (text.Length > 0) bubbleText.text = text;
                yield return new WaitForSeconds(seconds);
            }
        }
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        shouldLoop = false;
        // Null when the button is pressed before OnSlideInvoked has started the bars.
        if (_bars != null) StopCoroutine(_bars);
        Manager.DestroyCurrentPrefab();
        Board?.SetBotPlay(false);
    }
}

/// <summary>Step "5A": the home screen's player-versus-player button lifted and pointed at; pressing it moves on.</summary>
public sealed class S5A : PackStepScreen
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S5A>(parent, manager, TutorialSteps.PvpButton);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        s.textObjectHolder = s.PackCard(TutorialTexts.PvpTitle, TutorialTexts.PvpBody);
        return s;
    }

    public override void OnSlideInvoked()
    {
        ShowOverlay();
        if (Manager.metaGamePlayManager?.MetaHub is { } hub) hub.Cues.PointAtAutoFill();
        if (Home is { } home)
        {
            var picture = home.pvpButtonImage.rectTransform;
            Lift(picture);
            CutAround(picture, bg.overlay!);
            // Layout is settled after the lift and before CanvasCenter is read, so the pointer is
            // placed from the button's present position, 130 to the side and 100 below its centre.
            UISystem.ForceLayout();
            PointAt(picture.CanvasCenter + new Vector2(130, -100));
        }
        Manager.LogEvent(TutorialEvents.HomeScreen);
        Manager.LoadNextPrefab(uniqueId);
    }

    /// <summary>No button: the home screen's player-versus-player button moves on.</summary>
    public override void OnButtonClick() { }
}

/// <summary>Step "6A": the lobby list opened and its first lobby lifted and pointed at; entering it closes the step.</summary>
public sealed class S6A : PackStepScreen
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S6A>(parent, manager, TutorialSteps.FirstLobby);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        s.textObjectHolder = s.PackCard(TutorialTexts.LobbyTitle, TutorialTexts.LobbyBody);
        return s;
    }

    public override void OnSlideInvoked()
    {
        Manager.ResetDynamicImage();
        ShowOverlay();
        var router = Router;
        // Opened without a transition because the screen is fetched and measured in the lines that
        // follow.
        router?.Open(new LobbiesRequest(), transition: false);
        // If the screen is of another type or its list is empty, the highlight is skipped, yet
        // LoadNextPrefab below still runs.
        if (router?.GetScreen(MetaScreenNames.PvPLobbies) is PvpLobbyMenu lobbies && lobbies.pvpLobbyItems.FirstOrDefault() is { } first)
        {
            var card = first.RectOf();
            var button = first.button.RectOf();
            // The hole surrounds just the button, while Lift raises the whole lobby card.
            CutAround(button, bg.overlay!);
            Lift(card);
            UISystem.ForceLayout();
            PointAt(button.CanvasCenter + new Vector2(120, -40));
        }
        Manager.LoadNextPrefab(uniqueId);
    }

    /// <summary>No button: entering the lobby closes the step and confirming the line-up moves on.</summary>
    public override void OnButtonClick() { }
}

/// <summary>Step "7A": the first reward pack; its button grants two cricketers and cash and opens the pack.</summary>
public sealed class S7A : PackStepScreen
{
    public const EnumData.GachaType gachaType = EnumData.GachaType.Epic;
    public RectTransform tapToContinue { get; private set; } = null!;
    private Button _open = null!;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S7A>(parent, manager, TutorialSteps.RewardPack);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        var card = s.textObjectHolder = TutorialLook.Card(s.Layer, TutorialTexts.RewardPackTitle, TutorialTexts.RewardPackBody, Anchor.Center, 820, 380);
        s._open = TutorialLook.MainButton(card, TutorialTexts.RewardPackButton, s.OnButtonClick);
        // Stays disabled until OnSlideInvoked has asked for the pack opening to load, so the pack
        // cannot be opened from a step that has been built but not yet shown.
        s._open.interactable = false;
        s.skipButton = s._open;
        // Not a separate label: this is the rectangle of the open button itself.
        s.tapToContinue = s._open.RectOf();
        return s;
    }

    public override void OnSlideInvoked()
    {
        Manager.LoadPackOpeningAsync();
        _open.interactable = true;
        ShowOverlay();
        Manager.LogEvent(TutorialEvents.CricketerSelectionScreen);
    }

    public override void OnButtonClick()
    {
        var data = Manager.dataManager;
        // Without the pack data or a session nothing is granted, and the step stays where it is.
        if (data?.Catalogue.gachaOperator is not GachaOperator packs || data.sessionDataOperator is not { } session) return;
        string lobby = data.Catalogue.lobbyGroupOperator?.GetRandomLobbyId() ?? S9A.TutorialLobby;
        // A lobby with no distribution gets a bare pack of the same type, so the code below has a
        // Gacha to fill either way.
        var gacha = packs.gachaDistribution.GetLobbyDistribution(lobby) != null ? packs.GetGachaRewards(lobby, gachaType) : new Gacha { gachaType = gachaType, lobbyId = lobby };
        // The argument is a star rating, so each cricketer gets the number of cards that unlocks a
        // one-star card.
        int cards = packs.gachaDistribution.GetCardInstancesForUnlock(1);
        // Whatever was drawn is thrown away, so the contents are the same for each player; only
        // the pack object itself is kept.
        gacha.gachaRewards.Clear();
        gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.CricketerCard, cards, "DuvraneS1"));
        gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.CricketerCard, cards, "TelvikS1"));
        gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, 250, ""));
        // Rewards are credited to the session before the opening screen is shown, and that screen
        // receives the same gacha, so what it is given matches what was added.
        foreach (var r in gacha.gachaRewards) session.AddRewardDataToInventorySession(new RewardData(r.rewardType, r.count, r.info));
        // Fetched before StateHandle moves the tutorial on, then used after it.
        var hub = Manager.metaGamePlayManager?.MetaHub;
        Manager.StateHandle();
        if (hub != null) hub.Cues.PointAtAutoFill();
        Manager.Router?.Open(new PackOpeningRequest(gacha, StopLoading: true, TutorialPack: true));
        session.FTUECheckPoint = TutorialSteps.RewardPack;
    }
}

/// <summary>
/// Step "8A": the player's block in the match lifted above the dim and pointed at; both gem-value panels hidden. Its
/// info button (the head-up display's <see cref="GameplayUIHandler.DisplayInfoPanel"/>) opens the player's panel, puts
/// the block back and moves on.
/// </summary>
public sealed class S8A : MatchStepScreen
{
    /// <summary>
    /// Stays null until the step is shown with a head-up display present.
    /// </summary>
    public Image? handPrefab { get; private set; }

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S8A>(parent, manager, TutorialSteps.PlayerIcon);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        s.textObjectHolder = s.MatchCard(TutorialTexts.PlayerIconTitle, TutorialTexts.PlayerIconBody, 280);
        return s;
    }

    public override void OnSlideInvoked()
    {
        var hud = Manager.matchScene?.hud;
        ShowOverlay();
        // Without a head-up display the player sees the dim and the card, but no lifted block and
        // no hand.
        if (hud == null) return;
        hud.DisableInfoPanels();
        var panel = hud.PlayerSide.ui;
        Lift(panel);
        CutAround(panel, bg.overlay!);
        UISystem.ForceLayout();
        var button = hud.PlayerSide.infoButton.RectOf();
        handPrefab = TutorialLook.Hand(Layer, TutorialLook.FromCentre(Layer, button.CanvasCenter + new Vector2(-60, -60)));
        handPrefab.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
    }

    /// <summary>No button of its own: the player's info button moves on.</summary>
    public override void OnButtonClick() { }
}

/// <summary>Step "8B": the gem points explained over the lifted player panel; its button resumes play.</summary>
public sealed class S8B : MatchStepScreen
{
    /// <summary>
    /// Kept because the panel is borrowed from the head-up display and this step has to return it
    /// itself.
    /// </summary>
    private LiftedWidget? _panel;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S8B>(parent, manager, TutorialSteps.GemPoints);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        var card = s.textObjectHolder = s.MatchCard(TutorialTexts.GemPointsTitle, TutorialTexts.GemPointsBody, 360);
        s.skipButton = TutorialLook.MainButton(card, TutorialTexts.GemPointsButton, s.OnButtonClick);
        return s;
    }

    public override void OnSlideInvoked()
    {
        // Cleared as soon as the explanation is shown, not when its button is pressed.
        if (Manager.coreGameplayManager is { } driver) driver.Flags.shouldShowGemValueFTUE = false;
        ShowOverlay();
        if (Manager.matchScene?.hud is { } hud) _panel = Lift(hud.PlayerSide.ui);
        Manager.LogEvent(TutorialEvents.GemPointsExplanation);
        Manager.metaGamePlayManager?.CheckAndFireState(TutorialEvents.GemPointsShowState);
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        Manager.metaGamePlayManager?.CheckAndFireState(TutorialEvents.GemPointsTapState);
        Manager.matchScene?.hud.DisableInfoPanels();
        // The panel goes back before the step is destroyed, since the handle to it is held by this
        // step.
        _panel?.PutBack();
        // The driver is read before the step is destroyed and used afterwards, so that the last
        // act is to put the match into its Match3 state.
        var driver = Manager.coreGameplayManager;
        Manager.DestroyCurrentPrefab();
        driver?.StateChange(EnumData.MatchCurrentState.Match3);
    }
}
