using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>How the featured cricketer can be bought on a lobby card.</summary>
public enum FeaturedPurchase { None, LevelUpWithGold, LevelUpWithCash, UnlockWithGold }

/// <summary>
/// One lobby of the lobby list: its flag, badge, name and stadium, entry fee and prize, today's advantage, the
/// cricketers it needs and its overs. A lobby needing more unlocked cricketers than the player has is greyed with a
/// lock (the look only: entering checks the line-up in the line-up screen). Below, one cricketer chosen for the
/// lobby is featured with its ratings, its cards and a one-time purchase that levels it up or unlocks it for gold
/// or cash. The play button opens the line-up for the lobby and hands its advantage to the matchmaking.
/// </summary>
public sealed class PvpLobbyItem : Behaviour
{
    public const float Width = 760f, Height = 1340f;

    /// <summary>The full width of a rating bar.</summary>
    public const float RatingBarWidth = 380f;

    public static readonly Color Grey = Color.Grey;
    public const string TutorialLobbyStep = "6A";
    public const string TutLobbyClicked = "Tut_Lobby1_Clicked";
    public const string TutLobbyState = "UTutLobby";

    private MetaScreenContext _context = null!;

    public PvpLobbyMenu pvpLobbyMenu { get; private set; } = null!;

    /// <summary>The shown lobby's index in the owner's list.</summary>
    public int currentLobby { get; private set; }

    public Text lobbyName { get; private set; } = null!;
    public Text entryFee { get; private set; } = null!;
    public Text prizeText { get; private set; } = null!;
    public Text requirementsText { get; private set; } = null!;
    public Text stadiumName { get; private set; } = null!;
    public Text eachInningsText { get; private set; } = null!;
    public Text requiredCricketersText { get; private set; } = null!;
    public Image flag { get; private set; } = null!;
    public Image lobbyIcon { get; private set; } = null!;
    public Image banner { get; private set; } = null!;
    public Button button { get; private set; } = null!;
    public GameObject locked { get; private set; } = null!;

    // The featured cricketer.
    public GameObject cricketShopHolder { get; private set; } = null!;
    public Text cricketerName { get; private set; } = null!;
    public Image cricketerBgImage { get; private set; } = null!;
    public Image cricketerFrameImage { get; private set; } = null!;
    public Image cricketerActionImage { get; private set; } = null!;
    public Image cricketerIcon { get; private set; } = null!;
    public readonly List<GameObject> stars = new();
    public Image cricketerFillBarImage { get; private set; } = null!;
    public Image BattingFillBarImage { get; private set; } = null!;
    public Image BowlingFillBarImage { get; private set; } = null!;
    public Text cricketerCardsText { get; private set; } = null!;
    public Text battingRatingText { get; private set; } = null!;
    public Text bowlingRatingText { get; private set; } = null!;
    public PriceButton purchaseButton { get; private set; } = null!;
    public Text unlockedText { get; private set; } = null!;

    public Text buttonText => purchaseButton.label;
    public Text cricketerCardsCostText => purchaseButton.price;
    public GameObject buttonContentHolder => purchaseButton.price.gameObject.Parent!;

    /// <summary>The featured cricketer has been bought on this card.</summary>
    public bool didPurchaseCricketer { get; private set; }

    /// <summary>The featured cricketer (the catalogue's own card), looked up once per card.</summary>
    public Cricketer? cricketer { get; private set; }
    private bool _lookedUp;

    /// <summary>Today's advantage as read when the card was filled (none when the lobby has none).</summary>
    public MatchConditionAdvantage? advantage { get; private set; }

    /// <summary>The way the purchase button buys, and what it costs.</summary>
    public FeaturedPurchase Purchase { get; private set; }
    public int Price { get; private set; }

    /// <summary>The cards the featured cricketer needs (for its next level, or to unlock).</summary>
    public int CardsNeeded { get; private set; }

    /// <summary>The shop alert this card opened, while it is open.</summary>
    public AlertUIHandler? shopAlert { get; private set; }

    private Lobby? _lobby;

    public static PvpLobbyItem Create(UIParent parent, PvpLobbyMenu owner, MetaScreenContext context)
    {
        var root = UI.Rect(parent, "LobbyCard");
        root.SetSize(Width, Height);
        root.Prefer(Width, Height);
        var item = root.gameObject.AddComponent<PvpLobbyItem>();
        item._context = context;
        item.pvpLobbyMenu = owner;
        item.Build(root);
        return item;
    }

