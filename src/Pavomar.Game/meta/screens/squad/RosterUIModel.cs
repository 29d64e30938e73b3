/*
 * Builds a card's widget tree once, then refills it whenever the cricketer's state changes. Create
 * makes the objects through Build; the owner then assigns cricketer, calls Setup for state (cards,
 * price, button) and Dress for art. Setup also stores Action and ShownCost, and the button handler
 * reads these back to choose the currency and test the balance, so a press acts on what was last
 * displayed. After a change the handler refills the card or passes it to the roster, if there is
 * one. Economy rules stay in the cricketer and session objects; this class asks them and shows the
 * answer.
 */
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What the card's action button would do now.</summary>
public enum SquadCardAction { None, LevelUpWithCash, LevelUpWithGold, UnlockWithGold }

/// <summary>
/// One cricketer's card on the squad screen: frame by star, class and role icons, portrait in the team's jersey,
/// stars, name and level, rating, card progress towards the next level or the unlock, and one action button:
/// LEVEL UP for cash when the cards are there, for gold for the missing cards otherwise; UNLOCK for gold. A player
/// who cannot pay gets the not-enough-currency alert that leads to the shop; the portrait opens the cricketer screen.
/// </summary>
public sealed class RosterUIModel : Behaviour
{
    /// <summary>
    /// Build stacks the parts by fixed offsets that fit this height: stars at 320 to 356 below the
    /// top, name band at 360 to 450, progress bar at 458 to 498, and the button from 580 - 12 - 66
    /// = 502. A new Height means moving those numbers too.
    /// </summary>
    public const float Width = 320f, Height = 580f;

    /// <summary>The card's cricketer (set by the squad screen before <see cref="Setup"/>).</summary>
    public Cricketer cricketer { get; set; } = null!;

    /// <summary>
    /// Create assigns this straight after AddComponent, as a component takes no constructor
    /// arguments. Setup and both click handlers dereference it without a null check, so a card must
    /// be made through Create.
    /// </summary>
    private MetaScreenContext _context = null!;
    /// <summary>
    /// May be null: the card then still levels up, unlocks and opens the shop, and only the
    /// sorting, list moves and alert notice are skipped.
    /// </summary>
    private RosterMenu? _roster;

    private Image _frame = null!, _bg = null!, _classIcon = null!, _typeIcon = null!, _icon = null!, _jersey = null!;
    private Image _newBadge = null!, _upgradeIcon = null!, _blackLayer = null!, _fill = null!, _buttonImage = null!, _currencyIcon = null!;
    private GameObject _ratingHolder = null!, _lockedContentHolder = null!, _unlockedContentHolder = null!;
    /// <summary>
    /// Entry s - 1 holds a complete row of s stars, all three rows lying in the same place. Only
    /// Dress switches them, leaving at most one visible.
    /// </summary>
    private readonly GameObject[] _stars = new GameObject[3];
    private Text _name = null!, _rating = null!, _level = null!, _cardsText = null!, _cost = null!, _actionText = null!;
    private Button _actionButton = null!;

    /// <summary>The three class masks of the level-up and unlock effect: [0] Powerhouse, [1] Technician, [2] Showboat.</summary>
    public Image PowerhouseMakRef { get; private set; } = null!;
    public Image TechnicianMaskRef { get; private set; } = null!;
    public Image ShowboatMaskRef { get; private set; } = null!;

    // What the last Setup showed (the price on the button is what a press charges).
    public SquadCardAction Action { get; private set; }
    /// <summary>
    /// Written by Setup alone and compared with the balance on a press. It does not follow later
    /// changes in cards or level by itself, so whoever causes such a change must call Setup again.
    /// </summary>
    public int ShownCost { get; private set; }
    public int ShownCards { get; private set; }
    /// <summary>
    /// Zero at the top level, and also when no card requirement or pack data is found.
    /// </summary>
    public int NeededCards { get; private set; }

    public static readonly Color GreyIcon = Color.Grey;

