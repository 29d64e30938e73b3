using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The developer's way into the designer options panel: F2 on the home screen of the meta game (nothing while a
/// transition plays, an overlay or an alert is open, or a panel is open already).
/// </summary>
public sealed class DesignerShortcut : Behaviour
{
    public const int FunctionKey = 2;

    private IMetaHub? _hub;
    private Func<ConfigSettings?>? _openPanel;

    /// <summary>Hears the key for <paramref name="hub"/>; <paramref name="openPanel"/> is the hub's design action's panel.</summary>
    public void Init(IMetaHub hub, Func<ConfigSettings?> openPanel)
    {
        _hub = hub;
        _openPanel = openPanel;
    }

    /// <summary>The home screen is in front with nothing above it, and no panel is open.</summary>
    public static bool CanOpen(IMetaHub hub, ConfigSettings? open)
    {
        var router = hub.metaUIHandler;
        if (router == null || open is { IsDestroyed: false, View: not DesignerView.Closed }) return false;
        return router.homeRef?.gameObject.activeInHierarchy == true && router.currentScreenName == MetaScreenNames.Home &&
               router.CanGoBack && !router.IsAnyAlertOpen;
    }

    protected override void Update()
    {
        if (_hub == null || !Input.IsFunctionKeyPressed(FunctionKey)) return;
        if (!CanOpen(_hub, _openPanel?.Invoke())) return;
        Engine.Log.Info("designer: F2");
        _hub.DesignButtonAction();
    }
}
