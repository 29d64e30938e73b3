using System.Text.Json.Serialization;

namespace Pavomar.Game.Core;

/// <summary>
/// One power-up: its catalogue definition together with one cricketer's live state (level, equip state, whether the
/// charge is full). Every cricketer owns its own copies; the catalogue hands out fresh ones.
/// </summary>
public class PowerUp
{
    public string uniqueID = "";
    public string powerUpName = "";
    /// <summary>Effect type; follows from <see cref="powerUpIconType"/> when the catalogue is parsed.</summary>
    public EnumData.PowerUpType powerUpType;
    public EnumData.PowerUpIconType powerUpIconType;
    /// <summary>Removed gems of this colour charge the power-up; its name is the sub-id of the cards that level it.</summary>
    public EnumData.GemColors color;
    /// <summary>Live: the charge is full and the power-up can be used.</summary>
    public bool isPowerReadyToPlay;
    public string info = "";
    /// <summary>Points added to the user's turn when the board effect runs.</summary>
    public int points;
    /// <summary>Added to the user's gem value of <see cref="color"/> for the turn (point-value power-ups).</summary>
    public int additionalPoints;
    /// <summary>Gems to convert or break, rows or columns to clear, gems the player picks.</summary>
    public int count;
    /// <summary>Colour the convert and break effects take; EmptyGrid means any colour.</summary>
    public PuzzleBoard.GridTypes sourceGem = PuzzleBoard.GridTypes.EmptyGrid;
    /// <summary>Colour converted gems become.</summary>
    public PuzzleBoard.GridTypes destinationGem = PuzzleBoard.GridTypes.EmptyGrid;
    public PowerUpLevelUpData powerUpLevelUpData = new();
    /// <summary>Per-level list read by the cricketer's level-up rule; the catalogue does not carry it.</summary>
    public List<int> powerLevelList = new();
    /// <summary>The player picks the target gems (or the anchor cell) before the effect runs.</summary>
    public bool hasToSelect;
    /// <summary>Factor applied to the user's points of the turn (points multipliers).</summary>
    public float multiplier;
    /// <summary>Percentage handed to the match driver's point reducer (opponent point reducers).</summary>
    public int percentage;
    /// <summary>Charge needed before the power-up is ready.</summary>
    public int gemsTofill = 10;
    public int level = 1;
    public EnumData.PowerUpState PUS;
    /// <summary>Row/column breakers: true clears rows, false clears columns.</summary>
    public bool breakPowerRow;
    /// <summary>Area blasts: height of the area in rows.</summary>
    public int threeBy3RangeRow = 3;
    /// <summary>Area blasts: width of the area in columns.</summary>
    public int threeBy3RangeColumn = 3;
    public bool reShuffle;
    public bool extraTurn;
    /// <summary>Only the points are added (no extra move, no shuffle). The catalogue does not carry it.</summary>
    public bool swapPoints;
    /// <summary>Charge power-ups: charge moved into (or out of) each listed slot.</summary>
    public int RefillNoOfPoints = 1;
    /// <summary>Charge power-ups: true charges the user's own slots, false drains the opponent's.</summary>
    public bool RefillEffectOnSelf;
    /// <summary>Charge power-ups: the slot indexes (0 to 2) acted on, in order.</summary>
    public List<int> RefillPowerListOrder = new();
    /// <summary>This copy belongs to a computer-controlled cricketer.</summary>
    public bool isBot;

    /// <summary>
    /// The owning cricketer of this copy. Never serialised: the cricketer holds its power-ups, so writing the link
    /// would loop; copies get it from <see cref="DeepCopy"/>, never from <see cref="BaseCopy"/>.
    /// </summary>
    [JsonIgnore]
    public Cricketer? cricketer;

    public PowerUp() { }

    /// <summary>True when <see cref="level"/> is at least the number of required-card entries.</summary>
    [JsonIgnore]
    public bool IsMaxLevelReached => level >= powerUpLevelUpData.powerLevelRequiredTokensList.Count;

