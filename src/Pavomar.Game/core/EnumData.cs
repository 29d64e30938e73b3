/*
 * Groups the game's named integer codes as enums nested in one class, which holds no state or
 * methods, so other code writes EnumData.Format and the like. Each member has its number written
 * out, so reordering the list leaves the values alone. C# does not check a cast from int: an
 * undefined number is kept as it is and matches no named case.
 */
namespace Pavomar.Game.Core;

/// <summary>
/// The game's shared enumerations. The numbers are part of the data: catalogue files, session
/// attachments and the cloud copy store them as plain integers, and several names become text
/// (resource names, screen texts, analytics values, inventory sub-ids), so neither may change.
/// </summary>
public class EnumData
{
    /// <summary>
    /// None is -1, so an unset field or array element holds 0 and reads as Showboat; "no class" has
    /// to be assigned explicitly.
    /// </summary>
    public enum CricketerClass { Showboat = 0, Technician = 1, Powerhouse = 2, None = -1 }

    public enum CricketerType { Batsmen = 0, Bowler = 1, Allrounder = 2 }

    public enum ChallengeType { None = 0, Chase = 1, Defend = 2 }

    public enum ChallengeMode { Partnership = 0, Boundaries = 1, Wickets = 2, Runs = 3 }

    public enum GameMode { Campaign = 0, AsyncPvP = 1 }

    public enum Format { TwoVS2 = 0, ThreeVS3 = 1 }

    public enum Stadium { Quillmere = 0, Ostravel = 1 }

    public enum PlayMode { None = 0, Batting = 1, Bowling = 2 }

    public enum SlotType { ExtremeBad = 0, VeryBad = 1, Bad = 2, Fair = 3, Good = 4, VeryGood = 5, Excellent = 6, Best = 7 }

    /// <summary>
    /// Has the same 0 to 7 range as SlotType but different wording per step: 4 is Good there and
    /// great here, so convert by number, not by name.
    /// </summary>
    public enum UISlotType { poor = 0, okay = 1, good = 2, verygood = 3, great = 4, excellent = 5, fabulous = 6, outrageous = 7 }

    public enum BowlerType { RightArmPace = 0, LeftArmPace = 1, RightArmSpin = 2, LeftArmSpin = 3 }

    public enum BatsmanType { RightArm = 0, LeftArm = 1 }

    public enum BatsmanFeatureStyle { None = -1, Opener = 0, Finisher = 1, Player360 = 2, Tailender = 3 }

    /// <summary>
    /// Values 0 to 3 match BowlerType number for number, so a cast from it keeps its meaning; Spin
    /// and Pace have no counterpart there.
    /// </summary>
    public enum BowlerFeatureStyle { None = -1, RightArmPace = 0, LeftArmPace = 1, RightArmSpin = 2, LeftArmSpin = 3, Spin = 4, Pace = 5 }

    public enum PowerUpType
    {
        ConvertPowerUps = 0, BreakPowerUps = 1, ChargePowerUps = 2, BlastingAreaPowerUps = 3, RowColumnPowerUps = 4,
        PointsMultiplierPowerUps = 5, PointsReducerOnOpponentPowerUps = 6, Other = 7, PointValuePowerUps = 8,
    }

    /// <summary>
    /// Numbered independently of PowerUpType, so a cast between them gives the wrong entry:
    /// RowColumnPowerUps is 4, which here is PointsMultiplier.
    /// </summary>
    public enum PowerUpIconType
    {
        RandomGemConvert = 0, SelectedGemConvert = 1, RandomGemBreakUp = 2, SelectedGemBreakup = 3, PointsMultiplier = 4,
        OpponentPointValueReducer = 5, ExtraMove = 6, Shuffle = 7, PowerUpFill = 8, RowColumnBreaker = 9, AreaBlast = 10,
    }

    public enum RosterSize { TwoVTwo = 0, ThreeVThree = 1 }

    public enum ChallengeStatus { InProgress = 0, Failed = 1, Completed = 2, InningsCompleted = 3, PauseQuit = 4 }

    public enum MatchCurrentState
    {
        NotStarted = 0, Match3 = 1, TimingMeter = 2, BowlerReady = 3, BatsmanReady = 4, Cricket = 5,
        CheckingWinCondition = 6, UI = 7, SelectCricketer = 8, InningsSwitch = 9, MatchOver = 10,
    }

    public enum GemColors { Black = 0, Blue = 1, Green = 2, Purple = 3, Red = 4, Yellow = 5 }

    public enum AssetType { Local = 0, Cloud = 1 }

    public enum MetaGameInitialState
    {
        None = 0, NotStarted = 1, CCLogin = 2, CCDataInfoFetching = 3, CCDataFetching = 4, CCSession = 5, LoadingScene = 6, Done = 7,
    }

    public enum NetworkState { CheckNetwork = 0, NetworkAvailable = 1, NetworkNotAvailable = 2 }

    public enum CCErrorState { NONE = 0, ERROR = 1 }

    public enum AlertType { None = 0, NoNetworkAlert = 1, RewardsAlert = 2, GenericAlert = 3, ErrorAlert = 4, ForceUpdate = 5, UpdateAlert = 6 }

    public enum CurrencyType { Cash = 0, XpTokens = 1, Gold = 2, CricketerCard = 3, PowerUpCard = 4, Energy = 5, PlayerXp = 6, Gacha = 7, IAP = 8 }

    public enum LevelDifficulty { Normal = 0, Hard = 1, Extreme = 2 }

    public enum PowerUpState { Locked = 0, Unlocked = 1, Equipped = 2 }

    /// <summary>
    /// The numbers are codes, not runs: casting Four to int gives 6 and Six gives 7, so scoring
    /// needs a mapping.
    /// </summary>
    public enum ScoreType { None = 0, NoRun = 1, Wicket = 2, One = 3, Two = 4, Three = 5, Four = 6, Six = 7 }

    public enum BotDifficulty { VeryEasy = 0, Easy = 1, Normal = 2, Hard = 3, VeryHard = 4 }

    public enum SortType { Name = 0, Rating = 1 }

    /// <summary>
    /// An unset value is 0, which is FeMale rather than NotSet.
    /// </summary>
    public enum GenderType { NotSet = -1, FeMale = 0, Male = 1 }

    public enum GachaType { Common = 0, Uncommon = 1, Rare = 2, Epic = 3 }

    public enum GachaState { StartOpen = 0, Ready = 1, InProgress = 2, Blocked = 3 }

    public enum GachaSource { Pvp = 0, Manager = 1 }

    /// <summary>
    /// Colours are numbered differently from GemColors: Blue is 0 here and 1 there.
    /// </summary>
    public enum JerseyType { Blue = 0, Green = 1, Yellow = 2, Black = 3 }
}
