/*
 * Drives balances, experience, stars and save numbers to `int.MaxValue` through the session's own
 * methods and checks that they stop there, and that a copy with a negative balance is not taken
 * over. Each test builds its own `SessionTestKit`, raises values to the limit or near it, runs one
 * kind of operation and reads the result back. The kit's logged errors show whether a load
 * complained.
 */
namespace Pavomar.Tests.Session;

/// <summary>Balances and counters at the limit of an int stay there: a sum never wraps round to a negative or empty value.</summary>
public class LimitsTests
{
    private const string Card = "C9";

    /// <summary>
    /// Cash and gold are read from their own properties, while the other types are read from the
    /// count of an inventory entry. Tokens are stored without an id, so they are looked up with
    /// null.
    /// </summary>
    private static int Amount(SessionDataOperator s, EnumData.CurrencyType type) => type switch
    {
        EnumData.CurrencyType.Cash => s.Cash,
        EnumData.CurrencyType.Gold => s.Gold,
        _ => s.GetInventoryData(type, type == EnumData.CurrencyType.XpTokens ? null : Card).c,
    };

    [Theory]
    [InlineData(EnumData.CurrencyType.Cash)]
    [InlineData(EnumData.CurrencyType.Gold)]
    [InlineData(EnumData.CurrencyType.XpTokens)]
    [InlineData(EnumData.CurrencyType.CricketerCard)]
    [InlineData(EnumData.CurrencyType.PowerUpCard)]
    public void A_reward_added_to_a_full_balance_or_count_leaves_it_full(EnumData.CurrencyType type)
    {
        using var kit = new SessionTestKit();
        string? sub = type == EnumData.CurrencyType.XpTokens ? null : Card;
        // Starts 10 below the limit, so adding 100 would wrap to -2147483559 in plain int
        // arithmetic instead of stopping at 2147483647.
        kit.Session.AddRewardDataToInventorySession(new RewardData(type, int.MaxValue - 10, sub));
        kit.Session.AddRewardDataToInventorySession(new RewardData(type, 100, sub));
        Assert.Equal(int.MaxValue, Amount(kit.Session, type));
        // The limit must not make the value stick: a negative count is still subtracted, which
        // gives 2147483642.
        kit.Session.AddRewardDataToInventorySession(new RewardData(type, -5, sub)); // a price still comes off
        Assert.Equal(int.MaxValue - 5, Amount(kit.Session, type));
    }

    [Fact]
    public void A_pack_opened_with_full_balances_leaves_them_full()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        s.Cash = int.MaxValue;
        s.Gold = int.MaxValue;
        s.PlayerXP = int.MaxValue;
        var pack = new Gacha();
        pack.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, 250, ""));
        pack.gachaRewards.Add(new Reward(EnumData.CurrencyType.Gold, 20, ""));
        pack.gachaRewards.Add(new Reward(EnumData.CurrencyType.PlayerXp, 55, ""));
        // Granting the pack adds to three separate totals, so each needs its own check against the
        // limit.
        PackRewards.Grant(s, null, pack);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (s.Cash, s.Gold, s.PlayerXP));
    }

    [Fact]
    public void Stars_experience_and_save_numbers_at_the_limit_stay_there_and_the_save_still_loads()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        s.StarsTotalCount = int.MaxValue;
        s.AddStarsAndXpForLevel(1, 1, EnumData.LevelDifficulty.Normal, 1, 3, 100);
        Assert.Equal(int.MaxValue, s.StarsTotalCount);
        s.PlayerXP = int.MaxValue;
        s.PlayerLevel = kit.Data.Catalogue.configDataOperator?.playerLevelXpLevelConfigDict.Keys.Max() ?? 1; // the last level: nothing taken off
        s.calculateXP(0, 3, 1000);
        Assert.Equal(int.MaxValue, s.PlayerXP);
        // A save moves the save number on, so starting at the limit shows that it does not wrap to
        // a negative number, which the loader would refuse as damaged.
        s.LocalSessionNumber = int.MaxValue;
        s.ServerSessionNumber = int.MaxValue;
        s.UpdateDataToCC(true);
        Assert.Equal((int.MaxValue, int.MaxValue), (s.LocalSessionNumber, s.ServerSessionNumber));
        // Cleared here so that the check below speaks for the load alone.
        kit.LoggedErrors.Clear();
        var saved = kit.Data.GetLoacalSessionModel();
        Assert.Empty(kit.LoggedErrors);
        Assert.Equal(int.MaxValue, (int)saved!.multiTypeDictionary!["LSN"]!);
    }

    [Fact]
    public void A_received_copy_with_a_negative_balance_keeps_the_current_value_and_says_so_but_energy_may_be_negative()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        s.Cash = 70;
        // One map mixes a refused value with accepted ones: cash stays 70 instead of -5, while
        // gold becomes 12 and energy -3. A single bad balance therefore does not stop the rest
        // from being applied.
        var basic = new System.Text.Json.Nodes.JsonObject { ["CC"] = -5, ["GC"] = 12, ["E"] = -3, ["LSN"] = 4 };
        s.ApplySavedSession(basic, null);
        Assert.Equal((70, 12, -3), (s.Cash, s.Gold, s.Energy));
        Assert.Single(kit.LoggedErrors, e => e.Contains("\"CC\" is below 0", StringComparison.Ordinal));
    }
}
