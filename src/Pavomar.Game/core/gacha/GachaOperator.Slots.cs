using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>The hub's one-second tick, as the pack timers use it.</summary>
public interface IGachaTicksClock
{
    /// <summary>Starts the repeating one-second tick (nothing when it runs already).</summary>
    void initiateTicksClock();

    /// <summary>Stops the tick only for a player switch.</summary>
    void cancelTicksClock(bool switchingPlayer);
}

/// <summary>The four pack slots and their unlock timers, which run on server time.</summary>
public partial class GachaOperator : IGachaCatalogue
{
    public const int SlotCount = 4;
    public const string SlotPrefix = "Slot";

    /// <summary>The data service: the session store, catalogue and lobby list come from it when not set directly.</summary>
    public DataManager? dataManager;

    /// <summary>The session store whose pack list the slots are.</summary>
    public SessionDataOperator? sessionDataOperator;

    /// <summary>The hub's one-second tick.</summary>
    public IGachaTicksClock? metaGamePlayManager;

    private GachaSessionModelsData? _detachedList;

    private SessionDataOperator? Session => sessionDataOperator ?? dataManager?.sessionDataOperator;

    /// <summary>
    /// The held packs. With a session store this is always the store's own record (read and written through it), so
    /// every change to the slots is part of the next save.
    /// </summary>
    public GachaSessionModelsData? gachaSessionModelsData
    {
        get => Session is { } s ? s.gachaSessionModelsData : _detachedList;
        set
        {
            if (Session is { } s) s.gachaSessionModelsData = value;
            else _detachedList = value;
        }
    }

    /// <summary>The pipeline's request for "GACHADATA".</summary>
    DownloadDataModel IGachaCatalogue.PrepareJsondataToDownloadCC() => PrepareJsonDataToDownloadCC();

    /// <summary>The first free slot ("Slot1" .. "Slot4"); null when all four hold a pack.</summary>
    public string? GetAvailableGachaSlot()
    {
        if (gachaSessionModelsData == null) return SlotPrefix + "1";
        for (int n = 1; n <= SlotCount; n++)
        {
            string slot = SlotPrefix + n;
            if (GetGachaModel(slot) == null) return slot;
        }
        return null;
    }

    /// <summary>Registers a held pack (once per object); starts the clock when its timer runs.</summary>
    public void InitiateGachaUnlockTimer(GachaSessionModel gachaSessionModel)
    {
        ArgumentNullException.ThrowIfNull(gachaSessionModel);
        var data = gachaSessionModelsData;
        if (data == null)
        {
            data = new GachaSessionModelsData();
            gachaSessionModelsData = data;
        }
        if (!data.GSML.Contains(gachaSessionModel)) data.GSML.Add(gachaSessionModel);
        if (gachaSessionModel.TS) initiateClock();
    }

    /// <summary>
    /// After the pack file: takes over the session's pack list (its timers held within their durations, see
    /// <see cref="ClampTimers"/>) and starts the clock when there is one.
    /// </summary>
    public void InitiateGachaClocks()
    {
        if (gachaSessionModelsData == null) return;
        ClampTimers(Utility.Instance.GetCurrentServerTicks());
        initiateClock();
    }

    /// <summary>
    /// A held pack never waits longer than its kind takes to unlock: a running timer ready later than
    /// <paramref name="now"/> plus that duration (saved while the clock was ahead, or edited) is ready at now plus the
    /// duration, a waiting pack's duration is at most its kind's. Each change is logged. A kind the catalogue does not
    /// name is held to the longest kind's duration; without a catalogue nothing changes.
    /// </summary>
    public void ClampTimers(long now)
    {
        var infos = gachaDistribution.gachaInfos;
        if (gachaSessionModelsData == null || infos.Count == 0) return;
        long longest = infos.Max(i => (long)i.unlockTime) * 60;
        foreach (var pack in gachaSessionModelsData.GSML)
        {
            long duration = Math.Max(0, gachaDistribution.GetGachaInfo(pack.GT) is { } info ? info.unlockTime * 60L : longest);
            long bound = pack.TS ? now + duration : duration;
            if (pack.T <= bound) continue;
            Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The pack in {pack.uID} would wait {(pack.TS ? pack.T - now : pack.T)} s, longer than its {duration} s; it waits {duration} s."));
            pack.T = (int)Math.Clamp(bound, int.MinValue, int.MaxValue);
        }
    }

