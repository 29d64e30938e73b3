using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// One of the home screen's four pack slots as the home screen uses it: its slot name ("Slot1" .. "Slot4", the key
/// of its pack record) and its refresh. The home screen makes the four through a <see cref="PackSlotFactory"/> (the
/// one given in the screen catalogue), so the full pack slot plugs in there; the slot it is given is what the pack
/// dialog receives as its parameter.
/// </summary>
public interface IPackSlot
{
    GameObject gameObject { get; }

    /// <summary>"Slot" followed by the slot number.</summary>
    string uniqueID { get; }

    /// <summary>Re-reads the slot's pack and shows its look; with <paramref name="subEvent"/> an unlocking pack's timer is heard.</summary>
    void UpdateSlots(bool subEvent);
}

/// <summary>Makes the view of slot <paramref name="slotNumber"/> (1 to 4) inside its place on the home screen.</summary>
public delegate IPackSlot PackSlotFactory(UIParent place, MetaScreenContext context, int slotNumber);

/// <summary>What a pack slot shows now.</summary>
public enum PackSlotLook { Empty, StartUnlock, Unlocking, ReadyToOpen }

/// <summary>
/// A pack slot drawn from the player's pack record: empty; waiting (the pack, its unlock time, "tap to unlock");
/// unlocking (the countdown and the gold price of opening it now); ready (a glowing pack and READY). It keeps no
/// pack state: it reads the record by its slot name on every refresh, and hears the record's one-second timer
/// while the pack unlocks.
/// </summary>
public sealed class PackSlotView : Behaviour, IPackSlot
{
    public const float Width = 236f, Height = 320f;

    /// <summary>The pack rarities' colours (common, uncommon, rare, epic).</summary>
    public static Color RarityColor(EnumData.GachaType type) => type switch
    {
        EnumData.GachaType.Uncommon => Color.Hex("#3DEA57"),
        EnumData.GachaType.Rare => Color.Hex("#35C9F2"),
        EnumData.GachaType.Epic => Color.Hex("#B57BFF"),
        _ => Color.Hex("#8FA3C8"),
    };

    private MetaScreenContext _context = null!;
    private GachaSessionModel? _heard;

    private Image _frame = null!, _ring = null!;
    private GameObject _empty = null!, _startUnlock = null!, _unlocking = null!, _readyToOpen = null!;
    private Image _startUnlockIcon = null!, _unlockingIcon = null!, _readyToOpenIcon = null!, _readyGlow = null!;
    private Text _startName = null!, _unlockingName = null!, _readyName = null!;
    private Text _startOpenTime = null!, _inProgressTime = null!, _inProgressGemText = null!;

    public string uniqueID { get; private set; } = "";
    public PackSlotLook Look { get; private set; }

    public Text StartOpenTime => _startOpenTime;
    public Text inProgressTime => _inProgressTime;
    public Text inProgressGemText => _inProgressGemText;

    /// <summary>The slot's listener is on its pack's timer.</summary>
    public bool IsHearingTimer => _heard != null;

