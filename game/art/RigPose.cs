using System.Numerics;
using K9.Engine.Animation;

namespace K9.Game.Art;

/// <summary>
/// A pose of a rig: Euler degrees per part (parts not named stay at rest) and offsets of parts
/// from their rest positions. Positive X turns a part nose-down (a hanging limb swings its end
/// backward, a jaw opens); positive Y turns it toward the rig's right.
/// </summary>
internal sealed class RigPose
{
    public readonly Dictionary<string, Vector3> Rotations = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Vector3> Offsets = new(StringComparer.Ordinal);

    public RigPose R(string part, float x, float y = 0, float z = 0)
    {
        Rotations[part] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Adds to a part's rotation (layering a wag over a gait).</summary>
    public RigPose Add(string part, float x, float y = 0, float z = 0)
    {
        Rotations[part] = Rotations.GetValueOrDefault(part) + new Vector3(x, y, z);
        return this;
    }

    public RigPose Move(string part, float dx, float dy, float dz)
    {
        Offsets[part] = new Vector3(dx, dy, dz);
        return this;
    }

    /// <summary>
    /// A clip from poses at given times. Every part of <paramref name="animated"/> gets a rotation key
    /// at every time, so a cross-fade never leaves a part behind; each part in
    /// <paramref name="moved"/> gets position keys at its rest position plus the pose's offset.
    /// </summary>
    public static AnimationClip Clip(string name, float length, WrapMode wrap, IReadOnlyList<string> animated,
                                     IReadOnlyDictionary<string, Vector3> moved, IEnumerable<(float Time, RigPose Pose)> keys)
    {
        var clip = new AnimationClip(name, length, wrap);
        var list = keys.OrderBy(k => k.Time).ToList();
        foreach (string part in animated)
            clip.Rotate(part, list.Select(k => (k.Time, k.Pose.Rotations.GetValueOrDefault(part))).ToArray());
        foreach (var (part, rest) in moved)
            clip.Move(part, list.Select(k => (k.Time, rest + k.Pose.Offsets.GetValueOrDefault(part))).ToArray());
        return clip;
    }

    /// <summary>A looping clip sampled from a pose function of the phase 0..1; the last key repeats the first.</summary>
    public static AnimationClip Loop(string name, float length, int samples, IReadOnlyList<string> animated,
                                     IReadOnlyDictionary<string, Vector3> moved, Func<float, RigPose> pose) =>
        Clip(name, length, WrapMode.Loop, animated, moved,
             Enumerable.Range(0, samples + 1).Select(i => (length * i / samples, pose(i == samples ? 0f : (float)i / samples))));
}
