using System.Numerics;

namespace Pavomar.Game.Meta;

/// <summary>
/// The level map's numbers: the seven level slots' scroll positions and profile-frame positions, the scroll limits,
/// the drag step, the glide after a release and the slide times. The map scrolls vertically only.
/// </summary>
public static class LevelMapMath
{
    /// <summary>Level slots on the map (nodes); six path segments join them.</summary>
    public const int Slots = 7;

    public const float DragSpeed = 2.5f;
    public const float TopLimitY = 8f;

    /// <summary>Seconds the map may keep gliding after a release.</summary>
    public const float ScrollContinuityTime = 10f;

    /// <summary>Seconds of a scripted slide to a level.</summary>
    public const float SlideSeconds = 1f;

    /// <summary>The map's vertical position that brings level slot i into view.</summary>
    public static readonly IReadOnlyList<float> LevelsWayPoints = new[] { 8.0f, 8.0f, 5.0f, 1.65f, -1.22f, -5.3f, -10.0f };

    /// <summary>The base position of the level profile frame at level slot i.</summary>
    public static readonly IReadOnlyList<float> ProfileStaticX = new[] { -0.25f, -2.74f, -0.56f, -3.27f, -0.55f, -1.71f, -2.04f };
    public static readonly IReadOnlyList<float> ProfileStaticY = new[] { -1.58f, 2.35f, 7.14f, 10.0f, 12.7f, 16.16f, 22.19f };

    /// <summary>A slot index the tables have: counts of 0 or more than seven levels are clamped into 1 to 7.</summary>
    public static int ClampSlot(int slot) => Math.Clamp(slot, 0, Slots - 1);

    /// <summary>The lowest position the map may scroll to: the waypoint of the city's last level (clamped to the seven slots).</summary>
    public static float BottomLimit(int levelsCount) => LevelsWayPoints[ClampSlot(levelsCount - 1)];

    /// <summary>A vertical position kept within [<paramref name="bottomLimit"/>, <see cref="TopLimitY"/>].</summary>
    public static float ClampY(float y, float bottomLimit) => Math.Clamp(y, Math.Min(bottomLimit, TopLimitY), TopLimitY);

    /// <summary>
    /// One frame's drag: the pointer's offset from the press point as a share of the view (y up), times the drag
    /// speed. Measured from the press point, so holding the pointer away keeps the map moving.
    /// </summary>
    public static Vector3 DragStep(Vector2 viewportOffset) => new(viewportOffset.X * DragSpeed, viewportOffset.Y * DragSpeed, 0f);

    /// <summary>
    /// One frame of the glide after a release: the timer of the glide grows by a tenth of the frame time and the step
    /// moves that share of the way towards zero, so the glide slows faster and faster.
    /// </summary>
    public static (Vector3 step, float lerpingTimer) InertiaStep(Vector3 current, float lerpingTimer, float deltaTime)
    {
        float t = lerpingTimer + deltaTime / ScrollContinuityTime;
        return (Vector3.Lerp(current, Vector3.Zero, Math.Clamp(t, 0f, 1f)), t);
    }

    /// <summary>
    /// Where the level profile frame stands for a level slot, or none for a slot outside the map. After a win that
    /// opened a new level the frame first stands by the level before it; <paramref name="byOffset"/> is the frame's
    /// place after the path to a new level was drawn.
    /// </summary>
    public static Vector3? ProfileFramePosition(int levelIndex, int totalLevels, bool byOffset, bool isNewLevelUnlocked)
    {
        if (levelIndex > Slots - 1) return null;
        int slot = isNewLevelUnlocked && levelIndex > 0 ? levelIndex - 1 : levelIndex;
        bool final = totalLevels == slot + 1;
        float dx, dy;
        if (byOffset)
        {
            dx = final ? -3f : -2f;
            dy = 2f;
        }
        else
        {
            dx = (final ? -1f : 0f) + (isNewLevelUnlocked ? 0f : -2f);
            dy = (final ? 1.25f : 0f) + (isNewLevelUnlocked ? 1.5f : 2f);
        }
        if (slot < 0) return null;
        return new Vector3(ProfileStaticX[slot] + dx, ProfileStaticY[slot] + dy, 0f);
    }

    /// <summary>
    /// A slide's time and its start: with the map's memory of an already unlocked level, no jump first and no time at
    /// all for that very level; otherwise a jump to the level before (level 0 for level 0) and one second.
    /// </summary>
    public static (float seconds, int? jumpFirstTo) Slide(int levelIndex, bool isAlreadyUnlocked, int alreadyUnlockedLevel)
    {
        if (isAlreadyUnlocked) return (levelIndex == alreadyUnlockedLevel ? 0f : SlideSeconds, null);
        return (SlideSeconds, Math.Max(0, levelIndex - 1));
    }
}
