namespace Pavomar.Game.Meta;

/// <summary>
/// The rules both line-up screens share, as plain functions: the required rating, the requirement checks and their
/// alert texts, the list's filter, search and orders, class advantage, the ideal-team test, and the copies of the
/// cricketers a match is given.
/// </summary>
public static class LineupRules
{
    // ---------------------------------------------------------------- rating

    /// <summary>
    /// The rating a line-up should reach: the opponents' summed rating × (1 + the multiplier), in single precision,
    /// rounded up (350 × 1.05 → 368, 200 × 1.1 → 220, 400 × 1.2 → 481).
    /// </summary>
    public static int RequiredRating(int opponentsSum, float multiplier)
    {
        float factor = (float)(1f + multiplier);
        float required = (float)(opponentsSum * factor);
        return (int)MathF.Ceiling(required);
    }

    /// <summary>
    /// The rating a line-up of <paramref name="places"/> cricketers should reach against <paramref name="opponents"/>
    /// opponents of summed rating <paramref name="opponentsSum"/>: the opponents' rating a place, × (1 + the
    /// multiplier), times the places, rounded up (the summed rule above when both sides are as many).
    /// </summary>
    public static int RequiredRating(int opponentsSum, float multiplier, int places, int opponents)
    {
        if (opponents <= 0 || places <= 0 || places == opponents) return RequiredRating(opponentsSum, multiplier);
        float factor = (float)(1f + multiplier);
        float required = (float)(opponentsSum * factor * places / opponents);
        return (int)MathF.Ceiling(required);
    }

    // ---------------------------------------------------------------- requirements

    /// <summary>A level detail that names a cricketer who must play (a non-empty id); the others are slot requirements.</summary>
    public static bool IsNamed(CricketerChallengeDetails d) => !string.IsNullOrEmpty(d.UID);

    /// <summary>The slot requirements of a level (details without an id), in order: the k-th belongs to slot k.</summary>
    public static List<CricketerChallengeDetails> SlotRequirements(Level level) => level.specificCricketerDetails.Where(d => !IsNamed(d)).ToList();

    /// <summary>
    /// Whether a cricketer meets a slot requirement: the star when one is set, the class when one is set, both when
    /// both are; a requirement with neither is met by nobody.
    /// </summary>
    public static bool Meets(Cricketer c, CricketerChallengeDetails requirement)
    {
        bool hasStar = requirement.s != 0, hasClass = requirement.c != EnumData.CricketerClass.None;
        if (!hasStar && !hasClass) return false;
        return (!hasStar || c.star == requirement.s) && (!hasClass || c.cricketerClass == requirement.c);
    }

    /// <summary>
    /// The level's named and requirement details checked against the unlocked cricketers: the named ones found (in
    /// detail order, up to the first detail that cannot be met) and that detail's alert text (none when all can be met).
    /// <paramref name="everyone"/> is where a named cricketer's name is looked up.
    /// </summary>
    public static (List<Cricketer> named, string? alert) CheckRequirements(Level level, IReadOnlyList<Cricketer> unlocked, IReadOnlyList<Cricketer> everyone)
    {
        var named = new List<Cricketer>();
        foreach (var d in level.specificCricketerDetails)
        {
            if (IsNamed(d))
            {
                var found = unlocked.FirstOrDefault(c => c.uniqueId == d.UID);
                if (found != null)
                {
                    if (!named.Contains(found)) named.Add(found);
                    continue;
                }
                var who = everyone.FirstOrDefault(c => c.uniqueId == d.UID);
                // A named cricketer the catalogue does not know cannot be played at all: the same alert, with the id.
                return (named, LineupTexts.NeedNamed(who?.cricketerName ?? d.UID, who?.star ?? d.s));
            }
            // The first detail that cannot be met stops the check.
            if (!unlocked.Any(c => Meets(c, d))) return (named, LineupTexts.NeedRequirement(d.s, d.c));
        }
        return (named, null);
    }

