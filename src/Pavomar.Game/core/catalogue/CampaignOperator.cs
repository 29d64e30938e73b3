using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>What the campaign overview needs of the data service: starting the tour downloads.</summary>
public interface ICampaignDataHost
{
    void LoadToursData();
}

/// <summary>The campaign overview of "CAMPAIGNDATA".</summary>
public class CampaignData
{
    public string ManagerName = "MN";
    public int ToursCount = 1;
    public List<TourInfo> toursInfoList = new();
}

/// <summary>The summary of one tour, listed on the tour screen.</summary>
public class TourInfo
{
    public string TourId = "";
    public int TourOrder;
    public string TourName = "";
    public bool isUnlocked = true;
    /// <summary>Not in the file; the tour screen shows a picture only when one is set.</summary>
    public Sprite? TourImage;
}

/// <summary>Parses "CAMPAIGNDATA" and then asks the data service for the tour files.</summary>
public class CampaignOperator
{
    public const string FileKey = "CAMPAIGNDATA";

    public ICampaignDataHost? dataManager;
    public CampaignData campaignData = new();

    public CampaignOperator(ICampaignDataHost? dmRef = null)
    {
        dataManager = dmRef;
    }

    public DownloadDataModel PrepareJsondataToDownloadCC() => CatalogueReply.Request(FileKey, CallbackToModel);

    public void CallbackToModel(DownloadDataModel model)
    {
        bool taken = CatalogueReply.Parse(model, FileKey, (f, root) =>
        {
            string mn = CatalogueJson.Str(f, root, "MN");
            int tc = CatalogueJson.Int(f, root, "TC");
            var infos = CatalogueReply.Objects(f, root, "TIL").Select(o => new TourInfo
            {
                TourId = CatalogueJson.Str(f, o, "TID"),
                TourOrder = CatalogueJson.Int(f, o, "TO"),
                TourName = CatalogueJson.Str(f, o, "TN"),
                isUnlocked = CatalogueJson.Bool(f, o, "IU"),
            }).ToList();
            return () =>
            {
                campaignData.ManagerName = mn;
                campaignData.ToursCount = tc;
                campaignData.toursInfoList.AddRange(infos);
            };
        });
        // The tours are asked for only once the overview (and so the tour count) is in.
        if (taken) dataManager?.LoadToursData();
    }

