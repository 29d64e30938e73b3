namespace Pavomar.Game.Match;

/// <summary>Who the player may pick in the next-cricketer chooser of a player-versus-player match, and in what order.</summary>
public static class CricketerMatchRules
{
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