    public static IPackSlot Create(UIParent place, MetaScreenContext context, int slotNumber)
    {
        var frame = UI.Image(place, Color.White, ArtKit.RoundedRect(24), "PackSlot" + slotNumber.ToString(CultureInfo.InvariantCulture));
        frame.type = ImageType.Sliced;
        frame.rectTransform.Stretch();
        frame.raycastTarget = false;
        var slot = frame.gameObject.AddComponent<PackSlotView>();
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
        var ghost = UI.Image(_empty, new Color(0, 0, 0, 0.28f), GameArtKit.Pack(PackArt.Common), "Ghost").At(Anchor.Top, 0, -30, 128, 160);
        ghost.raycastTarget = false;
        UI.Image(_empty, new Color(1, 1, 1, 0.35f), GameArtKit.Plus(), "PlusMark").At(Anchor.Top, 0, -82, 56, 56).raycastTarget = false;
        Line(_empty, HomeTexts.EmptySlot, -202, Theme.TextSecondary, 28, "EmptyLabel");
        var hint = UI.Text(_empty, HomeTexts.WinToFill, Theme.Small, Theme.TextDisabled, name: "EmptyHint").At(Anchor.Bottom, 0, 14, 210, 72);
        hint.wrap = true;
        hint.lineSpacing = 0.95f;

        // Waiting to be started.
        _startUnlock = UI.Rect(frame, "startUnlock").Stretch().gameObject;
        _startUnlockIcon = PackPicture(_startUnlock, "startUnlockIcon");
        _startName = Line(_startUnlock, "", -176, Theme.TextPrimary, 28, "StartPackName");
        var clock = UI.Image(_startUnlock, Color.White, HomeArt.ClockIcon(), "Clock").At(Anchor.Top, -70, -218, 36, 36);
        clock.raycastTarget = false;
        _startOpenTime = Line(_startUnlock, "", -214, Theme.TextSecondary, 32, "StartOpenTime");
        _startOpenTime.rectTransform.anchoredPosition += new Vector2(18, 0);
        Pill(_startUnlock, HomeTexts.TapToUnlock, GameColors.PlayerBlue, Theme.TextPrimary, "UnlockPill");

        // Unlocking: the countdown and the price of opening now.
        _unlocking = UI.Rect(frame, "unlocking").Stretch().gameObject;
        _unlockingIcon = PackPicture(_unlocking, "unlockingIcon");
        _unlockingName = Line(_unlocking, "", -176, Theme.TextPrimary, 28, "UnlockingPackName");
        _inProgressTime = Line(_unlocking, "", -212, GameColors.Energy, 38, "inProgressTime");
        var open = Pill(_unlocking, "", Theme.Primary, Theme.TextDark, "OpenNowPill");
        UI.Title(open, HomeTexts.OpenNow, 28, Theme.TextDark, "OpenNowLabel").At(Anchor.Left, 18, 2, 90, 48).alignment = TextAnchor.MiddleLeft;
        UI.Image(open, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "GoldIcon").At(Anchor.Right, -78, 0, 40, 40).raycastTarget = false;
        _inProgressGemText = UI.Title(open, "", 32, Theme.TextDark, "inProgressGemText").At(Anchor.Right, -12, 2, 64, 48);
        _inProgressGemText.alignment = TextAnchor.MiddleLeft;
        _inProgressGemText.bestFit = true;
        _inProgressGemText.minSize = 28;

        // Ready: the pack glows.
        _readyToOpen = UI.Rect(frame, "readyToOpen").Stretch().gameObject;
        _readyGlow = UI.Image(_readyToOpen, Theme.Primary.WithAlpha(0.7f), GameArtKit.GemGlow(), "ReadyGlow").At(Anchor.Top, 0, 0, 236, 236);
        _readyGlow.raycastTarget = false;
        _readyToOpenIcon = PackPicture(_readyToOpen, "readyToOpenIcon");
        _readyName = Line(_readyToOpen, "", -176, Theme.TextPrimary, 28, "ReadyPackName");
        var ready = Line(_readyToOpen, HomeTexts.Ready, -210, Theme.Primary, 44, "ReadyLabel");
        ready.outlineWidth = 2;
        ready.outlineColor = new Color(0, 0, 0, 0.4f);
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

    private GachaOperator? Packs => _context.Data.gachaOperator as GachaOperator;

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
                Dress(pack);
                break;
            case EnumData.GachaState.InProgress:
                Show(PackSlotLook.Unlocking);
                if (!subEvent) return;
                Listen(pack);
                UpdateTimerText(pack);
                Dress(pack);
                break;
        }
    }

    /// <summary>The pack's one-second timer: the countdown and the open-now price; the tick that makes it ready switches the look.</summary>
    public void UpdateTimerText(GachaSessionModel gsm)
    {
        int left = SecondsLeft(gsm);
        _inProgressGemText.text = (_context.Data.configDataOperator?.GetCurrencyForTime(Math.Max(0, left)) ?? 0).ToString(CultureInfo.InvariantCulture);
        _inProgressTime.text = left <= 0 ? HomeTexts.Ready : Utility.Instance.GetTimeFormat(left, true);
        if (gsm.GS != EnumData.GachaState.InProgress) UpdateSlots(false);
    }

    /// <summary>
    /// The seconds left of an unlocking pack: the clock's last count, or, before the clock's first tick since the
    /// pack was shown, its ready time against the server time.
    /// </summary>
    private static int SecondsLeft(GachaSessionModel gsm)
    {
        if (gsm.remainingTicks != 0 || !gsm.TS) return gsm.remainingTicks;
        long left = gsm.T - Utility.Instance.GetCurrentServerTicks();
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }

    /// <summary>The pack's picture, name and colour on the three filled looks.</summary>
    private void Dress(GachaSessionModel pack)
    {
        var art = (PackArt)Math.Clamp((int)pack.GT, 0, 3);
        var sprite = _context.Sprites?.GetGachaIcon(pack.GT) ?? GameArtKit.Pack(art);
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
            _frame.color = Color.Hex("#0E1C42");
            _frame.gradientBottom = Color.Hex("#0A1533");
            _ring.color = Theme.PanelBorder.WithAlpha(0.8f);
        }
    }

    private void Listen(GachaSessionModel pack)
    {
        if (_heard == pack) return;
        UnsubEvent();
        pack.gachaTimerCallBackdelegate += UpdateTimerText;
        _heard = pack;
    }

    /// <summary>Stops hearing the pack's timer.</summary>
    public void UnsubEvent()
    {
        if (_heard == null) return;
        _heard.gachaTimerCallBackdelegate -= UpdateTimerText;
        _heard = null;
    }

    /// <summary>Shown again: an unlocking pack's countdown is filled at once and heard; the look waits for the home screen's refresh.</summary>
    protected override void OnEnable()
    {
        if (_context == null) return;
        var pack = Record();
        if (pack == null) return;
        if (pack.GS == EnumData.GachaState.InProgress)
        {
            Listen(pack);
            UpdateTimerText(pack);
        }
        Dress(pack);
    }

    protected override void OnDisable() => UnsubEvent();

    protected override void OnDestroy() => UnsubEvent();
}
