/*
 * Holds the fixed texts that name analytics events and the keys of the values sent with them, so
 * that callers share one spelling. An event text goes out together with a string-to-string
 * dictionary, as PuzzleController.LogWho does when it hands both to LogAnalytics, and the
 * parameter texts serve as keys of such a dictionary. Nothing here runs or keeps state. As these
 * are public constants, the compiler copies each text into the code that uses it, so an assembly
 * built against an older value keeps that value until it is rebuilt.
 */
namespace Pavomar.Game.Core;

/// <summary>Names of the analytics events (the text sent). Only a few differ from their constant's name.</summary>
public static class Analytics
{
    public const string Launch = "Launch";
    public const string Loading = "Loading";
    public const string Loaded = "Loaded";
    /// <summary>
    /// The text sent differs from the constant's name: code that uses Play reports "Guest_Button",
    /// so search recorded events for that text.
    /// </summary>
    public const string Play = "Guest_Button";
    public const string FB_LogIn = "FB_LogIn";
    public const string Google_LogIn = "Google_LogIn";
    public const string Apple_LogIn = "Apple_LogIn";
    public const string PVP_Entries = "PVP_Entries";
    public const string PVP_Result = "PVP_Result";
    public const string PVP_Wins = "PVP_Wins";
    public const string PVP_Losses = "PVP_Losses";
    /// <summary>
    /// Only the PVP results have a tie text; the campaign results below stop at wins and losses.
    /// </summary>
    public const string PVP_Tie = "PVP_Tie";
    public const string PVP_Time_Spent = "PVP_Time_Spent";
    /// <summary>
    /// There is no underscore after PVP here, unlike in the other PVP texts, so a filter on the
    /// prefix "PVP_" does not catch this event.
    /// </summary>
    public const string PVPInnings_Score = "PVPInnings_Score";
    public const string Campaign_Entries = "Campaign_Entries";
    public const string Campaign_Result = "Campaign_Result";
    public const string Campaign_Wins = "Campaign_Wins";
    public const string Campaign_Losses = "Campaign_Losses";
    public const string Campaign_Time_Spent = "Campaign_Time_Spent";
    public const string Gacha_Received = "Gacha_Received";
    public const string Gacha_Timerinitiated = "Gacha_Timerinitiated";
    public const string Gacha_Opened = "Gacha_Opened";
    public const string Gacha_Reward = "Gacha_Reward";
    public const string RG_Created = "RG_Created";
    public const string RG_Broken = "RG_Broken";
    /// <summary>
    /// This and the batting text below carry a "Trump_" prefix that their constants lack; renaming
    /// a constant leaves the event as it is, while editing the text starts a different event.
    /// </summary>
    public const string Activated_Bowling = "Trump_Activated_Bowling";
    public const string Activated_Batting = "Trump_Activated_Batting";
    public const string PU_Used = "PU_Used";
    /// <summary>
    /// Sent as "Ad_Engaged", not under the constant's own name.
    /// </summary>
    public const string Engaged = "Ad_Engaged";
    public const string Pulls = "Pulls";
    public const string Cards_Received = "Cards_Received";
    /// <summary>
    /// The same text is also a parameter key in Parameters.Level, so the class name has to stay in
    /// front wherever both classes are imported statically.
    /// </summary>
    public const string Level = "Level";
    public const string Card_Utilized = "Card_Utilized";
    public const string Cash_Spent = "Cash_Spent";
    public const string Final_Cash = "Final_Cash";
    public const string Update_Alert = "Update_Alert";
    public const string Force_Update = "Force_Update";
    public const string Update_Button = "Update_Button";
    public const string Update_Alert_Closed = "Update_Alert_Closed";
}

/// <summary>Names of the analytics parameters (each text equals its name).</summary>
public static class Parameters
{
    public const string SSID = "SSID";
    public const string CCID = "CCID";
    public const string Version = "Version";
    public const string DeviceName = "DeviceName";
    public const string DeviceModel = "DeviceModel";
    public const string DeviceType = "DeviceType";
    public const string UserType = "UserType";
    public const string Guest = "Guest";
    public const string FB = "FB";
    public const string Google = "Google";
    public const string Apple = "Apple";
    public const string Gold = "Gold";
    public const string Cash = "Cash";
    public const string Energy = "Energy";
    public const string PlayerXP = "PlayerXP";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerRating = "PlayerRating";
    public const string PlayerProgress = "PlayerProgress";
    public const string CurrentLevelData = "CurrentLevelData";
    public const string LobbyName = "LobbyName";
    public const string LobbyID = "LobbyID";
    public const string Result = "Result";
    public const string LostReason = "LostReason";
    public const string Seconds = "Seconds";
    /// <summary>
    /// The lower-case t is part of the key; "InningType" would be a different dictionary key.
    /// </summary>
    public const string Inningtype = "Inningtype";
    public const string Innings = "Innings";
    public const string Score = "Score";
    public const string Wickets = "Wickets";
    public const string GachaType = "GachaType";
    public const string Slot = "Slot";
    public const string RewardType = "RewardType";
    public const string Reward = "Reward";
    /// <summary>
    /// PuzzleController.LogWho writes this key as its own literal, with the value "Player" or
    /// "Opponent", and leaves it out when neither side is set; a change to the text has to be made
    /// in both places.
    /// </summary>
    public const string Who = "Who";
    public const string PowerUpName = "PowerUpName";
    public const string PowerUpID = "PowerUpID";
    public const string DrivenType = "DrivenType";
    public const string InFavour = "InFavour";
    public const string Count = "Count";
    public const string GameMode = "GameMode";
    public const string Tour = "Tour";
    public const string City = "City";
    public const string LevelDifficulty = "LevelDifficulty";
    public const string Level = "Level";
    public const string Stars = "Stars";
    public const string ChallengeType = "ChallengeType";
    public const string ChallengeMode = "ChallengeMode";
    public const string EntryType = "EntryType";
    public const string Performance = "Performance";
}
