using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The player-versus-player line-up screen ("PvPCricketerSelection", template "CricketerSelectPvpMenu"): one slot
/// per place of the lobby's team, captioned with the roles the ideal team still misses, the player's unlocked
/// cricketers as a list to search, filter and sort, and the auto-fill and confirm buttons. Confirm checks the cash
/// fee, asks when the line-up is not the ideal team and when every pack slot is full, then hands the line-up to the
/// hub's match record, takes the fee and opens the matchmaking screen.
/// </summary>
public sealed class CricketerPvpMenu : LineupScreen
{
    public const string Template = "CricketerSelectPvpMenu";
    private const float SlotHeight = 280f;

    // ---------------------------------------------------------------- state

    /// <summary>The line-up, its role counts and the ideal team's counts.</summary>
    public PvpLineup lineup { get; private set; } = new(0, 0, 0, 0);

    public List<Cricketer?> selectedCricketers => lineup.Selected;

    /// <summary>The model the router handed over: every catalogue cricketer (reordered in place by the fills and sorts).</summary>
    public CricketerUIModel crickUIModel { get; private set; } = new();

    public readonly List<CricketerUISlotModel> slots = new();

    /// <summary>Every slot's caption.</summary>
    public readonly List<Text> slotText = new();

    public int allRounderRequiredCount => lineup.allRounderRequiredCount;
    public int batsmanRequiredCount => lineup.batsmanRequiredCount;
    public int bowlerRequiredCount => lineup.bowlerRequiredCount;

    /// <summary>The question the last confirm left open (the cash alert, the full-slots or the ideal-team question).</summary>
    public AlertUIHandler? OpenQuestion { get; private set; }

    private Text _lobbyName = null!, _cityName = null!, _allRounderCount = null!, _batsmanCount = null!, _bowlerCount = null!;
    private RectTransform _slotRow = null!;
    private GameObject _ftuePanelBg = null!, _handAnim = null!;

    public GameObject ftuePanelBg => _ftuePanelBg;
    public GameObject handAnim => _handAnim;

    // ---------------------------------------------------------------- building

    public static CricketerPvpMenu Create(UIParent parent, MetaScreenContext context) => Make<CricketerPvpMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        BindLineup();
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight + 12;
        var (over, title, under) = Header(layer, top, 150, "Header");
        over.text = LineupTexts.PvpTitle;
        _lobbyName = title;
        _lobbyName.gameObject.name = "lobbyName";
        _cityName = under;
        _cityName.gameObject.name = "lobbyCity";

        // The ideal team: the roles the lobby's team should be made of.
        var strip = UI.Rounded(layer, Theme.Panel, 24, "IdealTeam").At(Anchor.Top, 0, -(top + 162), ContentWidth, 100);
        strip.raycastTarget = false;
        var label = UI.Text(strip, LineupTexts.IdealTeam, 28, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "IdealTeamLabel").At(Anchor.Left, 20, 0, 150, 84);
        label.wrap = true;
        _batsmanCount = RolePill(strip, 164, Art.Type(EnumData.CricketerType.Batsmen), "batsmanCountText");
        _bowlerCount = RolePill(strip, 446, Art.Type(EnumData.CricketerType.Bowler), "bowlerCountText");
        _allRounderCount = RolePill(strip, 728, Art.Type(EnumData.CricketerType.Allrounder), "allRounderCountText");

        SectionLabel(layer, LineupTexts.SelectedTeam, top + 278, "selectedMenuTextRef");
        _slotRow = UI.Rect(layer, "CricketerSelectedUIContent").At(Anchor.Top, 0, -(top + 318), ContentWidth, SlotHeight);

        BuildList(layer, top + 612, withSortDropdown: false);

        // The tutorial's pointer at auto-fill: the screen dimmed (nothing else can be pressed) and a bobbing hand.
        var bg = UI.Image(layer, Theme.Dim, null, "ftuePanelBg");
        bg.rectTransform.Stretch();
        _ftuePanelBg = bg.gameObject;
        _ftuePanelBg.SetActive(false);

        BuildBottomRow(layer, GameArtKit.Currency(CurrencyArt.Cash), GameColors.Cash);
        FeeText.gameObject.name = "lobbyFee";

