using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The energy refill pop-up: energy against its maximum with a gauge and the time until it is full, and the two
/// energy offers of the shop (smallest first) for gold. The smaller offer can be bought only when all of it fits;
/// the larger one whenever energy is not full. Opened on the layer above the bars by the currency bar's energy
/// block and by the campaign line-up; the currency bar passes every energy change on to it while it is open.
/// </summary>
public sealed class EnergyPurchasePanel : Behaviour
{
    public const string ObjectName = "EnergyPurchasePanel";

    private MetaScreenContext _context = null!;
    private MetaPanel _frame = null!;
    private Image _energyBar = null!;
    private Text _energyBarText = null!, _energyText = null!;
    private readonly Text[] _cost = new Text[2], _amount = new Text[2];
    private readonly Button[] _buy = new Button[2];
    private readonly GameObject[] _offer = new GameObject[2];

    /// <summary>The energy products on offer, smallest first.</summary>
    public List<ProductDataModel> energyData { get; private set; } = new();

    public Button leftButton => _buy[0];
    public Button rightButton => _buy[1];
    public Text energyBarText => _energyBarText;
    public Text EnergyText => _energyText;
    public float GaugeFill => _energyBar.fillAmount;

    /// <summary>Makes the panel above the bars and sets it up (what the currency bar and the campaign line-up call).</summary>
    public static EnergyPurchasePanel Open(MetaScreenContext context)
    {
        var root = UI.Layer(context.Router.aboveHudTransform, ObjectName);
        var panel = root.gameObject.AddComponent<EnergyPurchasePanel>();
        panel._context = context;
        panel.Build(root);
        panel.SetUp();
        MetaUIHandler.PopUpAnimation(panel._frame.Body.gameObject, Vector3.Zero, Vector3.One, Theme.PopupTime, false, true);
        // The back key is the close button.
        panel._back = context.Events.PushBack(panel, () => { context.PlayClick(); panel.Close(); });
        return panel;
    }

    private IDisposable? _back;

    protected override void OnDestroy()
    {
        _back?.Dispose();
        _back = null;
    }

