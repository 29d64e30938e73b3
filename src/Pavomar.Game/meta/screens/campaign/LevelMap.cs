using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The scrolling level map behind the level screen: a world-space picture under its own orthographic view with seven
/// level slots (nodes) joined by six path segments, dragged with a glide after the release or slid to a level by
/// script, and a profile frame that marks the player's level. After a won match it draws the path to the newly opened
/// level and the frame jumps there. Made once by the level screen (<see cref="LevelMapBuilder"/>), kept by the router
/// as its level map, shown with the level screen and hidden with every other screen.
/// </summary>
public sealed class LevelMap : Behaviour
{
    public const string TemplateName = "LevelMapContainerV2";
    public const string ProfileAppear = "ProfileAppear";

    /// <summary>"Path1" to "Path6" draw the segment leading to that level; the drawing's end calls <see cref="OnPathCompleted"/>.</summary>
    public MapAnimator pathAnimator { get; } = new("PathAnimator");

    /// <summary>The level profile frame's appear state.</summary>
    public MapAnimator profileAnimator { get; } = new("ProfileAnimator") { defaultState = ProfileAppear };

    /// <summary>Drag state. Drags are ignored until the first scripted slide has completed.</summary>
    public sealed class MapDrag
    {
        public bool isTouchedOverUI, canInitiateScroll, isScrollContinued;
        public float dragSpeed = LevelMapMath.DragSpeed;
        public float bottomLimit = LevelMapMath.LevelsWayPoints[^1];
        public float topLimitY = LevelMapMath.TopLimitY;
    }

    /// <summary>The map's world: its moving parts, the player's picture, the paths and the level nodes.</summary>
    public sealed class MapScene
    {
        /// <summary>The level profile frame (placed beside a level slot), the second frame (shown while the first is hidden) and the picture inside the first.</summary>
        public Transform dummyFrameTransform = null!, frameTransform = null!, dummyProfileTransform = null!;

        /// <summary>The scrolled content.</summary>
        public Transform mapTransform = null!;

        /// <summary>The seven nodes in slot order, and the six segments (segment i leads from level i to level i + 1).</summary>
        public readonly List<LevelUIRefModel> levelRefModels = new();
        public readonly List<LevelMapPath> levelMapPaths = new();

        /// <summary>The player's picture in the level profile frame.</summary>
        public SpriteRenderer? profilePic;
    }

    public MapDrag Drag { get; } = new();
    public MapScene Scene { get; } = new();

    /// <summary>Copied from the hub by the level screen on every build: the last campaign match was won, and it opened a new level.</summary>
    public bool isNewLevelUnlocked, isMatchCompleted;

    private bool isMapMoving;
    private Vector3 initialDragPosition, draggingPosition, translatedPosition, currentTranslatedPosition, prevDraggedPosition;
    private float maxScrollY;
    private float dummyTimer, lerpingTimer;
    public const float scrollContinuityTime = LevelMapMath.ScrollContinuityTime;

    /// <summary>The map's own view (the router's meta camera).</summary>
    public WorldView view = null!;

    /// <summary>The level screen that built the map last (it outlives that screen).</summary>
    public LevelMenu? levelMenu;

    public MetaScreenContext context = null!;

    /// <summary>The scenery's tour (-1 before the first dressing).</summary>
    public int dressedTour { get; internal set; } = -1;

    /// <summary>Each step of the after-match sequence and of the map's scripted moves, as it happens (a short word and the level).</summary>
    public event Action<string>? Stepped;

    private Tween? _slide;
    private long _claimedReleaseFrame = -1;

    private MetaUIHandler Router => context.Router;
    private IMetaHub Hub => context.Hub;

    internal void Report(string step)
    {
        Engine.Log.Debug("level map: " + step);
        Stepped?.Invoke(step);
    }

    // ---------------------------------------------------------------- limits and scripted moves

