using System.Collections;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.PuzzleBoard;

namespace Pavomar;

public sealed partial class PuzzleController
{
    /// <summary>Seconds between two counted ticks of the move timer.</summary>
    public const float TimerTick = 0.05f;
    /// <summary>Counted ticks per second of the move timer.</summary>
    public const int TicksPerSecond = 18;

    /// <summary>Time-out moves made for the player so far.</summary>
    public int TimeOutMoves { get; private set; }

    /// <summary>Board turns started (one a side per ball; an extra move goes on in the same turn).</summary>
    public int TurnsStarted { get; private set; }

    // ---------------------------------------------------------------- phases

    /// <summary>Starts a side's board phase with the turn record.</summary>
    public void setMatch3Play(FlowData flowData)
    {
        if (model == null) return;
        TurnsStarted++;
        model.match3MoveData = flowData;
        coreGameplayManager?.FlipVisualMeter(true);
        if (flowData.playerTurn)
        {
            StartCoroutine(playSelf());
            return;
        }
        if (TutorialAt("3E") || (coreGameplayManager?.shouldShowGemValueFTUE ?? false))
        {
            ftueManager?.StateHandle();
            return;
        }
        SetBotPlay(false);
    }

    /// <summary>Gives the board to the opponent and starts its move.</summary>
    public void SetBotPlay(bool afterPowerUp)
    {
        setPlayerType(MatchPlayerType.Opponent, true);
        timerUI?.SetUpOpponentTimerUI(playerMaximumMatchMakingTime);
        StartCoroutine(playBot(afterPowerUp));
    }

    public void SetPlayerPlay() => StartCoroutine(playSelf());

    /// <summary>Counts a finished move: the phase ends when the moves are used up, else the same side moves again.</summary>
    public void checkTurns()
    {
        var board = model!;
        bool over = board.CountMove();
        if (over)
        {
            ResetTurnBasedPowerUpEffect();
            Report();
            return;
        }
        if (board.matchPlayerType == MatchPlayerType.Opponent) SetBotPlay(false);
        else StartCoroutine(playSelf());
    }

    /// <summary>Changes the side on the board (with the gem flip, or repainting at once) and charges its power-ups.</summary>
    public void setPlayerType(MatchPlayerType side, bool flipEffect)
    {
        if (model == null || !model.SetSide(side)) return;
        playerBGrendererObjRef?.SetActive(side == MatchPlayerType.Player);
        opponentBGrendererObjRef?.SetActive(side == MatchPlayerType.Opponent);
        if (flipEffect) GemFlipOnTurnEffect();
        else foreach (var n in GridNodes) n?.ChangeColor();
        powerUps?.AddBonusMove(side);
    }

    /// <summary>Sets the board state; entering Ready starts the player's move timer.</summary>
    public void setSwapMatchState(Match3State state)
    {
        if (model == null) return;
        model.match3State = state;
        if (state != Match3State.Ready) return;
        if (powerUps != null) powerUps.moveBonusAdded = false;
        if (model.matchPlayerType != MatchPlayerType.Player) return;
        if (TutorialAt("3B")) { ftueManager!.StateHandle(); return; }
        if (TutorialAt("3D")) return;
        setwaitForPlayerToMakeMatch();
    }

    public void setwaitForPlayerToMakeMatch()
    {
        if (botWaitingForPlayer && playerWaitingRoutine != null) return;
        botWaitingForPlayer = true;
        playerWaitingRoutine = StartCoroutine(waitForPlayerToMakeMatch());
    }

    public void cancelBotWait()
    {
        if (playerWaitingRoutine != null) StopCoroutine(playerWaitingRoutine);
        playerWaitingRoutine = null;
        botWaitingForPlayer = false;
    }

    /// <summary>Whether a touch may start a move now.</summary>
    public bool IsPlayerTurn()
    {
        if (model == null || model.match3State != Match3State.Ready) return false;
        if (model.matchPlayerType != MatchPlayerType.Player && !HumanAsBot) return false;
        if (model.matchPlayerType != MatchPlayerType.Player) return true;
        if (blockTouchesOnGems == null) return true;
        return blockTouchesOnGems.Value ? false : botWaitingForPlayer;
    }

    public void UpdateNetworkCheckPVP() => waitTillNetworkCheck = false;

    public void setUpBotHandler(BotHandler bot) => playerBotHandler = bot;