    /// <summary>
    /// The frame image's own object carries the component, so the returned card is also the root of
    /// its widgets. The card comes back with placeholder art and empty texts: it is not ready to
    /// show until cricketer is set and Setup and Dress have run.
    /// </summary>
    public static RosterUIModel Create(UIParent parent, MetaScreenContext context, RosterMenu? roster)
    {
        var frame = UI.Image(parent, Color.White, GameArtKit.StarFrame(1), "RosterCard");
        frame.type = ImageType.Sliced;
        frame.rectTransform.SetSize(Width, Height);
        var card = frame.gameObject.AddComponent<RosterUIModel>();
        card._context = context;
        card._roster = roster;
        card._frame = frame;
        card.Build(frame);
        return card;
    }

    /// <summary>
    /// Must run once only, since each call would add a second set of children. The sprites given
    /// here (one star, Showboat, blue jersey, face 0) are starting values, and they stay wherever
    /// Dress finds no matching art.
    /// </summary>
    private void Build(Image frame)
    {
        _bg = UI.Image(frame, Color.White, GameArtKit.ClassBackground(ClassArt.Showboat), "BG");
        _bg.type = ImageType.Sliced;
        _bg.rectTransform.Stretch(10, 10, 10, 10);
        _bg.raycastTarget = false;

        // Portrait: the face over the jersey; the whole middle of the card is the portrait button.
        var portrait = UI.Image(frame, Color.Clear, null, "Portrait").At(Anchor.Top, 0, -76, 280, 240);
        // The portrait image is fully clear and serves as the press area. The jersey, face and
        // lock on it have raycastTarget off so that the press lands on this button's own image.
        portrait.gameObject.AddComponent<Button>().onClick.AddListener(OnCricketerProfileClicked);
        _jersey = UI.Image(portrait, Color.White, GameArtKit.Jersey(JerseyArt.Blue), "cricketerJerseyImage").At(Anchor.Bottom, 0, 0, 190, 160);
        _jersey.preserveAspect = true;
        _jersey.raycastTarget = false;
        _icon = UI.Image(portrait, Color.White, GameArtKit.Face(0), "icon").At(Anchor.Top, 0, 0, 130, 130);
        _icon.preserveAspect = true;
        _icon.raycastTarget = false;
        _lockedContentHolder = UI.Image(portrait, Color.White, ArtKit.Lock(), "lockedContentHolder").At(Anchor.Center, 0, -30, 96, 96).gameObject;
        _lockedContentHolder.GetComponent<Image>()!.raycastTarget = false;

        _classIcon = UI.Image(frame, Color.White, GameArtKit.ClassIcon(ClassArt.Showboat), "cricketerClassRef").At(Anchor.TopLeft, 16, -16, 68, 68);
        _classIcon.raycastTarget = false;
        _typeIcon = UI.Image(frame, Color.White, GameArtKit.RoleIcon(RoleArt.Batsman), "cricketerTypeRef").At(Anchor.TopRight, -16, -16, 68, 68);
        _typeIcon.raycastTarget = false;
        var ratingPill = UI.Rounded(frame, Theme.Band, 22, "cricketerRating").At(Anchor.Top, 0, -20, 116, 52);
        ratingPill.raycastTarget = false;
        _ratingHolder = ratingPill.gameObject;
        _rating = UI.Title(ratingPill, "0", 32, GameColors.Gold, "RatingValue");
        _newBadge = UI.Rounded(frame, Theme.Danger, 20, "newImage").At(Anchor.TopRight, -18, -92, 96, 44);
        _newBadge.raycastTarget = false;
        UI.Title(_newBadge, SquadTexts.New, 28, Theme.TextPrimary, "NewLabel");
        _upgradeIcon = UI.Image(frame, Theme.Success, ArtKit.Arrow(), "upgradeIcon").At(Anchor.TopLeft, 24, -92, 52, 52);
        _upgradeIcon.transform.localEulerAngles = new Vector3(0, 0, 90);
        _upgradeIcon.raycastTarget = false;

        var starRow = UI.Rect(frame, "stars").At(Anchor.Top, 0, -320, 240, 36);
        for (int s = 1; s <= 3; s++)
        {
            var marker = UI.Rect(starRow, "Star" + s.ToString(CultureInfo.InvariantCulture)).Fill();
            // Centres the row at a spacing of 40: one star sits at 0, two at -20 and 20, three at
            // -40, 0 and 40. The 2f matters, because integer division would turn the two-star half
            // step into 0 and push the pair off centre.
            for (int k = 0; k < s; k++)
                UI.Image(marker, Color.White, ArtKit.Star(), "StarImage").At(Anchor.Center, (k - (s - 1) / 2f) * 40, 0, 38, 38).raycastTarget = false;
            _stars[s - 1] = marker.gameObject;
        }

        var band = UI.Rounded(frame, Theme.Band.WithAlpha(0.8f), 16, "NameBand").At(Anchor.Top, 0, -360, 296, 90);
        band.raycastTarget = false;
        _name = UI.Title(band, "", 30, Theme.TextPrimary, "cricketerName").At(Anchor.Top, 0, -4, 280, 42);
        // Best fit can shrink a long name from 30 down to 28 and no further; with wrap off it
        // stays on one line and clear of the level text below.
        _name.bestFit = true;
        _name.minSize = 28;
        _name.wrap = false;
        _level = UI.Text(band, "", 28, Theme.TextSecondary, name: "levelText").At(Anchor.Bottom, 0, 4, 280, 38);

        var progress = UI.Rounded(frame, Theme.Track, 18, "unlockedContentHolder").At(Anchor.Top, 0, -458, 290, 40);
        progress.raycastTarget = false;
        _unlockedContentHolder = progress.gameObject;
        _fill = UI.Rounded(progress, GameColors.PlayerBlue, 14, "unlockFill");
        _fill.rectTransform.Stretch(4, 4, 4, 4);
        _fill.fillMethod = FillMethod.Horizontal;
        _fill.raycastTarget = false;
        _cardsText = UI.Title(progress, "", 28, Theme.TextPrimary, "unlockCardsCount");
        _cardsText.outlineWidth = 2;
        _cardsText.outlineColor = Color.Black.WithAlpha(0.5f);

        _actionButton = UI.Button(frame, "", OnLevelUpUnlockButtonClicked, ButtonStyle.Primary, "buttonImage", 290, 66).At(Anchor.Bottom, 0, 12);
        _buttonImage = _actionButton.gameObject.GetComponent<Image>()!;
        // The button's built-in caption is hidden because the card lays out its own action text,
        // currency icon and price. The lookup is by the child's name, so renaming "Label" in the
        // button builder would break Build here.
        _actionButton.gameObject.FindChild("Label")!.SetActive(false);
        _actionText = UI.Title(_actionButton, "", 28, Theme.TextDark, "buttonActionText").At(Anchor.Left, 14, 2, 150, 56);
        _actionText.alignment = TextAnchor.MiddleLeft;
        _actionText.bestFit = true;
        _actionText.minSize = 28;
        _actionText.wrap = false;
        _currencyIcon = UI.Image(_actionButton, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "currencyIcon").At(Anchor.Right, -96, 2, 44, 44);
        _currencyIcon.raycastTarget = false;
        _cost = UI.Title(_actionButton, "", 32, Theme.TextDark, "buttonCostText").At(Anchor.Right, -10, 2, 84, 56);
        _cost.alignment = TextAnchor.MiddleLeft;
        _cost.bestFit = true;
        _cost.minSize = 28;
        _cost.wrap = false;

        // The dark cover of a locked card without a card, and the effect's class masks, over everything but the button.
        _blackLayer = UI.Rounded(frame, Color.Black.WithAlpha(0.55f), 20, "blackLayer").Fill(8, 86, 8, 8);
        _blackLayer.raycastTarget = false;
        // Moves the button past the black layer in sibling order, so the cover does not dim it.
        // The masks are created afterwards and come later still, which is why they must not be
        // raycast targets: they would take the button's presses.
        _actionButton.gameObject.SetAsLastSibling();
        PowerhouseMakRef = Mask(frame, ClassArt.Powerhouse, "PowerhouseMakRef");
        TechnicianMaskRef = Mask(frame, ClassArt.Technician, "TechnicianMaskRef");
        ShowboatMaskRef = Mask(frame, ClassArt.Showboat, "ShowboatMaskRef");
    }

