using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The coin toss ("TossScreen"), after matchmaking: the player calls heads or tails, the coin spins and lands with
/// even odds, and the winner decides who bats first: the player with the bat and bowl buttons, the opponent by an
/// even draw that the screen announces. The outcome goes into the match record, and the pre-match chooser then opens
/// over the screen; its confirm starts the match. Back asks whether to give up the fee and return to the lobbies.
/// </summary>
public sealed class TossMenu : MetaScreen
{
    public const string Template = "TossMenu";
    public const string HeadsTrigger = "Heads", TailsTrigger = "Tails";
    public const float FlipTime = 0.9f;

    public ProfileCard playerCard { get; private set; } = null!;
    public ProfileCard opponentCard { get; private set; } = null!;

    public Text infoText { get; private set; } = null!;
    public GameObject infoTextParent { get; private set; } = null!;
    public Text opponentWonText { get; private set; } = null!;
    public GameObject opponentWonToss { get; private set; } = null!;
    public GameObject heads_Tails { get; private set; } = null!;
    public Button chooseHeads { get; private set; } = null!;
    public Button chooseTails { get; private set; } = null!;
    public GameObject bat_Bowl { get; private set; } = null!;
    public Button chooseBatting { get; private set; } = null!;
    public Button chooseBowling { get; private set; } = null!;
    public GameObject coin { get; private set; } = null!;
    private Image _coinFace = null!, _coinGlow = null!;

    /// <summary>The chooser opened over the screen once the toss is decided.</summary>
    public CricketerSelectionPanel? cricketerSelectionObject { get; private set; }

    /// <summary>The player's call.</summary>
    public bool didPlayerChooseHead { get; set; }

    /// <summary>The side the coin landed on ("Heads" or "Tails"), once flipped.</summary>
    public string? CoinResult { get; private set; }

    /// <summary>The quit alert while it is open.</summary>
    public AlertUIHandler? quitAlert { get; private set; }

    public static TossMenu Create(UIParent parent, MetaScreenContext context) => Make<TossMenu>(parent, context, "TossMenu");

    // ---------------------------------------------------------------- building

    protected override void Build(RectTransform layer)
    {
        var back = UI.IconButton(layer, ArtKit.Back(), BackButtonAction, "BackButton", 104).At(Anchor.TopLeft, 32, -40);
        back.pressedShift = 0;
        var title = UI.Title(layer, MatchmakingTexts.Title, 64, Theme.TextPrimary, "Title").At(Anchor.Top, 0, -58, 800, 90);
        title.outlineWidth = 4;
        title.outlineColor = Color.Black.WithAlpha(0.45f);

        (playerCard, opponentCard) = ProfileCard.Pair(layer);
        playerCard.root.anchoredPosition = new Vector2(-PvpMatchmakingMenu.ProfileX, 480);
        opponentCard.root.anchoredPosition = new Vector2(PvpMatchmakingMenu.ProfileX, 480);
        var vs = UI.Image(layer, Theme.Primary, ArtKit.Circle(64), "VsBadge").At(Anchor.Center, 0, 480, 130, 130);
        vs.raycastTarget = false;
        UI.Title(vs, MatchmakingTexts.Versus, 56, Theme.TextDark, "Versus").wrap = false;

        // The coin.
        var coinRoot = UI.Rect(layer, "coin").Place(Anchor.Center, new Vector2(340, 340), new Vector2(0, 40));
        coin = coinRoot.gameObject;
        _coinGlow = UI.Image(coinRoot, GameColors.Gold.WithAlpha(0.45f), ArtKit.Spotlight(), "CoinGlow").At(Anchor.Center, 0, 0, 620, 620);
        _coinGlow.raycastTarget = false;
        _coinFace = UI.Image(coinRoot, Color.White, PackLook.Coin(true), "CoinFace").At(Anchor.Center, 0, 0, 300, 300);
        _coinFace.raycastTarget = false;

        // The message.
        var info = UI.Rounded(layer, Theme.GlassDeep, 28, "infoTextParent").At(Anchor.Center, 0, -250, 960, 150);
        info.raycastTarget = false;
        infoTextParent = info.gameObject;
        infoText = UI.Title(info, "", 46, Theme.TextPrimary, "infoText");
        infoText.rectTransform.Stretch(24, 10, 24, 10);
        infoText.wrap = true;
        infoText.bestFit = true;
        infoText.minSize = 30;

        var won = UI.Rounded(layer, GameColors.OpponentRed.Shade(-0.45f), 28, "opponentWonToss").At(Anchor.Center, 0, -430, 900, 130);
        won.raycastTarget = false;
        opponentWonToss = won.gameObject;
        opponentWonText = UI.Title(won, "", 44, Theme.TextPrimary, "opponentWonText");
        opponentWonText.rectTransform.Stretch(20, 8, 20, 8);
        opponentWonText.bestFit = true;
        opponentWonText.minSize = 30;

        // The choices.
        heads_Tails = UI.Rect(layer, "heads_Tails").Place(Anchor.Center, new Vector2(960, 200), new Vector2(0, -560)).gameObject;
        chooseHeads = CoinButton(heads_Tails, MatchmakingTexts.Heads, true, ChooseHeads, "chooseHeads", -230);
        chooseTails = CoinButton(heads_Tails, MatchmakingTexts.Tails, false, ChooseTails, "chooseTails", 230);
        bat_Bowl = UI.Rect(layer, "bat_Bowl").Place(Anchor.Center, new Vector2(960, 200), new Vector2(0, -560)).gameObject;
        chooseBatting = UI.Button(bat_Bowl, MatchmakingTexts.Bat, ChooseBatting, ButtonStyle.Secondary, "chooseBatting", 420, 150).At(Anchor.Center, -230, 0);
        chooseBowling = UI.Button(bat_Bowl, MatchmakingTexts.Bowl, ChooseBowling, ButtonStyle.Danger, "chooseBowling", 420, 150).At(Anchor.Center, 230, 0);
        RoleIcon(chooseBatting, RoleArt.Batsman);
        RoleIcon(chooseBowling, RoleArt.Bowler);
    }

