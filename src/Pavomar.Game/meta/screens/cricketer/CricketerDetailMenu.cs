using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The cricketer detail screen ("CricketerDetails", template "CricketerDetailsMenu"): the cricketer as a posed 3D
/// figure in the player's jersey, drawn inside the screen through the stage's picture (<see cref="StageImage"/>),
/// turned by dragging; its class and the header panel above. The arrows browse every cricketer of the catalogue,
/// locked and unlocked; buttons lead to the info screen and the power-ups, both of which come back here.
/// </summary>
public sealed class CricketerDetailMenu : MetaScreen
{
    public const string Template = "CricketerDetailsMenu";

    /// <summary>The browse list: the catalogue's own list of every cricketer.</summary>
    public readonly List<Cricketer> cricketersList = new();
    public int currentCricketerIndex { get; private set; }
    public Cricketer? ShownCricketer =>
        currentCricketerIndex >= 0 && currentCricketerIndex < cricketersList.Count ? cricketersList[currentCricketerIndex] : null;

    /// <summary>The figure shown (exactly one while a cricketer is shown), and the jersey it wears.</summary>
    public Batsman? cricketerModel { get; private set; }
    public JerseyTexture? WornJersey { get; private set; }

    /// <summary>The pose controller every shown figure is given.</summary>
    public AnimatorController showOffAnimator { get; private set; } = null!;

    public CricketerInfoPanel cricketerInfoPanel { get; private set; } = null!;
    public CricketerDetailStage Stage { get; private set; } = null!;
    public FigureTurner Turner { get; private set; } = null!;
    public StageImage Picture { get; private set; } = null!;

    private CricketerArt _art = null!;
    private Image _cricketerClassImage = null!;
    private Text _classText = null!;
    private Button _next = null!, _prev = null!;
    private bool _listeningToTransitions;

    public static CricketerDetailMenu Create(UIParent parent, MetaScreenContext context) => Make<CricketerDetailMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        CricketerDetailStage.Register();
        _art = new CricketerArt(Context.Sprites);
        showOffAnimator = Resources.Load<AnimatorController>(CricketerDetailStage.ShowOffControllerPath) ?? CricketerDetailStage.ShowOffController();
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight;

        var bar = MetaLayout.TitleBar(layer, CricketerTexts.DetailTitle, BackAction, 520);
        var classChip = MetaPanels.Inset(bar, "ClassChip").At(Anchor.Right, -16, 0, 270, 84);
        _cricketerClassImage = UI.Image(classChip, Color.White, _art.cricketerClass[1], "cricketerClassImage").At(Anchor.Left, 12, 0, 64, 64);
        _cricketerClassImage.raycastTarget = false;
        _classText = UI.Title(classChip, "", 34, GameColors.Gold, "classText").At(Anchor.Left, 86, 0, 176, 60);
        _classText.alignment = TextAnchor.MiddleLeft;
        _classText.wrap = false;
        _classText.bestFit = true;
        _classText.minSize = 28;

        cricketerInfoPanel = CricketerInfoPanel.Create(layer, Context);
        cricketerInfoPanel.At(Anchor.Top, 0, -(top + 136));
        // This screen browses with its own arrows beside the figure.
        cricketerInfoPanel.prev.gameObject.SetActive(false);
        cricketerInfoPanel.next.gameObject.SetActive(false);

        // The figure's stage: a floodlit backdrop, the 3D picture, the arrows and the hint.
        var frame = UI.Panel(layer, "FigureFrame").At(Anchor.Top, 0, -(top + 520), 1016, 840);
        var glow = UI.Image(frame, GameColors.Floodlight, ArtKit.Spotlight(), "Floodlight").At(Anchor.Top, 0, 40, 900, 780);
        glow.raycastTarget = false;
        var pictureRect = UI.Rect(frame, "CricketerPicture").Fill(8, 8, 8, 8);
        Picture = pictureRect.gameObject.AddComponent<StageImage>();
        Picture.matchCameraSize = false;
        Turner = pictureRect.gameObject.AddComponent<FigureTurner>();
        Turner.CanTurn = () => !Router.IsOverlayOpen;
        var hint = UI.Rounded(frame, Theme.Glass.WithAlpha(0.7f), 24, "DragHint").At(Anchor.Top, 0, -22, 360, 56);
        hint.raycastTarget = false;
        UI.Text(hint, CricketerTexts.DragHint, Theme.Small, Theme.TextSecondary, FontFace.Title, name: "DragHintText");
        _prev = UI.IconButton(frame, CricketerArt.ArrowBadge(false), () => OnChangeCrickterButtonClicked(-1), "prevCricketerButton", 104).At(Anchor.Left, 20, 0);
        _prev.pressedShift = 0;
        _next = UI.IconButton(frame, CricketerArt.ArrowBadge(true), () => OnChangeCrickterButtonClicked(1), "nextCricketerButton", 104).At(Anchor.Right, -20, 0);
        _next.pressedShift = 0;

