using System.Collections;
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The visible tile of one board cell. It turns the player's touches into the swap gesture and into gem picks for a
/// selected power-up, and plays every per-gem effect: select pulse, blast with its glow flying to the side's points,
/// rainbow forming and breaking, the score pop-up made of digit sprites, the wave pulse and the side's artwork.
/// The board controller creates the 49 tiles and decides what a gesture means; the tile only reports and animates.
/// </summary>
public sealed class GridNode : Behaviour, IWorldPointerTarget, IProbeTarget
{
    /// <summary>What the tile shows (the model may already be ahead while an animation runs).</summary>
    public Grid grid = new();
    /// <summary>The tile's pieces: the selection mark, the gem sprite, the overlay and the blast animation.</summary>
    public sealed class TileParts
    {
        public GameObject? selectedObject;
        public SpriteRenderer? spriteRenderRef;
        public GameObject? OverlayObjRef;
        public GameObject? animationSprite;
    }

    public TileParts Parts { get; } = new();

    public GridPoint point;
    /// <summary>Index of this tile (0 .. 48) in the board model's tile list.</summary>
    public int tileId;
    public string nameString = "";
    private string imageString = "";
    public int score;
    public float fallingDelay;
    public float blastMoveDelay;
    /// <summary>The star effect while the tile is a rainbow gem.</summary>
    private GameObject? rainbowEffect;
    private float movementTime = 0.5f;

    /// <summary>The board controller that made the tile (its gesture state is shared by all its tiles).</summary>
    public PuzzleController? board;

    /// <summary>The sprite object (the tile's first child).</summary>
    public GameObject SpriteObject => Parts.spriteRenderRef!.gameObject;

    private PuzzleController? Board => board;

    // ---------------------------------------------------------------- probe

    /// <summary>"gem ROW,COLUMN COLOUR", the colour the board holds for the cell (not an animation's).</summary>
    string IProbeTarget.ProbeName
    {
        get
        {
            var model = Board?.model;
            var type = model != null ? model.Grids[point.row, point.column].GridType : grid.GridType;
            return string.Create(CultureInfo.InvariantCulture, $"gem {point.row},{point.column} {type}");
        }
    }

    bool IProbeTarget.TryGetProbeRect(out Vector2 centre, out Vector2 size)
    {
        centre = size = default;
        var board = Board;
        // Listed only while a touch here can start the player's move.
        if (board == null || WorldView.main == null || board.Touch.touchesBlocked || !board.IsPlayerTurn()) return false;
        centre = board.CellToCanvas(point);
        var beside = new GridPoint(point.row, point.column == 0 ? 1 : point.column - 1);
        float side = Vector2.Distance(centre, board.CellToCanvas(beside));
        size = new Vector2(side, side);
        return true;
    }

    // ---------------------------------------------------------------- touches

    void IWorldPointerTarget.OnPointerDown(WorldPointerEvent e) => Press();
    void IWorldPointerTarget.OnPointerEnter(WorldPointerEvent e) => PointerEntered();
    void IWorldPointerTarget.OnPointerExit(WorldPointerEvent e) => PointerLeft();
    void IWorldPointerTarget.OnPointerUp(WorldPointerEvent e) => Release();

    /// <summary>The pointer goes down on the tile.</summary>
    public void Press()
    {
        var board = Board;
        if (board == null || board.Touch.touchesBlocked) return;
        if (board.match3State == Match3State.PowerSelected)
        {
            PlaySelectGridAnimation();
            board.TogglePowerPick(this);
            return;
        }
        var g = board.Touch.gesture;
        g.canTouchNode = true;
        if (!g.allCheckDone)
        {
            g.canMove = board.canMove();
            g.allCheckDone = true;
        }
        MouseDownEnterAction();
    }

    /// <summary>The pointer enters the tile (while a press is in progress the enter action runs).</summary>
    public void PointerEntered()
    {
        if (Board is not { Touch.touchesBlocked: false, Touch.gesture: var g }) return;
        if (!g.collided && g.allCheckDone) MouseDownEnterAction();
    }

    public void PointerLeft()
    {
        if (Board is not { Touch.touchesBlocked: false, Touch.gesture: var g }) return;
        g.collided = false;
    }

    /// <summary>The pointer is released.</summary>
    public void Release()
    {
        if (Board is not { Touch.touchesBlocked: false } board) return;
        var g = board.Touch.gesture;
        g.collided = false;
        if (g.canTouchNode && board.IsPlayerTurn())
        {
            if (!grid.IsFreeGrid) handleTouchesEndedBasedOnMechanic();
            g.canMove = false;
        }
        g.allCheckDone = false;
    }

