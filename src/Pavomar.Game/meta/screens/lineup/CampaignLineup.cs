using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What one line-up place asks of the cricketer put there: a star (0 none) and a class (None none).</summary>
public readonly record struct SlotRequirement(int Star, EnumData.CricketerClass Class)
{
    public static readonly SlotRequirement None = new(0, EnumData.CricketerClass.None);

    public bool IsStar => Star != 0;
    public bool IsClass => Class != EnumData.CricketerClass.None;
    public bool Any => IsStar || IsClass;

    /// <summary>Stars must be equal, and the class must be the one asked for.</summary>
    public bool Allows(Cricketer c) => (!IsStar || c.star == Star) && (!IsClass || c.cricketerClass == Class);

    public static SlotRequirement From(CricketerChallengeDetails d) => new(d.s, d.c);
}

/// <summary>
/// The places of a line-up, position i for slot i (an empty place is null), and the questions both line-ups answer
/// about them.
/// </summary>
public abstract class LineupPlaces
{
    /// <summary>The line-up; it may be shorter than <see cref="Size"/> while places have not been made yet.</summary>
    public readonly List<Cricketer?> Selected = new();

    /// <summary>Places in the line-up.</summary>
    public int Size { get; }

    protected LineupPlaces(int size) => Size = Math.Max(0, size);

    public int FilledCount => Selected.Count(c => c != null);

    /// <summary>No empty place and exactly <see cref="Size"/> places.</summary>
    public bool IsFull => Selected.Count == Size && Selected.All(c => c != null);

    public bool IsEmpty => Selected.All(c => c == null);

    public bool Contains(Cricketer c) => IndexOf(c) >= 0;

    public int IndexOf(Cricketer c) => Selected.FindIndex(s => s != null && (ReferenceEquals(s, c) || s.uniqueId == c.uniqueId));
}

/// <summary>
/// The campaign line-up as a plain model: one place per slot of the level (position i is slot i, an empty place is
/// null), the slots' requirements, and the placing and removing rules. The screen shows it; auto-fill and the tests
/// drive it directly.
/// </summary>
public sealed class CampaignLineup : LineupPlaces
{
    private readonly SlotRequirement[] _requirements;

    /// <summary>A line-up of <paramref name="size"/> places (the level's roster size).</summary>
    public CampaignLineup(int size, IReadOnlyList<SlotRequirement>? requirements = null) : base(size)
    {
        _requirements = new SlotRequirement[Size];
        for (int i = 0; i < Size; i++) _requirements[i] = requirements != null && i < requirements.Count ? requirements[i] : SlotRequirement.None;
    }

    /// <summary>The requirements of a level, slot by slot: the k-th requirement detail belongs to slot k.</summary>
    public static CampaignLineup ForLevel(Level level) =>
        new(level.challenge.playerRosterSize, LineupRules.SlotRequirements(level).Select(SlotRequirement.From).ToList());

    public SlotRequirement RequirementOf(int slot) => slot >= 0 && slot < Size ? _requirements[slot] : SlotRequirement.None;

    /// <summary>
    /// Places a cricketer and returns its slot, or -1 when nothing was placed. A cricketer already in the line-up is
    /// ignored, and so is anyone when every slot holds one. The place: with <paramref name="index"/> -1 the first
    /// empty place (a new one at the end when none is empty), otherwise that position (the places before it made
    /// empty). A named cricketer (<paramref name="isSpecific"/>) landing on a slot with a requirement moves on to the
    /// next empty slot after it without one (not placed when there is none); anyone else is refused by a slot whose
    /// class or star differs from theirs, and that place stays empty.
    /// </summary>
    public int Place(Cricketer c, bool isSpecific, int index)
    {
        if (c == null || Contains(c) || FilledCount >= Size) return -1;
        int place = index < 0 || index >= Size ? FirstFreePlace() : PlaceAt(index);
        if (place < 0) return -1;

        var requirement = RequirementOf(place);
        if (isSpecific)
        {
            if (requirement.Any)
            {
                int next = -1;
                for (int s = place + 1; s < Size; s++)
                    if (!RequirementOf(s).Any && (s >= Selected.Count || Selected[s] == null)) { next = s; break; }
                if (next < 0)
                {
                    Engine.Log.Warning($"The named cricketer \"{c.uniqueId}\" has no slot without a requirement left; not placed.");
                    return -1;
                }
                while (Selected.Count <= next) Selected.Add(null);
                place = next;
            }
        }
        else if (requirement.Any && !requirement.Allows(c)) return -1;

        Selected[place] = c;
        return place;
    }

