/*
 * Draws both sides' power-up rows and one shared sliding panel from the state held by the
 * manager's two handlers, and turns taps into calls on them. Build creates the widgets once,
 * subscribes Refresh to both handlers' Changed events and OnPanel to PanelVisibility, then draws a
 * first time. OnPanel records the handler on show in _shown and slides the panel; Refresh redraws
 * the rows and hands _shown to DrawPanel. DrawPanel swaps between the slot list and the
 * gem-selection strip, and SyncConfirm opens or closes the confirmation popup to match the
 * handler's state. Update repeats the selection part each frame while gems are picked.
 */
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>Colour-to-art of the power-up slots: the slot background and bar of one gem colour.</summary>
public sealed class PowerUpIconModel
{
    public EnumData.GemColors color;
    public Color iconBG, fillBg, fillBar;

    /// <summary>
    /// Black stands first because For falls back on element 0 for a colour without an entry, so
    /// reordering the list changes that fallback.
    /// </summary>
    public static readonly PowerUpIconModel[] Defaults =
    {
        new() { color = EnumData.GemColors.Black, iconBG = GameColors.MeterIconBlack, fillBg = GameColors.MeterBackBlack, fillBar = GameColors.MeterBlack },
        new() { color = EnumData.GemColors.Blue, iconBG = GameColors.MeterIconBlue, fillBg = GameColors.MeterBackBlue, fillBar = GameColors.MeterBlue },
        new() { color = EnumData.GemColors.Green, iconBG = GameColors.MeterIconGreen, fillBg = GameColors.MeterBackGreen, fillBar = Theme.Success },
        new() { color = EnumData.GemColors.Purple, iconBG = GameColors.MeterIconPurple, fillBg = GameColors.MeterBackPurple, fillBar = GameColors.MeterPurple },
        new() { color = EnumData.GemColors.Red, iconBG = GameColors.MeterIconRed, fillBg = GameColors.MeterBackRed, fillBar = Theme.Danger },
        new() { color = EnumData.GemColors.Yellow, iconBG = GameColors.MeterIconYellow, fillBg = GameColors.MeterBackYellow, fillBar = GameColors.MeterYellow },
    };

    /// <summary>
    /// Hands out the shared entry itself, not a copy, so callers should only read from it.
    /// </summary>
    public static PowerUpIconModel For(EnumData.GemColors colour) => Defaults.FirstOrDefault(m => m.color == colour) ?? Defaults[0];
}

/// <summary>One slot of a power-up row: background, icon with its outline, charge bar and count.</summary>
public sealed class PowerUpButtonIconModel
{
    public Image iconBGs = null!, icons = null!, iconOutlines = null!, cardIcons = null!;
    public ProgressBar fillBars = null!;
    public Text count = null!;
    public Button powerButtons = null!;
    public RectTransform root = null!;
}

/// <summary>
/// The two power-up rows on the match screen (the player's at the left, the opponent's at the right) and the sliding
/// panel with its gem-selection view and confirmation. It draws what the manager's panels hold and sends taps back.
/// </summary>
public sealed class PowerUpPanelView : Behaviour
{
    public PowerUpManager manager = null!;
    /// <summary>
    /// Index i here is the same slot as powers[i] and looks[i] of the player's handler; DrawSlot
    /// relies on that match.
    /// </summary>
    private readonly PowerUpButtonIconModel[] _playerIcon = new PowerUpButtonIconModel[3];
    private readonly PowerUpButtonIconModel[] _opponentIcon = new PowerUpButtonIconModel[3];

