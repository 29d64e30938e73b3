using System.Globalization;

namespace Pavomar.Game.Core;

/// <summary>
/// What the cricketer cards, the squad linking and the packs reach outside themselves: the catalogue holders and the
/// session store (taken from the data service unless set here), the value-change events, analytics, the cricket
/// director's celebration and the tutorial flag. The hub sets <see cref="Current"/> once it has wired its managers;
/// tests set their own.
/// </summary>
public sealed class CardServices
{
    /// <summary>The services the cards use.</summary>
    public static CardServices Current { get; set; } = new();

    /// <summary>The data service; the holders below come from it when not set directly.</summary>
    public DataManager? dataManager;

    /// <summary>The catalogue holders and the session store set directly (tests); the data service's when not set.</summary>
    public sealed class CatalogueHolders
    {
        public CricketersOperator? cricketersOperator;
        public ConfigDataOperator? configDataOperator;
        public GachaOperator? gachaOperator;
        public SessionDataOperator? sessionDataOperator;
    }

    public CatalogueHolders Holders { get; } = new();

    /// <summary>The currency bar's cash and gold events.</summary>
    public Action? CashUpdated;
    public Action? GoldUpdated;

    /// <summary>A basic analytics event with its parameters (the analytics sink).</summary>
    public Action<string, IReadOnlyDictionary<string, string>>? Analytics;

    /// <summary>The cricket director's batsman celebration for a fifty or a hundred.</summary>
    public Action? BatsmanCelebration;

    /// <summary>Whether the first-time tutorial is over; the data service's answer when not set.</summary>
    public Func<bool>? TutorialOver;

    /// <summary>Heard after the player's rating was recomputed (the hub's displays).</summary>
    public Action<int>? PlayerRatingUpdated;

    public CricketersOperator? Cricketers => Holders.cricketersOperator ?? dataManager?.Catalogue.cricketerOperator;
    public ConfigDataOperator? Config => Holders.configDataOperator ?? dataManager?.Catalogue.configDataOperator;
    public GachaOperator? Packs => Holders.gachaOperator ?? dataManager?.Catalogue.gachaOperator as GachaOperator;
    public SessionDataOperator? Session => Holders.sessionDataOperator ?? dataManager?.sessionDataOperator;
    public bool IsTutorialOver => TutorialOver?.Invoke() ?? dataManager?.IsTutorialOver ?? false;

    /// <summary>Whether ranks are in use: the catalogue's switch, else the build switch.</summary>
    public bool RanksEnabled => Cricketers?.isRankEnabled ?? GameConstants.isRankEnabled;

    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();

    public void LogEvent(string eventName, IReadOnlyDictionary<string, string>? parameters = null) =>
        Analytics?.Invoke(eventName, parameters ?? NoParameters);

    /// <summary>
    /// The player's rating: the sum of the ratings of the unlocked catalogue cards, stored as the session's
    /// <c>PlayerRating</c> and returned.
    /// </summary>
    public int UpdateAndGetPlayerRating()
    {
        int sum = 0;
        foreach (var card in Cricketers?.cricketers ?? new List<Cricketer>())
            if (card.isCricketerUnlocked) sum += card.rating;
        var session = Session;
        if (session != null) session.PlayerRating = sum;
        PlayerRatingUpdated?.Invoke(sum);
        return sum;
    }

    /// <summary>The "Final_Cash" parameter table.</summary>
    internal static IReadOnlyDictionary<string, string> CashParameter(int cash) =>
        new Dictionary<string, string> { ["Cash"] = cash.ToString(CultureInfo.InvariantCulture) };
}
