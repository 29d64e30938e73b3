using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>A start scene whose builder throws ends the program at once with its own exit code, the failure logged.</summary>
public class StartSceneFailureTests
{
    private const string Broken = "test-broken-start";

    [Fact]
    public void A_start_scene_that_throws_while_it_is_built_ends_the_run_at_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pavomar-broken-" + Guid.NewGuid().ToString("N"));
        string before = Application.PersistentDataPath;
        StartScenes.Register(Broken, _ => throw new InvalidOperationException("the sample player is missing"));
        try
        {
            int code = ProgramRunner.Run(new[] { "--headless", "--start", Broken, "--seconds", "600", "--data-dir", dir },
                "Pavomar", typeof(EnumData).Assembly);
            Engine.Log.CloseFile();
            Assert.Equal(ProgramRunner.StartSceneFailed, code);
            // No frame ran: the game clock never moved.
            Assert.Equal(0d, GameTime.Time);
            Assert.Equal(0, GameTime.FrameCount);
            string log = File.ReadAllText(Path.Combine(dir, "logs", ProgramRunner.LogFileName));
            Assert.Contains($"The start scene '{Broken}' could not be built (InvalidOperationException: the sample player is missing); the run ends.", log);
            // The stack is logged too.
            Assert.Contains($"Exception in building scene '{Broken}'", log);
        }
        finally
        {
            StartScenes.Unregister(Broken);
            Engine.Log.CloseFile();
            Application.PersistentDataPath = before;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
