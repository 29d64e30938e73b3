using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>The panel's view: the main button row, the page menu, one page, or closed.</summary>
public enum DesignerView { MainRow, Menu, Page, Closed }

/// <summary>What the designer options panel works with: the options file, the test-match settings and the hub's actions.</summary>
public sealed record DesignerPanelHost
{
    public required ConfigSettingsFile File { get; init; }

    /// <summary>The test-match settings the panel edits (the scene loader's, which the match set-up reads).</summary>
    public required Temptarget Target { get; init; }

    /// <summary>The device back key (none: not heard).</summary>
    public UIEventManager? Events { get; init; }

    /// <summary>Starts the match (the hub's match start); the design flag is already on.</summary>
    public Action? Play { get; init; }

    /// <summary>Hides the home screen and the bars while the panel is open.</summary>
    public Action? HideHome { get; init; }

    /// <summary>Shows the home screen and the bars again (the bottom bar's home button not pressable).</summary>
    public Action? ShowHome { get; init; }

    public Action? PlayClick { get; init; }

    /// <summary>The host for a hub: its router's home screen and bars, its events, its data folder's options file.</summary>
    public static DesignerPanelHost ForHub(IMetaHub hub, Temptarget target)
    {
        var router = hub.metaUIHandler;
        return new DesignerPanelHost
        {
            File = ConfigSettingsFile.Of(hub.dataManager),
            Target = target,
            Events = hub.uiEventManager,
            Play = hub.Launcher.PlayCoreGame,
            HideHome = () =>
            {
                router.homeRef?.gameObject.SetActive(false);
                router.bottomHUD.gameObject.SetActive(false);
                router.infoBarMenu.gameObject.SetActive(false);
            },
            ShowHome = () =>
            {
                router.ShowHomeWithBars();
                (router.homeRef as HomeScreenHandler)?.ShowHomeScreen();
            },
            PlayClick = () => hub.soundManager?.PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0),
        };
    }
}

/// <summary>
/// The designer options panel: a full-screen overlay of the meta game in which a designer chooses the side and the
/// overs of a test match, edits the designer options file page by page (gem values of the batting or bowling side,
/// run chances of one meter slot, the meter's slot values, the base drop rates) and starts a design match. The main
/// row has Settings, the side, the overs, Play and Back; the settings area has the page menu, the four pages with
/// their Reset, Confirm and Back. A page shows a fresh read of the file; Confirm saves the open page and writes the
/// file; nothing else writes it. The panel edits the meter's own 21 slots.
/// </summary>
public sealed partial class ConfigSettings : Behaviour
{
    /// <summary>The template the hub's design action makes the panel from.</summary>
    public const string TemplatePath = "Prefabs/Meta/ConfigSettingsPanel";

    /// <summary>The meter slots the panel edits (run chances and slot values).</summary>
    public const int SlotCount = TimingManager.SlotsCountConst;

    /// <summary>The most overs a test match can be given.</summary>
    public const int MostOvers = 50;

    private DesignerPanelHost _host = null!;

    // The views.
    private Image _bg = null!;
    private GameObject _mainMenuButtonsRoot = null!, _settingsRoot = null!, _menuRoot = null!;
    private readonly List<GameObject> _menuPanelsList = new();
    private Text _settingsTitle = null!, _pageNote = null!, _message = null!;
    private GameObject _confirmButton = null!;
    private Image _pageFrame = null!;

    // The main row.
    private Dropdown _batOrBowlDropDown = null!;
    private InputField _oversField = null!;

    /// <summary>The page last opened: it decides what Confirm saves.</summary>
    public int currentScreen { get; private set; }

    /// <summary>The side the gem page shows (true: batting).</summary>
    public bool isBattingGemValues { get; private set; } = true;

    /// <summary>The slot of the chances page, counted from 0 (slot number = index + 1).</summary>
    public int scoreSlotIndex { get; private set; }

    /// <summary>The timing entry selected on the timing page, counted from 0.</summary>
    public int timingMeterIndex { get; private set; }

