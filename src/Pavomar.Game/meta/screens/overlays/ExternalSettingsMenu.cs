/*
 * Keeps a pop-up's copies of the sound, name and account states and draws its controls from them.
 * Create supplies the hub's account service, Build makes the controls empty, and LoadMenu then
 * reads the services, fills the controls, hides account rows and fits the frame. Switch presses
 * flip the copy, redraw and then tell the sound service; account presses close the pop-up first
 * and then act on the states read at load. While enabled it listens for the hub's sync so that the
 * name and id stay current. SettingsArt draws the pictures that Build and Switch place, each
 * looked up by a key.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The settings pop-up: music and sound switches, the player's name and backend id, one linked social account at a
/// time (Facebook, Google or Apple), the terms-of-service and privacy-policy pages, and credits and help still to
/// come. The currency bar's settings button opens it; any other screen or pop-up closes it.
/// </summary>
public sealed class ExternalSettingsMenu : MetaScreen
{
    public const string Template = "SettingsMenu";

    /// <summary>Where a switch's label sits when on and when off.</summary>
    public static readonly Vector2 onPos = new(-30, 0), offPos = new(30, 0);

    /// <summary>
    /// PlaceAccountPanels resizes this frame's body, and the legal text panel opens on its root.
    /// </summary>
    private MetaPanel _frame = null!;
    private Text _username = null!, _userId = null!;
    private Text _fbText = null!, _googleText = null!, _appleText = null!, _musicText = null!, _soundText = null!;
    /// <summary>
    /// In each pair the two images fill the same area, and DrawSwitch keeps exactly one of them
    /// active.
    /// </summary>
    private Image _musicOn = null!, _musicOff = null!, _soundOn = null!, _soundOff = null!;
    private Image _fbBG = null!, _googleBG = null!, _appleBG = null!;
    private GameObject _fbPanel = null!, _googlePanel = null!, _applePanel = null!;
    private RectTransform _pageButtons = null!;
    /// <summary>
    /// True while SetUsernameAndId is attached to the hub's callback. HearSync and OnDisable both
    /// test it, so the handler is attached once and detached once however often they run.
    /// </summary>
    private bool _hearingSync;

    /// <summary>
    /// The mute flags are the pop-up's own copies: LoadMenu reads them from the sound service, and
    /// a press flips them here before passing the new value on.
    /// </summary>
    public bool isMusicMuted { get; private set; }
    public bool isSoundMuted { get; private set; }
    /// <summary>
    /// The linked flags are refreshed by the three Set...ButtonStatus methods. A press is judged by
    /// these values and does not ask the account service again.
    /// </summary>
    public bool isFBConnected { get; private set; }
    public bool isGoogleConnected { get; private set; }
    public bool isAppleConnected { get; private set; }

    public GameObject ComingSoonHelp { get; private set; } = null!;
    public GameObject ComingSoonCredits { get; private set; } = null!;

    /// <summary>The account panels, in this order: Facebook, Google, Apple.</summary>
    public GameObject FacebookPanel => _fbPanel;
    public GameObject GooglePanel => _googlePanel;
    public GameObject ApplePanel => _applePanel;

    /// <summary>The identity services behind the account buttons (the hub's, when it offers them).</summary>
    public ISettingsAccounts Accounts { get; set; } = new NoSettingsAccounts();

    /// <summary>The two web pages.</summary>
    public SettingsWebPages Pages { get; set; } = SettingsWebPages.FromServiceSettings();

    /// <summary>
    /// The callback replaces the default NoSettingsAccounts when the hub has an account service;
    /// otherwise the default stays, so Accounts is not null here. It has to be set before LoadMenu,
    /// which reads the linked states from it.
    /// </summary>
    public static ExternalSettingsMenu Create(UIParent parent, MetaScreenContext context) =>
        Make<ExternalSettingsMenu>(parent, context, "SettingsMenu", menu => { if (context.Hub.SettingsAccounts is { } accounts) menu.Accounts = accounts; });

    // ---------------------------------------------------------------- building

    protected override void Build(RectTransform layer)
    {
        // The height of 1440 is provisional: PlaceAccountPanels sets the body's height once it is
        // known which account rows show.
        _frame = MetaPanels.Frame(layer, new Vector2(940, 1440), OverlayTexts.Settings, OnCloseClicked);
        var body = _frame.Body;

        (_musicOn, _musicOff, _musicText) = Switch(body, "Music", OverlayTexts.Music, SettingsArt.MusicIcon(), -220, OnMusicButtonClicked);
        (_soundOn, _soundOff, _soundText) = Switch(body, "Sound", OverlayTexts.Sound, SettingsArt.SoundIcon(), 220, OnSoundButtonClicked);

        var player = MetaPanels.Inset(body, "PlayerBox").At(Anchor.Top, 0, -360, 840, 168);
        MetaPanels.Caption(player, OverlayTexts.Player, "PlayerCaption").At(Anchor.TopLeft, 32, -16, 300, 34).alignment = TextAnchor.MiddleLeft;
        // The text stays empty until SetUsernameAndId runs. A long name stays on one line and
        // shrinks from 44 down to 28 at the least.
        _username = UI.Title(player, "", 44, Theme.TextPrimary, "username").At(Anchor.TopLeft, 32, -50, 780, 54);
        _username.alignment = TextAnchor.MiddleLeft;
        _username.wrap = false;
        _username.bestFit = true;
        _username.minSize = 28;
        MetaPanels.Caption(player, OverlayTexts.PlayerId, "PlayerIdCaption").At(Anchor.BottomLeft, 32, 16, 180, 36).alignment = TextAnchor.MiddleLeft;
        _userId = UI.Text(player, "", Theme.Small, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleLeft, "userId").At(Anchor.BottomLeft, 210, 16, 600, 36);
        _userId.wrap = false;
        _userId.bestFit = true;
        _userId.minSize = 28;

        // The offset lines the caption up with the 840-wide boxes: its left edge is at -250 - 340
        // / 2 = -420 from the centre, the same as -840 / 2.
        MetaPanels.Caption(body, OverlayTexts.Accounts, "AccountsCaption").At(Anchor.Top, -250, -560, 340, 36).alignment = TextAnchor.MiddleLeft;
        (_fbPanel, _fbBG, _fbText) = Account(body, "Facebook", OverlayTexts.Facebook, SettingsArt.FacebookLogo(), OnConnectFBClicked);
        (_googlePanel, _googleBG, _googleText) = Account(body, "Google", OverlayTexts.Google, SettingsArt.GoogleLogo(), OnConnectPlaystoreClicked);
        (_applePanel, _appleBG, _appleText) = Account(body, "Apple", OverlayTexts.Apple, SettingsArt.AppleLogo(), OnConnectApplestoreClicked);
        // Facebook and Google get their background again from ConnectedSprite at each status
        // update. Apple's is not touched there, so the sprite set here is the one that stays.
        _appleBG.sprite = ArtKit.Button(ButtonStyle.Plain);

        // The y of -900 is provisional too, since PlaceAccountPanels moves this block under the
        // last shown row. Four 410 by 100 buttons sit in the corners of 840 by 220, which leaves a
        // gap of 20 both ways.
        _pageButtons = UI.Rect(body, "PageButtons").Place(Anchor.Top, new Vector2(840, 220), new Vector2(0, -900));
        UI.Button(_pageButtons, OverlayTexts.TermsOfService, OnTermsOfServiceButtonClicked, ButtonStyle.Secondary, "TermsButton", 410, 100).At(Anchor.TopLeft, 0, 0);
        UI.Button(_pageButtons, OverlayTexts.PrivacyPolicy, OnPrivacyPolicyClicked, ButtonStyle.Secondary, "PrivacyButton", 410, 100).At(Anchor.TopRight, 0, 0);
        var credits = UI.Button(_pageButtons, OverlayTexts.Credits, OnCreditsClicked, ButtonStyle.Plain, "CreditsButton", 410, 100).At(Anchor.BottomLeft, 0, 0);
        var help = UI.Button(_pageButtons, OverlayTexts.Help, OnHelpButtonClicked, ButtonStyle.Plain, "HelpButton", 410, 100).At(Anchor.BottomRight, 0, 0);
        ComingSoonCredits = MetaPanels.ComingSoonBadge(credits, "ComingSoonCredits", 300);
        ComingSoonHelp = MetaPanels.ComingSoonBadge(help, "ComingSoonHelp", 300);
        // Comes last because the hub's callback writes to the name and id texts made above. It is
        // needed besides the call in OnEnable, which does not subscribe while Context is still
        // null.
        HearSync();
    }

    /// <summary>
    /// Builds one switch box and returns the parts that DrawSwitch changes later. The label is left
    /// empty and neither picture is hidden here, so the switch shows no proper state until LoadMenu
    /// has drawn it.
    /// </summary>
    private static (Image on, Image off, Text label) Switch(Image body, string name, string title, Sprite icon, float x, Action onClick)
    {
        var group = MetaPanels.Inset(body, name + "Box").At(Anchor.Top, x, -120, 404, 200);
        UI.Image(group, Color.White, icon, name + "Icon").At(Anchor.TopLeft, 28, -18, 64, 64).raycastTarget = false;
        var caption = UI.Title(group, title, 40, Theme.TextPrimary, name + "Caption").At(Anchor.TopLeft, 104, -18, 260, 64);
        caption.alignment = TextAnchor.MiddleLeft;

        // An invisible image takes the press for the whole switch. The two track pictures over it
        // have raycastTarget off, so they do not catch the press themselves.
        var hit = UI.Image(group, Color.Clear, null, name + "Switch").At(Anchor.Bottom, 0, 20, 240, 92);
        var button = hit.gameObject.AddComponent<Button>();
        button.pressedShift = 0;
        // Keeps the hit area invisible in the disabled state as well.
        button.disabledColor = Color.Clear;
        button.onClick.AddListener(onClick);
        var on = UI.Image(hit, Color.White, SettingsArt.SwitchTrack(true), name + "OnImage");
        on.rectTransform.Stretch();
        on.raycastTarget = false;
        var off = UI.Image(hit, Color.White, SettingsArt.SwitchTrack(false), name + "OffImage");
        off.rectTransform.Stretch();
        off.raycastTarget = false;
        var label = UI.Title(hit, "", 36, Theme.TextPrimary, name.ToLowerInvariant() + "Text").At(Anchor.Center, 0, 2, 120, 56);
        label.outlineWidth = 2;
        label.outlineColor = Color.Black.WithAlpha(0.35f);
        return (on, off, label);
    }

    /// <summary>
    /// Builds one account row and returns the panel to show or hide, the button's image and the
    /// button's text. The three rows are made at the same place, y = -610, and lie on each other
    /// until PlaceAccountPanels spreads them.
    /// </summary>
    private static (GameObject panel, Image bg, Text text) Account(Image body, string name, string title, Sprite logo, Action onClick)
    {
        var panel = MetaPanels.Inset(body, name + "Panel").At(Anchor.Top, 0, -610, 840, 116);
        UI.Image(panel, Color.White, logo, name + "Logo").At(Anchor.Left, 18, 0, 84, 84).raycastTarget = false;
        var caption = UI.Title(panel, title, 38, Theme.TextPrimary, name + "Caption").At(Anchor.Left, 120, 2, 360, 60);
        caption.alignment = TextAnchor.MiddleLeft;
        var button = UI.Button(panel, "", onClick, ButtonStyle.Secondary, name + "Button", 320, 88).At(Anchor.Right, -16, 0);
        // Relies on UI.Button naming its text child "Label". With another name FindChild would
        // find nothing and this line would throw while the pop-up is being built.
        var text = button.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        text.fontSize = 30;
        return (panel.gameObject, button.gameObject.GetComponent<Image>()!, text);
    }

    /// <summary>Puts the shown account panels one under another, the page buttons under them, and fits the panel around them.</summary>
    private void PlaceAccountPanels()
    {
        // Rows start 610 below the top and follow every 132, which is the row height of 116 plus a
        // gap of 16.
        const float panelTop = 610, step = 132;
        float y = -panelTop;
        foreach (var p in new[] { _fbPanel, _googlePanel, _applePanel })
        {
            // A hidden row takes no space, so the rows below it move up.
            if (!p.activeSelf) continue;
            var r = p.GetComponent<RectTransform>()!;
            r.anchoredPosition = new Vector2(0, y);
            y -= step;
        }
        // After the loop y is where the next row would start. With two rows shown it goes -610,
        // -742, -874, so the buttons start at 874 + 20 = 894.
        float buttonsTop = -y + 20;
        _pageButtons.anchoredPosition = new Vector2(0, -buttonsTop);
        var body = _frame.Body.rectTransform;
        // The height ends 52 below the page buttons: with two rows 894 + 220 + 52 = 1166, with one
        // row 762 + 220 + 52 = 1034. The width is kept.
        body.SetSize(body.size.X, buttonsTop + _pageButtons.size.Y + 52);
    }

    // ---------------------------------------------------------------- loading

    public override void OnEntering(ScreenEntry entry) => LoadMenu();

    /// <summary>Fills the switches, the name and id and the account buttons from the services.</summary>
    public void LoadMenu()
    {
        var sound = Context.Sound;
        // Without a sound service both switches show as on. The flags must be set before
        // SetMusicUI and SetSoundUI, which draw from them.
        isSoundMuted = sound?.isSoundsMuted ?? false;
        isMusicMuted = sound?.isBGMusicMuted ?? false;
        SetMusicUI();
        SetSoundUI();
        SetUsernameAndId();
        SetFBButtonStatus();
        SetGoogleButtonStatus();
        SetAppleButtonStatus();

        // The status calls above must have run, as they set these flags. If more than one account
        // is linked the first match wins: with Facebook and Google both linked, the Facebook row
        // alone is shown.
        if (isFBConnected) ShowOnly(_fbPanel);
        else if (isAppleConnected) ShowOnly(_applePanel);
        else if (isGoogleConnected) ShowOnly(_googlePanel);
        else
        {
            _fbPanel.SetActive(true);
            _applePanel.SetActive(false);
        }
        // Must follow the SetActive calls, because the layout skips rows by their active state.
        PlaceAccountPanels();
        // Runs after the layout, so the body that grows from nothing to full size already has its
        // final height.
        MetaUIHandler.PopUpAnimation(_frame.Body.gameObject, Vector3.Zero, Vector3.One, Theme.PopupTime, false, true);
    }

    /// <summary>
    /// Compares by reference, so the argument has to be one of the three row objects; any other
    /// object would hide all three.
    /// </summary>
    private void ShowOnly(GameObject panel)
    {
        _fbPanel.SetActive(panel == _fbPanel);
        _googlePanel.SetActive(panel == _googlePanel);
        _applePanel.SetActive(panel == _applePanel);
    }

    public void SetMusicUI() => DrawSwitch(isMusicMuted, _musicOn, _musicOff, _musicText);

    public void SetSoundUI() => DrawSwitch(isSoundMuted, _soundOn, _soundOff, _soundText);

    /// <summary>
    /// The label sits on the side away from the knob. On the 240-wide track the label is 120 wide:
    /// when on it is centred at 120 - 30 = 90 and ends at 150, before the knob's left edge at 156;
    /// when off it is centred at 150 and starts at 90, past the knob's right edge at 84.
    /// </summary>
    private static void DrawSwitch(bool muted, Image on, Image off, Text label)
    {
        on.gameObject.SetActive(!muted);
        off.gameObject.SetActive(muted);
        label.rectTransform.anchoredPosition = muted ? offPos : onPos;
        label.text = muted ? OverlayTexts.Off : OverlayTexts.On;
    }

    /// <summary>The hub's player name and the backend player id (also after an account switch).</summary>
    public void SetUsernameAndId()
    {
        // Also called from the hub's sync, so it reads both values afresh each time. An empty or
        // null name or id shows a stand-by text instead.
        _username.text = string.IsNullOrEmpty(Hub.playerName) ? OverlayTexts.Guest : Hub.playerName;
        var id = ChilliConnectManager.CCID;
        _userId.text = string.IsNullOrEmpty(id) ? OverlayTexts.NoPlayerId : id;
    }

    public void SetFBButtonStatus()
    {
        // Stores the state as well as drawing it, because ActionFor is later given this field.
        // Calling it again is how a changed link would reach both the button and the next press.
        isFBConnected = Accounts.IsFBConnected;
        _fbText.text = isFBConnected ? OverlayTexts.FacebookLogOut : OverlayTexts.FacebookLogIn;
        _fbBG.sprite = ConnectedSprite(isFBConnected);
    }

    public void SetGoogleButtonStatus()
    {
        isGoogleConnected = Accounts.IsGoogleConnected;
        _googleText.text = isGoogleConnected ? OverlayTexts.GoogleLogOut : OverlayTexts.GoogleLogIn;
        _googleBG.sprite = ConnectedSprite(isGoogleConnected);
    }

    /// <summary>The Apple button's text only (its background never changes).</summary>
    public void SetAppleButtonStatus()
    {
        isAppleConnected = Accounts.IsAppleConnected;
        _appleText.text = isAppleConnected ? OverlayTexts.AppleLogOut : OverlayTexts.AppleLogIn;
    }

    /// <summary>A button whose account is not linked (entry 0) and one that is (entry 1).</summary>
    private static Sprite ConnectedSprite(bool linked) => ArtKit.Button(linked ? ButtonStyle.Danger : ButtonStyle.Secondary);

    // ---------------------------------------------------------------- switches

    /// <summary>Music: the click, the switch flips, and the sound service pauses or resumes the music and keeps the setting.</summary>
    public void OnMusicButtonClicked()
    {
        Context.PlayClick();
        isMusicMuted = !isMusicMuted;
        SetMusicUI();
        // With no sound service the switch still flips on screen, but nothing keeps the choice and
        // the next load shows it as on.
        Context.Sound?.SetMusicOff(isMusicMuted);
    }

    /// <summary>Sound effects: the click, the switch flips and the setting is kept; the second click is heard only when sound came on.</summary>
    public void OnSoundButtonClicked()
    {
        Context.PlayClick();
        isSoundMuted = !isSoundMuted;
        SetSoundUI();
        // Must stand between the two clicks: the first is played under the old setting, the second
        // under the new one.
        Context.Sound?.SetSoundOff(isSoundMuted);
        Context.PlayClick();
    }

    // ---------------------------------------------------------------- accounts

    /// <summary>What an account button does, given the linked states taken when the pop-up loaded.</summary>
    public enum AccountAction { None, FacebookLogIn, FacebookLogOut, GoogleLogOut, AppleSignIn, AppleSignOut, AlertGoogle, AlertFacebook, AlertApple, GoogleUnavailable }

    /// <summary>
    /// ActionFor handles Apple in its default branch, so a member added here would act as the Apple
    /// button until it gets a case of its own.
    /// </summary>
    public enum AccountButton { Facebook, Google, Apple }

    /// <summary>
    /// The account table: a button unlinks its own linked account; another linked account (checked Facebook, Google,
    /// Apple in turn) gives its already-connected alert; with none linked Facebook logs in, Apple signs in and Google
    /// says that its sign-in is not offered here (rather than closing without a word).
    /// </summary>
    public static AccountAction ActionFor(AccountButton button, bool facebook, bool google, bool apple)
    {
        // A button's own link is tested before the others, so unlinking stays possible when
        // several accounts are linked. For example, Google pressed with Facebook and Apple linked
        // gives AlertFacebook, but with Google linked as well it gives GoogleLogOut.
        switch (button)
        {
            case AccountButton.Facebook:
                if (facebook) return AccountAction.FacebookLogOut;
                if (google) return AccountAction.AlertGoogle;
                if (apple) return AccountAction.AlertApple;
                return AccountAction.FacebookLogIn;
            case AccountButton.Google:
                if (google) return AccountAction.GoogleLogOut;
                if (facebook) return AccountAction.AlertFacebook;
                if (apple) return AccountAction.AlertApple;
                return AccountAction.GoogleUnavailable;
            default:
                if (apple) return AccountAction.AppleSignOut;
                if (facebook) return AccountAction.AlertFacebook;
                if (google) return AccountAction.AlertGoogle;
                return AccountAction.AppleSignIn;
        }
    }

    public void OnConnectFBClicked() => AccountPressed(AccountButton.Facebook);
    public void OnConnectPlaystoreClicked() => AccountPressed(AccountButton.Google);
    public void OnConnectApplestoreClicked() => AccountPressed(AccountButton.Apple);

    /// <summary>
    /// Shared path of the three account buttons. The pop-up is closed before the action runs,
    /// whichever action it is, so the result of a login or logout is not drawn here but by the next
    /// pop-up that loads.
    /// </summary>
    private void AccountPressed(AccountButton button)
    {
        Context.PlayClick();
        BackButtonAction();
        // Reads the flags after the destroy call; they are plain fields of this object and keep
        // the values from the last status update.
        switch (ActionFor(button, isFBConnected, isGoogleConnected, isAppleConnected))
        {
            case AccountAction.FacebookLogIn: Accounts.FBLogin(FBLoginSource.ExternalSettings); break;
            case AccountAction.FacebookLogOut: Accounts.FBLogOut(FBLogOutSource.ExternalSettings); break;
            case AccountAction.GoogleLogOut: Accounts.SignOutToGoogle(GoogleLogOutSource.ExternalSettings); break;
            case AccountAction.AppleSignIn: Accounts.SignInToApple(AppleLoginSource.ExternalSettings); break;
            case AccountAction.AppleSignOut: Accounts.SignOutToApple(AppleLogOutSource.ExternalSettings); break;
            case AccountAction.AlertGoogle: AlreadyLinked(OverlayTexts.AlreadyGoogle); break;
            case AccountAction.AlertFacebook: AlreadyLinked(OverlayTexts.AlreadyFacebook); break;
            case AccountAction.AlertApple: AlreadyLinked(OverlayTexts.AlreadyApple); break;
            case AccountAction.GoogleUnavailable:
                // No account service is called in this case, and without an alert service the
                // press just closes the pop-up.
                Context.Alerts?.DisplayAlertPrefab(OverlayTexts.Google, OverlayTexts.GoogleUnavailable, EnumData.AlertType.GenericAlert);
                break;
        }
    }

    private void AlreadyLinked(string text) => Context.Alerts?.DisplayAlertPrefab(OverlayTexts.LogInFailed, text, EnumData.AlertType.GenericAlert);

    // ---------------------------------------------------------------- pages and badges

    /// <summary>The terms of service: the configured page in the browser, else the game's own text in a panel.</summary>
    public void OnTermsOfServiceButtonClicked()
    {
        Context.PlayClick();
        if (!Pages.OpenTerms()) ShowText(OverlayTexts.TermsOfService, LegalTexts.TermsResource);
    }

    /// <summary>The privacy policy: the configured page in the browser, else the game's own text in a panel.</summary>
    public void OnPrivacyPolicyClicked()
    {
        Context.PlayClick();
        if (!Pages.OpenPrivacy()) ShowText(OverlayTexts.PrivacyPolicy, LegalTexts.PrivacyResource);
    }

    /// <summary>The shipped text open over the settings, if any.</summary>
    public LegalTextPanel? TextPanel { get; private set; }

    private void ShowText(string title, string resource)
    {
        // One text panel at a time: while the terms are open, asking for the privacy policy opens
        // nothing. The reference is not cleared when a panel closes, so IsAlive is what allows the
        // next one.
        if (TextPanel != null && TextPanel.gameObject.IsAlive) return;
        TextPanel = LegalTextPanel.Open(_frame.Root, title, LegalTexts.Read(resource), Context.Events);
    }

    public void OnCreditsClicked()
    {
        Context.PlayClick();
        // The badge's blink is the whole response; the coroutine belongs to this pop-up, as does
        // the one for help.
        StartCoroutine(MetaPanels.Blink(ComingSoonCredits));
    }

    public void OnHelpButtonClicked()
    {
        Context.PlayClick();
        StartCoroutine(MetaPanels.Blink(ComingSoonHelp));
    }

    public void OnCloseClicked()
    {
        Context.PlayClick();
        BackButtonAction();
    }

    /// <summary>Removes the pop-up (the Back key does this too).</summary>
    public void BackButtonAction()
    {
        // The check lets this be called again after the pop-up is gone, for instance by the close
        // button and an account press in turn.
        if (gameObject.IsAlive) GameObject.Destroy(gameObject);
    }

    /// <summary>Back closes the pop-up, unless an alert above it takes the key.</summary>
    protected override void OnBack()
    {
        // The child count also holds the key back while something is still on the alert canvas
        // although no alert is reported open.
        if (Router.IsAnyAlertOpen || Router.alertCanvas.gameObject.Children.Count > 0) return;
        BackButtonAction();
    }

    // ---------------------------------------------------------------- the hub's sync

    protected override void OnEnable()
    {
        // Attaches again after a disable, which had detached the handler.
        base.OnEnable();
        HearSync();
    }

    private void HearSync()
    {
        // Build and OnEnable both call this, in either order. The call that finds a context, no
        // earlier subscription and an active object subscribes; the others return.
        if (Context == null || _hearingSync || !isActiveAndEnabled) return;
        Hub.syncCompleteCallback += SetUsernameAndId;
        _hearingSync = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_hearingSync) return;
        // Left attached, the hub's event would keep this object in memory and write to its texts
        // after it is gone.
        Hub.syncCompleteCallback -= SetUsernameAndId;
        _hearingSync = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Detaches if the object was destroyed while still subscribed. After an earlier disable
        // the flag is already false, so just the base part runs a second time.
        OnDisable();
    }
}

/// <summary>The settings pop-up's own pictures: the switch tracks, the music and sound icons, the account logos.</summary>
public static class SettingsArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A switch: green with the knob on the right when on, grey with the knob on the left when off.</summary>
    public static Sprite SwitchTrack(bool on) => ArtKit.GetOrCreate(on ? "settings/switch-on" : "settings/switch-off", 240, 92, c =>
    {
        // The corner radius of 43 is half the height, 88 - 2 = 86, which makes the ends full half
        // circles.
        var track = Shapes.RoundedRect(2, 2, 238, 88, 43);
        var colour = on ? Theme.ToggleOn : Theme.ButtonDisabled;
        // Sampling the shape at y - 3 moves it 3 down, as y grows downwards. Drawn before the
        // track, it shows as a shadow and ends at 91, inside the 92-high picture.
        c.Fill((x, y) => track(x, y - 3), Color.Black.WithAlpha(0.35f));
        c.Fill(track, Shapes.Vertical(colour.Shade(-0.25f), colour.Shade(0.1f), 2, 88));
        // Both positions leave 10 between the knob, of radius 36, and the track's end: 238 - (192
        // + 36) = 10 and (48 - 36) - 2 = 10. Moving them affects the label offsets onPos and
        // offPos.
        float kx = on ? 192 : 48;
        var knob = Shapes.Circle(kx, 45, 36);
        c.Fill((x, y) => knob(x, y - 3), Color.Black.WithAlpha(0.3f));
        c.Fill(knob, Shapes.Vertical(Color.White, Theme.ToggleKnobShade, 9, 81));
    });

    public static Sprite MusicIcon() => ArtKit.GetOrCreate("settings/music", 64, 64, c =>
    {
        c.Fill(Shapes.Ellipse(20, 48, 11, 8), Theme.Primary);
        c.Fill(Shapes.Ellipse(46, 42, 11, 8), Theme.Primary);
        c.Fill(Shapes.Rect(28, 10, 33, 48), Theme.Primary);
        c.Fill(Shapes.Rect(54, 6, 59, 42), Theme.Primary);
        // The slanted beam spans x 28 to 59, the outer edges of the two stems, and so joins them.
        c.Fill(Shapes.Polygon(V(28, 10), V(59, 4), V(59, 14), V(28, 20)), Theme.Primary);
    });

    public static Sprite SoundIcon() => ArtKit.GetOrCreate("settings/sound", 64, 64, c =>
    {
        c.Fill(Shapes.Round(Shapes.Polygon(V(8, 24), V(20, 24), V(34, 10), V(34, 54), V(20, 40), V(8, 40)), 2), Theme.Primary);
        // The function 38 - x is negative to the right of x = 38, and negative counts as inside.
        // The intersection therefore keeps the part of each ring in front of the speaker, whose
        // mouth is at x = 34.
        c.Fill(Shapes.Intersect(Shapes.Outline(Shapes.Circle(34, 32, 14), 4), (x, y) => 38 - x), Theme.Primary);
        c.Fill(Shapes.Intersect(Shapes.Outline(Shapes.Circle(34, 32, 24), 4), (x, y) => 38 - x), Theme.Primary);
    });

    public static Sprite FacebookLogo() => ArtKit.GetOrCreate("settings/facebook", 96, 96, c =>
    {
        var disc = Shapes.Circle(48, 48, 46);
        c.Fill(disc, GameColors.Facebook);
        var f = Shapes.Union(Shapes.Union(Shapes.RoundedRect(44, 30, 57, 96, 4), Shapes.RoundedRect(34, 46, 67, 57, 3)),
            Shapes.RoundedRect(44, 20, 70, 33, 8));
        // The stem runs down to y = 96 while the disc ends at 48 + 46 = 94, so the intersection
        // trims the letter to the disc's edge.
        c.Fill(Shapes.Intersect(f, disc), Color.White);
    });

    public static Sprite GoogleLogo() => ArtKit.GetOrCreate("settings/google", 96, 96, c =>
    {
        c.Fill(Shapes.Circle(48, 48, 46), Color.White);
        var ring = Shapes.Outline(Shapes.Circle(48, 48, 24), 11);
        // A wedge from the centre to the upper right, cut from the ring to open the letter.
        var opening = Shapes.Polygon(V(48, 48), V(100, -4), V(100, 44));
        var blue = GameColors.GoogleBlue;
        c.Fill(Shapes.Subtract(ring, opening), blue);
        // The bar starts at the centre and covers y 43 to 53. The wedge's lower edge is at y = 46
        // where the bar ends at x = 74, so the bar closes that side of the opening.
        c.Fill(Shapes.Rect(48, 43, 74, 53), blue);
    });

    public static Sprite AppleLogo() => ArtKit.GetOrCreate("settings/apple", 96, 96, c =>
    {
        c.Fill(Shapes.Circle(48, 48, 46), GameColors.AppleBadge);
        var body = Shapes.Union(Shapes.Circle(38, 56, 20), Shapes.Circle(58, 56, 20));
        body = Shapes.Union(body, Shapes.Ellipse(48, 66, 24, 16));
        // The bite: this circle starts at x = 66 and the right lobe reaches 58 + 20 = 78, so it
        // cuts into the lobe's edge.
        body = Shapes.Subtract(body, Shapes.Circle(76, 48, 10));
        c.Fill(body, Color.White);
        c.Fill(Shapes.Round(Shapes.Polygon(V(50, 34), V(60, 18), V(64, 22), V(54, 36)), 3), Color.White);
    });
}
