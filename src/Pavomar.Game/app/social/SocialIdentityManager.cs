namespace Pavomar.Game.App;

/// <summary>
/// What the Facebook, Google and Apple identity managers share: the hub they report to, and the services their
/// log-in and log-out use (alerts, analytics, backend; each may be missing).
/// </summary>
public abstract class SocialIdentityManager
{
    public ISocialHub? metaGamePlayManager { get; protected set; }

    public ISocialAlerts? alerts { get; private set; }
    public AnalyticsController? analytics { get; private set; }
    public ISocialBackend? backend { get; private set; }

    /// <summary>The services the log-in and log-out use; each may be missing.</summary>
    public void Wire(ISocialAlerts? alerts, AnalyticsController? analytics, ISocialBackend? backend)
    {
        this.alerts = alerts;
        this.analytics = analytics;
        this.backend = backend;
    }

    /// <summary>A generic one-button alert, when the alerts are wired.</summary>
    public void ShowAlert(string title, string text) => alerts?.ShowAlert(title, text, EnumData.AlertType.GenericAlert);
}
