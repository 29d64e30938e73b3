using Pavomar;
using Pavomar.Backend;
using Pavomar.Platform;

// The desktop program: window or headless host, start scene and run limits from the command line, and the
// backend service the game talks to (embedded and private to this process unless --backend names another).
// "Pavomar balance ...": the balance simulator's command line (tools/balance), no window and no backend.
if (args.Length > 0 && args[0] == BalanceTool.Command) return BalanceTool.Main(args[1..]);

EmbeddedBackend? embedded = null;
BackendSettings? named = null;
Task<BackendSettings?>? starting = null;
Func<Task<BackendSettings?>>? startEmbedded = null;
ProgramRunner.ServicesStarting += options =>
{
    var settings = BackendSettings.FromCommandLine(args);
    if (settings != null)
    {
        named = settings;
        return;
    }
    // The embedded service starts on a worker thread when the game first needs it (at launch for a scene that logs in
    // at once, else the meta game as it opens or a scene's first backend call), never for a scene that makes none;
    // the first read of the run's backend settings (GameServices.BackendSettings) waits for it.
    string dataFolder = Application.PersistentDataPath;
    startEmbedded = () => starting ??= Task.Run(async () =>
    {
        try
        {
            embedded = await EmbeddedBackend.StartAsync(dataFolder, typeof(ChilliConnectManager).Assembly);
            var s = BackendSettings.FromGameConstants(embedded.Url);
            s.AppToken = embedded.Secrets.AppToken;
            s.IdentitySigningKey = embedded.Secrets.IdentitySigningKey;
            s.StoreSigningKey = embedded.Secrets.StoreSigningKey;
            s.DatabaseRenewed = embedded.DatabaseRenewed;
            Engine.Log.Info($"Embedded backend on {embedded.Url}");
            foreach (var notice in embedded.Notices) Engine.Log.Error(notice);
            return s;
        }
        catch (Exception e)
        {
            // The game still runs; its backend calls then fail as "no network" and the alerts say so.
            Engine.Log.Error($"The embedded backend could not start: {e.Message}");
            return null;
        }
    });
    // A scene that logs in from its first frames (the game's own start) has it started now, beside the window.
    if (StartScenes.UsesBackendAtOnce(options.Start ?? StartScenes.DefaultName)) startEmbedded();
};
// The game's long-lived services for this run, once the host is up (its fresh engine resets the game's statics).
ProgramRunner.HostReady += () => GameServices.StartRun(new GameServicesSettings { Backend = named, StartBackend = startEmbedded });

// The game starts in its meta scene: splash, log-in, session and catalogue, then home.
StartScenes.DefaultName = GameConstants.META_SCENE;
int code = ProgramRunner.Run(args, "Pavomar", typeof(EnumData).Assembly);
starting?.Wait();
if (embedded != null)
{
    embedded.StopAsync().GetAwaiter().GetResult();
    Engine.Log.Info("Embedded backend stopped.");
}
return code;
