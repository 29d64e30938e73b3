namespace Pavomar.Game.Meta;

/// <summary>
/// The campaign line-up's auto-fill choice, as plain code over the screen's state. On Chase levels it first picks a
/// cricketer for each slot requirement; then, for every other free place, the best unlocked cricketer whose class
/// beats the opponent faced at that place, preferring the role the level asks of the player; when those picks fall
/// short of the required rating, it picks by role and rating instead. It only chooses: the screen places the picks
/// through its ordinary placing, which enforces the slot requirements.
/// </summary>
public sealed class CampaignAutoFill
{
    /// <summary>One cricketer per met requirement detail (Chase levels only), in detail order; a cricketer may appear twice.</summary>
    public readonly List<Cricketer> RequirementPicks = new();

    /// <summary>The cricketers chosen for the other free places.</summary>
    public readonly List<Cricketer> Picks = new();

    /// <summary>Free places: the level's places less the requirement picks and the named cricketers.</summary>
    public int FreePlaces { get; private set; }

    /// <summary>The picks are placed only when there is exactly one for every free place.</summary>
    public bool PlacePicks => Picks.Count == FreePlaces;

    private readonly List<Cricketer> _unlocked;
    private readonly EnumData.ChallengeType _challenge;

    private CampaignAutoFill(List<Cricketer> unlocked, EnumData.ChallengeType challenge)
    {
        _unlocked = unlocked;
        _challenge = challenge;
    }

    /// <summary>Batsmen on a Chase level (the player bats), bowlers on any other.</summary>
    public static EnumData.CricketerType PreferredRole(EnumData.ChallengeType challenge) =>
        challenge == EnumData.ChallengeType.Chase ? EnumData.CricketerType.Batsmen : EnumData.CricketerType.Bowler;

    /// <summary>The other of the two roles.</summary>
    public static EnumData.CricketerType OtherRole(EnumData.ChallengeType challenge) =>
        challenge == EnumData.ChallengeType.Chase ? EnumData.CricketerType.Bowler : EnumData.CricketerType.Batsmen;

    /// <summary>
    /// Chooses the picks for a level. <paramref name="unlocked"/> (the screen's list) is reordered by rating, highest
    /// first, and stays so. <paramref name="lineUp"/> is the line-up as it stands (the named cricketers in it),
    /// <paramref name="named"/> the level's named cricketers, <paramref name="opponentOf"/> the copy of an opponent
    /// (none when its id is unknown: such an opponent has no class).
    /// </summary>
    public static CampaignAutoFill Choose(Level level, List<Cricketer> unlocked, IReadOnlyList<Cricketer?> lineUp, IReadOnlyList<Cricketer> named,
        float requiredRating, Func<CricketerChallengeDetails, Cricketer?> opponentOf)
    {
        var challenge = level.challenge.challengeType;
        var fill = new CampaignAutoFill(unlocked, challenge);
        LineupRules.ByRatingHighestFirst(unlocked);
        var inLineUp = lineUp.Where(c => c != null).Select(c => c!).ToList();

        // Requirement picks, on Chase levels only.
        if (challenge == EnumData.ChallengeType.Chase)
        {
            foreach (var d in LineupRules.SlotRequirements(level))
            {
                var pick = unlocked.FirstOrDefault(c => LineupRules.Meets(c, d));
                if (pick != null) fill.RequirementPicks.Add(pick);
            }
        }

        int free = level.challenge.playerRosterSize - fill.RequirementPicks.Count - named.Count;
        fill.FreePlaces = free;

        // Counter picks: the opponent faced at each free place, starting after the level's specific details.
        var ignore = new List<Cricketer>(fill.RequirementPicks);
        ignore.AddRange(inLineUp);
        var opponents = level.opponentCricketerDetails;
        int p = level.specificCricketerDetails.Count;
        if (p >= opponents.Count) p = 0;
        for (int n = 0; n < free; n++)
        {
            var faced = opponents.Count > 0 ? opponentOf(opponents[p]) : null;
            var pick = fill.GetBestCricketer(faced, 3, ignore);
            if (pick != null)
            {
                ignore.Add(pick);
                fill.Picks.Add(pick);
            }
            p = p + 1 >= opponents.Count ? 0 : p + 1;
        }

        // Short of the required rating: by role and rating instead.
        if (requiredRating > Sum(fill.Picks))
        {
            fill.Picks.Clear();
            var role = PreferredRole(challenge);
            for (int n = 0; n < free; n++)
            {
                var pick = unlocked.FirstOrDefault(c => c.cricketerType == role && !In(fill.Picks, c) && !In(fill.RequirementPicks, c) && !In(inLineUp, c));
                if (pick != null) fill.Picks.Add(pick);
            }
            if (requiredRating > Sum(fill.Picks)) fill.WalkByRating(inLineUp, free);
        }
        return fill;
    }