    /// <summary>The player's touch on this tile.</summary>
    public void MouseDownEnterAction()
    {
        var board = Board;
        if (board == null || !board.Touch.gesture.canTouchNode || !board.IsPlayerTurn()) return;
        if (board.TutorialAt("3D") && !(point.row == 3 && (point.column == 4 || point.column == 5))) return;
        PlaySelectGridAnimation();
        var g = board.Touch.gesture;
        g.collided = true;
        if (g.canMove && !grid.IsGridEmpty && !grid.IsFreeGrid) handleTouchesMoveBasedOnMechanic(true);
    }

    /// <summary>Records the tile in the gesture list; two neighbouring cells make a swap for the board to judge.</summary>
    public void handleTouchesMoveBasedOnMechanic(bool mouseDown)
    {
        _ = mouseDown;
        var board = Board;
        if (board == null || !board.Touch.gesture.canMove) return;
        var list = board.Touch.swappedObjects;
        if (list.Count == 0) list.Add(point);
        else if (!list.Contains(point))
        {
            int dr = Math.Abs(point.row - list[0].row), dc = Math.Abs(point.column - list[0].column);
            if (dr == 0 && dc == 1) { board.Touch.horizontalorverticalMoveMade = 1; list.Add(point); }
            else if (dr == 1 && dc == 0) { board.Touch.horizontalorverticalMoveMade = 2; list.Add(point); }
            else list.Clear();
        }
        if (list.Count > 1) board.CheckMovementForSwap();
    }

    public void handleTouchesEndedBasedOnMechanic() => Board?.Touch.swappedObjects.Clear();

    // ---------------------------------------------------------------- artwork

    /// <summary>Shows the gem sprite.</summary>
    public void setNodeData()
    {
        if (Parts.spriteRenderRef == null) return;
        Parts.spriteRenderRef.enabled = !grid.IsGridEmpty && !grid.IsFreeGrid;
        SpriteObject.transform.localScale = Vector3.One;
        SpriteObject.transform.localRotation = Quaternion.Identity;
        Parts.spriteRenderRef.color = Color.White;
    }

    /// <summary>Shows the side's artwork for the tile's kind.</summary>
    public void ChangeColor()
    {
        var board = Board;
        if (board == null || Parts.spriteRenderRef == null) return;
        var set = board.matchPlayerType switch
        {
            MatchPlayerType.Player => board.Sprites.GemImagesArr,
            MatchPlayerType.Opponent => board.Sprites.GemImages_OpponentArr,
            _ => null,
        };
        if (set == null) return;
        int i = (int)grid.GridType;
        if (i >= 0 && i < set.Length)
        {
            Parts.spriteRenderRef.sprite = set[i];
            imageString = set[i].name;
        }
    }

    /// <summary>Sets what the tile shows, in the side's artwork.</summary>
    public void Show(GridTypes type, GemTiers tier = GemTiers.None)
    {
        grid = new Grid(type, tier);
        nameString = type.ToString();
        ChangeColor();
        setNodeData();
        if (rainbowEffect != null && type != GridTypes.RainbowGrid) { GameObject.Destroy(rainbowEffect); rainbowEffect = null; }
    }

    // ---------------------------------------------------------------- pulses

    public void PlaySelectGridAnimation() => StartCoroutine(PlayingSelectGridAnimation());

    private IEnumerator PlayingSelectGridAnimation()
    {
        if (Parts.spriteRenderRef == null) yield break;
        var t = SpriteObject.transform;
        Tween.Kill(this);
        Tween.Sequence().Append(t.ScaleTo(1.14f, 0.075f).SetEase(Ease.OutQuad)).Append(t.ScaleTo(1f, 0.075f).SetEase(Ease.OutQuad)).SetId(this);
        yield return new WaitForSeconds(0.15f);
    }

    /// <summary>A short scale pulse (the extra-move wave).</summary>
    public void WaveEffect() => StartCoroutine(playWaveEffect());

    private IEnumerator playWaveEffect()
    {
        var s = transform.localScale;
        transform.ScaleTo(new Vector3(s.X + 0.15f, s.Y + 0.15f, s.Z), 0.15f);
        yield return new WaitForSeconds(0.15f);
        transform.ScaleTo(new Vector3(s.X, s.Y, s.Z), 0.15f);
    }

    // ---------------------------------------------------------------- removal and blasts

