using Pavomar.Platform;
using Pavomar.Tests.Match;

namespace Pavomar.Tests.Tools;

/// <summary>
/// A design match (design flag on at set-up, no feeder installed) on an options file of the test's own: what the
/// match takes from the file, what it skips, and that its result books nothing.
/// </summary>
public sealed class DesignMatchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pavomar-designmatch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
        GameConstants.ENABLE_CONFIG_DATA = false;
    }

    private static PlayerGemValueInfo Side(bool batting, int first) => new()
    {
        isBattingGems = batting,
        GemInfos = Enumerable.Range(0, 6).Select(i => new GemInfo { GemColorType = (EnumData.GemColors)i, GemValue = first + i }).ToList(),
    };

    private static ScoreProbabilityInfo Slot(int number, params int[] chances) => new()
    {
        SlotIndex = number, SlotType = ConfigSettings.GetSlotType(number),
        ChanceInfos = chances.Select((c, i) => new ChanceInfo { ScoreType = (EnumData.ScoreType)(i + 1), ChanceProbability = c }).ToList(),
    };

    /// <summary>Batting values 11..16 and bowling values 21..26 (Black to Yellow), a slot table, meter values, drop rates 50/30/20.</summary>
    private static ConfigSettingsInfo Options()
    {
        var o = new ConfigSettingsInfo();
        o.PlayerGemValueInfos.Add(Side(true, 11));
        o.PlayerGemValueInfos.Add(Side(false, 21));
        // Slot 1: no NoRun, a wicket of chance 0 (kept), one run at 100. The others: a dot ball.
        o.ScoreProbabilityInfos.Add(Slot(1, -1, 0, 100, -1, -1, -1, -1));
        for (int n = 2; n <= 21; n++) o.ScoreProbabilityInfos.Add(Slot(n, 100, -1, -1, -1, -1, -1, -1));
        o.ScoreProbabilityInfos.Add(Slot(25, 100, -1, -1, -1, -1, -1, -1)); // no such meter slot
        o.ScoreProbabilityInfos.Add(Slot(2, -1, 100, -1, -1, -1, -1, -1)); // a second record of slot 2: the first counts
        // 31 entries (an older panel's): 10, 20, 30 for slots 9, 10 and 11; only the meter's 21 count.
        for (int i = 0; i < 31; i++) o.TimingMeterSectionInfo.Add(new TimingMeterSectionInfo { SlotIndex = i, SlotValue = 10 * (i - 8) });
        o.BaseDropProbabitlityInfo = new BaseDropProbabitlityInfo { GemsTier1 = 50, GemsTier2 = 30, GemsTier3 = 20 };
        return o;
    }

    private MatchRun Start(ConfigSettingsInfo options, Temptarget? target, bool keepFeeder = false, params int[] results)
    {
        var file = new ConfigSettingsFile(_folder);
        Assert.True(file.TrySaveFile(options, out var error), error);
        var run = new MatchRun();
        var data = MatchRun.Campaign(EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Runs, 30, 24);
        run.StartWith(data, s =>
        {
            if (!keepFeeder) s.Feeder = null;
            GameConstants.ENABLE_CONFIG_DATA = true;
            s.Designer = new MatchDesigner(() => target, file);
        }, results);
        return run;
    }

    private static (int, int, int, int, int, int) Six(GemValues v) => (v.red, v.blue, v.green, v.yellow, v.purple, v.black);

    [Fact]
    public void TheSetUpTakesTheOutcomeTableDropRatesTargetGemValuesAndMeterValuesFromTheFile()
    {
        var run = Start(Options(), new Temptarget { chase = false, overs = 1 });
        var d = run.Driver;
        Assert.True(d.IsDesignMatch);
        Assert.NotNull(d.configSettingsInfo);

        // The outcome table: one entry per meter slot; a negative chance gives no outcome, a chance of 0 stays.
        var table = d.dataModule.timingData;
        Assert.Equal(Enumerable.Range(1, 21), table.Select(s => s.slotNumber));
        Assert.Equal(new[] { (-1, 0), (1, 100) }, table[0].possibilitiesList.Select(p => (p.r, p.c)));
        Assert.Equal(new[] { (0, 100) }, table[1].possibilitiesList.Select(p => (p.r, p.c)));
        Assert.Equal(EnumData.SlotType.Bad, table[8].slotType);

        // The drop rates: the file's base rates, the built-in adjustment tables.
        var drops = d.dataModule.elementDropRate;
        Assert.Equal((50f, 30f, 20f), (drops.tier1BaseDropRate, drops.tier2BaseDropRate, drops.tier3BaseDropRate));
        Assert.NotEmpty(drops.matchSituationCapPercentT1);

        // The target: defend over one over, on a copy of the first level's challenge.
        var md = d.matchData;
        Assert.Equal((EnumData.ChallengeType.Defend, 6), (md.challenge.challengeType, md.challenge.balls));
        var level = run.Catalogue.tours.toursList[0].CityList[0].NormalLevelsList[0];
        Assert.NotSame(level.challenge, md.challenge);
        Assert.NotEqual(md.challenge.balls, level.challenge.balls); // the level keeps its own
        Assert.Equal(new[] { DummyDataFeeder.FirstCricketerId, DummyDataFeeder.SecondCricketerId }, md.playerRoster.rosterList.Select(c => c.uniqueId));

        // Gem values straight from the records: the player bowls (bowling record), the opponent bats (batting record).
        Assert.Equal((25, 22, 23, 26, 24, 21), Six(d.playerRoster.currentSelectedCricketer!.gemValues));
        Assert.Equal((15, 12, 13, 16, 14, 11), Six(d.opponentRoster.currentSelectedCricketer!.gemValues));
        var recomputed = new GemValues(1, 1, 1, 1, 1, 1);
        recomputed.UpdateGemValues(50, EnumData.PlayMode.None, d.DesignGemValues);
        Assert.Equal((25, 22, 23, 26, 24, 21), Six(recomputed));

        // The meter's bounds: slot 9 covers 10 to 19, slot 10 20 to 29; a bowler's slot runs from the middle out;
        // the last slot ends 2 above its value (the entries past the meter's 21 are not used).
        var slots = d.Parts.timingManager!.Slots.slotsList;
        Assert.Equal((10, 19, 14), (slots[9].Values.slotStartValue, slots[9].Values.slotEndValue, slots[9].Values.slotMidValue));
        Assert.Equal((20, 29), (slots[10].Values.slotStartValue, slots[10].Values.slotEndValue));
        Assert.Equal((9, 0), (slots[8].Values.slotStartValue, slots[8].Values.slotEndValue));
        Assert.Equal((120, 122), (slots[20].Values.slotStartValue, slots[20].Values.slotEndValue));

        // The score display: the balls left.
        var hud = d.Parts.scoreManager!.UIHandler;
        Assert.Equal(("6", " BALLS Left", "", ""), (hud.Target.targetRemainingText, hud.Target.ballsRemainingText, hud.Target.targetRemainingValueText, hud.Target.ballsRemainingValueText));
        Assert.Equal("6 BALLS Left", hud.Target.challengeText);
    }

    [Fact]
    public void ADesignMatchPlaysEveryBallWithoutChangingBatsmenOrStrikeAndItsWinBooksNothing()
    {
        // Twelve balls (overs 0) of a chase: a wicket, odd runs, the sixth ball (an over) and more.
        var run = Start(Options(), new Temptarget { chase = true, overs = 0 }, false, -1, 1, 3, 0, 1, 1, 1, -1, 0, 0, 0, 0);
        // The stored game count as the match starts (an earlier test of the run may have finished a match).
        int games = Prefs.GetInt("GameCount", 0);
        var d = run.Driver;
        Assert.Equal(12, d.matchData.challenge.balls);
        var batsman = d.playerRoster.currentSelectedCricketer;
        var bowler = d.opponentRoster.currentSelectedCricketer;
        run.RunBalls(2);
        Assert.Equal("10 BALLS Left", d.Parts.scoreManager!.UIHandler.Target.challengeText);
        Assert.Same(batsman, d.playerRoster.currentSelectedCricketer);
        run.RunBalls(7);
        Assert.Same(batsman, d.playerRoster.currentSelectedCricketer);
        Assert.Same(bowler, d.opponentRoster.currentSelectedCricketer);
        Assert.Equal(0, run.Delivery.BatsmanLoads);
        Assert.Equal(0, run.Delivery.EndSwitches);

        run.RunToEnd();
        Assert.Equal(12, run.Delivery.Deliveries);
        Assert.True(d.ResultWon); // every ball bowled: won, whatever the score
        Assert.False(GameConstants.ENABLE_CONFIG_DATA);
        var s = run.Session;
        Assert.Equal((0, 0, 0, 0, 0, 0), (s.WinsCount, s.MatchCount, s.Cash, s.PlayerXP, s.TotalLevelCount, s.Saves));
        Assert.Empty(s.LevelStars);
        Assert.Empty(s.Inventory);
        Assert.Empty(run.Analytics.Events);
        Assert.Equal(games, Prefs.GetInt("GameCount", 0));

        // The designer's gem values belong to the match: gone with it.
        Assert.NotNull(d.DesignGemValues);
        GameObject.Destroy(d.gameObject);
        run.Host.Step();
        Assert.Null(d.DesignGemValues);
    }

    [Fact]
    public void WithAFeederInstalledTheMatchKeepsTheFeedersDataButPlaysWithTheDesignersValues()
    {
        var run = Start(Options(), new Temptarget { chase = false, overs = 3 }, keepFeeder: true);
        var d = run.Driver;
        Assert.Equal((EnumData.ChallengeType.Chase, 24), (d.matchData.challenge.challengeType, d.matchData.challenge.balls));
        Assert.Equal(new DummyDataFeeder(run.Catalogue).LoadDummySlotData().Count, d.dataModule.timingData.Count);
        Assert.Equal((15, 12, 13, 16, 14, 11), Six(d.playerRoster.currentSelectedCricketer!.gemValues));
        Assert.Equal((10, 19), (d.Parts.timingManager!.Slots.slotsList[9].Values.slotStartValue, d.Parts.timingManager.Slots.slotsList[9].Values.slotEndValue));
        Assert.Equal("24 BALLS Left", d.Parts.scoreManager!.UIHandler.Target.challengeText);
    }

    [Fact]
    public void AnIncompleteFileNeverStopsADesignMatch()
    {
        var o = new ConfigSettingsInfo();
        var batting = Side(true, 11);
        batting.GemInfos.RemoveAll(g => g.GemColorType == EnumData.GemColors.Red);
        o.PlayerGemValueInfos.Add(batting);
        o.ScoreProbabilityInfos.Add(Slot(1, 100, -1, -1, -1, -1, -1, -1));
        for (int i = 0; i < 5; i++) o.TimingMeterSectionInfo.Add(new TimingMeterSectionInfo { SlotIndex = i, SlotValue = i * 5 });
        var warnings = new List<string>();
        var run = Start(o, target: null);
        Engine.Log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        var d = run.Driver;
        // No complete batting record: the card keeps the values the ordinary rule gives it.
        var own = d.playerRoster.currentSelectedCricketer!;
        var inMatch = Six(own.gemValues);
        GameConstants.ENABLE_CONFIG_DATA = false;
        own.UpdateGemValues();
        Assert.Equal(Six(own.gemValues), inMatch);
        GameConstants.ENABLE_CONFIG_DATA = true;
        // Five meter values for 21 slots: the meter works its bounds out from the gem values (the bowler's end is negative).
        d.UpdateSlotValue();
        Assert.True(d.Parts.timingManager!.Slots.slotsList[0].Values.slotEndValue < 0);
        Assert.Contains(warnings, w => w.Contains("5 designer slot values for 21 slots", StringComparison.Ordinal));
        // No target: the level's own challenge and its texts.
        Assert.False(d.HasDesignerTarget);
        Assert.DoesNotContain("BALLS Left", d.Parts.scoreManager!.UIHandler.Target.challengeText);
        run.RunToEnd();
        Assert.True(d.ResultWon);
        Assert.Equal(0, run.Session.Saves);
    }
}