    private static Image Mask(Image frame, ClassArt cls, string name)
    {
        var m = UI.Image(frame, GameArtKit.ClassColor(cls).WithAlpha(0.35f), ArtKit.RingRounded(20), name);
        m.type = ImageType.Sliced;
        // Negative insets let the ring reach 6 units outside the card on each side, whereas the
        // background's positive 10 keeps it inside the frame.
        m.rectTransform.Stretch(-6, -6, -6, -6);
        m.raycastTarget = false;
        m.gameObject.SetActive(false);
        return m;
    }

    /// <summary>
    /// These hand out the live widgets, not copies. A caller may animate or hide them, but the next
    /// Setup can overwrite their active state, colour or text.
    /// </summary>
    public Button actionButton => _actionButton;
    public Image blackLayer => _blackLayer;
    public Image classIcon => _classIcon;
    public Image unlockFill => _fill;
    public GameObject ratingLabel => _ratingHolder;
    public GameObject newBadge => _newBadge.gameObject;
    public GameObject upgradeIcon => _upgradeIcon.gameObject;
    public Text buttonCostText => _cost;
    public Text buttonActionText => _actionText;
    public Text unlockCardsCount => _cardsText;

    /// <summary>Shows one of the three class masks of the effect (by the cricketer's class); the other two go.</summary>
    public Image ShowMask(EnumData.CricketerClass cls)
    {
        // Clearing all three first keeps at most one mask visible, even if an earlier effect was
        // cut short.
        HideMasks();
        // Showboat is the default arm, so any class value not named here gets its mask as well.
        var mask = cls switch
        {
            EnumData.CricketerClass.Technician => TechnicianMaskRef,
            EnumData.CricketerClass.Powerhouse => PowerhouseMakRef,
            _ => ShowboatMaskRef,
        };
        mask.gameObject.SetActive(true);
        return mask;
    }