    private void Build(RectTransform root)
    {
        _frame = MetaPanels.Frame(root, new Vector2(940, 1160), BarTexts.EnergyTitle, () => { _context.PlayClick(); Close(); });
        var body = _frame.Body;

        var glow = UI.Image(body, GameColors.Energy.WithAlpha(0.35f), GameArtKit.GemGlow(), "EnergyGlow").At(Anchor.Top, 0, -100, 300, 300);
        glow.raycastTarget = false;
        glow.transform.ScaleTo(new Vector3(1.12f, 1.12f, 1f), 0.9f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        UI.Image(body, Color.White, GameArtKit.Currency(CurrencyArt.Energy), "EnergyIcon").At(Anchor.Top, 0, -150, 200, 200).raycastTarget = false;

        _energyText = UI.Title(body, "", 64, Theme.TextPrimary, "EnergyText").At(Anchor.Top, 0, -360, 600, 76);
        _energyText.outlineWidth = 3;
        _energyText.outlineColor = Color.Black.WithAlpha(0.4f);

        var track = UI.Rounded(body, Theme.Track, 26, "EnergyBarTrack").At(Anchor.Top, 0, -452, 760, 52);
        track.raycastTarget = false;
        _energyBar = UI.Rounded(track, GameColors.Energy, 22, "energyBar");
        _energyBar.rectTransform.Stretch(5, 5, 5, 5);
        _energyBar.fillMethod = FillMethod.Horizontal;
        _energyBar.gradientBottom = GameColors.Energy.Shade(-0.3f);
        _energyBar.raycastTarget = false;
        _energyBarText = UI.Title(body, "", 40, GameColors.Energy, "energyBarText").At(Anchor.Top, 0, -520, 760, 56);

        var note = UI.Text(body, BarTexts.RefillNote, Theme.Small, Theme.TextSecondary, name: "RefillNote").At(Anchor.Top, 0, -584, 800, 40);
        note.wrap = false;

        for (int i = 0; i < 2; i++) BuildOffer(body, i);
    }

    private void BuildOffer(Image body, int index)
    {
        float x = index == 0 ? -212 : 212;
        var card = MetaPanels.Inset(body, index == 0 ? "FirstOffer" : "SecondOffer", 0.7f).At(Anchor.Bottom, x, 64, 384, 420);
        var ring = UI.Image(card, index == 0 ? Theme.PanelBorder : GameColors.Energy.WithAlpha(0.8f), ArtKit.RingRounded(22), "Ring");
        ring.type = ImageType.Sliced;
        ring.rectTransform.Stretch();
        ring.raycastTarget = false;
        // The larger offer shows more energy.
        int bolts = index == 0 ? 1 : 3;
        for (int b = 0; b < bolts; b++)
        {
            float bx = bolts == 1 ? 0 : (b - 1) * 70;
            float by = bolts == 1 ? 0 : (b == 1 ? 14 : -6);
            var bolt = UI.Image(card, Color.White, GameArtKit.Currency(CurrencyArt.Energy), "Bolt").At(Anchor.Top, bx, -36 - by, 128, 128);
            bolt.raycastTarget = false;
        }
        _amount[index] = UI.Title(card, "", 40, Theme.TextPrimary, index == 0 ? "energy1Text" : "energy2Text").At(Anchor.Top, 0, -182, 360, 56);
        _amount[index].wrap = false;

        var buy = UI.Button(card, "", () => Purchase(index), ButtonStyle.Primary, index == 0 ? "BuyFirstButton" : "BuySecondButton", 320, 120)
            .At(Anchor.Bottom, 0, 28);
        buy.gameObject.FindChild("Label")!.SetActive(false);
        UI.Image(buy, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "GoldIcon").At(Anchor.Center, -50, 4, 64, 64).raycastTarget = false;
        _cost[index] = UI.Title(buy, "", 48, Theme.TextDark, index == 0 ? "energy1Cost" : "energy2Cost").At(Anchor.Center, 64, 2, 140, 64);
        _cost[index].alignment = TextAnchor.MiddleLeft;
        _cost[index].wrap = false;
        _buy[index] = buy;
        _offer[index] = card.gameObject;
    }

    // ---------------------------------------------------------------- filling

    private SessionDataOperator? Session => _context.Session;
    private EnergyFillData Fill => _context.Data.Catalogue.configDataOperator?.energyFillData ?? new EnergyFillData();

    /// <summary>Chooses the two offers (smallest first) and fills the panel.</summary>
    public void SetUp()
    {
        energyData = EnergyRules.EnergyOffers(_context.Data.Catalogue.shopDataOperator?.shopProductModelsList ?? new List<ProductDataModel>());
        if (energyData.Count < 2) Engine.Log.Warning($"The shop holds {energyData.Count} energy offers; the refill panel shows two.");
        for (int i = 0; i < 2; i++)
        {
            bool has = i < energyData.Count;
            _offer[i].SetActive(has);
            if (!has) continue;
            _cost[i].text = BarTexts.Price(energyData[i].price);
            _amount[i].text = BarTexts.OfferAmount(energyData[i].rewardsList[0].count);
        }
        int energy = Session?.Energy ?? 0;
        EnergyCallback(EnergyRules.Fill(energy, Fill.MaximumEnergy));
    }

    /// <summary>Refreshes the gauge, the time until full, the two buttons and the energy over its maximum.</summary>
    public void EnergyCallback(float energyPercentage)
    {
        int e = Session?.Energy ?? 0;
        int m = Fill.MaximumEnergy;
        _energyBar.fillAmount = Math.Clamp(energyPercentage, 0f, 1f);
        _energyBarText.text = BarTexts.TimeUntilFull(EnergyRules.SecondsUntilFull(e, m, Fill.timeToFillEnergyInMin));
        if (energyData.Count > 0) _buy[0].interactable = EnergyRules.FirstOfferFits(e, m, energyData[0].rewardsList[0].count);
        if (energyData.Count > 1) _buy[1].interactable = EnergyRules.SecondOfferFits(e, m);
        _energyText.text = BarTexts.EnergyOfMaximum(e, m);
    }

    // ---------------------------------------------------------------- buying

    /// <summary>
    /// Buys offer <paramref name="index"/> with gold: the price truncated comes off, the offer's energy goes on
    /// (capped at the maximum), the bar hears both, the session is saved and the panel closes. Without enough gold
    /// an alert says so and nothing changes.
    /// </summary>
    public void Purchase(int index)
    {
        var session = Session;
        if (session == null || index < 0 || index >= energyData.Count) return;
        _context.PlayClick();
        var offer = energyData[index];
        if (offer.price > session.Gold)
        {
            var alert = _context.Router.ShowAlert();
            alert.EnableSingleButtonUse();
            alert.title.text = BarTexts.AlertTitle;
            alert.message.text = BarTexts.NotEnoughGold;
            return;
        }
        int m = Fill.MaximumEnergy;
        session.Gold -= (int)offer.price;
        session.Energy = Saturating.Add(session.Energy, EnergyRules.OfferEnergy(offer.rewardsList[0].count, m));
        // Bought energy is kept at once (on the device and uploaded).
        session.UpdateDataToCC(false);
        _context.Events.EnergyUpdated();
        _context.Events.GoldUpdated();
        Close();
    }

    /// <summary>Removes the panel.</summary>
    public void Close()
    {
        if (!gameObject.IsAlive) return;
        GameObject.Destroy(gameObject);
    }
}
