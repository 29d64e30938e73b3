using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The board's dressing: its backdrops (one per side, the opponent's hidden) and its 49 cell tiles under the board's
/// root, and the banners over the board that call out a turn ("YOUR TURN", "EXTRA MOVE!").
/// </summary>
public static class BoardDressing
{
    /// <summary>
    /// A banner in the board's world, hidden until the board shows it: a rounded panel in <paramref name="colour"/>
    /// with <paramref name="text"/> in the title face (white with a soft outline, or <paramref name="textColour"/>),
    /// <paramref name="size"/> canvas units scaled by <paramref name="unitsPerPixel"/>, centred at <paramref name="at"/>
    /// in front of the board.
    /// </summary>
    public static GameObject TurnBanner(string name, string text, Color colour, Color? textColour, Vector2 size, float unitsPerPixel,
        Vector3 at, float fontSize, WorldView? view = null)
    {
        var canvas = UI.WorldCanvas(name, size, unitsPerPixel, sortOrder: 5, view: view);
        canvas.transform.localPosition = at;
        var panel = UI.Rounded(canvas, colour, 48, "Panel");
        panel.raycastTarget = false;
        panel.rectTransform.Stretch();
        var t = UI.Title(canvas, text, fontSize, textColour ?? Color.White, "Label");
        t.raycastTarget = false;
        t.rectTransform.Stretch();
        t.outlineWidth = textColour == null ? 3f : 0f;
        t.outlineColor = Color.Black.WithAlpha(0.35f);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    public static (GameObject player, GameObject opponent) AddBackdropsAndCells(GameObject root, float frameSize)
    {
        var playerBg = Backdrop(root, "PlayerBackground", GameColors.PlayerBlue, frameSize);
        var opponentBg = Backdrop(root, "OpponentBackground", GameColors.OpponentRed, frameSize);
        opponentBg.SetActive(false);
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
            {
                var cell = new GameObject("Cell", root);
                cell.transform.localPosition = PuzzleController.getGridNodePos(r, c, 0.1f);
                var cr = cell.AddComponent<SpriteRenderer>();
                cr.sprite = BoardArt.Cell();
                cr.size = new Vector2(0.72f, 0.72f);
                cr.sortingOrder = 2;
                cr.color = ((r + c) % 2 == 0 ? GameColors.CellLight : GameColors.CellDark).WithAlpha(0.92f);
            }
        return (playerBg, opponentBg);
    }

    private static GameObject Backdrop(GameObject root, string name, Color side, float size)
    {
        var g = new GameObject(name, root);
        g.transform.localPosition = new Vector3(0f, 0f, 0.2f);
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = BoardArt.Frame();
        r.size = new Vector2(size, size);
        r.sortingOrder = 1;
        r.color = Color.Lerp(side, Theme.Panel, 0.35f);
        return g;
    }
}