        var hand = UI.Rect(layer, "handAnim").At(Anchor.BottomRight, -(Margin + 200), Margin + 120, 120, 120);
        var arrow = UI.Image(hand, GameColors.Gold, ArtKit.Arrow(), "HandArrow").At(Anchor.Center, 0, 0, 96, 96);
        arrow.transform.localEulerAngles = new Vector3(0, 0, -90);
        arrow.raycastTarget = false;
        _handAnim = hand.gameObject;
        _handAnim.SetActive(false);
    }

    private static Text RolePill(Image strip, float x, Sprite icon, string name)
    {
        var pill = UI.Rounded(strip, Theme.Track, 20, name + "Pill").At(Anchor.Left, x, 0, 274, 76);
        pill.raycastTarget = false;
        UI.Image(pill, Color.White, icon, name + "Icon").At(Anchor.Left, 8, 0, 56, 56).raycastTarget = false;
        var t = UI.Text(pill, "", 28, Theme.TextPrimary, FontFace.Body, TextAnchor.MiddleLeft, name).At(Anchor.Left, 70, 0, 198, 70);
        t.alignment = TextAnchor.MiddleLeft;
        t.wrap = false;
        t.bestFit = true;
        t.minSize = 28;
        return t;
    }

    // ---------------------------------------------------------------- entry

    /// <summary>The lobby the router stands on (all lobbies of all groups, by its index).</summary>
    public Lobby? Lobby()
    {
        var lobbies = Router.AllLobbies();
        int i = Router.currentPvpLobbyIndex;
        return i >= 0 && i < lobbies.Count ? lobbies[i] : null;
    }

    /// <summary>The router opened the screen for its lobby: the ideal team's counts, the filters off, the opening.</summary>
    public override void OnEntering(ScreenEntry entry)
    {
        var lobby = Lobby();
        var ideal = lobby == null ? null : Context.Data.Catalogue.pvpOperator?.GetIdealTeamDataList(lobby.cricketerCount).FirstOrDefault();
        if (lobby != null && ideal == null) Engine.Log.Warning($"No ideal team for a team of {lobby.cricketerCount}; every role counts as complete.");
        isFilteredClass = false;
        isFilteredType = false;
        _lobbyName.text = lobby?.lobbyName ?? "";
        _cityName.text = lobby?.cityName ?? "";
        SwitchFiltersOff();
        var model = new CricketerUIModel { rosterList = Context.Data.Catalogue.cricketerOperator?.cricketers.ToList() ?? new List<Cricketer>() };
        LoadMenu(model, lobby, ideal);
        SwitchFiltersOff();
    }

    /// <summary>Sets the screen up for a lobby (every opening).</summary>
    public void LoadMenu(CricketerUIModel cricketerUIModel, Lobby? lobby, IdealTeamData? ideal)
    {
        Context.Launcher.SetRandomOpponentJersey();
        crickUIModel = cricketerUIModel;
        ApplySmallScreenLayout(2.6f, 2.4f);
        CricketerUIContent.anchoredPosition = Vector2.Zero;

        lineup = lobby == null ? new PvpLineup(0, 0, 0, 0) : PvpLineup.For(lobby, ideal);
        _allRounderCount.text = LineupTexts.RoleCount(lineup.allRounderRequiredCount, EnumData.CricketerType.Allrounder);
        _batsmanCount.text = LineupTexts.RoleCount(lineup.batsmanRequiredCount, EnumData.CricketerType.Batsmen);
        _bowlerCount.text = LineupTexts.RoleCount(lineup.bowlerRequiredCount, EnumData.CricketerType.Bowler);
        FeeText.text = AmountFormats.ConvertToKAndMFormat(lobby?.lobbyFee ?? 0, false);

        confirmButton.interactable = false;
        SetConfirmLook(false);
        ShowAutoFill(true);

        foreach (var slot in slots) GameObject.Destroy(slot.gameObject);
        slots.Clear();
        slotText.Clear();
        MakeSlots(lineup.Size);

        bool pointAtAutoFill = Context.Cues.shouldTapOnAutoFill;
        _ftuePanelBg.SetActive(pointAtAutoFill);
        SetHand(pointAtAutoFill);
    }

    private void MakeSlots(int count)
    {
        float gap = 14f;
        float w = count <= 0 ? 0 : Math.Min(236f, (ContentWidth - (count - 1) * gap) / count);
        float total = count * w + Math.Max(0, count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            var slot = CricketerUISlotModel.Create(_slotRow, Context, Art, w, SlotHeight, null, this);
            slot.At(Anchor.Left, (ContentWidth - total) / 2f + i * (w + gap), 0, w, SlotHeight);
            slots.Add(slot);
            slotText.Add(slot.addCricketerText);
        }
        RefreshCaptions();
    }

    /// <summary>Every slot's caption: the roles still missing.</summary>
    private void RefreshCaptions()
    {
        string caption = lineup.Caption.TrimEnd('\n');
        foreach (var t in slotText) t.text = caption;
    }

    private void SetHand(bool on)
    {
        _handAnim.KillTweens();
        _handAnim.SetActive(on);
        if (!on) return;
        var r = _handAnim.GetComponent<RectTransform>()!;
        var start = r.anchoredPosition;
        r.AnchorTo(start + new Vector2(0, 28), 0.45f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    // ---------------------------------------------------------------- placing

    /// <summary>
    /// Places a cricketer (-1: at the first free place) and counts its role; its card goes into the slot, its remove
    /// button hidden when <paramref name="disableRemove"/>; the list and captions are rebuilt, and confirm wakes once
    /// the line-up is full (cash is not looked at here).
    /// </summary>
    public void SelectCricketer(Cricketer cricketerModel, bool disableRemove, int index)
    {
        int slot = lineup.Place(cricketerModel, index);
        if (slot < 0 || slot >= slots.Count) return;
        slots[slot].Show(cricketerModel, removable: true, hideRemove: disableRemove);
        RebuildList();
        if (lineup.IsFull)
        {
            SetConfirmLook(true);
            confirmButton.interactable = true;
        }
    }

    internal void OnListCardTapped(Cricketer c)
    {
        if (Lobby() == null || lineup.IsFull) return;
        ShowAutoFill(false);
        SelectCricketer(c, false, -1);
    }

    internal void OnSlotRemoved(CricketerUISlotModel slot, Cricketer c)
    {
        _ = slot;
        ConfirmOffIfAllPlaced(lineup);
        lineup.Remove(c);
        if (lineup.IsEmpty) ShowAutoFill(true);
        RebuildList();
    }

    // ---------------------------------------------------------------- list

    protected override void FillCard(CricketerUIRefModel card, Cricketer c) => card.Fill(c, Art, null, this);

    protected override List<Cricketer> SortedList => crickUIModel.rosterList;

    protected override void FirstFill()
    {
        LineupRules.ByRatingHighestFirst(crickUIModel.rosterList);
        StartFill(crickUIModel.rosterList.Where(c => c.isCricketerUnlocked).ToList());
    }

    public override void RebuildList() => LoadRosterMenu(crickUIModel, SearchText, sorted);

    /// <summary>
    /// Rebuilds the list: the model by rating (highest first) until the player has sorted; with a filter on, the
    /// filtered cricketers in the model's order; unlocked cricketers only, not in the line-up, whose name contains the
    /// search text. The captions are rewritten.
    /// </summary>
    public void LoadRosterMenu(CricketerUIModel cricketerUIModel, string filter, bool isSorted)
    {
        if (!isSorted) LineupRules.ByRatingHighestFirst(cricketerUIModel.rosterList);
        var source = isFilteredClass || isFilteredType ? Filter(filterClass, filterType, cricketerUIModel).rosterList : cricketerUIModel.rosterList;
        ClearCards();
        string key = LineupRules.SearchKey(filter);
        foreach (var c in source)
            if (c.isCricketerUnlocked && LineupRules.MatchesSearch(c, key)) AddListCard(c, lineup.Contains(c));
        ShowEmptyListLine();
        RefreshCaptions();
    }

    /// <summary>A new model of the model's cricketers of the filtered class, role, or both, in order.</summary>
    public CricketerUIModel Filter(EnumData.CricketerClass byClass, EnumData.CricketerType byType, CricketerUIModel model) =>
        new() { rosterList = LineupRules.Filter(model.rosterList, isFilteredClass, byClass, isFilteredType, byType) };

    // ---------------------------------------------------------------- auto-fill

    protected override void AutoFillPressed() => AutoSelectCricketer();

    /// <summary>The auto-fill button: the ideal team's roles in rating order, then the best remaining for any place left.</summary>
    public void AutoSelectCricketer()
    {
        Context.PlayClick();
        if (Context.Cues.shouldTapOnAutoFill)
        {
            Analytics.LogFTUEAnalytics(LineupHooks.TutorialAutofill, new Dictionary<string, string>());
            Context.Cues.AutoFillTapped();
        }
        else Analytics.LogAnalytics(LineupHooks.AutofillTapped, new Dictionary<string, string>());
        ShowAutoFill(false);
        bool hideRemove = Context.Cues.shouldTapOnConfirm;
        PvpAutoFill.Run(crickUIModel.rosterList, lineup, c => SelectCricketer(c, hideRemove, -1));
    }

    /// <summary>The ideal-team test of the line-up as it stands.</summary>
    public bool IsRequirementComplete() => lineup.IsIdealTeam;

    // ---------------------------------------------------------------- confirm

    protected override void ConfirmPressed() => ConfirmButtonAction();

    /// <summary>The confirm button: the questions are asked unless an alert is open already.</summary>
    public void ConfirmButtonAction() => Confirm(askQuestions: !Router.IsAnyAlertOpen);

    /// <summary>
    /// Confirm: the tutorial's step, then with a full line-up the cash check, the questions (when
    /// <paramref name="askQuestions"/>: a question's own accept passes them) and the way to matchmaking.
    /// </summary>
    private void Confirm(bool askQuestions)
    {
        Context.PlayClick();
        if (Context.Cues.shouldTapOnConfirm)
        {
            Context.Cues.ConfirmTapped();
            Analytics.LogFTUEAnalytics(LineupHooks.TutorialConfirm, new Dictionary<string, string>());
            Analytics.CheckAndFireState(LineupHooks.TutorialConfirmState);
            _ftuePanelBg.SetActive(false);
            SetHand(false);
        }
        if (!Hub.IsTutorialOver && Tutorial.currentState == LineupHooks.ConfirmStep) Tutorial.StateHandle();

        var lobby = Lobby();
        var session = Context.Session;
        if (lobby == null || session == null || !lineup.IsFull) return;
        if (session.Cash < lobby.lobbyFee)
        {
            var alert = Router.ShowAlert();
            alert.EnableSingleButtonUse();
            alert.title.text = LineupTexts.AlertTitle;
            alert.message.text = LineupTexts.NeedCash(lobby.lobbyFee);
            OpenQuestion = alert;
            return;
        }
        if (askQuestions)
        {
            bool slotFree = Context.Cards.Packs?.GetAvailableGachaSlot() != null || Context.Cards.Packs == null;
            if (slotFree)
            {
                if (!IsRequirementComplete())
                {
                    CricketerReqAlert();
                    return;
                }
            }
            else
            {
                SlotsFullAlert();
                return;
            }
        }
        Proceed(lobby, session);
    }

    /// <summary>All four pack slots are taken: accept goes on (through the ideal-team question when needed).</summary>
    private void SlotsFullAlert()
    {
        var alert = Router.ShowAlert();
        alert.title.text = LineupTexts.AlertTitle;
        alert.message.text = LineupTexts.SlotsFull;
        alert.Accept.acceptButtonAction += () =>
        {
            if (IsRequirementComplete()) Confirm(askQuestions: false);
            else CricketerReqAlert();
        };
        OpenQuestion = alert;
    }

    /// <summary>The line-up is not the ideal team: accept goes on, decline stays.</summary>
    public void CricketerReqAlert()
    {
        var alert = Router.ShowAlert();
        alert.title.text = LineupTexts.AlertTitle;
        alert.message.text = LineupTexts.NotIdealTeam;
        alert.Accept.acceptButtonAction += () => Confirm(askQuestions: false);
        OpenQuestion = alert;
    }

    /// <summary>
    /// The way to matchmaking: the line-up (copies) into the match record, the match's data installed, the fee taken,
    /// all before the matchmaking screen opens; then the save and the entry event.
    /// </summary>
    private void Proceed(Lobby lobby, SessionDataOperator session)
    {
        Context.Launcher.metaMatchData.playerRoster.rosterList = lineup.Selected.Select(c => LineupRules.MatchCopy(c!)).ToList();
        LineupRules.MarkPlayed(lineup.Selected, session);
        Context.Launcher.CreateMetaDataFeeder(EnumData.GameMode.AsyncPvP);
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Cash, -lobby.lobbyFee, ""));
        Context.Events.CashUpdated();
        Router.Open(new MatchmakingRequest(lobby));
        session.UpdateDataToCC(false);
        Analytics.LogAnalytics(LineupHooks.PvpEntries, new Dictionary<string, string>
        {
            ["LobbyName"] = lobby.lobbyName,
            ["LobbyID"] = lobby.lobbyId,
        });
    }

    // ---------------------------------------------------------------- back

    /// <summary>
    /// Back: nothing while the tutorial runs, during a transition, with an overlay or an alert open; otherwise the
    /// line-up is emptied and the screen the player came from opens (the lobby list, given this lobby).
    /// </summary>
    public override void BackButtonAction()
    {
        var r = Router;
        if (!Hub.IsTutorialOver || !r.CanGoBack) return;
        lineup.Clear();
        r.Back();
    }
}
