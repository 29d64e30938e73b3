using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>One cell's content: its kind (colour, rainbow, hole) and the tier the gem was generated in.</summary>
public sealed class Grid
{
    public GridTypes GridType = GridTypes.FreeGrid;
    public GemTiers GridTier = GemTiers.None;

    public Grid() { }

    public Grid(GridTypes type, GemTiers tier = GemTiers.None)
    {
        GridType = type;
        GridTier = tier;
    }

    public bool IsFreeGrid => GridType == GridTypes.FreeGrid;
    public bool IsGridEmpty => GridType == GridTypes.EmptyGrid;
    public bool IsRainbowGrid => GridType == GridTypes.RainbowGrid;

    public override string ToString() => $"{GridType}/{GridTier}";
}

/// <summary>A board coordinate: row 0 is the top row, column 0 the left column.</summary>
public readonly record struct GridPoint(int row, int column)
{
    public override string ToString() => "(" + row + ", " + column + ")";
}

/// <summary>One found match: its cells in the order the finder found them, and its kind.</summary>
public sealed class GridMatchData
{
    public List<GridPoint> pointsList;
    public MatchBlastType matchBlastType = MatchBlastType.Match3;

    public GridMatchData() { pointsList = new(); }

    /// <summary>A match of these cells (the list is kept, not copied) and kind.</summary>
    public GridMatchData(List<GridPoint> points, MatchBlastType kind)
    {
        pointsList = points;
        matchBlastType = kind;
    }

    public override string ToString() => $"{matchBlastType}[{string.Join(" ", pointsList)}]";
}

/// <summary>One legal move: the two cells to swap and the matches the swap would make.</summary>
public sealed class PossibleMatch
{
    /// <summary>Never set by the board; the computer opponent ranks moves by its own rules.</summary>
    public int weight;
    public List<GridMatchData> gridMatchDataList;
    /// <summary>The odd-indexed cell of the try.</summary>
    public GridPoint sourcePoint;
    /// <summary>Its neighbour.</summary>
    public GridPoint destinationPoint;

    public PossibleMatch() { gridMatchDataList = new(); }

    /// <summary>The move from <paramref name="source"/> to <paramref name="destination"/> and the matches it makes (kept, not copied).</summary>
    public PossibleMatch(GridPoint source, GridPoint destination, List<GridMatchData> matches)
    {
        sourcePoint = source;
        destinationPoint = destination;
        gridMatchDataList = matches;
    }

    public override string ToString() => $"{sourcePoint}-{destinationPoint}";
}
