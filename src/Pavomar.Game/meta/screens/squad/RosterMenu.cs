using System.Collections;
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The squad screen ("Roster", template "CricketersRosterMenu"): every cricketer of the catalogue as a card, the
/// owned ones in one grid and the locked ones in a second grid below, with the number of cricketers, the team
/// rating, the sort control (name or rating, either direction), the jersey pop-out and the effect that marks a card
/// just levelled up or unlocked. Every visit starts sorted by rating, highest first.
/// </summary>
public sealed partial class RosterMenu : MetaScreen, IMetaRequestObserver
{
    public const string Template = "CricketersRosterMenu";
    public const int Columns = 3;
    public const float CardSpacing = 24f;
    public const float LockedBannerHeight = 110f;
    public const float CardDelay = 0.05f;
    public const float EffectSeconds = 2f;

    // ---------------------------------------------------------------- state

    /// <summary>Cards appear one by one (the normal case).</summary>
    public bool isLoadingDelayed { get; set; } = true;

    public readonly List<Cricketer> unlockedRosterList = new();
    public readonly List<Cricketer> lockedRosterList = new();
    public readonly List<RosterUIModel> unlockedRosterUIModelList = new();
    public readonly List<RosterUIModel> lockedRosterUIModelList = new();

    public EnumData.SortType currentSortType { get; private set; } = EnumData.SortType.Rating;
    public bool sortAscending { get; private set; }

    /// <summary>Gap between the owned grid and the locked grid.</summary>
    public float offset { get; set; } = 65f;

    /// <summary>The cricketer last levelled up or unlocked on this screen.</summary>
    public Cricketer? UnlockedOrLevelUpCricketerRef { get; set; }

    /// <summary>The card the running effect marks, and the effect's object.</summary>
    public RosterUIModel? uiModelRefToKill { get; private set; }
    public GameObject? UnloclCricketerEffectLockObj { get; private set; }
    private Routine? _effect;

    /// <summary>Both card routines have added every card.</summary>
    public bool IsFilled => _fillsRunning == 0;
    private int _fillsRunning;

    /// <summary>The cards' art lists (frames, type and class icons, class backgrounds).</summary>
    private CricketerArt _art = null!;

    private ScrollRect _scroll = null!;
    private RectTransform _content = null!, _unlockedGrid = null!, _lockedGrid = null!, _lockedBanner = null!;
    private Text _cardCount = null!, _playerRating = null!;
    private Dropdown _sortDropdown = null!;
    private Button _sortButton = null!;
    private Image _arrow = null!;

    public static RosterMenu Create(UIParent parent, MetaScreenContext context) => Make<RosterMenu>(parent, context, "CricketersRosterMenu");

