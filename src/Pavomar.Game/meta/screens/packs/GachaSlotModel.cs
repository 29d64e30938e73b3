using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What a pack slot shows now.</summary>
public enum PackSlotLook { Empty, StartUnlock, Unlocking, ReadyToOpen }

/// <summary>
/// One of the home screen's four card-pack slots, drawn from the player's pack record: empty; waiting (the pack, its
/// unlock time, "tap to unlock"); unlocking (the countdown and the gold price of opening it now); ready (the pack
/// glowing in its rarity colour and READY, after a short burst when it turns ready). It keeps no pack state: it
/// reads the record by its slot name on every refresh, and hears the record's one-second timer while the pack
/// unlocks. The pack dialog writes its countdown and price the moment an unlock starts; the tutorial points at the
/// waiting pack's picture.
/// </summary>
public sealed class GachaSlotModel : Behaviour, IPackSlot
{
    public const float Width = 236f, Height = 320f;

    /// <summary>The trigger of the slot's animation when its pack turns ready.</summary>
    public const string ReadyTrigger = "Ready";

    /// <summary>The pack rarities' colours (common, uncommon, rare, epic).</summary>
    public static Color RarityColor(EnumData.GachaType type) => PackLook.RarityColor(type);

    private MetaScreenContext _context = null!;
    private readonly PackTimerListener _timer = new();

    private Image _frame = null!, _ring = null!;
    private GameObject _empty = null!, _startUnlock = null!, _unlocking = null!, _readyToOpen = null!;
    private Image _startUnlockIcon = null!, _unlockingIcon = null!, _readyToOpenIcon = null!, _readyGlow = null!, _readyBurst = null!;
    private Text _startName = null!, _unlockingName = null!, _readyName = null!;
    private Text _startOpenTime = null!, _inProgressTime = null!, _inProgressGemText = null!;

    public string uniqueID { get; private set; } = "";
    public PackSlotLook Look { get; private set; }

    public Text StartOpenTime => _startOpenTime;
    public Text inProgressTime => _inProgressTime;
    public Text inProgressGemText => _inProgressGemText;

    /// <summary>The waiting pack's picture (the tutorial's hand points at it).</summary>
    public Image startUnlockIcon => _startUnlockIcon;

    /// <summary>The pack kind whose look the slot's animation has (none while empty).</summary>
    public EnumData.GachaType? AnimKind { get; private set; }

    /// <summary>Times the "Ready" trigger fired (the burst played).</summary>
    public int ReadyBursts { get; private set; }

    /// <summary>The slot's listener is on its pack's timer.</summary>
    public bool IsHearingTimer => _timer.IsHearing;

    public static IPackSlot Create(UIParent place, MetaScreenContext context, int slotNumber)
    {
        var frame = UI.Image(place, Color.White, ArtKit.RoundedRect(24), "PackSlot" + slotNumber.ToString(CultureInfo.InvariantCulture));
        frame.type = ImageType.Sliced;
        frame.rectTransform.Stretch();
        frame.raycastTarget = false;
        var slot = frame.gameObject.AddComponent<GachaSlotModel>();
        slot._context = context;
        slot.uniqueID = GachaOperator.SlotPrefix + slotNumber.ToString(CultureInfo.InvariantCulture);
        slot._frame = frame;
        slot.Build(frame);
        slot.Show(PackSlotLook.Empty);
        return slot;
    }

