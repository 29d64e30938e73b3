using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The sample player of the start scenes and the screen tests, on the built-in catalogue: the starter squad at
/// mixed levels, cards towards level-ups and unlocks (one cricketer with enough to unlock on the spot, a few part
/// way, most with none), cash, gold and energy, a jersey record with only the blue jersey owned, and stars on the
/// first few campaign levels.
/// </summary>
public static class MetaSampleData
{
    public const int Cash = 12_500;
    public const int Gold = 150;
    public const int Energy = 20;

    /// <summary>Starter cricketers raised above level 1 (id, level).</summary>
    public static readonly IReadOnlyList<(string id, int level)> Levels = new[] { ("JorvessaS1", 6), ("BelkrantS1", 4), ("FendraxS1", 3) };

    /// <summary>Cards held (id, count): enough for a cash level-up, short of one, and part of the way to unlocks.</summary>
    public static readonly IReadOnlyList<(string id, int cards)> Cards = new[]
    {
        ("ZorvikS1", 20), ("UlvestraS1", 9), ("DuvraneS1", 120), ("VarsdenS2", 40), ("DabrastoS3", 12),
        ("MirquelS1", 200),
    };

    /// <summary>Stars on the first Normal levels of the first city.</summary>
    public static readonly IReadOnlyList<int> FirstCityStars = new[] { 3, 2, 3 };

    /// <summary>Gives the hub's session its sample state (after the catalogue is in and linked).</summary>
    public static void Apply(IMetaHub hub)
    {
        var dm = hub.dataManager;
        var session = dm.sessionDataOperator ?? throw new InvalidOperationException("The sample needs a session store.");
        var cat = dm.Catalogue.cricketerOperator ?? throw new InvalidOperationException("The sample needs the cricketer catalogue.");

        session.PlayerName = "Sample Player";
        session.Cash = Cash;
        session.Gold = Gold;
        session.Energy = Energy;
        session.PlayerLevel = 4;

        foreach (var (id, level) in Levels)
        {
            var c = cat.GetCricketerTemplate(id);
            if (c == null || !c.isCricketerUnlocked) continue;
            c.level = Math.Min(level, cat.GetCricketerMaxLevel(c.star));
            c.SetGemValuesForSpecificLevel(c.star, c.rank, c.level);
            c.SetAndGetCricketerRating();
            c.SaveCricketerDataToSession();
        }
        // Cards: a locked cricketer whose cards reach its unlock number is unlocked by the inventory (and marked new).
        foreach (var (id, count) in Cards)
            if (cat.GetCricketerTemplate(id) != null)
                session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, count, id));
        foreach (var c in cat.cricketers) c.RefreshAvailableCardCount();

        for (int l = 0; l < FirstCityStars.Count; l++)
            session.AddStarsAndXpForLevel(0, 0, EnumData.LevelDifficulty.Normal, l, FirstCityStars[l], 0);

        InitializeJerseySession(hub, firstLaunch: true);
        hub.Wallet.UpdateAndGetPlayerRating();
        session.UpdateDataToCC(true);
    }

    /// <summary>
    /// The session's jersey record: made anew (blue equipped, the catalogue's lock flags) when there is none, when its
    /// flag list does not match the jersey catalogue, or on a first launch; then the hub wears its jersey.
    /// </summary>
    public static void InitializeJerseySession(IMetaHub hub, bool firstLaunch)
    {
        var session = hub.dataManager.sessionDataOperator;
        var jerseys = hub.dataManager.Catalogue.jerseyOperator?.jerseyInfoList;
        if (session == null || jerseys == null) return;
        if (firstLaunch || session.jerseySessionInfo == null || session.jerseySessionInfo.ULJ.Count != jerseys.Count)
        {
            session.jerseySessionInfo = new JerseySessionInfo
            {
                CEJ = EnumData.JerseyType.Blue,
                ULJ = jerseys.Select(j => j.IsLocked).ToList(),
            };
        }
        hub.Wallet.Wear(session.jerseySessionInfo.CEJ);
    }
}