    /// <summary>
    /// The last fall-back: the list walked by rating, each new candidate swapped for a cricketer of the same rating in
    /// the role the level asks for (batsman on Chase, bowler on Defend; then an all-rounder), until every free place has one.
    /// </summary>
    private void WalkByRating(List<Cricketer> inLineUp, int free)
    {
        Picks.Clear();
        if (free <= 0) return;
        EnumData.CricketerType? wanted = _challenge switch
        {
            EnumData.ChallengeType.Chase => EnumData.CricketerType.Batsmen,
            EnumData.ChallengeType.Defend => EnumData.CricketerType.Bowler,
            _ => null,
        };
        Cricketer? candidate = null;
        foreach (var e in _unlocked)
        {
            // An entry that does not qualify leaves the previous candidate in place.
            if (!In(Picks, e) && !In(inLineUp, e) && !In(RequirementPicks, e)) candidate = e;
            if (candidate == null) continue;
            var result = candidate;
            if (wanted is { } role && result.cricketerType != role)
            {
                result = SameRating(result, role) ?? result;
                if (result.cricketerType != role) result = SameRating(result, EnumData.CricketerType.Allrounder) ?? result;
            }
            if (!In(Picks, result) && !In(inLineUp, result) && !In(RequirementPicks, result)) Picks.Add(result);
            if (Picks.Count >= free) break;
        }
    }

    private Cricketer? SameRating(Cricketer like, EnumData.CricketerType role) =>
        _unlocked.FirstOrDefault(c => c.rating == like.rating && c.cricketerType == role && !In(Picks, c) && !In(RequirementPicks, c));

    /// <summary>
    /// The best unlocked cricketer against the opponent <paramref name="c"/>: the preferred role, then all-rounders,
    /// then the other role, each searched by class from <paramref name="classSearchMode"/> down to 1.
    /// </summary>
    public Cricketer? GetBestCricketer(Cricketer? c, int classSearchMode, List<Cricketer> ignoreList)
    {
        LineupRules.ByRatingHighestFirst(_unlocked);
        return SearchBestCricketer(c, classSearchMode, ignoreList, PreferredRole(_challenge))
            ?? SearchBestCricketer(c, classSearchMode, ignoreList, EnumData.CricketerType.Allrounder)
            ?? SearchBestCricketer(c, classSearchMode, ignoreList, OtherRole(_challenge));
    }

    /// <summary>
    /// The best unlocked cricketer of one role against <paramref name="c"/>: mode 3 the class that beats its class,
    /// mode 2 its class, mode 1 the class it beats, from <paramref name="classSearchMode"/> down; the first cricketer of
    /// the list (highest rating first) not in <paramref name="ignoreList"/>. An opponent without a class matches
    /// nothing in modes 3 and 1.
    /// </summary>
    public Cricketer? SearchBestCricketer(Cricketer? c, int classSearchMode, List<Cricketer> ignoreList, EnumData.CricketerType cricketerType)
    {
        var opponentClass = c?.cricketerClass ?? EnumData.CricketerClass.None;
        for (int mode = classSearchMode; mode >= 1; mode--)
        {
            var wanted = mode switch
            {
                3 => LineupRules.Beating(opponentClass),
                2 => opponentClass,
                _ => LineupRules.BeatenBy(opponentClass),
            };
            if (wanted == EnumData.CricketerClass.None && mode != 2) continue;
            var found = _unlocked.FirstOrDefault(x => x.cricketerType == cricketerType && x.cricketerClass == wanted && !In(ignoreList, x));
            if (found != null) return found;
        }
        return null;
    }

    private static bool In(List<Cricketer> list, Cricketer c) => list.Exists(x => ReferenceEquals(x, c) || x.uniqueId == c.uniqueId);

    private static float Sum(List<Cricketer> list) => list.Sum(c => c.rating);
}

/// <summary>
/// The player-versus-player auto-fill: the ideal team's roles first, in rating order (all-rounders, batsmen and
/// bowlers while each is missing), then, when a role could not be filled, the best remaining cricketers for the
/// places left. Locked cricketers are never chosen; nothing is placed once every place is filled.
/// </summary>
public static class PvpAutoFill
{
    /// <summary>Runs over <paramref name="roster"/> (not reordered), placing with <paramref name="place"/>.</summary>
    public static void Run(IReadOnlyList<Cricketer> roster, PvpLineup lineup, Action<Cricketer> place)
    {
        var candidates = roster.ToList();
        LineupRules.ByRatingHighestFirst(candidates);
        var remembered = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in candidates)
        {
            if (lineup.IsFull || !lineup.AnyRoleMissing) break;
            if (!c.isCricketerUnlocked) continue;
            bool wanted = c.cricketerType switch
            {
                EnumData.CricketerType.Allrounder => lineup.AllRoundersMissing > 0,
                EnumData.CricketerType.Bowler => lineup.BowlersMissing > 0,
                _ => lineup.BatsmenMissing > 0,
            };
            if (!wanted) continue;
            place(c);
            remembered.Add(c.uniqueId);
        }
        if (!lineup.AnyRoleMissing) return;
        foreach (var c in candidates)
        {
            if (lineup.IsFull) break;
            if (!c.isCricketerUnlocked || remembered.Contains(c.uniqueId)) continue;
            place(c);
        }
    }
}
