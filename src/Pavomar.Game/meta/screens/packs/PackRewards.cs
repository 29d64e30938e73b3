using Pavomar.Platform;

using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>
/// Granting a pack's reward lines to the player, and the fixed pack of the first-time tutorial. Whoever opens a
/// pack grants it before the opening shows it (the dialog, open another); the opening only shows the lines.
/// </summary>
public static class PackRewards
{
    /// <summary>The tutorial pack's cricketers: one drawn from each group, group by group.</summary>
    public static readonly IReadOnlyList<string[]> TutorialGroups = new[]
    {
        new[] { "ZorvikS1", "TasquelS1" },
        new[] { "FendraxS1", "DuvraneS1" },
        new[] { "UlvestraS1", "RoskaneS1" },
        new[] { "JorvessaS1", "KeshtralS1" },
        new[] { "ArdenvyS1", "BelkrantS1", "EfrondoS1", "MirquelS1" },
    };

    public const int TutorialCash = 250;

    /// <summary>
    /// The tutorial's pack: five cricketer-card lines of <paramref name="cardsToUnlock"/> cards (enough to unlock a
    /// one-star cricketer), one cricketer drawn uniformly from each group, then 250 cash.
    /// </summary>
    /// <summary>What the tutorial's pack gives in all: its cricketer cards and its cash.</summary>
    public static (int cards, int cash) TutorialPackContents(int cardsToUnlock) => (TutorialGroups.Count * cardsToUnlock, TutorialCash);

    public static Gacha TutorialPack(int cardsToUnlock)
    {
        var gacha = new Gacha();
        foreach (var group in TutorialGroups)
            gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.CricketerCard, cardsToUnlock, group[GameRandom.Shared.Range(0, group.Length)]));
        gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, TutorialCash, ""));
        return gacha;
    }

    /// <summary>
    /// Adds every line to the session in order: cash, gold and player experience to the balances (each with its
    /// value-change event), cards, tokens and energy to the inventory (a cricketer's cards may unlock it); pack and
    /// store lines grant nothing. <paramref name="onCardLine"/> hears each cricketer-card line before it is added.
    /// Returns the analytics parameters of the first five lines ("RewardType1" = the kind, "Reward1" = the count ...).
    /// Nothing is saved here.
    /// </summary>
    public static Dictionary<string, string> Grant(SessionDataOperator session, UIEventManager? events, Gacha gacha, Action? onCardLine = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(gacha);
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < gacha.gachaRewards.Count; i++)
        {
            var line = gacha.gachaRewards[i];
            switch (line.rewardType)
            {
                case EnumData.CurrencyType.Cash:
                    session.Cash = Saturating.Add(session.Cash, line.count);
                    events?.CashUpdated();
                    break;
                case EnumData.CurrencyType.Gold:
                    session.Gold = Saturating.Add(session.Gold, line.count);
                    events?.GoldUpdated();
                    break;
                case EnumData.CurrencyType.PlayerXp:
                    session.PlayerXP = Saturating.Add(session.PlayerXP, line.count);
                    events?.PlayerXPUpdated();
                    break;
                case EnumData.CurrencyType.CricketerCard:
                    onCardLine?.Invoke();
                    session.AddRewardDataToInventorySession(new RewardData(line.rewardType, line.count, line.info));
                    break;
                case EnumData.CurrencyType.XpTokens:
                case EnumData.CurrencyType.PowerUpCard:
                case EnumData.CurrencyType.Energy:
                    session.AddRewardDataToInventorySession(new RewardData(line.rewardType, line.count, line.info));
                    break;
            }
            if (i <= 4)
            {
                string n = (i + 1).ToString(CultureInfo.InvariantCulture);
                parameters["RewardType" + n] = line.rewardType.ToString();
                parameters["Reward" + n] = line.count.ToString(CultureInfo.InvariantCulture);
            }
        }
        return parameters;
    }
}
