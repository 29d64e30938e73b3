namespace Pavomar;

/// <summary>
/// The match rules of a cricketer card that the driver applies whenever the current batsman or bowler changes: the
/// gem values for the card it faces and its role, a lobby's match conditions, and the per-match reset.
/// </summary>
public static class CricketerMatchRules
{
    /// <summary>Clears the per-match flags (not the strike).</summary>
    public static void Reset(Cricketer c)
    {
        c.didLoseWicket = false;
        c.didBowlPreviousOver = false;
        c.oversBowled = 0;
    }

    /// <summary>
    /// The values the board scores with: the base values, 120 % against the class it beats (80 % against the class
    /// that beats it), then the batting or bowling percentage of the current action; each scaling truncates.
    /// </summary>
    public static void UpdateGemValues(Cricketer c)
    {
        if (GameConstants.ENABLE_CONFIG_DATA && GemValues.DesignGemValues != null)
        {
            c.gemValues.UpdateGemValues(100, c.currentAction);
            return;
        }
        c.gemValues.SetGemValues(c.baseGemValues);
        if (c.opponentClass == c.hasAdvantageOver)
            c.gemValues.UpdateGemValues(GameConstants.AdvantageOverOtherClassPercentage, EnumData.PlayMode.None);
        else if (c.opponentClass == c.hasDisadvantageOver)
            c.gemValues.UpdateGemValues(GameConstants.DisadvantageOverOtherClassPercentage, EnumData.PlayMode.None);
        if (c.currentAction == EnumData.PlayMode.Bowling) c.gemValues.UpdateGemValues(c.bowlingGemPercentage, EnumData.PlayMode.None);
        else if (c.currentAction == EnumData.PlayMode.Batting) c.gemValues.UpdateGemValues(c.battingGemPercentage, EnumData.PlayMode.None);
    }

    /// <summary>
    /// A lobby's match conditions on top of the updated values; the opponent's card is eased during the player's
    /// first player-versus-player matches.
    /// </summary>
    public static void UpdateGemValuesForPvPMode(Cricketer c, List<MatchConditionAdvantage> conditions, bool isOpponent,
        int pvpMatchCount, int earlyGamesCount, int percentageDecOnEarlyGames)
    {
        bool early = isOpponent && pvpMatchCount < earlyGamesCount;
        if (conditions.Count == 0)
        {
            if (early) c.gemValues.UpdateGemValues(100 - percentageDecOnEarlyGames, EnumData.PlayMode.None);
            return;
        }
        foreach (var m in conditions)
        {
            int percent = 100 + m.AdvantageGems - (early ? percentageDecOnEarlyGames : 0);
            if (m.batsmanFeatureStyle == c.batsmanFeatureStyle) c.gemValues.UpdateGemValues(percent, EnumData.PlayMode.None);
            if (m.bowlerFeatureStyle == c.bowlerFeatureStyle) c.gemValues.UpdateGemValues(percent, EnumData.PlayMode.None);
        }
    }

    /// <summary>
    /// The order a chooser lists a line-up in: by type (batting: batsmen, all-rounders, bowlers; bowling the reverse),
    /// each group lowest rating first, equal ratings in line-up order.
    /// </summary>
    public static List<Cricketer> GetCricketersOrder(Roster roster, bool isBatting)
    {
        var types = isBatting
            ? new[] { EnumData.CricketerType.Batsmen, EnumData.CricketerType.Allrounder, EnumData.CricketerType.Bowler }
            : new[] { EnumData.CricketerType.Bowler, EnumData.CricketerType.Allrounder, EnumData.CricketerType.Batsmen };
        return types.SelectMany(t => roster.rosterList.Where(c => c.cricketerType == t).OrderBy(c => c.rating)).ToList();
    }

    /// <summary>
    /// Who the player may choose in a match: not-out batsmen; or bowlers who neither bowled the previous over nor
    /// reached the over limit (listing clears the previous-over flag, as the chooser does).
    /// </summary>
    public static List<Cricketer> EligibleChoices(Roster roster, bool isBatting, int overLimitPerBowler)
    {
        var list = new List<Cricketer>();
        foreach (var c in GetCricketersOrder(roster, isBatting))
        {
            if (isBatting)
            {
                if (!c.didLoseWicket) list.Add(c);
                continue;
            }
            bool atLimit = overLimitPerBowler > 0 && c.oversBowled >= overLimitPerBowler;
            if (c.didBowlPreviousOver || atLimit)
            {
                c.didBowlPreviousOver = false;
                continue;
            }
            list.Add(c);
        }
        return list;
    }
}