    private Canvas _rowsCanvas = null!, _canvas = null!;
    /// <summary>Whether the board is on screen: the rows show with it (none: always).</summary>
    public Func<bool>? boardShown;
    private Image _powerUpBG = null!;
    private Image _panel = null!;
    private RectTransform _basePopup = null!, _selectPopup = null!;
    private Text _powerUpName = null!, _powerUpInfo = null!, _chargeText = null!, _sideTitle = null!;
    private Image _headerIconBG = null!, _headerIcon = null!, _headerIconOutline = null!;
    /// <summary>
    /// One entry per panel row, added by BuildPanel in slot order, so an index here is also an
    /// index into the shown handler's powers.
    /// </summary>
    private readonly List<(Image bg, Image icon, Image outline, Image glow, Text name, Text level, ProgressBar bar, Text count, Button button, Text label, RectTransform cost)> _slots = new();
    private Button _closeButton = null!;
    /// <summary>Two-handed play only: uses the header slot of the shown side's panel.</summary>
    private Button _useButton = null!;
    private Text _selectGemsTitleText = null!, _selectGemsText = null!;
    private RectTransform _toggleParent = null!;
    private readonly List<Image> _ticks = new();
    /// <summary>
    /// Non-null only while SyncConfirm has its popup open; that is what stops a second popup from
    /// being shown on the next frame.
    /// </summary>
    private Popup? _confirm;
    /// <summary>
    /// Set while a side's panel is open and cleared as soon as it starts to close. The panel's
    /// button handlers read it at tap time, so one set of widgets serves both sides and taps during
    /// the closing slide do nothing.
    /// </summary>
    private PowerUpHandler? _shown;
    /// <summary>
    /// DrawPanel tells a shrunk panel from a full one by comparing its height with SelectHeight, so
    /// the two values must stay different.
    /// </summary>
    private const float PanelHeight = 860f, SelectHeight = 430f;

    /// <summary>
    /// Builds the rows on a canvas of their own at <paramref name="rowsSortOrder"/> (under the match's overlays, which
    /// sit on the head-up display's canvas) and the panel with its dim and confirmation on one above the head-up
    /// display, at <paramref name="panelSortOrder"/>.
    /// </summary>
    public static PowerUpPanelView Build(PowerUpManager manager, int rowsSortOrder = 5, int panelSortOrder = 20)
    {
        var view = manager.gameObject.AddComponent<PowerUpPanelView>();
        view.manager = manager;
        view.BuildRows(rowsSortOrder);
        view._canvas = UI.Canvas("PowerUpPanelLayer", panelSortOrder);
        view.BuildPanel();
        // Both handlers must exist by now: the view subscribes to them here and reads their powers
        // in the first Refresh below.
        manager.powerUpHandlerPlayer.Changed += view.Refresh;
        manager.powerUpHandlerOpponent.Changed += view.Refresh;
        manager.PanelVisibility += view.OnPanel;
        // Update repeats the RowsRemoved test for the rows' canvas each frame; the panel's canvas
        // is switched only here.
        if (manager.RowsRemoved)
        {
            view._rowsCanvas.gameObject.SetActive(false);
            view._canvas.gameObject.SetActive(false);
        }
        // Changes raised before the subscriptions above were not heard, so the first drawing is
        // asked for directly.
        view.Refresh();
        return view;
    }

    /// <summary>The player's and the rival's row labels (they head the match screen's narrow columns).</summary>
    public const string PlayerRowLabel = "YOU", OpponentRowLabel = "RIVAL";
    /// <summary>A slot's width and height (icon square, charge bar and count beneath).</summary>
    public const float SlotWidth = 128f, SlotHeight = 190f;

    private void BuildRows(int sortOrder)
    {
        _rowsCanvas = UI.Canvas("PowerUpRows", sortOrder);
        var bar = UI.Panel(_rowsCanvas, "PowerUpBar").At(Anchor.Bottom, 0, 30, 1040, 270);
        var mine = UI.Text(bar, PlayerRowLabel, Theme.Small, GameColors.PlayerBlue, FontFace.Title, name: "PlayerPowerUpsLabel").At(Anchor.TopLeft, 30, -16, 480, 36);
        mine.alignment = TextAnchor.MiddleLeft;
        var theirs = UI.Text(bar, OpponentRowLabel, Theme.Small, GameColors.OpponentRed, FontFace.Title, name: "OpponentPowerUpsLabel").At(Anchor.TopRight, -30, -16, 480, 36);
        theirs.alignment = TextAnchor.MiddleRight;
        for (int i = 0; i < 3; i++)
        {
            // The tap handlers need a copy of their own: a for loop has a single i, which would be
            // 3 by the time of any tap.
            int index = i;
            // The player's slots stand at x = 100, 265 and 430 on the 1040-wide bar.
            _playerIcon[i] = Slot(bar, "PlayerPowerUp" + i, 100 + i * 165, () => manager.PowerUpSelection(index));
            // Mirrored from the right edge: x = 610, 775 and 940. The manager takes both rows in
            // one numbering, 0 to 2 for the player and 3 to 5 for the opponent.
            _opponentIcon[i] = Slot(bar, "OpponentPowerUp" + i, 1040 - 100 - (2 - i) * 165, () => manager.PowerUpSelection(3 + index));
        }
    }

