using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A convenient base for meta screens: keeps the context, holds a place on the back stack while the screen is shown
/// (and none while hidden), and offers the router's back rule. Override <see cref="OnEntering"/> (the entry
/// operation), the other lifecycle steps where the screen cares, and, for a screen with a Back action,
/// <see cref="OnBack"/>. An alert or pop-up the screen opens goes on the stack
/// above it, so the screen hears the key again when that closes.
/// </summary>
public abstract class MetaScreen : Behaviour, IMetaScreen
{
    private IDisposable? _back;

    /// <summary>The screen's services; given by <see cref="Bind"/> in the screen's Create, before it builds.</summary>
    public MetaScreenContext Context { get; private set; } = null!;

    /// <summary>Gives the screen its context (and, when it is shown already, its place on the back stack).</summary>
    public void Bind(MetaScreenContext context)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        if (isActiveAndEnabled) PushBack();
    }

    /// <summary>
    /// The one way a screen is made: a full-canvas layer named <paramref name="name"/> (its template) under
    /// <paramref name="parent"/>, the screen on it, <paramref name="prepare"/> for what its build needs beyond the
    /// context, the context bound, then the screen's <see cref="Build"/>.
    /// </summary>
    public static T Make<T>(UIParent parent, MetaScreenContext context, string name, Action<T>? prepare = null) where T : MetaScreen, new()
    {
        var layer = UI.Layer(parent, name);
        var screen = layer.gameObject.AddComponent<T>();
        prepare?.Invoke(screen);
        screen.Bind(context);
        screen.Build(layer);
        return screen;
    }

    /// <summary>Builds the screen on its layer (<see cref="Make{T}"/> calls it once, with the context bound).</summary>
    protected virtual void Build(RectTransform layer) { }

    public MetaUIHandler Router => Context.Router;
    public IMetaHub Hub => Context.Hub;

    /// <summary>Whether the screen hears the back key while shown (false for screens without a Back action).</summary>
    protected virtual bool ListensToBack => true;

    public abstract void OnEntering(ScreenEntry entry);

    public virtual void OnResuming(ScreenEntry entry) => OnEntering(entry);

    public virtual void OnSuspending() { }

    public virtual void OnExiting() { }

    /// <summary>The back key (and usually the Back button). Default: the router's back rule with a click.</summary>
    protected virtual void OnBack()
    {
        if (!Router.CanGoBack) return;
        Context.PlayClick();
        Router.Back();
    }

    /// <summary>True while a back-key press would reach this screen (nothing stands above it on the back stack).</summary>
    public bool HearsBackKey => _back != null && ReferenceEquals(Context.Events.BackStack.TopOwner, this);

    private void PushBack()
    {
        if (_back != null || Context == null || !ListensToBack) return;
        _back = Context.Events.PushBack(this, OnBack);
    }

    private void PopBack()
    {
        _back?.Dispose();
        _back = null;
    }

    protected override void OnEnable() => PushBack();

    protected override void OnDisable() => PopBack();

    protected override void OnDestroy() => PopBack();
}
