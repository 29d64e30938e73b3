using System.Numerics;
using Pavomar.Platform;
using static Pavomar.PuzzleBoard;

namespace Pavomar;

/// <summary>The board's backdrops (one per side, the opponent's hidden) and its 49 cell tiles, under the board's root.</summary>
public static class BoardDressing
{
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
                cr.color = ((r + c) % 2 == 0 ? Color.Hex("#22356E") : Color.Hex("#1A2A5C")).WithAlpha(0.92f);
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
