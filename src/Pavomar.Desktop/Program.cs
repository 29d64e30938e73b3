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
ProgramRunner.ServicesStarting += options =>
{
    var settings = BackendSettings.FromCommandLine(args);
    if (settings != null)
    {
        named = settings;
        return;
    }
    // The embedded service starts on a worker thread while the first scene is built and shown; the first read of
    // the run's backend settings (GameServices.BackendSettings) waits for it.
    string dataFolder = Application.PersistentDataPath;
    starting = Task.Run(async () =>
    {
        try
        {
            embedded = await EmbeddedBackend.StartAsync(dataFolder, typeof(ChilliConnectManager).Assembly);
            var s = BackendSettings.FromGameConstants(embedded.Url);
            s.AppToken = embedded.Secrets.AppToken;
            s.IdentitySigningKey = embedded.Secrets.IdentitySigningKey;
            s.StoreSigningKey = embedded.Secrets.StoreSigningKey;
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
};
// The game's long-lived services for this run, once the host is up (its fresh engine resets the game's statics).
ProgramRunner.HostReady += () => GameServices.StartRun(new GameServicesSettings { Backend = named, BackendStarting = starting });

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
