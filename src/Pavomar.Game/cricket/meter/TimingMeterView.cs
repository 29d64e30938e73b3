/*
 * Shows a timing meter's state on the canvas and passes nothing back to it. Create makes the root
 * object and calls Build, which creates the bars, the row of tiles, the pointer and the labels
 * once and ends with a first Sync. From then on LateUpdate calls Sync, which polls the meter and
 * hands each bar and label its part. The meter counts lengths and positions in slots, and
 * multiplying by unit turns them into canvas units. Tiles, highlight and pointer are children of
 * the row and slide with it, while bars and labels hang from the root and stay put.
 */
using System.Numerics;
using Pavomar.Platform;
using Color = Pavomar.Platform.Color;

namespace Pavomar.Game.Cricket;

/// <summary>
/// Draws a <see cref="TimingManager"/>: the row of 21 slot tiles, the red bowling bar above it and the blue batting
/// bar below it (each with its end marker, running number and rating), the pointer that slides over the row and
/// leans towards the side that moved it, and the two side labels. It reads the meter every frame and changes nothing.
/// </summary>
public sealed class TimingMeterView : Behaviour
{
    public const float PanelHeight = 350f;
    private const float BarHeight = 44f;
    private const float TileHeight = 76f;
    /// <summary>
    /// Bar centres, measured from the panel's centre. At a height of 44 the bowling bar covers 78
    /// to 122 and the batting bar -110 to -66, which leaves the tiles, from -38 to 38, free between
    /// them.
    /// </summary>
    private const float BowlingBarY = 100f;
    private const float BattingBarY = -88f;
    private const float PointerLength = 60f;
    /// <summary>
    /// Gap between a bar's edge and its label, less the 14 units Build takes off: the bowler's
    /// label lands at 100 + 22 + 44 - 14 = 152 and the batsmen's at -140, both within the panel's
    /// half height of 175.
    /// </summary>
    private const float LabelOffset = 44f;

    /// <summary>
    /// Null between AddComponent and Build, which is why Sync returns early without it.
    /// </summary>
    public TimingManager meter { get; private set; } = null!;
    /// <summary>Canvas units per slot.</summary>
    public float unit { get; private set; }

    private RectTransform _root = null!;
    private RectTransform _row = null!;
    /// <summary>
    /// Runs in parallel with _tileLabels: index i holds slot number i + 1 in both lists, and
    /// SlotCanvasCenter depends on that offset.
    /// </summary>
    private readonly List<Image> _tiles = new();
    private readonly List<Text> _tileLabels = new();
    private Image _tileHighlight = null!;
    private RectTransform _pointer = null!;
    private BarView _bowling = null!;
    private BarView _batting = null!;
    private SideLabel _bowlerLabel = null!;
    private SideLabel _batsmenLabel = null!;

    /// <summary>The colour of a tile by its slot's type, from the wicket end's red to the six end's gold.</summary>
    public static Color SlotColour(EnumData.SlotType type) => type switch
    {
        EnumData.SlotType.ExtremeBad => GameColors.TimingExtremeBad,
        EnumData.SlotType.VeryBad => GameColors.OpponentRed,
        EnumData.SlotType.Bad => GameColors.TimingBad,
        EnumData.SlotType.Fair => GameColors.TimingFair,
        EnumData.SlotType.Good => GameColors.TimingGood,
        EnumData.SlotType.VeryGood => GameColors.TimingVeryGood,
        EnumData.SlotType.Excellent => GameColors.TimingExcellent,
        _ => GameColors.Gold,
    };

    /// <summary>Lays the meter out under <paramref name="parent"/>, <paramref name="width"/> canvas units wide.</summary>
    public static TimingMeterView Create(UIParent parent, TimingManager meter, float width)
    {
        var root = UI.Rect(parent, "TimingMeterView");
        root.SetSize(width, PanelHeight);
        var view = root.gameObject.AddComponent<TimingMeterView>();
        view.Build(root, meter, width);
        return view;
    }

    private float RowX(float local) => local * unit;