    /// <summary>The slot labels ("1.ExtremeBad" ..): one per meter slot the panel edits.</summary>
    public IReadOnlyList<string> slotTypeList { get; } = Enumerable.Range(1, SlotCount).Select(SlotLabel).ToList();

    /// <summary>The values the timing page will save, by timing entry position.</summary>
    public Dictionary<int, int> timingValuePairs { get; } = new();

    /// <summary>The panel's own copy of the options; replaced by a fresh read of the file whenever a page opens.</summary>
    public ConfigSettingsInfo configSettingsInfo { get; private set; } = new();

    public DesignerView View { get; private set; } = DesignerView.Closed;

    /// <summary>The last message shown to the designer ("" none).</summary>
    public string Message => _message.text;

    public Temptarget Target => _host.Target;
    public ConfigSettingsFile File => _host.File;

    // ---------------------------------------------------------------- creation

    /// <summary>Makes the panel (hidden until <see cref="EnableDesignOptions"/>) as the topmost child of <paramref name="parent"/>.</summary>
    public static ConfigSettings Create(UIParent parent, DesignerPanelHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var layer = UI.Layer(parent, "ConfigSettingsPanel");
        var panel = layer.gameObject.AddComponent<ConfigSettings>();
        panel._host = host;
        panel.Build(layer);
        panel._back = host.Events?.PushBack(panel, panel.OnDeviceBack);
        return panel;
    }

    /// <summary>The label of slot <paramref name="slotNumber"/>: the number, a full stop and the band, e.g. "1.ExtremeBad".</summary>
    public static string SlotLabel(int slotNumber) => slotNumber.ToString(CultureInfo.InvariantCulture) + "." + GetSlotType(slotNumber);

    /// <summary>The band of a slot number (1 to 5 ExtremeBad .. 27 to 31 Best; 0 and below ExtremeBad).</summary>
    public static EnumData.SlotType GetSlotType(int slotIndex) => slotIndex switch
    {
        > 26 => EnumData.SlotType.Best,
        > 24 => EnumData.SlotType.Excellent,
        > 21 => EnumData.SlotType.VeryGood,
        > 16 => EnumData.SlotType.Good,
        > 11 => EnumData.SlotType.Fair,
        > 7 => EnumData.SlotType.Bad,
        > 5 => EnumData.SlotType.VeryBad,
        _ => EnumData.SlotType.ExtremeBad,
    };

    /// <summary>The back key's handle from the panel's making to its end.</summary>
    private IDisposable? _back;

    private void ReleaseBackKey()
    {
        _back?.Dispose();
        _back = null;
    }

    protected override void OnDestroy() => ReleaseBackKey();

    // ---------------------------------------------------------------- main row

    /// <summary>Shows the background and the main row (the hub calls it once the panel is made).</summary>
    public void EnableDesignOptions()
    {
        _host.HideHome?.Invoke();
        _bg.gameObject.SetActive(true);
        _settingsRoot.SetActive(false);
        _mainMenuButtonsRoot.SetActive(true);
        View = DesignerView.MainRow;
    }

    /// <summary>Settings: the main row gives way to the settings area with its page menu.</summary>
    public void OnConfigSettingsClicked()
    {
        Click();
        ShowMessage("");
        _mainMenuButtonsRoot.SetActive(false);
        _settingsRoot.SetActive(true);
        DisablePanels();
        _menuRoot.SetActive(true);
        _confirmButton.SetActive(false);
        _settingsTitle.text = DesignerTexts.Settings;
        _pageNote.text = DesignerTexts.SettingsNote;
        View = DesignerView.Menu;
    }

    /// <summary>The side of the test match: index 0 chases, any other defends.</summary>
    public void BatOrBowlDropDown(int index) => _host.Target.chase = index == 0;

    /// <summary>
    /// The overs field's text is committed: empty means 2 overs, else the trimmed text as a whole number from 0 to
    /// <see cref="MostOvers"/> (0 gives the 12-ball match). Other text is refused with a message; the overs stay.
    /// </summary>
    public bool OversAssigned()
    {
        if (!TryReadOvers(_oversField.text, out int overs))
        {
            ShowMessage(DesignerTexts.OversOutOfRange(MostOvers), error: true);
            return false;
        }
        _host.Target.overs = overs;
        ShowMessage("");
        return true;
    }

