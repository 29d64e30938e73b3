using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// The match board in its place on the canvas: the board view's camera, the two sides' backdrops, the cell tiles, the
/// board controller with its artwork, and the turn banners. The glows of scored gems fly to the meter's bars.
/// </summary>
public static class LiveBoard
{
    /// <summary>Builds the board's view and controller under <paramref name="parent"/>; the driver calls Init on it.</summary>
    public static PuzzleController Build(GameObject parent)
    {
        var board = new GameObject("PuzzleController", parent).AddComponent<PuzzleController>();
        board.UseDefaultArt();
        Dress(parent, board);
        return board;
    }

    /// <summary>
    /// Builds the board's view and controller under <paramref name="parent"/> with both sides' power-ups hooked in
    /// (the rows, the panel and the computer's use of them); the driver calls Init on the returned board.
    /// </summary>
    public static PowerUpMatchBoard BuildWithPowerUps(GameObject parent)
    {
        var powerUpBoard = PowerUpMatchBoard.Create(parent, withView: true);
        Dress(parent, powerUpBoard.board);
        return powerUpBoard;
    }

    /// <summary>Puts the board controller in its place and gives it its camera, backdrops, cells and banners.</summary>
    private static void Dress(GameObject parent, PuzzleController board)
    {
        var camera = new GameObject("BoardView", parent) { tag = "MainCamera" };
        var view = camera.AddComponent<WorldView>();
        view.orthographicSize = LiveLayout.ViewSize;

        var root = board.gameObject;
        root.transform.localPosition = CanvasToWorld(view, LiveLayout.BoardCentre);
        var (playerBg, opponentBg) = BoardDressing.AddBackdropsAndCells(root, MatchLayout.BoardFrameUnits);

        board.Scene.playerBGrendererObjRef = playerBg;
        board.Scene.opponentBGrendererObjRef = opponentBg;
        // Whose turn it is shows on the head-up display's banner; the board itself only calls out an extra move.
        board.Banners.extraTurnTextObjRef = Banner(view, "ExtraMoveBanner", "EXTRA MOVE!", GameColors.Gold, Theme.TextDark);

        // Scored gems glow their way into the meter: the bowling bar above the slots, the batting bar below.
        float meterMid = LiveLayout.MeterTop + LiveLayout.MeterHeight / 2f;
        var ball = new GameObject("BallPointsPos", parent);
        ball.transform.localPosition = CanvasToWorld(view, new Vector2(LiveLayout.W / 2f, meterMid - 100f));
        var bat = new GameObject("BatPointsPos", parent);
        bat.transform.localPosition = CanvasToWorld(view, new Vector2(LiveLayout.W / 2f, meterMid + 88f));
        board.Scene.ballPointsPos = ball.transform;
        board.Scene.batPointsPos = bat.transform;
    }

    /// <summary>A canvas point (y from the top) in the board view's world.</summary>
    public static Vector3 CanvasToWorld(WorldView view, Vector2 topDown) =>
        view.CanvasToWorld(new Vector2(topDown.X, LiveLayout.H - topDown.Y)) with { Z = 0f };

    private static GameObject Banner(WorldView view, string name, string text, Color colour, Color? textColour = null)
    {
        const float width = 1000f;
        return BoardDressing.TurnBanner(name, text, colour, textColour, new Vector2(width, 190), 640f / width / LiveLayout.PixelsPerUnit,
            CanvasToWorld(view, LiveLayout.BoardCentre) with { Z = -1f }, 96f, view);
    }
}