    private void Build(RectTransform root, TimingManager m, float width)
    {
        meter = m;
        _root = root;
        // One slot's share of the width: 630 canvas units over 21 slots give 30. It must be set
        // before the tiles are placed, because RowX multiplies by it.
        unit = width / TimingManager.SlotsCountConst;

        var panel = UI.Panel(root, "Backdrop");
        panel.rectTransform.Stretch(-16, -12, -16, -12);
        // The images of this view only display, so they are taken out of raycasts and leave
        // touches to other elements.
        panel.raycastTarget = false;

        _bowling = new BarView(root, "Bowling", BowlingBarY, GameColors.OpponentRed, width);
        _batting = new BarView(root, "Batting", BattingBarY, GameColors.PlayerBlue, width);

        // The row slides inside a window the width of the meter (the tutorial moves it towards the wicket end).
        var window = UI.Image(root, Color.White, null, "RowWindow");
        // Centred 38 units up and 192 high, the window spans -58 to 134. The space above the tiles
        // is for the pointer, which is inside the mask and would be cut off by a window of tile
        // height.
        window.At(Anchor.Center, 0, TileHeight / 2f, width + 12f, TileHeight * 2f + 40f);
        window.raycastTarget = false;
        // The mask clips the row to the window's rectangle, and its own white image stays hidden.
        window.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        _row = UI.Rect(window, "SlotsMovementHolder");
        // Half a tile down cancels the window's own offset, so the tiles are centred on the panel.
        // Sync has to repeat this y when it slides the row.
        _row.Place(Anchor.Center, new Vector2(width, TileHeight), new Vector2(0f, -TileHeight / 2f));
        _tileHighlight = UI.Rounded(_row, Color.White, 14, "Highlight");
        // The highlight is 11 units wider and 10 higher than a tile, so it shows as a rim. It is
        // created before the tiles to be an earlier sibling, behind them.
        _tileHighlight.At(Anchor.Center, 0, 0, unit + 6, TileHeight + 10);
        _tileHighlight.raycastTarget = false;
        for (int i = 0; i < TimingManager.SlotsCountConst; i++)
        {
            var tile = UI.Rounded(_row, SlotColour(EnumData.SlotType.Fair), 10, "Slot " + (i + 1));
            tile.At(Anchor.Center, RowX(TimingManager.SlotLocalX(i + 1)), 0, unit - 5, TileHeight);
            tile.gradientBottom = null;
            tile.raycastTarget = false;
            var label = UI.Text(tile, "", Theme.Small + 2, Theme.TextDark, FontFace.Title, name: "Outcome");
            label.wrap = false;
            _tiles.Add(tile);
            _tileLabels.Add(label);
        }

        // The pointer stands on the row and leans from its foot: a stem with a ball for a head.
        _pointer = UI.Rect(_row, "Pointer");
        _pointer.anchorMin = _pointer.anchorMax = Anchor.Center;
        // With the pivot at the bottom centre, the rotation set in Sync swings the head while the
        // foot keeps its place on the row.
        _pointer.pivot = new Vector2(0.5f, 0f);
        _pointer.sizeDelta = new Vector2(30f, PointerLength);
        _pointer.anchoredPosition = new Vector2(0f, TileHeight / 2f - 4f);
        var foot = UI.Image(_pointer, Color.White, ArtKit.Circle(32), "Foot");
        foot.At(Anchor.Bottom, 0, -6, 14, 14);
        foot.raycastTarget = false;
        var stem = UI.Rounded(_pointer, Color.White, 3, "Stem");
        stem.At(Anchor.Bottom, 0, 0, 6, PointerLength - 18f);
        stem.raycastTarget = false;
        var head = UI.Image(_pointer, GameColors.Gold, ArtKit.Circle(32), "Head");
        head.At(Anchor.Top, 0, 0, 34, 34);
        head.raycastTarget = false;
        var dot = UI.Image(_pointer, Color.White, ArtKit.Circle(32), "Shine");
        dot.At(Anchor.Top, -5, -6, 10, 10);
        dot.raycastTarget = false;

        _bowlerLabel = new SideLabel(root, "BowlerScoreTurn", BowlingBarY + BarHeight / 2f + LabelOffset - 14f, -width / 2f);
        _batsmenLabel = new SideLabel(root, "BatsmenScoreTurn", BattingBarY - BarHeight / 2f - LabelOffset + 14f, -width / 2f);

        // Fills in colours, texts and positions at once, so the placeholder look given above is
        // not shown until the next LateUpdate.
        Sync();
    }

    protected override void LateUpdate() => Sync();