    // ---------------------------------------------------------------- building

    private void Build(RectTransform root)
    {
        var body = UI.Panel(root, "CardBody");
        body.rectTransform.Stretch();
        body.raycastTarget = true;

        banner = UI.Image(body, Color.White, LobbyArt.Banner(0), "banner").At(Anchor.Top, 0, -14, Width - 28, 390);
        banner.raycastTarget = false;
        flag = UI.Image(banner, Color.White, GameArtKit.LobbyFlag(0), "flag").At(Anchor.TopLeft, 26, -26, 132, 88);
        flag.raycastTarget = false;
        lobbyIcon = UI.Image(banner, Color.White, GameArtKit.LobbyIcon(0), "lobbyIcon").At(Anchor.Top, 0, -28, 196, 196);
        lobbyIcon.preserveAspect = true;
        lobbyIcon.raycastTarget = false;
        lobbyName = UI.Title(banner, "", 64, Color.White, "lobbyName").At(Anchor.Top, 0, -226, 680, 80);
        lobbyName.outlineWidth = 4;
        lobbyName.outlineColor = Color.Black.WithAlpha(0.5f);
        lobbyName.wrap = false;
        lobbyName.bestFit = true;
        lobbyName.minSize = 36;
        stadiumName = UI.Title(banner, "", 36, Color.White, "stadiumName").At(Anchor.Top, 0, -306, 680, 50);
        stadiumName.wrap = false;

        locked = UI.Rounded(banner, GameColors.LockedBanner, 24, "locked").At(Anchor.TopRight, -22, -22, 300, 76).gameObject;
        locked.GetComponent<Image>()!.raycastTarget = false;
        UI.Image(locked, Color.White, ArtKit.Lock(), "LockIcon").At(Anchor.Left, 10, 0, 56, 56).raycastTarget = false;
        var lockText = UI.Title(locked, LobbyTexts.Locked, 28, Theme.TextSecondary, "LockText").At(Anchor.Right, -10, 0, 224, 60);
        lockText.wrap = true;
        lockText.lineSpacing = 0.9f;
        lockText.fontSize = 28;

        entryFee = Money(body, -190, LobbyTexts.EntryFee, GameArtKit.Currency(CurrencyArt.Cash), GameColors.Cash, "entryFee");
        prizeText = Money(body, 190, LobbyTexts.Prize, GameArtKit.TrophyIcon(), GameColors.Gold, "prizeText");

        var adv = MetaPanels.Inset(body, "AdvantageBox").At(Anchor.Top, 0, -548, Width - 60, 110);
        MetaPanels.Caption(adv, LobbyTexts.Advantage, "AdvantageCaption").At(Anchor.Top, 0, -10, 600, 36);
        requirementsText = UI.Title(adv, "", 36, GameColors.Energy, "requirementsText").At(Anchor.Bottom, 0, 12, Width - 90, 52);
        requirementsText.wrap = false;
        requirementsText.bestFit = true;
        requirementsText.minSize = 28;

        requiredCricketersText = UI.Text(body, "", 34, Theme.TextPrimary, FontFace.Title, name: "requiredCricketersText").At(Anchor.Top, 0, -672, Width - 60, 46);
        eachInningsText = UI.Text(body, "", 34, Theme.TextSecondary, FontFace.Title, name: "eachInningsText").At(Anchor.Top, 0, -720, Width - 60, 46);

        button = UI.Button(body, LobbyTexts.Enter, EnterLobby, ButtonStyle.Primary, "EnterButton", 520, 132).At(Anchor.Top, 0, -776);

        BuildFeatured(body);
    }

    private static Text Money(Image body, float x, string caption, Sprite icon, Color colour, string name)
    {
        var chip = MetaPanels.Inset(body, name + "Chip").At(Anchor.Top, x, -420, 336, 112);
        UI.Image(chip, Color.White, icon, name + "Icon").At(Anchor.Left, 18, 0, 76, 76).preserveAspect = true;
        MetaPanels.Caption(chip, caption, name + "Caption").At(Anchor.TopLeft, 110, -10, 210, 36).alignment = TextAnchor.MiddleLeft;
        var value = UI.Title(chip, "", 52, colour, name).At(Anchor.BottomLeft, 110, 8, 210, 62);
        value.alignment = TextAnchor.MiddleLeft;
        value.wrap = false;
        return value;
    }

