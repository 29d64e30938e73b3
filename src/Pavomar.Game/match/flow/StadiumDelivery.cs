namespace Pavomar.Game.Match;

/// <summary>
/// The stadium's director as the driver's delivery: every call goes on to the director, which knows the driver only
/// as its <see cref="IDeliveryHost"/>.
/// </summary>
public sealed class StadiumDelivery : IMatchDelivery
{
    public readonly CricketManager director;

    public StadiumDelivery(CricketManager director) => this.director = director;

    public void Init(CoreGameplayManager driver) => director.Init(driver);
    public void InitializeCricket(FlowData flowData) => director.InitializeCricket(flowData);
    public void LoadBatsmanOnWicket(MatchData matchData, Cricketer? nextSelectedBatsman) => director.LoadBatsmanOnWicket(matchData, nextSelectedBatsman);
    public void LoadBowlerOnOver(MatchData matchData, Cricketer? nextSelectedBowler) => director.LoadBowlerOnOver(matchData, nextSelectedBowler);
    public void SwitchBatsManSide() => director.SwitchBatsManSide();
    public void InningsSwitched(MatchData matchData, bool isInningsSwitched) => director.InningsSwitched(matchData, isInningsSwitched);
    public void BatsmanCelebration() => director.BatsmanCelebration();
    public void ZoomCameraOnMode(EnumData.ChallengeType challengeType, Action done) => director.ZoomCameraOnMode(challengeType, done);
}