    /// <summary>Copies the meter's state onto the elements.</summary>
    public void Sync()
    {
        if (meter == null) return;
        // Bounded by both lists: with fewer slots than tiles, the remaining tiles keep the look
        // they had.
        for (int i = 0; i < _tiles.Count && i < meter.Slots.slotsList.Count; i++)
        {
            var slot = meter.Slots.slotsList[i];
            _tiles[i].color = SlotColour(slot.slotType);
            _tileLabels[i].text = slot.outcomeText;
            // Compares by the enum's numeric order, so reordering or inserting slot types changes
            // which tiles get white text.
            _tileLabels[i].color = slot.slotType <= EnumData.SlotType.VeryBad ? Color.White : Theme.TextDark;
        }

        float rowShift = RowX(meter.Display.rowX.Value);
        _row.anchoredPosition = new Vector2(rowShift, -TileHeight / 2f);

        float px = meter.Display.pointerX.Value;
        _pointer.anchoredPosition = new Vector2(RowX(px), _pointer.anchoredPosition.Y);
        _pointer.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, meter.Display.pointerAngle.Value * MathUtil.Deg2Rad);

        // Finds the slot nearest to the pointer, one local unit being one slot. A pointer 3.4
        // units right of slot 1 rounds to 3 and gives slot 4; the clamp keeps a pointer beyond
        // either end on slot 1 or 21.
        int under = Math.Clamp((int)MathF.Round(px - TimingManager.SlotLocalX(1)) + 1, 1, TimingManager.SlotsCountConst);
        _tileHighlight.RectOf().anchoredPosition = new Vector2(RowX(TimingManager.SlotLocalX(under)), 0f);