    private void Build(Image frame)
    {
        _ring = UI.Image(frame, Theme.PanelBorder, ArtKit.RingRounded(24), "Ring");
        _ring.type = ImageType.Sliced;
        _ring.rectTransform.Stretch();
        _ring.raycastTarget = false;

        // Empty: a faint pack shape and a line on how to fill it.
        _empty = UI.Rect(frame, "empty").Stretch().gameObject;
        var ghost = UI.Image(_empty, Color.Black.WithAlpha(0.28f), GameArtKit.Pack(PackArt.Common), "Ghost").At(Anchor.Top, 0, -30, 128, 160);
        ghost.raycastTarget = false;
        UI.Image(_empty, Color.White.WithAlpha(0.35f), GameArtKit.Plus(), "PlusMark").At(Anchor.Top, 0, -82, 56, 56).raycastTarget = false;
        Line(_empty, HomeTexts.EmptySlot, -202, Theme.TextSecondary, 28, "EmptyLabel");
        var hint = UI.Text(_empty, HomeTexts.WinToFill, Theme.Small, Theme.TextDisabled, name: "EmptyHint").At(Anchor.Bottom, 0, 14, 210, 72);
        hint.wrap = true;
        hint.lineSpacing = 0.95f;

        // Waiting to be started.
        _startUnlock = UI.Rect(frame, "startUnlock").Stretch().gameObject;
        _startUnlockIcon = PackPicture(_startUnlock, "startUnlockIcon");
        _startName = Line(_startUnlock, "", -176, Theme.TextPrimary, 28, "StartPackName");
        _startName.font = FontFace.Body; // the narrower face: "UNCOMMON PACK" fits the slot at 28
        var clock = UI.Image(_startUnlock, Color.White, HomeArt.ClockIcon(), "Clock").At(Anchor.Top, -80, -218, 36, 36);
        clock.raycastTarget = false;
        _startOpenTime = Line(_startUnlock, "", -214, Theme.TextSecondary, 32, "StartOpenTime");
        _startOpenTime.rectTransform.anchoredPosition += new Vector2(18, 0);
        Pill(_startUnlock, HomeTexts.TapToUnlock, GameColors.PlayerBlue, Theme.TextPrimary, "UnlockPill");

        // Unlocking: the countdown and the price of opening now.
        _unlocking = UI.Rect(frame, "unlocking").Stretch().gameObject;
        _unlockingIcon = PackPicture(_unlocking, "unlockingIcon");
        _unlockingName = Line(_unlocking, "", -176, Theme.TextPrimary, 28, "UnlockingPackName");
        _unlockingName.font = FontFace.Body; // the narrower face: "UNCOMMON PACK" fits the slot at 28
        _inProgressTime = Line(_unlocking, "", -212, GameColors.Energy, 38, "inProgressTime");
        var open = Pill(_unlocking, "", Theme.Primary, Theme.TextDark, "OpenNowPill");
        UI.Title(open, HomeTexts.OpenNow, 28, Theme.TextDark, "OpenNowLabel").At(Anchor.Left, 18, 2, 90, 48).alignment = TextAnchor.MiddleLeft;
        UI.Image(open, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "GoldIcon").At(Anchor.Right, -68, 0, 40, 40).raycastTarget = false;
        _inProgressGemText = UI.Title(open, "", 32, Theme.TextDark, "inProgressGemText").At(Anchor.Right, -4, 2, 60, 48);
        _inProgressGemText.alignment = TextAnchor.MiddleLeft;
        _inProgressGemText.bestFit = true;
        _inProgressGemText.minSize = 28;

        // Ready: the pack glows.
        _readyToOpen = UI.Rect(frame, "readyToOpen").Stretch().gameObject;
        _readyGlow = UI.Image(_readyToOpen, Theme.Primary.WithAlpha(0.7f), GameArtKit.GemGlow(), "ReadyGlow").At(Anchor.Top, 0, 0, 236, 236);
        _readyGlow.raycastTarget = false;
        var burstHolder = UI.Rect(_readyToOpen, "ReadyBurstHolder").Place(Anchor.Top, new Vector2(220, 220), new Vector2(0, 0));
        _readyBurst = UI.Image(burstHolder, Color.Clear, PackLook.Ring(), "ReadyBurst").At(Anchor.Center, 0, -6, 220, 220);
        _readyBurst.raycastTarget = false;
        _readyToOpenIcon = PackPicture(_readyToOpen, "readyToOpenIcon");
        _readyName = Line(_readyToOpen, "", -176, Theme.TextPrimary, 28, "ReadyPackName");
        _readyName.font = FontFace.Body; // the narrower face: "UNCOMMON PACK" fits the slot at 28
        var ready = Line(_readyToOpen, HomeTexts.Ready, -210, Theme.Primary, 44, "ReadyLabel");
        ready.outlineWidth = 2;
        ready.outlineColor = Color.Black.WithAlpha(0.4f);
        Pill(_readyToOpen, HomeTexts.TapToOpen, Theme.Success, Theme.TextDark, "OpenPill");
    }

