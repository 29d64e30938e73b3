using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>What the configuration catalogue needs of the data service that owns it.</summary>
public interface IConfigDataHost
{
    /// <summary>On a first launch: the session's cash, gold and energy take the configuration's player defaults.</summary>
    void checkUpdateDefaultDataToSession();

    /// <summary>Re-checks the player's level against the experience table just read.</summary>
    void CheckUpdatePlayerLevelByXP();

    /// <summary>Whether the first-time tutorial is over (skip prices are fixed while it runs).</summary>
    bool IsTutorialOver { get; }
}

/// <summary>Share of a level's experience earned per star count, in percent.</summary>
public class XPConfigData
{
    public int star1Xp = 25;
    public int star2Xp = 60;
    public int star3Xp = 100;
}

/// <summary>Balances of a first launch.</summary>
public class PlayerDefultData
{
    public int coins = 100;
    public int gems = 100;
    public int energy = 100;
}

/// <summary>When a won match offers a rewarded video.</summary>
public class AdsControlData
{
    public bool enabled = true;
    public int totalWinsCount = 4;
    public int continousWinsCount = 2;
}

public class GamePlayData
{
    /// <summary>Seconds a side has for one board move.</summary>
    public int PlayerMaximumMatchMakingTime = 10;
}

/// <summary>Energy cap and refill time.</summary>
public class EnergyFillData
{
    public int MaximumEnergy = 500;
    public int timeToFillEnergyInMin = 300;
}

/// <summary>One step of the skip price: from threshold <see cref="T"/> seconds on, <see cref="CPS"/> gold per second.</summary>
public class TimeToCurrencyModel
{
    public float T;
    public float CPS;

    public TimeToCurrencyModel(float t, float cps)
    {
        T = t;
        CPS = cps;
    }
}

/// <summary>Gold price per missing cricketer card and the percent taken off each card after the first, by star.</summary>
public class CardsCostData
{
    public int oneStarCost;
    public int twoStarCost;
    public int threeStarCost;
    public int oneStarReductionCost;
    public int twoStarReductionCost;
    public int threeStarReductionCost;
}

/// <summary>One requirement line of a level-up or rank-up: a currency (or cards) and how many.</summary>
public class UpgradeRequireData
{
    public EnumData.CurrencyType requireType;
    public int requireCount;

    public UpgradeRequireData() { }

    public UpgradeRequireData(EnumData.CurrencyType type, int count)
    {
        requireType = type;
        requireCount = count;
    }
}

/// <summary>The tuning numbers of "CONFIGDATA".</summary>
public class ConfigDataOperator
{
    public const string FileKey = "CONFIGDATA";

    public IConfigDataHost? dataManager;
    public XPConfigData XPConfigData = new();
    /// <summary>Player level to the experience that finishes it, in ascending level order.</summary>
    public SortedDictionary<int, int> playerLevelXpLevelConfigDict = new();
    public PlayerDefultData playerDefaultData = new();
    public AdsControlData adsControlData = new();
    public List<float> gemValueMultipliersList = new();
    public List<int> powerValueMultipliersList = new();
    public GamePlayData gamePlayData = new();
    public int percentageDecOnEarlyGames = 10;
    public int earlyGamesCount = 3;
    public EnergyFillData energyFillData = new();
    public List<TimeToCurrencyModel> currencyPerSecond = new();
    public List<int> powerupLevelUp1Star = new();
    public List<int> powerupLevelUp2Star = new();
    public List<int> powerupLevelUp3Star = new();
    public int powerupFillGoldCost = 10;
    public float gachaOpenAnotherMultiplier = 1.2f;
    public int cashNotificationTime = 16;
    public int cashNotificationAmount = 5000;
    public float recommendedRatingMultiplier = 0.05f;
    /// <summary>Absent until the file is parsed.</summary>
    public CardsCostData? cardsCostData;
    /// <summary>Absent until the file is parsed.</summary>
    public CricketerLobbyData? cricketerLobbyData;
    public List<string> ftueSurvey = new();

    public ConfigDataOperator(IConfigDataHost? dmRef = null)
    {
        dataManager = dmRef;
    }

    public DownloadDataModel PrepareJsondataToDownloadCC() => CatalogueReply.Request(FileKey, CallbackToModel);

    public void checkUpdateDefaultDataToSession() => dataManager?.checkUpdateDefaultDataToSession();

    public void CallbackToModel(DownloadDataModel model) => CatalogueReply.Parse(model, FileKey, Read);

