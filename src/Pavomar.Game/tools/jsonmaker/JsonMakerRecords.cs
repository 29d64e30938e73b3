using System.Text.Json.Serialization;

// The data-authoring tool's own records and enumerations: separate from the game's types of the same names, with the
// catalogue's short keys as field names, in the order the text is written. A string never set is written as "".
namespace Pavomar.Game.Tools.JsonMaker;

public enum GachaType { Common = 0, Uncommon = 1, Rare = 2, Epic = 3 }

/// <summary>The board cells as the tool numbers them (no rainbow gem: EmptyGrid is 6).</summary>
public enum GridTypes { Black = 0, Blue = 1, Green = 2, Purple = 3, Red = 4, Yellow = 5, EmptyGrid = 6, FreeGrid = 7 }

/// <summary>The tool's enumerations; where their numbers differ from the game's, these are the ones written.</summary>
public static class EnumData
{
    /// <summary>What a cost or a reward is; 5 is the rank-up token here (the game's currency 5 is energy).</summary>
    public enum RequireType { Cash = 0, XpTokens = 1, Gold = 2, CricketerCard = 3, PowerUpCard = 4, RankUpToken = 5, PlayerXp = 6, Gacha = 7, IAP = 8 }

    public enum GenderType { NotSet = -1, FeMale = 0, Male = 1 }

    public enum PlayMode { None = 0, Batting = 1, Bowling = 2 }

    public enum BatsmanFeatureStyle { Opener = 0, Finisher = 1, Player360 = 2, Tailender = 3 }

    public enum BowlerFeatureStyle { RightArmPace = 0, LeftArmPace = 1, RightArmSpin = 2, LeftArmSpin = 3, Spin = 4, Pace = 5 }

    public enum PowerUpState { Locked = 0, Unlocked = 1, Equipped = 2 }

    public enum CricketerClass { Showboat = 0, Technician = 1, Powerhouse = 2, None = -1 }

    public enum CricketerType { Batsmen = 0, Bowler = 1, Allrounder = 2 }

    public enum BatsmanType { RightArm = 0, LeftArm = 1 }

    /// <summary>The bowling styles start at 1 here (the game's start at 0).</summary>
    public enum BowlerType { None = 0, RightArmPace = 1, LeftArmPace = 2, RightArmSpin = 3, LeftArmSpin = 4 }

    public enum PowerUpType
    {
        ConvertPowerUps = 0, BreakPowerUps = 1, ChargePowerUps = 2, BlastingAreaPowerUps = 3, RowColumnPowerUps = 4,
        PointsMultiplierPowerUps = 5, PointsReducerOnOpponentPowerUps = 6, Other = 7, PointValuePowerUps = 8,
    }

    public enum GemColors { Black = 0, Blue = 1, Green = 2, Purple = 3, Red = 4, Yellow = 5 }
}

// ---------------------------------------------------------------- economy, packs and lobbies

/// <summary>The timer-skip price steps of the configuration file "CONFIGDATA".</summary>
public sealed class TimeToCurrency
{
    public List<TimeToCurrencyModel> TTC = new();
}

public sealed class TimeToCurrencyModel
{
    /// <summary>A timer length in seconds.</summary>
    public float T;
    /// <summary>Currency per second.</summary>
    public float CPS;

    public TimeToCurrencyModel() { }
    public TimeToCurrencyModel(float t, float cps) { T = t; CPS = cps; }
}

/// <summary>The records of the file "FAKEPROFILES".</summary>
public sealed class FakeProfileData
{
    public List<FakeProfile> FP = new();
}

public sealed class FakeProfile
{
    public string FPID = "";
    public string FPName = "";
    /// <summary>The picture index.</summary>
    public int FPI;
    public EnumData.GenderType G = EnumData.GenderType.NotSet;
}

/// <summary>The file "SHOPDATA".</summary>
public sealed class ProductsData
{
    public List<ProductDataModel> PL = new();
}

public sealed class ProductDataModel
{
    public string T = "";
    public string D = "";
    public string PT = "";
    /// <summary>The store product id.</summary>
    public string PI = "";
    public float P;
    public string CT = "";
    public List<Reward> RL = new();
    /// <summary>What the product is paid with.</summary>
    public EnumData.RequireType CTE;
    public bool SBE;
    public string SBT = "";
    public int SP;
    public bool BVBE;
    public string BVBT = "";
}

