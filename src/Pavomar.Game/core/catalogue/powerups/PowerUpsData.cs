namespace Pavomar.Game.Core;

/// <summary>
/// One power-up a cricketer owns, as the cricketer catalogue lists it (id, equip state, level). At start-up it is
/// linked to its record in the player session and to the cricketer's live <see cref="PowerUp"/> of the same id.
/// </summary>
public class PowerUpsData
{
    public string PUID = "";
    public EnumData.PowerUpState PUS;
    /// <summary>Level.</summary>
    public int l;
    /// <summary>The catalogue's "PR" value; kept and copied, nothing reads it.</summary>
    public int r;
    /// <summary>Belongs to a computer-controlled cricketer: never written back to the session.</summary>
    public bool isBot;

    private PowerUPSessionData? powerUPSessionData;
    private PowerUp? powerUp;

    public PowerUpsData() { }

    /// <summary>Copies id, state, level and the "PR" value; the copy has no links.</summary>
    public void DeepCopy(PowerUpsData other)
    {
        PUID = other.PUID;
        PUS = other.PUS;
        l = other.l;
        r = other.r;
    }

    /// <summary>Sets both links.</summary>
    public void UpdatePowerUPSessionDataRef(PowerUPSessionData? sessionData, PowerUp? livePowerUp)
    {
        powerUPSessionData = sessionData;
        powerUp = livePowerUp;
    }

    /// <summary>Writes id, state and level into a session record.</summary>
    public void UpdatePowerCCDataToSessionPowerData(PowerUPSessionData sessionData)
    {
        sessionData.uId = PUID;
        sessionData.pus = PUS;
        sessionData.l = l;
    }

    /// <summary>
    /// After a change of state or level: copies state and level into the linked session record and the linked live
    /// power-up (each when linked). A bot's record changes nothing.
    /// </summary>
    public void SavePowerDataToSession()
    {
        if (isBot) return;
        if (powerUPSessionData != null)
        {
            powerUPSessionData.pus = PUS;
            powerUPSessionData.l = l;
        }
        if (powerUp != null)
        {
            powerUp.PUS = PUS;
            powerUp.level = l;
        }
    }

    /// <summary>Whether this record is linked to a session record (copies are not).</summary>
    public bool HasSessionLink => powerUPSessionData != null;
}

/// <summary>A cricketer's owned power-up as the player session stores it; the field names are its saved keys.</summary>
public class PowerUPSessionData
{
    public string uId = "";
    public EnumData.PowerUpState pus;
    public int l;

    public PowerUPSessionData() { }

    /// <summary>The session wins: writes id, state and level into the owned record.</summary>
    public void UpdateSessionPowerDataToPowerCcData(PowerUpsData owned)
    {
        owned.PUID = uId;
        owned.PUS = pus;
        owned.l = l;
    }
}
