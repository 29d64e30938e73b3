/*
 * Carries a power-up from its choice to its effect on the board, and later takes back the effects
 * that last a whole phase. Choosing one stores it in Power, touched tiles are collected as picks,
 * and ApplyPowerOnPuzzle starts a coroutine that works out targets, changes the model, plays the
 * animation, reports points where the kind calls for it and lets the board settle. Picks and
 * resolved targets share one list, so target lists are built as separate copies before it is
 * cleared. Multiplier and point-value effects outlive the coroutine and stay until
 * ResetTurnBasedPowerUpEffect runs at the phase's end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

public sealed partial class PuzzleController
{
    /// <summary>The power-up being applied and what it has changed so far.</summary>
    public sealed class PowerState
    {
        /// <summary>
        /// Null while nothing is chosen, which makes TogglePowerPick ignore touches and
        /// ApplyPowerOnPuzzle return false. A running effect holds the power-up as its own
        /// argument, so clearing this field does not disturb it.
        /// </summary>
        public PowerUp? currentSelectedPower;
        /// <summary>The gems picked for the power-up, then its target gems.</summary>
        public readonly List<GridNode> selectPowerGridList = new();
        /// <summary>
        /// True from the moment a power-up is accepted until its effect has played, just before the
        /// board settles. It stops UnSelectedPower from putting the board back to Ready while the
        /// effect is still running.
        /// </summary>
        public bool powerApplied;
        /// <summary>
        /// Set by the multiplier and point-value kinds, whose effect lasts beyond the coroutine;
        /// without it ResetTurnBasedPowerUpEffect returns at once.
        /// </summary>
        public bool turnBasedPowerApplied;
        /// <summary>
        /// True while raised values wait to be put back. During that time defaultGemValues must not
        /// be overwritten, or the values from before the raise are lost.
        /// </summary>
        public bool PointValuePowerUpApplied;
        /// <summary>
        /// The values from before a raise, refreshed by GetPlayerOpponentGemValues as long as no
        /// raise is active.
        /// </summary>
        public GemValues defaultGemValues = new();
    }

    public PowerState Power { get; } = new();

    /// <summary>
    /// This flag and the two multiplier properties below live in the model's own power state, not
    /// in Power. Before a model exists, reads give false or 0 and writes are dropped, so set them
    /// only after the board has been created.
    /// </summary>
    public bool boardPowerApplied { get => model?.Power.boardPowerApplied ?? false; set { if (model != null) model.Power.boardPowerApplied = value; } }
    public float multiplierValue { get => model?.Power.multiplierValue ?? 0f; set { if (model != null) model.Power.multiplierValue = value; } }
    public bool multiplierPointValuePowerUpApplied
    {
        get => model?.Power.multiplierPointValuePowerUpApplied ?? false;
        set { if (model != null) model.Power.multiplierPointValuePowerUpApplied = value; }
    }

    /// <summary>The side whose current cricketer's values a point-value power-up raised.</summary>
    private MatchPlayerType _pointValueSide;

    /// <summary>Texts of the last power-up effect panel shown ("2X", "-20%"), for tests and the scene.</summary>
    public string? LastEffectText { get; private set; }

    /// <summary>Whether a power-up panel may open now.</summary>
    public bool CanSelectPower() =>
        match3State == Match3State.Ready && (matchPlayerType == MatchPlayerType.Player || HumanAsBot);

    public void SelectedPowerUpPanel()
    {
        // Starts the panel with no effect in progress, so closing it without using a power-up
        // takes UnSelectedPower's path back to Ready.
        Power.powerApplied = false;
        setSwapMatchState(Match3State.PowerUpPanelSelected);
    }

    /// <summary>A power-up has been chosen: gems may now be picked for it.</summary>
    public void UpdateSelectedPower(PowerUp powerUp)
    {
        // Picks left from an earlier choice would count towards this power-up's limit and could be
        // of the wrong colour, so they go before the new one is stored.
        ClearPicks();
        Power.powerApplied = false;
        setSwapMatchState(Match3State.PowerSelected);
        Power.currentSelectedPower = powerUp;
    }

    /// <summary>The panel closed: back to Ready unless a power-up has been applied.</summary>
    public void UnSelectedPower()
    {
        Power.currentSelectedPower = null;
        ClearPicks();
        // The pattern covers both states, so this reads as "not applied, and in either selection
        // state". In any other state the board is left as it is, because a closing panel must not
        // interrupt a move or an effect.
        if (!Power.powerApplied && match3State is Match3State.PowerSelected or Match3State.PowerUpPanelSelected)
        {
            model!.match3State = Match3State.Ready;
        }
    }

    /// <summary>
    /// Serves both the player's picks and the resolved targets, since they share the list. The
    /// markers are destroyed before the list is emptied because the list is what leads to the tiles
    /// that carry them.
    /// </summary>
    private void ClearPicks()
    {
        foreach (var n in Power.selectPowerGridList)
            if (n.Parts.selectedObject != null) { GameObject.Destroy(n.Parts.selectedObject); n.Parts.selectedObject = null; }
        Power.selectPowerGridList.Clear();
    }

    /// <summary>A touched tile is picked or unpicked for the selected power-up.</summary>
    internal void TogglePowerPick(GridNode node)
    {
        var power = Power.currentSelectedPower;
        if (power == null) return;
        // Unpicking is tested before the limit, so a full selection can still be changed: with
        // count 3 and three picks, touching a picked tile frees a place, while touching a fourth
        // tile does nothing.
        if (Power.selectPowerGridList.Contains(node))
        {
            Power.selectPowerGridList.Remove(node);
            if (node.Parts.selectedObject != null) GameObject.Destroy(node.Parts.selectedObject);
            node.Parts.selectedObject = null;
            return;
        }
        if (Power.selectPowerGridList.Count >= power.count) return;
        // A source gem of EmptyGrid means any gem may be picked; otherwise the colour the tile
        // shows must match it.
        if (power.sourceGem != GridTypes.EmptyGrid && node.grid.GridType != power.sourceGem) return;
        Power.selectPowerGridList.Add(node);
        // The marker is a child of the gem sprite, so it follows the sprite's movement and
        // scaling.
        var marker = new GameObject("Selected", node.SpriteObject);
        marker.transform.localScale = new Vector3(0.5f);
        marker.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        var r = marker.AddComponent<SpriteRenderer>();
        r.sprite = Sprites.selectedObj;
        r.size = new Vector2(3.4f, 3.4f);
        r.sortingOrder = 12;
        marker.transform.ScaleTo(0.5f, 0.2f).From(new Vector3(0.8f)).SetEase(Ease.OutBack);
        node.Parts.selectedObject = marker;
    }

    /// <summary>Power-ups that change the board; asked for the player, it also stops the move timer.</summary>
    public bool willPowerMakeFallOnBoard(PowerUp powerUp)
    {
        // The kinds left out (charge, multiplier, reducer and point value) leave the gems in
        // place, so the move timer keeps running for them.
        bool falls = powerUp.powerUpType is EnumData.PowerUpType.ConvertPowerUps or EnumData.PowerUpType.BreakPowerUps
            or EnumData.PowerUpType.BlastingAreaPowerUps or EnumData.PowerUpType.RowColumnPowerUps or EnumData.PowerUpType.Other;
        if (falls && matchPlayerType == MatchPlayerType.Player)
        {
            Links.timerUI?.StopFillRate();
            cancelBotWait();
        }
        return falls;
    }

    /// <summary>
    /// Charge power-ups act on the fill meters through Links.powerUps and not on the gems, so they
    /// are refused here. ApplyPowerOnPuzzle does not repeat this test and handles the charge kind
    /// too.
    /// </summary>
    public bool canApplyCurrentPowerOnPuzzle() => Power.currentSelectedPower != null && Power.currentSelectedPower.powerUpType != EnumData.PowerUpType.ChargePowerUps;

    /// <summary>
    /// Uses the selected power-up. False (nothing happens, nothing is spent) when there is none, or when an aimed area
    /// power-up has no picked gem: the panel keeps its charge.
    /// </summary>
    public bool ApplyPowerOnPuzzle()
    {
        var power = Power.currentSelectedPower;
        if (power == null || model == null) return false;
        if (power.powerUpType == EnumData.PowerUpType.BlastingAreaPowerUps && power.hasToSelect && Power.selectPowerGridList.Count == 0) return false;
        Power.powerApplied = true;
        // Called for its side effect, and the answer is dropped: on the player's turn a
        // board-changing power-up stops the timer and the bot wait before the animations begin.
        willPowerMakeFallOnBoard(power);
        _resolving = true;
        StartCoroutine(ApplyPowerOnPuzzleTimeHandling(power));
        Links.analytics?.LogAnalytics("PU_Used", new Dictionary<string, string>
        {
            ["Who"] = matchPlayerType == MatchPlayerType.Player ? "Player" : "Opponent",
            ["PowerUpName"] = power.powerUpName,
            ["PowerUpID"] = power.uniqueID,
            ["GameMode"] = (Links.coreGameplayManager?.GameMode ?? EnumData.GameMode.Campaign).ToString(),
        });
        return true;
    }

    private IEnumerator ApplyPowerOnPuzzleTimeHandling(PowerUp power)
    {
        // The model is changed at fixed points between waits, so it can be ahead of what the tiles
        // show. Each kind sets two flags for the common ending: reportPoints to report the points
        // gathered, and refillFirst when it has removed gems.
        var board = model!;
        bool reportPoints = false, checkBoard = true, refillFirst = false;
        board.match3State = Match3State.PowerApplied;
        var flow = board.match3MoveData;
        // Model events raised while gems are removed are kept here and animated only after the
        // switch, so the blasts start once the kind's own waits are over.
        var captured = new List<BoardEvent>();
        void Capture(BoardEvent e) => captured.Add(e);

        switch (power.powerUpType)
        {
            case EnumData.PowerUpType.ConvertPowerUps:
            {
                boardPowerApplied = true;
                var targets = PickTargets(power);
                SetTargets(targets);
                foreach (var t in targets) Pulse(t, 1f);
                yield return new WaitForSeconds(1f);
                yield return Popups(targets, "GemChanger");
                flow.points += power.points;
                foreach (var t in targets)
                {
                    // Model and tile are changed together, with no wait between them, so the later
                    // match check and the picture agree. The tile's tier is read before Show
                    // replaces its grid, so the gem keeps its tier.
                    board.Grids[t.point.row, t.point.column].GridType = power.destinationGem;
                    t.Show(power.destinationGem, t.grid.GridTier);
                    t.SpriteObject.transform.localScale = new Vector3(0.4f);
                    t.SpriteObject.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
                }
                reportPoints = true;
                yield return new WaitForSeconds(1f);
                break;
            }
            case EnumData.PowerUpType.BreakPowerUps:
            {
                boardPowerApplied = true;
                var targets = PickTargets(power);
                SetTargets(targets);
                foreach (var t in targets) Pulse(t, 1f);
                yield return new WaitForSeconds(1f);
                flow.points += power.points;
                RemoveWithScoring(targets.Take(Math.Max(0, power.count)), Capture);
                refillFirst = true;
                reportPoints = true;
                yield return new WaitForSeconds(1f);
                break;
            }
            case EnumData.PowerUpType.ChargePowerUps:
                Links.powerUps?.ApplyChargePowerUp(power, matchPlayerType);
                yield return new WaitForSeconds(2f);
                break;
            case EnumData.PowerUpType.BlastingAreaPowerUps:
            case EnumData.PowerUpType.RowColumnPowerUps:
            {
                boardPowerApplied = true;
                var targets = power.powerUpType == EnumData.PowerUpType.BlastingAreaPowerUps
                    ? getAreaPowerUpBlastGrids(power)
                    : getRowColumnGridNodesList(power);
                SetTargets(targets);
                yield return Popups(targets, "AreaBlast");
                flow.points += power.points;
                RemoveWithScoring(targets, Capture);
                refillFirst = true;
                reportPoints = true;
                yield return new WaitForSeconds(1f);
                break;
            }
            case EnumData.PowerUpType.PointsMultiplierPowerUps:
                multiplierValue = power.multiplier;
                multiplierPointValuePowerUpApplied = true;
                Power.turnBasedPowerApplied = true;
                yield return ShowEffectPanel(power.multiplier.ToString(CultureInfo.InvariantCulture) + "X", GameColors.Gold);
                break;
            case EnumData.PowerUpType.PointsReducerOnOpponentPowerUps:
                yield return ShowEffectPanel("-" + power.percentage.ToString(CultureInfo.InvariantCulture) + "%", Theme.Danger);
                Links.coreGameplayManager?.ApplyPointsReducerOnOpponent(power.percentage, flow.isBowler);
                break;
            case EnumData.PowerUpType.Other:
                boardPowerApplied = true;
                reportPoints = true;
                flow.points += power.points;
                if (!power.swapPoints)
                {
                    // An extra move takes precedence: a power-up with both extraTurn and reShuffle
                    // set gives the move and does not shuffle.
                    if (power.extraTurn)
                    {
                        if (matchPlayerType is MatchPlayerType.Player or MatchPlayerType.Opponent) flow.turns += 1;
                        flow.powerUpExtraTurn = true;
                        yield return ShowEffectPanel("+1 MOVE", Theme.Success);
                    }
                    else if (power.reShuffle)
                    {
                        // The model is already shuffled when this call returns; the step only
                        // describes what to animate. The animation runs as its own coroutine while
                        // this one waits a second, and isShuffling is true for just that wait.
                        var step = board.ShuffleAllGrids();
                        board.Refill.isShuffling = true;
                        StartCoroutine(AnimateStep(step));
                        yield return new WaitForSeconds(1f);
                        board.Refill.isShuffling = false;
                    }
                }
                break;
            case EnumData.PowerUpType.PointValuePowerUps:
                ApplyPointValuePowerUps(power);
                break;
        }

        foreach (var e in captured) Animate(new BoardStep(), e);
        ClearTargets();
        if (reportPoints) Report();
        Power.powerApplied = false;
        if (!checkBoard) yield break;
        // Removed gems leave holes, so those kinds refill before settling. The others leave the
        // board full, and only need a check for matches that, for example, a conversion or a
        // shuffle has lined up.
        yield return PlaySteps(refillFirst ? board.RefillAndSettle() : board.CheckAutoMatchesAndSettle());
    }

    /// <summary>
    /// Clears the shared list before filling it, so the argument must be a different list; passing
    /// selectPowerGridList itself would leave no targets.
    /// </summary>
    private void SetTargets(List<GridNode> targets)
    {
        ClearPicks();
        Power.selectPowerGridList.AddRange(targets);
    }

    private void ClearTargets()
    {
        ClearPicks();
        Power.currentSelectedPower = null;
    }

    /// <summary>
    /// Listens to the model only for the length of the removals. The finally block ends the
    /// subscription even if a removal throws, so later events do not reach an old capture list.
    /// </summary>
    private void RemoveWithScoring(IEnumerable<GridNode> targets, Action<BoardEvent> capture)
    {
        var board = model!;
        board.EventRaised += capture;
        try
        {
            // Emptiness is tested as each target's turn comes, not up front, because a list can
            // name a tile twice: two picks in one row add that row's tiles twice.
            foreach (var t in targets) if (!board[t.point].IsGridEmpty) board.removeGridNode(t.point, false);
        }
        finally
        {
            board.EventRaised -= capture;
        }
    }

    /// <summary>A target's highlight while a convert or break power-up aims at it.</summary>
    private static void Pulse(GridNode node, float seconds)
    {
        node.Parts.OverlayObjRef?.SetActive(true);
        var t = node.SpriteObject.transform;
        // Two loops of two quarter-length tweens fill the given time exactly: for 1 second, 0.25
        // up and 0.25 down, twice. The overlay is switched off by a separate delayed call at the
        // same moment.
        Tween.Sequence().Append(t.ScaleTo(1.18f, seconds / 4f)).Append(t.ScaleTo(1f, seconds / 4f)).SetLoops(2).SetTarget(node.SpriteObject);
        Tween.DelayedCall(seconds, () => node.Parts.OverlayObjRef?.SetActive(false));
    }

    /// <summary>A pop-up flies from above the board to each target, 0.1 s apart; they go 0.3 s after the last flight.</summary>
    private IEnumerator Popups(List<GridNode> targets, string animation)
    {
        var made = new List<GameObject>();
        var start = getGridNodePos(0, 3, 0f) + new Vector3(0f, 1f, -1700f);
        foreach (var t in targets)
        {
            var pop = new GameObject("PowerUpPopup", gameObject);
            pop.transform.localPosition = start;
            pop.transform.localScale = new Vector3(0.5f);
            var r = pop.AddComponent<SpriteRenderer>();
            r.sprite = Sprites.popupSprite;
            r.size = new Vector2(1.4f, 1.4f);
            r.sortingOrder = 50;
            r.color = animation == "GemChanger" ? GameColors.Energy : GameColors.Gold;
            made.Add(pop);
            yield return new WaitForSeconds(0.1f);
            pop.transform.LocalMoveTo(t.transform.localPosition + new Vector3(0f, 0f, -1f), 0.2f).SetEase(Ease.OutCubic);
            pop.transform.SpinZ(360f, 0.2f);
        }
        // The 0.2 lets the last flight land before the 0.3 pause. Nine targets take 9 x 0.1 + 0.5
        // = 1.4 seconds in all, and an empty list takes no time.
        if (made.Count > 0) yield return new WaitForSeconds(0.2f + 0.3f);
        foreach (var p in made) GameObject.Destroy(p);
    }

    /// <summary>The multiplier, reducer and extra-move effect: a badge over the board for 2.3 s.</summary>
    private IEnumerator ShowEffectPanel(string text, Color colour)
    {
        LastEffectText = text;
        var panel = new GameObject("PowerEffect", gameObject);
        panel.transform.localPosition = new Vector3(0f, 0f, -5f);
        var bg = panel.AddComponent<SpriteRenderer>();
        bg.sprite = Sprites.popupSprite;
        bg.size = new Vector2(3.2f, 3.2f);
        bg.color = colour;
        bg.sortingOrder = 55;
        var label = new GameObject(text, panel);
        // Characters stand 0.5 apart at scale 0.6, which is 0.3 on the panel, so half the text's
        // span is subtracted to centre it: "-20%" has four characters and starts at -0.45.
        label.transform.localPosition = new Vector3(-0.3f * (text.Length - 1) / 2f, 0f, -0.1f);
        label.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        int x = 0;
        foreach (char ch in text)
        {
            // Only digits have sprites. Other characters draw nothing but still use up a place, so
            // in "-20%" the 2 stands at 0.5 and the 0 at 1.0.
            int d = ch - '0';
            if (d >= 0 && d <= 9 && Sprites.ScoreNumbers_Arr.Length > d)
            {
                var digit = new GameObject(ch.ToString(), label);
                digit.transform.localPosition = new Vector3(0.5f * x, 0f, 0f);
                var dr = digit.AddComponent<SpriteRenderer>();
                dr.sprite = Sprites.ScoreNumbers_Arr[d];
                dr.size = new Vector2(0.9f, 1.2f);
                dr.sortingOrder = 56;
            }
            x++;
        }
        panel.transform.localScale = new Vector3(0.2f);
        panel.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        EffectShown?.Invoke(text);
        yield return new WaitForSeconds(2.3f);
        GameObject.Destroy(panel);
    }

    /// <summary>Raised with the text of every power-up effect panel (the scene writes it in its banner).</summary>
    public event Action<string>? EffectShown;

    // ---------------------------------------------------------------- targets

    /// <summary>All tiles of a colour, in row order.</summary>
    public List<GridNode> getThisKindOfGrids(GridTypes type) => AllTiles().Where(n => model!.Grids[n.point.row, n.point.column].GridType == type).ToList();

    /// <summary>All tiles neither of a colour nor rainbow, in row order.</summary>
    public List<GridNode> getOppositeKindOfGrids(GridTypes type) => AllTiles().Where(n =>
    {
        var t = model!.Grids[n.point.row, n.point.column].GridType;
        // Leaving out the given colour keeps a random conversion from spending a target on a gem
        // that already has the destination colour.
        return t != type && t != GridTypes.RainbowGrid && IsColour(t);
    }).ToList();

    private IEnumerable<GridNode> AllTiles()
    {
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
                yield return GridNodes[r, c];
    }

    /// <summary>
    /// Gives 0 to 6 in order, whatever the argument; the randomness comes from the caller, which
    /// draws from this list and removes what it has drawn.
    /// </summary>
    public List<int> getRandomRowsColumns(bool rows) => Enumerable.Range(0, 7).ToList();

    /// <summary>Convert and break targets: the picked gems when aimed, else up to count random candidates.</summary>
    private List<GridNode> PickTargets(PowerUp power)
    {
        // A copy is needed because SetTargets clears the pick list before adding the targets to
        // it.
        if (power.hasToSelect) return new List<GridNode>(Power.selectPowerGridList);
        var candidates = power.sourceGem == GridTypes.EmptyGrid ? getOppositeKindOfGrids(power.destinationGem) : getThisKindOfGrids(power.sourceGem);
        var result = new List<GridNode>();
        // Each drawn tile leaves the candidates, so none is chosen twice. With fewer candidates
        // than count, all of them are taken.
        while (result.Count < power.count && candidates.Count > 0)
        {
            int i = model!.Random.Range(0, candidates.Count);
            result.Add(candidates[i]);
            candidates.RemoveAt(i);
        }
        return result;
    }

    /// <summary>The area of an area blast: around the picked gem when aimed, else at a random anchor.</summary>
    public List<GridNode> getAreaPowerUpBlastGrids(PowerUp power)
    {
        int R = power.threeBy3RangeRow, C = power.threeBy3RangeColumn;
        int anchorRow, anchorCol;
        if (power.hasToSelect && Power.selectPowerGridList.Count > 0)
        {
            var p = Power.selectPowerGridList[0].point;
            // The anchor is the highest-numbered row and the leftmost column. For a 3 by 3 area
            // around row 3, column 3 it is row 4, column 2, which covers rows 4 to 2 and columns 2
            // to 4.
            anchorRow = p.row + R - 2;
            anchorCol = p.column - C + 2;
        }
        else
        {
            anchorRow = model!.Random.Range(0, 7 - R);
            anchorCol = model.Random.Range(0, 8 - C);
        }
        var list = new List<GridNode>();
        for (int r = anchorRow; r > anchorRow - R; r--)
            for (int c = anchorCol; c < anchorCol + C; c++)
                if (r >= 0 && r < boardHeight && c >= 0 && c < boardWidth) list.Add(GridNodes[r, c]);
        return list;
    }

    /// <summary>The rows (or columns) of a row-and-column blast: the picked gems' lines, else count random lines.</summary>
    public List<GridNode> getRowColumnGridNodesList(PowerUp power)
    {
        var lines = new List<int>();
        if (power.hasToSelect)
        {
            foreach (var n in Power.selectPowerGridList.Take(power.count)) lines.Add(power.breakPowerRow ? n.point.row : n.point.column);
        }
        else
        {
            var remaining = getRandomRowsColumns(power.breakPowerRow);
            // Lines are drawn without repeats, and the loop ends after seven even if count is
            // larger.
            for (int k = 0; k < power.count && remaining.Count > 0; k++)
            {
                int i = model!.Random.Range(0, remaining.Count);
                lines.Add(remaining[i]);
                remaining.RemoveAt(i);
            }
        }
        var list = new List<GridNode>();
        foreach (int line in lines)
            for (int k = 0; k < 7; k++)
                list.Add(power.breakPowerRow ? GridNodes[line, k] : GridNodes[k, line]);
        return list;
    }

    // ---------------------------------------------------------------- point values

    /// <summary>Points the board at the moving side's current cricketer's values and keeps a copy of them.</summary>
    public void GetPlayerOpponentGemValues()
    {
        var side = matchPlayerType;
        var values = Links.coreGameplayManager?.CurrentGemValues(side);
        if (values == null) return;
        if (side == MatchPlayerType.Player) model!.playerGemValues = values;
        else model!.opponentGemValues = values;
        // While a raise is active the saved copy and its side stay untouched, so a second raise in
        // the same phase still goes back to the values from before the first.
        if (!Power.PointValuePowerUpApplied)
        {
            Power.defaultGemValues = new GemValues(values);
            _pointValueSide = side;
        }
    }

    /// <summary>Raises one colour's value of the moving side's cricketer until its phase ends.</summary>
    public void ApplyPointValuePowerUps(PowerUp power)
    {
        // Must come before the values are changed: it saves the copy that the reset will restore
        // and points the model at the side's current values.
        GetPlayerOpponentGemValues();
        var values = matchPlayerType == MatchPlayerType.Player ? model!.playerGemValues : model!.opponentGemValues;
        if (values != null)
        {
            switch (power.color)
            {
                case EnumData.GemColors.Black: values.black += power.additionalPoints; break;
                case EnumData.GemColors.Blue: values.blue += power.additionalPoints; break;
                case EnumData.GemColors.Green: values.green += power.additionalPoints; break;
                case EnumData.GemColors.Purple: values.purple += power.additionalPoints; break;
                case EnumData.GemColors.Red: values.red += power.additionalPoints; break;
                case EnumData.GemColors.Yellow: values.yellow += power.additionalPoints; break;
            }
        }
        Power.PointValuePowerUpApplied = true;
        Power.turnBasedPowerApplied = true;
    }

    /// <summary>
    /// The end of a side's phase: the raised point values go back (the cricketer gets its own copy of the values it
    /// had) and the multiplier ends; the board's gem values are refreshed at once.
    /// </summary>
    public void ResetTurnBasedPowerUpEffect()
    {
        if (!Power.turnBasedPowerApplied) return;
        // The values are restored before SetPlayerOpponentGemsRef runs below, so the refresh picks
        // up the restored ones. For the multiplier only the flag is cleared; multiplierValue keeps
        // its last number.
        if (Power.PointValuePowerUpApplied) ResetPowerUpEffect();
        multiplierPointValuePowerUpApplied = false;
        Power.turnBasedPowerApplied = false;
        SetPlayerOpponentGemsRef();
    }

    public void ResetPowerUpEffect()
    {
        // Uses the side saved with the copy, not the side moving now, since the turn may have
        // passed on by the time of the reset.
        Links.coreGameplayManager?.SetCurrentGemValues(_pointValueSide, new GemValues(Power.defaultGemValues));
        Power.PointValuePowerUpApplied = false;
    }

    public void ApplyPowerupAnimatorToGrids(List<GridNode> tiles) { foreach (var t in tiles) Pulse(t, 0.5f); }
    public void ApplyDefaultAnimatorToGrids(List<GridNode> tiles) { foreach (var t in tiles) t.setNodeData(); }

    /// <summary>
    /// Scales the move's points in place and drops the fraction: 25 points at 1.5 become 37. It
    /// does not look at multiplierPointValuePowerUpApplied, so the caller must check that flag and
    /// call this once per set of points.
    /// </summary>
    public void ReflectMultiplierPowerUpEffect()
    {
        var flow = model!.match3MoveData;
        flow.points = (int)(multiplierValue * flow.points);
    }
}
