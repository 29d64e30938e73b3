using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// What the two line-up screens share: the list of the player's cricketers with its search field, class and role
/// filters and sort controls, the cards appearing one by one on the first fill, and the bottom row with the entry
/// fee and the auto-fill and confirm buttons that take turns. Each screen builds its own upper part and rules.
/// </summary>
public abstract class LineupScreen : MetaScreen
{
    public const float CardDelay = 0.05f;
    public const int Columns = 4;
    protected const float Margin = 32f;
    protected const float ContentWidth = 1080f - 2 * Margin;
    protected const float BottomRowHeight = 136f;

    // ---------------------------------------------------------------- list state

    public bool sorted { get; protected set; }
    public bool sortAscending { get; protected set; }
    public EnumData.SortType currentSortType { get; protected set; } = EnumData.SortType.Rating;
    public EnumData.CricketerClass filterClass { get; protected set; } = EnumData.CricketerClass.Powerhouse;
    public EnumData.CricketerType filterType { get; protected set; } = EnumData.CricketerType.Batsmen;
    public bool isFilteredClass { get; set; }
    public bool isFilteredType { get; set; }

    /// <summary>The list cards shown now, in order.</summary>
    public readonly List<CricketerUIRefModel> rosterChilds = new();

    /// <summary>
    /// The list's cards of cricketers already in the line-up: they keep their places, dimmed and marked, so that the
    /// cards around them do not move under the player's finger.
    /// </summary>
    public readonly List<CricketerUIRefModel> placedChilds = new();

    /// <summary>The first fill is still adding cards.</summary>
    public bool IsFilling => _fill != null && !_fill.IsDone;

    protected LineupArt Art { get; private set; } = null!;
    protected LineupHooks Hooks { get; private set; } = null!;

    /// <summary>The analytics and the tutorial steps (the hub's; tests may put their own).</summary>
    public ILineupAnalytics Analytics { get => Hooks.Analytics; set => Hooks.Analytics = value; }
    public ILineupTutorial Tutorial { get => Hooks.Tutorial; set => Hooks.Tutorial = value; }

    private Routine? _fill;
    private bool _started;
    private float _listTop;

    // ---------------------------------------------------------------- widgets

    public InputField searchBar { get; private set; } = null!;
    public ToggleGroup classToggle { get; private set; } = null!;
    public ToggleGroup typeToggle { get; private set; } = null!;
    public Dropdown? sortDropdown { get; private set; }
    public Button sortButton { get; private set; } = null!;
    public Button autofillButton { get; private set; } = null!;
    public Button confirmButton { get; private set; } = null!;

    /// <summary>What holds the confirm button (it and the auto-fill button take turns).</summary>
    public GameObject confirmButtonParent { get; private set; } = null!;

    protected ScrollRect ListScroll { get; private set; } = null!;
    protected RectTransform CricketerUIContent { get; private set; } = null!;
    protected Text FeeText { get; private set; } = null!;
    protected Image FeeIcon { get; private set; } = null!;
    private Image _confirmImage = null!, _sortArrow = null!;
    private Text _confirmLabel = null!, _emptyList = null!;
    private readonly Dictionary<string, Toggle> _toggles = new(StringComparer.Ordinal);

    /// <summary>The confirm button's look: ready (gold) or not ready (grey).</summary>
    public bool IsConfirmLookReady { get; private set; }

    /// <summary>The line-up's art and hooks from the bound context (the first step of each line-up's build).</summary>
    protected void BindLineup()
    {
        Art = new LineupArt(Context.Sprites);
        Hooks = LineupHooks.For(Context.Hub);
    }

    // ---------------------------------------------------------------- building

    /// <summary>A section label in the house style.</summary>
    protected static Text SectionLabel(UIParent parent, string text, float y, string name)
    {
        var t = UI.Text(parent, text, 30, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, name).At(Anchor.TopLeft, Margin + 8, -y, 700, 40);
        t.wrap = false;
        return t;
    }

    /// <summary>The header: back button, a small line above the title, the title, and a line under it.</summary>
    protected (Text over, Text title, Text under) Header(RectTransform layer, float top, float height, string name)
    {
        var header = UI.Panel(layer, name).At(Anchor.Top, 0, -top, ContentWidth, height);
        header.type = ImageType.Sliced;
        var back = UI.IconButton(header, ArtKit.Back(), BackButtonAction, "BackButton", 96).At(Anchor.Left, 16, 0);
        back.pressedShift = 0;
        var over = UI.Text(header, "", 30, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleCenter, "HeaderOver").At(Anchor.Top, 0, -14, 760, 38);
        over.wrap = false;
        var title = UI.Title(header, "", 56, Theme.TextPrimary, "HeaderTitle").At(Anchor.Top, 0, -44, 760, 64);
        title.wrap = false;
        title.outlineWidth = 3;
        title.outlineColor = Color.Black.WithAlpha(0.4f);
        var under = UI.Title(header, "", 32, GameColors.Gold, "HeaderUnder").At(Anchor.Bottom, 0, 6, 800, 44);
        under.wrap = false;
        under.bestFit = true;
        under.minSize = 28;
        return (over, title, under);
    }

