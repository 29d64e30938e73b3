/*
 * Pins down the session store's fresh state and what its property setters and getters do to
 * values. Most tests build a SessionDataOperator with no data service and look at the property, at
 * the JSON dictionary behind it, or at both. The energy tests need a SessionTestKit, because that
 * cap comes from the loaded configuration. The dictionary keys are also the keys of the saved
 * file, so a changed key or order here means a changed save format.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Session;

/// <summary>The session store's defaults and the rules of its setters.</summary>
public class SessionStoreTests
{
    [Fact]
    public void A_fresh_store_has_every_basic_key_in_order_with_its_default_and_six_empty_attachments()
    {
        var s = new SessionDataOperator();
        Assert.Equal(38, s.dict.Count);
        // The order matters as well as the set, because the local file is written in this order.
        Assert.Equal(SessionDataOperator.BasicDefaults.Select(d => d.key), s.dict.Select(p => p.Key));
        Assert.Equal(new[] { "TSC", "CSD", "RSD", "GACHA", "JERSEY", "CLP" }, s.attachmentDict.Select(p => p.Key));
        Assert.All(s.attachmentDict, p => Assert.Equal("", (string?)p.Value));
        Assert.Equal(1, s.PlayerLevel);
        Assert.Equal(200, s.PlayerRating);
        Assert.Equal(1, s.LocalSessionNumber);
        Assert.Equal(1, s.ServerSessionNumber);
        Assert.Equal("Guest", s.DisplayName);
        Assert.Equal("PlayerName", s.PlayerName);
        Assert.Equal("1A", s.FTUECheckPoint);
        Assert.False(s.IsFTUEDone);
        Assert.Equal("0", s.RoleRegistrationTime);
        Assert.Equal("0", s.RoleRegistrationTicks);
        Assert.Equal("", s.GetPVPMatchData());
        // Attachments that are still empty strings give null objects, not empty ones, so callers
        // must be ready for null.
        Assert.Null(s.tourStarsDict);
        Assert.Null(s.rewardSessionDataList);
    }

    /// <summary>
    /// The setter stores zero for a negative value: -1 and -5000 both read back as 0, while 50
    /// stays 50.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(-5000, 0)]
    public void Cash_and_gold_are_floored_at_zero(int value, int stored)
    {
        var s = new SessionDataOperator { Cash = value, Gold = value };
        Assert.Equal(stored, s.Cash);
        Assert.Equal(stored, s.Gold);
    }

    /// <summary>
    /// The cap is 800 with the fixture's configuration and 500 without one, so 900 becomes 800 or
    /// 500. Unlike cash, energy has no floor: -30 is stored as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 900, 800)]
    [InlineData(true, 800, 800)]
    [InlineData(true, -30, -30)]
    [InlineData(false, 900, 500)]
    [InlineData(false, 120, 120)]
    public void Energy_is_capped_by_the_configuration_or_its_default_before_one_is_loaded(bool configLoaded, int value, int stored)
    {
        using var kit = new SessionTestKit(withConfig: configLoaded);
        kit.Session.Energy = value;
        Assert.Equal(stored, kit.Session.Energy);
    }

    [Fact]
    public void Energy_can_be_set_right_after_a_player_switch_dropped_the_configuration()
    {
        using var kit = new SessionTestKit();
        // The reference is taken before the reset, because kit.Session reads whatever the data
        // service holds at the time.
        var old = kit.Session;
        kit.Data.resetDataOnPlayerSwitch();
        // The value lies above both caps, so the result shows which one was applied: the default,
        // now that the configuration is gone.
        old.Energy = 10_000;
        Assert.Equal(SessionDataOperator.DefaultMaximumEnergy, old.Energy);
    }

    [Theory]
    [InlineData("2B", "2B")]
    [InlineData("0", "1A")]
    [InlineData(null, "1A")]
    public void The_tutorial_checkpoint_never_stores_nothing_or_zero(string? value, string stored)
    {
        var s = new SessionDataOperator { FTUECheckPoint = value! };
        Assert.Equal(stored, s.FTUECheckPoint);
        // Looking into the dictionary proves that "1A" is put in when the value is set, and so
        // would be saved, rather than being supplied on reading.
        Assert.Equal(stored, (string?)s.dict["FTUE_C"]);
    }

    /// <summary>
    /// A leading minus turns the whole text into an empty string; other text is stored unchanged.
    /// </summary>
    [Theory]
    [InlineData("1700000000000", "1700000000000")]
    [InlineData("-5", "")]
    [InlineData("", "")]
    public void Registration_ticks_beginning_with_a_minus_are_stored_empty(string value, string stored)
    {
        var s = new SessionDataOperator { RoleRegistrationTicks = value };
        Assert.Equal(stored, s.RoleRegistrationTicks);
    }

    [Fact]
    public void Values_saved_with_another_type_are_read_as_the_property_type()
    {
        var s = new SessionDataOperator();
        // The test writes to the dictionary directly to get past the setters, as a save with other
        // value types would. A number is read as text, the text "7" as 7, 1 as true, 12.0 as 12,
        // and text that is no number as 0.
        s.dict["RRT"] = 20240105;
        s.dict["PL"] = "7";
        s.dict["FTUE_S"] = 1;
        s.dict["CC"] = 12.0;
        s.dict["XP"] = "junk";
        Assert.Equal("20240105", s.RoleRegistrationTime);
        Assert.Equal(7, s.PlayerLevel);
        Assert.True(s.IsFTUEDone);
        Assert.Equal(12, s.Cash);
        Assert.Equal(0, s.PlayerXP);
        // Reading converts only the result: PL is still a string in the dictionary, so a getter
        // has no side effect on the data.
        Assert.Equal(System.Text.Json.JsonValueKind.String, JsonValueKindOf(s.dict["PL"])); // kept as saved
    }

    private static System.Text.Json.JsonValueKind JsonValueKindOf(JsonNode? n) => n!.GetValueKind();

    /// <summary>
    /// The history has one character per match, and the wins are the ones in it: "0101000000" has
    /// two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("0101000000", 2)]
    [InlineData("1111111111", 10)]
    public void Wins_of_the_recent_matches_count_the_ones(string history, int wins)
    {
        var s = new SessionDataOperator();
        s.SetPVPMatchData(history);
        Assert.Equal(wins, s.NoOfWinsinLast10Matches);
    }

    /// <summary>
    /// The history keeps at most ten results, oldest first. From "01234567891" the last nine,
    /// "234567891", are kept and the win adds "1", giving "2345678911"; with ten zeros and ones the
    /// first character drops out.
    /// </summary>
    [Theory]
    [InlineData("", true, "1")]
    [InlineData("000000000", false, "0000000000")]
    [InlineData("1000000000", false, "0000000000")]
    [InlineData("01234567891", true, "2345678911")]
    public void A_new_result_keeps_the_newest_nine_before_it(string history, bool won, string expected)
    {
        var s = new SessionDataOperator();
        s.SetPVPMatchData(history);
        s.AddPVPMatchResult(won);
        Assert.Equal(expected, s.GetPVPMatchData());
    }

    [Fact]
    public void Every_property_writes_its_own_key()
    {
        var s = new SessionDataOperator
        {
            PlayerName = "Ann", DisplayName = "A", PlayerLevel = 3, PlayerRating = 450, SessionCount = 2, MatchCount = 9,
            WinsCount = 4, DrawCount = 1, PlayerXP = 70, CurrentTourOrder = 2, TotalLevelCount = 11, StarsTotalCount = 17,
            PVPMatchCount = 5, PVPWinsCount = 3, PVPMatchComepleteCount = 5, totalRunsScored = 321, totalWicketsTaken = 12,
            LastLoginTimeTick = 3_000_000_000L, EverPurchased = 1, IsFTUEDone = true, IAPPGSReciept = "r", InstalledVersion = "1.0.5.31",
            CurrentVersion = "1.0.6.31", AdsWinsCount = 2,
        };
        // The expected values are JSON text, so the stored type is checked along with the value:
        // true must not be saved as "true" or 1.
        var expected = new (string key, string json)[]
        {
            ("PN", "\"Ann\""), ("DN", "\"A\""), ("PL", "3"), ("PR", "450"), ("SC", "2"), ("MC", "9"), ("WC", "4"), ("DC", "1"),
            ("XP", "70"), ("CTI", "2"), ("TLC", "11"), ("STC", "17"), ("PVPMC", "5"), ("PVPWC", "3"), ("PVPMCC", "5"),
            ("TRC", "321"), ("TWC", "12"), ("LLTT", "3000000000"), ("EP", "1"), ("FTUE_S", "true"), ("IAPPGSR", "\"r\""),
            ("INSVER", "\"1.0.5.31\""), ("CURVER", "\"1.0.6.31\""), ("AWC", "2"),
        };
        foreach (var (key, json) in expected) Assert.Equal(json, s.dict[key]!.ToJsonString());
        // Three thousand million is more than an int can hold, so this fails if the value passes
        // through 32 bits on its way in or out.
        Assert.Equal(3_000_000_000L, s.LastLoginTimeTick);
    }
}
