namespace Pavomar.Game.Cricket;

/// <summary>
/// The cricket director's clip lists for one match: the whole batting table, the batting clips by shot direction and
/// the bowling clips by delivery style, every list in file order (the clip choice takes the first match).
/// Filled once at the start of a match from the built-in tables.
/// </summary>
public class CricketClipTables
{
    /// <summary>The left-handed batting table; only the table-authoring helpers read it.</summary>
    public const string LEFT_HANDED_ANIMATION_INFO_PATH = "Cricket/LeftHandedAnimationInfo";

    /// <summary>The whole batting table, in file order.</summary>
    public readonly List<AnimationInfo> rightHandedAnimations = new();
    public readonly List<AnimationInfo> leftDirectionInfos = new();
    public readonly List<AnimationInfo> straightDirectionInfos = new();
    public readonly List<AnimationInfo> rightDirectionInfos = new();
    /// <summary>The three direction lists under Left, Straight and Right.</summary>
    public readonly Dictionary<ShotDirection, List<AnimationInfo>> animationKeyValuePairs = new();

    public readonly List<BowlerClipInfo> fastBowlerClipsInfo = new();
    public readonly List<BowlerClipInfo> mediumBowlerClipsInfo = new();
    public readonly List<BowlerClipInfo> slowBowlerClipsInfo = new();
    public readonly List<BowlerClipInfo> offSpinBowlerClipsInfo = new();
    public readonly List<BowlerClipInfo> legSpinBowlerClipsInfo = new();

    /// <summary>Loads both built-in tables from the game's resources (see the overload).</summary>
    public void LoadAndFilterAnimationInfos() => LoadAndFilterAnimationInfos(Platform.Resources.LoadText);

    /// <summary>
    /// Loads both built-in tables through <paramref name="readText"/> (a resource path to its text, or null when there
    /// is none): the batting table, its direction map, then the bowling table. A missing or malformed table is an
    /// error naming it; the lists are then left as they were.
    /// </summary>
    public void LoadAndFilterAnimationInfos(Func<string, string?> readText)
    {
        var batting = ClipTableJson.ParseBatsmanTable(GameConstants.BATSMAN_ANIMATION_INFO_PATH, Read(readText, GameConstants.BATSMAN_ANIMATION_INFO_PATH));
        var bowling = ClipTableJson.ParseBowlerTable(GameConstants.BOWLER_ANIMATION_INFO_PATH, Read(readText, GameConstants.BOWLER_ANIMATION_INFO_PATH));
        LoadBatsmanAnimationsInfo(batting);
        MapFilteredInfos();
        LoadBowlerAnimationsInfo(bowling);
    }

    /// <summary>Appends the batting table to the whole list and each clip to its direction's list (none for None).</summary>
    public void LoadBatsmanAnimationsInfo(BatsmanAnimationInfo table)
    {
        foreach (var clip in table.AnimationInfos)
        {
            rightHandedAnimations.Add(clip);
            switch (clip.ShotDirection)
            {
                case ShotDirection.Left: leftDirectionInfos.Add(clip); break;
                case ShotDirection.Straight: straightDirectionInfos.Add(clip); break;
                case ShotDirection.Right: rightDirectionInfos.Add(clip); break;
            }
        }
    }

    /// <summary>Puts the three direction lists into the map, each only when its key is not there yet.</summary>
    public void MapFilteredInfos()
    {
        animationKeyValuePairs.TryAdd(ShotDirection.Left, leftDirectionInfos);
        animationKeyValuePairs.TryAdd(ShotDirection.Straight, straightDirectionInfos);
        animationKeyValuePairs.TryAdd(ShotDirection.Right, rightDirectionInfos);
    }

    /// <summary>Appends each bowling clip to the list of its delivery style; clips of any other style go nowhere.</summary>
    public void LoadBowlerAnimationsInfo(BowlerAnimationInfo table)
    {
        foreach (var clip in table.BowlerClipInfos)
            ListFor(clip.BowlerType)?.Add(clip);
    }

    /// <summary>The bowling clips of a delivery style; null for None.</summary>
    public List<BowlerClipInfo>? ListFor(BowlerType bowlerType) => bowlerType switch
    {
        BowlerType.FastPacer => fastBowlerClipsInfo,
        BowlerType.MediumPacer => mediumBowlerClipsInfo,
        BowlerType.SlowPacer => slowBowlerClipsInfo,
        BowlerType.OffSpinner => offSpinBowlerClipsInfo,
        BowlerType.LegSpinner => legSpinBowlerClipsInfo,
        _ => null,
    };

    private static string Read(Func<string, string?> readText, string path)
    {
        ArgumentNullException.ThrowIfNull(readText);
        return readText(path) ?? throw new CatalogueParseException(path, null, "the built-in clip table is missing.");
    }
}
