using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What the step screens of the tutorial match share: the dim layer, the card, the meter strip.</summary>
public abstract class MatchStepScreen : FTUESlides
{
    /// <summary>The full-screen image that shows the overlay.</summary>
    public DimOverlayView bg { get; protected set; } = null!;

    /// <summary>The explanation card's demonstration, when it has one.</summary>
    public FillDemo? demo { get; protected set; }

    /// <summary>The strip cut over the meter runs this far below the meter's centre (the bowling side: the bar above and the slots).</summary>
    public const int BowlingStripBelow = 50;
    /// <summary>The strip over the slots and the batting bar below them.</summary>
    public const int BattingStripBelow = 135;
    /// <summary>The strip's height: a bar and the slot row of the meter.</summary>
    public const int StripHeight = 185;

    private bool _pressed;

    /// <summary>True the first time only: a main button acts once, however often it is pressed.</summary>
    /// <summary>
    /// A step whose card shows a meter-fill demonstration in <paramref name="colour"/> under its text, with its button
    /// and the down arrow; the step starts hidden.
    /// </summary>
    protected static T MakeFillDemoStep<T>(UIParent parent, FTUEManager manager, string stepId, string title, string body,
        string demoName, string fillName, Color colour, string button, out Image downArrow) where T : MatchStepScreen, new()
    {
        var s = Make<T>(parent, manager, stepId);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        var card = s.textObjectHolder = s.MatchCard(title, body, 500);
        var demoHolder = UI.Rect(card, demoName).At(Anchor.Top, 0, -226, 830, 138);
        demoHolder.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        s.demo = FillDemo.Create(demoHolder, fillName, colour, 830);
        s.demo.RectOf().Stretch();
        s.skipButton = TutorialLook.MainButton(card, button, s.OnButtonClick);
        downArrow = TutorialLook.DownArrow(s.Layer);
        s.gameObject.SetActive(false);
        return s;
    }

    protected bool FirstPress()
    {
        if (_pressed) return false;
        _pressed = true;
        return true;
    }

    /// <summary>The meter's centre on the canvas (y up), while a match runs.</summary>
    protected Vector2? MeterPoint
    {
        get
        {
            var view = Manager.matchScene?.meterView;
            if (view == null) return null;
            UISystem.ForceLayout();
            return view.RectOf().CanvasCenter;
        }
    }

    /// <summary>Cuts the meter strip: the full screen width, from <paramref name="below"/> under the meter's centre.</summary>
    protected void CutMeterStrip(int below)
    {
        if (MeterPoint is not { } p) return;
        Manager.fillRectangularTransperntBoxAtPositon(0, (int)p.Y - below, (int)Manager.ScreenSize.X, StripHeight, bg.overlay);
    }

    /// <summary>Puts an arrow above a meter slot, pointing down at it.</summary>
    protected void PointAtSlot(Image arrow, Slot? slot, float above)
    {
        var view = Manager.matchScene?.meterView;
        if (view == null || slot == null) { arrow.gameObject.SetActive(false); return; }
        UISystem.ForceLayout();
        var at = view.SlotCanvasCenter(slot) + new Vector2(0, above);
        arrow.rectTransform.anchoredPosition = TutorialLook.FromCentre(Layer, at);
        TutorialLook.Bob(arrow);
    }

    /// <summary>The card of a match step, placed from the top left (its place on narrow screens is the manager's).</summary>
    protected RectTransform MatchCard(string title, string body, float height) =>
        TutorialLook.Card(Layer, title, body, Anchor.TopLeft, TutorialLook.CardWidth, height);

    protected void ShowOverlay() => bg.overlay = Manager.dynamicPanelBg;
}

/// <summary>
/// Step "3B", the bowler's explanation: the screen dims except the meter's bowling bar and slots; a demonstration
/// loops the red bar filling to a great delivery while the meter's pointer loops towards the tutorial wicket slot.
/// Its button puts the pointer on that slot and hands the bowling turn back.
/// </summary>
public sealed class S3B : MatchStepScreen
{
    public Image downArrow { get; private set; } = null!;
    public Image sideArrow { get; private set; } = null!;
    public Text gratification => demo!.gratification;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = MakeFillDemoStep<S3B>(parent, manager, TutorialSteps.Bowling, TutorialTexts.BowlingTitle, TutorialTexts.BowlingBody,
            "BowlingDemo", "bowlingFill", GameColors.OpponentRed, TutorialTexts.BowlingButton, out var down);
        s.downArrow = down;
        s.sideArrow = TutorialLook.DownArrow(s.Layer, "sideArrow");
        return s;
    }

    public override void OnSlideInvoked()
    {
        if (Manager.shouldSkipFTUE) { OnButtonClick(); return; }
        ShowSelf();
        ShowOverlay();
        Manager.LogEvent(TutorialEvents.BowlingExplanation);
        BlockBoard(true);
        demo!.Loop(559.68f, 575f, 1.75f, 369, TimingManager.RatingText(369, EnumData.UISlotType.great), 1f);
        Meter?.StartTowardsWicketLoop();
        PointAtSlot(downArrow, Meter?.GetTransformOfWicket(), 200);
        CutMeterStrip(BowlingStripBelow);
        if (MeterPoint is { } p)
        {
            // The side arrow points from the six end towards the wickets, level with the bowling bar (a little
            // lower on a screen narrower than 9 : 16).
            float g = Manager.IsLessWidthPhone(true) ? Manager.ScreenSize.Y * 0.01f : 100f;
            var at = new Vector2(Manager.ScreenSize.X - 70, (int)p.Y + g);
            sideArrow.rectTransform.anchoredPosition = TutorialLook.FromCentre(Layer, at);
            sideArrow.transform.localEulerAngles = new Vector3(0, 0, 180);
        }
        else sideArrow.gameObject.SetActive(false);
        Manager.LogEvent(TutorialEvents.MeterMovement);
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        Meter?.PointerTowardsWicket(true);
        Manager.ResetDynamicImage();
        Manager.DestroyCurrentPrefab();
    }
}

