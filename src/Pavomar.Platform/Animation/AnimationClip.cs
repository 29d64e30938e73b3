using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// A pose being written by a clip: per joint (a child object found by name under the animated object) a rotation
/// and a position offset relative to the joint's rest pose. Joints a clip does not mention stay at rest.
/// </summary>
public sealed class Pose
{
    internal readonly Dictionary<string, Quaternion> Rotations = new();
    internal readonly Dictionary<string, Vector3> Offsets = new();

    /// <summary>Turns a joint from its rest rotation by Euler angles in degrees (Z, then X, then Y).</summary>
    public Pose Rotate(string joint, float x, float y = 0f, float z = 0f)
    {
        Rotations[joint] = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        return this;
    }

    public Pose Rotate(string joint, Quaternion rotation)
    {
        Rotations[joint] = rotation;
        return this;
    }

    /// <summary>Moves a joint from its rest position by an offset in its parent's space.</summary>
    public Pose Move(string joint, Vector3 offset)
    {
        Offsets[joint] = offset;
        return this;
    }

    public Pose Move(string joint, float x, float y, float z) => Move(joint, new Vector3(x, y, z));

    public bool TryGetRotation(string joint, out Quaternion rotation) => Rotations.TryGetValue(joint, out rotation);
    public bool TryGetOffset(string joint, out Vector3 offset) => Offsets.TryGetValue(joint, out offset);

    internal void Clear()
    {
        Rotations.Clear();
        Offsets.Clear();
    }

    /// <summary>Blends this pose towards <paramref name="other"/> by <paramref name="t"/> (0 = this, 1 = other).</summary>
    internal void BlendTowards(Pose other, float t)
    {
        foreach (var (joint, rot) in other.Rotations)
            Rotations[joint] = Quaternion.Slerp(Rotations.TryGetValue(joint, out var a) ? a : Quaternion.Identity, rot, t);
        foreach (var joint in Rotations.Keys.ToArray())
            if (!other.Rotations.ContainsKey(joint)) Rotations[joint] = Quaternion.Slerp(Rotations[joint], Quaternion.Identity, t);
        foreach (var (joint, off) in other.Offsets)
            Offsets[joint] = Vector3.Lerp(Offsets.TryGetValue(joint, out var a) ? a : Vector3.Zero, off, t);
        foreach (var joint in Offsets.Keys.ToArray())
            if (!other.Offsets.ContainsKey(joint)) Offsets[joint] = Vector3.Lerp(Offsets[joint], Vector3.Zero, t);
    }
}

/// <summary>A named moment of a clip. When the animator passes it, it calls the method of that name on the object's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>
/// A procedural animation clip: a length in seconds, a pose as a function of time, and events at given times.
/// Clips hold no state; one clip can be shared by many animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public string name { get; }
    public float length { get; }
    public bool isLooping { get; }

    /// <summary>Writes the pose at a time in seconds (0 to <see cref="length"/>).</summary>
    public Action<Pose, float>? Sample { get; }

    /// <summary>The clip's events in time order (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip(string name, float length, Action<Pose, float>? sample, bool loop = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        this.name = name;
        this.length = length;
        Sample = sample;
        isLooping = loop;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, length), functionName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }
}