    /// <summary>The file keys of the tours the overview announces: "TOUR1" up to "TOUR" + the tour count.</summary>
    public IEnumerable<string> TourFileKeys()
    {
        for (int i = 1; i <= campaignData.ToursCount; i++)
            yield return TourDataOperator.KeyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>One tour file: its cities and their levels.</summary>
public class Tour
{
    public string TourId = "";
    public int TourOrder;
    public string TourName = "";
    public string TourDetails = "";
    public List<City> CityList = new();
}

public class City
{
    public string CityId = "";
    public int CityOrder;
    public string CityName = "";
    public string CityDetails = "";
    /// <summary>Percent of the city's Normal stars needed to open its Hard levels.</summary>
    public int hardLevelUnlockPercentage = 100;
    /// <summary>Percent of the city's Hard stars needed to open its Extreme levels.</summary>
    public int extremeLevelUnlockPercentage = 100;
    public List<Level> NormalLevelsList = new();
    public List<Level> HardLevelsList = new();
    public List<Level> ExtremeLevelsList = new();
}

/// <summary>One campaign level: a challenge with its fee, rewards and opponents.</summary>
public class Level
{
    public string LevelId = "";
    public int LevelOrder;
    public int LevelNumber;
    /// <summary>Energy charged to enter the level.</summary>
    public int entryFee = 10;
    public EnumData.LevelDifficulty levelDifficulty = EnumData.LevelDifficulty.Normal;
    public Challenge challenge = new();
    public List<CricketerChallengeDetails> opponentCricketerDetails = new();
    public List<CricketerChallengeDetails> specificCricketerDetails = new();
    public List<Reward> rewardsList = new();
    public int PlayerXPForLevel;
    public string LevelDetails = "";
    public string NarrativeDetails = "";
}

/// <summary>The threshold of one star: the share in percent of the challenge's measure.</summary>
public class StarValues
{
    public int star;
    public int percentage;

    public StarValues() { }

    public StarValues(StarValues other)
    {
        star = other.star;
        percentage = other.percentage;
    }
}

/// <summary>The campaign figures that the performance percentage of a finished level is computed from.</summary>
public readonly record struct ChallengeScoreFigures(int currentScore, int currentBalls, int totalSixCount, int totalFourCount, int wicketsDown);

/// <summary>A level's cricket challenge (also the challenge of a match's set-up).</summary>
public class Challenge
{
    public const string DefaultPreviousInningsScoreData = "12|1|1.5";

    public EnumData.ChallengeType challengeType = EnumData.ChallengeType.None;
    public EnumData.ChallengeMode challengeMode = EnumData.ChallengeMode.Partnership;
    public EnumData.BotDifficulty botDifficulty = EnumData.BotDifficulty.VeryEasy;
    public bool isMatchFromStart = true;
    public int totalScore;
    public int balls;
    public int playerRosterSize;
    public int currentRuns;
    public int currentBalls;
    public int currentWickets;
    /// <summary>The innings already played: runs, wickets and overs joined by "|".</summary>
    public string previousInningsScoreData = DefaultPreviousInningsScoreData;
    /// <summary>Strength of the opponent's cricketers in percent.</summary>
    public int opponentCricketerPercentages;
    public int patnershipRuns;
    public int wicketCount;
    public int boundariesCount;
    public int sixCount;
    public int fourCount;
    /// <summary>Starting figures of a level that begins mid-innings; null when the level has none.</summary>
    public string? additionalData;
    public string targetData = "";
    /// <summary>Bowling order of the bowling side; null when the level gives none.</summary>
    public List<string>? bowlingOrder;
    public StarValues s1 = new();
    public StarValues s2 = new();
    public StarValues s3 = new();

    /// <summary>
    /// The percentage reported with a campaign result. Each value is computed in single precision and truncated;
    /// a challenge whose measure is 0 (nothing to divide by) reports 0.
    /// </summary>
    public int PerformanceAnalysis(bool didWin, ChallengeScoreFigures score)
    {
        if (challengeMode is < EnumData.ChallengeMode.Partnership or > EnumData.ChallengeMode.Runs) return 0;
        bool chase = challengeType == EnumData.ChallengeType.Chase;
        bool wickets = challengeMode == EnumData.ChallengeMode.Wickets;

        if (didWin)
        {
            return chase && wickets
                ? Remaining(score.wicketsDown, wicketCount)
                : Remaining(score.currentBalls, balls);
        }
        if (chase)
        {
            return challengeMode switch
            {
                EnumData.ChallengeMode.Boundaries => Share(score.totalSixCount + score.totalFourCount, sixCount + fourCount + boundariesCount),
                EnumData.ChallengeMode.Wickets => Share(score.wicketsDown, wicketCount),
                _ => Share(score.currentScore, totalScore),
            };
        }
        return wickets ? Share(score.wicketsDown, wicketCount) : Share(score.currentBalls, balls);
    }

    private static int Share(int part, int whole) => whole == 0 ? 0 : (int)((float)part / whole * 100f);

    private static int Remaining(int part, int whole) => whole == 0 ? 0 : (int)(100f - (float)part / whole * 100f);
}

/// <summary>Parses the tour files ("TOUR1" ...) into tours, in load order, and looks levels up.</summary>
public class TourDataOperator
{
    public const string KeyPrefix = "TOUR";

    public List<Tour> toursList = new();

    public DownloadDataModel PrepareJsondataToDownloadCC(string key) => CatalogueReply.Request(key, CallbackToModel);

    public void CallbackToModel(DownloadDataModel model)
    {
        // Only a catalogue definition carries a tour; a cloud-code answer is not one.
        if (model.collectionType) return;
        CatalogueReply.Parse(model, KeyPrefix, (f, root) =>
        {
            var tour = new Tour
            {
                TourId = CatalogueJson.Str(f, root, "TID"),
                TourOrder = CatalogueJson.Int(f, root, "TO"),
                TourName = CatalogueJson.Str(f, root, "TN"),
                TourDetails = CatalogueJson.Str(f, root, "TD"),
            };
            foreach (var c in CatalogueReply.Objects(f, root, "CL"))
            {
                var city = new City
                {
                    CityId = CatalogueJson.Str(f, c, "CID"),
                    CityOrder = CatalogueJson.Int(f, c, "CO"),
                    CityName = CatalogueJson.Str(f, c, "CN"),
                    CityDetails = CatalogueJson.Str(f, c, "CD"),
                };
                AddDataIntoLevels(f, city, CatalogueJson.ArrAt(f, c, "NLL"), 1, "NLL");
                city.hardLevelUnlockPercentage = CatalogueJson.IntOr(f, c, "HLU", city.hardLevelUnlockPercentage);
                AddDataIntoLevels(f, city, CatalogueJson.ArrAt(f, c, "HLL"), 2, "HLL");
                city.extremeLevelUnlockPercentage = CatalogueJson.IntOr(f, c, "ELU", city.extremeLevelUnlockPercentage);
                AddDataIntoLevels(f, city, CatalogueJson.ArrAt(f, c, "ELL"), 3, "ELL");
                tour.CityList.Add(city);
            }
            return () => toursList.Add(tour);
        });
    }

    /// <summary>Parses a level list into the city's list for <paramref name="listId"/> (1 Normal, 2 Hard, 3 Extreme).</summary>
    public void AddDataIntoLevels(City city, JsonArray levels, int listId) => AddDataIntoLevels(KeyPrefix, city, levels, listId, "levels");

    private static void AddDataIntoLevels(string f, City city, JsonArray levels, int listId, string listKey)
    {
        var parsed = new List<Level>();
        for (int i = 0; i < levels.Count; i++)
            parsed.Add(ReadLevel(f, CatalogueJson.Obj(f, levels[i], $"{listKey}[{i}]")));

        switch (listId)
        {
            case 1: city.NormalLevelsList = SortedByOrder(city.NormalLevelsList, parsed); break;
            case 2: city.HardLevelsList = SortedByOrder(city.HardLevelsList, parsed); break;
            case 3: city.ExtremeLevelsList = SortedByOrder(city.ExtremeLevelsList, parsed); break;
        }
    }

    // Stable: levels of equal order keep their file order.
    private static List<Level> SortedByOrder(List<Level> existing, List<Level> added) =>
        existing.Concat(added).OrderBy(l => l.LevelOrder).ToList();

    private static Level ReadLevel(string f, JsonObject o)
    {
        var level = new Level
        {
            LevelId = CatalogueJson.Str(f, o, "LID"),
            LevelOrder = CatalogueJson.Int(f, o, "LO"),
            LevelNumber = CatalogueJson.Int(f, o, "LN"),
            levelDifficulty = (EnumData.LevelDifficulty)CatalogueJson.Int(f, o, "LD"),
            LevelDetails = CatalogueJson.Str(f, o, "LDT"),
            entryFee = CatalogueJson.Int(f, o, "EF"),
        };
        level.NarrativeDetails = CatalogueJson.StrOr(f, o, "ND", level.NarrativeDetails);
        level.challenge = ReadChallenge(f, CatalogueJson.ObjAt(f, o, "CLG"));

        if (CatalogueReply.Has(o, "SCLD"))
        {
            foreach (var d in CatalogueReply.Objects(f, o, "SCLD"))
                level.specificCricketerDetails.Add(new CricketerChallengeDetails(
                    CatalogueJson.Str(f, d, "UID"), CatalogueJson.Int(f, d, "l"), CatalogueJson.Int(f, d, "r"),
                    CatalogueJson.Int(f, d, "s"), (EnumData.CricketerClass)CatalogueJson.Int(f, d, "c")));
        }
        if (CatalogueReply.Has(o, "OCD"))
        {
            foreach (var d in CatalogueReply.Objects(f, o, "OCD"))
                level.opponentCricketerDetails.Add(new CricketerChallengeDetails(
                    CatalogueJson.Str(f, d, "UID"), CatalogueJson.Int(f, d, "l"), CatalogueJson.Int(f, d, "r"),
                    CatalogueJson.Int(f, d, "s"), EnumData.CricketerClass.None));
        }
        foreach (var r in CatalogueReply.Objects(f, o, "RL"))
            level.rewardsList.Add(new Reward((EnumData.CurrencyType)CatalogueJson.Int(f, r, "RT"), CatalogueJson.Int(f, r, "CNT"), CatalogueJson.Str(f, r, "INF")));
        level.PlayerXPForLevel = CatalogueJson.Int(f, o, "PXP");
        return level;
    }

    private static Challenge ReadChallenge(string f, JsonObject c)
    {
        var ch = new Challenge
        {
            challengeType = (EnumData.ChallengeType)CatalogueJson.Int(f, c, "CT"),
            challengeMode = (EnumData.ChallengeMode)CatalogueJson.Int(f, c, "CM"),
            isMatchFromStart = CatalogueJson.Bool(f, c, "MFS"),
            totalScore = CatalogueJson.Int(f, c, "TS"),
            balls = CatalogueJson.Int(f, c, "B"),
        };
        ch.previousInningsScoreData = CatalogueJson.StrOr(f, c, "PISD", ch.previousInningsScoreData);
        ch.currentRuns = CatalogueJson.Int(f, c, "CR");
        ch.currentBalls = CatalogueJson.Int(f, c, "CB");
        ch.currentWickets = CatalogueJson.Int(f, c, "CW");
        ch.opponentCricketerPercentages = 100 + CatalogueJson.IntOr(f, c, "OCP", 0);
        ch.patnershipRuns = CatalogueJson.Int(f, c, "PR");
        ch.wicketCount = CatalogueJson.Int(f, c, "WC");
        ch.boundariesCount = CatalogueJson.Int(f, c, "BC");
        ch.playerRosterSize = CatalogueJson.IntOr(f, c, "TW", ch.playerRosterSize);
        ch.targetData = CatalogueJson.StrOr(f, c, "TAD", "");
        ch.sixCount = CatalogueJson.Int(f, c, "SC");
        ch.fourCount = CatalogueJson.Int(f, c, "FC");
        if (CatalogueReply.Has(c, "BO")) ch.bowlingOrder = CatalogueReply.Strings(f, c, "BO");
        string ad = CatalogueJson.StrOr(f, c, "AD", "");
        if (ad.Length > 0) ch.additionalData = ad;
        ch.s1 = ReadStar(f, c, "s1");
        ch.s2 = ReadStar(f, c, "s2");
        ch.s3 = ReadStar(f, c, "s3");
        return ch;
    }

    private static StarValues ReadStar(string f, JsonObject c, string key)
    {
        var o = CatalogueJson.ObjAt(f, c, key);
        return new StarValues { star = CatalogueJson.Int(f, o, "STR"), percentage = CatalogueJson.Int(f, o, "PCT") };
    }

    /// <summary>The first tour with that order, or null.</summary>
    public Tour? GetTourDataByOrder(int order) => toursList.FirstOrDefault(t => t.TourOrder == order);

    /// <summary>
    /// The level at (tour order, city order, difficulty 0/1/2, level order); any other difficulty gives the city's
    /// first Normal level. Null when the tour, city or level is not in the catalogue.
    /// </summary>
    public Level? GetLevel(int tourOrder, int cityOrder, int levelDifficulty, int levelOrder)
    {
        var city = GetTourDataByOrder(tourOrder)?.CityList.FirstOrDefault(c => c.CityOrder == cityOrder);
        if (city == null) return null;
        var list = levelDifficulty switch
        {
            0 => city.NormalLevelsList,
            1 => city.HardLevelsList,
            2 => city.ExtremeLevelsList,
            _ => null,
        };
        if (list == null) return city.NormalLevelsList.FirstOrDefault();
        return list.FirstOrDefault(l => l.LevelOrder == levelOrder);
    }
}