/// <summary>Step "3C": the player's turn; how to make a match (touches blocked until its button).</summary>
public sealed class S3C : MatchStepScreen
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S3C>(parent, manager, TutorialSteps.MakeMatch);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        var card = s.textObjectHolder = s.MatchCard(TutorialTexts.MakeMatchTitle, TutorialTexts.MakeMatchBody, 460);
        BuildSwapPicture(card);
        s.skipButton = TutorialLook.MainButton(card, TutorialTexts.MakeMatchButton, s.OnButtonClick);
        s.gameObject.SetActive(false);
        return s;
    }

    /// <summary>A small picture of a swap: three gems, the odd one with arrows.</summary>
    private static void BuildSwapPicture(RectTransform card)
    {
        var row = UI.Rect(card, "SwapPicture").At(Anchor.Top, 0, -196, 360, 80);
        var red = GameArtKit.Gem(GemArt.Red);
        var blue = GameArtKit.Gem(GemArt.Blue);
        for (int i = 0; i < 4; i++)
        {
            var gem = UI.Image(row, Color.White, i == 2 ? blue : red, "Gem" + i).At(Anchor.Center, -120 + i * 80, 0, 72, 72);
            gem.raycastTarget = false;
        }
        var hint = UI.Image(row, GameColors.Gold, ArtKit.Arrow(), "SwapArrow").At(Anchor.Center, 80, -46, 48, 48);
        hint.transform.localEulerAngles = new Vector3(0, 0, 180);
        hint.raycastTarget = false;
    }

    public override void OnSlideInvoked()
    {
        if (Manager.shouldSkipFTUE) { OnButtonClick(); return; }
        ShowSelf();
        BlockBoard(true);
        ShowOverlay();
        Manager.LogEvent(TutorialEvents.MakeMatchMessage);
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        Manager.StateHandle(uniqueId);
    }
}

/// <summary>
/// Step "3D", the shown match: touches allowed, the board's hand loops between (3, 4) and (3, 5), and the five
/// cells of the coming column of four are cut out of the dim. The end of the player's board turn moves on.
/// </summary>
public sealed class S3D : MatchStepScreen
{
    /// <summary>The cells lit, in order: (1, 5), (2, 5), (3, 4), (3, 5), (4, 5).</summary>
    public readonly List<dimensions> cutCells = new();

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S3D>(parent, manager, TutorialSteps.ShownMatch);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        s.textObjectHolder = s.MatchCard(TutorialTexts.ShownMatchTitle, TutorialTexts.ShownMatchBody, 270);
        return s;
    }

    public override void OnSlideInvoked()
    {
        BlockBoard(null);
        ShowOverlay();
        var board = Board;
        board?.ShowFTUEHandHints(true);
        var view = WorldView.main;
        if (board != null && view != null)
        {
            foreach (var world in board.GetFTEGrids())
            {
                var p = view.WorldToCanvas(world);
                if (CutAround(p, CellBox, CellBox, bg.overlay!) is { } box) cutCells.Add(box);
            }
        }
        Manager.LogEvent(TutorialEvents.SystemShowsMatch);
    }

    /// <summary>The step has no button: the end of the player's turn moves on.</summary>
    public override void OnButtonClick() { }
}

/// <summary>
/// Step "3E", batting: the boxes of "3D" painted back, the strip over the slots and the batting bar cut, the blue bar
/// demonstration and the meter's six loop. Its button sends the pointer to the third six slot for a six.
/// </summary>
public sealed class S3E : MatchStepScreen
{
    public Image downArrow { get; private set; } = null!;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = MakeFillDemoStep<S3E>(parent, manager, TutorialSteps.Batting, TutorialTexts.BattingTitle, TutorialTexts.BattingBody,
            "BattingDemo", "battingFill", GameColors.PlayerBlue, TutorialTexts.BattingButton, out var down);
        s.downArrow = down;
        return s;
    }

    public override void OnSlideInvoked()
    {
        if (Manager.shouldSkipFTUE) { OnButtonClick(); return; }
        ShowSelf();
        Manager.ResetDynamicImage();
        ShowOverlay();
        BlockBoard(true);
        PointAtSlot(downArrow, Meter?.GetTransformOfSix(), 200);
        CutMeterStrip(BattingStripBelow);
        demo!.Loop(792f, 823.05f, 2.375f, 520, TimingManager.RatingText(520, EnumData.UISlotType.outrageous), 1f);
        Meter?.StartTowardsSixLoop();
        Manager.LogEvent(TutorialEvents.BattingExplanation);
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        Meter?.PointerTowardSix();
        Manager.ResetDynamicImage();
        Manager.DestroyCurrentPrefab();
    }
}