    public void HideMasks()
    {
        PowerhouseMakRef.gameObject.SetActive(false);
        TechnicianMaskRef.gameObject.SetActive(false);
        ShowboatMaskRef.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- filling

    /// <summary>Fills the card for an owned or a locked cricketer (new or not).</summary>
    public void Setup(bool isUnlocked, bool isNew)
    {
        // cricketer must be set by now, or the first use below throws. isUnlocked is the caller's
        // word and is not checked here, while the button handler goes by c.isCricketerUnlocked, so
        // the two have to agree.
        var c = cricketer;
        _ratingHolder.SetActive(isUnlocked);
        _unlockedContentHolder.SetActive(true);
        _newBadge.gameObject.SetActive(isNew);
        // The check refreshes the card count and the top-level flag, for locked cards too.
        bool canUpgrade = c.CanBeUpgraded();
        // The upgrade check has its own statement so that it runs for locked cards too. Folded
        // into this condition after isUnlocked, it would be skipped for them.
        _upgradeIcon.gameObject.SetActive(isUnlocked && canUpgrade);

        _jersey.sprite = _context.CurrentJerseySprite();
        _rating.text = c.rating.ToString(CultureInfo.InvariantCulture);
        _level.text = SquadTexts.Level(c.level);

        // Without a session the whole chain yields null and the count becomes 0.
        int cards = _context.Session?.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c ?? 0;
        ShownCards = cards;
        _lockedContentHolder.SetActive(!isUnlocked);
        if (isUnlocked)
        {
            _blackLayer.gameObject.SetActive(false);
            _classIcon.color = Color.White;
            if (c.isAtMaxLevel)
            {
                // Nothing is left to buy, so the button goes and the stored action and price are
                // cleared, leaving no stale offer behind. The count stands alone without a target,
                // beside a full green bar.
                _actionButton.gameObject.SetActive(false);
                Action = SquadCardAction.None;
                ShownCost = 0;
                NeededCards = 0;
                _cardsText.text = cards.ToString(CultureInfo.InvariantCulture);
                SetFill(1f, true);
            }
            else
            {
                _actionButton.gameObject.SetActive(true);
                var lines = c.GetRequiredDataForUpgrade(false);
                int needed = Line(lines, EnumData.CurrencyType.CricketerCard);
                NeededCards = needed;
                _cardsText.text = SquadTexts.Cards(cards, needed);
                // The cast avoids integer division: 3 cards of 10 give 0.3 in blue, 12 of 10 give
                // 1.2, which SetFill cuts to 1 and paints green. A need of 0 counts as met and
                // avoids dividing by zero.
                SetFill(needed > 0 ? cards / (float)needed : 1f, cards >= needed);
                _actionText.text = SquadTexts.LevelUp;
                // Holding exactly the needed number is enough: 9 of 10 offers gold for the
                // shortfall, 10 of 10 offers cash.
                if (cards < needed)
                {
                    UseCurrency(gold: true);
                    Action = SquadCardAction.LevelUpWithGold;
                    ShownCost = c.GetCricketerCardsCost();
                }
                else
                {
                    UseCurrency(gold: false);
                    Action = SquadCardAction.LevelUpWithCash;
                    ShownCost = Line(lines, EnumData.CurrencyType.Cash);
                }
            }
        }
        else
        {
            // The number needed depends on the star alone and is 0 while no pack data is loaded.
            int needed = _context.Cards.Packs?.gachaDistribution.GetCardInstancesForUnlock(c.star) ?? 0;
            NeededCards = needed;
            _cardsText.text = SquadTexts.Cards(cards, needed);
            // A single card is enough to lift the dark cover and restore the class icon's colour.
            // The button below is the same in both cases: unlocking is offered for gold whatever
            // the count.
            if (cards > 0)
            {
                _classIcon.color = Color.White;
                _blackLayer.gameObject.SetActive(false);
                SetFill(needed > 0 ? cards / (float)needed : 0f, cards >= needed);
            }
            else
            {
                _blackLayer.gameObject.SetActive(true);
                _classIcon.color = GreyIcon;
            }
            _actionButton.gameObject.SetActive(true);
            UseCurrency(gold: true);
            _actionText.text = SquadTexts.Unlock;
            Action = SquadCardAction.UnlockWithGold;
            ShownCost = c.GetCricketerCardsCost();
        }
        // Written after the branches because each of them sets ShownCost. At the top level this
        // puts "0" on a button that is already hidden.
        _cost.text = ShownCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The portrait and the rest of the card's look: name, rating, face, frame by star, type and class art.</summary>
    public void Dress(IReadOnlyList<Sprite> frames, IReadOnlyList<Sprite> types, IReadOnlyList<Sprite> classes, IReadOnlyList<Sprite> backgrounds)
    {
        var c = cricketer;
        _name.text = c.cricketerName;
        // Dress can hide the rating pill but never shows it; Setup does that for owned cricketers.
        // Call Dress after Setup, or an unrated cricketer's pill comes back.
        if (c.rating <= 0) _ratingHolder.SetActive(false);
        else _rating.text = c.rating.ToString(CultureInfo.InvariantCulture);
        if (c.BatsmanIcon != null) _icon.sprite = c.BatsmanIcon;
        // The clamp picks a frame only: a star of 5 gets the third frame, but the loop below
        // compares the raw value, so no star row is lit.
        int star = Math.Clamp(c.star, 1, 3);
        if (star - 1 < frames.Count) _frame.sprite = frames[star - 1];
        for (int s = 0; s < _stars.Length; s++) _stars[s].SetActive(s == c.star - 1);
        int type = CricketerArt.CardTypeIndex(c.cricketerType);
        // A list too short for the index leaves the current sprite in place, so callers may pass
        // empty lists. The class art below works the same way.
        if (type < types.Count) _typeIcon.sprite = types[type];
        int cls = CricketerArt.CardClassIndex(c.cricketerClass);
        if (cls < classes.Count) _classIcon.sprite = classes[cls];
        if (cls < backgrounds.Count) _bg.sprite = backgrounds[cls];
    }

    /// <summary>
    /// A missing list or a missing entry counts as a requirement of 0, and the first entry wins if
    /// a type appears twice.
    /// </summary>
    private static int Line(List<UpgradeRequireData>? lines, EnumData.CurrencyType type) =>
        lines?.FirstOrDefault(l => l.requireType == type)?.requireCount ?? 0;

    private void SetFill(float amount, bool full)
    {
        _fill.fillAmount = Math.Clamp(amount, 0f, 1f);
        _fill.color = full ? Theme.Success : GameColors.PlayerBlue;
    }

    /// <summary>
    /// Changes button style, icon and both text colours together, because dark text belongs to the
    /// gold style and light text to the cash style.
    /// </summary>
    private void UseCurrency(bool gold)
    {
        _buttonImage.sprite = ArtKit.Button(gold ? ButtonStyle.Primary : ButtonStyle.Success);
        _currencyIcon.sprite = GameArtKit.Currency(gold ? CurrencyArt.Gold : CurrencyArt.Cash);
        var text = gold ? Theme.TextDark : Theme.TextPrimary;
        _actionText.color = text;
        _cost.color = text;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// The action button: a level-up with cash (enough cards) or with gold (the missing cards), or an unlock with gold;
    /// a balance below the price shown opens the not-enough-currency alert instead and changes nothing.
    /// </summary>
    public void OnLevelUpUnlockButtonClicked()
    {
        var c = cricketer;
        var session = _context.Session;
        if (session == null) return;
        _context.PlayClick();
        if (c.isCricketerUnlocked)
        {
            if (c.isAtMaxLevel) return;
            // The currency comes from the last Setup, not from a fresh card count, so the player
            // pays in the currency the button displayed.
            bool withGold = Action == SquadCardAction.LevelUpWithGold;
            // A balance equal to the price passes: with a price of 50, 50 goes ahead and 49 opens
            // the shop.
            if (withGold ? session.Gold < ShownCost : session.Cash < ShownCost)
            {
                OpenShop(withGold);
                return;
            }
            if (!c.LevelUp(withGold))
            {
                Engine.Log.Warning($"The level-up of \"{c.uniqueId}\" was refused.");
                // A refusal may mean the card was out of date, so it is filled again from the
                // cricketer's present state.
                Setup(true, c.isNewCricketer);
                return;
            }
            // Set before the sort, so the roster already knows which cricketer changed when
            // SortAfterLevelUp runs.
            if (_roster != null) _roster.UnlockedOrLevelUpCricketerRef = c;
            Setup(true, c.isNewCricketer);
            _roster?.SortAfterLevelUp();
            return;
        }

        if (session.Gold < ShownCost)
        {
            OpenShop(true);
            return;
        }
        if (!c.UnlockCricketerWithGold())
        {
            Engine.Log.Warning($"The unlock of \"{c.uniqueId}\" was refused.");
            return;
        }
        // The unlock is saved at once (gold spent, cards used, the cricketer owned).
        session.UpdateDataToCC(false);
        if (_roster != null)
        {
            _roster.UnlockedOrLevelUpCricketerRef = c;
            // Passes the card itself, not just the cricketer. No Setup is called here after an
            // unlock, so refilling the card is left to the roster.
            _roster.AddCricketerToUnlocked(this);
        }
    }

    /// <summary>The not-enough-currency alert; its SHOP opens the shop at the gold or cash section.</summary>
    public AlertUIHandler OpenShop(bool gold)
    {
        var alert = ShopOffer.Show(_context, gold ? EnumData.CurrencyType.Gold : EnumData.CurrencyType.Cash);
        // Tells the roster about every alert raised through this card, whichever currency was
        // short.
        _roster?.OnCardAlert();
        return alert;
    }

    /// <summary>The portrait: the cricketer screen opens (Back returns to the squad); a new cricketer is new no more.</summary>
    public void OnCricketerProfileClicked()
    {
        var c = cricketer;
        var router = _context.Router;
        // Leaves before anything changes, so a second press during the transition neither pushes
        // another screen nor marks the cricketer as seen.
        if (router.isTransitionAnimPlaying) return;
        router.activeRosterCricketer = c;
        router.Push(new CricketerInfoRequest(c), comeBackTo: new RosterRequest());
        var session = _context.Session;
        // False ends the method with no refill and no save. True leads to Setup with isUnlocked
        // true, so MarkSeen must return it for owned cricketers only. Without a session it
        // receives null, and the save below is skipped.
        if (!c.MarkSeen(session?.GetCricketersSessionData(c.uniqueId))) return;
        Setup(true, false);
        // Seen for good: saved at once.
        session?.UpdateDataToCC(false);
    }

    /// <summary>The card's canvas centre (where the effect plays).</summary>
    public Vector2 CanvasCentre => _frame.rectTransform.CanvasCenter;
}