    /// <summary>The header's back button and the back key.</summary>
    public abstract void BackButtonAction();

    protected override void OnBack() => BackButtonAction();

    /// <summary>
    /// The list panel from <paramref name="top"/> down to the bottom row: the label, the search field and sort
    /// controls, the class and role filters, and the scrolled grid of cards.
    /// </summary>
    protected void BuildList(RectTransform layer, float top, bool withSortDropdown)
    {
        SectionLabel(layer, LineupTexts.AllCricketers, top, "AllCricketersTextRef");
        float row = top + 48;
        float searchWidth = withSortDropdown ? 560 : 880;
        searchBar = UI.InputField(layer, LineupTexts.SearchPlaceholder, name: "searchBar").At(Anchor.TopLeft, Margin, -row, searchWidth, 88);
        searchBar.characterLimit = 24;
        searchBar.onValueChanged.AddListener(_ => SearchBarFilter());
        var glass = UI.Image(searchBar, Theme.TextSecondary, SearchGlass(), "SearchIcon").At(Anchor.Right, -20, 0, 44, 44);
        glass.raycastTarget = false;
        if (withSortDropdown)
        {
            sortDropdown = UI.Dropdown(layer, LineupTexts.SortNames, DropdownValueChange, "SortDropdown").At(Anchor.TopLeft, Margin + searchWidth + 16, -row, 320, 88);
            sortDropdown.SetValueWithoutNotify(LineupTexts.SortTypes.ToList().IndexOf(EnumData.SortType.Rating));
        }
        sortButton = UI.IconButton(layer, ArtKit.Panel(), SortPressed, "SortButton", 88).At(Anchor.TopRight, -Margin, -row, 104, 88);
        sortButton.gameObject.GetComponent<Image>()!.type = ImageType.Sliced;
        sortButton.pressedShift = 0;
        var holder = UI.Rect(sortButton, "ArrowHolder").At(Anchor.Center, 0, 0, 52, 52);
        holder.transform.localEulerAngles = new Vector3(0, 0, -90); // down: highest (or Z) first
        _sortArrow = UI.Image(holder, GameColors.Gold, ArtKit.Arrow(), "SortArrow");
        _sortArrow.rectTransform.Stretch();
        _sortArrow.raycastTarget = false;

        // Filters: three class chips and three role chips, each group one choice or none.
        float chips = row + 100;
        var filters = UI.Rect(layer, "Filters").At(Anchor.TopLeft, Margin, -chips, ContentWidth, 88);
        classToggle = UI.ToggleGroup(UI.Rect(filters, "classToggle").At(Anchor.Left, 0, 0, 0, 0), allowSwitchOff: true);
        typeToggle = UI.ToggleGroup(UI.Rect(filters, "typeToggle").At(Anchor.Left, 0, 0, 0, 0), allowSwitchOff: true);
        var classLabel = UI.Text(filters, "CLASS", 28, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "ClassLabel").At(Anchor.Left, 0, 0, 110, 88);
        classLabel.wrap = false;
        float x = 104;
        Chip(filters, ref x, "TogglePowerhouse", Art.Class(EnumData.CricketerClass.Powerhouse), classToggle, TogglePowerhouse);
        Chip(filters, ref x, "ToggleShowboat", Art.Class(EnumData.CricketerClass.Showboat), classToggle, ToggleShowboat);
        Chip(filters, ref x, "ToggleTechnician", Art.Class(EnumData.CricketerClass.Technician), classToggle, ToggleTechnician);
        x += 36;
        var roleLabel = UI.Text(filters, "ROLE", 28, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "RoleLabel").At(Anchor.Left, x, 0, 90, 88);
        roleLabel.wrap = false;
        x += 86;
        Chip(filters, ref x, "ToggleBatsman", Art.Type(EnumData.CricketerType.Batsmen), typeToggle, ToggleBatsman);
        Chip(filters, ref x, "ToggleBowler", Art.Type(EnumData.CricketerType.Bowler), typeToggle, ToggleBowler);
        Chip(filters, ref x, "ToggleAllRounder", Art.Type(EnumData.CricketerType.Allrounder), typeToggle, ToggleAllRounder);

        float listTop = chips + 104;
        _listTop = listTop;
        var well = UI.Rounded(layer, Theme.Track.WithAlpha(0.55f), 24, "ListWell").Fill(Margin - 8, BottomRowHeight + 16, Margin - 8, listTop - 8);
        well.raycastTarget = false;
        ListScroll = UI.ScrollView(layer, name: "ScrollViewRectRef").Fill(Margin, BottomRowHeight + 24, Margin, listTop);
        CricketerUIContent = ListScroll.content;
        var grid = CricketerUIContent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CricketerUIRefModel.Width, CricketerUIRefModel.Height);
        grid.cellSpacing = new Vector2(16, 16);
        grid.columns = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new Padding(0, 0, 8, 24);
        CricketerUIContent.gameObject.AddComponent<ContentSizeFitter>();
        _emptyList = UI.Title(ListScroll, LineupTexts.NoCricketers, 32, Theme.TextDisabled, "EmptyList").At(Anchor.Top, 0, -80, 800, 60);
        _emptyList.gameObject.SetActive(false);
    }

    private void Chip(RectTransform parent, ref float x, string name, Sprite icon, ToggleGroup group, Action<bool> changed)
    {
        var root = UI.Rounded(parent, Theme.Panel, 20, name).At(Anchor.Left, x, 0, 100, 84);
        var ring = UI.Image(root, GameColors.Gold, ArtKit.RingRounded(20), "Selected");
        ring.type = ImageType.Sliced;
        ring.rectTransform.Stretch(-2, -2, -2, -2);
        ring.raycastTarget = false;
        var img = UI.Image(root, Color.White, icon, "Icon").At(Anchor.Center, 0, 0, 60, 60);
        img.preserveAspect = true;
        img.raycastTarget = false;
        var t = root.gameObject.AddComponent<Toggle>();
        t.pressedShift = 0;
        t.targetGraphic = root;
        t.graphic = ring;
        t.SetIsOnWithoutNotify(false);
        t.group = group;
        t.onValueChanged.AddListener(on =>
        {
            Context.PlayClick();
            changed(on);
        });
        _toggles[name] = t;
        x += 112;
    }

    /// <summary>One of the six filter chips by its name ("ToggleShowboat", "ToggleBowler", ...).</summary>
    public Toggle FilterToggle(string name) => _toggles[name];

    /// <summary>The bottom row: the entry fee on the left, the auto-fill and confirm buttons (taking turns) on the right.</summary>
    protected void BuildBottomRow(RectTransform layer, Sprite feeIcon, Color feeColour)
    {
        var row = UI.Rect(layer, "BottomRow").At(Anchor.Bottom, 0, Margin - 8, ContentWidth, BottomRowHeight - 16);
        var fee = UI.Rounded(row, Theme.Panel, 24, "EntryFee").At(Anchor.Left, 0, 0, 300, 112);
        fee.raycastTarget = false;
        var feeLabel = UI.Text(fee, LineupTexts.EntryFee, 28, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleCenter, "EntryLabel").At(Anchor.Top, 0, -6, 280, 40);
        feeLabel.wrap = false;
        FeeIcon = UI.Image(fee, Color.White, feeIcon, "FeeIcon").At(Anchor.Bottom, -64, 8, 56, 56);
        FeeIcon.raycastTarget = false;
        FeeText = UI.Title(fee, "", 44, feeColour, "energy").At(Anchor.Bottom, 57, 6, 170, 60);
        FeeText.alignment = TextAnchor.MiddleLeft;
        FeeText.wrap = false;

        autofillButton = UI.Button(row, LineupTexts.AutoFill, AutoFillPressed, ButtonStyle.Secondary, "autofillButton", 640, 112).At(Anchor.Right, 0, 0);
        var parent = UI.Rect(row, "confirmButtonParent").At(Anchor.Right, 0, 0, 640, 112);
        confirmButtonParent = parent.gameObject;
        confirmButton = UI.Button(parent, LineupTexts.Confirm, ConfirmPressed, ButtonStyle.Primary, "confirmButton", 640, 112).At(Anchor.Center, 0, 0);
        confirmButton.disabledSprite = null;
        confirmButton.disabledColor = Color.White;
        _confirmImage = confirmButton.gameObject.GetComponent<Image>()!;
        _confirmLabel = confirmButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        SetConfirmLook(false);
    }

    protected abstract void AutoFillPressed();
    protected abstract void ConfirmPressed();

    /// <summary>The confirm button's look: gold and dark text when ready, grey with white text otherwise.</summary>
    protected void SetConfirmLook(bool ready)
    {
        IsConfirmLookReady = ready;
        _confirmImage.sprite = ArtKit.Button(ready ? ButtonStyle.Primary : ButtonStyle.Plain);
        _confirmLabel.color = ready ? Theme.TextDark : Theme.TextPrimary;
    }

    /// <summary>A place of <paramref name="lineup"/> is about to empty: if every place was taken, confirm goes grey and cannot be pressed.</summary>
    protected void ConfirmOffIfAllPlaced(LineupPlaces lineup)
    {
        if (lineup.Selected.Count != lineup.Size) return;
        SetConfirmLook(false);
        confirmButton.interactable = false;
    }

    /// <summary>Auto-fill shown and confirm hidden, or the other way round.</summary>
    protected void ShowAutoFill(bool autoFill)
    {
        autofillButton.gameObject.SetActive(autoFill);
        confirmButtonParent.SetActive(!autoFill);
    }

    private static Sprite SearchGlass() => ArtKit.GetOrCreate("lineup/search", 64, 64, c =>
    {
        c.Stroke(Shapes.Circle(27, 27, 16), Color.White, 6);
        c.Fill(Shapes.Capsule(39, 39, 54, 54, 4.5f), Color.White);
    });

    // ---------------------------------------------------------------- list

    /// <summary>The search text as the list uses it (lower case, no blanks around it).</summary>
    public string SearchText => LineupRules.SearchKey(searchBar.text);

    /// <summary>Removes every list card and stops the first fill.</summary>
    protected void ClearCards()
    {
        StopFill();
        foreach (var c in rosterChilds) GameObject.Destroy(c.gameObject);
        rosterChilds.Clear();
        foreach (var c in placedChilds) GameObject.Destroy(c.gameObject);
        placedChilds.Clear();
        _emptyList.gameObject.SetActive(false);
    }

    protected void StopFill()
    {
        if (_fill != null) StopCoroutine(_fill);
        _fill = null;
    }

    /// <summary>Makes one list card (not an opponent's) at the end of the list.</summary>
    protected CricketerUIRefModel AddCard(Cricketer c)
    {
        var card = CricketerUIRefModel.Create(CricketerUIContent, Context, opponent: false);
        FillCard(card, c);
        rosterChilds.Add(card);
        return card;
    }

    /// <summary>Makes the list card of a cricketer in the line-up, in its place: dimmed, marked, taking no tap.</summary>
    protected CricketerUIRefModel AddPlacedCard(Cricketer c)
    {
        var card = CricketerUIRefModel.Create(CricketerUIContent, Context, opponent: false);
        FillCard(card, c);
        card.ShowPlaced();
        placedChilds.Add(card);
        return card;
    }

    /// <summary>Adds the list card of a cricketer: a placed one where the line-up holds him, else a card to tap.</summary>
    protected void AddListCard(Cricketer c, bool inLineUp)
    {
        if (inLineUp) AddPlacedCard(c);
        else AddCard(c);
    }

    /// <summary>Fills a list or opponent card with its cricketer and this screen as its owner.</summary>
    protected abstract void FillCard(CricketerUIRefModel card, Cricketer c);

    /// <summary>After a rebuild: the "nothing matches" line when the list is empty.</summary>
    protected void ShowEmptyListLine() => _emptyList.gameObject.SetActive(rosterChilds.Count == 0 && placedChilds.Count == 0 && !IsFilling);

    /// <summary>The first fill: the cricketers one card every 0.05 s, in the order given.</summary>
    protected void StartFill(IReadOnlyList<Cricketer> cricketers)
    {
        ClearCards();
        if (!isActiveAndEnabled)
        {
            foreach (var c in cricketers) AddCard(c);
            return;
        }
        _fill = StartCoroutine(Fill(cricketers.ToList()));
    }

    private IEnumerator Fill(List<Cricketer> list)
    {
        foreach (var c in list)
        {
            if (!gameObject.IsAlive) yield break;
            var card = AddCard(c);
            MetaUIHandler.PopUpAnimation(card.gameObject, new Vector3(0.8f), Vector3.One, Theme.PopupTime, false, true);
            yield return new WaitForSeconds(CardDelay);
        }
        _fill = null;
    }

    /// <summary>The screen object's first start: the first fill of the list.</summary>
    protected override void Start()
    {
        if (_started) return;
        _started = true;
        FirstFill();
    }

    protected abstract void FirstFill();

    /// <summary>Rebuilds the list with the search text and the screen's <see cref="sorted"/> flag.</summary>
    public abstract void RebuildList();

    // ---------------------------------------------------------------- search, sort, filters

    /// <summary>The search field changed: the list is rebuilt with its text.</summary>
    public void SearchBarFilter() => RebuildList();

    /// <summary>The list the sort reorders (the screen's own list of cricketers).</summary>
    protected abstract List<Cricketer> SortedList { get; }

    /// <summary>
    /// The sort button: while <see cref="sortAscending"/> is set, the list is ordered by the current key from the
    /// highest (or Z) down and the flag clears; otherwise from the lowest (or A) up and the flag sets. The list is
    /// then sorted for good and rebuilt.
    /// </summary>
    public void Sort()
    {
        if (sortAscending)
        {
            LineupRules.Reorder(SortedList, currentSortType, ascending: false);
            sortAscending = false;
            _sortArrow.transform.localEulerAngles = Vector3.Zero;
        }
        else
        {
            LineupRules.Reorder(SortedList, currentSortType, ascending: true);
            sortAscending = true;
            _sortArrow.transform.localEulerAngles = new Vector3(0, 0, 180);
        }
        sorted = true;
        RebuildList();
    }

    /// <summary>The sort button pressed by the player (the click first).</summary>
    private void SortPressed()
    {
        Context.PlayClick();
        Sort();
    }

    /// <summary>
    /// The sort drop-down: the key becomes the chosen entry and the list is sorted from the highest (or Z) down; each
    /// further press of the sort button flips the direction. (The squad screen's drop-down differs on purpose.)
    /// </summary>
    public void DropdownValueChange(int index)
    {
        if (index < 0 || index >= LineupTexts.SortTypes.Count) return;
        Context.PlayClick();
        currentSortType = LineupTexts.SortTypes[index];
        sortAscending = true;
        Sort();
    }

    /// <summary>The arrow's turn: 0 while the highest (or Z) comes first, 180 while the lowest (or A) does.</summary>
    public float SortArrowAngle => _sortArrow.transform.localEulerAngles.Z;

    public void TogglePowerhouse(bool isOn) => ToggleClass(isOn, EnumData.CricketerClass.Powerhouse);
    public void ToggleShowboat(bool isOn) => ToggleClass(isOn, EnumData.CricketerClass.Showboat);
    public void ToggleTechnician(bool isOn) => ToggleClass(isOn, EnumData.CricketerClass.Technician);
    public void ToggleBatsman(bool isOn) => ToggleType(isOn, EnumData.CricketerType.Batsmen);
    public void ToggleBowler(bool isOn) => ToggleType(isOn, EnumData.CricketerType.Bowler);
    public void ToggleAllRounder(bool isOn) => ToggleType(isOn, EnumData.CricketerType.Allrounder);

    private void ToggleClass(bool isOn, EnumData.CricketerClass c)
    {
        if (isOn)
        {
            filterClass = c;
            isFilteredClass = true;
        }
        else isFilteredClass = false;
        RebuildList();
    }

    private void ToggleType(bool isOn, EnumData.CricketerType t)
    {
        if (isOn)
        {
            filterType = t;
            isFilteredType = true;
        }
        else isFilteredType = false;
        RebuildList();
    }

    /// <summary>Both filter groups switched all off (what the router does around the opening).</summary>
    protected void SwitchFiltersOff()
    {
        classToggle.SetAllTogglesOff();
        typeToggle.SetAllTogglesOff();
    }

    /// <summary>The filters of the screen applied to a list (a new list, in order).</summary>
    protected List<Cricketer> Filtered(IEnumerable<Cricketer> source) =>
        LineupRules.Filter(source, isFilteredClass, filterClass, isFilteredType, filterType);

    /// <summary>
    /// The compact layout of a small screen: the list's height becomes the canvas height divided by
    /// <paramref name="divisor"/> (by <paramref name="tallDivisor"/> on a screen at least twice as tall as wide), but
    /// never more than the room between the filters and the bottom row, so nothing overlaps.
    /// </summary>
    protected void ApplySmallScreenLayout(float divisor, float tallDivisor)
    {
        if (!MetaLayout.IsSmallScreenNow) return;
        float canvasH = Router.UICanvasRect.Y;
        float bottom = BottomRowHeight + 24;
        float room = canvasH - bottom - _listTop;
        float height = Math.Min(room, canvasH / (Screen.Height >= 2 * Screen.Width ? tallDivisor : divisor));
        ListScroll.RectOf().Stretch(Margin, bottom, Margin, canvasH - bottom - height);
    }
}
