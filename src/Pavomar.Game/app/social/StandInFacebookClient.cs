using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The desktop build's Facebook client. Its set-up completes on a later frame; a log-in is answered by the stand-in
/// sign-in (setting "FACEBOOK": ask / user:NAME / cancel / fail) with a token signed for our backend; the signed-in
/// user is remembered in "social/facebook-session.json" (user id and name only; the token is made afresh at every
/// start), so the next start logs in by itself, as the real client does. Pictures are generated avatars. App
/// events go to "telemetry/facebook-app-events.jsonl". Nothing leaves the machine.
/// </summary>
public sealed class StandInFacebookClient : IFacebookClient
{
    public const string Setting = "FACEBOOK";
    public const string SessionFileName = "facebook-session.json";
    public const string EventsFileName = "facebook-app-events.jsonl";

    private readonly string _sessionPath;
    private (string userId, string name)? _user;
    private string? _token;

    public StandInSignIn SignIn { get; }
    public TelemetryRecorder Recorder { get; }
    public RecentEvents AppEvents { get; } = new();
    public bool IsInitialized { get; private set; }
    public int ActivateCount { get; private set; }
    public int GraphRequests { get; private set; }

    /// <summary>The display name of the signed-in user (the stand-in's own record).</summary>
    public string? UserName => _user?.name;

    public StandInFacebookClient(Func<string>? signingKey = null, string? dataFolder = null)
    {
        string folder = dataFolder ?? Application.PersistentDataPath;
        _sessionPath = Path.Combine(folder, "social", SessionFileName);
        SignIn = new StandInSignIn(SocialIdentity.Facebook, Setting, signingKey ?? (() => GameServices.Run.BackendSettings?.IdentitySigningKey ?? ""));
        Recorder = new TelemetryRecorder(EventsFileName, Path.Combine(folder, TelemetryRecorder.FolderName));
    }

    public void Init(Action onInitComplete)
    {
        Engine.RunOnMainThread(() =>
        {
            if (!IsInitialized)
            {
                IsInitialized = true;
                LoadSession();
            }
            onInitComplete();
        });
    }

    public void ActivateApp() => ActivateCount++;

    public bool IsLoggedIn => IsInitialized && _user != null && _token != null;

    public FacebookAccessToken? CurrentAccessToken => IsLoggedIn ? new FacebookAccessToken(_token!, _user!.Value.userId) : null;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> done)
    {
        SignIn.Ask(answer =>
        {
            if (answer.SignedIn && SignIn.Token(answer.UserId!, answer.Name!) is { } token)
            {
                _user = (answer.UserId!, answer.Name!);
                _token = token;
                SaveSession();
                done(new FacebookLoginResult(null, false));
                return;
            }
            done(new FacebookLoginResult(answer.SignedIn ? StandInSignIn.NoKeyText : answer.Error, answer.Cancelled));
        }, _user?.name ?? "");
    }

    public void LogOut()
    {
        _user = null;
        _token = null;
        SafeFile.Delete(_sessionPath);
    }

    public void GraphRequest(string query, Action<FacebookGraphResult> done)
    {
        GraphRequests++;
        var user = IsLoggedIn ? _user : null;
        Engine.RunOnMainThread(() => done(user is { } u
            ? new FacebookGraphResult(SocialPicture.Avatar("facebook|" + u.userId), null)
            : new FacebookGraphResult(null, "No user is logged in.")));
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        AppEvents.Add(new RecordedEvent(name, parameters.ToList()));
        var line = new JsonObject { ["name"] = name, ["params"] = RecordedEvent.ToJson(parameters) };
        if (valueToSum is float v) line["valueToSum"] = v;
        Recorder.Record(line);
    }

    private readonly KeptFileWriter _writer = new("The Facebook stand-in's session (without it the next start asks again)");

    private void LoadSession()
    {
        var read = SafeFile.ReadJson(_sessionPath, "The Facebook stand-in's session", node =>
        {
            var o = JsonShape.Object(node);
            string id = JsonShape.Text(o, "userId"), name = JsonShape.Text(o, "name");
            if (id.Length == 0 || name.Length == 0) throw new System.Text.Json.JsonException("the user id or the name is empty");
            return (id, name);
        });
        if (!read.HasValue) return;
        _user = read.Value;
        _token = SignIn.Token(read.Value.id, read.Value.name);
    }

    private void SaveSession()
    {
        if (_user is not { } u) return;
        var o = new JsonObject { ["userId"] = u.userId, ["name"] = u.name };
        _writer.Write(_sessionPath, o.ToJsonString(Json.PrettyOptions));
    }
}