    private int FirstFreePlace()
    {
        int free = Selected.IndexOf(null);
        if (free >= 0) return free;
        if (Selected.Count >= Size) return -1;
        Selected.Add(null);
        return Selected.Count - 1;
    }

    private int PlaceAt(int index)
    {
        while (Selected.Count < index) Selected.Add(null);
        if (Selected.Count == index)
        {
            Selected.Add(null);
            return index;
        }
        return Selected[index] == null ? index : FirstFreePlace();
    }

    /// <summary>Empties the place holding the cricketer (the line-up keeps its length); its slot, or -1.</summary>
    public int Remove(Cricketer c)
    {
        int i = IndexOf(c);
        if (i >= 0) Selected[i] = null;
        return i;
    }

    public void Clear() => Selected.Clear();

    /// <summary>The summed rating of the cricketers placed.</summary>
    public int Rating => Selected.Sum(c => c?.rating ?? 0);
}

/// <summary>
/// The player-versus-player line-up as a plain model: the places of the lobby's team, the role counts of the
/// cricketers placed, the ideal team's counts, the captions of the empty slots and the ideal-team test.
/// </summary>
public sealed class PvpLineup : LineupPlaces
{
    public int batsmanRequiredCount { get; }
    public int bowlerRequiredCount { get; }
    public int allRounderRequiredCount { get; }

    public int batsmanCount { get; private set; }
    public int bowlerCount { get; private set; }
    public int allRounderCount { get; private set; }

    public PvpLineup(int size, int batsmen, int bowlers, int allRounders) : base(size)
    {
        batsmanRequiredCount = batsmen;
        bowlerRequiredCount = bowlers;
        allRounderRequiredCount = allRounders;
    }

    public static PvpLineup For(Lobby lobby, IdealTeamData? ideal) =>
        new(lobby.cricketerCount, ideal?.BatsManCount ?? 0, ideal?.BowlerCount ?? 0, ideal?.AllRounderCount ?? 0);

    public int AllRoundersMissing => Math.Max(0, allRounderRequiredCount - allRounderCount);
    public int BatsmenMissing => Math.Max(0, batsmanRequiredCount - batsmanCount);
    public int BowlersMissing => Math.Max(0, bowlerRequiredCount - bowlerCount);
    public bool AnyRoleMissing => AllRoundersMissing > 0 || BatsmenMissing > 0 || BowlersMissing > 0;

    /// <summary>What every empty slot says: the roles still missing, one per line.</summary>
    public string Caption => LineupTexts.MissingRoles(AllRoundersMissing, BatsmenMissing, BowlersMissing);

    public bool IsIdealTeam => LineupRules.IsIdealTeam(batsmanCount, bowlerCount, allRounderCount, batsmanRequiredCount, bowlerRequiredCount, allRounderRequiredCount);

    /// <summary>
    /// Places a cricketer (first empty place, a new one at the end, or the given position) and counts its role;
    /// its slot, or -1 for a cricketer already in the line-up or when every slot holds one.
    /// </summary>
    public int Place(Cricketer c, int index = -1)
    {
        if (c == null || Contains(c) || FilledCount >= Size) return -1;
        int place;
        if (index < 0 || index >= Size)
        {
            place = Selected.IndexOf(null);
            if (place < 0)
            {
                if (Selected.Count >= Size) return -1;
                Selected.Add(null);
                place = Selected.Count - 1;
            }
        }
        else
        {
            while (Selected.Count <= index) Selected.Add(null);
            place = Selected[index] == null ? index : Selected.IndexOf(null);
            if (place < 0) return -1;
        }
        Selected[place] = c;
        Count(c.cricketerType, +1);
        return place;
    }

    /// <summary>Empties the cricketer's place and takes its role off the counts; its slot, or -1.</summary>
    public int Remove(Cricketer c)
    {
        int i = IndexOf(c);
        if (i < 0) return -1;
        Selected[i] = null;
        Count(c.cricketerType, -1);
        return i;
    }

    public void Clear()
    {
        Selected.Clear();
        batsmanCount = bowlerCount = allRounderCount = 0;
    }

    private void Count(EnumData.CricketerType type, int by)
    {
        switch (type)
        {
            case EnumData.CricketerType.Allrounder: allRounderCount = Math.Max(0, allRounderCount + by); break;
            case EnumData.CricketerType.Bowler: bowlerCount = Math.Max(0, bowlerCount + by); break;
            default: batsmanCount = Math.Max(0, batsmanCount + by); break;
        }
    }
}
