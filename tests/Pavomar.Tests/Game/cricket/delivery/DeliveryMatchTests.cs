/*
 * Plays a whole match frame by frame and checks that the scoring side and the field side stay in
 * step. HeadlessMatch gets a StadiumDelivery that wraps the CricketManager, and the host then
 * steps until the driver has a result. The wait's predicate also samples the director, comparing
 * the batsman on the field with the scorer's striker at each delivery.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Delivery;

/// <summary>The built-in campaign match played headless with the stadium's delivery in place of the stand-in.</summary>
public class DeliveryMatchTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void AWholeMatchIsPlayedOutByTheDeliveryWithNoStall(int seed)
    {
        // Exceptions are counted and do not end the run; the count is compared with its earlier
        // value at the end.
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = false };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(seed);
        int before = Engine.TotalExceptionCount;
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level >= LogLevel.Warning) errors.Add(message); }
        Engine.Log.Written += Listen;
        try
        {
            var director = DeliveryScene.BuildStadium(StadiumKind.Stadium01);
            director.tutorialFinishedOverride = true;
            var driver = HeadlessMatch.Build(new MatchServices
            {
                Delivery = new StadiumDelivery(director),
                Screens = new HeadlessMatchScreens { resultSeconds = -1f },
                Hub = new MatchHubRecord(),
                Session = new MatchSessionRecord(),
                Catalogue = BuiltInMatchCatalogue.Create(),
            }).Driver;
            host.Step();
            director.InitializeCricketObjects(driver.matchData);
            var mismatches = new List<string>();
            bool pending = false;
            int checkedBalls = 0, compared = 0;
            Assert.True(host.RunUntil(() =>
            {
                // The flag pending holds the previous sample, so a delivery is checked once, when
                // it becomes pending, and not on each frame that it lasts.
                if (director.IsDeliveryPending && !pending)
                {
                    // At every delivery the figure on strike is the scorer's striker.
                    var batting = driver.IsPlayerBatting ? driver.playerRoster : driver.opponentRoster;
                    string? striker = batting.onStrikeCricketer?.modelId;
                    string onField = director.Players.currentBatsman?.gameObject.name ?? "";
                    // Balls without a known striker are left out of this count. Comparing it with
                    // checkedBalls afterwards keeps them from passing unnoticed.
                    if (striker != null) compared++;
                    if (striker != null && !onField.StartsWith("Batsman_" + striker + "_", StringComparison.Ordinal))
                        mismatches.Add($"ball {director.Deliveries}: scorer {striker}, field {onField}");
                    checkedBalls++;
                }
                pending = director.IsDeliveryPending;
                return driver.ResultWon != null;
            }, 400_000), "the match did not reach its result");
            Assert.Empty(mismatches);
            Assert.True(checkedBalls > 0);
            Assert.Equal(checkedBalls, compared);
            var s = driver.matchData.scoreModel!;
            // One delivery for each ball scored: none skipped and none bowled twice.
            Assert.Equal(s.currentBalls, director.Deliveries);
            Assert.Equal(0, director.WatchdogReports);
            Assert.Equal(before, Engine.TotalExceptionCount);
            Assert.Empty(errors);
            Assert.NotNull(director.Players.currentBatsman);
            Assert.NotNull(director.Players.currentBowler);
        }
        finally { Engine.Log.Written -= Listen; }
    }
}
