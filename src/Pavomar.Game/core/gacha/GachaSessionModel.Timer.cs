using System.Text.Json.Serialization;

namespace Pavomar.Game.Core;

/// <summary>Told on every tick of a held pack's running timer.</summary>
public delegate void GachaTimerCallBack(GachaSessionModel gachaSessionModel);

/// <summary>A held pack's run-time timer state (not saved) and the rules that fill and show it.</summary>
public partial class GachaSessionModel
{
    /// <summary>Set when the timer has run out.</summary>
    [JsonIgnore]
    public bool waitingOver;

    /// <summary>Seconds left, refreshed by every tick of a started pack; 0 until the first tick.</summary>
    [JsonIgnore]
    public int remainingTicks;

    /// <summary>Listeners told on every tick of this pack (a pack screen showing the countdown).</summary>
    [JsonIgnore]
    public GachaTimerCallBack? gachaTimerCallBackdelegate;

    /// <summary>Fills a new held pack in a slot from a drawn pack kind: waiting to be started, its duration in seconds.</summary>
    public void UpdateGachaSessionModel(Gacha gacha, string uID, EnumData.GachaSource source)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        this.uID = uID;
        TS = false;
        T = gacha.timeToUnlock * 60;
        lID = gacha.lobbyId;
        GSR = source;
        AWC = 0;
        GT = gacha.gachaType;
        GS = EnumData.GachaState.StartOpen;
    }

    /// <summary>"READY" when no time is left (or no tick has run yet), else the time left as HH:MM:SS.</summary>
    public string GetReminingTime() =>
        remainingTicks <= 0 ? TextDataManager.Instance.READY : Utility.Instance.GetTimeFormat(remainingTicks, true);
}
