namespace Pavomar.Tests.Hub;

/// <summary>The embedded service could not use its database and began a fresh one: the game carries on with the player's progress.</summary>
public class RenewedDatabaseTests
{
    private static List<AlertDataHandler> Repaired(BootKit kit) =>
        kit.Alerts().Where(a => a.View.title.text == HomeTexts.SavedGameRepairedTitle).ToList();

    [Fact]
    public async Task After_a_fresh_database_the_guests_progress_comes_back_from_the_local_save_and_the_player_is_told_once()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        string firstId = ChilliConnectManager.CCID!;
        var session = hub.dataManager.sessionDataOperator!;
        session.Cash += 1234;
        int cash = session.Cash;
        string name = session.PlayerName;
        session.UpdateDataToCC(false);
        Assert.Empty(Repaired(kit));

        await kit.RenewDatabaseAsync();
        kit.Lines.Clear();
        hub = kit.Launch(s => s.Backend!.DatabaseRenewed = true);
        kit.TapPlay();
        kit.RunUntilHome();
        string secondId = ChilliConnectManager.CCID!;
        Assert.NotEqual(firstId, secondId); // the service knows the device no more: a new guest account
        session = hub.dataManager.sessionDataOperator!;
        Assert.Equal(name, session.PlayerName);
        Assert.Equal(cash, session.Cash);
        Assert.Equal(2, session.SessionCount);
        kit.RunUntil(() => Repaired(kit).Count == 1, "the player to be told");
        Assert.Empty(kit.Errors);
        session.UpdateDataToCC(false);

        // The progress is the new account's now, on the service too; the next start is an ordinary one.
        kit.Lines.Clear();
        hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        Assert.Equal(secondId, ChilliConnectManager.CCID);
        Assert.Equal(cash, hub.dataManager.sessionDataOperator!.Cash);
        Assert.Equal(3, hub.dataManager.sessionDataOperator.SessionCount);
        kit.Host.RunFrames(5);
        Assert.Empty(Repaired(kit));
    }
}