/// <summary>
/// Step "3F", the meter as a whole: four bars loop side by side, batting and bowling each towards the wickets and
/// the sixes. Its button starts the computer's bowling turn of the second ball.
/// </summary>
public sealed class S3F : MatchStepScreen
{
    /// <summary>The four demonstrations: batting to the wickets, batting to a six, bowling to a six, bowling to the wickets.</summary>
    public readonly List<FillDemo> loops = new();

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S3F>(parent, manager, TutorialSteps.MeterOverview);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        var card = s.textObjectHolder = s.MatchCard(TutorialTexts.OverviewTitle, TutorialTexts.OverviewBody, 920);
        s.Side(card, TutorialTexts.OverviewBatting, GameColors.PlayerBlue, -268, "batting");
        s.Side(card, TutorialTexts.OverviewBowling, GameColors.OpponentRed, -528, "bowling");
        s.skipButton = TutorialLook.MainButton(card, TutorialTexts.OverviewButton, s.OnButtonClick);
        s.gameObject.SetActive(false);
        return s;
    }

    private void Side(RectTransform card, string label, Color colour, float y, string name)
    {
        var caption = UI.Title(card, label, Theme.Small + 4, colour.Shade(0.25f), name + "Caption").At(Anchor.Top, 0, y, 600, 44);
        caption.wrap = false;
        for (int i = 0; i < 2; i++)
        {
            var holder = UI.Rect(card, name + (i == 0 ? "Wicket" : "Six")).At(Anchor.Top, 0, y - 48 - i * 104, 830, 126);
            holder.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
            var d = FillDemo.Create(holder, name + "FillBar" + (i == 0 ? "Wicket" : "Six"), colour, 830, 56);
            d.RectOf().Stretch();
            loops.Add(d);
        }
    }

    public override void OnSlideInvoked()
    {
        if (Manager.shouldSkipFTUE) { OnButtonClick(); return; }
        ShowSelf();
        BlockBoard(true);
        ShowOverlay();
        // Batting: towards the wickets, then to a six; bowling: to a six, then towards the wickets.
        loops[0].Loop(559.68f, 559.68f, 1.5f, 369, TimingManager.RatingText(369, EnumData.UISlotType.great), 1.75f);
        loops[1].Loop(763.2f, 763.2f, 2.25f, 520, TimingManager.RatingText(520, EnumData.UISlotType.outrageous), 1f);
        loops[2].Loop(559.68f, 559.68f, 1.5f, 369, TimingManager.RatingText(369, EnumData.UISlotType.great), 1.75f);
        loops[3].Loop(763.2f, 763.2f, 2.25f, 520, TimingManager.RatingText(520, EnumData.UISlotType.outrageous), 1f);
        Manager.LogEvent(TutorialEvents.MeterOverview);
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        Manager.DestroyCurrentPrefab();
        Board?.SetBotPlay(false);
    }
}

/// <summary>
/// Step "4A", the tutorial match won: over the result screen; the checkpoint "4A" is kept in the session. Its button
/// stores that the tutorial match is played and leaves the match as a win.
/// </summary>
public sealed class S4A : MatchStepScreen
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S4A>(parent, manager, TutorialSteps.MatchResult);
        s.bg = DimOverlayView.Create(s.Layer, "panelBg");
        var card = s.textObjectHolder = TutorialLook.Card(s.Layer, TutorialTexts.ResultTitle, TutorialTexts.ResultBody, Anchor.TopLeft, 1017, 540);
        // Three stars, as every tutorial win earns.
        for (int i = 0; i < 3; i++)
        {
            var star = UI.Image(card, Color.White, ArtKit.Star(true), "Star" + (i + 1)).At(Anchor.Top, (i - 1) * 130, i == 1 ? -226 : -246, 110, 110);
            star.raycastTarget = false;
            star.transform.localScale = Vector3.Zero;
            star.transform.ScaleTo(Vector3.One, 0.35f).SetDelay(0.15f * i).SetEase(Ease.OutBack);
        }
        s.skipButton = TutorialLook.MainButton(card, TutorialTexts.ResultButton, s.OnButtonClick);
        return s;
    }

    public override void OnSlideInvoked()
    {
        ShowOverlay();
        if (Manager.dataManager?.sessionDataOperator is { } session) session.FTUECheckPoint = TutorialSteps.MatchResult;
        Manager.LogEvent(TutorialEvents.MatchResultScreen);
    }

    public override void OnButtonClick()
    {
        if (!FirstPress()) return;
        Manager.metaGamePlayManager?.Prefs.SetInt(FTUEManager.CoreTutorialKey, 1);
        Manager.coreGameplayManager?.LoadMetaScene(PVPResult.Win);
    }
}
