using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// Screen transitions, the backdrop, the touch blockers, the router's dialog and the pop-up animation.
public sealed partial class MetaUIHandler
{
    /// <summary>Seconds of the sliding and of the scaling transition.</summary>
    public const float SlideTime = 0.5f;
    public const float ScaleTime = 0.3f;

    private int _transitionsRunning;

    /// <summary>A transition is running (also when a second one started before the first ended).</summary>
    public bool isTransitionAnimPlaying => _transitionsRunning > 0;

    /// <summary>Raised when a transition ends.</summary>
    public event Action? TransitionAnimEndEvent;

    /// <summary>Number of transitions started (tests read it).</summary>
    public int TransitionsStarted { get; private set; }

    /// <summary>Routines stop with the router: none is running any more.</summary>
    protected override void OnDisable() => _transitionsRunning = 0;

    /// <summary>Starts the transition routine (its first step runs now).</summary>
    public void UITransitionAnim(GameObject UIObject, bool setLevelMap, bool enableBG, bool enableBottomHud, bool enableInfo, bool fromHud, int bgIndex) =>
        StartCoroutine(TransitionRoutine(UIObject, setLevelMap, enableBG, enableBottomHud, enableInfo, fromHud, bgIndex));

    private IEnumerator TransitionRoutine(GameObject UIObject, bool setLevelMap, bool enableBG, bool enableBottomHud, bool enableInfo, bool fromHud, int bgIndex)
    {
        // The screen already in front is only re-initialised: no motion, no end event (the shop scrolls to its target).
        if (UIObject == currentActiveObject)
        {
            if (UIObject.GetComponent<IShopScreen>() is { } shop) shop.MoveToType();
            yield break;
        }
        _transitionsRunning++;
        TransitionsStarted++;
        try
        {
            if (!setLevelMap) ShowLevelMap(false);
            if (enableBG) AssignBGSprites(bgIndex);
            else BGImage.enabled = false;
            bottomHUD.gameObject.SetActive(enableBottomHud);
            infoBarMenu.gameObject.SetActive(enableInfo);
            UIObject.SetActive(true);
            if (setLevelMap) ShowLevelMap(true);

            // No touch reaches a screen while it moves.
            var blocker = UI.Blocker(screensLayer, name: "TransitionBlocker").gameObject;
            blocker.SetAsLastSibling();

            var rect = UIObject.GetComponent<RectTransform>();
            float wait;
            if (fromHud)
            {
                float w = UICanvasRect.X;
                UIObject.transform.localScale = Vector3.One;
                if (rect != null)
                {
                    rect.anchoredPosition = new Vector2(w, rect.anchoredPosition.Y);
                    rect.AnchorXTo(0f, SlideTime).SetEase(Ease.OutCubic);
                }
                var leaving = currentActiveObject;
                if (leaving != null && leaving.IsAlive && leaving.GetComponent<RectTransform>() is { } old)
                    old.AnchorXTo(-w, SlideTime).SetEase(Ease.OutCubic);
                wait = SlideTime;
            }
            else
            {
                if (rect != null) rect.anchoredPosition = new Vector2(0f, rect.anchoredPosition.Y);
                UIObject.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                if (setLevelMap && levelMapRef != null) levelMapRef.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                DisableAllPanels();
                UIObject.SetActive(true);
                if (setLevelMap) ShowLevelMap(true);
                UIObject.transform.ScaleTo(Vector3.One, ScaleTime);
                if (setLevelMap && levelMapRef != null) levelMapRef.transform.ScaleTo(Vector3.One, ScaleTime);
                wait = ScaleTime;
            }
            currentActiveObject = UIObject;
            yield return new WaitForSeconds(wait);

            GameObject.Destroy(blocker);
            if (fromHud)
            {
                DisableAllPanels();
                if (UIObject.IsAlive) UIObject.SetActive(true);
            }
            var listeners = TransitionAnimEndEvent;
            if (listeners != null)
            {
                foreach (var d in listeners.GetInvocationList())
                {
                    try { ((Action)d)(); }
                    catch (Exception e) { Engine.ReportException(e, "transition end listener"); }
                }
            }
        }
        finally
        {
            // Also when the routine is stopped mid-way: the flag never stays on.
            _transitionsRunning--;
        }
    }