    private static PowerUpButtonIconModel Slot(UIParent parent, string name, float x, Action onTap)
    {
        const float w = SlotWidth;
        var m = new PowerUpButtonIconModel();
        var rt = UI.Rect(parent, name);
        m.root = rt;
        // Anchored to the middle of the bar's left edge, which is why x counts from the left for
        // both rows.
        m.root.anchorMin = m.root.anchorMax = new Vector2(0f, 0.5f);
        m.root.sizeDelta = new Vector2(w, SlotHeight);
        m.root.anchoredPosition = new Vector2(x, -16);
        m.iconBGs = UI.Rounded(rt, Theme.Locked, 26, "Background").At(Anchor.Top, 0, 0, w, w);
        m.cardIcons = UI.Rounded(m.iconBGs, Color.White, 28, "CardFrame").At(Anchor.Center, 0, 0, w + 8, w + 8);
        // Stays hidden until DrawSlot finds a break power-up that needs gems selected.
        m.cardIcons.gameObject.SetActive(false);
        m.icons = UI.Image(m.iconBGs, Color.White, null, "Icon").At(Anchor.Center, 0, 0, w * 0.75f, w * 0.75f);
        m.iconOutlines = UI.Image(m.iconBGs, Color.White, null, "Outline").At(Anchor.Center, 0, 0, w * 0.75f, w * 0.75f);
        // With w = 128 the bar starts 136 below the slot's top and ends at 152; the count starts
        // at 154 and is 36 high, ending at 190, exactly SlotHeight. A change to one of these sizes
        // has to be carried through the others.
        m.fillBars = UI.ProgressBar(rt, 0f, GameColors.Gold, "Charge").At(Anchor.Top, 0, -(w + 8), w - 8, 16);
        m.count = UI.Text(rt, "", Theme.Small, Theme.TextSecondary, FontFace.Title, name: "Count").At(Anchor.Top, 0, -(w + 26), w, 36);
        m.count.wrap = false;
        m.powerButtons = m.iconBGs.gameObject.AddComponent<Button>();
        m.powerButtons.onClick.AddListener(onTap);
        return m;
    }

    protected override void Update()
    {
        // RowsRemoved wins over everything; without a boardShown callback the rows count as
        // visible.
        bool show = !manager.RowsRemoved && (boardShown?.Invoke() ?? true);
        // Compared first so that SetActive is called only on a real change and not on every frame.
        if (_rowsCanvas.gameObject.activeSelf != show) _rowsCanvas.gameObject.SetActive(show);
        // Polled each frame so that the ticks, the prompt and the confirmation follow the picks
        // made on the board without waiting for a Changed event.
        if (_shown is { State: PowerUpHandler.PanelState.Selecting or PowerUpHandler.PanelState.Confirming }) RefreshSelection(_shown);
    }

