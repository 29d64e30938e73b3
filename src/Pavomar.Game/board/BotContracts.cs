using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>A side's power-up panel as the computer opponent sees it.</summary>
public interface IBotPowerUpPanel
{
    /// <summary>The panel's power-ups, in panel order.</summary>
    IReadOnlyList<PowerUp> Powers { get; }
    /// <summary>Fires the power-up at <paramref name="index"/> for <paramref name="side"/>.</summary>
    void PlayPowerUpForBot(int index, MatchPlayerType side);
}

/// <summary>The match facts the computer opponent reads when it chooses a move or a power-up.</summary>
public interface IBotMatchContext
{
    /// <summary>Gem values of the player side's current cricketer.</summary>
    GemValues? PlayerSideGemValues { get; }
    /// <summary>Gem values of the opponent side's current cricketer.</summary>
    GemValues? OpponentSideGemValues { get; }
    /// <summary>The colours of the player side's current cricketer's equipped power-ups, in their order.</summary>
    IReadOnlyList<EnumData.GemColors> PlayerSideEquippedPowerUpColours { get; }
    /// <summary>A side's power-up panel (null when the side has none).</summary>
    IBotPowerUpPanel? PowerUpPanel(MatchPlayerType side);
    bool IsTutorialOver { get; }
    /// <summary>What the board holds now at a cell.</summary>
    GridTypes CellType(GridPoint cell);
}

/// <summary>A plain <see cref="IBotMatchContext"/> over a board and settable facts.</summary>
public sealed class BotMatchContext : IBotMatchContext
{
    public BoardModel? Board { get; set; }
    public GemValues? PlayerSideGemValues { get; set; }
    public GemValues? OpponentSideGemValues { get; set; }
    public IReadOnlyList<EnumData.GemColors> PlayerSideEquippedPowerUpColours { get; set; } = Array.Empty<EnumData.GemColors>();
    public IBotPowerUpPanel? PlayerPanel { get; set; }
    public IBotPowerUpPanel? OpponentPanel { get; set; }
    public bool IsTutorialOver { get; set; } = true;

    /// <summary>
    /// The two sides' current cricketers: their gem values, and the colours of the player side's equipped power-ups
    /// in their order (none when a side has nobody).
    /// </summary>
    public void SetCurrentCricketers(Cricketer? player, Cricketer? opponent)
    {
        PlayerSideGemValues = player?.gemValues;
        OpponentSideGemValues = opponent?.gemValues;
        PlayerSideEquippedPowerUpColours = player == null
            ? Array.Empty<EnumData.GemColors>()
            : player.getEquippedPowersList(false).Select(p => p.color).ToArray();
    }

    public IBotPowerUpPanel? PowerUpPanel(MatchPlayerType side) => side switch
    {
        MatchPlayerType.Player => PlayerPanel,
        MatchPlayerType.Opponent => OpponentPanel,
        _ => null,
    };

    public GridTypes CellType(GridPoint cell) => Board?[cell].GridType ?? GridTypes.FreeGrid;
}

/// <summary>The player's record that a computer opponent's profile is drawn around.</summary>
public interface IBotPlayerProfile
{
    int PlayerLevel { get; }
    int CampaignMatchCount { get; }
    int WinPercentage { get; }
    int PVPMatchCount { get; }
    int NoOfWinsinLast10Matches { get; }
}

/// <summary>A plain <see cref="IBotPlayerProfile"/>.</summary>
public sealed record BotPlayerProfile(int PlayerLevel = 1, int CampaignMatchCount = 0, int WinPercentage = 0, int PVPMatchCount = 0, int NoOfWinsinLast10Matches = 0) : IBotPlayerProfile;

/// <summary>The cricketer catalogue as the opponent's cricketer choice uses it (tests use small fakes).</summary>
public interface IPvpCricketerCatalogue<TCard> where TCard : class
{
    /// <summary>Cards of a star and rank (and type unless <paramref name="ignoreType"/>); the whole catalogue when none match.</summary>
    IReadOnlyList<TCard> GetSameStarAndRank(int star, int rank, EnumData.CricketerType cricketerType, bool ignoreType);
    /// <summary>The highest level of a star (and rank while ranks are on).</summary>
    int GetCricketerMaxLevel(int star, int rank);
    string NameOf(TCard card);
    /// <summary>A deep copy of a card at a level, with that level's gem values.</summary>
    TCard CopyAtLevel(TCard card, int star, int rank, int level);
}

/// <summary>The game's cricketer catalogue for the opponent's cricketer choice.</summary>
public sealed class CricketerCatalogueForBots : IPvpCricketerCatalogue<Cricketer>
{
    private readonly CricketersOperator _cricketers;

    public CricketerCatalogueForBots(CricketersOperator cricketers) { _cricketers = cricketers; }

    public IReadOnlyList<Cricketer> GetSameStarAndRank(int star, int rank, EnumData.CricketerType cricketerType, bool ignoreType) =>
        _cricketers.GetSameStarAndRank(star, rank, cricketerType, ignoreType);

    public int GetCricketerMaxLevel(int star, int rank) =>
        _cricketers.isRankEnabled ? _cricketers.GetCricketerMaxLevel(star, rank) : _cricketers.GetCricketerMaxLevel(star);

    public string NameOf(Cricketer card) => card.cricketerName;

    /// <summary>A deep copy of the card at the level, with that star, rank and level's gem values.</summary>
    public Cricketer CopyAtLevel(Cricketer card, int star, int rank, int level)
    {
        var copy = new Cricketer();
        copy.DeepCopy(card);
        copy.level = level;
        _cricketers.SetGemValuesForSpecificLevel(copy, star, rank, level);
        return copy;
    }
}
