using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>What the network state needs of the hub.</summary>
public interface INetworkHub
{
    EnumData.NetworkState networkState { get; set; }
    bool canPurchase { get; set; }
    /// <summary>Repeats the pending backend work after the player's retry.</summary>
    void handleApiFailPending();
}

/// <summary>The analytics sink as the network state uses it (basic analytics, not forced).</summary>
public interface INetworkAnalytics
{
    string LastEventName { get; }
    void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>
/// The game's view of the network: the process-wide flag that pauses the start-up while the backend cannot be
/// reached, the one no-network alert that asks the player to retry, the check that player-versus-player matches
/// make before each computer turn, and the one-second purchase debounce.
/// </summary>
public sealed class NetworkManager : Behaviour, IMatchNetwork
{
    public const string NoNetworkTitle = "NO NETWORK";
    public const string NoNetworkText = "PLEASE CHECK YOUR INTERNET CONNECTION AND TRY AGAIN";
    public const string LowNetworkTitle = "LOW NETWORK";
    public const string ConnectionErrorTitle = "CONNECTION ERROR";
    public const string ServerFailureText = "FAILED TO COMMUNICATE WITH SERVER. CHECK AND RETRY AGAIN";

    public static bool IsNetworkAvailable { get; set; } = true;
    public static bool firedNoNetworkAlready { get; private set; }

    /// <summary>Back to "available", no alert fired (the game's reset, <see cref="GameServices.ResetStatics"/>).</summary>
    internal static void ResetStatics()
    {
        IsNetworkAvailable = true;
        firedNoNetworkAlready = false;
    }

    public bool showingAlert { get; private set; }
    public bool isNetworkCheckingFromPVP { get; private set; }
    public Routine? pvNetworkChecking { get; private set; }
    public string? CC_URL { get; private set; }

    private INetworkHub? _hub;
    private INetworkAlerts? _alerts;
    private INetworkAnalytics? _analytics;
    private IBackendDevice _device = new LocalMachineDevice();
    private BackendSettings _settings = new();
    private BackendTransport? _transport;
    private HttpMessageHandler? _handler;

    /// <summary>
    /// Whether the device counts as connected: a backend on this machine is always within reach; one elsewhere needs a
    /// usable network interface (<see cref="IBackendDevice.HasNetworkConnection"/>).
    /// </summary>
    public bool DeviceHasConnection => MachineNetwork.IsOnThisMachine(_settings.ApiBaseUrl) || _device.HasNetworkConnection;

    /// <summary>Ends the computer turn's wait in a match (the puzzle controller's network-check hook).</summary>
    public Action? MatchCheckPassed { get; set; }

    /// <summary>
    /// Wires the network state. <paramref name="handler"/> carries the check's request (the backend client's own, so
    /// that both see the same network); none: a handler of its own.
    /// </summary>
    public void Init(INetworkHub hub, BackendSettings settings, INetworkAlerts? alerts, INetworkAnalytics? analytics, IBackendDevice? device = null,
        HttpMessageHandler? handler = null)
    {
        _hub = hub;
        _handler = handler;
        _settings = settings;
        _alerts = alerts;
        _analytics = analytics;
        if (device != null) _device = device;
    }

    protected override void OnDestroy()
    {
        _transport?.Dispose();
        _transport = null;
    }