    protected override void Build(RectTransform layer)
    {
        SquadEffects.Register();
        var context = Context;
        _art = new CricketerArt(context.Sprites);

        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight;

        // Header: back, title, jersey button.
        var header = UI.Panel(layer, "Header").At(Anchor.Top, 0, -(top + 12), 1016, 124);
        var back = UI.IconButton(header, ArtKit.Back(), BackAction, "BackButton", 96).At(Anchor.Left, 16, 0);
        back.pressedShift = 0;
        var title = UI.Title(header, SquadTexts.Title, Theme.Title, Theme.TextPrimary, "Title").At(Anchor.Center, 0, 0, 600, 90);
        title.outlineWidth = 3;
        title.outlineColor = Color.Black.WithAlpha(0.4f);
        var jerseyButton = UI.Image(header, Theme.BackgroundTop, ArtKit.Circle(48), "JerseyButton").At(Anchor.Right, -16, 0, 100, 100);
        jerseyButton.gameObject.AddComponent<Button>().onClick.AddListener(OnJerseyButtonClicked);
        _jerseyButtonImage = UI.Image(jerseyButton, Color.White, context.CurrentJerseySprite(), "JerseyImage").At(Anchor.Center, 0, 0, 80, 80);
        _jerseyButtonImage.raycastTarget = false;

        // Counts and sorting.
        float row = top + 148;
        _cardCount = Stat(layer, 32, row, SquadTexts.Cricketers, "cardCount");
        _playerRating = Stat(layer, 288, row, SquadTexts.TeamRating, "playerRating");
        _sortDropdown = UI.Dropdown(layer, SquadTexts.SortNames, DropdownValueChange, "SortDropdown").At(Anchor.TopRight, -144, -row, 312, 104);
        _sortDropdown.SetValueWithoutNotify(SquadTexts.SortTypes.ToList().IndexOf(EnumData.SortType.Rating));
        _sortButton = UI.IconButton(layer, ArtKit.Panel(), Sort, "SortButton", 104).At(Anchor.TopRight, -32, -row);
        _sortButton.gameObject.GetComponent<Image>()!.type = ImageType.Sliced;
        _sortButton.pressedShift = 0;
        var holder = UI.Rect(_sortButton, "ArrowHolder").At(Anchor.Center, 0, 0, 56, 56);
        holder.transform.localEulerAngles = new Vector3(0, 0, -90); // the arrow points down at angle 0 (highest first)
        _arrow = UI.Image(holder, GameColors.Gold, ArtKit.Arrow(), "arrow");
        _arrow.rectTransform.Stretch();
        _arrow.raycastTarget = false;

        // The two grids in one scrolled content.
        float listTop = row + 120;
        _scroll = UI.ScrollView(layer, name: "ScrollView").Fill(32, MetaLayout.BottomBarHeight + 8, 32, listTop);
        _content = _scroll.content;
        _unlockedGrid = Grid("unlockedRosterContent");
        _lockedGrid = Grid("lockedRosterContent");
        _lockedBanner = UI.Rect(_content, "lockedRosterBanner");
        _lockedBanner.anchorMin = new Vector2(0, 1);
        _lockedBanner.anchorMax = new Vector2(1, 1);
        _lockedBanner.pivot = new Vector2(0.5f, 1);
        _lockedBanner.sizeDelta = new Vector2(0, LockedBannerHeight - 20);
        var bannerImage = UI.Image(_lockedBanner, Color.White, ArtKit.Banner(Theme.Locked), "BannerImage").At(Anchor.Center, 0, 0, 760, 90);
        bannerImage.type = ImageType.Sliced;
        bannerImage.raycastTarget = false;
        UI.Title(bannerImage, SquadTexts.LockedBanner, Theme.Body, Theme.TextPrimary, "BannerText");

        BuildJerseyPopOut(layer, row);
    }

    private Image _jerseyButtonImage = null!;

    private static Text Stat(RectTransform layer, float x, float y, string label, string name)
    {
        var pill = UI.Rounded(layer, Theme.Panel, 20, name + "Box").At(Anchor.TopLeft, x, -y, 240, 104);
        UI.Text(pill, label, 28, Theme.TextSecondary, name: name + "Label").At(Anchor.Top, 0, -6, 230, 40);
        return UI.Title(pill, "", Theme.Body + 4, GameColors.Gold, name).At(Anchor.Bottom, 0, 6, 230, 54);
    }

    private RectTransform Grid(string name)
    {
        var g = UI.Rect(_content, name);
        g.anchorMin = new Vector2(0, 1);
        g.anchorMax = new Vector2(1, 1);
        g.pivot = new Vector2(0.5f, 1);
        g.sizeDelta = new Vector2(0, 0);
        g.anchoredPosition = Vector2.Zero;
        return g;
    }

    // ---------------------------------------------------------------- entry

    /// <summary>The screen is built afresh (its jersey list closed), then the jersey list opens when the request asks for it.</summary>
    public override void OnEntering(ScreenEntry entry)
    {
        LoadMenu(false, false);
        if (entry.Request is RosterRequest { WithJerseyList: true }) SetJerseysVisible(true);
    }