public sealed class Reward
{
    public EnumData.RequireType RT;
    /// <summary>An item id or a label.</summary>
    public string I = "";
    public int C;
}

/// <summary>The file "GACHADATA".</summary>
public sealed class GachaDistribution
{
    public List<LPD> LPDL = new();
    public List<GI> GIL = new();
    public int S1CW;
    public int S2CW;
    public int S3CW;
    public int S1IRTU;
    public int S2IRTU;
    public int S3IRTU;
}

/// <summary>One pack type.</summary>
public sealed class GI
{
    public GachaType GT;
    public int ACC;
    public int CC;
    public int GC;
    public int UT;
    public int PCP;
    public int PC;

    public GI() { }

    public GI(GachaType gt, int acc, int cc, int gc, int ut, int pcp, int pc)
    {
        GT = gt; ACC = acc; CC = cc; GC = gc; UT = ut; PCP = pcp; PC = pc;
    }
}

/// <summary>One lobby's packs.</summary>
public sealed class LPD
{
    public string LID = "";
    public string CN = "";
    public int CPPD;
    public int UCPPD;
    public int RPPD;
    public int EPPD;
    public List<PSD> PSDL = new();
    public CP CPL = new();
    public List<CNTP> CNT = new();
}

/// <summary>The star shares of a pack type.</summary>
public sealed class PSD
{
    public GachaType GT;
    public int S1;
    public int S2;
    public int S3;
}

/// <summary>One card weight per cricketer.</summary>
public sealed class CP
{
    public int Duvrane;
    public int Mirquel;
    public int Grevlin;
    public int Belkrant;
    public int Varsden;
    public int Sadrevik;
    public int Zorvik;
    public int Pelloryn;
    public int Tasquel;
    public int Telvik;
    public int Keshtral;
    public int Dabrasto;
    public int Vintrel;
    public int Roskane;
}

/// <summary>A number of cricketer cards and its chance in percent.</summary>
public sealed class CNTP
{
    public int C;
    public int P;

    public CNTP() { }
    public CNTP(int c, int p) { C = c; P = p; }
}

/// <summary>The team compositions of the file "PVPDATA".</summary>
public sealed class IdleTeamList
{
    public List<IdleTeamData> ITDL = new();
}

public sealed class IdleTeamData
{
    public int TS;
    public int BC;
    public int BOC;
    public int ARC;
}

/// <summary>The file "LOBBYGROUP" followed by the group number.</summary>
public sealed class LobbyGroup
{
    public List<Lobby> LL = new();
    public string LGID = "";
}

public sealed class Lobby
{
    public string LGID = "";
    public string LID = "";
    public int LO;
    public string LN = "";
    public string LD = "";
    public int EF;
    public int R;
    public int XP;
    public int OC;
    public int TS;
    public int MOPB;
    public List<MatchConditionAdvantage> MCA = new();
}

public sealed class MatchConditionAdvantage
{
    public EnumData.PlayMode PM;
    public EnumData.BatsmanFeatureStyle BFS;
    public EnumData.BowlerFeatureStyle BOFS;
    public int AG;
    public string T = "";
}

// ---------------------------------------------------------------- cricketers, progression, power-ups and bots

/// <summary>One squad card of the file "CRICKETERS".</summary>
public sealed class Cricketer
{
    public string uniqueId = "";
    public string cricketerName = "";
    public EnumData.CricketerClass cricketerClass;
    public EnumData.CricketerType criketerType;
    public EnumData.PlayMode currentAction;
    public EnumData.CricketerClass opponentClass;
    public EnumData.BatsmanType batsmanType;
    public EnumData.BowlerType bowlerType;
    public int star;
    public int level;
    private GemValues baseGemValues = new();
    public GemValues gemValues = new();
    public List<PowerUpsData> powerUpsDataList = new();

    /// <summary>The base values (not public, so not written).</summary>
    internal GemValues BaseGemValues => baseGemValues;
}