    /// <summary>The lowest position the map scrolls to: the waypoint of the city's last level.</summary>
    public void SetMaxScrollLimit(int levelsCount) => Drag.bottomLimit = LevelMapMath.BottomLimit(levelsCount);

    /// <summary>The map's vertical position (its local y).</summary>
    public float ScrollY => Scene.mapTransform.localPosition.Y;

    private void SetY(float y)
    {
        var p = Scene.mapTransform.localPosition;
        Scene.mapTransform.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// Moves the map to a level slot: at once, or sliding over a second with quartic ease-out (see
    /// <see cref="LevelMapMath.Slide"/>); the callback runs when a slide completes. Drags wait while it slides.
    /// </summary>
    public void SetScrollPosition(int levelIndex, bool slideAlongPath, Action? callback = null)
    {
        isMapMoving = false;
        Drag.isScrollContinued = false;
        if (levelIndex > LevelMapMath.Slots - 1) return;
        levelIndex = Math.Max(0, levelIndex);
        float target = LevelMapMath.LevelsWayPoints[levelIndex];
        if (!slideAlongPath)
        {
            _slide?.Kill();
            SetY(target);
            return;
        }
        var (seconds, jumpFirst) = LevelMapMath.Slide(levelIndex, context.Campaign.isAlreadyUnlocked, context.Campaign.alreadyUnlockedLevel);
        _slide?.Kill();
        if (jumpFirst is int j) SetY(LevelMapMath.LevelsWayPoints[j]);
        Report("slide:" + levelIndex);
        Drag.canInitiateScroll = false;
        _slide = Tween.To(() => ScrollY, SetY, target, seconds).SetEase(Ease.OutQuart).SetTarget(Scene.mapTransform.gameObject)
            .OnComplete(() =>
            {
                Drag.canInitiateScroll = true;
                callback?.Invoke();
            });
    }

    /// <summary>Places the level profile frame beside a level slot (see <see cref="LevelMapMath.ProfileFramePosition"/>).</summary>
    public void SetProfileFrameStaticPosition(int levelIndex, int totalLevels, bool byOffset)
    {
        if (levelIndex > LevelMapMath.Slots - 1) return;
        Scene.dummyProfileTransform.localScale = Vector3.One;
        var at = LevelMapMath.ProfileFramePosition(levelIndex, totalLevels, byOffset, context.Campaign.isNewLevelUnlocked);
        if (at is Vector3 p) Scene.dummyFrameTransform.localPosition = p;
    }

    /// <summary>Shows the level profile frame (it appears) or hides it, and the second frame the other way round.</summary>
    public void SetProfileFrameVisibility(bool isEnabled)
    {
        if (isEnabled)
        {
            profileAnimator.enabled = true;
            profileAnimator.Play(ProfileAppear);
        }
        else
        {
            profileAnimator.enabled = false;
            Scene.frameTransform.localPosition = Scene.dummyFrameTransform.localPosition;
        }
        Scene.dummyFrameTransform.gameObject.SetActive(isEnabled);
        Scene.frameTransform.gameObject.SetActive(!isEnabled);
        Report(isEnabled ? "frame:shown" : "frame:hidden");
    }

    /// <summary>
    /// The end of the path drawing: the newly opened level unlocks, the ring of the level before it stops, the map
    /// slides to it and the frame reappears beside it.
    /// </summary>
    public void OnPathCompleted()
    {
        pathAnimator.enabled = false;
        var menu = levelMenu;
        int total = menu?.totalLevelsCount ?? 0;
        int a = CurrentLevel(total);
        Report("path-done:" + a);
        if (a - 1 >= 0 && a - 1 < Scene.levelRefModels.Count) Scene.levelRefModels[a - 1].Node.initializeRotation = false;
        if (a < Scene.levelRefModels.Count) Scene.levelRefModels[a].PlayLevelUpAnimation(total == a + 1);
        SetScrollPosition(a, true);
        SetProfileFrameStaticPosition(a, total, true);
        Scene.dummyProfileTransform.localScale = Vector3.Zero;
        SetProfileFrameVisibility(true);
    }

    /// <summary>The current level of the shown city and difficulty (the first level without stars, else the last).</summary>
    public int CurrentLevel(int levelsCount)
    {
        var r = Router;
        return CampaignRules.CurrentLevel(context.Session, r.currentTourindex, r.currentCityindex, r.cityDifficulty, levelsCount);
    }

    // ---------------------------------------------------------------- taps

    /// <summary>True for the first caller in a frame: a release opens at most one level.</summary>
    internal bool ClaimRelease()
    {
        if (_claimedReleaseFrame == GameTime.FrameCount) return false;
        _claimedReleaseFrame = GameTime.FrameCount;
        return true;
    }

    /// <summary>The node hit by a press at a canvas point (the engine's y-down canvas), through the map's view: its body's hit area and the node.</summary>
    public (MapHitArea? area, LevelUIRefModel? node) RaycastNode(Vector2 canvasYDown)
    {
        var world = view.CanvasToWorld(UIPointer.FlipY(canvasYDown));
        foreach (var node in Scene.levelRefModels)
        {
            if (!node.gameObject.activeInHierarchy) continue;
            foreach (var body in new[] { node.Node.finalLevelObj, node.Node.currentLevelObj })
            {
                var area = body?.GetComponent<MapHitArea>();
                if (area != null && area.isActiveAndEnabled && area.Contains(world)) return (area, node);
            }
        }
        return (null, null);
    }

    /// <summary>The canvas point (y down, as the engine's input) of a world point of the map, for scripted presses.</summary>
    public Vector2 WorldToInputCanvas(Vector3 world) => UIPointer.FlipY(view.WorldToCanvas(world));

    // ---------------------------------------------------------------- drag and glide

    protected override void Update()
    {
        if (!Drag.canInitiateScroll || Router.IsAnyAlertOpen) return;
        float dt = GameTime.DeltaTime;

        if (Input.PointerDown)
        {
            isMapMoving = true;
            Drag.isScrollContinued = false;
            dummyTimer = 0f;
            lerpingTimer = 0f;
            initialDragPosition = new Vector3(Input.PointerPosition, 0f);
            var px = Input.PointerWindowPosition;
            Drag.isTouchedOverUI = Router.IsOverlayOpen || Hub.IsTouchedOverUI(px.X, px.Y);
        }
        if (Input.PointerUp && isMapMoving)
        {
            isMapMoving = false;
            Drag.isScrollContinued = true;
            dummyTimer = scrollContinuityTime;
        }
        if (Drag.isScrollContinued && !isMapMoving)
        {
            dummyTimer -= dt;
            if (dummyTimer > 0f)
            {
                (currentTranslatedPosition, lerpingTimer) = LevelMapMath.InertiaStep(currentTranslatedPosition, lerpingTimer, dt);
                MoveBy(currentTranslatedPosition);
            }
            else
            {
                dummyTimer = 0f;
                lerpingTimer = 0f;
                Drag.isScrollContinued = false;
            }
        }
        if (isMapMoving && !Drag.isTouchedOverUI && !Drag.isScrollContinued)
        {
            // Canvas units (y down) to a share of the view with y up.
            var offset = Input.PointerPosition - new Vector2(initialDragPosition.X, initialDragPosition.Y);
            var d = new Vector2(offset.X / Canvas.ReferenceSize.X, -offset.Y / Canvas.ReferenceSize.Y);
            draggingPosition = prevDraggedPosition = new Vector3(d, 0f);
            translatedPosition = currentTranslatedPosition = LevelMapMath.DragStep(d);
            MoveBy(translatedPosition);
        }
    }

    private void MoveBy(Vector3 step)
    {
        var p = Scene.mapTransform.localPosition;
        maxScrollY = LevelMapMath.ClampY(p.Y + step.Y, Drag.bottomLimit);
        Scene.mapTransform.localPosition = new Vector3(0f, maxScrollY, p.Z);
    }
}
