using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;

namespace Pavomar.Tests.Match;

/// <summary>Who plays for which side: a cricketer plays for one side only, and a campaign level fields the opponents it names.</summary>
public class MatchSidesTests
{
    private static IEnumerable<string> Names(Roster r) => r.rosterList.Select(c => c.cricketerName);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_built_in_match_fields_two_different_opponents_none_of_them_the_players(int seed)
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var md = new DummyDataFeeder(catalogue).CreateDummyMatchData().matchData;
        Assert.Empty(md.opponentRoster.rosterList); // the set-up fields them
        var run = new MatchRun { Catalogue = catalogue };
        // The opponent roster is still empty here, so whoever is found in it later was put there
        // by the start. The callback seeds the random source, which gives each row a draw that can
        // be repeated.
        run.StartWith(md, _ => GameRandom.Seed(seed));
        var mine = Names(run.Driver.playerRoster).ToList();
        var theirs = Names(run.Driver.opponentRoster).ToList();
        Assert.Equal(2, theirs.Count);
        Assert.Equal(2, theirs.Distinct().Count());
        // Two different names are not enough: neither of them may be in the player's line-up, and
        // the next line holds the selected opponent to the same rule.
        Assert.Empty(theirs.Intersect(mine));
        Assert.DoesNotContain(run.Driver.opponentRoster.currentSelectedCricketer!.cricketerName, mine);
    }

    [Fact]
    public void A_campaign_level_fields_the_opponents_it_names()
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var level = catalogue.tours.toursList[0].CityList[0].NormalLevelsList[0];
        Assert.True(level.opponentCricketerDetails.Count >= 2, "the first level names a side of opponents");
        // Zero players and zero opponents leave both rosters empty, so that the test decides
        // exactly who is in them.
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 14, 12, players: 0, opponents: 0);
        md.playerRoster.rosterList.Add(catalogue.cricketers.GetCricketerFromString("ZorvikS1", false, 1, 1, 1)!);
        md.playerRoster.rosterList.Add(catalogue.cricketers.GetCricketerFromString("FendraxS1", false, 1, 1, 1)!);
        // As the campaign's line-up hands the level's opponents over.
        foreach (var d in level.opponentCricketerDetails)
            md.opponentRoster.rosterList.Add(catalogue.cricketers.GetCricketerFromString(d.UID, true, d.s, d.r, d.l)!);
        // A copy of the list, taken before the start, so that a replacement made in the roster
        // would show up as a difference.
        var named = md.opponentRoster.rosterList.ToList();
        var run = new MatchRun { Catalogue = catalogue }.Start(md);
        Assert.Equal(named, run.Driver.opponentRoster.rosterList);
        Assert.Equal(level.opponentCricketerDetails.Select(d => d.UID), run.Driver.opponentRoster.rosterList.Select(c => c.uniqueId));
    }

    [Fact]
    public void A_named_opponent_the_player_also_fields_gives_way_to_another_of_his_role()
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var cards = catalogue.cricketers;
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 14, 12, players: 0, opponents: 0);
        md.playerRoster.rosterList.Add(cards.GetCricketerFromString("MirquelS1", false, 1, 1, 1)!);
        md.playerRoster.rosterList.Add(cards.GetCricketerFromString("ZorvikS1", false, 1, 1, 1)!);
        var clash = cards.GetCricketerFromString("MirquelS1", true, 1, 1, 3)!;
        clash.level = 3;
        md.opponentRoster.rosterList.Add(clash);
        md.opponentRoster.rosterList.Add(cards.GetCricketerFromString("ArdenvyS1", true, 1, 1, 1)!);
        md.challenge.bowlingOrder = new List<string> { "MirquelS1", "ArdenvyS1" };
        var run = new MatchRun { Catalogue = catalogue }.Start(md);
        var theirs = run.Driver.opponentRoster.rosterList;
        Assert.Equal(2, theirs.Count);
        var stand = theirs[0];
        Assert.NotEqual("Tavi Mirquel", stand.cricketerName);
        Assert.Empty(Names(run.Driver.opponentRoster).Intersect(Names(run.Driver.playerRoster)));
        Assert.Equal(clash.cricketerType, stand.cricketerType);
        Assert.Equal(3, stand.level);
        Assert.Same(theirs[1], run.Driver.opponentRoster.rosterList[1]);
        // The bowling order names the cricketer who took the place; the level's own list is left as it was.
        Assert.Equal(new[] { stand.uniqueId, "ArdenvyS1" }, run.Driver.opponentRoster.bowlingOrder);
        Assert.Equal(new[] { "MirquelS1", "ArdenvyS1" }, md.challenge.bowlingOrder);
        Assert.Same(stand, run.Driver.opponentRoster.currentSelectedCricketer); // he bowls first
    }

    [Fact]
    public void The_stand_in_for_a_named_opponent_plays_as_strong_as_the_level_fields_its_place()
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var cards = catalogue.cricketers;
        // The level whose named opponents stand highest, so that their place's level and the level's strength matter.
        var (tour, city, level) = catalogue.tours.toursList
            .SelectMany(t => t.CityList.SelectMany(c => c.HardLevelsList.Select(l => (t, c, l))))
            .OrderByDescending(x => x.l.opponentCricketerDetails.Max(d => d.l)).First();
        var first = level.opponentCricketerDetails[0];
        Assert.True(first.l > 1 && level.challenge.opponentCricketerPercentages != 100, "a level with a strength of its own");
        var md = MatchRun.Campaign(level.challenge.challengeType, level.challenge.challengeMode, level.challenge.totalScore,
            level.challenge.balls, players: 0, opponents: 0);
        // The level's own challenge replaces the one just made, and the order numbers and
        // difficulty say which level is being played.
        md.challenge = level.challenge;
        md.tourOrder = tour.TourOrder;
        md.cityOrder = city.CityOrder;
        md.levelOrder = level.LevelOrder;
        md.levelDifficulty = level.levelDifficulty;
        // The player owns the level's first opponent and fields him.
        md.playerRoster.rosterList.Add(cards.GetCricketerFromString(first.UID, false, first.s, 1, first.l)!);
        // The other places, one fewer than the roster size because the first is taken, go to cards
        // the level does not name. The first opponent's card is then the only one on both sides.
        md.playerRoster.rosterList.AddRange(cards.cricketers
            .Where(c => level.opponentCricketerDetails.All(d => d.UID != c.uniqueId)).Take(level.challenge.playerRosterSize - 1)
            .Select(c => cards.GetCricketerFromString(c.uniqueId, false, c.star, 1, 1)!));
        md.opponentRoster.rosterList.AddRange(cards.GetLevelOpponents(level)); // as the campaign's line-up makes them
        var run = new MatchRun { Catalogue = catalogue }.Start(md);
        var stand = run.Driver.opponentRoster.rosterList[0];
        Assert.NotEqual(first.UID, stand.uniqueId);
        Assert.Equal(first.l, stand.level);
        var expected = cards.GetModifiedCricketerFromString(stand.uniqueId, true, first.s, first.l, level.challenge.opponentCricketerPercentages)!.baseGemValues;
        var got = stand.baseGemValues;
        Assert.Equal((expected.red, expected.blue, expected.green, expected.yellow, expected.purple, expected.black),
            (got.red, got.blue, got.green, got.yellow, got.purple, got.black));
        // The others are the level's own, untouched.
        Assert.Equal(level.opponentCricketerDetails.Skip(1).Select(d => d.UID), run.Driver.opponentRoster.rosterList.Skip(1).Select(c => c.uniqueId));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_player_versus_player_opponent_never_fields_the_players_cricketers(int seed)
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var md = MatchRun.PvP(3, 6, PlayMode.Batting);
        md.playerRoster.rosterList.Clear();
        foreach (var id in new[] { "DuvraneS1", "MirquelS1", "TasquelS3" })
            md.playerRoster.rosterList.Add(catalogue.cricketers.GetCricketerFromString(id, false, 1, 1, 1)!);
        // The made-up line-up was cleared above, so the default cricketer is set to one of the new
        // three.
        md.defaultCricketer = md.playerRoster.rosterList[0];
        var run = new MatchRun { Catalogue = catalogue };
        run.StartWith(md, _ => GameRandom.Seed(seed));
        var theirs = Names(run.Driver.opponentRoster).ToList();
        Assert.Equal(3, theirs.Count);
        Assert.Equal(3, theirs.Distinct().Count());
        Assert.Empty(theirs.Intersect(Names(run.Driver.playerRoster)));
    }
}