public sealed class GemValues
{
    private Dictionary<string, int> values = new();
    public int red;
    public int blue;
    public int green;
    public int yellow;
    public int purple;
    public int black;

    public GemValues() { }

    public GemValues(int r, int b, int g, int y, int p, int bl)
    {
        red = r; blue = b; green = g; yellow = y; purple = p; black = bl;
    }

    /// <summary>The colour table (not public, never filled, not written).</summary>
    internal IReadOnlyDictionary<string, int> Values => values;
}

/// <summary>One power-up a cricketer owns.</summary>
public sealed class PowerUpsData
{
    public string PUID = "";
    public EnumData.PowerUpState PUS;
    public int l;
    public int r;
}

/// <summary>The file "CRICKETERLEVELUPDATA".</summary>
public sealed class CricketerLevelUpData
{
    public List<CricketerStarDatas> levelUpdateList = new();
}

public sealed class CricketerStarDatas
{
    public int S;
    public int ML;
    public List<CricketerLevelDatas> LDL = new();
}

public sealed class CricketerLevelDatas
{
    public int L;
    public EnumData.RequireType RURT1;
    public EnumData.RequireType RURT2;
    public int RURC1;
    public int RURC2;
}

/// <summary>The file "CRICKETERLEVELUPRANKUPDATA".</summary>
public sealed class CricketerLevelUpRankUpData
{
    public List<CricketerStarData> SDL = new();
}

public sealed class CricketerStarData
{
    public int S;
    public int MR;
    public List<CricketerRankData> RDL = new();
}

public sealed class CricketerRankData
{
    public int R;
    public EnumData.RequireType RURT1;
    public EnumData.RequireType RURT2;
    public int RURC1;
    public int RURC2;
    public int ML;
    public List<CricketerLevelData> LDL = new();
}

public sealed class CricketerLevelData
{
    public int L;
    public EnumData.RequireType LURT1;
    public EnumData.RequireType LURT2;
    public int LURC1;
    public int LURC2;
}

/// <summary>One power-up definition of the package "POWERUPS".</summary>
public sealed class PowerUp
{
    public string uniqueID = "";
    public EnumData.PowerUpType powerUpType;
    public EnumData.GemColors color;
    public bool isPowerReadyToPlay;
    public string info = "";
    public int points;
    public int additionalPoints;
    public int count;
    public GridTypes sourceGem = GridTypes.EmptyGrid;
    public GridTypes destinationGem = GridTypes.EmptyGrid;
    public PowerUpLevelUpData powerUpLevelUpData = new();
    public List<int> powerLevelList = new();
    public bool hasToSelect;
    public float multiplier;
    public int percentage;
    public int gemsTofill = 10;
    public int level = 1;
    public bool breakPowerRow;
    public bool threeBy3;
    public int threeBy3Range = 3;
    public bool reShuffle;
    public bool extraTurn;
    public bool swapPoints;
}

public sealed class PowerUpLevelUpData
{
    public List<int> powerLevelPointsList = new();
    [JsonIgnore] public List<int> powerLevelRequiredTokensList = new();
    public string extraData = "ExtraDataHere";
}

/// <summary>The file "BOTDATA".</summary>
public sealed class BotDataModel
{
    public List<BotData> bp = new();
    public List<BotData> mud = new();
    public List<BotData> msPVP = new();
    public List<BotData> msC = new();
}

public sealed class BotData
{
    public int POC1;
    public int POC2;
    public int POC3;
    public int DOC1;
    public int DOC2;

    public BotData() { }
    public BotData(int poc1, int poc2, int poc3, int doc1, int doc2) { POC1 = poc1; POC2 = poc2; POC3 = poc3; DOC1 = doc1; DOC2 = doc2; }
}

/// <summary>The file "BOTDATADIFF".</summary>
public sealed class BotPVPDataModel
{
    public int K1 = 1;
    public int K2 = 1;
    public List<int> IFK = new();
    public List<int> IFV = new();
    public List<BotPVPData> WLTM = new();
    public List<int> RR = new();
    public List<BotPVPData> CLR = new();
}

public sealed class BotPVPData
{
    public int min;
    public int max;

    public BotPVPData() { }
    public BotPVPData(int min, int max) { this.min = min; this.max = max; }
}