    /// <summary>Copies every field of <paramref name="other"/> except the owner and the bot flag; lists are new.</summary>
    public void BaseCopy(PowerUp other)
    {
        uniqueID = other.uniqueID;
        powerUpName = other.powerUpName;
        powerUpType = other.powerUpType;
        powerUpIconType = other.powerUpIconType;
        color = other.color;
        isPowerReadyToPlay = other.isPowerReadyToPlay;
        info = other.info;
        points = other.points;
        additionalPoints = other.additionalPoints;
        count = other.count;
        sourceGem = other.sourceGem;
        destinationGem = other.destinationGem;
        powerUpLevelUpData = new PowerUpLevelUpData();
        powerUpLevelUpData.DeepCopy(other.powerUpLevelUpData);
        powerLevelList = new List<int>(other.powerLevelList);
        hasToSelect = other.hasToSelect;
        multiplier = other.multiplier;
        percentage = other.percentage;
        gemsTofill = other.gemsTofill;
        level = other.level;
        PUS = other.PUS;
        breakPowerRow = other.breakPowerRow;
        threeBy3RangeRow = other.threeBy3RangeRow;
        threeBy3RangeColumn = other.threeBy3RangeColumn;
        reShuffle = other.reShuffle;
        extraTurn = other.extraTurn;
        swapPoints = other.swapPoints;
        RefillNoOfPoints = other.RefillNoOfPoints;
        RefillEffectOnSelf = other.RefillEffectOnSelf;
        RefillPowerListOrder = new List<int>(other.RefillPowerListOrder);
    }


    /// <summary>The copy made when a cricketer is copied: <see cref="BaseCopy"/>, then the new owner.</summary>
    public void DeepCopy(PowerUp other, Cricketer? owner)
    {
        BaseCopy(other);
        cricketer = owner;
    }

    /// <summary>Takes level and equip state from the owned record.</summary>
    public void UpdatePowerLevelAndState(PowerUpsData owned)
    {
        level = owned.l;
        PUS = owned.PUS;
    }

    /// <summary>Cards needed to leave the current level, or -1 at the maximum level.</summary>
    public int GetNextLevelUpTokens()
    {
        var list = powerUpLevelUpData.powerLevelRequiredTokensList;
        return level >= 0 && level < list.Count ? list[level] : -1;
    }

    /// <summary>The required-card entry of the current level, or -1 when the level lies outside the list.</summary>
    public int GetCurrentLevelUpTokens()
    {
        var list = powerUpLevelUpData.powerLevelRequiredTokensList;
        return level >= 1 && level <= list.Count ? list[level - 1] : -1;
    }

    public int GetMaximumLevelPlayerCanUpGrade() => powerUpLevelUpData.powerLevelRequiredTokensList.Count;

    /// <summary>
    /// Spends the cards of the next level and raises the level by <paramref name="val"/> (never past the points list),
    /// takes the new level's points, writes the level into the cricketer's owned record and saves the session.
    /// Does nothing and returns false at the maximum level (no cards are taken for a level that does not exist).
    /// </summary>
    /// <param name="ownedPowerUps">The cricketer's owned power-ups; the one with this id takes the new level.</param>
    public bool LevelUpPower(int val, IEnumerable<PowerUpsData> ownedPowerUps, IInventorySession session)
    {
        ArgumentNullException.ThrowIfNull(ownedPowerUps);
        ArgumentNullException.ThrowIfNull(session);
        int cost = GetNextLevelUpTokens();
        if (cost < 0) return false;

        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, -cost, color.ToString()));

        var pointsList = powerUpLevelUpData.powerLevelPointsList;
        level += val;
        if (level > pointsList.Count) level = pointsList.Count;
        if (level >= 1) points = pointsList[level - 1];

        foreach (var owned in ownedPowerUps)
        {
            if (owned.PUID != uniqueID) continue;
            owned.l = level;
            owned.SavePowerDataToSession();
            break;
        }
        session.UpdateDataToCC(false);
        return true;
    }
}

/// <summary>The per-level tables of a power-up.</summary>
public class PowerUpLevelUpData
{
    /// <summary>Points per level; level n uses entry n-1.</summary>
    public List<int> powerLevelPointsList = new();
    /// <summary>Power-up cards needed to go up from level n, at entry n. The catalogue does not carry it.</summary>
    public List<int> powerLevelRequiredTokensList = new();

    /// <summary>Appends the entries of both lists of <paramref name="other"/>.</summary>
    public void DeepCopy(PowerUpLevelUpData other)
    {
        powerLevelPointsList.AddRange(other.powerLevelPointsList);
        powerLevelRequiredTokensList.AddRange(other.powerLevelRequiredTokensList);
    }
}
