using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What the first-pack steps share: the dim layer, the card, the pointing hand, the home screen and the pack dialog.</summary>
public abstract class PackStepScreen : FTUESlides
{
    /// <summary>The full-screen image that shows the overlay.</summary>
    public DimOverlayView bg { get; protected set; } = null!;

    /// <summary>The hand pointing at what to tap (made when the step shows).</summary>
    public Image? handPrefab { get; protected set; }

    protected MetaUIHandler? Router => Manager.Router;
    protected HomeScreenHandler? Home => Router?.homeRef as HomeScreenHandler;
    protected PackDialog? Dialog => Router?.GetScreen(MetaScreenNames.PackDialog) as PackDialog;

    /// <summary>The card of a first-pack step, anchored at the canvas centre (or at its top, above the pack dialog).</summary>
    protected RectTransform PackCard(string title, string body, bool atTop = false) =>
        TutorialLook.Card(Layer, title, body, atTop ? Anchor.Top : Anchor.Center, 820, 200);

    /// <summary>The hand, its fingertip on a canvas point (y up); <paramref name="fromAbove"/> turns it to point down.</summary>
    protected void PointAt(Vector2 canvasPoint, bool fromAbove = false)
    {
        if (handPrefab != null) GameObject.Destroy(handPrefab.gameObject);
        handPrefab = TutorialLook.Hand(Layer, TutorialLook.FromCentre(Layer, canvasPoint));
        if (fromAbove) handPrefab.transform.localEulerAngles = new Vector3(0, 0, 180);
    }

    /// <summary>The seconds a step waits at most for the pack dialog to finish popping in.</summary>
    public const float DialogSettleLimit = 1f;

    /// <summary>Runs <paramref name="then"/> once the pack dialog stands at full size (it pops in when it opens).</summary>
    protected void WhenDialogSettled(Action<PackDialog> then)
    {
        if (Dialog is not { } dialog) return;
        StartCoroutine(Settle(dialog, then));
    }

    private static IEnumerator Settle(PackDialog dialog, Action<PackDialog> then)
    {
        float waited = 0f;
        while (waited < DialogSettleLimit && dialog.gameObject.IsAlive && dialog.panelParent.transform.localScale.X < 0.999f)
        {
            waited += GameTime.UnscaledDeltaTime;
            yield return null;
        }
        if (dialog.gameObject.IsAlive) then(dialog);
    }

    protected void ShowOverlay() => bg.overlay = Manager.dynamicPanelBg;
}

/// <summary>
/// Step "9A", back home after the tutorial match: the player's packs make way for an Epic tutorial pack in slot 1;
/// the pack slots are lifted above the dim and the hand points at slot 1. The pack dialog of slot 1 moves on.
/// </summary>
public sealed class S9A : PackStepScreen
{
    public const string TutorialLobby = "lobby1";

    /// <summary>The pack record the step made (none when no slot was free).</summary>
    public GachaSessionModel? tutorialPack { get; private set; }

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S9A>(parent, manager, TutorialSteps.PackInSlot);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        s.textObjectHolder = s.PackCard(TutorialTexts.PackTitle, TutorialTexts.PackBody);
        return s;
    }

    public override void OnSlideInvoked()
    {
        ShowOverlay();
        var data = Manager.dataManager;
        if (data?.Catalogue.gachaOperator is GachaOperator packs)
        {
            if (packs.gachaSessionModelsData is { } held) held.GSML.Clear();
            tutorialPack = PlaceTutorialPack(packs);
        }
        Home?.UpdateGachaSlots(false);
        if (Home is { } home) Lift(home.slotHolder);
        if (textObjectHolder != null) textObjectHolder.anchoredPosition = Vector2.Zero;
        var hub = Manager.metaGamePlayManager?.MetaHub;
        if (hub != null) hub.Clock.WaitForEndOfFrame(PointAtSlotOne);
        else PointAtSlotOne();
        Manager.LoadPackOpeningAsync();
    }

    /// <summary>
    /// The tutorial pack: the first free slot (slot 1 once the packs are cleared), Epic, the unlock time of the first
    /// Epic pack kind, lobby "lobby1", won in player versus player, waiting to be started.
    /// </summary>
    public static GachaSessionModel PlaceTutorialPack(GachaOperator packs)
    {
        string? slot = packs.GetAvailableGachaSlot();
        var info = packs.gachaDistribution.gachaInfos.FirstOrDefault(i => i.gachaType == EnumData.GachaType.Epic);
        var gacha = new Gacha { gachaType = EnumData.GachaType.Epic, lobbyId = TutorialLobby, timeToUnlock = info?.unlockTime ?? 0 };
        var model = new GachaSessionModel();
        model.UpdateGachaSessionModel(gacha, slot ?? GachaOperator.SlotPrefix + "1", EnumData.GachaSource.Pvp);
        if (slot != null) packs.InitiateGachaUnlockTimer(model);
        return model;
    }

    private void PointAtSlotOne()
    {
        if (!gameObject.IsAlive) return;
        if (Home?.chestSlots.FirstOrDefault() is GachaSlotModel slot)
        {
            UISystem.ForceLayout();
            var icon = slot.startUnlockIcon.rectTransform;
            PointAt(icon.CanvasCenter + new Vector2(0, icon.size.Y * 0.45f), fromAbove: true);
        }
    }

    /// <summary>The step has no button: the pack dialog moves on.</summary>
    public override void OnButtonClick() { }
}