    private static Button CoinButton(GameObject parent, string label, bool heads, Action onClick, string name, float x)
    {
        var b = UI.Button(parent, label, onClick, ButtonStyle.Primary, name, 420, 150).At(Anchor.Center, x, 0);
        var l = b.gameObject.GetComponentsInChildren<Text>().First(t => t.name == "Label");
        l.rectTransform.Stretch(120, 10, 16, 4);
        UI.Image(b, Color.White, PackLook.Coin(heads), "CoinIcon").At(Anchor.Left, 24, 4, 90, 90).raycastTarget = false;
        return b;
    }

    private static void RoleIcon(Button b, RoleArt role)
    {
        var l = b.gameObject.GetComponentsInChildren<Text>().First(t => t.name == "Label");
        l.rectTransform.Stretch(120, 10, 16, 4);
        UI.Image(b, Color.White, GameArtKit.RoleIcon(role), "RoleIcon").At(Anchor.Left, 24, 4, 84, 84).raycastTarget = false;
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry) => LoadMenu();

    /// <summary>The installed feeder's match record (the hub's own for a player-versus-player match), if any.</summary>
    private MatchData? FeederRecord => Context.Launcher.matchFeeder?.GetMatchData()?.matchData;

    /// <summary>A new toss: the two sides from the match record, the heads-or-tails call.</summary>
    public void LoadMenu()
    {
        StopAllCoroutines();
        coin.SetActive(false);
        heads_Tails.SetActive(true);
        chooseHeads.interactable = true;
        chooseTails.interactable = true;
        CoinResult = null;
        var record = FeederRecord;
        var md = Context.Launcher.metaMatchData;
        if (record != null)
        {
            chooseBatting.interactable = true;
            chooseBowling.interactable = true;
        }
        playerCard.Show(record?.playerName ?? Hub.playerName, record?.playerIcon ?? Hub.playerIcon);
        opponentCard.Show((record ?? md).opponentName, (record ?? md).opponentIcon);
        playerCard.ShowLevel(Context.Session?.PlayerLevel ?? 1);
        opponentCard.ShowLevel((record ?? md).opponentLevel);
        bat_Bowl.SetActive(false);
        opponentWonToss.SetActive(false);
        infoText.text = MatchmakingTexts.HeadsOrTails;
        infoTextParent.SetActive(true);
        ScaleIn(infoTextParent.transform, 0.3f);
    }

    // ---------------------------------------------------------------- the toss

