using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>Listener of the cash balance.</summary>
public delegate void CoinsChangedDelegate(int coins);

/// <summary>Listener of the gold balance.</summary>
public delegate void GemsChangedDelegate(int gems);

/// <summary>Listener of the experience points.</summary>
public delegate void PlayerXPChangedDelegate(int playerXP);

/// <summary>Listener of the player level.</summary>
public delegate void PlayerLevelChangedDelegate(int playerLevel);

/// <summary>Listener of the energy.</summary>
public delegate void EnergyChangedDelegate(int energy);

/// <summary>The balances the value-change events pass on, as the session store holds them.</summary>
public interface IPlayerBalances
{
    int Cash { get; }
    int Gold { get; }
    int PlayerXP { get; }
    int PlayerLevel { get; }
    int Energy { get; }

    /// <summary>Raises the player level when the experience has reached the next level (and announces it).</summary>
    void CheckUpdatePlayerLevelByXP();

    /// <summary>False while there is no session to read (nothing is raised then).</summary>
    bool IsAvailable => true;
}

/// <summary>The balances of the data service's current session store (a new one is made at every session load).</summary>
public sealed class SessionBalances : IPlayerBalances
{
    private readonly DataManager _dataManager;

    public SessionBalances(DataManager dataManager) => _dataManager = dataManager;

    private SessionDataOperator? Session => _dataManager.sessionDataOperator;

    public bool IsAvailable => Session != null;
    public int Cash => Session?.Cash ?? 0;
    public int Gold => Session?.Gold ?? 0;
    public int PlayerXP => Session?.PlayerXP ?? 0;
    public int PlayerLevel => Session?.PlayerLevel ?? 0;
    public int Energy => Session?.Energy ?? 0;
    public void CheckUpdatePlayerLevelByXP() => Session?.CheckUpdatePlayerLevelByXP();
}

/// <summary>Whether the first-time tutorial is finished (the tutorial manager).</summary>
public interface ITutorialProgress
{
    bool isFtueOver { get; }
}

/// <summary>
/// The one event hub through which the game tells the screens that a balance changed (cash, gold, experience,
/// player level, energy) and through which the device back key reaches whatever is showing (<see cref="PushBack"/>:
/// only the top handler of the back stack hears a press).
/// <para>
/// Every value event is an ordered callback list: subscribing appends (the same callback twice is called twice),
/// unsubscribing removes the last equal entry (nothing when there is none), raising calls every callback in
/// subscription order. A raise works on the list as it stood when it began, so listeners that subscribe or
/// unsubscribe during a raise change only later raises. A listener that throws is logged and the listeners after
/// it still run.
/// </para>
/// </summary>
public sealed class UIEventManager : SingletonBehaviour<UIEventManager>, ISessionEvents
{
    public event CoinsChangedDelegate? CashChangedEvent;
    public event GemsChangedDelegate? GoldChangedEvent;
    public event PlayerXPChangedDelegate? PlayerXPChangedEvent;
    public event PlayerLevelChangedDelegate? PlayerLevelChangedEvent;
    public event EnergyChangedDelegate? EnergyChangedEvent;

    /// <summary>The back key's handlers; a press runs the top one.</summary>
    public BackKeyStack BackStack { get; } = new();

    /// <summary>
    /// <paramref name="owner"/>'s <paramref name="handler"/> hears the back key from now on, until something is pushed
    /// above it; disposing of the result takes it out.
    /// </summary>
    /// <para><paramref name="whileHeld"/>: it also answers while the game holds the key back (start-up, the tutorial).</para>
    public IDisposable PushBack(object owner, Action handler, BackLayer layer = BackLayer.Screen, bool whileHeld = false) =>
        BackStack.Push(owner, handler, layer, whileHeld);

    /// <summary>Where the balances are read (the session store); bound once by the hub's start-up.</summary>
    public IPlayerBalances? dataManager { get; private set; }

    /// <summary>The tutorial manager; the back key reaches nobody until the tutorial is over. None: no tutorial in this run.</summary>
    public ITutorialProgress? tutorial { get; set; }