/// <summary>
/// A pack dialog step that lifts one of the dialog's buttons above the dim, boxes it and points the hand at it, with
/// the step's card at the top. The button goes back into the dialog when the step's button is pressed.
/// </summary>
public abstract class LiftedDialogButtonStep : PackStepScreen
{
    private LiftedWidget? _lifted;

    protected static FTUESlides Create<T>(UIParent parent, FTUEManager manager, string stepId, string title, string body)
        where T : LiftedDialogButtonStep, new()
    {
        var s = Make<T>(parent, manager, stepId);
        s.bg = DimOverlayView.Create(s.Layer, "bg");
        s.textObjectHolder = s.PackCard(title, body, atTop: true);
        return s;
    }

    /// <summary>The dialog's button while it is lifted.</summary>
    public RectTransform? LiftedButton => _lifted is { IsLifted: true } l ? l.Widget : null;

    /// <summary>The dialog's button this step lifts.</summary>
    protected abstract RectTransform ButtonOf(PackDialog dialog);

    /// <summary>Boxes the lifted button in the dim and points the hand at it.</summary>
    protected abstract void BoxAndPoint(RectTransform button);

    public override void OnSlideInvoked()
    {
        Manager.ResetDynamicImage();
        ShowOverlay();
        WhenDialogSettled(dialog =>
        {
            var button = ButtonOf(dialog);
            _lifted = Lift(button);
            BoxAndPoint(button);
        });
        if (textObjectHolder != null) textObjectHolder.anchoredPosition = new Vector2(20, -210);
        Manager.LoadNextPrefab(uniqueId);
    }

    /// <summary>The lifted button goes back into the dialog.</summary>
    protected void PutBack() => _lifted?.PutBack();
}

/// <summary>
/// Step "9B", the pack dialog: its start-unlock button is lifted above the dim with a box around it and the hand on
/// it. Starting the unlock presses this step's button (the start button goes back) and moves on.
/// </summary>
public sealed class S9B : LiftedDialogButtonStep
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager) =>
        Create<S9B>(parent, manager, TutorialSteps.StartUnlock, TutorialTexts.StartUnlockTitle, TutorialTexts.StartUnlockBody);

    protected override RectTransform ButtonOf(PackDialog dialog) => dialog.startOpen.RectOf();

    protected override void BoxAndPoint(RectTransform button)
    {
        UISystem.ForceLayout();
        var p = button.CanvasCenter;
        var size = button.size;
        Manager.fillRectangularTransperntBoxAtPositon((int)(p.X - 1.1f) - (int)(size.X * 0.5f), (int)p.Y - (int)(size.Y * 0.5f), (int)size.X, (int)size.Y, bg.overlay);
        PointAt(p + new Vector2(60, -size.Y * 0.3f));
    }

    /// <summary>The start button goes back into the dialog.</summary>
    public override void OnButtonClick() => PutBack();
}

/// <summary>
/// Step "9C", the unlocking pack: the dialog's open-now button (2 gold in the tutorial) is lifted with a box around it
/// and the hand on it. Opening the pack presses this step's button and closes the step; the home screen ends the
/// tutorial when the pack opening returns to it.
/// </summary>
public sealed class S9C : LiftedDialogButtonStep
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager) =>
        Create<S9C>(parent, manager, TutorialSteps.OpenNow, TutorialTexts.OpenNowTitle, TutorialTexts.OpenNowBody);

    protected override RectTransform ButtonOf(PackDialog dialog) => dialog.inProgressOpenNow.RectOf();

    protected override void BoxAndPoint(RectTransform button)
    {
        CutAround(button, bg.overlay!);
        UISystem.ForceLayout();
        PointAt(button.CanvasCenter + new Vector2(-60, -button.size.Y * 0.3f));
    }

    /// <summary>The boxes are painted back and the open-now button goes back into the dialog.</summary>
    public override void OnButtonClick()
    {
        Manager.ResetDynamicImage();
        PutBack();
    }
}
