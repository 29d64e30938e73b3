using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The matchmaking screen ("PvPMatchmaking"), after the player has paid a lobby's entry fee: the two profile cards
/// slide in, the opponent's card rolls through faces for about two seconds while an opponent profile is drawn, both
/// fees fly into a pot of twice the fee, and the screen fills the match record with the lobby's settings and opens
/// the coin toss. The opponent is the computer; the profile only names it and gives it a face and a level. Back asks
/// whether to give up the fee and return to the lobbies.
/// </summary>
public sealed class PvpMatchmakingMenu : MetaScreen
{
    public const string Template = "MatchMakingScreen";
    public const string IsMatchmakingParameter = "IsMatchmaking";
    public const float SlideTime = 0.5f, RollStep = 0.1f, ProfileX = 372f, SlideFromX = 1000f;
    public const int RollSteps = 20;
    public const int DummyPictureCount = 145;
    public static readonly string[] PlaceholderOpponents = { "DuvraneS1", "TelvikS1" };

    /// <summary>The tutorial and the analytics.</summary>
    public ScreenHooks Hooks { get; set; } = null!;

    // Profiles.
    public ProfileCard playerCard { get; private set; } = null!;
    public ProfileCard opponentCard { get; private set; } = null!;

    // The lobby.
    public Image lobbyImage { get; private set; } = null!;
    public Image flag { get; private set; } = null!;
    public Text lobbyName { get; private set; } = null!;
    public Text stadiumName { get; private set; } = null!;
    public Text status { get; private set; } = null!;

    // The pot.
    public Text finalCoinValue { get; private set; } = null!;
    public Text playerCoinValue { get; private set; } = null!;
    public Text opponentCoinValue { get; private set; } = null!;
    public GameObject finalCoinValueBG { get; private set; } = null!;
    public Image playerCoin { get; private set; } = null!;
    public Image opponentCoin { get; private set; } = null!;
    public Image finalCoin { get; private set; } = null!;
    public GameObject playerPot { get; private set; } = null!;
    public GameObject opponentPot { get; private set; } = null!;
    public RectTransform playerPotBG { get; private set; } = null!;
    public RectTransform opponentPotBG { get; private set; } = null!;

    /// <summary>Opponent pictures by a fake profile's picture index; entry 0 is the default picture.</summary>
    public readonly List<Sprite> dummyProfilePics = new();

    /// <summary>Set when the screen is made; cleared when the roll ends.</summary>
    public bool isMatchmaking { get; private set; } = true;

    /// <summary>The animation's "IsMatchmaking" parameter (the opponent card rolls while it is set).</summary>
    public bool IsMatchmakingAnim { get; private set; }

    public Lobby? lobby { get; private set; }
    public FakeProfile? fakeProfile { get; private set; }
    public DataModule? dataModule { get; private set; }

    /// <summary>The quit alert while it is open.</summary>
    public AlertUIHandler? quitAlert { get; private set; }

    /// <summary>The toss has been asked for.</summary>
    public bool MatchWasFound { get; private set; }

    /// <summary>The roll has started.</summary>
    public bool RollStarted { get; private set; }

    private bool _listeningTransition;

    public static PvpMatchmakingMenu Create(UIParent parent, MetaScreenContext context) =>
        Make<PvpMatchmakingMenu>(parent, context, "MatchMakingScreen", menu => menu.Hooks = ScreenHooks.For(context.Hub));

    // ---------------------------------------------------------------- building

