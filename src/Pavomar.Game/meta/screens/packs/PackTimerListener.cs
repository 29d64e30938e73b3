namespace Pavomar.Game.Meta;

/// <summary>
/// Hears the one-second timer of one pack at a time, for a screen that shows a pack's countdown: hearing another
/// pack first stops hearing the one before.
/// </summary>
public sealed class PackTimerListener
{
    private GachaSessionModel? _heard;
    private GachaTimerCallBack? _onTick;

    /// <summary>A pack's timer is heard.</summary>
    public bool IsHearing => _heard != null;

    /// <summary>Hears <paramref name="pack"/>'s ticks with <paramref name="onTick"/> (nothing changes if that pack is heard already).</summary>
    public void Listen(GachaSessionModel pack, GachaTimerCallBack onTick)
    {
        if (_heard == pack) return;
        Stop();
        pack.gachaTimerCallBackdelegate += onTick;
        _heard = pack;
        _onTick = onTick;
    }

    /// <summary>Stops hearing the pack's timer.</summary>
    public void Stop()
    {
        if (_heard == null) return;
        _heard.gachaTimerCallBackdelegate -= _onTick;
        _heard = null;
        _onTick = null;
    }
}
