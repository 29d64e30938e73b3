/*
 * Opens the stage scene by its registered name on a headless host and watches five seconds of it
 * without any input. The listeners and the loop gather animation events, the batsman's states and
 * the furthest point of the ball, and the assertions judge them afterwards. One step must pass
 * after opening before the scene's objects are looked up.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Stage;

public class StageSceneTests
{
    [Fact]
    public void TheStageSceneBowlsPlaysAShotAndResetsHeadless()
    {
        var host = new HeadlessHost();
        StartScenes.Discover(typeof(StageScene).Assembly);
        Assert.True(StartScenes.Open(StageScene.Name));
        host.Step();

        var bowler = GameObject.Find("Bowler")!.GetComponent<Animator>()!;
        var batsman = GameObject.Find("Batsman_Striker")!.GetComponent<Animator>()!;
        var ball = GameObject.Find("Ball")!.GetComponent<Rigidbody>()!;
        var events = new List<string>();
        bowler.EventRaised += (_, e) => events.Add("bowler:" + e);
        batsman.EventRaised += (_, e) => events.Add("batsman:" + e);
        var states = new HashSet<string>();
        float minZ = float.MaxValue;

        for (int i = 0; i < 60 * 5; i++)
        {
            host.Step();
            states.Add(batsman.currentStateName ?? "");
            // Only a ball moved by physics counts. If it were never released, minZ would stay at
            // its huge starting value and the check below would fail.
            if (!ball.isKinematic) minZ = MathF.Min(minZ, ball.transform.position.Z);
        }

        Assert.Equal(1, events.Count(e => e == "bowler:" + nameof(Bowler.OnThrowTriggeredEvent))); // one delivery in five seconds
        Assert.Contains("batsman:" + nameof(Batsman.OnBatsmanAnimationEvent), events);
        Assert.Contains("Drive", states);
        Assert.True(minZ < -9f, $"the ball only reached z {minZ}");
        // Exceptions the engine catches do not fail the test by themselves, so the list is
        // checked.
        Assert.Empty(Engine.CaughtExceptions);
        Assert.True(GameObject.Find("StadiumAmbience")!.GetComponent<AudioSource>()!.isPlaying);
        Assert.NotNull(StageCamera.main);
        Assert.True(Vector3.Distance(StageCamera.main!.transform.position, new Vector3(0f, 4f, 30f)) < 13f);
    }
}
