/*
 * Tests the ledger that checks a journey's money and cards, and the journey's refusal to start on
 * a used folder. For each step, Begin names it, Expect notes a change that should happen, and
 * Check compares those notes with what the session really holds, giving null when they agree and a
 * text otherwise. The second test runs the game program itself and judges it by exit code, log and
 * folder content.
 */
using Pavomar.Tests.Platform;
using Pavomar.Tests.Session;

namespace Pavomar.Tests.Tools;

/// <summary>The journey's ledger: every change to money and cards between two counts must be written down.</summary>
public class JourneyTests
{
    [Fact]
    public void A_step_balances_when_its_entries_are_its_changes_and_says_which_holding_does_not_otherwise()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        var ledger = new JourneyLedger(s, kit.Data);

        ledger.Begin("a purchase");
        s.Gold += 50;
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 7, "C9"));
        ledger.Expect(JourneyLedger.Gold, 50, "the gold pack");
        ledger.Expect(JourneyLedger.Cards("C9"), 7, "the pack's cards");
        Assert.Null(ledger.Check(s, kit.Data));

        // Cash that comes from nowhere, and cards that go without an entry.
        ledger.Begin("a match");
        s.Cash += 120;
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, -2, "C9"));
        ledger.Expect(JourneyLedger.Cash, 100, "the prize");
        // Cash rose by 120 against a note of 100, and the cards fell from 7 to 5 with no note at
        // all. One text reports both, and leaves out gold because it balances.
        var wrong = ledger.Check(s, kit.Data);
        Assert.NotNull(wrong);
        Assert.Contains("after a match", wrong, StringComparison.Ordinal);
        Assert.Contains("cash: ", wrong, StringComparison.Ordinal);
        Assert.Contains("the ledger says +100", wrong, StringComparison.Ordinal);
        Assert.Contains("cards C9: 7 -> 5", wrong, StringComparison.Ordinal);
        Assert.DoesNotContain("gold", wrong, StringComparison.Ordinal);

        // The next step counts from there: a step that changes nothing balances.
        ledger.Begin("nothing");
        // The failed check has also moved the starting count, so the earlier differences are not
        // reported a second time.
        Assert.Null(ledger.Check(s, kit.Data));
        // Three Begin calls make three steps; the entries are the gold, the cards and the cash,
        // since the step without changes adds none.
        Assert.Equal((3, 3), (ledger.Steps, ledger.Entries));
    }

    [Fact]
    public void The_journey_refuses_a_data_folder_that_was_used_before()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-journey-" + Guid.NewGuid().ToString("N"));
        // An empty JsonFiles folder is already enough for the data folder to count as used.
        Directory.CreateDirectory(Path.Combine(folder, "JsonFiles"));
        try
        {
            var (code, _) = GameProgram.Run("--headless", "--start", JourneyStartScene.Name, "--frames", "600", "--data-dir", folder);
            Assert.Equal(3, code);
            Assert.Contains("journey failed: The journey plays a new player", File.ReadAllText(Path.Combine(folder, "logs", Pavomar.Platform.ProgramRunner.LogFileName)), StringComparison.Ordinal);
            // The refusal has to come before any game data is written, so the folder must still be
            // empty.
            Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(folder, "JsonFiles")));
        }
        finally
        {
            // A failed clean-up is ignored so that it cannot hide the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