    public void ChooseHeads() => Call(true);

    public void ChooseTails() => Call(false);

    private void Call(bool heads)
    {
        if (CoinResult != null) return;
        Context.PlayClick();
        didPlayerChooseHead = heads;
        chooseHeads.interactable = false;
        chooseTails.interactable = false;
        TossCoin();
    }

    /// <summary>The flip: an even draw; the coin shows the side it landed on and the winner is decided.</summary>
    public void TossCoin() => TossCoin(GameRandom.Shared.Range(0, 2));

    /// <summary>The flip with a given draw (1 heads, 0 tails), and, when the opponent wins, its given decision (1: the player bats).</summary>
    public void TossCoin(int draw, int? opponentDecision = null)
    {
        coin.SetActive(true);
        infoTextParent.SetActive(false);
        bool heads = draw == 1;
        CoinResult = heads ? HeadsTrigger : TailsTrigger;
        PlayFlip(heads);
        if (heads == didPlayerChooseHead) PlayerWinToss();
        else OpponentWinToss(opponentDecision ?? GameRandom.Shared.Range(0, 2));
    }

    /// <summary>"Heads" / "Tails": the coin rises and spins, showing its faces in turn, and lands on the drawn one.</summary>
    private void PlayFlip(bool heads)
    {
        var face = _coinFace.transform;
        face.KillTweens();
        var rect = coin.GetComponent<RectTransform>()!;
        var home = new Vector2(0, 40);
        rect.anchoredPosition = home;
        int turns = 7;
        float step = FlipTime / (turns * 2);
        var seq = Tween.Sequence();
        bool showing = true;
        for (int i = 0; i < turns; i++)
        {
            bool next = i == turns - 1 ? heads : !showing;
            seq.Append(face.ScaleTo(new Vector3(1f, 0.05f, 1f), step).SetEase(Ease.InQuad));
            bool show = next;
            seq.AppendCallback(() => _coinFace.sprite = PackLook.Coin(show));
            seq.Append(face.ScaleTo(Vector3.One, step).SetEase(Ease.OutQuad));
            showing = next;
        }
        seq.Append(face.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.1f)).Append(face.ScaleTo(Vector3.One, 0.18f).SetEase(Ease.OutBack));
        seq.SetTarget(face.gameObject);
        rect.AnchorYTo(home.Y + 220f, FlipTime / 2f).SetEase(Ease.OutQuad)
            .OnComplete(() => rect.AnchorYTo(home.Y, FlipTime / 2f).SetEase(Ease.OutBounce));
        _coinGlow.color = GameColors.Gold.WithAlpha(0.15f);
        _coinGlow.FadeTo(0.5f, FlipTime + 0.2f);
    }

    /// <summary>The player won the toss: the bat and bowl buttons come up one after the other.</summary>
    public void PlayerWinToss()
    {
        heads_Tails.SetActive(false);
        Context.Launcher.metaMatchData.didPlayerWinToss = true;
        infoText.text = MatchmakingTexts.YouWon;
        StartCoroutine(PlayerWon());
    }

    private IEnumerator PlayerWon()
    {
        yield return new WaitForSeconds(1f);
        infoTextParent.SetActive(true);
        ScaleIn(infoTextParent.transform, 0.2f);
        infoText.transform.localScale = Vector3.Zero;
        yield return new WaitForSeconds(0.1f);
        infoText.transform.ScaleTo(Vector3.One, 0.2f);
        yield return new WaitForSeconds(0.1f);
        bat_Bowl.SetActive(true);
        chooseBatting.transform.localScale = Vector3.Zero;
        chooseBowling.transform.localScale = Vector3.Zero;
        chooseBatting.transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.2f);
        chooseBowling.transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack);
    }

    public void ChooseBatting() => Choose(EnumData.PlayMode.Batting);

    public void ChooseBowling() => Choose(EnumData.PlayMode.Bowling);

    private void Choose(EnumData.PlayMode mode)
    {
        if (!chooseBatting.interactable) return;
        chooseBatting.interactable = false;
        chooseBowling.interactable = false;
        Context.PlayClick();
        SetPlayMode(mode);
        OpenCricketerSelectionScreen();
    }

    /// <summary>The opponent won the toss: it decides by an even draw, and the screen announces it.</summary>
    public void OpponentWinToss() => OpponentWinToss(GameRandom.Shared.Range(0, 2));

    /// <summary>The same with a given draw (1: the player bats).</summary>
    public void OpponentWinToss(int draw)
    {
        heads_Tails.SetActive(false);
        Context.Launcher.metaMatchData.didPlayerWinToss = false;
        infoText.text = MatchmakingTexts.OpponentWon;
        var mode = draw == 1 ? EnumData.PlayMode.Batting : EnumData.PlayMode.Bowling;
        SetPlayMode(mode);
        StartCoroutine(OpponentWon(mode));
    }

    private IEnumerator OpponentWon(EnumData.PlayMode mode)
    {
        yield return new WaitForSeconds(1f);
        infoTextParent.SetActive(true);
        ScaleIn(infoTextParent.transform, 0.2f);
        infoText.transform.localScale = Vector3.Zero;
        yield return new WaitForSeconds(0.2f);
        infoText.transform.ScaleTo(Vector3.One, 0.2f);
        yield return new WaitForSeconds(0.1f);
        opponentWonText.text = MatchmakingTexts.OpponentDeciding;
        opponentWonToss.SetActive(true);
        ScaleIn(opponentWonToss.transform, 0.2f);
        yield return new WaitForSeconds(1f);
        opponentWonText.text = mode == EnumData.PlayMode.Batting ? MatchmakingTexts.OpponentBowls : MatchmakingTexts.OpponentBats;
        opponentWonText.transform.localScale = Vector3.Zero;
        yield return new WaitForSeconds(0.1f);
        opponentWonText.transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.2f);
        OpenCricketerSelectionScreen();
    }

    /// <summary>The player's role in the first innings, on the installed feeder's record and the hub's (one record in a match set up by the line-up).</summary>
    private void SetPlayMode(EnumData.PlayMode mode)
    {
        Context.Launcher.metaMatchData.playerPlayMode = mode;
        var record = FeederRecord;
        if (record != null) record.playerPlayMode = mode;
    }

    /// <summary>The pre-match chooser over the screen: the first batsman or bowler; its confirm starts the match.</summary>
    public void OpenCricketerSelectionScreen()
    {
        if (cricketerSelectionObject != null && cricketerSelectionObject.gameObject.IsAlive) return;
        var md = FeederRecord ?? Context.Launcher.metaMatchData;
        var chooser = CricketerSelectionPanel.Create(gameObject);
        chooser.SelectCricketerBeforeMatchStars(Context.Launcher.metaMatchData.playerRoster, md.playerPlayMode == EnumData.PlayMode.Batting);
        chooser.onChosen = c =>
        {
            md.defaultCricketer = c;
            Context.Launcher.metaMatchData.defaultCricketer = c;
            Context.Launcher.PlayCoreGame();
        };
        cricketerSelectionObject = chooser;
    }

    private static void ScaleIn(Transform t, float time)
    {
        t.localScale = Vector3.Zero;
        t.ScaleTo(Vector3.One, time).SetEase(Ease.OutBack);
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Back: asks whether to give up the fee (nothing during a transition, an overlay or an alert); the question takes the back key while it asks.</summary>
    public void BackButtonAction()
    {
        if (!Router.CanGoBack) return;
        var alert = Router.ShowAlert();
        alert.title.text = MatchmakingTexts.AlertTitle;
        alert.message.text = MatchmakingTexts.QuitMessage;
        alert.Accept.acceptButtonAction += QuitMatchmaking;
        alert.Decline.declineButtonAction += killAlertAction;
        quitAlert = alert;
    }

    protected override void OnBack() => BackButtonAction();

    /// <summary>The quit alert was declined: the toss goes on.</summary>
    public void killAlertAction() => quitAlert = null;

    /// <summary>Gives up: the chooser goes, the lobbies open with "Home" behind them; the fee is not returned.</summary>
    public void QuitMatchmaking()
    {
        quitAlert = null;
        StopAllCoroutines();
        if (cricketerSelectionObject != null && cricketerSelectionObject.gameObject.IsAlive) GameObject.Destroy(cricketerSelectionObject.gameObject);
        cricketerSelectionObject = null;
        Router.ResetBackStack(new HomeRequest());
        Router.Open(new LobbiesRequest());
    }
}
