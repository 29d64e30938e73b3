/*
 * Turns one probe snapshot into a grid of gem colours and a matching grid of probe items, then
 * searches it for a move. The constructor fills both grids; FindSwap tries each swap on the
 * colours alone and undoes it before going on, so the reader is unchanged afterwards. Complete
 * tells whether a snapshot lists as many gems as the board has cells.
 */
using System.Globalization;

namespace Pavomar.WindowSuite;

/// <summary>The match board as the probe lists it ("gem ROW,COLUMN COLOUR"), and a swap that lines up three.</summary>
public sealed class BoardReader
{
    public const int Size = 7;
    private readonly string[,] _colour = new string[Size, Size];
    private readonly ProbeItem?[,] _cell = new ProbeItem?[Size, Size];

    public BoardReader(ProbeSnapshot p)
    {
        foreach (var item in p.Items.Where(i => i.Kind == "world" && i.Name.StartsWith("gem ", StringComparison.Ordinal)))
        {
            // "gem 2,3 Red" gives row 2, column 3 and the colour Red; a cell with no gem listed
            // stays null.
            var parts = item.Name.Split(' ');
            var rc = parts[1].Split(',');
            int r = int.Parse(rc[0], CultureInfo.InvariantCulture), c = int.Parse(rc[1], CultureInfo.InvariantCulture);
            _colour[r, c] = parts[2];
            _cell[r, c] = item;
        }
    }

    public static bool Complete(ProbeSnapshot p) =>
        p.Items.Count(i => i.Kind == "world" && i.Name.StartsWith("gem ", StringComparison.Ordinal)) == Size * Size;

    private static readonly HashSet<string> Plain = new() { "Black", "Blue", "Green", "Purple", "Red", "Yellow" };

    /// <summary>The first swap of two neighbours that makes a line of three or more of a plain colour.</summary>
    public (ProbeItem from, ProbeItem to)? FindSwap()
    {
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                foreach (var (dr, dc) in new[] { (0, 1), (1, 0) })
                {
                    // Looking only right and down meets each pair of neighbours once.
                    int r2 = r + dr, c2 = c + dc;
                    if (r2 >= Size || c2 >= Size) continue;
                    Swap(r, c, r2, c2);
                    bool lines = Lines(r, c) || Lines(r2, c2);
                    Swap(r, c, r2, c2);
                    // The items were not swapped with the colours, so they still give the places
                    // to drag between.
                    if (lines && _cell[r, c] != null && _cell[r2, c2] != null) return (_cell[r, c]!, _cell[r2, c2]!);
                }
        return null;
    }

    private void Swap(int r, int c, int r2, int c2) => (_colour[r, c], _colour[r2, c2]) = (_colour[r2, c2], _colour[r, c]);

    private bool Lines(int r, int c)
    {
        var k = _colour[r, c];
        if (k == null || !Plain.Contains(k)) return false;
        int Run(int dr, int dc)
        {
            int n = 0;
            for (int rr = r + dr, cc = c + dc; rr >= 0 && rr < Size && cc >= 0 && cc < Size && _colour[rr, cc] == k; rr += dr, cc += dc) n++;
            return n;
        }
        // Run leaves out the gem itself, so two matches beside it make three: one left and one
        // right give 1 + 1.
        return Run(0, 1) + Run(0, -1) >= 2 || Run(1, 0) + Run(-1, 0) >= 2;
    }
}
