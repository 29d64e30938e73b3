using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The campaign line-up screen ("CricketerSelection", template "CricketerSelectMenu"): the level's opponents with
/// their ratings, one slot per place of the player's line-up (some asking for a star or a class, some taken by
/// cricketers the level names), the player's unlocked cricketers as a list to search, filter and sort, the rating
/// meter against the required rating, and the level's energy fee. Auto-fill chooses a line-up; confirm writes the
/// line-up and the level into the hub's match record, takes the energy, installs the match's data and opens the
/// narrative panel, whose button starts the match.
/// </summary>
public sealed class CricketerMenu : LineupScreen, IEnergyWatcher
{
    public const string Template = "CricketerSelectMenu";
    private const float OpponentWidth = 200f, OpponentHeight = 232f, SlotHeight = 256f;

    // ---------------------------------------------------------------- state

    /// <summary>The line-up (position i is slot i), its slots' requirements and the placing rules.</summary>
    public CampaignLineup lineup { get; private set; } = new(0);

    /// <summary>The line-up's places, as the match record receives them.</summary>
    public List<Cricketer?> selectedCricketers => lineup.Selected;

    /// <summary>The player's unlocked cricketers in the list's current order.</summary>
    public readonly List<Cricketer> unlockedCricketers = new();

    /// <summary>The level's named cricketers found among the unlocked ones.</summary>
    public readonly List<Cricketer> specificCricketers = new();

    /// <summary>The selection kept when the router reopens the live screen object.</summary>
    public readonly List<Cricketer?> tempList = new();

    /// <summary>The opponents' copies, rated for the part they play on the level.</summary>
    public readonly List<Cricketer> opponents = new();

    public readonly List<CricketerUISlotModel> slots = new();
    public readonly List<CricketerUIRefModel> opponentCards = new();

    public CricketerUIModel crickUIModel { get; private set; } = new();
    public CricketerRatingMeter ratingMeter { get; private set; } = null!;

    /// <summary>The requirement alert shown by the last opening (none when the level can be played).</summary>
    public AlertUIHandler? RequirementAlert { get; private set; }

    /// <summary>The low-energy notice and the confirm button's low-energy state (energy below the fee).</summary>
    public bool IsLowEnergyShown { get; private set; }

    private Text _tourName = null!, _level = null!, _challenge = null!, _lowEnergy = null!;
    private RectTransform _opponentRow = null!, _slotRow = null!, _layer = null!;
    private bool _waitingForTransitionEnd;

    // ---------------------------------------------------------------- building

    public static CricketerMenu Create(UIParent parent, MetaScreenContext context) => Make<CricketerMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        BindLineup();
        _layer = layer;
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight + 12;
        (_tourName, _level, _challenge) = Header(layer, top, 150, "Header");
        _tourName.gameObject.name = "tourName";
        _level.gameObject.name = "level";
        _challenge.gameObject.name = "challenge";

        SectionLabel(layer, LineupTexts.Opponents, top + 160, "opponentsTextRef");
        _opponentRow = UI.Rect(layer, "CricketerOpponenetUIContent").At(Anchor.Top, 0, -(top + 200), ContentWidth, OpponentHeight);

        ratingMeter = CricketerRatingMeter.Create(layer, ContentWidth, 104);
        ratingMeter.At(Anchor.Top, 0, -(top + 444), ContentWidth, 104);

        SectionLabel(layer, LineupTexts.SelectedTeam, top + 560, "selectedMenuTextRef");
        _slotRow = UI.Rect(layer, "CricketerSelectedUIContent").At(Anchor.Top, 0, -(top + 600), ContentWidth, SlotHeight);

        BuildList(layer, top + 868, withSortDropdown: true);
        BuildBottomRow(layer, GameArtKit.Currency(CurrencyArt.Energy), GameColors.Energy);

        _lowEnergy = UI.Title(confirmButtonParent, LineupTexts.LowEnergy, 28, Theme.Danger, "lowEnergy").At(Anchor.Top, 0, 40, 640, 36);
        _lowEnergy.wrap = false;
        _lowEnergy.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- entry