    private void BuildPanel()
    {
        _powerUpBG = UI.Image(_canvas, Theme.Dim, null, "PowerUpBG");
        _powerUpBG.rectTransform.Stretch();
        _powerUpBG.gameObject.SetActive(false);
        _panel = UI.Panel(_canvas, "PowerUpPanel");
        // With anchor and pivot at the bottom centre, the panel's Y position is the height of its
        // lower edge above the bottom of the screen. ClosedPos, OpenPos and SelectPos are all
        // given in that measure.
        _panel.rectTransform.anchorMin = _panel.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        _panel.rectTransform.pivot = new Vector2(0.5f, 0f);
        _panel.rectTransform.sizeDelta = new Vector2(980, PanelHeight);
        _panel.rectTransform.anchoredPosition = ClosedPos;
        _panel.gameObject.SetActive(false);

        _basePopup = UI.Layer(_panel, "BasePopup");
        _sideTitle = UI.Text(_basePopup, "", Theme.Small, Theme.TextSecondary, FontFace.Title, name: "PanelSide").At(Anchor.Top, 0, -26, 700, 36);
        _closeButton = UI.IconButton(_basePopup, ArtKit.Close(), () => _shown?.ClosePowerUpPanel(), "ClosePowerUpPanel", 80).At(Anchor.TopRight, -24, -20);
        _useButton = UI.Button(_basePopup, "USE", OnUse, ButtonStyle.Success, "UsePowerUp", 200, 90).At(Anchor.TopRight, -40, -190);
        // DrawPanel shows it when the handler's manager reports two-handed play.
        _useButton.gameObject.SetActive(false);
        _headerIconBG = UI.Rounded(_basePopup, Theme.Locked, 34, "HeaderIconBG").At(Anchor.TopLeft, 40, -70, 190, 190);
        _headerIcon = UI.Image(_headerIconBG, Color.White, null, "HeaderIcon").At(Anchor.Center, 0, 0, 150, 150);
        _headerIconOutline = UI.Image(_headerIconBG, Color.White, null, "HeaderIconOutline").At(Anchor.Center, 0, 0, 150, 150);
        _powerUpName = UI.Title(_basePopup, "", Theme.Heading, Color.White, "PowerUpName").At(Anchor.TopLeft, 260, -74, 660, 60);
        _powerUpName.alignment = TextAnchor.MiddleLeft;
        _powerUpInfo = UI.Text(_basePopup, "", Theme.Small, Theme.TextSecondary, FontFace.Body, TextAnchor.UpperLeft, "PowerUpInfo").At(Anchor.TopLeft, 260, -140, 660, 90);
        _powerUpInfo.wrap = true;
        _chargeText = UI.Title(_basePopup, "", Theme.Body, GameColors.Gold, "ChargeText").At(Anchor.TopLeft, 260, -226, 400, 44);
        _chargeText.alignment = TextAnchor.MiddleLeft;
        for (int i = 0; i < 3; i++)
        {
            int slot = i;
            // The rows start 300, 480 and 660 below the panel's top. Each is 164 high, so the last
            // ends at 824, inside PanelHeight.
            var row = UI.Rounded(_basePopup, GameColors.MeterSlot, 24, "PanelSlot" + i).At(Anchor.Top, 0, -300 - i * 180, 920, 164);
            // A tap anywhere on the row selects the slot for the header; the smaller button built
            // below acts on the slot instead.
            var rowButton = row.gameObject.AddComponent<Button>();
            rowButton.onClick.AddListener(() => _shown?.SelectPower(slot));
            var glow = UI.Rounded(row, GameColors.Gold.WithAlpha(0.25f), 24, "Glow");
            glow.rectTransform.Stretch(-6, -6, -6, -6);
            // The glow covers the whole row and would otherwise catch the taps meant for the row's
            // button.
            glow.raycastTarget = false;
            var bg = UI.Rounded(row, Theme.Locked, 22, "IconBG").At(Anchor.Left, 22, 0, 124, 124);
            var icon = UI.Image(bg, Color.White, null, "Icon").At(Anchor.Center, 0, 0, 96, 96);
            var outline = UI.Image(bg, Color.White, null, "Outline").At(Anchor.Center, 0, 0, 96, 96);
            var name = UI.Title(row, "", Theme.Body, Color.White, "Name").At(Anchor.TopLeft, 170, -18, 430, 48);
            name.alignment = TextAnchor.MiddleLeft;
            var level = UI.Text(row, "", Theme.Small, Color.White, FontFace.Title, name: "Level").At(Anchor.TopLeft, 170, -66, 200, 36);
            level.alignment = TextAnchor.MiddleLeft;
            level.outlineWidth = 2f;
            level.outlineColor = Color.Black;
            var bar = UI.ProgressBar(row, 0f, GameColors.Gold, "Charge").At(Anchor.BottomLeft, 170, 26, 380, 22);
            var count = UI.Text(row, "", Theme.Small, Theme.TextSecondary, FontFace.Title, name: "Count").At(Anchor.BottomLeft, 560, 16, 120, 38);
            var button = UI.Button(row, "", () => OnSlotButton(slot), ButtonStyle.Primary, "SlotButton" + i, 210, 104).At(Anchor.Right, -24, 0);
            // Depends on UI.Button naming its text child "Label"; the ! only silences the
            // compiler, so a different name makes building the panel throw.
            var label = button.gameObject.FindChild("Label")!.GetComponent<Text>()!;
            // Groups what belongs to the price, so that DrawPanel can hide it in one step when the
            // power-up is ready and costs nothing to use.
            var cost = UI.Rect(button, "Cost");
            cost.Stretch();
            UI.Image(cost, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "GoldIcon").At(Anchor.Left, 30, 0, 52, 52);
            _slots.Add((bg, icon, outline, glow, name, level, bar, count, button, label, cost));
        }

        _selectPopup = UI.Layer(_panel, "SelectPopup");
        _selectGemsTitleText = UI.Title(_selectPopup, "", Theme.Heading, GameColors.Gold, "SelectGemsTitle").At(Anchor.Top, 0, -36, 900, 60);
        _selectGemsText = UI.Title(_selectPopup, "", Theme.Body, Color.White, "SelectGemsText").At(Anchor.Top, 0, -110, 900, 50);
        _toggleParent = UI.Rect(_selectPopup, "Ticks");
        _toggleParent.anchorMin = _toggleParent.anchorMax = new Vector2(0.5f, 1f);
        _toggleParent.sizeDelta = new Vector2(900, 90);
        _toggleParent.anchoredPosition = new Vector2(0, -210);
        UI.Button(_selectPopup, "CLEAR", () => _shown?.ClearSelectGemsTypesPower(), ButtonStyle.Secondary, "ClearSelection", 300, 110).At(Anchor.Bottom, -190, 36);
        UI.Button(_selectPopup, "APPLY", () => _shown?.PlaySelectGemsTypesPower(), ButtonStyle.Success, "ApplySelection", 300, 110).At(Anchor.Bottom, 190, 36);
        // From here on DrawPanel switches this layer and the base layer in opposition, so one of
        // the two is visible.
        _selectPopup.gameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the panel's lower edge 40 above the top of the reference screen, so it slides in from
    /// above.
    /// </summary>
    private Vector2 ClosedPos => new(0f, Screen.ReferenceHeight + 40f);
    /// <summary>
    /// The manager's height is used, but not below 300: a finalPos.Y of 120 gives 300, and 500
    /// stays 500.
    /// </summary>
    private Vector2 OpenPos => new(0f, Math.Max(300f, manager.finalPos.Y));
    /// <summary>While gems are picked the panel shrinks to a strip above the board, so the board stays in reach.</summary>
    private static Vector2 SelectPos => new(0f, 1380f);

    /// <summary>
    /// The opponent's panel goes through the bot variant of the call; the player's goes through the
    /// ordinary one. The handler decides what the tap leads to, and the view only redraws when
    /// told.
    /// </summary>
    private void OnSlotButton(int slot)
    {
        if (_shown == null) return;
        if (_shown.matchPlayerType == MatchPlayerType.Opponent) _shown.SetPowerToFullForBot(slot);
        else _shown.SetPowerToFull(slot);
    }

    /// <summary>
    /// Passes no slot, unlike OnSlotButton: the handler goes by its own selection. DrawPanel keeps
    /// the button disabled unless HeaderReady holds.
    /// </summary>
    private void OnUse()
    {
        if (_shown == null) return;
        if (_shown.matchPlayerType == MatchPlayerType.Opponent) _shown.PlayPowerUpBotAsHuman();
        else _shown.PlayPowerUp();
    }

    private void OnPanel(PowerUpHandler panel, bool shown)
    {
        var rt = _panel.rectTransform;
        // Stops a slide or fade still running. A close left to finish would switch off a panel
        // that has just been opened again.
        Tween.Kill(rt.gameObject);
        Tween.Kill(_powerUpBG.gameObject);
        if (shown)
        {
            _shown = panel;
            _panel.gameObject.SetActive(true);
            _powerUpBG.gameObject.SetActive(true);
            _panel.transform.localScale = new Vector3(manager.panelScale, manager.panelScale, 1f);
            // A gem selection may have left the panel at SelectHeight. Restoring the full height
            // also lets DrawPanel notice the next selection and shrink the panel again.
            rt.sizeDelta = new Vector2(980, PanelHeight);
            rt.anchoredPosition = ClosedPos;
            rt.AnchorTo(OpenPos, 0.3f);
            _powerUpBG.color = Theme.Dim.WithAlpha(0f);
            _powerUpBG.FadeTo(Theme.Dim.a, 0.3f);
        }
        else
        {
            // The objects are switched off only once the slide has ended, otherwise the panel
            // would vanish at once instead of moving out.
            rt.AnchorTo(ClosedPos, 0.3f).OnComplete(() => { _panel.gameObject.SetActive(false); _powerUpBG.gameObject.SetActive(false); });
            _powerUpBG.FadeTo(0f, 0.3f);
            // Cleared now and not at the end of the slide, so the Refresh below draws only the
            // rows.
            _shown = null;
        }
        Refresh();
    }

    /// <summary>Draws the rows and, when one is shown, the panel.</summary>
    public void Refresh()
    {
        for (int i = 0; i < 3; i++)
        {
            DrawSlot(_playerIcon[i], manager.powerUpHandlerPlayer, i);
            DrawSlot(_opponentIcon[i], manager.powerUpHandlerOpponent, i);
        }
        if (_shown != null) DrawPanel(_shown);
    }

    private static void DrawSlot(PowerUpButtonIconModel m, PowerUpHandler h, int i)
    {
        // A cricketer may bring fewer than three power-ups; the spare slots are dimmed, emptied
        // and made untappable. Each power-up needs an entry in looks at the same index.
        bool has = i < h.powers.Count;
        m.icons.gameObject.SetActive(has);
        m.iconOutlines.gameObject.SetActive(has);
        m.fillBars.gameObject.SetActive(has);
        m.powerButtons.interactable = has;
        if (!has)
        {
            m.iconBGs.color = Theme.Locked.WithAlpha(0.45f);
            m.count.text = "";
            m.cardIcons.gameObject.SetActive(false);
            return;
        }
        var p = h.powers[i];
        var art = PowerUpIconModel.For(p.color);
        var look = h.looks[i];
        // An alpha of zero or less is read as not set and drawn at 0.6; 0.3, for example, is used
        // as it is.
        float a = look.alpha <= 0f ? 0.6f : look.alpha;
        m.iconBGs.color = art.iconBG.WithAlpha(a);
        m.icons.sprite = GameArtKit.PowerUpIcon((int)p.powerUpIconType);
        m.icons.color = Color.White.WithAlpha(a);
        m.iconOutlines.sprite = GameArtKit.PowerUpOutline((int)p.powerUpIconType);
        m.iconOutlines.color = PowerUpManager.SetOutlineColor(p.color);
        bool card = p.powerUpType == EnumData.PowerUpType.BreakPowerUps && p.hasToSelect;
        m.cardIcons.gameObject.SetActive(card);
        m.cardIcons.color = PowerUpManager.SetOutlineColor(p.color);
        m.fillBars.fill.color = art.fillBar.WithAlpha(a);
        // Ends the previous fill animation, so that two of them do not pull the bar to different
        // values when refreshes come in quick succession.
        Tween.Kill(m.fillBars.fill.gameObject);
        m.fillBars.fill.FillTo(look.fill, 0.2f);
        m.count.text = h.ChargeText(i);
        m.count.color = p.isPowerReadyToPlay ? GameColors.Gold : Theme.TextSecondary;
        // Refresh can run many times while a power-up is ready, so a new pulse starts only when
        // nothing is animating the background. Two yoyo loops of 0.5 seconds grow it to 1.06 and
        // bring it back.
        if (look.isPowerReady && !Tween.IsTweening(m.iconBGs.gameObject))
            m.iconBGs.transform.ScaleTo(1.06f, 0.5f).SetLoops(2, LoopType.Yoyo);
        // The trigger is used up by the drawing: it is cleared in the handler's own looks so that
        // the next Refresh does not shake the slot again. "PowerDown" shakes twice as far as any
        // other trigger.
        if (look.trigger != null)
        {
            m.iconBGs.transform.ShakeRotation(0.5f, look.trigger == "PowerDown" ? 12f : 6f);
            h.looks[i].trigger = null;
        }
    }

    private void DrawPanel(PowerUpHandler h)
    {
        bool selecting = h.State is PowerUpHandler.PanelState.Selecting or PowerUpHandler.PanelState.Confirming;
        _basePopup.gameObject.SetActive(!selecting);
        _selectPopup.gameObject.SetActive(selecting);
        // The dim spans the whole canvas, so it is taken away while the player picks gems on the
        // board beneath.
        _powerUpBG.gameObject.SetActive(h.State != PowerUpHandler.PanelState.Closed && !selecting);
        _closeButton.interactable = !selecting;
        // Compared with true because the handler's manager may be null, which counts as not
        // two-handed.
        _useButton.gameObject.SetActive(h.powerUpManager?.TwoHanded == true);
        _useButton.interactable = HeaderReady(h);
        var rt = _panel.rectTransform;
        // The height works as a marker: the first drawing of a selection shrinks the panel, moves
        // it and builds the ticks, and later drawings skip this. OnPanel sets the full height
        // again at the next opening.
        if (selecting && rt.sizeDelta.Y != SelectHeight)
        {
            // The opening slide may still be running and would go on pulling the panel towards
            // OpenPos.
            Tween.Kill(rt.gameObject);
            rt.sizeDelta = new Vector2(980, SelectHeight);
            rt.AnchorTo(SelectPos, 0.25f);
            BuildTicks(h.AimedPower?.count ?? 0);
        }
        _sideTitle.text = h.matchPlayerType == MatchPlayerType.Player ? "YOUR POWER-UPS" : "RIVAL'S POWER-UPS";
        // An index past the last power-up leaves the header as it was last drawn.
        int hs = h.currentlySelectedPowerIndex;
        if (hs < h.powers.Count)
        {
            var p = h.powers[hs];
            _powerUpName.text = p.powerUpName;
            _powerUpInfo.text = p.info;
            _chargeText.text = h.ChargeText(hs);
            _headerIconBG.color = PowerUpIconModel.For(p.color).iconBG;
            _headerIcon.sprite = GameArtKit.PowerUpIcon((int)p.powerUpIconType);
            _headerIconOutline.sprite = GameArtKit.PowerUpOutline((int)p.powerUpIconType);
            _headerIconOutline.color = PowerUpManager.SetOutlineColor(p.color);
        }
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            bool has = i < h.powers.Count;
            // The icon background's parent is the whole row, so an unused slot disappears with
            // everything in it.
            s.bg.transform.parent!.gameObject.SetActive(has);
            if (!has) continue;
            var p = h.powers[i];
            var art = PowerUpIconModel.For(p.color);
            s.bg.color = art.iconBG;
            s.icon.sprite = GameArtKit.PowerUpIcon((int)p.powerUpIconType);
            s.outline.sprite = GameArtKit.PowerUpOutline((int)p.powerUpIconType);
            s.outline.color = PowerUpManager.SetOutlineColor(p.color);
            s.glow.gameObject.SetActive(i == hs);
            s.name.text = p.powerUpName;
            s.level.text = "LV " + p.level.ToString(CultureInfo.InvariantCulture);
            s.bar.fill.color = art.fillBar;
            s.bar.value = h.looks[i].fill;
            s.count.text = h.ChargeText(i);
            var (shown, ready, enabled) = h.SlotButton(i);
            s.button.gameObject.SetActive(shown);
            s.button.interactable = enabled;
            // The five leading spaces push the price clear of the gold icon at the button's left.
            // Price belongs to the handler, so each slot that isn't ready shows the same amount.
            s.label.text = ready ? "USE" : "     " + h.Price.ToString(CultureInfo.InvariantCulture);
            s.cost.gameObject.SetActive(!ready);
        }
        if (selecting) RefreshSelection(h);
        // Needed outside a selection too, since that is when a popup left open has to be closed.
        // After RefreshSelection it finds nothing more to do.
        SyncConfirm(h);
    }