    private void BuildFeatured(Image body)
    {
        var block = UI.Rounded(body, Theme.PanelDark, 24, "cricketShopHolder").At(Anchor.Bottom, 0, 16, Width - 32, 404);
        block.raycastTarget = false;
        cricketShopHolder = block.gameObject;
        var caption = MetaPanels.Caption(block, LobbyTexts.Featured, "FeaturedCaption").At(Anchor.Top, 0, -8, 600, 36);
        caption.color = GameColors.Gold;

        // The card: frame by star, class background, portrait, role icon, stars.
        var card = UI.Rect(block, "FeaturedCard").Place(Anchor.TopLeft, new Vector2(196, 300), new Vector2(18, -56));
        cricketerFrameImage = UI.Image(card, Color.White, GameArtKit.StarFrame(1), "cricketerFrameImage");
        cricketerFrameImage.rectTransform.Stretch();
        cricketerFrameImage.raycastTarget = false;
        cricketerBgImage = UI.Image(card, Color.White, GameArtKit.ClassBackground(ClassArt.Showboat), "cricketerBgImage");
        cricketerBgImage.rectTransform.Stretch(12, 12, 12, 12);
        cricketerBgImage.raycastTarget = false;
        cricketerIcon = UI.Image(card, Color.White, GameArtKit.Face(0), "cricketerIcon").At(Anchor.Top, 0, -40, 140, 140);
        cricketerIcon.preserveAspect = true;
        cricketerIcon.raycastTarget = false;
        cricketerActionImage = UI.Image(card, Color.White, GameArtKit.RoleIcon(RoleArt.Batsman), "cricketerActionImage").At(Anchor.TopRight, -14, -14, 48, 48);
        cricketerActionImage.raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            var s = UI.Image(card, Color.White, ArtKit.Star(true), "Star" + (i + 1)).At(Anchor.Bottom, (i - 1) * 44, 26, 42, 42);
            s.raycastTarget = false;
            stars.Add(s.gameObject);
        }

        float x0 = 236;
        cricketerName = UI.Title(block, "", 44, Theme.TextPrimary, "cricketerName").At(Anchor.TopLeft, x0, -46, 470, 56);
        cricketerName.alignment = TextAnchor.MiddleLeft;
        cricketerName.wrap = false;
        cricketerName.bestFit = true;
        cricketerName.minSize = 28;
        BattingFillBarImage = RatingBar(block, x0, -108, LobbyTexts.Batting, GameColors.PlayerBlue, "Batting", out var bat);
        battingRatingText = bat;
        BowlingFillBarImage = RatingBar(block, x0, -162, LobbyTexts.Bowling, GameColors.OpponentRed, "Bowling", out var bowl);
        bowlingRatingText = bowl;

        var cardsBack = UI.Rounded(block, Color.Black.WithAlpha(0.4f), 16, "CardsBar").At(Anchor.TopLeft, x0, -222, 470, 40);
        cardsBack.raycastTarget = false;
        cricketerFillBarImage = UI.Rounded(cardsBack, Theme.Success, 16, "cricketerFillBarImage");
        cricketerFillBarImage.rectTransform.Stretch();
        cricketerFillBarImage.type = ImageType.Filled;
        cricketerFillBarImage.fillMethod = FillMethod.Horizontal;
        cricketerFillBarImage.raycastTarget = false;
        cricketerCardsText = UI.Title(cardsBack, "", 30, Theme.TextPrimary, "cricketerCardsText");
        cricketerCardsText.outlineWidth = 2;
        cricketerCardsText.outlineColor = Color.Black.WithAlpha(0.5f);