    // ---------------------------------------------------------------- list

    /// <summary>The search text as the list uses it: lower case, blanks around it removed.</summary>
    public static string SearchKey(string? text) => (text ?? "").Trim().ToLowerInvariant();

    /// <summary>Whether a cricketer's name contains the search key (a blank key admits everyone).</summary>
    public static bool MatchesSearch(Cricketer c, string key) =>
        key.Length == 0 || c.cricketerName.ToLowerInvariant().Contains(key, StringComparison.Ordinal);

    /// <summary>The cricketers of the class (class filter on), of the role (role filter on), or of both; a new list in order.</summary>
    public static List<Cricketer> Filter(IEnumerable<Cricketer> cricketers, bool byClass, EnumData.CricketerClass filterClass, bool byType, EnumData.CricketerType filterType) =>
        cricketers.Where(c => (!byClass || c.cricketerClass == filterClass) && (!byType || c.cricketerType == filterType)).ToList();

    /// <summary>Orders a list in place by rating, highest first; equal ratings keep their order.</summary>
    public static void ByRatingHighestFirst(List<Cricketer> list) => RosterMenu.Reorder(list, EnumData.SortType.Rating, ascending: false);

    /// <summary>Orders a list in place (stable): by name (alphabetical) or by rating, either way.</summary>
    public static void Reorder(List<Cricketer> list, EnumData.SortType key, bool ascending) => RosterMenu.Reorder(list, key, ascending);

    // ---------------------------------------------------------------- classes

    /// <summary>The class that beats <paramref name="c"/>: Technician beats Showboat, Powerhouse beats Technician, Showboat beats Powerhouse.</summary>
    public static EnumData.CricketerClass Beating(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => EnumData.CricketerClass.Technician,
        EnumData.CricketerClass.Technician => EnumData.CricketerClass.Powerhouse,
        EnumData.CricketerClass.Powerhouse => EnumData.CricketerClass.Showboat,
        _ => EnumData.CricketerClass.None,
    };

    /// <summary>The class that <paramref name="c"/> beats.</summary>
    public static EnumData.CricketerClass BeatenBy(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => EnumData.CricketerClass.Powerhouse,
        EnumData.CricketerClass.Technician => EnumData.CricketerClass.Showboat,
        EnumData.CricketerClass.Powerhouse => EnumData.CricketerClass.Technician,
        _ => EnumData.CricketerClass.None,
    };

    // ---------------------------------------------------------------- player-versus-player

    /// <summary>
    /// The ideal-team test: batsmen + all-rounders reach the required batsmen + all-rounders, and all-rounders +
    /// bowlers reach the required all-rounders + bowlers (an all-rounder stands for either role).
    /// </summary>
    public static bool IsIdealTeam(int batsmen, int bowlers, int allRounders, int needBatsmen, int needBowlers, int needAllRounders) =>
        batsmen + allRounders >= needBatsmen + needAllRounders && allRounders + bowlers >= needAllRounders + needBowlers;

    // ---------------------------------------------------------------- the match's copies

    /// <summary>
    /// The copy of a squad card a match plays with: the same identity, level, values and power-ups, but its own object,
    /// so nothing the match does to its cricketers reaches the squad.
    /// </summary>
    /// <summary>The cricketers going out to play are new no more (their records go with the line-up's save).</summary>
    public static void MarkPlayed(IEnumerable<Cricketer?> lineUp, SessionDataOperator session)
    {
        foreach (var c in lineUp)
            if (c != null) c.MarkSeen(session.GetCricketersSessionData(c.uniqueId));
    }

    public static Cricketer MatchCopy(Cricketer c)
    {
        var copy = new Cricketer { isBot = c.isBot };
        copy.DeepCopy(c);
        copy.isCricketerUnlocked = c.isCricketerUnlocked;
        copy.availableCardCount = c.availableCardCount;
        copy.isAtMaxLevel = c.isAtMaxLevel;
        return copy;
    }
}