    /// <summary>
    /// The router opened the screen for its current level: the fixed labels, the filters off, then the opening with
    /// every cricketer of the catalogue.
    /// </summary>
    public override void OnEntering(ScreenEntry entry)
    {
        var router = Router;
        _tourName.text = router.tourData?.TourName ?? "";
        _level.text = LineupTexts.Level(router.currentLevelindex);
        _challenge.text = Level()?.LevelDetails ?? "";
        isFilteredClass = false;
        isFilteredType = false;
        var model = new CricketerUIModel { rosterList = Context.Data.Catalogue.cricketerOperator?.cricketers.ToList() ?? new List<Cricketer>() };
        LoadMenu(model);
        SwitchFiltersOff();
    }

    /// <summary>The level the router stands on, looked up afresh.</summary>
    public Level? Level()
    {
        var r = Router;
        return Context.Data.Catalogue.tourDataOperator?.GetLevel(r.currentTourindex, r.currentCityindex, r.cityDifficulty, r.currentLevelindex);
    }

    private int EntryFee => Level()?.entryFee ?? 0;
    private int Energy => Context.Session?.Energy ?? 0;

    /// <summary>Sets the screen up for the router's current level (every opening).</summary>
    public void LoadMenu(CricketerUIModel cricketerUIModel)
    {
        Context.Launcher.SetRandomOpponentJersey();
        crickUIModel = cricketerUIModel;
        specificCricketers.Clear();
        ratingMeter.Reset();
        ApplySmallScreenLayout(3.6f, 3.2f);

        confirmButton.interactable = false;
        SetConfirmLook(false);
        ShowAutoFill(true);
        SetLowEnergyShown(false);
        CricketerUIContent.anchoredPosition = Vector2.Zero;

        var level = Level();
        if (level == null)
        {
            Engine.Log.Warning("The campaign line-up has no level to show.");
            return;
        }
        FeeText.text = LineupTexts.Int(level.entryFee);

        // The kept selection of a live object, before the new line-up replaces the old one.
        tempList.Clear();
        foreach (var c in lineup.Selected)
            tempList.Add(c == null || tempList.Any(t => t != null && t.uniqueId == c.uniqueId) ? null : c);

        foreach (var card in opponentCards) GameObject.Destroy(card.gameObject);
        opponentCards.Clear();
        opponents.Clear();
        foreach (var slot in slots) GameObject.Destroy(slot.gameObject);
        slots.Clear();
        lineup = CampaignLineup.ForLevel(level);
        MakeSlots(level.challenge.playerRosterSize);

        unlockedCricketers.Clear();
        unlockedCricketers.AddRange(cricketerUIModel.rosterList.Where(c => c.isCricketerUnlocked));

        if (Energy < level.entryFee) SetBarLowEnergy(true);

        var (named, alert) = LineupRules.CheckRequirements(level, unlockedCricketers, cricketerUIModel.rosterList);
        specificCricketers.AddRange(named);
        RequirementAlert = alert == null ? null : ShowRequirementAlert(alert);

        // Opponents: shown and summed by the same card rating as the player's cricketers, so the meter compares like
        // with like (the part each side plays shows in the match, where its cards say BAT or BOWL).
        int sum = 0;
        var catalogue = Context.Data.Catalogue.cricketerOperator;
        foreach (var d in level.opponentCricketerDetails)
        {
            var copy = catalogue?.GetCricketerFromString(d.UID, true, d.s, d.r, d.l);
            if (copy == null)
            {
                Engine.Log.Warning($"The level \"{level.LevelId}\" names an opponent \"{d.UID}\" the catalogue does not have; it is left out.");
                continue;
            }
            opponents.Add(copy);
            sum += copy.rating;
        }
        LayOutOpponents();

        float rrm = Context.Data.Catalogue.configDataOperator?.recommendedRatingMultiplier ?? 0.05f;
        ratingMeter.requiredRating = LineupRules.RequiredRating(sum, rrm, level.challenge.playerRosterSize, opponents.Count);
        ratingMeter.ShowRequired();

        var requirements = LineupRules.SlotRequirements(level);
        for (int k = 0; k < requirements.Count && k < slots.Count; k++)
        {
            var d = requirements[k];
            if (d.s != 0) slots[k].SetStarInfo(d.s);
            if (d.c != EnumData.CricketerClass.None) slots[k].SetClassInfo(Art.Class(d.c), d.c);
        }

        // The named and kept cricketers go in once the opening transition has ended.
        if (!_waitingForTransitionEnd)
        {
            _waitingForTransitionEnd = true;
            Router.TransitionAnimEndEvent += SelectSpecificCricketer;
        }
        // A request without a transition raises no end event: then they go in at the end of this frame.
        Context.Clock.WaitForEndOfFrame(() =>
        {
            if (gameObject.IsAlive && _waitingForTransitionEnd && !Router.isTransitionAnimPlaying) SelectSpecificCricketer();
        });
    }

