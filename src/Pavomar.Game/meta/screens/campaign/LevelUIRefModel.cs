using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// One level's marker: a node on the level map (its locked or open look, the final node's bigger body, its stars, the
/// turning ring of the current level, the tap that opens the line-up, and the states that play after a won match),
/// or a tile of the plain level list when the map is switched off (background, number and stars only).
/// </summary>
public sealed class LevelUIRefModel : Behaviour
{
    /// <summary>Highlight colours: enabled (open) and disabled (locked).</summary>
    public static readonly Color EnabledColor = Color.White;
    public static readonly Color DisabledColor = Theme.Locked;

    /// <summary>Degrees per second the current level's ring turns (clockwise).</summary>
    public const float RingDegreesPerSecond = -140f;

    public const string LevelWonStars = "LevelWonStars";
    public const string NormalLevelUnlock = "NormalLevelUnlock";
    public const string LevelUnlock2 = "LevelUnlock2";

    /// <summary>Objects with this name keep their state when a body's objects are switched on.</summary>
    public const string OuterRing = "OuterRing";

    // ---------------------------------------------------------------- list mode and map mode

    /// <summary>The level as a row of the list.</summary>
    public sealed class ListRow
    {
        public Image? levelGreenCircle;
        public Image? levelBGImage;
        /// <summary>List backgrounds: [0] locked, [1] open, [2] the final level.</summary>
        public readonly List<Sprite> levelBgSprites = new();
        public Text? levelName;
        public readonly List<Image> starRefs = new();
        /// <summary>List stars: [0] earned, [1] empty.</summary>
        public readonly List<Sprite> starSprites = new();
        public Button? listButton;
    }

    /// <summary>The level as a node of the map: its bodies, the ring and the effect.</summary>
    public sealed class MapNode
    {
        public GameObject? currentLevelObj;
        public GameObject? finalLevelObj;
        public GameObject? unLockedLevelObj;
        public GameObject? lockedLevelObj;
        /// <summary>The regular body's renderers; element 0 (the glow) shows only on open levels.</summary>
        public readonly List<SpriteRenderer> commonLevelRenderer = new();
        public readonly List<SpriteRenderer> finalLevelRenderes = new();
        /// <summary>The ring that turns on the current level.</summary>
        public Transform? currentLevelTransform;
        public GameObject? particleObject;
        /// <summary>The ring turns while set.</summary>
        public bool initializeRotation;
    }

    /// <summary>The node's number and the stars under it.</summary>
    public sealed class MapBadge
    {
        public Transform? starsTransform;
        public readonly List<SpriteRenderer> starRenderers = new();
        /// <summary>Map stars: [0] earned, [1] empty.</summary>
        public readonly List<Sprite> starStatusSprites = new();
        /// <summary>The level number, a text in the map's world, and the world canvas that holds it.</summary>
        public Text? levelNumber;
        public Canvas? levelNumberCanvas;
    }

    public ListRow List { get; } = new();
    public MapNode Node { get; } = new();
    public MapBadge Badge { get; } = new();

    // ---------------------------------------------------------------- both

    /// <summary>Stars earned on the level (refreshed by <see cref="SetStars"/>).</summary>
    public int stars;

    /// <summary>The level's order in its difficulty list; the parameter of the line-up screen.</summary>
    public int levelIndex;

    /// <summary>States "LevelWonStars", "NormalLevelUnlock" and "LevelUnlock2".</summary>
    public MapAnimator levelUpAnimator { get; } = new("LevelUpAnimator");

    /// <summary>Where the last press went down (window pixels) and how far its release was from it.</summary>
    private Vector2 initialTouchVector;
    public float touchDistance;

    /// <summary>The map this node belongs to (set by the map when it is made).</summary>
    public LevelMap? map;

    /// <summary>The screen's services (the router, the hub, the session), set by the map.</summary>
    public MetaScreenContext? context;

    private float _ringTime;
    private bool _pressed;

    // ---------------------------------------------------------------- looks

    /// <summary>Switches <paramref name="parentObj"/> and every object below it, active or not, except those named "OuterRing".</summary>
    public static void ActivateLevelObjects(bool isActivated, GameObject? parentObj)
    {
        if (parentObj == null) return;
        if (parentObj.name != OuterRing) parentObj.SetActive(isActivated);
        foreach (var child in parentObj.Children.ToList()) ActivateLevelObjects(isActivated, child);
    }