    private static Image PackPicture(GameObject panel, string name)
    {
        var img = UI.Image(panel, Color.White, GameArtKit.Pack(PackArt.Common), name).At(Anchor.Top, 0, -18, 120, 150);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    private static Text Line(GameObject panel, string text, float y, Color colour, float size, string name)
    {
        var t = UI.Title(panel, text, size, colour, name).At(Anchor.Top, 0, y, 220, size + 6);
        t.wrap = false;
        t.bestFit = true;
        t.minSize = 28;
        return t;
    }

    private static Image Pill(GameObject panel, string text, Color colour, Color textColour, string name)
    {
        var pill = UI.Rounded(panel, colour, 24, name).At(Anchor.Bottom, 0, 14, 212, 50);
        pill.raycastTarget = false;
        if (text.Length > 0)
        {
            var t = UI.Title(pill, text, 28, textColour, name + "Label");
            t.rectTransform.Stretch(8, 0, 8, 2);
            t.wrap = false;
            t.bestFit = true;
            t.minSize = 22;
        }
        return pill;
    }

    // ---------------------------------------------------------------- refreshing

    private GachaOperator? Packs => _context.Data.Catalogue.gachaOperator as GachaOperator;

    private GachaSessionModel? Record() => Packs is { } p && p.IsGachaModelAvailable() ? p.GetGachaModel(uniqueID) : null;

    /// <summary>
    /// Re-reads the slot's pack: none shows the empty look; a waiting pack its unlock time; a ready pack its glow (and
    /// the timer is no longer heard); an unlocking pack its countdown, hearing the pack's timer when
    /// <paramref name="subEvent"/> is set. A blocked pack leaves the slot as it is.
    /// </summary>
    public void UpdateSlots(bool subEvent)
    {
        var pack = Record();
        if (pack == null)
        {
            UnsubEvent();
            Show(PackSlotLook.Empty);
            ClearAnim();
            return;
        }
        switch (pack.GS)
        {
            case EnumData.GachaState.StartOpen:
                Show(PackSlotLook.StartUnlock);
                _startOpenTime.text = Utility.Instance.GetTimeFormat(pack.T, true);
                Dress(pack);
                break;
            case EnumData.GachaState.Ready:
                Show(PackSlotLook.ReadyToOpen);
                UnsubEvent();
                SetAnim(pack);
                Dress(pack);
                break;
            case EnumData.GachaState.InProgress:
                Show(PackSlotLook.Unlocking);
                if (!subEvent) return;
                _timer.Listen(pack, UpdateTimerText);
                UpdateTimerText(pack);
                Dress(pack);
                break;
        }
    }

    /// <summary>The pack's one-second timer: the countdown and the open-now price; the tick that makes it ready switches the look.</summary>
    public void UpdateTimerText(GachaSessionModel gsm)
    {
        int left = SecondsLeft(gsm);
        _inProgressGemText.text = (_context.Data.Catalogue.configDataOperator?.GetCurrencyForTime(Math.Max(0, left)) ?? 0).ToString(CultureInfo.InvariantCulture);
        _inProgressTime.text = left <= 0 ? HomeTexts.Ready : Utility.Instance.GetTimeFormat(left, true);
        if (gsm.GS != EnumData.GachaState.InProgress) UpdateSlots(false);
    }

    /// <summary>
    /// The seconds left of an unlocking pack: the clock's last count, or, before the clock's first tick since the
    /// pack was shown, its ready time against the server time.
    /// </summary>
    public static int SecondsLeft(GachaSessionModel gsm)
    {
        if (gsm.remainingTicks != 0 || !gsm.TS) return gsm.remainingTicks;
        long left = gsm.T - Utility.Instance.GetCurrentServerTicks();
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }

    /// <summary>The pack's picture, name and colour on the three filled looks.</summary>
    private void Dress(GachaSessionModel pack)
    {
        var sprite = PackLook.Pack(_context, pack.GT);
        _startUnlockIcon.sprite = sprite;
        _unlockingIcon.sprite = sprite;
        _readyToOpenIcon.sprite = sprite;
        string name = HomeTexts.PackName(pack.GT, Packs?.GetShopInfo(pack.GT)?.gachaName);
        _startName.text = name;
        _unlockingName.text = name;
        _readyName.text = name;
        var colour = RarityColor(pack.GT);
        _frame.color = colour.Shade(-0.62f);
        _frame.gradientBottom = colour.Shade(-0.8f);
        _ring.color = colour.WithAlpha(0.9f);
    }

    private void Show(PackSlotLook look)
    {
        Look = look;
        _empty.SetActive(look == PackSlotLook.Empty);
        _startUnlock.SetActive(look == PackSlotLook.StartUnlock);
        _unlocking.SetActive(look == PackSlotLook.Unlocking);
        _readyToOpen.SetActive(look == PackSlotLook.ReadyToOpen);
        _readyGlow.transform.KillTweens();
        if (look == PackSlotLook.ReadyToOpen)
        {
            _readyGlow.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
            _readyGlow.transform.ScaleTo(new Vector3(1.1f, 1.1f, 1f), 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        if (look == PackSlotLook.Empty)
        {
            _frame.color = GameColors.CardBack;
            _frame.gradientBottom = GameColors.CardBackBottom;
            _ring.color = Theme.PanelBorder.WithAlpha(0.8f);
        }
    }

    // ---------------------------------------------------------------- the slot's animation

    /// <summary>The pack kind's animation: its colours, and the "Ready" trigger when the pack is ready.</summary>
    public void SetAnim() { if (Record() is { } pack) SetAnim(pack); }

    private void SetAnim(GachaSessionModel pack)
    {
        AnimKind = pack.GT;
        _readyBurst.color = RarityColor(pack.GT).WithAlpha(0f);
        if (pack.GS == EnumData.GachaState.Ready) Trigger(ReadyTrigger);
    }

    private void ClearAnim()
    {
        AnimKind = null;
        _readyBurst.transform.KillTweens();
        _readyToOpenIcon.transform.KillTweens();
        _readyBurst.color = Color.Clear;
        _readyToOpenIcon.transform.localScale = Vector3.One;
    }

    /// <summary>"Ready": a ring in the rarity colour bursts out of the pack and the pack hops.</summary>
    private void Trigger(string trigger)
    {
        if (trigger != ReadyTrigger || AnimKind is not { } kind) return;
        ReadyBursts++;
        var colour = RarityColor(kind);
        var ring = _readyBurst.transform;
        ring.KillTweens();
        ring.localScale = new Vector3(0.5f, 0.5f, 1f);
        _readyBurst.color = colour.WithAlpha(0.95f);
        ring.ScaleTo(new Vector3(1.45f, 1.45f, 1f), 0.55f).SetEase(Ease.OutCubic);
        _readyBurst.FadeTo(0f, 0.55f).SetEase(Ease.InQuad);
        var icon = _readyToOpenIcon.transform;
        icon.KillTweens();
        icon.localScale = Vector3.One;
        Tween.Sequence()
            .Append(icon.ScaleTo(new Vector3(1.16f, 1.16f, 1f), 0.16f).SetEase(Ease.OutQuad))
            .Append(icon.ScaleTo(Vector3.One, 0.28f).SetEase(Ease.OutBack))
            .SetTarget(icon.gameObject);
    }

    /// <summary>Stops hearing the pack's timer.</summary>
    public void UnsubEvent() => _timer.Stop();

    /// <summary>Shown again: an unlocking pack's countdown is filled at once and heard; the look waits for the home screen's refresh.</summary>
    protected override void OnEnable()
    {
        if (_context == null) return;
        var pack = Record();
        if (pack == null) return;
        SetAnim(pack);
        if (pack.GS == EnumData.GachaState.InProgress)
        {
            _timer.Listen(pack, UpdateTimerText);
            UpdateTimerText(pack);
        }
        Dress(pack);
    }

    protected override void OnDisable() => UnsubEvent();

    protected override void OnDestroy() => UnsubEvent();
}
