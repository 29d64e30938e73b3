/*
 * Pins the names, numbers and declaration order of the enumerations nested in EnumData, so that a
 * renumbering, rename or reordering fails here before it can misread stored data. One table of
 * strings is the shared source: the theory checks the members of one enumeration per row, and a
 * separate fact compares the table's row names with the nested enumerations found by reflection.
 * Together they close both gaps, since a row without an enumeration fails the theory and an
 * enumeration without a row fails the fact. The last test covers default values and undefined
 * numbers.
 */
namespace Pavomar.Tests.GameCore;

public class EnumDataTests
{
    // Every shared enumeration with its values in declared order: stored data depends on these numbers and names.
    public static readonly TheoryData<string, string> Table = new()
    {
        { "CricketerClass", "Showboat=0 Technician=1 Powerhouse=2 None=-1" },
        { "CricketerType", "Batsmen=0 Bowler=1 Allrounder=2" },
        { "ChallengeType", "None=0 Chase=1 Defend=2" },
        { "ChallengeMode", "Partnership=0 Boundaries=1 Wickets=2 Runs=3" },
        { "GameMode", "Campaign=0 AsyncPvP=1" },
        { "Format", "TwoVS2=0 ThreeVS3=1" },
        { "Stadium", "Quillmere=0 Ostravel=1" },
        { "PlayMode", "None=0 Batting=1 Bowling=2" },
        { "SlotType", "ExtremeBad=0 VeryBad=1 Bad=2 Fair=3 Good=4 VeryGood=5 Excellent=6 Best=7" },
        { "UISlotType", "poor=0 okay=1 good=2 verygood=3 great=4 excellent=5 fabulous=6 outrageous=7" },
        { "BowlerType", "RightArmPace=0 LeftArmPace=1 RightArmSpin=2 LeftArmSpin=3" },
        { "BatsmanType", "RightArm=0 LeftArm=1" },
        { "BatsmanFeatureStyle", "None=-1 Opener=0 Finisher=1 Player360=2 Tailender=3" },
        { "BowlerFeatureStyle", "None=-1 RightArmPace=0 LeftArmPace=1 RightArmSpin=2 LeftArmSpin=3 Spin=4 Pace=5" },
        { "PowerUpType", "ConvertPowerUps=0 BreakPowerUps=1 ChargePowerUps=2 BlastingAreaPowerUps=3 RowColumnPowerUps=4 PointsMultiplierPowerUps=5 PointsReducerOnOpponentPowerUps=6 Other=7 PointValuePowerUps=8" },
        { "PowerUpIconType", "RandomGemConvert=0 SelectedGemConvert=1 RandomGemBreakUp=2 SelectedGemBreakup=3 PointsMultiplier=4 OpponentPointValueReducer=5 ExtraMove=6 Shuffle=7 PowerUpFill=8 RowColumnBreaker=9 AreaBlast=10" },
        { "RosterSize", "TwoVTwo=0 ThreeVThree=1" },
        { "ChallengeStatus", "InProgress=0 Failed=1 Completed=2 InningsCompleted=3 PauseQuit=4" },
        { "MatchCurrentState", "NotStarted=0 Match3=1 TimingMeter=2 BowlerReady=3 BatsmanReady=4 Cricket=5 CheckingWinCondition=6 UI=7 SelectCricketer=8 InningsSwitch=9 MatchOver=10" },
        { "GemColors", "Black=0 Blue=1 Green=2 Purple=3 Red=4 Yellow=5" },
        { "AssetType", "Local=0 Cloud=1" },
        { "MetaGameInitialState", "None=0 NotStarted=1 CCLogin=2 CCDataInfoFetching=3 CCDataFetching=4 CCSession=5 LoadingScene=6 Done=7" },
        { "NetworkState", "CheckNetwork=0 NetworkAvailable=1 NetworkNotAvailable=2" },
        { "CCErrorState", "NONE=0 ERROR=1" },
        { "AlertType", "None=0 NoNetworkAlert=1 RewardsAlert=2 GenericAlert=3 ErrorAlert=4 ForceUpdate=5 UpdateAlert=6" },
        { "CurrencyType", "Cash=0 XpTokens=1 Gold=2 CricketerCard=3 PowerUpCard=4 Energy=5 PlayerXp=6 Gacha=7 IAP=8" },
        { "LevelDifficulty", "Normal=0 Hard=1 Extreme=2" },
        { "PowerUpState", "Locked=0 Unlocked=1 Equipped=2" },
        { "ScoreType", "None=0 NoRun=1 Wicket=2 One=3 Two=4 Three=5 Four=6 Six=7" },
        { "BotDifficulty", "VeryEasy=0 Easy=1 Normal=2 Hard=3 VeryHard=4" },
        { "SortType", "Name=0 Rating=1" },
        { "GenderType", "NotSet=-1 FeMale=0 Male=1" },
        { "GachaType", "Common=0 Uncommon=1 Rare=2 Epic=3" },
        { "GachaState", "StartOpen=0 Ready=1 InProgress=2 Blocked=3" },
        { "GachaSource", "Pvp=0 Manager=1" },
        { "JerseyType", "Blue=0 Green=1 Yellow=2 Black=3" },
    };

    /// <summary>
    /// Runs once per table row. The enumeration is looked up by its name as text, so a renamed or
    /// non-public nested type comes back as null and fails at the first assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void EveryEnumerationHasExactlyItsNamesAndNumbers(string enumName, string values)
    {
        var type = typeof(EnumData).GetNestedType(enumName);
        Assert.NotNull(type);
        Assert.True(type.IsEnum);
        // The int base is part of the contract, because the field values below are unboxed
        // straight to int and that cast throws for any other underlying type.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Turns "Cash=0 XpTokens=1" into ("Cash", 0), ("XpTokens", 1). Single spaces separate the
        // pairs, and int.Parse takes the minus sign of entries such as "None=-1".
        var expected = values.Split(' ').Select(v => v.Split('=')).Select(p => (p[0], int.Parse(p[1]))).ToList();
        // Declared order: reflection lists the fields in metadata order.
        var actual = type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(f => (f.Name, (int)f.GetValue(null)!)).ToList();
        // List equality compares position as well as content. BatsmanFeatureStyle must therefore
        // start with None=-1, which Enum.GetValues would place last because it sorts by unsigned
        // value.
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Adding an enumeration to EnumData means adding a row at the same position in the table and
    /// raising the count here.
    /// </summary>
    [Fact]
    public void TheTableCoversAllThirtySixInDeclaredOrder()
    {
        var declared = typeof(EnumData).GetNestedTypes().Where(t => t.IsEnum).Select(t => t.Name).ToList();
        Assert.Equal(36, declared.Count);
        // The order must match too, so moving a nested enumeration without moving its row fails.
        Assert.Equal(Table.Select(row => (string)row[0]), declared);
    }

    /// <summary>
    /// An unset field holds the member numbered 0, wherever it is declared. BatsmanFeatureStyle
    /// declares None first, but as -1, so its default is Opener; code that needs None has to assign
    /// it.
    /// </summary>
    [Fact]
    public void DefaultValuesAreTheFirstRealValueNotNone()
    {
        Assert.Equal(EnumData.CricketerClass.Showboat, default(EnumData.CricketerClass));
        Assert.Equal(EnumData.BatsmanFeatureStyle.Opener, default(EnumData.BatsmanFeatureStyle));
        Assert.Equal(EnumData.GenderType.FeMale, default(EnumData.GenderType));
        Assert.Equal(42, (int)(EnumData.GemColors)42); // numbers outside the range read back unchanged
    }
}
