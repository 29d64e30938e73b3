using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// What the power-up pop-ups share: the screen context, the pop-in of their frame, the back key while they are open
/// (it closes them like their close button) and a close that happens once.
/// </summary>
public abstract class PowerUpPopUp : Behaviour
{
    private bool _closed;
    private IDisposable? _back;

    protected MetaScreenContext Context { get; private set; } = null!;

    /// <summary>The pop-up is shown (false once it closes, also before the end of the frame that destroys it).</summary>
    public bool IsOpen => !_closed && gameObject.IsAlive;

    /// <summary>The pop-up has closed; its buttons do nothing more.</summary>
    protected bool IsClosed => _closed;

    /// <summary>Makes the pop-up's layer on top of <paramref name="parent"/> and the pop-up on it.</summary>
    protected static (T popUp, RectTransform root) Make<T>(UIParent parent, string name, MetaScreenContext context) where T : PowerUpPopUp, new()
    {
        var root = UI.Layer(parent, name);
        root.gameObject.SetAsLastSibling();
        var popUp = root.gameObject.AddComponent<T>();
        popUp.Context = context;
        return (popUp, root);
    }

    /// <summary>The built frame pops in and the back key starts closing the pop-up.</summary>
    protected void PopIn(GameObject panel)
    {
        MetaUIHandler.PopUpAnimation(panel, Vector3.Zero, Vector3.One, AlertAnimation.PopUpTime, false, true);
        _back ??= Context.Events.PushBack(this, CloseByPlayer);
    }

    /// <summary>The close button and the back key: the pop-up goes with a click, nothing changes.</summary>
    protected void CloseByPlayer()
    {
        if (_closed) return;
        Context.PlayClick();
        Close();
    }

    protected void Close()
    {
        _closed = true;
        StopListening();
        GameObject.Destroy(gameObject);
    }

    private void StopListening()
    {
        _back?.Dispose();
        _back = null;
    }

    protected override void OnDestroy() => StopListening();
}
