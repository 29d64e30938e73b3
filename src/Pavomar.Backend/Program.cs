using Pavomar.Backend;

// The backend service on its own:
//   dotnet run --project src/Pavomar.Backend -- --urls http://127.0.0.1:5080 [--data DIR] [--database postgres://...]
//       [--catalogue DIR] [--packages DIR] [--allow-remote]
// The app token and signing keys are read from the settings file in the data folder (created on first start),
// or from the environment (PAVOMAR_BACKEND_APP_TOKEN, PAVOMAR_BACKEND_IDENTITY_KEY, PAVOMAR_BACKEND_STORE_KEY);
// the database from --database, PAVOMAR_BACKEND_DATABASE or the settings file's "Database" (else SQLite in the
// data folder).

string url = "http://127.0.0.1:5080";
string data = "backend-data";
string? catalogue = FindUp(Environment.CurrentDirectory) ?? FindUp(AppContext.BaseDirectory);
string? packages = null;
string? databaseArg = null;
bool allowRemote = false;

for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--urls": url = Next().Split(';')[0]; break;
        case "--data": data = Next(); break;
        case "--catalogue": catalogue = Next(); break;
        case "--packages": packages = Next(); break;
        case "--database": databaseArg = Next(); break;
        case "--allow-remote": allowRemote = true; break;
        case "--help" or "-h":
            Console.WriteLine("Usage: Pavomar.Backend [--urls URL] [--data DIR] [--database postgres://USER:PASSWORD@HOST:PORT/DB] [--catalogue DIR] [--packages DIR] [--allow-remote]");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]} (try --help).");
            return 2;
    }
}

string Setting(string env, string fallback) => Environment.GetEnvironmentVariable(env) is { Length: > 0 } v ? v : fallback;
bool Flag(string env, bool fallback) => Environment.GetEnvironmentVariable(env) switch
{
    "1" or "true" or "True" => true,
    "0" or "false" or "False" => false,
    _ => fallback,
};

// The stop signals are this program's: the first SIGTERM or SIGINT (Ctrl+C) stops the service cleanly, finishing
// the requests in flight; a second one while it stops ends the process at once.
var stop = new TaskCompletionSource();
void OnStopSignal(System.Runtime.InteropServices.PosixSignalContext context)
{
    context.Cancel = !stop.Task.IsCompleted;
    if (context.Cancel) Console.WriteLine($"{context.Signal} received: stopping.");
    stop.TrySetResult();
}
using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnStopSignal);
using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnStopSignal);

BackendServer server;
BackendSecrets secrets;
string database = Path.Combine(data, "backend.db");
try
{
    secrets = BackendSecrets.LoadOrCreate(data);
    if (secrets.Notice != null) Console.Error.WriteLine(secrets.Notice);
    string? postgres = databaseArg ?? (Environment.GetEnvironmentVariable("PAVOMAR_BACKEND_DATABASE") is { Length: > 0 } fromEnv ? fromEnv : null) ?? secrets.Database;
    if (postgres != null) PostgresStore.ParseConnectionString(postgres); // a bad setting stops here, without repeating it
    server = await BackendServer.StartAsync(new BackendOptions
    {
        Url = url,
        AllowRemote = allowRemote,
        DatabasePath = database,
        PostgresDatabase = postgres,
        TrustStandInReceipts = Flag("PAVOMAR_BACKEND_TRUST_STAND_IN_RECEIPTS", secrets.TrustStandInReceipts),
        TrustStandInIdentities = Flag("PAVOMAR_BACKEND_TRUST_STAND_IN_IDENTITIES", secrets.TrustStandInIdentities),
        AppToken = Setting("PAVOMAR_BACKEND_APP_TOKEN", secrets.AppToken),
        IdentitySigningKey = Setting("PAVOMAR_BACKEND_IDENTITY_KEY", secrets.IdentitySigningKey),
        StoreSigningKey = Setting("PAVOMAR_BACKEND_STORE_KEY", secrets.StoreSigningKey),
        CatalogueFolder = catalogue,
        PackageFolder = packages,
        ConsoleLog = true,
    });
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"Pavomar backend could not start: {e.Message}");
    return 1;
}

Console.WriteLine($"Pavomar backend listening on {server.Url}");
Console.WriteLine($"Settings (app token and keys): {Path.GetFullPath(Path.Combine(data, BackendSecrets.FileName))}");
Console.WriteLine($"Storage: {server.Store.Description}");
Console.WriteLine($"Stand-in receipts: {(server.Options.TrustStandInReceipts ? "trusted" : "refused")}; stand-in identities: {(server.Options.TrustStandInIdentities ? "trusted" : "refused")}.");
Console.WriteLine($"Catalogue: {(catalogue != null ? Path.GetFullPath(catalogue) : "(none)")}. Press Ctrl+C to stop.");

AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
await server.StopAsync();
Console.WriteLine("Pavomar backend stopped.");
return 0;

// The game's built-in catalogue folder, looked for from a folder upwards (the repository's src/Pavomar.Game/DataFiles).
static string? FindUp(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "src", "Pavomar.Game", "DataFiles");
        if (Directory.Exists(candidate)) return candidate;
    }
    return null;
}