    private bool OversTextIsValid() => TryReadOvers(_oversField.text, out _);

    /// <summary>The overs of a committed text: 2 when empty, else a whole number from 0 to <see cref="MostOvers"/>.</summary>
    public static bool TryReadOvers(string? text, out int overs)
    {
        string t = (text ?? "").Trim();
        overs = 2;
        if (t.Length == 0) return true;
        return int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out overs) && overs >= 0 && overs <= MostOvers;
    }

    /// <summary>Play: the design flag on and the match started through the hub; nothing is saved.</summary>
    public void OnPlayButtonClicked()
    {
        Click();
        // A typed value is committed first; text the commit refused keeps the match from starting.
        if (_oversField.isFocused) _oversField.EndEdit();
        if (!OversTextIsValid())
        {
            ShowMessage(DesignerTexts.OversOutOfRange(MostOvers), error: true);
            return;
        }
        Engine.Log.Info($"designer: play ({(_host.Target.chase ? "chase" : "defend")}, {_host.Target.overs.ToString(CultureInfo.InvariantCulture)} overs)");
        GameConstants.ENABLE_CONFIG_DATA = true;
        _host.Play?.Invoke();
    }

    /// <summary>Back of the main row: the panel closes and the home screen shows again.</summary>
    public void OnConfigBackClicked()
    {
        Click();
        Close();
    }

    // ---------------------------------------------------------------- settings area

    /// <summary>Opens page <paramref name="index"/> on a fresh read of the file (changes not confirmed are dropped).</summary>
    public void OnMenuButtonClicked(int index)
    {
        if (index < 0 || index >= _menuPanelsList.Count) return;
        Click();
        ShowMessage("");
        currentScreen = index;
        DisablePanels();
        _menuRoot.SetActive(false);
        _menuPanelsList[index].SetActive(true);
        _pageFrame.enabled = true;
        _pageFrame.rectTransform.sizeDelta = new Vector2(960, PageHeights[index]);
        _confirmButton.SetActive(true);
        _settingsTitle.text = DesignerTexts.Pages[index];
        _pageNote.text = DesignerTexts.PageNotes[index];
        configSettingsInfo = _host.File.LoadOrCreateFile();
        FillPage(index);
        View = DesignerView.Page;
    }

    /// <summary>
    /// Confirm: the open page's fields go into the panel's copy and the file is written; then the main row. Text
    /// that is not a whole number, or a failed write, changes nothing (the page stays open with a message).
    /// </summary>
    public bool OnConfirmButtonClicked()
    {
        Click();
        if (View != DesignerView.Page) return false;
        EndEdits();
        string before = ConfigSettingsFile.ToText(configSettingsInfo);
        if (!SaveConfigSettingsInfo(out string? refusal))
        {
            ShowMessage(refusal!, error: true);
            return false;
        }
        if (!_host.File.TrySaveFile(configSettingsInfo, out string? error))
        {
            ConfigSettingsFile.TryParse(before, out var restored, out _);
            configSettingsInfo = restored;
            ShowMessage(DesignerTexts.NotWritten(error ?? ""), error: true);
            return false;
        }
        Engine.Log.Info($"designer: saved {DesignerTexts.Pages[currentScreen].ToLowerInvariant()} to '{_host.File.FilePath}'");
        DisablePanels();
        _settingsRoot.SetActive(false);
        _mainMenuButtonsRoot.SetActive(true);
        View = DesignerView.MainRow;
        ShowMessage(DesignerTexts.Saved);
        return true;
    }

    /// <summary>Back of the settings area: nothing is saved and the whole panel closes.</summary>
    public void OnBackButtonClicked()
    {
        Click();
        Close();
    }

    /// <summary>Hides the four pages.</summary>
    public void DisablePanels()
    {
        foreach (var page in _menuPanelsList) page.SetActive(false);
        _pageFrame.enabled = false;
    }

    private void OnDeviceBack()
    {
        if (View == DesignerView.MainRow) OnConfigBackClicked();
        else if (View is DesignerView.Menu or DesignerView.Page) OnBackButtonClicked();
    }

    private void Close()
    {
        if (View == DesignerView.Closed) return;
        EndEdits();
        DisablePanels();
        _settingsRoot.SetActive(false);
        _mainMenuButtonsRoot.SetActive(false);
        _bg.gameObject.SetActive(false);
        View = DesignerView.Closed;
        ReleaseBackKey();
        _host.ShowHome?.Invoke();
        GameObject.Destroy(gameObject);
    }

    private void Click() => _host.PlayClick?.Invoke();

    private void ShowMessage(string text, bool error = false)
    {
        _message.text = text;
        _message.color = error ? Theme.Danger : Theme.Success;
        if (text.Length > 0 && error) Engine.Log.Warning("designer: " + text);
    }

    private void EndEdits()
    {
        if (InputField.Focused is { } f && f.gameObject.IsAlive && IsMine(f.gameObject)) f.EndEdit();
    }

    private bool IsMine(GameObject g)
    {
        for (var p = g; p != null; p = p.Parent) if (p == gameObject) return true;
        return false;
    }

    // ---------------------------------------------------------------- building

    private void Build(RectTransform layer)
    {
        _bg = UI.Background(layer, "BG");
        _bg.raycastTarget = true;
        var title = UI.Title(_bg, DesignerTexts.Title, Theme.Title, Theme.Primary, "PanelTitle").At(Anchor.Top, 0, -96, 960, 96);
        title.wrap = false;
        title.outlineWidth = 3;
        title.outlineColor = MetaPanels.BannerShadow;

        _mainMenuButtonsRoot = BuildMainRow(_bg).gameObject;
        _settingsRoot = BuildSettingsArea(_bg).gameObject;

        _message = UI.Text(_bg, "", Theme.Small, Theme.Success, FontFace.Body, TextAnchor.MiddleCenter, "Message").At(Anchor.Bottom, 0, 232, 960, 96);
        _message.wrap = true;

        _bg.gameObject.SetActive(false);
        _settingsRoot.SetActive(false);
        _mainMenuButtonsRoot.SetActive(false);
    }

    private RectTransform BuildMainRow(Image bg)
    {
        var root = UI.Rect(bg, "MainMenuButtons").Fill(60, 340, 60, 240);
        var box = UI.Panel(root, "TestMatchBox").At(Anchor.Top, 0, 0, 960, 760);
        MetaPanels.Caption(box, DesignerTexts.TestMatch, "TestMatchCaption").At(Anchor.Top, 0, -40, 880, 44).fontSize = Theme.Body;

        MetaPanels.Caption(box, DesignerTexts.Side, "SideCaption").At(Anchor.TopLeft, 60, -140, 500, 40).alignment = TextAnchor.MiddleLeft;
        _batOrBowlDropDown = UI.Dropdown(box, new[] { DesignerTexts.Chase, DesignerTexts.Defend }, i => BatOrBowlDropDown(i), "SideDropdown")
            .At(Anchor.TopLeft, 60, -190, 840, 104);
        _batOrBowlDropDown.SetValueWithoutNotify(_host.Target.chase ? 0 : 1);

        MetaPanels.Caption(box, DesignerTexts.Overs, "OversCaption").At(Anchor.TopLeft, 60, -340, 500, 40).alignment = TextAnchor.MiddleLeft;
        _oversField = UI.InputField(box, DesignerTexts.OversHint, InputContentType.IntegerNumber, "OversField").At(Anchor.TopLeft, 60, -390, 360, 104);
        _oversField.characterLimit = 6;
        if (_host.Target.overs > 0) _oversField.SetTextWithoutNotify(_host.Target.overs.ToString(CultureInfo.InvariantCulture));
        _oversField.onEndEdit.AddListener(_ => OversAssigned());
        var note = UI.Text(box, DesignerTexts.OversNote, Theme.Small, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleLeft, "OversNote")
            .At(Anchor.TopLeft, 450, -390, 460, 104);
        note.wrap = true;

        UI.Button(box, DesignerTexts.Settings, OnConfigSettingsClicked, ButtonStyle.Secondary, "SettingsButton", 840, 120).At(Anchor.Bottom, 0, 60);

        UI.Button(root, DesignerTexts.Play, OnPlayButtonClicked, ButtonStyle.Primary, "PlayButton", 600, 144).At(Anchor.Top, 0, -820);
        UI.Button(root, DesignerTexts.Back, OnConfigBackClicked, ButtonStyle.Plain, "BackButton", 600, 120).At(Anchor.Top, 0, -1000);
        return root;
    }

    private RectTransform BuildSettingsArea(Image bg)
    {
        var root = UI.Rect(bg, "SettingsArea").Fill(0, 0, 0, 0);
        _settingsTitle = UI.Title(root, DesignerTexts.Settings, Theme.Heading, Theme.TextPrimary, "SettingsTitle").At(Anchor.Top, 0, -210, 960, 64);
        _pageNote = UI.Text(root, DesignerTexts.SettingsNote, Theme.Small, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleCenter, "PageNote")
            .At(Anchor.Top, 0, -280, 960, 80);
        _pageNote.wrap = true;

        var menu = UI.Rect(root, "PageMenu").At(Anchor.Top, 0, -400, 840, 640);
        for (int i = 0; i < DesignerTexts.Pages.Length; i++)
        {
            int index = i;
            UI.Button(menu, DesignerTexts.Pages[i], () => OnMenuButtonClicked(index), ButtonStyle.Secondary, "MenuButton" + i, 840, 128)
                .At(Anchor.Top, 0, -i * 160);
        }
        _menuRoot = menu.gameObject;

        var pageArea = UI.Panel(root, "PageArea").At(Anchor.Top, 0, -360, 960, PageHeights[0]);
        pageArea.raycastTarget = false;
        _menuPanelsList.Add(BuildGemPage(pageArea));
        _menuPanelsList.Add(BuildChancesPage(pageArea));
        _menuPanelsList.Add(BuildTimingPage(pageArea));
        _menuPanelsList.Add(BuildDropPage(pageArea));
        _pageFrame = pageArea;

        var confirm = UI.Button(root, DesignerTexts.Confirm, () => OnConfirmButtonClicked(), ButtonStyle.Primary, "ConfirmButton", 460, 128).At(Anchor.Bottom, 250, 72);
        _confirmButton = confirm.gameObject;
        UI.Button(root, DesignerTexts.Back, OnBackButtonClicked, ButtonStyle.Plain, "SettingsBackButton", 460, 128).At(Anchor.Bottom, -250, 72);
        return root;
    }

    /// <summary>The height of the page frame for each page.</summary>
    private static readonly float[] PageHeights = { 1120, 1200, 680, 600 };

    private static GameObject Page(Image area, int index) => UI.Rect(area, "Page" + index).Fill(40, 40, 40, 40).gameObject;

    /// <summary>A labelled number field on a page row.</summary>
    private static InputField NumberRow(UIParent page, string label, string name, float down, Sprite? icon = null, float height = 112)
    {
        var row = MetaPanels.Inset(page, name + "Row").At(Anchor.Top, 0, -down, 880, height);
        float x = 28;
        if (icon != null)
        {
            UI.Image(row, Color.White, icon, name + "Icon").At(Anchor.Left, 24, 0, 72, 72).raycastTarget = false;
            x = 116;
        }
        var caption = UI.Text(row, label, Theme.Body, Theme.TextPrimary, FontFace.Title, TextAnchor.MiddleLeft, name + "Label").At(Anchor.Left, x, 0, 400, 80);
        caption.wrap = false;
        var field = UI.InputField(row, "0", InputContentType.IntegerNumber, name).At(Anchor.Right, -16, 0, 340, height - 20);
        field.characterLimit = 11;
        return field;
    }

    private static Button ResetButton(UIParent page, int index, Action onClick) =>
        UI.Button(page, DesignerTexts.Reset, onClick, ButtonStyle.Danger, "ResetButton" + index, 320, 104).At(Anchor.Bottom, 0, 0);
}
