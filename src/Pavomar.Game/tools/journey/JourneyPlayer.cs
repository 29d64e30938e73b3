using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The unattended journey: a new player's whole path through the real game, played headless through the screens as a
/// player's finger would (<see cref="JourneyHands"/>): the boot and Play, the tutorial match, its survey and first
/// pack, then match after match — the campaign's next level and the lobbies by turns — with the home screen's packs
/// opened, cricketers levelled up, the shop and the store visited on the way. After every step the money and the cards
/// are checked against the journey's ledger (<see cref="JourneyLedger"/>): nothing may come or go that the step did
/// not account for. The device clock is the journey's: it follows game time, and an hour passes between matches.
/// A failure, a broken ledger or an error in the log ends the run with the reason (the program's exit code 3).
/// </summary>
public sealed partial class JourneyPlayer : Behaviour
{
    /// <summary>The environment variable with the number of matches to play after the tutorial (50 when unset).</summary>
    public const string MatchesVariable = "PAVOMAR_JOURNEY_MATCHES";

    public const int DefaultMatches = 50;

    /// <summary>Game seconds between a match and the next (the player comes back an hour later).</summary>
    public const double BreakSeconds = 3600;

    private readonly List<string> _errors = new();
    private JourneyHands _hands = null!;
    private JourneyLedger _ledger = null!;
    private ManualDeviceClock _clock = null!;
    private System.Random _random = null!;
    private MetaGamePlayManager _hub = null!;
    private Action<LogLevel, string>? _listen;
    private int _matches;
    private int _played;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Matches to play after the tutorial.</summary>
    public static int MatchesToPlay()
    {
        var text = Environment.GetEnvironmentVariable(MatchesVariable);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 ? n : DefaultMatches;
    }

    private void Say(string line) => Engine.Log.Info("journey: " + line);

    protected override void Start()
    {
        _matches = MatchesToPlay();
        _random = new System.Random(GameRandom.Shared.Range(0, int.MaxValue));
        _hands = new JourneyHands(Say, Failed);
        _listen = Heard;
        Engine.Log.Written += _listen;
        StartCoroutine(Run());
    }

    protected override void Update()
    {
        // The device clock follows the game's.
        _clock?.Advance(GameTime.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (_listen != null) Engine.Log.Written -= _listen;
    }

    private SessionDataOperator Session => _hub.dataManager.sessionDataOperator ?? throw _hands.Fail("The game has no session");

    private void Count(string what) => _counts[what] = _counts.TryGetValue(what, out int n) ? n + 1 : 1;

    private IEnumerator Run()
    {
        string folder = Application.PersistentDataPath;
        if (Directory.Exists(Path.Combine(folder, "JsonFiles")) || File.Exists(Path.Combine(folder, Prefs.FileName + SafeFile.BackupSuffix)))
            throw Stop($"The journey plays a new player: the data folder '{folder}' was used before; give it an empty --data-dir");
        _clock = new ManualDeviceClock(DateTime.UtcNow);
        Utility.Clock = _clock;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Say($"a new player on '{folder}', {_matches} matches to play");

        _hub = MetaGamePlayManager.Boot(new HubSettings());
        yield return _hands.Tap("PlayButton", 120);
        yield return Tutorial();
        _ledger = new JourneyLedger(Session, _hub.dataManager);

        while (_played < _matches)
        {
            yield return AtHome();
            yield return NextMatch();
            _clock.Advance(BreakSeconds);
            Say($"{_played} of {_matches} matches played; an hour passes");
        }
        yield return AtHome();

        lock (_errors)
            if (_errors.Count > 0) throw Stop($"{_errors.Count} errors were logged, the first: {_errors[0]}");
        Say(string.Create(CultureInfo.InvariantCulture,
            $"done: {_played} matches, {_ledger.Steps} steps checked against {_ledger.Entries} ledger entries, all balanced, no error logged, in {watch.Elapsed.TotalSeconds:F1} s ({string.Join(", ", _counts.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + " " + c.Value))})"));
        Application.Quit();
    }

    /// <summary>Ends the run with the reason: logged, and thrown so the run counts as failed.</summary>
    internal JourneyFailure Stop(string reason) => _hands.Fail(reason);

    private void Failed(string reason)
    {
        Engine.Log.Error("journey failed: " + reason);
        Application.Quit();
    }

    private bool InMatch => MatchScene.Find() is { driver: { IsDestroyed: false, Flags.isGameplayInitialized: true } };

}