    /// <summary>Builds the screen: both lists, the layout, the jersey list, the counts, and the cards (one by one).</summary>
    public void LoadMenu(bool sorted, bool reloadUI)
    {
        _ = reloadUI;
        var cat = Context.Data.Catalogue.cricketerOperator;
        if (cat == null) return;
        unlockedRosterList.Clear();
        unlockedRosterList.AddRange(cat.GetUnlockedCricketers());
        foreach (var c in cat.cricketers) c.RefreshAvailableCardCount();
        lockedRosterList.Clear();
        lockedRosterList.AddRange(OrderLocked(cat.GetLockedCricketers()));

        ApplySmallScreenLayout();
        ResetJerseyPanel();
        LoadJerseysContent();
        if (!sorted) Reorder(unlockedRosterList, EnumData.SortType.Rating, ascending: false);

        // The player's own cricketers of all there are: the team rating beside it sums the same owned ones.
        _cardCount.text = unlockedRosterList.Count.ToString(CultureInfo.InvariantCulture) + "/" +
                          (unlockedRosterList.Count + lockedRosterList.Count).ToString(CultureInfo.InvariantCulture);
        _playerRating.text = (Context.Session?.PlayerRating ?? 0).ToString(CultureInfo.InvariantCulture);
        _sortDropdown.interactable = true;
        _sortButton.interactable = true;
        if (_sortDropdown.captionText != null) _sortDropdown.captionText.color = Color.White;
        ResetJerseyPanel();

        foreach (var card in unlockedRosterUIModelList.Concat(lockedRosterUIModelList)) GameObject.Destroy(card.gameObject);
        unlockedRosterUIModelList.Clear();
        lockedRosterUIModelList.Clear();
        StopFills();
        RefreshLayout();

        if (isLoadingDelayed && isActiveAndEnabled)
        {
            _fillsRunning = 2;
            _fillRoutines.Add(StartCoroutine(Fill(unlockedRosterList.ToList())));
            _fillRoutines.Add(StartCoroutine(Fill(lockedRosterList.ToList())));
        }
        else
        {
            foreach (var c in unlockedRosterList) MakeCard(c);
            foreach (var c in lockedRosterList) MakeCard(c);
            RefreshLayout();
        }
    }

    private readonly List<Routine> _fillRoutines = new();

    private void StopFills()
    {
        foreach (var r in _fillRoutines) StopCoroutine(r);
        _fillRoutines.Clear();
        _fillsRunning = 0;
    }

    private IEnumerator Fill(List<Cricketer> list)
    {
        foreach (var c in list)
        {
            MakeCard(c);
            RefreshLayout();
            yield return new WaitForSeconds(CardDelay);
        }
        RefreshLayout();
        _fillsRunning--;
    }

    /// <summary>
    /// The locked order: cricketers holding at least one card first, then those without; each group by star, highest
    /// first; equal keys keep catalogue order.
    /// </summary>
    public static List<Cricketer> OrderLocked(IEnumerable<Cricketer> locked)
    {
        var list = locked.ToList();
        return list.Where(c => c.availableCardCount > 0).OrderByDescending(c => c.star)
            .Concat(list.Where(c => c.availableCardCount <= 0).OrderByDescending(c => c.star)).ToList();
    }

    /// <summary>Orders a list in place (stable): by name in alphabetical order, or by rating.</summary>
    public static void Reorder(List<Cricketer> list, EnumData.SortType type, bool ascending)
    {
        IOrderedEnumerable<Cricketer> ordered = type == EnumData.SortType.Name
            ? (ascending ? list.OrderBy(c => c.cricketerName, Alphabetical.Instance) : list.OrderByDescending(c => c.cricketerName, Alphabetical.Instance))
            : (ascending ? list.OrderBy(c => c.rating) : list.OrderByDescending(c => c.rating));
        var result = ordered.ToList();
        list.Clear();
        list.AddRange(result);
    }

    // ---------------------------------------------------------------- cards

    private RosterUIModel MakeCard(Cricketer c)
    {
        var grid = c.isCricketerUnlocked ? _unlockedGrid : _lockedGrid;
        var card = RosterUIModel.Create(grid, Context, this);
        card.cricketer = c;
        card.Setup(c.isCricketerUnlocked, c.isNewCricketer);
        card.Dress(_art.cricketerFrames, _art.cricketerType, _art.cricketerClass, _art.cricketerClassBG);
        (c.isCricketerUnlocked ? unlockedRosterUIModelList : lockedRosterUIModelList).Add(card);
        return card;
    }

    /// <summary>Makes and dresses one more card in the grid of the cricketer's unlocked state.</summary>
    public RosterUIModel CreateAnotherCricketer(Cricketer tempCricketer)
    {
        var card = MakeCard(tempCricketer);
        RefreshLayout();
        return card;
    }

