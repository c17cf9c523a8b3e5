using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Animation;

/// <summary>
/// The animated parts below one object and the blend of clip poses onto them. Each part is
/// resolved once, by path, and its local pose at that moment is kept as its rest pose. A frame
/// is <see cref="Begin"/>, one <see cref="Accumulate"/> per weighted clip, then <see cref="Apply"/>:
/// every part gets the weighted blend of the clips' poses, where a clip that does not animate a
/// part contributes that part's rest pose. Nothing here allocates once the clips are bound.
/// </summary>
internal sealed class PoseRig
{
    sealed class Part
    {
        public required Transform Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Quaternion RotationSum;
        public Vector3 PositionSum;
        public float RotationWeight;
        public float PositionWeight;
        public bool AtRest = true;
    }

    readonly Transform _root;
    readonly Log _log;
    readonly List<Part> _parts = new();
    readonly Dictionary<string, int> _partByPath = new(StringComparer.Ordinal);
    float _totalWeight;

    public PoseRig(Transform root, Log log)
    {
        _root = root;
        _log = log;
    }

    public int PartCount => _parts.Count;

    /// <summary>Resolves (or re-resolves, after tracks were added) the clip's part paths.</summary>
    public void Bind(ClipBinding binding)
    {
        var clip = binding.Clip;
        if (binding.BoundVersion == clip.TrackVersion) return;
        int n = 0;
        foreach (var _ in clip.Tracks) n++;
        binding.Parts = new int[n];
        binding.Tracks = new AnimationTrack[n];
        int i = 0;
        foreach (var track in clip.Tracks)
        {
            binding.Tracks[i] = track;
            binding.Parts[i] = PartIndex(track.Path, clip.Name);
            i++;
        }
        binding.BoundVersion = clip.TrackVersion;
    }

    int PartIndex(string path, string clipName)
    {
        if (_partByPath.TryGetValue(path, out int index)) return index;
        var t = path.Length == 0 ? _root : _root.Find(path);
        if (t == null)
        {
            _log.Warning($"animation: '{_root.GameObject.Name}' has no part '{path}' (clip '{clipName}'); the track is ignored");
            index = -1;
        }
        else
        {
            index = _parts.Count;
            _parts.Add(new Part { Transform = t, RestPosition = t.LocalPosition, RestRotation = t.LocalRotation });
        }
        _partByPath[path] = index;
        return index;
    }

    public void Begin()
    {
        _totalWeight = 0;
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            p.RotationSum = default;
            p.PositionSum = default;
            p.RotationWeight = 0;
            p.PositionWeight = 0;
        }
    }

    /// <summary>Adds the clip's pose at <paramref name="time"/> (seconds into the clip) with this weight.</summary>
    public void Accumulate(ClipBinding binding, float time, float weight)
    {
        if (weight <= 0) return;
        Bind(binding);
        _totalWeight += weight;
        var tracks = binding.Tracks;
        var parts = binding.Parts;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (parts[i] < 0) continue;
            var p = _parts[parts[i]];
            var track = tracks[i];
            if (track.Rotations.Count > 0)
            {
                var q = SampleRotation(track.Rotations, time);
                // keep every contribution on the rest pose's side of the sphere so they add up
                if (Quaternion.Dot(q, p.RestRotation) < 0) q = Quaternion.Negate(q);
                p.RotationSum += q * weight;
                p.RotationWeight += weight;
            }
            if (track.Positions.Count > 0)
            {
                p.PositionSum += SamplePosition(track.Positions, time) * weight;
                p.PositionWeight += weight;
            }
        }
    }

    /// <summary>Writes the blended poses. With no weighted clip at all, the parts keep their pose.</summary>
    public void Apply()
    {
        if (_totalWeight <= 0) return;
        float total = _totalWeight;
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            if (p.RotationWeight <= 0 && p.PositionWeight <= 0)
            {
                // no playing clip moves this part: back to rest once, then leave it alone
                if (!p.AtRest)
                {
                    p.Transform.LocalRotation = p.RestRotation;
                    p.Transform.LocalPosition = p.RestPosition;
                    p.AtRest = true;
                }
                continue;
            }
            var rotation = Quaternion.Normalize(p.RotationSum + p.RestRotation * (total - p.RotationWeight));
            var position = (p.PositionSum + p.RestPosition * (total - p.PositionWeight)) / total;
            // an unchanged pose is not written, so the part's pose version only moves when it moves
            if (p.Transform.LocalRotation != rotation) p.Transform.LocalRotation = rotation;
            if (p.Transform.LocalPosition != position) p.Transform.LocalPosition = position;
            p.AtRest = false;
        }
    }

    static Quaternion SampleRotation(List<Keyframe<Quaternion>> keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0 ? keys[i].Value : Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, f);
    }

    static Vector3 SamplePosition(List<Keyframe<Vector3>> keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0 ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f);
    }

    /// <summary>The key at or before <paramref name="t"/> and the fraction of the way to the next one.</summary>
    static int Segment<T>(List<Keyframe<T>> keys, float t, out float fraction)
    {
        fraction = 0;
        int last = keys.Count - 1;
        if (t <= keys[0].Time) return 0;
        if (t >= keys[last].Time) return last;
        int lo = 0, hi = last;          // keys[lo].Time < t < keys[hi].Time
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        fraction = span <= 0 ? 1f : (t - keys[lo].Time) / span;
        return lo;
    }
}

/// <summary>A clip's tracks with the rig parts they move, resolved once.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public int BoundVersion = -1;
    public int[] Parts = Array.Empty<int>();
    public AnimationTrack[] Tracks = Array.Empty<AnimationTrack>();
}
