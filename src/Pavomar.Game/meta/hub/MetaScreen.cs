using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// A convenient base for meta screens: keeps the context, listens to the back key while the screen is shown (and not
/// while hidden), and offers the router's back rule. Override <see cref="Enter"/> (the entry operation) and, for a
/// screen with a Back action, <see cref="OnBack"/>.
/// </summary>
public abstract class MetaScreen : Behaviour, IMetaScreen
{
    private bool _listening;

    /// <summary>The screen's services; given by <see cref="Bind"/> in the screen's Create, before it builds.</summary>
    public MetaScreenContext Context { get; private set; } = null!;

    /// <summary>Gives the screen its context (and, when it is shown already, starts hearing the back key).</summary>
    public void Bind(MetaScreenContext context)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        if (isActiveAndEnabled && ListensToBack) ListenToBackKey(true);
    }

    public MetaUIHandler Router => Context.Router;
    public IMetaHub Hub => Context.Hub;

    /// <summary>Whether the screen hears the back key while shown (false for screens without a Back action).</summary>
    protected virtual bool ListensToBack => true;

    public abstract void Enter(MetaScreenRequest request);

    /// <summary>The back key (and usually the Back button). Default: the router's back rule with a click.</summary>
    protected virtual void OnBack()
    {
        if (!Router.CanGoBack) return;
        Context.PlayClick();
        Router.GoBack();
    }

    /// <summary>Starts or stops hearing the back key (an alert a screen opens stops it, its decline restarts it).</summary>
    public void ListenToBackKey(bool listen)
    {
        if (listen == _listening || Context == null) return;
        _listening = listen;
        if (listen) Context.Events.BackButtonPressedEvent += HandleBack;
        else Context.Events.BackButtonPressedEvent -= HandleBack;
    }

    public bool IsListeningToBackKey => _listening;

    private void HandleBack() => OnBack();

    protected override void OnEnable()
    {
        if (Context != null && ListensToBack) ListenToBackKey(true);
    }

    protected override void OnDisable() => ListenToBackKey(false);

    protected override void OnDestroy() => ListenToBackKey(false);
}