    private void MakeSlots(int count)
    {
        float gap = 16f;
        float w = count <= 0 ? 0 : Math.Min(236f, (ContentWidth - (count - 1) * gap) / count);
        float total = count * w + Math.Max(0, count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            var slot = CricketerUISlotModel.Create(_slotRow, Context, Art, w, SlotHeight, this, null);
            slot.At(Anchor.Left, (ContentWidth - total) / 2f + i * (w + gap), 0, w, SlotHeight);
            slot.addCricketerText.text = LineupTexts.AddCricketer;
            slot.SetPopOutSide(i == 0 ? -1 : i == count - 1 ? 1 : 0);
            slots.Add(slot);
        }
    }

    private void LayOutOpponents()
    {
        float gap = 20f;
        float total = opponents.Count * OpponentWidth + Math.Max(0, opponents.Count - 1) * gap;
        for (int i = 0; i < opponents.Count; i++)
        {
            var card = CricketerUIRefModel.Create(_opponentRow, Context, opponent: true, OpponentWidth, OpponentHeight);
            card.At(Anchor.Left, (ContentWidth - total) / 2f + i * (OpponentWidth + gap), 0, OpponentWidth, OpponentHeight);
            FillCard(card, opponents[i]);
            opponentCards.Add(card);
        }
    }

    private AlertUIHandler ShowRequirementAlert(string text)
    {
        var alert = Router.ShowAlert();
        alert.EnableSingleButtonUse();
        alert.title.text = LineupTexts.AlertTitle;
        alert.message.text = text;
        alert.Accept.acceptButtonAction += BackWhenReady;
        return alert;
    }

    /// <summary>The requirement alert's button: back to the level screen (once the opening transition has ended).</summary>
    private void BackWhenReady()
    {
        if (!Router.isTransitionAnimPlaying)
        {
            BackButtonAction();
            return;
        }
        void Once()
        {
            Router.TransitionAnimEndEvent -= Once;
            if (gameObject.IsAlive) BackButtonAction();
        }
        Router.TransitionAnimEndEvent += Once;
    }

    /// <summary>End of the opening transition: the kept selection back in its places, then the named cricketers.</summary>
    public void SelectSpecificCricketer()
    {
        if (!_waitingForTransitionEnd) return;
        _waitingForTransitionEnd = false;
        Router.TransitionAnimEndEvent -= SelectSpecificCricketer;
        if (!gameObject.IsAlive) return;
        for (int i = 0; i < tempList.Count; i++)
        {
            // A named cricketer is placed as named below (so it stays not removable), not as a kept one.
            var c = tempList[i] is { } kept && specificCricketers.Any(n => n.uniqueId == kept.uniqueId) ? null : tempList[i];
            if (c != null)
            {
                if (!lineup.Contains(c)) SelectCricketer(c, false, i);
            }
            else if (lineup.Selected.Count < lineup.Size) lineup.Selected.Add(null);
        }
        foreach (var n in specificCricketers) SelectCricketer(n, true, -1);
    }

    // ---------------------------------------------------------------- placing