    /// <summary>Charges the fill meter, hides the gem, plays the blast (or the rainbow blast) and empties the cell.</summary>
    public void removeNode(bool blastEffect)
    {
        var board = Board;
        var type = grid.GridType;
        if (board != null && IsColour(type)) board.Links.powerUps?.UpdateFillMeter((EnumData.GemColors)(int)type);
        if (Parts.spriteRenderRef != null) Parts.spriteRenderRef.enabled = false;
        if (type == GridTypes.RainbowGrid) StartCoroutine(rainbowBlast());
        else if (blastEffect && IsColour(type)) StartCoroutine(WaitBlastEffect(type));
        grid = new Grid(GridTypes.EmptyGrid, grid.GridTier);
    }

    private IEnumerator WaitBlastEffect(GridTypes colour)
    {
        var board = Board!;
        board.Timings.blastEffectCounter++;
        int ticket = board.OpenEffect();
        var holder = new GameObject("BlastHolder", transform.parent?.gameObject);
        holder.transform.localPosition = transform.localPosition with { Z = -0.2f };
        holder.transform.localScale = transform.localScale;
        GameObject? effect = null;
        if (board.Sprites.gemsEffects != null)
        {
            effect = new GameObject("Gem_Fx", holder);
            var burst = effect.AddComponent<SpriteRenderer>();
            burst.sprite = board.Sprites.gemsEffects;
            burst.size = new Vector2(2.6f, 2.6f);
            burst.sortingOrder = 25;
            burst.color = Color.Lerp(GameArtKit.GemColor((GemArt)(int)colour), Color.White, 0.35f);
            effect.transform.localScale = new Vector3(0.5f);
            effect.transform.ScaleTo(1.35f, 0.3f).SetEase(Ease.OutCubic);
            effect.transform.SpinZ(45f, 0.35f);
            burst.FadeTo(0f, 0.35f).SetEase(Ease.InQuad);
            var glow = new GameObject("Glow", holder);
            var g = glow.AddComponent<SpriteRenderer>();
            g.sprite = board.Sprites.glowSprite;
            g.size = new Vector2(1.6f, 1.6f);
            g.sortingOrder = 26;
            g.color = GameArtKit.GemColor((GemArt)(int)colour).Shade(0.55f);
            // The gem itself rides on its glow to the points.
            var gem = new GameObject("Gem", glow);
            var gr = gem.AddComponent<SpriteRenderer>();
            gr.sprite = Parts.spriteRenderRef?.sprite;
            gr.size = new Vector2(0.85f, 0.85f);
            gr.sortingOrder = 27;
            yield return new WaitForSeconds(0.25f);
            yield return moveGlowEffectToBar(glow);
        }
        else
        {
            yield return moveGlowEffectToBar(null);
        }
        board.Timings.blastEffectCounter--;
        board.CloseEffect(ticket);
        GameObject.Destroy(holder);
    }

    /// <summary>The removed gem's glow flies to the side's points.</summary>
    private IEnumerator moveGlowEffectToBar(GameObject? effect)
    {
        if (blastMoveDelay > 0f) yield return new WaitForSeconds(blastMoveDelay);
        var board = Board;
        if (effect != null && board != null)
        {
            var target = board.GlowTarget();
            var from = effect.transform.position;
            var mid = new Vector3((target.X + from.X) * 0.5f + 0.5f, (target.Y + from.Y) * 0.5f, target.Z);
            effect.transform.PathTo(new[] { mid, target }, movementTime).SetEase(Ease.InQuad);
            effect.transform.ScaleTo(0.55f, movementTime);
        }
        yield return new WaitForSeconds(movementTime);
        if (effect != null) GameObject.Destroy(effect);
        blastMoveDelay = 0f;
    }

    /// <summary>Turns the tile into a rainbow gem with its star effect.</summary>
    public void MakeRainbowGrid()
    {
        var board = Board;
        grid = new Grid(GridTypes.RainbowGrid, grid.GridTier);
        nameString = GridTypes.RainbowGrid.ToString();
        board?.PlaySound(SoundConstants.RAINBOW_FORMED);
        ChangeColor();
        if (Parts.spriteRenderRef != null) Parts.spriteRenderRef.enabled = false;
        if (rainbowEffect != null) GameObject.Destroy(rainbowEffect);
        rainbowEffect = new GameObject("StarEffect", transform.parent?.gameObject);
        rainbowEffect.transform.localPosition = transform.localPosition with { Z = -0.15f };
        var star = rainbowEffect.AddComponent<SpriteRenderer>();
        star.sprite = board?.Sprites.starSprite;
        star.size = new Vector2(0.9f, 0.9f);
        star.sortingOrder = 24;
        rainbowEffect.transform.localScale = new Vector3(0.2f);
        rainbowEffect.transform.ScaleTo(1.25f, 0.5f).SetEase(Ease.OutBack);
        rainbowEffect.transform.SpinZ(360f, 1f);
        board?.LogWho("RG_Created");
        StartCoroutine(rainbowNodeEffect());
    }