    /// <summary>
    /// The hub's showing of the home screen at the end of start-up: the home screen in front with its backdrop and both
    /// bars, the Home tab highlighted and not pressable (no transition: it is the first screen).
    /// </summary>
    public void ShowHomeWithBars()
    {
        if (homeRef == null) return;
        var home = homeRef.gameObject;
        Current = new HomeRequest();
        Centre(home);
        home.SetActive(true);
        currentActiveObject = home;
        AssignBGSprites(0);
        bottomHUD.gameObject.SetActive(true);
        infoBarMenu.gameObject.SetActive(true);
        bottomHUD.SetTabPressable(MetaTab.Home, false);
        bottomHUD.SetHUDIcon((int)MetaTab.Home);
    }

    /// <summary>Puts a screen back in the middle at full size (after a slide left it aside or a scale was cut short).</summary>
    private static void Centre(GameObject obj)
    {
        obj.transform.KillTweens();
        obj.transform.localScale = Vector3.One;
        if (obj.GetComponent<RectTransform>() is { } r) r.anchoredPosition = new Vector2(0f, r.anchoredPosition.Y);
    }

    /// <summary>Shows backdrop number <paramref name="index"/>: 0 for the map-like screens, 1 for the squad-like screens.</summary>
    public void AssignBGSprites(int index)
    {
        BGImage.enabled = true;
        var list = Hub.spritesManager?.BGs;
        if (list == null || list.Count == 0) return;
        BGImage.sprite = list[Math.Clamp(index, 0, list.Count - 1)];
        BGImage.color = Color.White;
        BGImage.gradientBottom = null;
    }

    /// <summary>Puts an invisible full-screen touch blocker on top of everything (once), or removes it.</summary>
    public void CreateOrDestroyBlocker(bool isCreating)
    {
        if (isCreating)
        {
            if (touchBlocker != null && touchBlocker.IsAlive) return;
            touchBlocker = UI.Blocker(UICanvas, name: "TouchBlocker").gameObject;
            touchBlocker.SetAsLastSibling();
            return;
        }
        if (touchBlocker != null) GameObject.Destroy(touchBlocker);
        touchBlocker = null;
    }

    /// <summary>
    /// Makes the two-button confirmation dialog on the alert layer and returns it for the caller to fill (title,
    /// message, button texts, callbacks; <see cref="AlertUIHandler.EnableSingleButtonUse"/>,
    /// <see cref="AlertUIHandler.EnableCloseButton"/>). While it is open Back does nothing on the screens.
    /// </summary>
    public AlertUIHandler ShowAlert()
    {
        var dialog = AlertUIHandler.Open(alertCanvas.gameObject);
        _dialogs.Add(dialog);
        return dialog;
    }

    /// <summary>
    /// The pop-up scale animation: from <paramref name="startScale"/> to <paramref name="endScale"/> over
    /// <paramref name="time"/> seconds with a small overshoot (a small pull-back before leaving when
    /// <paramref name="shouldDestroy"/>, which destroys the object at the end). Always on real time, so it runs while the
    /// game is paused; <paramref name="ignoreTimeScale"/> does not change that.
    /// </summary>
    public static Tween PopUpAnimation(GameObject popupObject, Vector3 startScale, Vector3 endScale, float time, bool shouldDestroy, bool ignoreTimeScale)
    {
        _ = ignoreTimeScale;
        popupObject.transform.localScale = startScale;
        var t = popupObject.transform.ScaleTo(endScale, time).SetEase(shouldDestroy ? Ease.InBack : Ease.OutBack).SetUnscaled();
        if (shouldDestroy) t.OnComplete(() => GameObject.Destroy(popupObject));
        return t;
    }
}

/// <summary>The shop screen's scroll to the hub's shop target, used when the shop is requested while it is in front.</summary>
public interface IShopScreen
{
    void MoveToType();
}
