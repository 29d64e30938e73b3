using Pavomar.Platform;

namespace Pavomar.Game.Tools.JsonMaker;

/// <summary>
/// "--start json-maker": runs the twelve operations of the data-authoring tool once each, in the order of
/// <see cref="JsonMaker.Operations"/>; every line an operation writes to the application log is also printed on the
/// standard output, then the program ends.
/// </summary>
public static class JsonMakerStartScene
{
    public const string Name = "json-maker";

    [StartScene(Name, Description = "the data-authoring tool: prints its twelve catalogue tables as JSON lines and ends")]
    private static void Build(Scene scene)
    {
        foreach (var line in RunAll(new GameObject("JsonMaker").AddComponent<JsonMaker>())) Console.Out.WriteLine(line);
        Console.Out.Flush();
        Application.Quit();
    }

    /// <summary>Runs every operation on <paramref name="maker"/> and returns the log lines they wrote, in order.</summary>
    public static IReadOnlyList<string> RunAll(JsonMaker maker)
    {
        var lines = new List<string>();
        void Heard(LogLevel level, string message) => lines.Add(message);
        Engine.Log.Written += Heard;
        try
        {
            foreach (var (_, run) in JsonMaker.Operations) run(maker);
        }
        finally { Engine.Log.Written -= Heard; }
        return lines;
    }
}