    /// <summary>Scrolls the list so that the locked grid's banner is at the top.</summary>
    public void ScrollToLocked()
    {
        float y = -_lockedGrid.anchoredPosition.Y;
        _content.anchoredPosition = new Vector2(_content.anchoredPosition.X, Math.Max(0f, y - 20f));
    }

    private static int Rows(int count) => (count + Columns - 1) / Columns;

    private static float GridHeight(int count, float topPad) =>
        count == 0 ? topPad : topPad + Rows(count) * RosterUIModel.Height + (Rows(count) - 1) * CardSpacing;

    /// <summary>
    /// Places every card in its grid and the locked grid (with its banner) below the owned grid. On a small screen the
    /// grids keep the inset free and shrink to fit the rest of the width.
    /// </summary>
    public void RefreshLayout()
    {
        float width = _content.size.X > 0 ? _content.size.X : Screen.ReferenceWidth - 64;
        float gridW = Columns * RosterUIModel.Width + (Columns - 1) * CardSpacing;
        float scale = _inset > 0f ? Math.Min(1f, (width - _inset) / gridW) : 1f;
        float left = (width - gridW) / 2f;
        Place(unlockedRosterUIModelList, left, 0f);
        Place(lockedRosterUIModelList, left, LockedBannerHeight);
        float unlockedH = GridHeight(unlockedRosterUIModelList.Count, 0f);
        float lockedH = GridHeight(lockedRosterUIModelList.Count, LockedBannerHeight);
        _unlockedGrid.sizeDelta = new Vector2(0, unlockedH);
        _lockedGrid.sizeDelta = new Vector2(0, lockedH);
        _unlockedGrid.transform.localScale = new Vector3(scale, scale, 1f);
        _lockedGrid.transform.localScale = new Vector3(scale, scale, 1f);
        _lockedGrid.anchoredPosition = new Vector2(0, -(unlockedH * scale + offset));
        _lockedBanner.anchoredPosition = _lockedGrid.anchoredPosition;
        _lockedBanner.gameObject.SetActive(lockedRosterUIModelList.Count > 0 || lockedRosterList.Count > 0);
        _content.sizeDelta = new Vector2(_content.sizeDelta.X, (unlockedH + lockedH) * scale + 500f);
    }