    /// <summary>
    /// The index is checked first, so an empty slot list gives false instead of throwing.
    /// </summary>
    private static bool HeaderReady(PowerUpHandler h) =>
        h.currentlySelectedPowerIndex < h.powers.Count && h.powers[h.currentlySelectedPowerIndex].isPowerReadyToPlay;

    private void BuildTicks(int count)
    {
        foreach (var t in _ticks) GameObject.Destroy(t.gameObject);
        _ticks.Clear();
        for (int k = 0; k < count; k++)
        {
            // Centres the row of ticks on its parent, 100 apart: three land at -100, 0 and 100,
            // two at -50 and 50.
            float x = (k - (count - 1) / 2f) * 100f;
            var ring = UI.Rounded(_toggleParent, GameColors.MeterTick, 40, "Tick" + k).At(Anchor.Center, x, 0, 80, 80);
            var check = UI.Image(ring, Theme.Success, ArtKit.Check(), "Check").At(Anchor.Center, 0, 0, 60, 60);
            _ticks.Add(check);
        }
    }

    /// <summary>
    /// Called from DrawPanel and, during a selection, from Update on each frame, so it only
    /// rewrites texts and visibility and creates nothing except through SyncConfirm.
    /// </summary>
    private void RefreshSelection(PowerUpHandler h)
    {
        _selectGemsTitleText.text = h.AimedPower?.powerUpName ?? "";
        _selectGemsText.text = h.SelectPrompt;
        for (int k = 0; k < _ticks.Count; k++) _ticks[k].gameObject.SetActive(h.TickOn(k));
        SyncConfirm(h);
    }

