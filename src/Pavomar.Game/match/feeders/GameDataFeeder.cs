namespace Pavomar.Game.Match;

/// <summary>
/// The source of a match's data. The meta side makes one before the match scenes load and hands it to the match with
/// its services (<see cref="MatchServices.Feeder"/>); the match set-up reads it once and installs the built-in one when
/// none is there.
/// </summary>
public abstract class GameDataFeeder
{
    /// <summary>The bundle this feeder built or fetched last.</summary>
    public DataModule? dataModule;

    /// <summary>Builds or fetches the bundle for a mode.</summary>
    public abstract void SetMatchData(EnumData.GameMode gameMode);

    /// <summary>The bundle built last.</summary>
    public virtual DataModule? GetMatchData() => dataModule;
}

/// <summary>What the live feeder takes from the meta-game hub: its campaign and player-versus-player bundles.</summary>
public interface IMatchBundleSource
{
    DataModule GetDataModule();
    DataModule GetAsyncDataModule();
}

/// <summary>The live feeder: hands on the hub's bundle of the chosen mode.</summary>
public sealed class MetaDataFeeder : GameDataFeeder
{
    public IMatchBundleSource? metaGamePlayManager;

    public MetaDataFeeder(IMatchBundleSource? hub = null) { metaGamePlayManager = hub; }

    public override void SetMatchData(EnumData.GameMode gameMode)
    {
        if (metaGamePlayManager == null) return;
        switch (gameMode)
        {
            case EnumData.GameMode.AsyncPvP: dataModule = metaGamePlayManager.GetAsyncDataModule(); break;
            case EnumData.GameMode.Campaign: dataModule = metaGamePlayManager.GetDataModule(); break;
        }
    }
}