    public void Init(IPlayerBalances dmRef) => dataManager = dmRef;

    /// <summary>Binds to the data service: balances from its session store, and the session's level-up announcements come here.</summary>
    public void Init(DataManager dmRef)
    {
        dataManager = new SessionBalances(dmRef);
        dmRef.Wiring.sessionEvents ??= this;
    }

    /// <summary>The update operation of a currency (cash, gold, experience, energy); other kinds raise nothing.</summary>
    public void RaiseValueChanged(EnumData.CurrencyType currency)
    {
        switch (currency)
        {
            case EnumData.CurrencyType.Cash: CashUpdated(); break;
            case EnumData.CurrencyType.Gold: GoldUpdated(); break;
            case EnumData.CurrencyType.PlayerXp: PlayerXPUpdated(); break;
            case EnumData.CurrencyType.Energy: EnergyUpdated(); break;
        }
    }

    public int CashListenerCount => Count(CashChangedEvent);
    public int GoldListenerCount => Count(GoldChangedEvent);
    public int PlayerXPListenerCount => Count(PlayerXPChangedEvent);
    public int PlayerLevelListenerCount => Count(PlayerLevelChangedEvent);
    public int EnergyListenerCount => Count(EnergyChangedEvent);
    public int BackHandlerCount => BackStack.Count;

    public void CashUpdated()
    {
        var listeners = CashChangedEvent;
        if (listeners == null || dataManager == null || !dataManager.IsAvailable) return;
        int value = dataManager.Cash;
        Raise(listeners, d => ((CoinsChangedDelegate)d)(value), "cash listener");
    }

    public void GoldUpdated()
    {
        var listeners = GoldChangedEvent;
        if (listeners == null || dataManager == null || !dataManager.IsAvailable) return;
        int value = dataManager.Gold;
        Raise(listeners, d => ((GemsChangedDelegate)d)(value), "gold listener");
    }

    /// <summary>Passes the experience on, then (with or without listeners) lets the session check for a level-up.</summary>
    public void PlayerXPUpdated()
    {
        var listeners = PlayerXPChangedEvent;
        if (listeners != null && dataManager != null && dataManager.IsAvailable)
        {
            int value = dataManager.PlayerXP;
            Raise(listeners, d => ((PlayerXPChangedDelegate)d)(value), "experience listener");
        }
        dataManager?.CheckUpdatePlayerLevelByXP();
    }

    public void PlayerLevelUpdated()
    {
        var listeners = PlayerLevelChangedEvent;
        if (listeners == null || dataManager == null || !dataManager.IsAvailable) return;
        int value = dataManager.PlayerLevel;
        Raise(listeners, d => ((PlayerLevelChangedDelegate)d)(value), "player level listener");
    }

    public void EnergyUpdated()
    {
        var listeners = EnergyChangedEvent;
        if (listeners == null || dataManager == null || !dataManager.IsAvailable) return;
        int value = dataManager.Energy;
        Raise(listeners, d => ((EnergyChangedDelegate)d)(value), "energy listener");
    }

    /// <summary>
    /// The back key: runs the top handler of the back stack once the tutorial is over; during the tutorial only a
    /// handler that answers while the key is held back (<see cref="BackButtonHeld"/>).
    /// </summary>
    public void BackButtonPressed()
    {
        if (tutorial != null && !tutorial.isFtueOver) BackStack.PressHeld();
        else BackStack.Press();
    }

    /// <summary>The back key while the game holds it back (start-up): only a handler pushed to answer then runs.</summary>
    public void BackButtonHeld() => BackStack.PressHeld();

    /// <summary>Drops every back-key handler (a scene loaded alone, a match started); the value-change listeners stay.</summary>
    public void ClearAllSubscribedEvents() => BackStack.Clear();

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    private static void Raise(Delegate listeners, Action<Delegate> call, string what)
    {
        foreach (var d in listeners.GetInvocationList())
        {
            try { call(d); }
            catch (Exception e) { Engine.ReportException(e, what); }
        }
    }
}