    private IEnumerator ShowBanner(GameObject? banner, float hold, bool slideOut)
    {
        if (banner == null) { yield return new WaitForSeconds(0.5f + hold + (slideOut ? 0.5f : 0f)); yield break; }
        banner.SetActive(true);
        var p = banner.transform.localPosition;
        banner.transform.localPosition = p with { X = -15f };
        banner.transform.LocalMoveTo(p with { X = 0f }, 0.5f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(hold);
        if (!slideOut) yield break;
        banner.transform.LocalMoveTo(p with { X = 15f }, 0.5f).SetEase(Ease.InCubic);
        yield return new WaitForSeconds(0.5f);
        banner.SetActive(false);
    }

    private IEnumerator ShowExtraMoveBanner(float seconds)
    {
        if (extraTurnTextObjRef != null)
        {
            extraTurnTextObjRef.SetActive(true);
            var t = extraTurnTextObjRef.transform;
            t.localScale = new Vector3(0.3f);
            t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        WaveEffect();
        yield return new WaitForSeconds(seconds);
        extraTurnTextObjRef?.SetActive(false);
    }

    private bool PlayerBats => coreGameplayManager == null ? false
        : coreGameplayManager.GameMode == EnumData.GameMode.AsyncPvP ? coreGameplayManager.IsPlayerBatting
        : coreGameplayManager.ChallengeType == EnumData.ChallengeType.Chase;

    /// <summary>The player's phase: the turn banner (or the extra-move banner), then Ready with a full move timer.</summary>
    private IEnumerator playSelf()
    {
        if (extraTurn)
        {
            UIHandler?.DisplayTurnStatus(true, true, PlayerBats);
            yield return ShowExtraMoveBanner(2f);
            playerMatchMakingTime = playerMaximumMatchMakingTime;
            setSwapMatchState(Match3State.Ready);
            yield break;
        }
        if (opponentTurnTextObjRef != null && opponentTurnTextObjRef.activeSelf)
        {
            var p = opponentTurnTextObjRef.transform.localPosition;
            opponentTurnTextObjRef.transform.LocalMoveTo(p with { X = 15f }, 0.5f).SetEase(Ease.InCubic);
            yield return new WaitForSeconds(0.5f);
            opponentTurnTextObjRef.SetActive(false);
            opponentTurnTextObjRef.transform.localPosition = p with { X = 0f };
        }
        setPlayerType(MatchPlayerType.Player, true);
        // The clock shows the player's own full time from the moment his turn is announced ...
        playerMatchMakingTime = playerMaximumMatchMakingTime;
        timerUI?.ChangePlayerTimerUI(playerMatchMakingTime);
        timerUI?.UpdateTimerText(playerMatchMakingTime, 0f);
        bool batting = PlayerBats;
        UIHandler?.DisplayTurnStatus(true, true, batting);
        SetIcon(playerBoardRenderer, batting ? 0 : 1);
        if (hugeBatPlayerRenderer != null) hugeBatPlayerRenderer.enabled = batting;
        // ... and a drag is taken from the next frame on: the board's own banner, where the board has one, slides in
        // and out while the player moves.
        yield return null;
        setSwapMatchState(Match3State.Ready);
        if (playerTurnTextObjRef != null) StartCoroutine(ShowBanner(playerTurnTextObjRef, 1.5f, slideOut: true));
    }

    private void SetIcon(SpriteRenderer? r, int index)
    {
        if (r != null && index < batBowlIcons.Length) r.sprite = batBowlIcons[index];
    }

    /// <summary>The opponent's phase: banner, pause (connectivity in player-versus-player), maybe a power-up, its move.</summary>
    private IEnumerator playBot(bool afterPowerUp)
    {
        if (extraTurn)
        {
            yield return ShowExtraMoveBanner(1.2f);
        }
        else if (!afterPowerUp)
        {
            bool playerBats = PlayerBats;
            UIHandler?.DisplayTurnStatus(false, true, !playerBats);
            SetIcon(opponentBoardRenderer, playerBats ? 1 : 0);
            if (hugeBatOpponentRenderer != null) hugeBatOpponentRenderer.enabled = !playerBats;
            yield return ShowBanner(opponentTurnTextObjRef, 1.5f, slideOut: false);

            var host = coreGameplayManager;
            bool tutorial = ftueManager != null && !ftueManager.isFtueOver;
            if (host != null && host.GameMode == EnumData.GameMode.AsyncPvP && !tutorial)
            {
                waitTillNetworkCheck = true;
                host.CheckNetworkByPing(this);
                float allowance = 1.5f;
                while (waitTillNetworkCheck)
                {
                    yield return new WaitForSeconds(0.1f);
                    allowance -= 0.1f;
                }
                if (allowance > 0f) yield return new WaitForSeconds(1.5f);
            }
            else
            {
                yield return new WaitForSeconds(1.5f);
            }
        }

        timerUI?.UpdateTimerText(playerMaximumMatchMakingTime - 1f, 0f);
        timerUI?.StopFillRate();
        setSwapMatchState(Match3State.Ready);
        if (HumanAsBot) yield break;
        yield return new WaitForSeconds(0.1f);
        if (model!.match3State != Match3State.Ready) yield break;

        var bot = coreGameplayManager?.OpponentBot;
        if (bot != null && bot.CanPlayPowerUp(MatchPlayerType.Opponent))
        {
            var fired = bot.PlayPowerUp(MatchPlayerType.Opponent);
            if (fired != null && willPowerMakeFallOnBoard(fired) && (powerApplied || match3State == Match3State.PowerApplied)) yield break;
            yield return new WaitForSeconds(1f);
            while (powerApplied) yield return null;
            if (model.match3State != Match3State.Ready) yield break;
        }

        var move = bot?.ReturnAppropriateMatch(model.possibleMatchesAfterFall, false) ?? FirstMove();
        if (move == null) yield break;
        swappedObjects.Clear();
        swappedObjects.Add(move.sourcePoint);
        swappedObjects.Add(move.destinationPoint);
        if (TutorialAt("1A"))
        {
            swappedObjects[0] = new GridPoint(1, 1);
            swappedObjects[1] = new GridPoint(2, 1);
        }
        movementForSwap();
    }

    private PossibleMatch? FirstMove()
    {
        var moves = model!.possibleMatchesAfterFall;
        if (moves.Count == 0) moves = model.RefreshPossibleMatches();
        return moves.Count > 0 ? moves[0] : null;
    }

    /// <summary>The player's move timer; when it runs out the computer moves for the player.</summary>
    private IEnumerator waitForPlayerToMakeMatch()
    {
        timerUI?.UpdateTimerText(playerMaximumMatchMakingTime, 0f);
        timerUI?.SetUpPlayerTimerUI(playerMatchMakingTime, playerMatchMakingTime == playerMaximumMatchMakingTime);
        int ticks = 0;
        while (playerMatchMakingTime > 0f)
        {
            yield return new WaitForSeconds(TimerTick);
            if (match3State == Match3State.Ready || matchFailed)
            {
                timerUI?.PlayFillRate();
                ticks++;
            }
            else
            {
                timerUI?.PauseFillRate();
                continue;
            }
            if (ticks < TicksPerSecond) continue;
            ticks = 0;
            playerMatchMakingTime -= 1f;
            timerUI?.UpdateTimerText(playerMatchMakingTime, 1f - playerMatchMakingTime / playerMaximumMatchMakingTime);
            PlaySound(SoundConstants.TIMER_SINGLE_TICK);
        }

        while (matchFailed) yield return null;
        if (!botWaitingForPlayer) yield break;
        playerWaitingRoutine = null;
        botWaitingForPlayer = false;
        botmadematch = true;
        TimeOutMoves++;
        timerUI?.SetUpPlayerTimerTimeOutUI(midWorldPosition);
        PlaySound(SoundConstants.TIMEOUT_2);
        var bot = playerBotHandler;
        if (bot != null && bot.CanPlayPowerUp(MatchPlayerType.Player))
        {
            var fired = bot.PlayPowerUp(MatchPlayerType.Player);
            if (fired != null && willPowerMakeFallOnBoard(fired)) yield break;
            yield return new WaitForSeconds(1f);
        }
        if (match3State != Match3State.Ready) yield break;
        var move = bot?.ReturnAppropriateMatch(model!.possibleMatchesAfterFall, false) ?? FirstMove();
        if (move == null) yield break;
        swappedObjects.Clear();
        swappedObjects.Add(move.sourcePoint);
        swappedObjects.Add(move.destinationPoint);
        movementForSwap();
        analytics?.LogAnalytics("Player_timeout", new Dictionary<string, string>());
    }

    // ---------------------------------------------------------------- moves

    /// <summary>The tile gesture collected two neighbouring cells.</summary>
    public void CheckMovementForSwap()
    {
        if (TutorialAt("3D")) ShowFTUEHandHints(false);
        if (!botWaitingForPlayer && blockTouchesOnGems.HasValue)
        {
            swappedObjects.Clear();
            return;
        }
        movementForSwap();
    }

    /// <summary>The common entry of every move (touch, computer, time-out).</summary>
    public void movementForSwap()
    {
        if (model == null || model.match3State != Match3State.Ready || swappedObjects.Count < 2) return;
        var a = swappedObjects[0];
        var b = swappedObjects[1];
        swappedObjects.Clear();
        sourceTouchedGrid = FindGridNode(a);
        destinationTouchedGrid = FindGridNode(b);
        var steps = model.PlayMove(a, b).GetEnumerator();
        if (!steps.MoveNext()) return;
        var first = steps.Current;
        if (first.Kind == BoardStepKind.Swap)
        {
            if (botmadematch) botmadematch = false;
            else timerUI?.StopFillRate();
            cancelBotWait();
            CancelHints();
            if (model.matchPlayerType == MatchPlayerType.Player)
            {
                // The player's move is taken: the display stops saying it is his turn until the board gives him one.
                timerUI?.ShowMovePlayed();
                UIHandler?.DisplayTurnStatus(true, false, PlayerBats);
            }
            if (model.matchPlayerType == MatchPlayerType.Opponent) ShowHandMovement(sourceTouchedGrid, destinationTouchedGrid);
        }
        _resolving = true;
        StartCoroutine(PlayMoveSteps(first, steps));
    }

    private IEnumerator PlayMoveSteps(BoardStep first, IEnumerator<BoardStep> rest)
    {
        StartCoroutine(AnimateStep(first));
        if (first.Duration > 0f) yield return new WaitForSeconds(first.Duration);
        if (first.Kind == BoardStepKind.SwapRejected)
        {
            rest.MoveNext(); // the model takes the swap back and is Ready again
            _resolving = false;
            model!.match3State = Match3State.None;
            setSwapMatchState(Match3State.Ready);
            if (model.matchPlayerType == MatchPlayerType.Opponent && !HumanAsBot) StartCoroutine(playBot(true));
            yield break;
        }
        yield return PlaySteps(Remaining(rest));
    }

    private static IEnumerable<BoardStep> Remaining(IEnumerator<BoardStep> e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    /// <summary>Whether the board is busy with a move or a power-up's follow-up.</summary>
    public bool IsResolving => _resolving;

    // ---------------------------------------------------------------- the gem flip

    public void GemFlipOnTurnEffect() => StartCoroutine(GemFlipColumns());

    private IEnumerator GemFlipColumns()
    {
        PlaySound(SoundConstants.TURN_INDICATOR);
        for (int c = 0; c < boardWidth; c++)
        {
            for (int r = 0; r < boardHeight; r++) StartCoroutine(GemFlipOnTurnSubEffect(GridNodes[r, c]));
            yield return new WaitForSeconds(0.05f);
        }
    }

    public IEnumerator GemFlipOnTurnSubEffect(GridNode node)
    {
        var sprite = node.SpriteObject.transform;
        sprite.LocalMoveTo(new Vector3(0.2f, 0f, 0f), 0.075f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.075f);
        node.ChangeColor();
        sprite.LocalMoveTo(new Vector3(0.1f, 0f, 0f), 0.075f);
        yield return new WaitForSeconds(0.0375f);
        // A quarter turn about the vertical axis, drawn as the width closing and opening.
        sprite.ScaleTo(new Vector3(0.05f, 1f, 1f), 0.075f);
        yield return new WaitForSeconds(0.075f);
        sprite.ScaleTo(Vector3.One, 0.075f);
        yield return new WaitForSeconds(0.0375f);
        sprite.LocalMoveTo(Vector3.Zero, 0.075f);
    }

    /// <summary>Shows both backgrounds cross-fading to the side's.</summary>
    public void switchUIBG(bool player)
    {
        var on = player ? playerBGrendererObjRef : opponentBGrendererObjRef;
        var off = player ? opponentBGrendererObjRef : playerBGrendererObjRef;
        on?.SetActive(true);
        var onR = on?.GetComponent<SpriteRenderer>();
        var offR = off?.GetComponent<SpriteRenderer>();
        if (onR != null) { onR.color = onR.color.WithAlpha(0f); onR.FadeTo(1f, 0.1f); }
        offR?.FadeTo(0f, 0.1f);
        Tween.DelayedCall(0.1f, () =>
        {
            off?.SetActive(false);
            if (onR != null) onR.color = onR.color.WithAlpha(1f);
            if (offR != null) offR.color = offR.color.WithAlpha(1f);
        });
    }

    // ---------------------------------------------------------------- hands and hints

    private GameObject MakeHand(string name)
    {
        var hand = new GameObject(name, gameObject);
        var r = hand.AddComponent<SpriteRenderer>();
        r.sprite = HintHandTemplate;
        r.size = new Vector2(0.95f, 0.95f);
        r.sortingOrder = 60;
        return hand;
    }

    private static Vector3 HandAt(GridNode node) => node.transform.localPosition + new Vector3(0.22f, -0.3f, -1f);

    /// <summary>The pointing hand that shows the opponent's move.</summary>
    public void ShowHandMovement(GridNode? source, GridNode? destination)
    {
        if (source == null || destination == null) return;
        handObject ??= MakeHand("OpponentHand");
        StartCoroutine(HandMovement(HandAt(source), HandAt(destination)));
    }

    private IEnumerator HandMovement(Vector3 from, Vector3 to)
    {
        var hand = handObject!;
        hand.SetActive(true);
        hand.transform.localPosition = from;
        hand.transform.localScale = new Vector3(0.8f);
        hand.transform.ScaleTo(1f, 0.15f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.2f);
        hand.transform.LocalMoveTo(to, 0.2f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.2f);
        yield return new WaitForSeconds(0.4f);
        hand.SetActive(false);
    }

    public void ShowFTUEHandHints(bool on)
    {
        playFTUEHints = on;
        if (on)
        {
            hintsWaitingRoutine = StartCoroutine(showFTUEHints());
            return;
        }
        if (hintsWaitingRoutine != null) StopCoroutine(hintsWaitingRoutine);
        hintsWaitingRoutine = null;
        handTweener?.Kill();
        if (handHintObj != null) GameObject.Destroy(handHintObj);
        handHintObj = null;
    }

    private IEnumerator showFTUEHints()
    {
        handHintObj = MakeHand("TutorialHand");
        var a = HandAt(GridNodes[3, 4]) with { Z = -2000f };
        var b = HandAt(GridNodes[3, 5]) with { Z = -2000f };
        handHintObj.transform.localPosition = a;
        while (playFTUEHints)
        {
            handTweener = handHintObj.transform.LocalMoveTo(b, hintAnimTime).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(hintAnimTime);
            handHintObj.transform.localPosition = a;
            yield return new WaitForSeconds(hintAnimTime);
        }
    }

    public void waitShowHints()
    {
        isPlayerInIdle = true;
        hintsWaitingRoutine = StartCoroutine(waitToShowHints());
    }

    private IEnumerator waitToShowHints()
    {
        yield return new WaitForSeconds(hintsDisplayWaitTime);
        if (!isPlayerInIdle) yield break;
        var bot = coreGameplayManager?.OpponentBot;
        var move = bot?.ReturnAppropriateMatch(possibleMatchesAfterFall, !useBotAILevelForHint) ?? FirstMove();
        if (move != null) showinhHintsRoutine = StartCoroutine(showHints(move));
    }

    public IEnumerator showHints(PossibleMatch move)
    {
        removePrevHints();
        var a = HandAt(FindGridNode(move.sourcePoint));
        var b = HandAt(FindGridNode(move.destinationPoint));
        handHintObj = MakeHand("HintHand");
        handHintObj.transform.localPosition = a;
        while (isPlayerInIdle)
        {
            handHintObj.SetActive(match3State == Match3State.Ready);
            handTweener = handHintObj.transform.LocalMoveTo(b, hintAnimTime).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(hintAnimTime);
            handHintObj.transform.localPosition = a;
            handHintObj.SetActive(match3State == Match3State.Ready);
            yield return new WaitForSeconds(hintAnimTime);
        }
    }

    public void removePrevHints()
    {
        if (showinhHintsRoutine == null) return;
        StopCoroutine(showinhHintsRoutine);
        showinhHintsRoutine = null;
        handTweener?.Kill();
        if (handHintObj != null) GameObject.Destroy(handHintObj);
        handHintObj = null;
    }

    public void CancelHints()
    {
        isPlayerInIdle = false;
        removePrevHints();
        if (hintsWaitingRoutine != null && !playFTUEHints) { StopCoroutine(hintsWaitingRoutine); hintsWaitingRoutine = null; }
    }
}
