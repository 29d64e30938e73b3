using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The squad card: one cricketer of the catalogue with the player's progress on it, its gem values and, during a
/// match, its live state. The catalogue holds one card per cricketer; matches work on copies.
/// This file holds the record as the catalogue fills it, class advantage, slot-to-colour mapping and copying;
/// the card's rules (match values, level-up, prices, ratings, saving) are in Cricketer.Rules.cs.
/// </summary>
public partial class Cricketer
{
    public string uniqueId = "";
    public string modelId = "";
    public string cricketerName = "";
    public EnumData.CricketerClass cricketerClass;
    public EnumData.CricketerType cricketerType;
    public EnumData.PlayMode currentAction;
    public EnumData.CricketerClass opponentClass;
    public EnumData.CricketerClass hasAdvantageOver;
    public EnumData.CricketerClass hasDisadvantageOver;
    public EnumData.BatsmanType batsmanType;
    public EnumData.BowlerType bowlerType;
    /// <summary>The catalogue carries no value for it: it keeps Opener.</summary>
    public EnumData.BatsmanFeatureStyle batsmanFeatureStyle;
    /// <summary>The catalogue carries no value for it: it keeps RightArmPace.</summary>
    public EnumData.BowlerFeatureStyle bowlerFeatureStyle;
    public bool isCricketerUnlocked;
    public bool isNewCricketer;
    public bool isBot;
    /// <summary>The card's icon, once loaded.</summary>
    public Sprite? BatsmanIcon;
    /// <summary>A second icon slot; nothing fills it.</summary>
    public Sprite? BowlerIcon;
    public int star;
    public int level;
    public int rank;
    public int rating;
    public int availableCardCount;
    public GemValues baseGemValues = new();
    public GemValues gemValues = new();
    public int battingGemPercentage;
    public int bowlingGemPercentage;
    public bool didLoseWicket;
    public bool didBowlPreviousOver;
    public bool onStrike;
    public bool isAtMaxLevel;
    public int oversBowled;
    public EnumData.GemColors gem1;
    public EnumData.GemColors gem2;
    public EnumData.GemColors gem3;
    public EnumData.GemColors gem4;
    public EnumData.GemColors gem5;
    public EnumData.GemColors gem6;
    /// <summary>The card's owned power-ups (id, state, level, value), in catalogue order.</summary>
    public List<PowerUpsData> powerUpsDataList = new();
    /// <summary>The card's power-up definitions with live level and state, paired by index with <see cref="powerUpsDataList"/> once linked.</summary>
    public List<PowerUp> powerUpsList = new();
    /// <summary>Batting figures in the current match.</summary>
    public BatsManScoreModel batsmenScoreModel = new();
    /// <summary>Bowling figures in the current match.</summary>
    public BowlerScoreModel bowlerScoreModel = new();

    /// <summary>Showboat beats Powerhouse, Powerhouse beats Technician, Technician beats Showboat.</summary>
    public void SetAdvantageAndDisadvantageClasses()
    {
        switch (cricketerClass)
        {
            case EnumData.CricketerClass.Showboat:
                hasAdvantageOver = EnumData.CricketerClass.Powerhouse;
                hasDisadvantageOver = EnumData.CricketerClass.Technician;
                break;
            case EnumData.CricketerClass.Technician:
                hasAdvantageOver = EnumData.CricketerClass.Showboat;
                hasDisadvantageOver = EnumData.CricketerClass.Powerhouse;
                break;
            case EnumData.CricketerClass.Powerhouse:
                hasAdvantageOver = EnumData.CricketerClass.Technician;
                hasDisadvantageOver = EnumData.CricketerClass.Showboat;
                break;
        }
    }

    /// <summary>The card's six slot colours, slot 1 first.</summary>
    public EnumData.GemColors[] GemSlots() => new[] { gem1, gem2, gem3, gem4, gem5, gem6 };

    /// <summary>
    /// Maps the six slot values of a gem-value table row onto this card's colours: slot k's value goes to the colour in
    /// slot k; two slots of one colour leave the later value, a colour in no slot stays 0.
    /// </summary>
    public GemValues GetGemValuesFromSlotValues(IReadOnlyList<int> slotValues)
    {
        var result = new GemValues();
        var slots = GemSlots();
        for (int k = 0; k < 6 && k < slotValues.Count; k++)
        {
            int v = slotValues[k];
            switch (slots[k])
            {
                case EnumData.GemColors.Red: result.red = v; break;
                case EnumData.GemColors.Blue: result.blue = v; break;
                case EnumData.GemColors.Green: result.green = v; break;
                case EnumData.GemColors.Yellow: result.yellow = v; break;
                case EnumData.GemColors.Purple: result.purple = v; break;
                case EnumData.GemColors.Black: result.black = v; break;
            }
        }
        return result;
    }

    /// <summary>Copies the six values into <see cref="baseGemValues"/>.</summary>
    public void UpdateBaseGemValues(GemValues values) => baseGemValues.SetGemValues(values);

    /// <summary>The colour values of a gem-value table row, mapped through this card's slots.</summary>
    public GemValues GetGemValuesFromGemTiers(GemValuesPerLevel row) =>
        GetGemValuesFromSlotValues(new[] { row.g1, row.g2, row.g3, row.g4, row.g5, row.g6 });

    /// <summary>
    /// Makes this card a copy of another: identity, class, star, level, rank, rating, icons, base values, percentages,
    /// slot colours and fresh copies of the power-ups (marked with the source's bot flag). Everything else (match state, lock state, bot flag, feature styles, current values) stays this card's own.
    /// </summary>
    public void DeepCopy(Cricketer cricketer)
    {
        uniqueId = cricketer.uniqueId;
        modelId = cricketer.modelId;
        cricketerName = cricketer.cricketerName;
        cricketerClass = cricketer.cricketerClass;
        cricketerType = cricketer.cricketerType;
        rating = cricketer.rating;
        hasAdvantageOver = cricketer.hasAdvantageOver;
        hasDisadvantageOver = cricketer.hasDisadvantageOver;
        batsmanType = cricketer.batsmanType;
        bowlerType = cricketer.bowlerType;
        star = cricketer.star;
        level = cricketer.level;
        rank = cricketer.rank;
        BatsmanIcon = cricketer.BatsmanIcon;
        BowlerIcon = cricketer.BowlerIcon;
        baseGemValues.SetGemValues(cricketer.baseGemValues);
        battingGemPercentage = cricketer.battingGemPercentage;
        bowlingGemPercentage = cricketer.bowlingGemPercentage;
        gem1 = cricketer.gem1;
        gem2 = cricketer.gem2;
        gem3 = cricketer.gem3;
        gem4 = cricketer.gem4;
        gem5 = cricketer.gem5;
        gem6 = cricketer.gem6;
        foreach (var owned in cricketer.powerUpsDataList)
        {
            var copy = new PowerUpsData { isBot = cricketer.isBot };
            copy.DeepCopy(owned);
            powerUpsDataList.Add(copy);
        }
        foreach (var power in cricketer.powerUpsList)
        {
            var copy = new PowerUp { isBot = cricketer.isBot };
            copy.DeepCopy(power, this);
            powerUpsList.Add(copy);
        }
    }
}