    protected override void Build(RectTransform layer)
    {
        // Entry 0, the default opponent, is not the face a player without a picture shows.
        for (int i = 0; i < DummyPictureCount; i++) dummyProfilePics.Add(GameArtKit.Face(i == 0 ? 3 : i));

        var back = UI.IconButton(layer, ArtKit.Back(), BackButtonAction, "BackButton", 104).At(Anchor.TopLeft, 32, -40);
        back.pressedShift = 0;

        // The lobby.
        var head = UI.Rect(layer, "LobbyHead").Place(Anchor.Top, new Vector2(1000, 420), new Vector2(0, -40));
        lobbyImage = UI.Image(head, Color.White, GameArtKit.LobbyIcon(0), "lobbyImage").At(Anchor.Top, 0, -10, 190, 190);
        lobbyImage.preserveAspect = true;
        lobbyImage.raycastTarget = false;
        flag = UI.Image(head, Color.White, GameArtKit.LobbyFlag(0), "flag").At(Anchor.Top, -190, -60, 132, 88);
        flag.raycastTarget = false;
        lobbyName = UI.Title(head, "", 64, Theme.TextPrimary, "lobbyName").At(Anchor.Top, 0, -210, 900, 80);
        lobbyName.outlineWidth = 4;
        lobbyName.outlineColor = Color.Black.WithAlpha(0.45f);
        stadiumName = UI.Title(head, "", 38, Theme.TextSecondary, "stadiumName").At(Anchor.Top, 0, -290, 900, 50);

        // The pot.
        finalCoinValueBG = UI.Rounded(layer, Theme.PanelDark, 30, "finalCoinValueBG").At(Anchor.Center, 0, 440, 520, 170).gameObject;
        var potRim = UI.Image(finalCoinValueBG, GameColors.Gold, ArtKit.RingRounded(28), "PotRim");
        potRim.type = ImageType.Sliced;
        potRim.rectTransform.Stretch();
        potRim.raycastTarget = false;
        MetaPanels.Caption(finalCoinValueBG, MatchmakingTexts.Pot, "PotCaption").At(Anchor.Top, 0, -12, 400, 36).color = GameColors.Gold;
        finalCoin = UI.Image(finalCoinValueBG, Color.White, GameArtKit.Currency(CurrencyArt.Cash), "finalCoin").At(Anchor.Left, 60, -14, 100, 100);
        finalCoin.preserveAspect = true;
        finalCoin.raycastTarget = false;
        finalCoinValue = UI.Title(finalCoinValueBG, "", 80, GameColors.Cash, "finalCoinValue").At(Anchor.Left, 180, -14, 300, 100);
        finalCoinValue.alignment = TextAnchor.MiddleLeft;
        finalCoinValue.outlineWidth = 3;
        finalCoinValue.outlineColor = Color.Black.WithAlpha(0.4f);

        // The two sides.
        (playerCard, opponentCard) = ProfileCard.Pair(layer);
        playerCard.root.anchoredPosition = new Vector2(-ProfileX, 40);
        opponentCard.root.anchoredPosition = new Vector2(ProfileX, 40);
        var vs = UI.Image(layer, Theme.Primary, ArtKit.Circle(64), "VsBadge").At(Anchor.Center, 0, 40, 150, 150);
        vs.raycastTarget = false;
        var vsText = UI.Title(vs, MatchmakingTexts.Versus, 64, Theme.TextDark, "Versus");
        vsText.wrap = false;

        (playerPot, playerPotBG, playerCoin, playerCoinValue) = Pot(layer, "player", -ProfileX);
        (opponentPot, opponentPotBG, opponentCoin, opponentCoinValue) = Pot(layer, "opponent", ProfileX);

        status = UI.Title(layer, MatchmakingTexts.Finding, 48, Theme.TextPrimary, "Status").At(Anchor.Center, 0, -560, 1000, 70);
        status.FadeTo(0.45f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        ResetLook();
    }

    private static (GameObject pot, RectTransform bg, Image coin, Text value) Pot(RectTransform layer, string side, float x)
    {
        var pot = UI.Rect(layer, side + "Pot").Place(Anchor.Center, new Vector2(300, 110), new Vector2(x, -290));
        var bg = UI.Rounded(pot, Theme.GlassDeep, 26, side + "PotBG");
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        var value = UI.Title(bg, "", 52, GameColors.Cash, side + "CoinValue").At(Anchor.Right, -26, 0, 170, 80);
        value.alignment = TextAnchor.MiddleRight;
        // The stake's currency stays in the box when its coin flies to the pot.
        var mark = UI.Image(bg, Color.White, GameArtKit.Currency(CurrencyArt.Cash), side + "CoinMark").At(Anchor.Center, -100, 0, 90, 90);
        mark.preserveAspect = true;
        mark.raycastTarget = false;
        var coin = UI.Image(pot, Color.White, GameArtKit.Currency(CurrencyArt.Cash), side + "Coin").At(Anchor.Center, -100, 0, 90, 90);
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        return (pot.gameObject, bg.rectTransform, coin, value);
    }

    /// <summary>The look before a search: the pot hidden and empty, both coins in their pots, the profiles hidden.</summary>
    private void ResetLook()
    {
        finalCoinValue.color = Color.White.WithAlpha(0f);
        playerCoin.color = Color.White;
        opponentCoin.color = Color.White;
        finalCoin.color = Color.White.WithAlpha(0f);
        playerCoin.rectTransform.anchoredPosition = new Vector2(-100, 0);
        opponentCoin.rectTransform.anchoredPosition = new Vector2(-100, 0);
        playerPot.SetActive(false);
        opponentPot.SetActive(false);
        finalCoinValueBG.SetActive(false);
        playerCard.root.gameObject.SetActive(false);
        opponentCard.root.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        if (entry.Request is MatchmakingRequest { Lobby: { } l }) LoadMenu(l);
    }

    /// <summary>Shows the lobby and the stakes; the search starts when the screen transition ends.</summary>
    public void LoadMenu(Lobby l)
    {
        lobby = l;
        var sprites = Context.Sprites;
        int order = l.lobbyOrder;
        flag.sprite = sprites != null && order >= 0 && order < sprites.pvpLobbyFlags.Count ? sprites.pvpLobbyFlags[order] : GameArtKit.LobbyFlag(order);
        lobbyImage.sprite = sprites != null && order >= 0 && order < sprites.pvpLobbyIcons.Count ? sprites.pvpLobbyIcons[order] : GameArtKit.LobbyIcon(order);
        lobbyName.text = l.lobbyName;
        stadiumName.text = l.cityName;
        finalCoinValue.text = AmountFormats.ConvertToKAndMFormat(2 * l.lobbyFee, false);
        playerCoinValue.text = AmountFormats.ConvertToKAndMFormat(l.lobbyFee, false);
        opponentCoinValue.text = AmountFormats.ConvertToKAndMFormat(l.lobbyFee, false);
        if (!_listeningTransition)
        {
            Router.TransitionAnimEndEvent += MatchmakeAnim;
            _listeningTransition = true;
        }
        FirstFrame();
        // Shown without a transition: nothing will end, so the search starts at the end of this frame.
        if (!Router.isTransitionAnimPlaying) Context.Clock.WaitForEndOfFrame(() => { if (!RollStarted && gameObject.IsAlive) MatchmakeAnim(); });
    }

    /// <summary>The match record the search fills: the installed feeder's (the hub's own record), else the hub's.</summary>
    private MatchData Record => dataModule?.matchData ?? Context.Launcher.metaMatchData;

    private void FirstFrame()
    {
        dataModule = Context.Launcher.matchFeeder?.GetMatchData();
        var record = Record;
        bool fromFeeder = dataModule != null;
        playerCard.Show(fromFeeder ? record.playerName : Hub.playerName, fromFeeder ? record.playerIcon : Hub.playerIcon);
        int level = Context.Session?.PlayerLevel ?? 1;
        playerCard.ShowLevel(level);
        int opponent = OpponentLevel(level, GameRandom.Shared.Range(-1, 2));
        opponentCard.ShowLevel(opponent);
        Context.Launcher.metaMatchData.opponentLevel = opponent;
        record.opponentLevel = opponent;
    }

    /// <summary>The opponent's level: the player's plus the draw (−1, 0 or +1); the player's when that is 0 or less.</summary>
    public static int OpponentLevel(int playerLevel, int draw)
    {
        int l = playerLevel + draw;
        return l <= 0 ? playerLevel : l;
    }

    // ---------------------------------------------------------------- the search

    /// <summary>The screen transition has ended: the roll starts (once).</summary>
    public void MatchmakeAnim()
    {
        StopHearingTransition();
        if (RollStarted) return;
        RollStarted = true;
        StartCoroutine(Roll());
    }

    private void StopHearingTransition()
    {
        if (!_listeningTransition) return;
        _listeningTransition = false;
        Router.TransitionAnimEndEvent -= MatchmakeAnim;
    }

    private IEnumerator Roll()
    {
        playerCard.root.gameObject.SetActive(true);
        opponentCard.root.gameObject.SetActive(true);
        float y = playerCard.root.anchoredPosition.Y;
        playerCard.root.anchoredPosition = new Vector2(-SlideFromX, y);
        opponentCard.root.anchoredPosition = new Vector2(SlideFromX, y);
        playerCard.root.AnchorXTo(-ProfileX, SlideTime).SetEase(Ease.OutCubic);
        opponentCard.root.AnchorXTo(ProfileX, SlideTime).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(SlideTime);

        IsMatchmakingAnim = true;
        int c = 0;
        while (isMatchmaking)
        {
            c++;
            if (c > RollSteps)
            {
                isMatchmaking = false;
                IsMatchmakingAnim = false;
            }
            else RollFrame();
            yield return new WaitForSeconds(RollStep);
        }
        status.text = MatchmakingTexts.Found;
        status.transform.KillTweens();
        status.color = Theme.Success;
        status.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        status.transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        opponentCard.picture.transform.localScale = Vector3.One;

        playerPot.SetActive(true);
        opponentPot.SetActive(true);
        finalCoinValueBG.SetActive(true);
        PopIn(finalCoinValueBG.transform);
        StartCoroutine(BounceAnimation(playerPotBG));
        StartCoroutine(BounceAnimation(opponentPotBG));
        StartCoroutine(CashAnimation());
    }

    /// <summary>One frame of the roll: the opponent card flips to the next drawn face.</summary>
    private void RollFrame()
    {
        SetProfileUI();
        var t = opponentCard.picture.transform;
        t.KillTweens();
        t.localScale = new Vector3(0.2f, 1f, 1f);
        t.ScaleTo(Vector3.One, RollStep * 0.9f).SetEase(Ease.OutQuad);
    }

    /// <summary>Draws an opponent profile: its name, and its picture when Facebook is connected (else the default).</summary>
    public void SetProfileUI()
    {
        var profile = Context.Data.Catalogue.pvpOperator?.GetFakeProfile();
        if (profile == null) return;
        fakeProfile = profile;
        int index = Hooks.IsFacebookConnected() ? profile.FPIconIndex : 0;
        var pic = index >= 0 && index < dummyProfilePics.Count ? dummyProfilePics[index] : dummyProfilePics[0];
        opponentCard.Show(profile.FPName, pic);
        Context.Launcher.metaMatchData.opponentIcon = pic;
        Context.Launcher.metaMatchData.opponentName = profile.FPName;
    }

    /// <summary>A little hop of an object: down 15, up 15 above, back with a bounce (0.1 s each).</summary>
    public IEnumerator BounceAnimation(RectTransform t)
    {
        var start = t.anchoredPosition;
        t.AnchorYTo(start.Y - 15f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        t.AnchorYTo(start.Y + 15f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        t.AnchorYTo(start.Y, 0.1f).SetEase(Ease.OutBounce);
    }

    private IEnumerator CashAnimation()
    {
        yield return new WaitForSeconds(0.3f);
        StartCoroutine(CoinMoveAnim());
        yield return new WaitForSeconds(1.5f);
        MatchFound();
    }

    /// <summary>Both fees fly into the pot and fade; the pot's coin and value fade in.</summary>
    public IEnumerator CoinMoveAnim()
    {
        var target = finalCoin.transform.position;
        playerCoin.transform.MoveTo(target, 0.5f).SetEase(Ease.InOutQuad);
        opponentCoin.transform.MoveTo(target, 0.5f).SetEase(Ease.InOutQuad);
        playerCoin.FadeTo(0f, 0.5f);
        opponentCoin.FadeTo(0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        finalCoin.FadeTo(1f, 0.3f);
        finalCoinValue.ColorTo(Color.White, 0.3f);
        var pot = finalCoinValueBG.transform;
        pot.KillTweens();
        Tween.Sequence()
            .Append(pot.ScaleTo(new Vector3(1.12f, 1.12f, 1f), 0.12f))
            .Append(pot.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack))
            .SetTarget(pot.gameObject);
    }

    private static void PopIn(Transform t)
    {
        t.localScale = new Vector3(0.3f, 0.3f, 1f);
        t.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The opponent is found: the match record gets the two placeholder opponents (the match builds the real side),
    /// the lobby's balls, bowler limit, wickets, prize, id, name and experience, and the advantage of the lobby card;
    /// an open quit alert closes; the toss opens.
    /// </summary>
    public void MatchFound()
    {
        if (MatchWasFound) return;
        MatchWasFound = true;
        var md = Context.Launcher.metaMatchData;
        var l = lobby;
        var catalogue = Context.Data.Catalogue.cricketerOperator;
        foreach (var id in PlaceholderOpponents)
        {
            var bot = catalogue?.GetCricketerFromString(id, true, 1, 1, 1);
            if (bot != null) md.opponentRoster.rosterList.Add(bot);
        }
        if (l != null)
        {
            md.asyncTotalBalls = l.overCount * 6;
            md.overLimitperBowler = l.maxOverPerBowler;
            md.maxWickets = l.cricketerCount;
            md.rewardCoins = l.reward;
            md.lobbyID = l.lobbyId;
            md.lobbyName = l.lobbyName;
            md.xp = l.xp;
        }
        md.matchConditionAdvantage.Clear();
        if (Router.mca != null) md.matchConditionAdvantage.Add(Router.mca);
        CloseQuitAlert();
        Router.Open(new TossRequest());
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Back: asks whether to give up the fee (nothing during a transition, an overlay or an alert).</summary>
    public void BackButtonAction()
    {
        Context.PlayClick();
        if (!Router.CanGoBack || MatchWasFound) return;
        var alert = Router.ShowAlert();
        alert.title.text = MatchmakingTexts.AlertTitle;
        alert.message.text = MatchmakingTexts.QuitMessage;
        alert.Accept.acceptButtonAction += QuitMatchmaking;
        alert.Decline.declineButtonAction += () => quitAlert = null;
        quitAlert = alert;
    }

    protected override void OnBack() => BackButtonAction();

    /// <summary>Gives up: the lobbies open with "Home" behind them; the fee is not returned.</summary>
    public void QuitMatchmaking()
    {
        quitAlert = null;
        StopAllCoroutines();
        Router.ResetBackStack(new HomeRequest());
        Router.Open(new LobbiesRequest());
    }

    private void CloseQuitAlert()
    {
        var alert = quitAlert;
        quitAlert = null;
        if (alert != null && !alert.IsClosed && alert.gameObject.IsAlive) GameObject.Destroy(alert.gameObject);
    }

    protected override void OnDestroy()
    {
        StopHearingTransition();
        CloseQuitAlert();
        base.OnDestroy();
    }
}