    private IEnumerator rainbowNodeEffect()
    {
        yield return new WaitForSeconds(1f);
        rainbowEffect?.SetActive(false);
        if (Parts.spriteRenderRef != null && grid.IsRainbowGrid)
        {
            Parts.spriteRenderRef.enabled = true;
            SpriteObject.transform.localScale = new Vector3(0.6f);
            SpriteObject.transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    private IEnumerator rainbowBlast()
    {
        var board = Board!;
        board.LogWho("RG_Broken");
        board.Timings.blastEffectCounter++;
        int ticket = board.OpenEffect();
        var star = rainbowEffect;
        rainbowEffect = null;
        if (star != null)
        {
            star.transform.localPosition = transform.localPosition with { Z = -0.15f };
            star.SetActive(true);
            star.transform.localScale = new Vector3(1f);
            star.transform.ScaleTo(2.4f, 0.5f).SetEase(Ease.OutCubic);
            star.GetComponent<SpriteRenderer>()?.FadeTo(0f, 0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        yield return moveGlowEffectToBar(null);
        board.Timings.blastEffectCounter--;
        board.CloseEffect(ticket);
        if (star != null) GameObject.Destroy(star);
    }

    // ---------------------------------------------------------------- score pop-up

    /// <summary>The floating score of a match, made of digit sprites.</summary>
    public void showScoreOnNode(int scoreVal)
    {
        var board = Board;
        if (board == null || scoreVal < 0) return;
        var pop = new GameObject(scoreVal.ToString(CultureInfo.InvariantCulture), transform.parent?.gameObject);
        var (x, y, _) = BoardModel.getGridNodePos(point.row, point.column, -0.4f);
        pop.transform.localPosition = new Vector3(x - 0.1f, y - 0.1f, -0.4f);
        pop.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        var renderers = addSpritesForEachNumber(scoreVal, pop);
        pop.transform.LocalMoveTo(pop.transform.localPosition + new Vector3(0f, 0.2f, 0f), 0.8f).SetEase(Ease.OutCubic);
        pop.transform.localScale = new Vector3(0.15f, 0.15f, 1f);
        pop.transform.ScaleTo(new Vector3(0.3f, 0.3f, 1f), 0.2f).SetEase(Ease.OutBack);
        board.StartCoroutine(fadeScoreObject(pop, renderers, 0.8f));
    }

    private static IEnumerator fadeScoreObject(GameObject pop, List<SpriteRenderer> renderers, float delay)
    {
        yield return new WaitForSeconds(delay);
        foreach (var r in renderers) r.FadeTo(0f, delay / 2f);
        yield return new WaitForSeconds(delay / 2f);
        GameObject.Destroy(pop);
    }

    /// <summary>One digit sprite per decimal digit, 0.7 apart: 305 shows 3, 0, 5 at x 0, 0.7 and 1.4.</summary>
    public List<SpriteRenderer> addSpritesForEachNumber(int projectedScore, GameObject parentObject)
    {
        var result = new List<SpriteRenderer>();
        int n = projectedScore.ToString(CultureInfo.InvariantCulture).Length;
        for (int j = 0; j < n; j++)
        {
            int pow = (int)Math.Pow(10, n - 1 - j);
            int d = projectedScore / pow;
            var digit = new GameObject(d.ToString(CultureInfo.InvariantCulture), parentObject);
            digit.transform.localPosition = new Vector3(0.7f * j, 0f, 0f);
            var r = digit.AddComponent<SpriteRenderer>();
            r.sprite = Board?.Sprites.ScoreNumbers_Arr[d];
            r.size = new Vector2(1.35f, 1.8f);
            r.sortingOrder = 40;
            result.Add(r);
            projectedScore %= pow;
        }
        return result;
    }
}

/// <summary>The touch gesture in progress on a board's tiles.</summary>
public sealed class TileGesture
{
    /// <summary>A press has been accepted since the board was dealt.</summary>
    public bool canTouchNode;
    /// <summary>The enter action ran on the tile under the pointer (cleared when the pointer leaves it).</summary>
    public bool collided;
    /// <summary>The gesture may make a move.</summary>
    public bool canMove;
    /// <summary>A press is in progress (set on press, cleared on release).</summary>
    public bool allCheckDone;
}