    public void initiateClock() => metaGamePlayManager?.initiateTicksClock();

    /// <summary>Asks the hub to stop without the player-switch flag, which leaves the tick running.</summary>
    public void cancelClock() => metaGamePlayManager?.cancelTicksClock(false);

    /// <summary>One tick: every started pack's seconds left from server time; a pack whose time has come is Ready.</summary>
    public void handleGachaTicks()
    {
        var data = gachaSessionModelsData;
        if (data == null) return;
        if (data.GSML.Count == 0)
        {
            cancelClock();
            return;
        }
        long now = Utility.Instance.GetCurrentServerTicks();
        foreach (var pack in data.GSML.ToList())
        {
            if (!pack.TS) continue;
            long left = pack.T - now;
            pack.remainingTicks = (int)Math.Clamp(left, int.MinValue, int.MaxValue);
            if (left <= 0)
            {
                pack.waitingOver = true;
                pack.GS = EnumData.GachaState.Ready;
            }
            Debugger.Log(pack.uID + " : " + pack.remainingTicks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            pack.gachaTimerCallBackdelegate?.Invoke(pack);
        }
    }

    public bool IsGachaModelAvailable() => gachaSessionModelsData != null;

    /// <summary>The first held pack of that slot; null when none (or no list).</summary>
    public GachaSessionModel? GetGachaModel(string uniqueId) =>
        gachaSessionModelsData?.GSML.FirstOrDefault(g => g.uID == uniqueId);

    /// <summary>The held-pack list itself (empty and registered when there is none yet).</summary>
    public List<GachaSessionModel> GetGachaModelsFromGSML()
    {
        var data = gachaSessionModelsData;
        if (data == null)
        {
            data = new GachaSessionModelsData();
            gachaSessionModelsData = data;
        }
        return data.GSML;
    }

    /// <summary>Removes the first held pack of that slot, if any (the pack was opened), freeing the slot.</summary>
    public void RemoveGachaAsRewared(string uniqueId)
    {
        var list = gachaSessionModelsData?.GSML;
        if (list == null) return;
        int i = list.FindIndex(g => g.uID == uniqueId);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>
    /// Keeps a won pack in the first free slot, waiting to be started; null (the pack is not kept) when all four slots
    /// are taken.
    /// </summary>
    public GachaSessionModel? HoldPack(Gacha gacha, EnumData.GachaSource source)
    {
        string? slot = GetAvailableGachaSlot();
        if (slot == null) return null;
        var model = new GachaSessionModel();
        model.UpdateGachaSessionModel(gacha, slot, source);
        InitiateGachaUnlockTimer(model);
        return model;
    }

    /// <summary>The player starts a held pack's timer: its duration becomes the server time it is ready at.</summary>
    public void StartGachaUnlockTimer(GachaSessionModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (model.TS) return;
        model.TS = true;
        long ready = Utility.Instance.GetCurrentServerTicks() + model.T;
        model.T = (int)Math.Clamp(ready, int.MinValue, int.MaxValue);
        InitiateGachaUnlockTimer(model);
        model.GS = EnumData.GachaState.InProgress;
    }

    /// <summary>A watched ad takes <see cref="timeDecreaseByAdInMin"/> minutes off a running timer; false once the ad limit is reached.</summary>
    public bool ReduceTimerByAd(GachaSessionModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!model.TS || model.AWC >= maxAdWatchCount) return false;
        model.T -= timeDecreaseByAdInMin * 60;
        model.AWC++;
        return true;
    }
}