    /// <summary>Shows the no-network alert (at most one at a time) and sends the network events.</summary>
    public void showNoNetworkAlert(bool NotReachable)
    {
        if (showingAlert) return;
        showingAlert = true;
        string title;
        string text;
        if (NotReachable)
        {
            BackendTransport.HTTPRESPONSECODE = "NotReachable";
            title = NoNetworkTitle;
            text = NoNetworkText;
        }
        else
        {
            string code = BackendTransport.HTTPRESPONSECODE;
            title = !string.IsNullOrEmpty(code) && code.Contains("timeout", StringComparison.OrdinalIgnoreCase) ? LowNetworkTitle : ConnectionErrorTitle;
            text = ServerFailureText;
        }
        _alerts?.ShowAlert(title, text, EnumData.AlertType.NoNetworkAlert);

        if (_analytics == null) return;
        if (!firedNoNetworkAlready)
        {
            _analytics.LogFTUEAnalytics("NoNetworkOnce", new Dictionary<string, string>
            {
                ["DeviceModel"] = _device.DeviceModel,
                ["GDName"] = _device.GraphicsDeviceName,
                ["GDType"] = _device.GraphicsDeviceType,
                ["GDVersion"] = _device.GraphicsDeviceVersion,
                ["OS"] = _device.OperatingSystem,
                ["LastEvent"] = _analytics.LastEventName,
                ["ResponceCode"] = BackendTransport.HTTPRESPONSECODE,
            });
            firedNoNetworkAlready = true;
        }
        _analytics.LogFTUEAnalytics("NoNetwork", new Dictionary<string, string>
        {
            ["DeviceModel"] = _device.DeviceModel,
            ["GDName"] = _device.GraphicsDeviceName,
            ["GDType"] = _device.GraphicsDeviceType,
            ["GDVersion"] = _device.GraphicsDeviceVersion,
            ["RAMInt"] = ((int)Math.Round(_device.SystemMemoryMB / 1024.0, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture),
            ["LastEvent"] = _analytics.LastEventName,
            ["ResponceCode"] = BackendTransport.HTTPRESPONSECODE,
        });
    }

    /// <summary>The alert was closed: repeat the match check, or mark the network available and retry the pending work.</summary>
    public void NetworkAlertCallBack()
    {
        showingAlert = false;
        if (isNetworkCheckingFromPVP)
        {
            CheckNetworkByPing();
            return;
        }
        IsNetworkAvailable = true;
        if (_hub != null)
        {
            _hub.networkState = EnumData.NetworkState.NetworkAvailable;
            _hub.handleApiFailPending();
        }
    }

    /// <summary>
    /// A player-versus-player match's check before a computer turn: <paramref name="passed"/> (the board's
    /// <see cref="PuzzleController.UpdateNetworkCheckPVP"/>) runs when a check succeeds, now or after the alert's retries.
    /// </summary>
    void IMatchNetwork.CheckNetworkByPing(Action passed)
    {
        MatchCheckPassed = passed;
        CheckNetworkByPing();
    }

    /// <summary>The check a player-versus-player match makes before each regular computer turn.</summary>
    public void CheckNetworkByPing()
    {
        isNetworkCheckingFromPVP = true;
        if (!DeviceHasConnection)
        {
            IsNetworkAvailable = false;
            showNoNetworkAlert(true);
            return;
        }
        if (pvNetworkChecking != null) StopCoroutine(pvNetworkChecking);
        pvNetworkChecking = StartCoroutine(MatchCheck());
    }

    private string NetworkCheckUrl() => CC_URL ??= _settings.ApiBaseUrl.TrimEnd('/') + "/1.0/external/networkcheck";

    private void SendCheck(Action<string?> onDone)
    {
        try { _transport ??= new BackendTransport(_settings, _handler); }
        catch (ArgumentException e)
        {
            string error = "Cannot connect: " + e.Message;
            Engine.RunOnMainThread(() => onDone(error));
            return;
        }
        _transport.Check(NetworkCheckUrl(), _settings.NetworkCheckTimeOut, onDone);
    }

    private IEnumerator MatchCheck()
    {
        bool done = false;
        string? error = null;
        SendCheck(e => { error = e; done = true; });
        yield return new WaitUntil(() => done);
        if (error == null)
        {
            IsNetworkAvailable = true;
            isNetworkCheckingFromPVP = false;
            MatchCheckPassed?.Invoke();
        }
        else
        {
            IsNetworkAvailable = false;
            BackendTransport.HTTPRESPONSECODE = error;
            showNoNetworkAlert(false);
        }
        pvNetworkChecking = null;
    }

    /// <summary>Leaving a match: the match check stops and the network counts as available.</summary>
    public void ResetNetworkOnScenes()
    {
        isNetworkCheckingFromPVP = false;
        MatchCheckPassed = null; // the match's board goes with the match
        if (pvNetworkChecking != null) StopCoroutine(pvNetworkChecking);
        pvNetworkChecking = null;
        IsNetworkAvailable = true;
        if (_hub != null) _hub.networkState = EnumData.NetworkState.NetworkAvailable;
    }

    /// <summary>Purchase debounce: no purchase starts within one second of the last.</summary>
    public void CanPurchaseReset()
    {
        if (_hub == null) return;
        _hub.canPurchase = false;
        CancelInvoke("wait");
        Invoke("wait", () => { if (_hub != null) _hub.canPurchase = true; }, 1f);
    }

    /// <summary>Diagnostic: the check request, with its result written to the log only.</summary>
    public void CheckNetworkAvailabilityTest()
    {
        if (!DeviceHasConnection) { Engine.Log.Info("Network NotReachable"); return; }
        SendCheck(e => Engine.Log.Info(e == null ? "Network Available" : "Network Not Available"));
    }
}