    private static void Place(List<RosterUIModel> cards, float left, float topPad)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            cards[i].At(Anchor.TopLeft, left + col * (RosterUIModel.Width + CardSpacing), -(topPad + row * (RosterUIModel.Height + CardSpacing)),
                RosterUIModel.Width, RosterUIModel.Height);
        }
    }

    private float _inset;

    /// <summary>
    /// The compact layout's left inset: canvas width ÷ ((screen height ÷ screen width, whole number) × 12), cut to a whole
    /// number; 0 when the screen is not taller than wide (no division by zero on a landscape or empty window).
    /// </summary>
    public static int SmallScreenInset(float canvasWidth, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 0;
        int ratio = screenHeight / screenWidth;
        if (ratio <= 0) return 0;
        return (int)(canvasWidth / (ratio * 12f));
    }

    private void ApplySmallScreenLayout()
    {
        if (!MetaLayout.IsSmallScreenNow) { _inset = 0f; return; }
        var canvas = Router.UICanvasRect;
        _inset = SmallScreenInset(canvas.X, Screen.Width, Screen.Height);
        var r = _scroll.RectOf();
        float listTop = MetaLayout.TopBarHeight + 268;
        float height = Math.Min(canvas.Y / 1.4f, canvas.Y - listTop - MetaLayout.BottomBarHeight);
        r.Place(Anchor.Top, new Vector2(canvas.X - 64, height), new Vector2(0, -listTop));
    }

    // ---------------------------------------------------------------- sorting

    /// <summary>The sort drop-down: the pop-out closes; Rating shows the highest first, Name shows A to Z.</summary>
    public void DropdownValueChange(int index)
    {
        Context.PlayClick();
        ResetJerseyPanel();
        if (index < 0 || index >= SquadTexts.SortTypes.Count) return;
        currentSortType = SquadTexts.SortTypes[index];
        sortAscending = currentSortType == EnumData.SortType.Rating;
        Sort();
    }

    /// <summary>The direction button: flips the owned grid's order.</summary>
    public void Sort()
    {
        Context.PlayClick();
        if (sortAscending)
        {
            Reorder(unlockedRosterList, currentSortType, ascending: false);
            sortAscending = false;
            _arrow.transform.localEulerAngles = Vector3.Zero;
        }
        else
        {
            Reorder(unlockedRosterList, currentSortType, ascending: true);
            sortAscending = true;
            _arrow.transform.localEulerAngles = new Vector3(0, 0, 180);
        }
        ReloadLockedCricketers(lockedRosterList);
        ReloadUnlockedCricketers(unlockedRosterList);
    }

    /// <summary>The arrow's turn: 0 while the highest (or Z) comes first, 180 while the lowest (or A) does.</summary>
    public float ArrowAngle => _arrow.transform.localEulerAngles.Z;

    /// <summary>After a level-up or unlock: the same order kept, the cards refilled, the effect on that cricketer's card.</summary>
    public void SortAfterLevelUp()
    {
        Reorder(unlockedRosterList, currentSortType, sortAscending);
        ReloadLockedCricketers(lockedRosterList);
        ReloadUnlockedCricketers(unlockedRosterList);
        if (UnlockedOrLevelUpCricketerRef != null)
        {
            var card = unlockedRosterUIModelList.FirstOrDefault(m => m.cricketer.uniqueId == UnlockedOrLevelUpCricketerRef.uniqueId);
            if (card != null)
            {
                DestroyUnlockLevelUpEffect();
                _effect = StartCoroutine(Effect(card));
            }
        }
        _playerRating.text = (Context.Session?.PlayerRating ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Refills the locked cards in place: card i takes cricketer i.</summary>
    public void ReloadLockedCricketers(List<Cricketer> list) => Refill(lockedRosterUIModelList, list);

    public void ReloadUnlockedCricketers(List<Cricketer> list) => Refill(unlockedRosterUIModelList, list);

    private void Refill(List<RosterUIModel> cards, List<Cricketer> list)
    {
        for (int i = 0; i < cards.Count && i < list.Count; i++)
        {
            cards[i].cricketer = list[i];
            cards[i].Setup(list[i].isCricketerUnlocked, list[i].isNewCricketer);
            cards[i].Dress(_art.cricketerFrames, _art.cricketerType, _art.cricketerClass, _art.cricketerClassBG);
        }
    }

    /// <summary>Refills every card in place (after a jersey is equipped), leaving the jersey pop-out as it is.</summary>
    public void ReloadRoster()
    {
        ignoreJerseyPop = true;
        try
        {
            ReloadLockedCricketers(lockedRosterList);
            ReloadUnlockedCricketers(unlockedRosterList);
            _jerseyButtonImage.sprite = Context.CurrentJerseySprite();
        }
        finally { ignoreJerseyPop = false; }
    }

    /// <summary>A card just unlocked moves to the owned grid (as a new cricketer); a frame later the grid is re-sorted with the effect.</summary>
    public void AddCricketerToUnlocked(RosterUIModel rosterUIModel)
    {
        var c = rosterUIModel.cricketer;
        var copy = RosterUIModel.Create(_unlockedGrid, Context, this);
        copy.cricketer = c;
        lockedRosterUIModelList.Remove(rosterUIModel);
        lockedRosterList.Remove(c);
        unlockedRosterList.Add(c);
        unlockedRosterUIModelList.Add(copy);
        copy.Setup(true, true);
        copy.Dress(_art.cricketerFrames, _art.cricketerType, _art.cricketerClass, _art.cricketerClassBG);
        GameObject.Destroy(rosterUIModel.gameObject);
        RefreshLayout();
        Context.Clock.Wait(GameTime.DeltaTime, () =>
        {
            if (!gameObject.IsAlive) return;
            RefreshLayout();
            SortAfterLevelUp();
        });
    }

    // ---------------------------------------------------------------- the card effect

    private IEnumerator Effect(RosterUIModel card)
    {
        uiModelRefToKill = card;
        card.actionButton.gameObject.SetActive(false);
        var cls = card.cricketer.cricketerClass;
        card.ShowMask(cls);
        string template = SquadEffects.TemplateFor(cls);
        // The effect's template arrives a frame later; the screen may be gone by then.
        yield return null;
        if (!gameObject.IsAlive || !card.gameObject.IsAlive) yield break;
        var effect = Resources.Load(template) as GameObject;
        if (effect == null) yield break;
        effect.SetParent(Router.topLevelCanvas.gameObject, false);
        if (effect.GetComponent<RectTransform>() is { } r)
        {
            r.Place(Anchor.BottomLeft, new Vector2(RosterUIModel.Width + 120, RosterUIModel.Height), Vector2.Zero);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = card.CanvasCentre;
        }
        UnloclCricketerEffectLockObj = effect;
        yield return new WaitForSeconds(EffectSeconds);
        if (gameObject.IsAlive && effect.IsAlive)
        {
            card.HideMasks();
            GameObject.Destroy(effect);
        }
        UnloclCricketerEffectLockObj = null;
        if (!card.cricketer.isAtMaxLevel) card.actionButton.gameObject.SetActive(true);
        _effect = null;
        uiModelRefToKill = null;
    }

    /// <summary>Whether the level-up or unlock effect plays now.</summary>
    public bool IsEffectRunning => _effect != null && !_effect.IsDone;

    /// <summary>Stops the card effect at once: masks off, the action button back (unless at the top level), the effect object gone.</summary>
    public void DestroyUnlockLevelUpEffect()
    {
        if (_effect != null) StopCoroutine(_effect);
        _effect = null;
        var card = uiModelRefToKill;
        if (card != null && card.gameObject.IsAlive)
        {
            card.HideMasks();
            if (!card.cricketer.isAtMaxLevel) card.actionButton.gameObject.SetActive(true);
        }
        uiModelRefToKill = null;
        if (UnloclCricketerEffectLockObj != null) GameObject.DestroyImmediate(UnloclCricketerEffectLockObj);
        UnloclCricketerEffectLockObj = null;
    }

    void IMetaRequestObserver.OnRouterRequest() => DestroyUnlockLevelUpEffect();

    // ---------------------------------------------------------------- back and visibility

    /// <summary>Back: nothing during a transition, with an overlay or an alert open; an open jersey pop-out only closes; otherwise home.</summary>
    public void BackAction()
    {
        if (!Router.CanGoBack) return;
        if (isJerseysVisible)
        {
            SetJerseysVisible(false);
            return;
        }
        Context.PlayClick();
        Router.Open(new HomeRequest(), true);
        Router.DropBackTarget();
    }

    protected override void OnBack() => BackAction();

    /// <summary>A card's alert opened: the level-up or unlock effect stops.</summary>
    public void OnCardAlert() => DestroyUnlockLevelUpEffect();

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyUnlockLevelUpEffect();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (UnloclCricketerEffectLockObj != null) GameObject.Destroy(UnloclCricketerEffectLockObj);
    }

    /// <summary>The store's way back after a gold purchase from the jersey list: the squad screen (slid in) with the jersey list open.</summary>
    public static RosterMenu? OpenWithJerseyList(MetaUIHandler router)
    {
        router.Open(new RosterRequest(WithJerseyList: true), true, true);
        return router.GetScreen(MetaScreenNames.Roster) as RosterMenu;
    }
}

/// <summary>
/// Names in the order a reader expects: letters compared without case and accents ("anselm" before "Bram", "Émile"
/// among the E's), then exactly as written. The game runs with invariant globalization, so the culture's own order is
/// not available.
/// </summary>
public sealed class Alphabetical : IComparer<string>
{
    public static readonly Alphabetical Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        int c = string.CompareOrdinal(Fold(x), Fold(y));
        return c != 0 ? c : string.CompareOrdinal(x, y);
    }

    /// <summary>The name in upper case without accents.</summary>
    public static string Fold(string s)
    {
        string decomposed;
        try { decomposed = s.Normalize(System.Text.NormalizationForm.FormD); }
        catch (PlatformNotSupportedException) { decomposed = s; }
        var sb = new System.Text.StringBuilder(decomposed.Length);
        foreach (char ch in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(ch) != UnicodeCategory.NonSpacingMark) sb.Append(char.ToUpperInvariant(ch));
        return sb.ToString();
    }
}