        _bowling.Sync(meter.Bars.bowlingBar, unit);
        _batting.Sync(meter.Bars.battingBar, unit);
        _bowlerLabel.Sync(meter.Display.bowlerScoreTurn, meter.Display.bowlerYou);
        _batsmenLabel.Sync(meter.Display.batsmenScoreTurn, meter.Display.batsmenYou);
    }

    /// <summary>The canvas position of a slot's tile centre (for tutorial arrows and highlights).</summary>
    public Vector2 SlotCanvasCenter(Slot slot) => _tiles[slot.slotNumber - 1].rectTransform.CanvasCenter;

    /// <summary>One side's bar: the track, the fill, its fill effect, the end marker and the rating text.</summary>
    private sealed class BarView
    {
        private readonly RectTransform _fill;
        private readonly Image _fillImage;
        private readonly Image _effect;
        private readonly Image _endMarker;
        private readonly Text _rating;
        private readonly float _y;
        private readonly float _left;

        public BarView(RectTransform root, string name, float y, Color colour, float width)
        {
            _y = y;
            _left = -width / 2f;
            var track = UI.Rounded(root, Theme.BackgroundTop, BarHeight / 2f, name + "FillBarBG");
            track.At(Anchor.Center, 0, y, width, BarHeight);
            track.raycastTarget = false;

            _fillImage = UI.Rounded(root, colour, BarHeight / 2f, name + "FillBar");
            _fill = _fillImage.rectTransform;
            _fill.anchorMin = _fill.anchorMax = Anchor.Center;
            // The pivot on the left edge lets Sync lengthen the bar by its width alone, growing to
            // the right from _left.
            _fill.pivot = new Vector2(0f, 0.5f);
            _fill.sizeDelta = new Vector2(0f, BarHeight - 8f);
            _fill.anchoredPosition = new Vector2(_left, y);
            _fillImage.raycastTarget = false;

            _effect = UI.Rounded(_fillImage, Color.White with { a = 0f }, (BarHeight - 8f) / 2f, name + "BarFx");
            _effect.rectTransform.Stretch(0, (BarHeight - 8f) / 2f, 0, 2);
            _effect.raycastTarget = false;

            _endMarker = UI.Rounded(root, Color.White, 5, name + "End");
            _endMarker.At(Anchor.Center, 0, y, 10, BarHeight + 8f);
            _endMarker.raycastTarget = false;

            _rating = UI.Text(root, "", Theme.Small, Color.White, FontFace.Title, name: name + "Gratification");
            _rating.wrap = false;
            _rating.outlineWidth = 3f;
            var rt = _rating.rectTransform;
            rt.anchorMin = rt.anchorMax = Anchor.Center;
            rt.sizeDelta = new Vector2(360f, BarHeight);
        }

        /// <summary>Canvas units between a short bar's end and its rating.</summary>
        public const float RatingGap = 12f;

        public void Sync(MeterBar bar, float unit)
        {
            float length = bar.length.Value;
            // The bar grows from the row's left edge; a sliver shorter than its rounded ends is not drawn.
            float w = length * unit;
            // The rounded ends need 36 units. With a unit of 30, a length of 0.5 (15 units) is
            // hidden, while a length of 1 (30 units) is shown and widened to 36 by the next line.
            _fillImage.enabled = w >= BarHeight - 8f || length >= 1f;
            _fill.sizeDelta = new Vector2(Math.Max(w, BarHeight - 8f), BarHeight - 8f);
            _fill.anchoredPosition = new Vector2(_left, _y);

            // Swings between 0.04 and 0.32, at 12 radians per second or nearly two beats a second.
            // A bar whose effect is not playing keeps a steady sheen of 0.12 instead.
            float pulse = 0.18f + 0.14f * MathF.Sin((float)GameTime.Time * 12f);
            _effect.enabled = _fillImage.enabled;
            _effect.color = Color.White with { a = bar.effectPlaying ? pulse : 0.12f };

            _endMarker.enabled = bar.endMarkerVisible && length > 0f;
            // EndMarkerX counts from the centre of the meter, unlike the rating's x below, which
            // counts from the bar's left edge.
            _endMarker.RectOf().anchoredPosition = new Vector2(bar.EndMarkerX * unit, _y);

            _rating.enabled = bar.rating.visible && bar.rating.text.Length > 0;
            _rating.text = bar.rating.text;
            // Clamped so that an alpha outside 0 to 1 still gives a valid colour.
            _rating.color = Color.White with { a = Math.Clamp(bar.rating.alpha.Value, 0f, 1f) };
            var rt = _rating.rectTransform;
            float x = _left + bar.rating.x * unit;
            if (bar.rating.rightAligned)
            {
                rt.pivot = new Vector2(1f, 0.5f);
                _rating.alignment = TextAnchor.MiddleRight;
                // The words end before x by 0.6 of a slot plus 4 units: 22 units when a slot is 30
                // wide.
                rt.anchoredPosition = new Vector2(x - 0.6f * unit - 4f, _y);
            }
            else
            {
                // Left-aligned in a box centred on x: the words begin just past the bar's end.
                rt.pivot = new Vector2(0f, 0.5f);
                _rating.alignment = TextAnchor.MiddleLeft;
                // x is the middle of a box RatingBoxHalfWidth slots to either side. Going back by
                // that half width finds the box's left edge, and RatingGap then separates the
                // words from the bar.
                rt.anchoredPosition = new Vector2(x - TimingManager.RatingBoxHalfWidth * unit + RatingGap, _y);
            }
        }
    }

    /// <summary>A side label ("BAT-", "BOWL") with the "YOU" badge on the player's side.</summary>
    private sealed class SideLabel
    {
        private readonly Text _text;
        private readonly Image _you;

        public SideLabel(RectTransform root, string name, float y, float left)
        {
            _text = UI.Text(root, "", Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, name);
            _text.wrap = false;
            var rt = _text.rectTransform;
            rt.anchorMin = rt.anchorMax = Anchor.Center;
            rt.pivot = new Vector2(0f, 0.5f);
            rt.sizeDelta = new Vector2(140f, 40f);
            rt.anchoredPosition = new Vector2(left, y);

            _you = UI.Rounded(root, GameColors.Gold, 16, name + "You");
            // A first place for the badge, beyond the label's full 140 units; 46 is half the
            // badge's width. It holds until Sync sees a label that differs from the empty text.
            _you.At(Anchor.Center, left + 140f + 46f, y, 92f, 40f);
            _you.raycastTarget = false;
            var youText = UI.Text(_you, "YOU", Theme.Small, Theme.TextDark, FontFace.Title, name: "Label");
            youText.wrap = false;
        }

        public void Sync(string label, bool you)
        {
            // Measuring the text and moving the badge is needed only when the words change, so
            // other frames skip it.
            if (_text.text != label)
            {
                _text.text = label;
                var at = _text.rectTransform.anchoredPosition;
                // Must follow the text assignment, since PreferredSize measures the new words. A
                // label starting at -315 and 80 wide puts the badge's centre at -177 and its left
                // edge at -223, 12 units after the words.
                _you.RectOf().anchoredPosition = new Vector2(at.X + _text.PreferredSize.X + 12f + 46f, at.Y);
            }
            _text.color = you ? Color.White : Theme.TextSecondary;
            if (_you.gameObject.activeSelf != you) _you.gameObject.SetActive(you);
        }
    }
}