    /// <summary>
    /// Places a cricketer (-1: at the first free place) by the line-up's rules; a placed cricketer's card goes into
    /// its slot (a named one cannot be removed), the confirm button wakes once the line-up is full, the list loses
    /// the cricketer and the meter adds its rating. A refused or ignored cricketer changes nothing.
    /// </summary>
    public void SelectCricketer(Cricketer cricketerModel, bool isSpecific, int index)
    {
        int slot = lineup.Place(cricketerModel, isSpecific, index);
        if (slot < 0 || slot >= slots.Count) return;
        slots[slot].Show(cricketerModel, removable: !isSpecific);
        if (lineup.IsFull)
        {
            confirmButton.interactable = true;
            if (Energy >= EntryFee) SetConfirmLook(true);
        }
        RebuildList();
        ratingMeter.UpdateMeter(cricketerModel.rating);
    }

    /// <summary>A list card was tapped: unless the line-up is full, confirm takes auto-fill's place and the cricketer goes in.</summary>
    internal void OnListCardTapped(Cricketer c)
    {
        if (Level() == null || lineup.IsFull) return;
        ShowAutoFill(false);
        SetLowEnergyShown(Energy < EntryFee);
        SelectCricketer(c, false, -1);
    }

    /// <summary>A slot's remove button: the place empties, the meter takes the rating off, auto-fill returns when only the named are left.</summary>
    internal void OnSlotRemoved(CricketerUISlotModel slot, Cricketer c)
    {
        _ = slot;
        ConfirmOffIfAllPlaced(lineup);
        lineup.Remove(c);
        ratingMeter.UpdateMeter(-c.rating);
        int places = lineup.Selected.Count, empty = lineup.Selected.Count(x => x == null), named = specificCricketers.Count;
        if (places == named || empty == places - named) ShowAutoFill(true);
        RebuildList();
    }

    // ---------------------------------------------------------------- list

    protected override void FillCard(CricketerUIRefModel card, Cricketer c) => card.Fill(c, Art, this, null);

    protected override List<Cricketer> SortedList => unlockedCricketers;

    protected override void FirstFill()
    {
        LineupRules.ByRatingHighestFirst(unlockedCricketers);
        StartFill(unlockedCricketers);
    }

    public override void RebuildList() => LoadRosterMenu(SearchText, sorted);

    /// <summary>
    /// Rebuilds the list: the unlocked cricketers by rating (highest first) until the player has sorted, in their
    /// current order after; with a filter on, the filtered cricketers in the list's order. Cricketers in the line-up
    /// and those whose name does not contain the search text are left out.
    /// </summary>
    public void LoadRosterMenu(string filter, bool isSorted)
    {
        List<Cricketer> source;
        if (isFilteredClass || isFilteredType) source = Filtered(unlockedCricketers);
        else
        {
            source = unlockedCricketers.ToList();
            if (!isSorted) LineupRules.ByRatingHighestFirst(source);
        }
        ClearCards();
        string key = LineupRules.SearchKey(filter);
        foreach (var c in source)
            if (LineupRules.MatchesSearch(c, key)) AddListCard(c, lineup.Contains(c));
        ShowEmptyListLine();
    }

    // ---------------------------------------------------------------- auto-fill

    protected override void AutoFillPressed() => AutoSelectCricketers();

    /// <summary>The auto-fill button: the picks of the campaign auto-fill, placed through the ordinary placing.</summary>
    public void AutoSelectCricketers()
    {
        Context.PlayClick();
        var level = Level();
        if (level == null) return;
        var catalogue = Context.Data.Catalogue.cricketerOperator;
        var fill = CampaignAutoFill.Choose(level, unlockedCricketers, lineup.Selected, specificCricketers, ratingMeter.requiredRating,
            d => catalogue?.GetCricketerFromString(d.UID, true, d.s, d.r, d.l));
        ShowAutoFill(false);
        SetLowEnergyShown(Energy < level.entryFee);
        foreach (var pick in fill.RequirementPicks) SelectCricketer(pick, false, -1);
        if (fill.PlacePicks)
            foreach (var pick in fill.Picks) SelectCricketer(pick, false, -1);
    }

    // ---------------------------------------------------------------- energy