    /// <summary>
    /// Brings the popup in line with the handler's state and may be called any number of times: it
    /// acts only when the state and _confirm disagree.
    /// </summary>
    private void SyncConfirm(PowerUpHandler h)
    {
        if (h.State == PowerUpHandler.PanelState.Confirming && _confirm == null)
        {
            _confirm = Popup.Show("PowerUpConfirm", new Vector2(820, 440));
            UI.Text(_confirm.panel, h.ConfirmMessage ?? "", Theme.Body, Color.White, FontFace.Title, name: "ConfirmMessage").At(Anchor.Top, 0, -60, 740, 160);
            // Neither button closes the popup itself; it goes at the first SyncConfirm that finds
            // the state is no longer Confirming. Both hold on to h, not _shown, so the answer
            // reaches the side that asked.
            UI.Button(_confirm.panel, "NO", () => h.CancelEmptySelection(), ButtonStyle.Secondary, "ConfirmNo", 300, 110).At(Anchor.Bottom, -180, 50);
            UI.Button(_confirm.panel, "YES", () => h.PlaySelectGemsTypesPowerEmpty(), ButtonStyle.Primary, "ConfirmYes", 300, 110).At(Anchor.Bottom, 180, 50);
        }
        else if (h.State != PowerUpHandler.PanelState.Confirming && _confirm != null)
        {
            _confirm.Close();
            _confirm = null;
        }
    }
}
