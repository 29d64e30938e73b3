namespace Pavomar.Game.Core;

/// <summary>A cricketer named by a campaign level: an opponent, or a requirement of one of the player's line-up slots.</summary>
public class CricketerChallengeDetails
{
    public string UID = "";
    public int l;
    public int r;
    public int s;
    public EnumData.CricketerClass c = EnumData.CricketerClass.None;

    public string uniqueId { get => UID; set => UID = value; }
    public int level { get => l; set => l = value; }
    public int rank { get => r; set => r = value; }
    public int star { get => s; set => s = value; }
    public EnumData.CricketerClass cricketerClass { get => c; set => c = value; }

    public CricketerChallengeDetails() { }

    public CricketerChallengeDetails(string uid, int lvl, int rnk, int str, EnumData.CricketerClass cls)
    {
        UID = uid;
        l = lvl;
        r = rnk;
        s = str;
        c = cls;
    }
}

/// <summary>Weights of the cricketer a lobby card offers, from the configuration.</summary>
public class CricketerLobbyData
{
    public int closeToUnlockPercentage;
    public int closeToLevelUpPercentage;
    public int noCardsRecievedPercentage;
    public int individualCricketerPercentage;
}

/// <summary>The cricketers lately offered in one lobby: the last <see cref="count"/> ids, oldest first.</summary>
public class ExistingCricketerLobbyData
{
    private int _count = 2;

    /// <summary>How many recent offers are remembered (at least 1).</summary>
    public int count { get => _count; set => _count = Math.Max(1, value); }

    public List<string> cricketers = new();

    public void AddCricketer(string cricketer)
    {
        while (cricketers.Count >= count) cricketers.RemoveAt(0);
        cricketers.Add(cricketer);
    }
}

/// <summary>The level-only table ("CRICKETERLEVELUPDATA"): one entry per star.</summary>
public class CricketerLevelUpData
{
    public List<CricketerStarData_L> starData = new();
}

public class CricketerStarData_L
{
    public int star;
    public int maxLevel;
    public List<CricketerLevelData> levelDataList = new();
}

/// <summary>The rank table ("CRICKETERLEVELUPRANKUPDATA"): one entry per star.</summary>
public class CricketerLevelUpRankUpData
{
    public List<CricketerStarData> starsDataList = new();
}

public class CricketerStarData
{
    public int star;
    public int maxRank;
    public List<CricketerRankData> rankDataList = new();
}

/// <summary>One rank of a star; its rank-up lines are what leaving this rank for the next costs.</summary>
public class CricketerRankData
{
    public int rank;
    public EnumData.CurrencyType rankUpRequirementType1;
    public EnumData.CurrencyType rankUpRequirementType2;
    public int rankUpRequirementCount1;
    public int rankUpRequirementCount2;
    public int maxLevel;
    public List<CricketerLevelData> levelDataList = new();
}

/// <summary>What it costs to go from <see cref="level"/> to the next level.</summary>
public class CricketerLevelData
{
    public int level;
    public EnumData.CurrencyType levelUpRequirementType1;
    public EnumData.CurrencyType levelUpRequirementType2;
    public int levelUpRequirementCount1;
    public int levelUpRequirementCount2;
}