    private Action Read(string f, JsonObject root)
    {
        // Everything is read first; the commit below applies it in the file's order so that the session sees
        // the player defaults while the energy cap is still the old one, and the level check sees the new table.
        var pddObj = CatalogueReply.FirstObj(f, root, "PDD");
        var pdd = new PlayerDefultData
        {
            coins = CatalogueJson.Int(f, pddObj, "C"),
            gems = CatalogueJson.Int(f, pddObj, "G"),
            energy = CatalogueJson.Int(f, pddObj, "E"),
        };

        var xpObj = CatalogueReply.FirstObj(f, root, "XPCD");
        var xp = new XPConfigData
        {
            star1Xp = CatalogueJson.Int(f, xpObj, "S1"),
            star2Xp = CatalogueJson.Int(f, xpObj, "S2"),
            star3Xp = CatalogueJson.Int(f, xpObj, "S3"),
        };

        var gvmObj = CatalogueReply.FirstObj(f, root, "GVM");
        var gvm = new List<float>();
        for (int i = 1; i <= 6; i++) gvm.Add(CatalogueJson.Float(f, gvmObj, "g" + i));

        var pvmObj = CatalogueReply.FirstObj(f, root, "PVM");
        var pvm = new List<int>();
        for (int i = 1; i <= 6; i++) pvm.Add(CatalogueJson.Int(f, pvmObj, "p" + i));

        var plxp = CatalogueReply.SortedIntMap(f, root, "PLXP");

        int pmmt = CatalogueJson.Int(f, root, "PMMT");
        int pugc = CatalogueJson.IntOr(f, root, "PUGC", powerupFillGoldCost);
        float gom = CatalogueJson.Float(f, root, "GOM");

        var efdObj = CatalogueReply.FirstObj(f, root, "EFD");
        var efd = new EnergyFillData
        {
            MaximumEnergy = CatalogueJson.Int(f, efdObj, "ME"),
            timeToFillEnergyInMin = CatalogueJson.Int(f, efdObj, "TTFIM"),
        };

        var ttc = CatalogueReply.Objects(f, root, "TTC")
            .Select(o => new TimeToCurrencyModel(CatalogueJson.Float(f, o, "T"), CatalogueJson.Float(f, o, "CPS")))
            .ToList();
        var pls1 = CatalogueReply.Ints(f, root, "PLS1");
        var pls2 = CatalogueReply.Ints(f, root, "PLS2");
        var pls3 = CatalogueReply.Ints(f, root, "PLS3");
        int cnt = CatalogueJson.Int(f, root, "CNT");
        int cna = CatalogueJson.Int(f, root, "CNA");
        var survey = CatalogueReply.Strings(f, root, "ftueQA");
        float rrm = CatalogueJson.Float(f, root, "RRM");
        int egc = CatalogueJson.IntOr(f, root, "EGC", earlyGamesCount);
        int gvpd = CatalogueJson.IntOr(f, root, "GVPD", percentageDecOnEarlyGames);

        var adsObj = CatalogueReply.FirstObj(f, root, "ADS");
        var ads = new AdsControlData
        {
            enabled = CatalogueJson.Int(f, adsObj, "E") == 1,
            totalWinsCount = CatalogueJson.Int(f, adsObj, "TWC"),
            continousWinsCount = CatalogueJson.Int(f, adsObj, "CWC"),
        };

        var ccdObj = CatalogueReply.FirstObj(f, root, "CCD");
        var ccd = new CardsCostData
        {
            oneStarCost = CatalogueJson.Int(f, ccdObj, "OSC"),
            twoStarCost = CatalogueJson.Int(f, ccdObj, "TSC"),
            threeStarCost = CatalogueJson.Int(f, ccdObj, "THSC"),
            oneStarReductionCost = CatalogueJson.Int(f, ccdObj, "OSRC"),
            twoStarReductionCost = CatalogueJson.Int(f, ccdObj, "TSRC"),
            threeStarReductionCost = CatalogueJson.Int(f, ccdObj, "THSRC"),
        };

        var cldObj = CatalogueReply.FirstObj(f, root, "CLD");
        var cld = new CricketerLobbyData
        {
            closeToUnlockPercentage = CatalogueJson.Int(f, cldObj, "UP"),
            closeToLevelUpPercentage = CatalogueJson.Int(f, cldObj, "LP"),
            noCardsRecievedPercentage = CatalogueJson.Int(f, cldObj, "NCP"),
            individualCricketerPercentage = CatalogueJson.Int(f, cldObj, "ICP"),
        };

        return () =>
        {
            playerDefaultData = pdd;
            checkUpdateDefaultDataToSession();

            XPConfigData = xp;
            gemValueMultipliersList.AddRange(gvm);
            powerValueMultipliersList.AddRange(pvm);
            foreach (var (level, need) in plxp) playerLevelXpLevelConfigDict[level] = need;
            dataManager?.CheckUpdatePlayerLevelByXP();

            gamePlayData.PlayerMaximumMatchMakingTime = pmmt;
            powerupFillGoldCost = pugc;
            gachaOpenAnotherMultiplier = gom;
            energyFillData = efd;
            currencyPerSecond.AddRange(ttc);
            powerupLevelUp1Star.AddRange(pls1);
            powerupLevelUp2Star.AddRange(pls2);
            powerupLevelUp3Star.AddRange(pls3);
            cashNotificationTime = cnt;
            cashNotificationAmount = cna;
            ftueSurvey.AddRange(survey);
            recommendedRatingMultiplier = rrm;
            earlyGamesCount = egc;
            percentageDecOnEarlyGames = gvpd;
            adsControlData = ads;
            cardsCostData = ccd;
            cricketerLobbyData = cld;
        };
    }

    /// <summary>Gold price of skipping a timer with <paramref name="timeInSeconds"/> left.</summary>
    public int GetCurrencyForTime(int timeInSeconds)
    {
        if (dataManager != null && !dataManager.IsTutorialOver) return 2;

        float s = timeInSeconds;
        int i = currencyPerSecond.Count - 1;
        while (i >= 0 && !(currencyPerSecond[i].T <= s)) i--;

        float sum = 0f;
        if (i >= 0)
        {
            // Each earlier segment is priced with the whole threshold of the step that ends it.
            for (int k = 1; k <= i; k++) sum += currencyPerSecond[k].T * currencyPerSecond[k - 1].CPS;
            sum += (s - currencyPerSecond[i].T) * currencyPerSecond[i].CPS;
        }
        return sum == 0f ? 1 : (int)MathF.Ceiling(sum);
    }
}