    /// <summary>The three map stars as empty stars.</summary>
    public void ResetStars()
    {
        if (Badge.starStatusSprites.Count < 2) return;
        foreach (var r in Badge.starRenderers) r.sprite = Badge.starStatusSprites[1];
    }

    /// <summary>Colours the body's renderers: the disabled colour when locked, white when open (the glow at half strength).</summary>
    public void SetLevelStatus(LevelStatus levelStatus, bool isFinalLevel)
    {
        var renderers = isFinalLevel ? Node.finalLevelRenderes : Node.commonLevelRenderer;
        switch (levelStatus)
        {
            case LevelStatus.Locked:
                foreach (var r in renderers) r.color = DisabledColor;
                break;
            case LevelStatus.Unlocked:
                foreach (var r in renderers) r.color = EnabledColor;
                if (!isFinalLevel && renderers.Count > 0) renderers[0].color = renderers[0].color.WithAlpha(0.5f);
                break;
        }
    }

    /// <summary>The enabled or the disabled highlight colour (the colour passed is replaced).</summary>
    public static Color EnableDisableHighLightion(bool isEnable, Color color)
    {
        _ = color;
        return isEnable ? EnabledColor : DisabledColor;
    }

    /// <summary>The number's colour: white on an open level, the disabled colour on a locked one.</summary>
    public void SetNumberColor(bool isEnable)
    {
        if (Badge.levelNumber == null) return;
        Badge.levelNumber.color = EnableDisableHighLightion(isEnable, Badge.levelNumber.color);
        // A locked number reads as pressed into its dark badge.
        Badge.levelNumber.outlineColor = isEnable ? GameColors.LevelOutline : Theme.TextDisabled.WithAlpha(0.7f);
    }

    /// <summary>Shows the stars earned on the level: on the map, or on the list tile (with its green circle).</summary>
    public void SetStars(bool isLevelMap)
    {
        var router = context?.Router;
        stars = router == null ? 0 : CampaignRules.Stars(context!.Session, router.currentTourindex, router.currentCityindex, router.cityDifficulty, levelIndex);
        for (int k = 0; k < 3; k++)
        {
            bool earned = k < stars;
            if (isLevelMap)
            {
                if (k < Badge.starRenderers.Count && Badge.starStatusSprites.Count >= 2) Badge.starRenderers[k].sprite = Badge.starStatusSprites[earned ? 0 : 1];
            }
            else if (k < List.starRefs.Count && List.starSprites.Count >= 2) List.starRefs[k].sprite = List.starSprites[earned ? 0 : 1];
        }
        if (!isLevelMap && List.levelGreenCircle != null) List.levelGreenCircle.gameObject.SetActive(stars > 0);
    }

    /// <summary>Whether the node's stars holder shows.</summary>
    public void ShowStars(bool show) => Badge.starsTransform?.gameObject.SetActive(show);

    /// <summary>The map body's button (regular or final) is pressable.</summary>
    public void SetButtonInteractable(bool isFinal, bool interactable)
    {
        var body = isFinal ? Node.finalLevelObj : Node.currentLevelObj;
        var button = body?.GetComponent<MapButton>();
        if (button != null) button.interactable = interactable;
    }

    /// <summary>Places the number text (local to the node).</summary>
    public void SetNumberPosition(Vector3 local)
    {
        if (Badge.levelNumberCanvas != null) Badge.levelNumberCanvas.transform.localPosition = local;
    }

    /// <summary>Places the stars holder (local to the node).</summary>
    public void SetStarsPosition(Vector3 local)
    {
        if (Badge.starsTransform != null) Badge.starsTransform.localPosition = local;
    }

    // ---------------------------------------------------------------- after-match states

    /// <summary>The won level's stars land ("LevelWonStars").</summary>
    public void PlayStarsAnimation()
    {
        map?.Report("stars:" + levelIndex);
        levelUpAnimator.Play(LevelWonStars);
    }

    /// <summary>The newly opened level unlocks ("NormalLevelUnlock", or "LevelUnlock2" for the city's last level).</summary>
    public void PlayLevelUpAnimation(bool isFinalLevel)
    {
        map?.Report((isFinalLevel ? "unlock-final:" : "unlock:") + levelIndex);
        levelUpAnimator.Play(isFinalLevel ? LevelUnlock2 : NormalLevelUnlock);
    }