        var actions = UI.Rect(layer, "Actions").At(Anchor.Bottom, 0, MetaLayout.BottomBarHeight + 14, 1016, 130);
        UI.Button(actions, CricketerTexts.Info, OnInfoButtonClicked, ButtonStyle.Secondary, "infoButton", 496, 124).At(Anchor.Left, 0, 0);
        UI.Button(actions, CricketerTexts.Moves, OnMovesButtonClicked, ButtonStyle.Primary, "movesButton", 496, 124).At(Anchor.Right, 0, 0);

        Stage = CricketerDetailStage.Build();
        Picture.stageCamera = Stage.Camera;
        Turner.target = Stage.Spot;
    }

    // ---------------------------------------------------------------- shown and hidden

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Context != null && !_listeningToTransitions)
        {
            Router.TransitionAnimEndEvent += PlayPoseAnimation;
            _listeningToTransitions = true;
        }
        if (Stage != null) Stage.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopListeningToTransitions();
        // Nothing of the stage is drawn while the screen is hidden.
        if (Stage != null && Stage.gameObject.IsAlive) Stage.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListeningToTransitions();
        if (Stage != null && Stage.gameObject.IsAlive) GameObject.Destroy(Stage.gameObject);
    }

    private void StopListeningToTransitions()
    {
        if (!_listeningToTransitions || Context == null) return;
        Router.TransitionAnimEndEvent -= PlayPoseAnimation;
        _listeningToTransitions = false;
    }

    /// <summary>The camera's picture at the size the picture element will have on screen (not the size it passes through while the screen scales in).</summary>
    protected override void LateUpdate()
    {
        if (Stage == null || Picture == null) return;
        var size = Picture.rectTransform.size * Screen.CanvasScale;
        int w = Math.Max(1, (int)MathF.Round(size.X)), h = Math.Max(1, (int)MathF.Round(size.Y));
        if (Stage.Camera.pixelWidth != w || Stage.Camera.pixelHeight != h)
        {
            Stage.Camera.pixelWidth = w;
            Stage.Camera.pixelHeight = h;
        }
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        if (entry.HasCricketerWithModel) Initialize(entry.Cricketer);
    }

    /// <summary>Shows a cricketer of the catalogue (none: the router's active cricketer) among all cricketers.</summary>
    public void Initialize(Cricketer? cricketer)
    {
        cricketer ??= Router.activeRosterCricketer;
        var cat = Context.Data.Catalogue.cricketerOperator;
        if (cricketer == null || cat == null) return;
        cricketersList.Clear();
        cricketersList.AddRange(cat.cricketers);
        int index = cricketersList.IndexOf(cricketer);
        // A copy of a catalogue cricketer (a line-up's) is shown as the catalogue's own.
        if (index < 0) index = cricketersList.FindIndex(c => c.uniqueId == cricketer.uniqueId);
        if (index < 0)
        {
            Engine.Log.Warning($"\"{cricketer.uniqueId}\" is not a cricketer of the catalogue; the detail screen shows nothing new.");
            return;
        }
        currentCricketerIndex = index;
        LoadPlayerModel(cricketersList[index]);
        ProgressionButtons();
    }

    /// <summary>
    /// The figure of a cricketer: the previous one goes, the new one stands on the podium facing the player in the
    /// player's jersey and strikes the pose. Built while a screen transition plays, it holds the pose's first frame
    /// until the transition ends.
    /// </summary>
    public void LoadPlayerModel(Cricketer cricketer)
    {
        Router.activeRosterCricketer = cricketer;
        cricketerModel = Stage.PlaceFigure(cricketer.modelId);
        Turner.ResetTurn();
        GetJerseyBasedonBodyType(cricketerModel.batsmanBodyType, Context.Wallet.activePlayerJersey);

        var animator = cricketerModel.batsManAnimator!;
        animator.runtimeAnimatorController = showOffAnimator;
        animator.enabled = true;
        animator.Play(CricketerDetailStage.PoseState, 0, 0f);
        var model = cricketerModel;
        Context.Clock.WaitForEndOfFrame(() =>
        {
            if (model.gameObject.IsAlive && Router.isTransitionAnimPlaying && model.batsManAnimator != null) model.batsManAnimator.enabled = false;
        });
        UpdateCricketerInfo(cricketer);
    }

    /// <summary>The jersey of the build and the player's team, loaded as a local batch; the figure wears it when it is found.</summary>
    public void GetJerseyBasedonBodyType(BodyType bodyType, EnumData.JerseyType jerseyType)
    {
        var batch = new ResourceDataModel { assetType = EnumData.AssetType.Local };
        batch.resources.Add(CricketerDetailStage.JerseyRequest(bodyType, jerseyType));
        batch.callBackToLoadResourceDelegate += JerseyLoadedCallBack;
        var loader = Hub.resourceLoader;
        if (loader != null) loader.LoadResources(batch);
        else
        {
            batch.resources[0].ResourceObject = Resources.Exists(batch.resources[0].Path) ? Resources.Load(batch.resources[0].Path) : null;
            JerseyLoadedCallBack(batch);
        }
    }

    /// <summary>A loaded jersey goes on the figure; a missing one leaves the figure's own look.</summary>
    public void JerseyLoadedCallBack(ResourceDataModel model)
    {
        if (model.resources.Count == 0 || model.resources[0].ResourceObject is not JerseyTexture jersey || cricketerModel == null) return;
        CricketerDetailStage.ApplyJersey(cricketerModel.gameObject, jersey);
        WornJersey = jersey;
    }

    /// <summary>The transition has ended: the pose plays.</summary>
    public void PlayPoseAnimation()
    {
        if (cricketerModel != null && cricketerModel.gameObject.IsAlive && cricketerModel.batsManAnimator != null)
            cricketerModel.batsManAnimator.enabled = true;
    }

    /// <summary>The class icon (None changes nothing), the class name, the header panel.</summary>
    private void UpdateCricketerInfo(Cricketer cricketer)
    {
        var icon = _art.Class(cricketer.cricketerClass);
        if (icon != null) _cricketerClassImage.sprite = icon;
        _classText.text = CricketerTexts.ClassName(cricketer.cricketerClass);
        cricketerInfoPanel.LoadMenu(cricketer, false, false);
    }

    // ---------------------------------------------------------------- browsing and the ways on

    private void ProgressionButtons()
    {
        _prev.interactable = true;
        _next.interactable = true;
        if (currentCricketerIndex == cricketersList.Count - 1) _next.interactable = false;
        if (currentCricketerIndex == 0) _prev.interactable = false;
    }

    public bool CanBrowse(int step) => step < 0 ? _prev.interactable : _next.interactable;

    /// <summary>An arrow: the cricketer <paramref name="step"/> places on (nothing beyond either end).</summary>
    public void OnChangeCrickterButtonClicked(int step)
    {
        int target = currentCricketerIndex + step;
        if (target < 0 || target >= cricketersList.Count) return;
        Context.PlayClick();
        currentCricketerIndex = target;
        LoadPlayerModel(cricketersList[target]);
        ProgressionButtons();
    }

    /// <summary>The info screen of the shown cricketer (Back returns here).</summary>
    public void OnInfoButtonClicked() => GoOn(new CricketerInfoRequest(ShownCricketer));

    /// <summary>The power-ups of the shown cricketer (Back returns here).</summary>
    public void OnMovesButtonClicked() => GoOn(new PowerUpsRequest(ShownCricketer));

    private void GoOn(ScreenRequest screen)
    {
        if (Router.isTransitionAnimPlaying || ShownCricketer == null) return;
        Context.PlayClick();
        Router.Push(screen, comeBackTo: new CricketerDetailsRequest());
    }

    /// <summary>Back: the last screen of the back stack (the campaign line-up for its level), without a click.</summary>
    public void BackAction()
    {
        if (!Router.CanGoBack) return;
        Router.Back(t => t is LineupRequest ? new LineupRequest(Router.currentLevelindex) : t);
    }

    protected override void OnBack() => BackAction();
}
