using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// Playing a match as a player does: a move of the gems whenever the board is the player's, the buttons the match
// puts up (the next cricketer, the innings break, the result), until the result's continue.
public sealed partial class JourneyPlayer
{
    /// <summary>Longest a match may take, in game seconds.</summary>
    private const float MatchSeconds = 1800f;

    /// <summary>
    /// Plays the match under way until its result screen shows (with <paramref name="tutorialStep"/>, also taps the
    /// tutorial's buttons as they come); returns with the result on screen.
    /// </summary>
    private IEnumerator PlayMatch(string what)
    {
        yield return _hands.Until(() => InMatch, what + " to begin", 120);
        var scene = MatchScene.Find()!;
        var board = scene.board;
        double until = GameTime.UnscaledTime + MatchSeconds;
        int moves = 0;
        while (!ResultShown)
        {
            if (GameTime.UnscaledTime > until) throw Stop($"{what} did not end within {MatchSeconds} game seconds");
            if (_hands.CanTap("TutorialButton")) { yield return _hands.Tap("TutorialButton"); continue; }
            if (TappableChoice() is { } choice) { yield return _hands.Tap(choice.g, choice.what); continue; }
            if (board.IsPlayerTurn())
            {
                yield return MakeAMove(board);
                moves++;
                continue;
            }
            yield return JourneyHands.NextGlance();
        }
        Say($"{what}: {moves} moves, the result is up");
    }

    private bool ResultShown => _hands.CanTap("continueButton") && (_hands.Sees("ResultScreen") || _hands.Sees("PvPResultScreen") || !InMatch);

    /// <summary>A button the match puts up between balls, which a player taps to go on: a cricketer chooser, the innings break's continue, the intro's play.</summary>
    private (GameObject g, string what)? TappableChoice()
    {
        if (ChooserStep() is { } step) return step;
        foreach (var name in new[] { "ContinueButton", "skipObject" })
            if (_hands.Seen(name) is { } g && _hands.CanTap(g)) return (g, name);
        return null;
    }

    /// <summary>
    /// Swaps two gems as a player who sees a match would: one of the board's possible matches (the seeded choice),
    /// trying the others when the board does not take it (a tutorial step that allows one move only).
    /// </summary>
    private IEnumerator MakeAMove(PuzzleController board)
    {
        var moves = board.model!.RefreshPossibleMatches().ToList();
        if (moves.Count == 0) { yield return null; yield break; }
        int first = _random.Next(moves.Count);
        for (int i = 0; i < moves.Count && board.IsPlayerTurn(); i++)
        {
            var move = moves[(first + i) % moves.Count];
            yield return _hands.Swipe(board.CellToCanvas(move.sourcePoint), board.CellToCanvas(move.destinationPoint));
            // A taken move starts the board's steps at once; a refused one leaves the turn as it was.
            for (int f = 0; f < 10 && board.IsPlayerTurn(); f++) yield return null;
        }
    }
}
