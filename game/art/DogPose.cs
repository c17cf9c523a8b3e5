using System.Numerics;
using K9.Engine.Animation;

namespace K9.Game.Art;

/// <summary>
/// A pose of the dog rig: Euler degrees per part (parts not named stay at rest) and an offset of
/// the body from its rest position. Positive X turns a part nose-down (a leg's foot backward, the
/// jaw open); positive Y turns it toward the dog's right.
/// </summary>
internal sealed class DogPose
{
    public readonly Dictionary<string, Vector3> Rotations = new(StringComparer.Ordinal);
    public Vector3 BodyOffset;

    public DogPose R(string part, float x, float y = 0, float z = 0)
    {
        Rotations[part] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Adds to a part's rotation (for layering a wag over a gait).</summary>
    public DogPose Add(string part, float x, float y = 0, float z = 0)
    {
        Rotations[part] = Rotations.GetValueOrDefault(part) + new Vector3(x, y, z);
        return this;
    }

    public DogPose Body(float x, float y = 0, float z = 0) => R(DogParts.Body, x, y, z);

    public DogPose Move(float dx, float dy, float dz)
    {
        BodyOffset = new Vector3(dx, dy, dz);
        return this;
    }

    /// <summary>A clip from poses at given times: every animated part gets a key at every time.</summary>
    public static AnimationClip Clip(string name, float length, WrapMode wrap, DogShape shape, IEnumerable<(float Time, DogPose Pose)> keys)
    {
        var clip = new AnimationClip(name, length, wrap);
        var list = keys.OrderBy(k => k.Time).ToList();
        foreach (string part in DogParts.Animated)
            clip.Rotate(part, list.Select(k => (k.Time, k.Pose.Rotations.GetValueOrDefault(part))).ToArray());
        clip.Move(DogParts.Body, list.Select(k => (k.Time, shape.BodyRest + k.Pose.BodyOffset)).ToArray());
        return clip;
    }

    /// <summary>A looping clip sampled from a pose function of the phase 0..1; the last key repeats the first.</summary>
    public static AnimationClip Loop(string name, float length, int samples, DogShape shape, Func<float, DogPose> pose) =>
        Clip(name, length, WrapMode.Loop, shape,
             Enumerable.Range(0, samples + 1).Select(i => (length * i / samples, pose(i == samples ? 0f : (float)i / samples))));
}