        purchaseButton = PriceButton.Create(block, "purchaseButton", LobbyTexts.LevelUp, PurchaseCricketer, 470, 100);
        purchaseButton.At(Anchor.BottomLeft, x0, 18);
        unlockedText = UI.Title(block, LobbyTexts.Purchased, 44, Theme.Success, "unlockedText").At(Anchor.BottomLeft, x0, 18, 470, 100);
        unlockedText.outlineWidth = 3;
        unlockedText.outlineColor = Color.Black.WithAlpha(0.4f);
        unlockedText.gameObject.SetActive(false);
    }

    private static Image RatingBar(Image block, float x, float y, string caption, Color colour, string name, out Text value)
    {
        var label = UI.Title(block, caption, 30, Theme.TextSecondary, name + "Caption").At(Anchor.TopLeft, x, y, 90, 44);
        label.alignment = TextAnchor.MiddleLeft;
        var back = UI.Rounded(block, Color.Black.WithAlpha(0.4f), 14, name + "Bar").At(Anchor.TopLeft, x + 90, y - 2, RatingBarWidth, 40);
        back.raycastTarget = false;
        var fill = UI.Rounded(back, colour, 14, name + "FillBarImage").At(Anchor.Left, 0, 0, 0, 40);
        fill.raycastTarget = false;
        value = UI.Title(fill, "", 30, Theme.TextPrimary, name.ToLowerInvariant() + "RatingText").At(Anchor.Left, 0, 0, 90, 40);
        value.outlineWidth = 2;
        value.outlineColor = Color.Black.WithAlpha(0.5f);
        return fill;
    }

    // ---------------------------------------------------------------- filling

    private DataManager Data => _context.Data;

    /// <summary>Fills the card with a lobby of the owner's list (the first when none is given).</summary>
    public void LoadMenu(Lobby? lobby)
    {
        var lobbies = pvpLobbyMenu.lobbies;
        int index = lobby == null ? 0 : lobbies.IndexOf(lobby);
        currentLobby = index < 0 ? 0 : index;
        _lobby = lobbies.Count > currentLobby ? lobbies[currentLobby] : lobby;
        var l = _lobby;
        if (l == null) return;

        var sprites = _context.Sprites;
        flag.sprite = sprites != null && currentLobby < sprites.pvpLobbyFlags.Count ? sprites.pvpLobbyFlags[currentLobby] : GameArtKit.LobbyFlag(currentLobby);
        lobbyIcon.sprite = sprites != null && currentLobby < sprites.pvpLobbyIcons.Count ? sprites.pvpLobbyIcons[currentLobby] : GameArtKit.LobbyIcon(currentLobby);
        banner.sprite = LobbyArt.Banner(currentLobby);

        lobbyName.text = l.lobbyName;
        stadiumName.text = l.cityName;
        entryFee.text = AmountFormats.ConvertToKAndMFormat(l.lobbyFee, false);
        prizeText.text = AmountFormats.ConvertToKAndMFormat(l.reward, false);

        advantage = l.GetCurrentMatchConditionAdvantage();
        requirementsText.text = advantage?.Data ?? "";
        requiredCricketersText.text = LobbyTexts.RequiredCricketers(l.cricketerCount);
        eachInningsText.text = LobbyTexts.EachInnings(l.overCount);

        int unlocked = Data.Catalogue.cricketerOperator?.GetUnlockedCricketers().Count ?? 0;
        bool isLocked = unlocked < l.cricketerCount;
        locked.SetActive(isLocked);
        var tint = isLocked ? Grey : Color.White;
        lobbyName.color = tint;
        banner.color = tint;
        flag.color = tint;
        stadiumName.color = tint;

        SetupCricketer(l.lobbyId);
    }

    /// <summary>Whether the card shows the lock (fewer unlocked cricketers than the lobby needs).</summary>
    public bool IsLockedLook => locked.activeSelf;

    /// <summary>Fills the featured cricketer block; the cricketer is chosen once per card.</summary>
    public void SetupCricketer(string lobbyId)
    {
        if (!_lookedUp)
        {
            _lookedUp = true;
            string id = LobbyGroupFor(lobbyId)?.GetCricketerBasedOnLobby(lobbyId) ?? "";
            cricketer = string.IsNullOrEmpty(id) ? null : Data.Catalogue.cricketerOperator?.GetCricketerTemplate(id);
        }
        var c = cricketer;
        cricketShopHolder.SetActive(c != null);
        if (c == null) return;

        var sprites = _context.Sprites;
        cricketerBgImage.sprite = sprites?.GetClassBg(c.cricketerClass) ?? GameArtKit.ClassBackground(PackLook.ClassOf(c.cricketerClass));
        cricketerIcon.sprite = PackLook.Portrait(c);
        cricketerActionImage.sprite = sprites?.GetCricketerTypeIcon(c.cricketerType) ?? GameArtKit.RoleIcon(PackLook.RoleOf(c.cricketerType));
        cricketerFrameImage.sprite = sprites?.GetCricketerFrame(c.star) ?? GameArtKit.StarFrame(Math.Clamp(c.star, 1, 3));
        cricketerName.text = c.cricketerName;
        int batting = c.GetSpecificActionRating(true), bowling = c.GetSpecificActionRating(false);
        battingRatingText.text = LobbyTexts.Number(batting);
        bowlingRatingText.text = LobbyTexts.Number(bowling);
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < c.star);

        int max = Math.Max(c.GetMaxRating(true), c.GetMaxRating(false));
        SetBar(BattingFillBarImage, battingRatingText, BarWidth(batting, max));
        SetBar(BowlingFillBarImage, bowlingRatingText, BarWidth(bowling, max));

        ShowPrice(c);
    }

    /// <summary>A rating bar's width: rating / the best maximum × the full width, within [0, full width].</summary>
    public static float BarWidth(int rating, int maxRating, float fullWidth = RatingBarWidth) =>
        maxRating <= 0 ? 0f : Math.Clamp(rating / (float)maxRating * fullWidth, 0f, fullWidth);

    /// <summary>Where a rating's number sits on its bar: near the bar's end, never closer to the start than 100 units.</summary>
    public static float LabelX(float width) => Math.Max(width - 90f, 100f);

    private static void SetBar(Image fill, Text label, float width)
    {
        fill.rectTransform.SetSize(width, fill.rectTransform.size.Y);
        label.rectTransform.anchoredPosition = new Vector2(LabelX(width), 0);
    }

    private LobbyGroupOperator? LobbyGroupFor(string lobbyId)
    {
        var groups = Data.Catalogue.pvpOperator?.lobbyGroupOperatorsDict;
        if (groups != null)
            foreach (var g in groups.Values)
                if (g.LobbyList.Any(l => l.lobbyId == lobbyId)) return g;
        return Data.Catalogue.lobbyGroupOperator;
    }

    /// <summary>
    /// The price and progress of the featured cricketer. Unlocked: short of its next level's cards, the gold price of
    /// the missing cards; with enough cards, the level's cash. Locked: the gold price of the cards that unlock it.
    /// </summary>
    private void ShowPrice(Cricketer c)
    {
        c.RefreshAvailableCardCount();
        int owned = c.availableCardCount;
        if (c.isCricketerUnlocked)
        {
            var lines = Data.Catalogue.cricketerOperator?.GetCricketerLevelUpRequireData(c.star, c.level) ?? new List<UpgradeRequireData>();
            CardsNeeded = lines.FirstOrDefault(r => r.requireType == EnumData.CurrencyType.CricketerCard)?.requireCount ?? 0;
            purchaseButton.label.text = LobbyTexts.LevelUp;
            if (owned < CardsNeeded)
            {
                Purchase = FeaturedPurchase.LevelUpWithGold;
                Price = c.GetCricketerCardsCost();
            }
            else
            {
                Purchase = FeaturedPurchase.LevelUpWithCash;
                Price = lines.FirstOrDefault(r => r.requireType == EnumData.CurrencyType.Cash)?.requireCount ?? 0;
            }
            if (lines.Count == 0) Purchase = FeaturedPurchase.None;
        }
        else
        {
            Purchase = FeaturedPurchase.UnlockWithGold;
            Price = c.GetCricketerCardsCost();
            purchaseButton.label.text = LobbyTexts.Unlock;
            CardsNeeded = (Data.Catalogue.gachaOperator as GachaOperator)?.gachaDistribution.GetCardInstancesForUnlock(c.star) ?? 0;
        }
        purchaseButton.SetCurrency(Purchase == FeaturedPurchase.LevelUpWithCash ? EnumData.CurrencyType.Cash : EnumData.CurrencyType.Gold);
        purchaseButton.SetPrice(Price);
        purchaseButton.SetAffordable(Purchase != FeaturedPurchase.None && !didPurchaseCricketer);
        cricketerFillBarImage.fillAmount = CardsNeeded <= 0 ? 1f : Math.Clamp(owned / (float)CardsNeeded, 0f, 1f);
        cricketerCardsText.text = LobbyTexts.Cards(owned, CardsNeeded);
    }

    /// <summary>The card's progress as the cards held over the cards needed (above 1 when it has more than it needs).</summary>
    public float CardProgress => CardsNeeded <= 0 ? 1f : cricketer == null ? 0f : cricketer.availableCardCount / (float)CardsNeeded;

    // ---------------------------------------------------------------- next / previous

    /// <summary>Shows the next lobby of the list on this card (nothing at the last).</summary>
    public void NextLobby()
    {
        if (currentLobby + 1 < pvpLobbyMenu.lobbies.Count) LoadMenu(pvpLobbyMenu.lobbies[currentLobby + 1]);
    }

    /// <summary>Shows the previous lobby of the list on this card (nothing at the first).</summary>
    public void PrevLobby()
    {
        if (currentLobby > 0) LoadMenu(pvpLobbyMenu.lobbies[currentLobby - 1]);
    }

    // ---------------------------------------------------------------- entering

    /// <summary>Play: the lobby's advantage goes to the matchmaking, the lobby list is the way back, the line-up opens.</summary>
    public void EnterLobby()
    {
        _context.PlayClick();
        var router = _context.Router;
        var hub = _context.Hub;
        router.mca = advantage;
        Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"lobby: enter index={currentLobby} name={pvpLobbyMenu.lobbies[currentLobby].lobbyName}"));
        router.Push(new PvpLineupRequest(currentLobby), comeBackTo: new LobbiesRequest(), transition: hub.IsTutorialOver);

        var hooks = pvpLobbyMenu.Hooks;
        if (!hub.IsTutorialOver && hooks.Tutorial.currentState == TutorialLobbyStep)
        {
            hooks.LogTutorial(TutLobbyClicked);
            hooks.CheckAndFireState(TutLobbyState);
            if (pvpLobbyMenu.pvpLobbyItems.Count > 0)
            {
                var first = pvpLobbyMenu.pvpLobbyItems[0].gameObject;
                first.SetParent(pvpLobbyMenu.lobbyContent.gameObject, false);
                first.SetAsFirstSibling();
            }
            hooks.Tutorial.DestroyCurrentPrefab();
        }
    }

    // ---------------------------------------------------------------- buying the featured cricketer

    /// <summary>
    /// The purchase: short of the balance, the shop alert; otherwise the level-up or unlock, and only when it
    /// succeeded the card says "PURCHASED". Nothing after a purchase.
    /// </summary>
    public void PurchaseCricketer()
    {
        var c = cricketer;
        var session = _context.Session;
        if (didPurchaseCricketer || c == null || session == null) return;
        bool done;
        switch (Purchase)
        {
            case FeaturedPurchase.LevelUpWithGold:
                if (session.Gold < Price) { OpenShop(true); return; }
                done = c.LevelUp(true);
                break;
            case FeaturedPurchase.LevelUpWithCash:
                if (session.Cash < Price) { OpenShop(false); return; }
                done = c.LevelUp(false);
                break;
            case FeaturedPurchase.UnlockWithGold:
                if (session.Gold < Price) { OpenShop(true); return; }
                done = c.UnlockCricketerWithGold();
                // The unlock itself does not save: kept at once.
                if (done) session.UpdateDataToCC(false);
                break;
            default:
                return;
        }
        if (done) SuccessFullPurchase();
        else Engine.Log.Warning($"The purchase of the featured cricketer \"{c.uniqueId}\" was refused.");
    }

    /// <summary>Bought: the price goes, "PURCHASED" shows and the button can no longer be pressed.</summary>
    public void SuccessFullPurchase()
    {
        didPurchaseCricketer = true;
        buttonContentHolder.SetActive(false);
        purchaseButton.label.gameObject.SetActive(false);
        purchaseButton.button.interactable = false;
        unlockedText.text = LobbyTexts.Purchased;
        unlockedText.gameObject.SetActive(true);
        unlockedText.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        unlockedText.transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>The not-enough alert: its SHOP opens the shop at gold or cash, with the lobby list to come back to.</summary>
    public AlertUIHandler OpenShop(bool gold)
    {
        var alert = ShopOffer.Show(_context, gold ? EnumData.CurrencyType.Gold : EnumData.CurrencyType.Cash);
        shopAlert = alert;
        return alert;
    }
}
