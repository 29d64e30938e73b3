namespace Pavomar.Platform;

/// <summary>
/// What a second copy of the program shows when another copy already runs on the same data folder: a short notice
/// in the house style with an OK button; OK, Escape or closing the window ends it. It reads and writes nothing.
/// </summary>
public sealed class AlreadyRunningNotice : Behaviour
{
    public const string StartName = "already-running";

    /// <summary>The notice's title.</summary>
    public static string TitleText(string title) => title.ToUpperInvariant() + " IS ALREADY RUNNING";

    /// <summary>The line under the title.</summary>
    public const string Body = "Another window of the game is open on the same saved data. Carry on playing there.";

    /// <summary>Builds the notice on a canvas of its own.</summary>
    public static AlreadyRunningNotice Create(string title)
    {
        var canvas = UI.Canvas("AlreadyRunning");
        UI.Background(canvas);
        var panel = UI.Panel(canvas, "NoticePanel").Size(900, 640);
        UI.Title(panel, TitleText(title), Theme.Heading, name: "NoticeTitle").RectOf().Fill(48, 380, 48, 60);
        var body = UI.Text(panel, Body, Theme.Body, Theme.TextSecondary, name: "NoticeText");
        body.wrap = true;
        body.RectOf().Fill(64, 200, 64, 280);
        UI.Button(panel, "OK", Application.Quit, name: "OkButton").At(Anchor.Bottom, 0, 64);
        return canvas.gameObject.AddComponent<AlreadyRunningNotice>();
    }

    protected internal override void Update()
    {
        if (Input.BackPressed) Application.Quit();
    }

    [StartScene(StartName, Description = "the notice a second copy of the game shows when one already runs on the data folder", Offline = true)]
    private static void Build(Scene scene) => Create(TestScene.Title);
}