    /// <summary>End of "LevelWonStars": the path to a newly opened level is drawn, or the map slides to the newest level.</summary>
    public void OnStarsAnimationCompleted()
    {
        levelUpAnimator.enabled = false;
        var m = map;
        if (m == null) return;
        if (m.isMatchCompleted && m.isNewLevelUnlocked)
        {
            m.SetProfileFrameVisibility(false);
            m.levelMenu?.StartPathAnimation();
            return;
        }
        int newest = (m.levelMenu?.unlockedLevelsCounter ?? 1) - 1;
        m.SetScrollPosition(newest, true, () =>
        {
            m.Report("unblocked");
            m.levelMenu?.LiftBlock();
        });
    }

    /// <summary>End of "NormalLevelUnlock": the block lifts and the new level's ring starts turning.</summary>
    public void OnNormalLevelUpDone()
    {
        EndUnlock();
        Node.initializeRotation = true;
    }

    /// <summary>End of "LevelUnlock2" (the city's last level has no ring).</summary>
    public void OnLevelUpDone() => EndUnlock();

    private void EndUnlock()
    {
        levelUpAnimator.enabled = false;
        var menu = map?.levelMenu;
        if (menu != null) menu.isUnlockBlocked = false;
        map?.Report("unblocked");
        menu?.LiftBlock();
    }

    // ---------------------------------------------------------------- the line-up

    /// <summary>Opens the campaign line-up for this node's level (the map hides at once).</summary>
    public void LoadCricketersMenu()
    {
        var c = context;
        if (c == null) return;
        c.PlayClick();
        c.Campaign.LevelOpened(levelIndex);
        c.Router.Push(new LineupRequest(levelIndex), comeBackTo: new LevelRequest());
    }

    // ---------------------------------------------------------------- per frame

    protected override void Update()
    {
        TurnRing();
        RecogniseTap();
    }

    private void TurnRing()
    {
        var ring = Node.currentLevelTransform;
        if (ring == null) return;
        if (ring.gameObject.activeSelf != Node.initializeRotation) ring.gameObject.SetActive(Node.initializeRotation);
        if (!Node.initializeRotation) return;
        float dt = GameTime.DeltaTime;
        _ringTime += dt;
        var e = ring.localEulerAngles;
        ring.localEulerAngles = new Vector3(e.X, e.Y, e.Z + RingDegreesPerSecond * dt);
        // The ring breathes as it turns.
        float s = 1f + 0.06f * MathF.Sin(_ringTime * 4f);
        ring.localScale = new Vector3(s, s, 1f);
    }

    private void RecogniseTap()
    {
        if (Input.PointerDown)
        {
            initialTouchVector = Input.PointerWindowPosition;
            _pressed = true;
        }
        if (!Input.PointerUp || !_pressed) return;
        _pressed = false;
        var release = Input.PointerWindowPosition;
        touchDistance = Vector2.Distance(release, initialTouchVector);
        var m = map;
        var c = context;
        if (m == null || c == null) return;
        // One release, one answer: every node hears it, the map hands it to the first.
        if (!m.ClaimRelease()) return;
        var hit = m.RaycastNode(Input.PointerPosition);
        var menu = m.levelMenu;
        var tap = new NodeTap(
            OverlayOpen: c.Router.IsOverlayOpen,
            RouterBlocker: c.Router.touchBlocker != null && c.Router.touchBlocker.IsAlive,
            ScreenBlocker: menu != null && menu.IsTouchBlockerShown,
            DistancePixels: touchDistance,
            HitsLevelMap: hit.area != null && hit.area.gameObject.tag == MapHitArea.LevelMapTag,
            OverUI: c.Hub.IsTouchedOverUI(release.X, release.Y),
            NodeActive: hit.area != null && hit.area.gameObject.activeInHierarchy,
            ButtonInteractable: hit.area?.gameObject.GetComponent<MapButton>() is { interactable: true });
        if (!tap.Opens || hit.node == null) return;
        hit.node.OpenFromTap();
    }

    /// <summary>A tap on this node: the map's memory of the level tapped, then the line-up.</summary>
    public void OpenFromTap()
    {
        var c = context;
        if (c == null) return;
        var menu = map?.levelMenu;
        var (already, level) = NodeTap.Memory(levelIndex, menu?.unlockedLevelsCounter ?? 0, menu?.totalLevelsCount ?? 0);
        c.Campaign.RememberUnlock(already, level);
        LoadCricketersMenu();
    }
}
