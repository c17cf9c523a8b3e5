using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Animation;

/// <summary>One keyframe of a part's local rotation or position.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>The keyframes of one named child part (a path below the animated object, "Body/Head").</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path) => Path = path;

    public string Path { get; }
    public List<Keyframe<Quaternion>> Rotations { get; } = new();
    public List<Keyframe<Vector3>> Positions { get; } = new();

    /// <summary>Local rotation at <paramref name="t"/>, or null when the track has no rotation keys.</summary>
    public Quaternion? RotationAt(float t) => Rotations.Count == 0 ? null : Sample(Rotations, t, Quaternion.Slerp);

    /// <summary>Local position at <paramref name="t"/>, or null when the track has no position keys.</summary>
    public Vector3? PositionAt(float t) => Positions.Count == 0 ? null : Sample(Positions, t, Vector3.Lerp);

    static T Sample<T>(List<Keyframe<T>> keys, float t, Func<T, T, float, T> lerp)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return lerp(a.Value, b.Value, span <= 0 ? 1f : (t - a.Time) / span);
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>A named clip: a length and keyframed local rotations and positions of named parts.</summary>
public sealed class AnimationClip
{
    readonly Dictionary<string, AnimationTrack> _tracks = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Default)
    {
        Name = name;
        Length = Math.Max(length, 1e-4f);
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>The clip's own wrap mode; Default defers to the player's.</summary>
    public WrapMode WrapMode { get; set; }

    public IEnumerable<AnimationTrack> Tracks => _tracks.Values;

    /// <summary>Changes whenever a track is added, so players re-resolve their part paths.</summary>
    internal int TrackVersion { get; private set; }

    public AnimationTrack Track(string path)
    {
        if (!_tracks.TryGetValue(path, out var t))
        {
            _tracks[path] = t = new AnimationTrack(path);
            TrackVersion++;
        }
        return t;
    }

    /// <summary>Adds rotation keys for a part, as (time, Euler degrees) pairs in time order.</summary>
    public AnimationClip Rotate(string path, params (float Time, Vector3 Euler)[] keys)
    {
        var track = Track(path);
        foreach (var (time, euler) in keys) track.Rotations.Add(new(time, EulerMath.FromEuler(euler)));
        return this;
    }

    /// <summary>Adds position keys for a part, as (time, local position) pairs in time order.</summary>
    public AnimationClip Move(string path, params (float Time, Vector3 Position)[] keys)
    {
        var track = Track(path);
        foreach (var (time, pos) in keys) track.Positions.Add(new(time, pos));
        return this;
    }
}