    /// <summary>The energy changed (the currency bar passes it on): the low-energy state, and the confirm look when ready.</summary>
    public void UpdateEnergyUI(int energy)
    {
        int fee = EntryFee;
        if (energy < fee)
        {
            SetLowEnergyShown(true);
            SetBarLowEnergy(true);
        }
        else
        {
            SetLowEnergyShown(false);
            SetBarLowEnergy(false);
        }
        if (lineup.IsFull && energy >= fee) SetConfirmLook(true);
    }

    /// <summary>The confirm button's low-energy state: the notice shown and the button pulsing.</summary>
    private void SetLowEnergyShown(bool on)
    {
        IsLowEnergyShown = on;
        _lowEnergy.gameObject.SetActive(on);
        confirmButton.gameObject.KillTweens();
        confirmButton.transform.localScale = Vector3.One;
        if (on && confirmButtonParent.activeInHierarchy)
            confirmButton.transform.ScaleTo(new Vector3(1.04f, 1.04f, 1f), 0.45f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The currency bar's low-energy effect as this screen last set it.</summary>
    public bool IsBarLowEnergyRequested { get; private set; }

    private void SetBarLowEnergy(bool on)
    {
        IsBarLowEnergyRequested = on;
        (Router.infoBarMenu as InfoBarMenu)?.SetLowEnergyEffect(on);
    }

    // ---------------------------------------------------------------- confirm and back

    protected override void ConfirmPressed() => ConfirmButtonAction();

    /// <summary>
    /// Confirm: with a full line-up and enough energy, the match is set up and the narrative panel opens; with too
    /// little energy the energy refill opens instead; an incomplete line-up does nothing but the click.
    /// </summary>
    public void ConfirmButtonAction()
    {
        Context.PlayClick();
        var level = Level();
        var session = Context.Session;
        if (level == null || session == null || !lineup.IsFull) return;
        if (session.Energy < level.entryFee)
        {
            OpenEnergyRefill();
            return;
        }

        var r = Router;
        var match = Context.Launcher.metaMatchData;
        // The match plays with copies: nothing it does to its cricketers reaches the squad.
        match.playerRoster.rosterList = lineup.Selected.Select(c => LineupRules.MatchCopy(c!)).ToList();
        LineupRules.MarkPlayed(lineup.Selected, session);
        match.opponentRoster.rosterList = Context.Data.Catalogue.cricketerOperator?.GetLevelOpponents(level) ?? new List<Cricketer>();
        match.tourOrder = r.currentTourindex;
        match.cityOrder = r.currentCityindex;
        match.levelOrder = r.currentLevelindex;
        match.levelDifficulty = (EnumData.LevelDifficulty)r.cityDifficulty;
        match.challenge = level.challenge;
        match.isNewLevel = session.GetsStarsForLevel(r.currentTourindex, r.currentCityindex, match.levelDifficulty, r.currentLevelindex) <= 0;

        session.Energy -= level.entryFee;
        match.energyTakenToPlay = level.entryFee;
        Context.Events.EnergyUpdated();
        Context.Launcher.CreateMetaDataFeeder(EnumData.GameMode.Campaign);
        r.Open(new NarrativeRequest());
        session.UpdateDataToCC(false);
    }

    /// <summary>The energy refill panel above the bars (buying energy there reaches <see cref="UpdateEnergyUI"/> through the currency bar).</summary>
    private void OpenEnergyRefill() => EnergyPurchasePanel.Open(Context);

    /// <summary>
    /// Back (the button, the device key, the requirement alert's button): nothing during a transition, with an
    /// overlay or an alert open; otherwise the click, the line-up emptied and the screen the player came from (the
    /// level screen, with the city) opens.
    /// </summary>
    public override void BackButtonAction()
    {
        var r = Router;
        if (!r.CanGoBack) return;
        Context.PlayClick();
        lineup.Clear();
        r.Back(t => t is LevelRequest ? new LevelRequest(r.currentCityindex) : t);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_waitingForTransitionEnd && Context != null) Router.TransitionAnimEndEvent -= SelectSpecificCricketer;
        _waitingForTransitionEnd = false;
    }
}
