namespace Pavomar.Game.Match;

/// <summary>
/// The data of the "match" start scene: the built-in match data (<see cref="DummyDataFeeder"/>: the first level's
/// challenge and the two built-in cricketers) with the opponents that level names, made as the campaign's line-up
/// makes them (each at its place's star and level, scaled by the level's opponent strength), so that the match plays
/// as the campaign's first level does. The built-in data itself keeps its empty opponents' side, which the match
/// set-up fills with two random cricketers (the designer's test match).
/// </summary>
public sealed class FirstLevelMatchFeeder : GameDataFeeder
{
    private readonly MatchCatalogue _catalogue;

    public FirstLevelMatchFeeder(MatchCatalogue catalogue)
    {
        _catalogue = catalogue;
        SetMatchData(EnumData.GameMode.Campaign);
    }

    /// <summary>The mode is ignored, as the built-in data's: the module describes a campaign match.</summary>
    public override void SetMatchData(EnumData.GameMode gameMode)
    {
        var module = new DummyDataFeeder(_catalogue).CreateDummyMatchData();
        var md = module.matchData;
        // The built-in data always names a level of the catalogue (it throws otherwise).
        var level = _catalogue.tours.GetLevel(md.tourOrder, md.cityOrder, (int)md.levelDifficulty, md.levelOrder)!;
        md.opponentRoster.rosterList.AddRange(_catalogue.cricketers.GetLevelOpponents(level));
        dataModule = module;
    }
}
