/*
 * Runs the turn side of the puzzle board: who moves, how long the player may think, and how a
 * chosen pair of cells becomes a played move. setMatch3Play opens a phase and starts playSelf or
 * playBot, coroutines that show banners and then set the Ready state. Touches, the computer
 * opponent and the player's time-out all put two cells in Touch.swappedObjects and go through
 * movementForSwap, which draws steps from the model and animates them. checkTurns then repeats the
 * side or ends the phase. The Timings flags and the model's match3State tie these routines
 * together, so each re-reads them after waiting.
 */
using System.Collections;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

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
        // Without a model the call is dropped before anything is counted. For an opponent turn,
        // the two tutorial cases below hand control to ftueManager and return, so SetBotPlay does
        // not run from here.
        if (model == null) return;
        TurnsStarted++;
        model.match3MoveData = flowData;
        Links.coreGameplayManager?.FlipVisualMeter(true);
        if (flowData.playerTurn)
        {
            StartCoroutine(playSelf());
            return;
        }
        if (TutorialAt("3E") || (Links.coreGameplayManager?.shouldShowGemValueFTUE ?? false))
        {
            Links.ftueManager?.StateHandle();
            return;
        }
        SetBotPlay(false);
    }

    /// <summary>Gives the board to the opponent and starts its move.</summary>
    public void SetBotPlay(bool afterPowerUp)
    {
        // The side changes before playBot starts, because playBot later enters Ready and
        // setSwapMatchState reads the side to decide whether to start the player's countdown. The
        // player's route differs: playSelf changes the side itself, after the opponent's banner
        // has slid away.
        setPlayerType(MatchPlayerType.Opponent, true);
        Links.timerUI?.SetUpOpponentTimerUI(Timings.playerMaximumMatchMakingTime);
        StartCoroutine(playBot(afterPowerUp));
    }

    public void SetPlayerPlay() => StartCoroutine(playSelf());

    /// <summary>Counts a finished move: the phase ends when the moves are used up, else the same side moves again.</summary>
    public void checkTurns()
    {
        var board = model!;
        // CountMove both records the move and tells whether the phase is used up, so it must run
        // once per finished move. Turn-based power-up effects are reset before the result is
        // reported.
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
        // When SetSide returns false, the backgrounds, gem colours and power-up charge are all
        // left as they are. That lets SetBotPlay call this on every opponent move without checking
        // first.
        if (model == null || !model.SetSide(side)) return;
        Scene.playerBGrendererObjRef?.SetActive(side == MatchPlayerType.Player);
        Scene.opponentBGrendererObjRef?.SetActive(side == MatchPlayerType.Opponent);
        if (flipEffect) GemFlipOnTurnEffect();
        else foreach (var n in GridNodes) n?.ChangeColor();
        Links.powerUps?.AddBonusMove(side);
    }

    /// <summary>Sets the board state; entering Ready starts the player's move timer.</summary>
    public void setSwapMatchState(Match3State state)
    {
        // The state is stored before the checks, so it holds even where no countdown follows.
        // Ready re-arms the move bonus for either side, but the countdown starts just for the
        // player, and tutorial steps 3B and 3D leave it off.
        if (model == null) return;
        model.match3State = state;
        if (state != Match3State.Ready) return;
        if (Links.powerUps != null) Links.powerUps.moveBonusAdded = false;
        if (model.matchPlayerType != MatchPlayerType.Player) return;
        if (TutorialAt("3B")) { Links.ftueManager!.StateHandle(); return; }
        if (TutorialAt("3D")) return;
        setwaitForPlayerToMakeMatch();
    }

    public void setwaitForPlayerToMakeMatch()
    {
        // Ready can be entered again while a countdown is running, for instance after a rejected
        // swap. Both the flag and the routine being set means one is live, and it goes on with its
        // remaining time instead of a second one starting beside it.
        if (Timings.botWaitingForPlayer && Timings.playerWaitingRoutine != null) return;
        Timings.botWaitingForPlayer = true;
        Timings.playerWaitingRoutine = StartCoroutine(waitForPlayerToMakeMatch());
    }

    public void cancelBotWait()
    {
        // Stops the countdown but leaves playerMatchMakingTime as it stands. The refill happens in
        // playSelf, so a countdown started by some other entry into Ready carries on from the time
        // left.
        if (Timings.playerWaitingRoutine != null) StopCoroutine(Timings.playerWaitingRoutine);
        Timings.playerWaitingRoutine = null;
        Timings.botWaitingForPlayer = false;
    }

    /// <summary>Whether a touch may start a move now.</summary>
    public bool IsPlayerTurn()
    {
        // Ready is required of both sides. On the opponent's side touches count when HumanAsBot is
        // set. On the player's side blockTouchesOnGems has three values: null allows the touch,
        // true refuses it, and false allows it while the countdown is waiting for a move.
        if (model == null || model.match3State != Match3State.Ready) return false;
        if (model.matchPlayerType != MatchPlayerType.Player && !HumanAsBot) return false;
        if (model.matchPlayerType != MatchPlayerType.Player) return true;
        if (Touch.blockTouchesOnGems == null) return true;
        return Touch.blockTouchesOnGems.Value ? false : Timings.botWaitingForPlayer;
    }

    /// <summary>
    /// Releases playBot, which polls this flag every 0.1 s before the opponent moves in
    /// player-versus-player.
    /// </summary>
    public void UpdateNetworkCheckPVP() => Timings.waitTillNetworkCheck = false;

    public void setUpBotHandler(BotHandler bot) => playerBotHandler = bot;

    private IEnumerator ShowBanner(GameObject? banner, float hold, bool slideOut)
    {
        // A missing banner still costs the same time, so the pace of a turn does not depend on the
        // scene. With a hold of 1.5 and slideOut, that is 0.5 + 1.5 + 0.5 = 2.5 s.
        if (banner == null) { yield return new WaitForSeconds(0.5f + hold + (slideOut ? 0.5f : 0f)); yield break; }
        banner.SetActive(true);
        var p = banner.transform.localPosition;
        banner.transform.localPosition = p with { X = -15f };
        banner.transform.LocalMoveTo(p with { X = 0f }, 0.5f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(hold);
        // Without slideOut the banner stays active at X = 0. playBot uses this for the opponent's
        // banner, and playSelf later finds it active and slides it out.
        if (!slideOut) yield break;
        banner.transform.LocalMoveTo(p with { X = 15f }, 0.5f).SetEase(Ease.InCubic);
        yield return new WaitForSeconds(0.5f);
        banner.SetActive(false);
    }

    private IEnumerator ShowExtraMoveBanner(float seconds)
    {
        if (Banners.extraTurnTextObjRef != null)
        {
            Banners.extraTurnTextObjRef.SetActive(true);
            var t = Banners.extraTurnTextObjRef.transform;
            t.localScale = new Vector3(0.3f);
            t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        WaveEffect();
        // The wait is outside the null check, so the caller is held for the full time even when
        // there is no banner to show.
        yield return new WaitForSeconds(seconds);
        Banners.extraTurnTextObjRef?.SetActive(false);
    }

    /// <summary>
    /// Works out the batting side from the mode: player-versus-player asks the manager directly,
    /// other modes take the player as batting in a Chase challenge, and no manager gives false. The
    /// opponent's displays use the negated value.
    /// </summary>
    private bool PlayerBats => Links.coreGameplayManager == null ? false
        : Links.coreGameplayManager.GameMode == EnumData.GameMode.AsyncPvP ? Links.coreGameplayManager.IsPlayerBatting
        : Links.coreGameplayManager.ChallengeType == EnumData.ChallengeType.Chase;

    /// <summary>The player's phase: the turn banner (or the extra-move banner), then Ready with a full move timer.</summary>
    private IEnumerator playSelf()
    {
        // An extra move stays with the same side, so this branch skips setPlayerType and with it
        // the gem flip and the power-up charge. The clock is refilled before Ready, since Ready
        // starts the countdown that reads it.
        if (extraTurn)
        {
            Links.UIHandler?.DisplayTurnStatus(true, true, PlayerBats);
            yield return ShowExtraMoveBanner(2f);
            Timings.playerMatchMakingTime = Timings.playerMaximumMatchMakingTime;
            setSwapMatchState(Match3State.Ready);
            yield break;
        }
        // The opponent's banner was left standing by playBot. It is moved off and hidden, then put
        // back at X = 0, before the side changes.
        if (Banners.opponentTurnTextObjRef != null && Banners.opponentTurnTextObjRef.activeSelf)
        {
            var p = Banners.opponentTurnTextObjRef.transform.localPosition;
            Banners.opponentTurnTextObjRef.transform.LocalMoveTo(p with { X = 15f }, 0.5f).SetEase(Ease.InCubic);
            yield return new WaitForSeconds(0.5f);
            Banners.opponentTurnTextObjRef.SetActive(false);
            Banners.opponentTurnTextObjRef.transform.localPosition = p with { X = 0f };
        }
        setPlayerType(MatchPlayerType.Player, true);
        // The clock shows the player's own full time from the moment his turn is announced ...
        Timings.playerMatchMakingTime = Timings.playerMaximumMatchMakingTime;
        Links.timerUI?.ChangePlayerTimerUI(Timings.playerMatchMakingTime);
        Links.timerUI?.UpdateTimerText(Timings.playerMatchMakingTime, 0f);
        bool batting = PlayerBats;
        Links.UIHandler?.DisplayTurnStatus(true, true, batting);
        SetIcon(Scene.playerBoardRenderer, batting ? 0 : 1);
        if (Scene.hugeBatPlayerRenderer != null) Scene.hugeBatPlayerRenderer.enabled = batting;
        // ... and a drag is taken from the next frame on: the board's own banner, where the board has one, slides in
        // and out while the player moves.
        yield return null;
        // Ready comes before the banner, and the banner runs as its own coroutine, so its 2.5 s
        // overlap with the player's thinking time and do not delay the first move.
        setSwapMatchState(Match3State.Ready);
        if (Banners.playerTurnTextObjRef != null) StartCoroutine(ShowBanner(Banners.playerTurnTextObjRef, 1.5f, slideOut: true));
    }

    private void SetIcon(SpriteRenderer? r, int index)
    {
        // Callers pass 0 for the side that bats and 1 for the other. A missing renderer or too
        // short an icon array leaves the picture unchanged.
        if (r != null && index < Sprites.batBowlIcons.Length) r.sprite = Sprites.batBowlIcons[index];
    }

    /// <summary>The opponent's phase: banner, pause (connectivity in player-versus-player), maybe a power-up, its move.</summary>
    private IEnumerator playBot(bool afterPowerUp)
    {
        // Three ways in: an extra move shows its short banner, a fresh turn shows the turn banner
        // and pauses, and afterPowerUp goes straight to the move. PlayMoveSteps also passes true
        // to retry after a rejected swap, which avoids announcing the turn again.
        if (extraTurn)
        {
            yield return ShowExtraMoveBanner(1.2f);
        }
        else if (!afterPowerUp)
        {
            bool playerBats = PlayerBats;
            Links.UIHandler?.DisplayTurnStatus(false, true, !playerBats);
            SetIcon(Scene.opponentBoardRenderer, playerBats ? 1 : 0);
            if (Scene.hugeBatOpponentRenderer != null) Scene.hugeBatOpponentRenderer.enabled = !playerBats;
            yield return ShowBanner(Banners.opponentTurnTextObjRef, 1.5f, slideOut: false);

            var host = Links.coreGameplayManager;
            bool tutorial = Links.ftueManager != null && !Links.ftueManager.isFtueOver;
            if (host != null && host.GameMode == EnumData.GameMode.AsyncPvP && !tutorial)
            {
                // The flag is raised before the ping is requested; the other way round, an answer
                // arriving during the call would be overwritten and the loop would go on waiting.
                Timings.waitTillNetworkCheck = true;
                host.CheckNetworkByPing(this);
                float allowance = 1.5f;
                while (Timings.waitTillNetworkCheck)
                {
                    yield return new WaitForSeconds(0.1f);
                    allowance -= 0.1f;
                }
                // The allowance measures how quickly the check finished. After 3 polls it is about
                // 1.2, so 1.5 s more is added and the pause totals about 1.8 s; after 20 polls it
                // is about -0.5 and the move follows at once.
                if (allowance > 0f) yield return new WaitForSeconds(1.5f);
            }
            else
            {
                yield return new WaitForSeconds(1.5f);
            }
        }

        Links.timerUI?.UpdateTimerText(Timings.playerMaximumMatchMakingTime - 1f, 0f);
        Links.timerUI?.StopFillRate();
        // On the opponent's side this starts no countdown. With HumanAsBot the routine ends here,
        // and the move comes from touches, which IsPlayerTurn now accepts.
        setSwapMatchState(Match3State.Ready);
        if (HumanAsBot) yield break;
        yield return new WaitForSeconds(0.1f);
        // The state may have changed during the wait, and a move may start just from Ready.
        if (model!.match3State != Match3State.Ready) yield break;

        var bot = Links.coreGameplayManager?.OpponentBot;
        if (bot != null && bot.CanPlayPowerUp(MatchPlayerType.Opponent))
        {
            var fired = bot.PlayPowerUp(MatchPlayerType.Opponent);
            // A power-up that makes gems fall and is already being applied takes the place of the
            // swap, so the routine ends. Otherwise it waits a second and for powerApplied to
            // clear, then swaps if the board is still Ready.
            if (fired != null && willPowerMakeFallOnBoard(fired) && (Power.powerApplied || match3State == Match3State.PowerApplied)) yield break;
            yield return new WaitForSeconds(1f);
            while (Power.powerApplied) yield return null;
            if (model.match3State != Match3State.Ready) yield break;
        }

        // FirstMove covers both a missing bot and a bot that returns no match.
        var move = bot?.ReturnAppropriateMatch(model.Refill.possibleMatchesAfterFall, false) ?? FirstMove();
        if (move == null) yield break;
        Touch.swappedObjects.Clear();
        Touch.swappedObjects.Add(move.sourcePoint);
        Touch.swappedObjects.Add(move.destinationPoint);
        // This tutorial step needs a known move, so the chosen cells are replaced by (1, 1) and
        // (2, 1) whatever the bot picked.
        if (TutorialAt("1A"))
        {
            Touch.swappedObjects[0] = new GridPoint(1, 1);
            Touch.swappedObjects[1] = new GridPoint(2, 1);
        }
        movementForSwap();
    }

    private PossibleMatch? FirstMove()
    {
        // Reads the list kept from the last fall and asks the model to refresh it when empty. Null
        // means that the refresh found no move either, and callers then end without swapping.
        var moves = model!.Refill.possibleMatchesAfterFall;
        if (moves.Count == 0) moves = model.RefreshPossibleMatches();
        return moves.Count > 0 ? moves[0] : null;
    }

    /// <summary>The player's move timer; when it runs out the computer moves for the player.</summary>
    private IEnumerator waitForPlayerToMakeMatch()
    {
        Links.timerUI?.UpdateTimerText(Timings.playerMaximumMatchMakingTime, 0f);
        Links.timerUI?.SetUpPlayerTimerUI(Timings.playerMatchMakingTime, Timings.playerMatchMakingTime == Timings.playerMaximumMatchMakingTime);
        int ticks = 0;
        while (Timings.playerMatchMakingTime > 0f)
        {
            yield return new WaitForSeconds(TimerTick);
            // Time runs while the board is Ready or matchFailed is set. In other states the fill
            // is paused and the tick count is kept, so a pause after 10 ticks leaves 8 still to
            // count for that second.
            if (match3State == Match3State.Ready || matchFailed)
            {
                Links.timerUI?.PlayFillRate();
                ticks++;
            }
            else
            {
                Links.timerUI?.PauseFillRate();
                continue;
            }
            // Eighteen waits of 0.05 s ask for 0.9 s in all, and then one whole unit comes off the
            // clock. The fill value grows as time goes: with 15 left of 20 it is 1 - 15/20 = 0.25.
            if (ticks < TicksPerSecond) continue;
            ticks = 0;
            Timings.playerMatchMakingTime -= 1f;
            Links.timerUI?.UpdateTimerText(Timings.playerMatchMakingTime, 1f - Timings.playerMatchMakingTime / Timings.playerMaximumMatchMakingTime);
            PlaySound(SoundConstants.TIMER_SINGLE_TICK);
        }

        while (matchFailed) yield return null;
        // A cleared flag means the wait was cancelled in the meantime, so no move is forced on the
        // player.
        if (!Timings.botWaitingForPlayer) yield break;
        // The routine gives up its own handle before moving. movementForSwap calls cancelBotWait,
        // which would otherwise ask to stop the very coroutine that is making the move.
        Timings.playerWaitingRoutine = null;
        Timings.botWaitingForPlayer = false;
        // Tells movementForSwap that this swap was made by the time-out. It clears the flag there
        // and skips stopping the timer fill.
        Timings.botmadematch = true;
        TimeOutMoves++;
        Links.timerUI?.SetUpPlayerTimerTimeOutUI(Touch.midWorldPosition);
        PlaySound(SoundConstants.TIMEOUT_2);
        var bot = playerBotHandler;
        // A power-up from the player's bot handler is tried first. If it makes gems fall it counts
        // as the move; if not, a swap follows after a second, provided the board is still Ready.
        if (bot != null && bot.CanPlayPowerUp(MatchPlayerType.Player))
        {
            var fired = bot.PlayPowerUp(MatchPlayerType.Player);
            if (fired != null && willPowerMakeFallOnBoard(fired)) yield break;
            yield return new WaitForSeconds(1f);
        }
        if (match3State != Match3State.Ready) yield break;
        var move = bot?.ReturnAppropriateMatch(model!.Refill.possibleMatchesAfterFall, false) ?? FirstMove();
        if (move == null) yield break;
        Touch.swappedObjects.Clear();
        Touch.swappedObjects.Add(move.sourcePoint);
        Touch.swappedObjects.Add(move.destinationPoint);
        movementForSwap();
        Links.analytics?.LogAnalytics("Player_timeout", new Dictionary<string, string>());
    }

    // ---------------------------------------------------------------- moves

    /// <summary>The tile gesture collected two neighbouring cells.</summary>
    public void CheckMovementForSwap()
    {
        if (TutorialAt("3D")) ShowFTUEHandHints(false);
        // When touch blocking is in use and no countdown is waiting, the gesture came too late.
        // Its cells are cleared so that they cannot be mistaken for part of a later pair.
        if (!Timings.botWaitingForPlayer && Touch.blockTouchesOnGems.HasValue)
        {
            Touch.swappedObjects.Clear();
            return;
        }
        movementForSwap();
    }

    /// <summary>The common entry of every move (touch, computer, time-out).</summary>
    public void movementForSwap()
    {
        // Needs a Ready board and two collected cells. When refused here, the cells stay in the
        // list; the computer and time-out routes clear it before adding their own.
        if (model == null || model.match3State != Match3State.Ready || Touch.swappedObjects.Count < 2) return;
        var a = Touch.swappedObjects[0];
        var b = Touch.swappedObjects[1];
        Touch.swappedObjects.Clear();
        Touch.sourceTouchedGrid = FindGridNode(a);
        Touch.destinationTouchedGrid = FindGridNode(b);
        // The model yields the move step by step, and the same enumerator is passed on after its
        // first step is read. An empty sequence returns before _resolving is set, so the board is
        // not marked busy for nothing.
        var steps = model.PlayMove(a, b).GetEnumerator();
        if (!steps.MoveNext()) return;
        var first = steps.Current;
        // Timer, hints and turn display change just for an accepted swap. A rejected one leaves
        // the player's countdown running, so a bad drag costs thinking time.
        if (first.Kind == BoardStepKind.Swap)
        {
            if (Timings.botmadematch) Timings.botmadematch = false;
            else Links.timerUI?.StopFillRate();
            cancelBotWait();
            CancelHints();
            if (model.matchPlayerType == MatchPlayerType.Player)
            {
                // The player's move is taken: the display stops saying it is his turn until the board gives him one.
                Links.timerUI?.ShowMovePlayed();
                Links.UIHandler?.DisplayTurnStatus(true, false, PlayerBats);
            }
            if (model.matchPlayerType == MatchPlayerType.Opponent) ShowHandMovement(Touch.sourceTouchedGrid, Touch.destinationTouchedGrid);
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
            // Re-entering Ready through setSwapMatchState repeats its entry work: the move bonus
            // is re-armed and, on the player's side, a countdown is started if none is live. The
            // opponent needs a new playBot, since its routine ended with the rejected move.
            rest.MoveNext(); // the model takes the swap back and is Ready again
            _resolving = false;
            model!.match3State = Match3State.None;
            setSwapMatchState(Match3State.Ready);
            if (model.matchPlayerType == MatchPlayerType.Opponent && !HumanAsBot) StartCoroutine(playBot(true));
            yield break;
        }
        yield return PlaySteps(Remaining(rest));
    }

    /// <summary>
    /// Wraps the enumerator so that PlaySteps continues after the step already shown. It can be
    /// walked once, because it shares the position of the enumerator it was given.
    /// </summary>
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
            // All rows of a column flip together, and the next column starts 0.05 s later. One gem
            // takes about 0.3 s, so neighbouring columns overlap and the flip passes over the
            // board as a wave.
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
        // Half of the 0.075 s slide: the width starts closing while the gem is still moving. The
        // last two tweens overlap in the same way and bring the sprite back to its own position
        // and full scale.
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
        var on = player ? Scene.playerBGrendererObjRef : Scene.opponentBGrendererObjRef;
        var off = player ? Scene.opponentBGrendererObjRef : Scene.playerBGrendererObjRef;
        on?.SetActive(true);
        var onR = on?.GetComponent<SpriteRenderer>();
        var offR = off?.GetComponent<SpriteRenderer>();
        if (onR != null) { onR.color = onR.color.WithAlpha(0f); onR.FadeTo(1f, 0.1f); }
        offR?.FadeTo(0f, 0.1f);
        // Once the fade is over, the old background is hidden and both alphas return to 1.
        // setPlayerType merely switches these objects on and off, so a background left at alpha 0
        // would be invisible when next shown there.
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
        r.sprite = Sprites.HintHandTemplate;
        r.size = new Vector2(0.95f, 0.95f);
        r.sortingOrder = 60;
        return hand;
    }

    /// <summary>
    /// Places the hand a little right of and below the cell's centre and nearer in Z: a node at (2,
    /// 3, 0) gives (2.22, 2.7, -1).
    /// </summary>
    private static Vector3 HandAt(GridNode node) => node.transform.localPosition + new Vector3(0.22f, -0.3f, -1f);

    /// <summary>The pointing hand that shows the opponent's move.</summary>
    public void ShowHandMovement(GridNode? source, GridNode? destination)
    {
        if (source == null || destination == null) return;
        // One hand is made on first use and then reused; HandMovement hides it after about 0.8 s
        // and does not destroy it. The hint and tutorial hands are made afresh and destroyed.
        Hints.handObject ??= MakeHand("OpponentHand");
        StartCoroutine(HandMovement(HandAt(source), HandAt(destination)));
    }

    private IEnumerator HandMovement(Vector3 from, Vector3 to)
    {
        var hand = Hints.handObject!;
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
        Hints.playFTUEHints = on;
        if (on)
        {
            Hints.hintsWaitingRoutine = StartCoroutine(showFTUEHints());
            return;
        }
        // Switching off also works when nothing is shown. The tween is killed before the hand is
        // destroyed, because it moves that object's transform.
        if (Hints.hintsWaitingRoutine != null) StopCoroutine(Hints.hintsWaitingRoutine);
        Hints.hintsWaitingRoutine = null;
        Hints.handTweener?.Kill();
        if (Hints.handHintObj != null) GameObject.Destroy(Hints.handHintObj);
        Hints.handHintObj = null;
    }

    private IEnumerator showFTUEHints()
    {
        Hints.handHintObj = MakeHand("TutorialHand");
        // Points from row 3, column 4 to row 3, column 5. The fixed Z replaces the one from
        // HandAt.
        var a = HandAt(GridNodes[3, 4]) with { Z = -2000f };
        var b = HandAt(GridNodes[3, 5]) with { Z = -2000f };
        Hints.handHintObj.transform.localPosition = a;
        while (Hints.playFTUEHints)
        {
            Hints.handTweener = Hints.handHintObj.transform.LocalMoveTo(b, Hints.hintAnimTime).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(Hints.hintAnimTime);
            Hints.handHintObj.transform.localPosition = a;
            yield return new WaitForSeconds(Hints.hintAnimTime);
        }
    }

    public void waitShowHints()
    {
        // The idle flag must be set before the wait, since waitToShowHints gives up if it finds it
        // cleared afterwards. CancelHints clears it on an accepted swap.
        Hints.isPlayerInIdle = true;
        Hints.hintsWaitingRoutine = StartCoroutine(waitToShowHints());
    }

    private IEnumerator waitToShowHints()
    {
        yield return new WaitForSeconds(Hints.hintsDisplayWaitTime);
        if (!Hints.isPlayerInIdle) yield break;
        var bot = Links.coreGameplayManager?.OpponentBot;
        // The setting is passed inverted: with useBotAILevelForHint on, the bot gets false, the
        // same argument as when it chooses its own moves.
        var move = bot?.ReturnAppropriateMatch(possibleMatchesAfterFall, !Hints.useBotAILevelForHint) ?? FirstMove();
        if (move != null) Hints.showingHintsRoutine = StartCoroutine(showHints(move));
    }

    public IEnumerator showHints(PossibleMatch move)
    {
        removePrevHints();
        var a = HandAt(FindGridNode(move.sourcePoint));
        var b = HandAt(FindGridNode(move.destinationPoint));
        Hints.handHintObj = MakeHand("HintHand");
        Hints.handHintObj.transform.localPosition = a;
        while (Hints.isPlayerInIdle)
        {
            // The hand is visible just while the board is Ready. This is checked twice per cycle,
            // before the slide and again after the jump back, so it can linger for up to one
            // hintAnimTime.
            Hints.handHintObj.SetActive(match3State == Match3State.Ready);
            Hints.handTweener = Hints.handHintObj.transform.LocalMoveTo(b, Hints.hintAnimTime).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(Hints.hintAnimTime);
            Hints.handHintObj.transform.localPosition = a;
            Hints.handHintObj.SetActive(match3State == Match3State.Ready);
            yield return new WaitForSeconds(Hints.hintAnimTime);
        }
    }

    public void removePrevHints()
    {
        // The tutorial hand shares handHintObj but runs under hintsWaitingRoutine, so with no hint
        // routine recorded this returns and leaves that hand alone.
        if (Hints.showingHintsRoutine == null) return;
        StopCoroutine(Hints.showingHintsRoutine);
        Hints.showingHintsRoutine = null;
        Hints.handTweener?.Kill();
        if (Hints.handHintObj != null) GameObject.Destroy(Hints.handHintObj);
        Hints.handHintObj = null;
    }

    public void CancelHints()
    {
        Hints.isPlayerInIdle = false;
        removePrevHints();
        // hintsWaitingRoutine holds either the idle wait or the tutorial hand. The playFTUEHints
        // test keeps a played move from stopping the tutorial, which ShowFTUEHandHints(false)
        // ends.
        if (Hints.hintsWaitingRoutine != null && !Hints.playFTUEHints) { StopCoroutine(Hints.hintsWaitingRoutine); Hints.hintsWaitingRoutine = null; }
    }
}
