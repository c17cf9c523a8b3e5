using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.Level;

/// <summary>
/// On the volume of something hidden that the dog can sniff out (drugs, a culprit, a suspect, a
/// crime scene, a brawl, a box, the bomb): tells the level's <see cref="ScentTracker"/> where the
/// scent comes from, how far it is from a point, and whether it is still to be found. The scent
/// drifts from the hiding place along <see cref="trail"/>, so a trail can be laid out to reach
/// the way a player is likely to come.
/// </summary>
public sealed class ScentSource : Behaviour
{
    /// <summary>Points on the ground, in the world, that the scent trail runs through from the hiding
    /// place outward; empty: the motes rise and drift round the hiding place itself.</summary>
    public Vector3[] trail = Array.Empty<Vector3>();

    /// <summary>What a sniff close by that finds nothing says instead of "very strong", when the
    /// find needs something other than a sniff (null: the usual notice).</summary>
    public string? nearHint;

    Collider? _volume;
    string _tag = "";

    protected override void Awake()
    {
        _volume = GetComponent<Collider>();
        _tag = GameObject.Tag;
    }

    /// <summary>Still there to be found: its object is active, its volume (if it has one) is switched
    /// on and still carries the tag it started with (a found suspect is tagged anew), and for the finds
    /// a level has only one of (drugs, a culprit, a brawl) the dog has not made it yet.</summary>
    public bool IsLive(DogScript? dog)
    {
        if (!GameObject.ActiveInHierarchy || !Enabled) return false;
        if (_volume != null && !_volume.Enabled) return false;
        if (GameObject.Tag != _tag) return false;
        return !(dog != null && dog.drugsFound && IsSingleFind(_tag));
    }

    static bool IsSingleFind(string tag) => tag == Tags.Drugs || tag == Tags.Culprit || tag == Tags.FightZone;

    /// <summary>Distance along the ground from <paramref name="point"/> to the edge of the volume the
    /// dog must stand in to find it (0 inside it); to the object's position when it has no box.</summary>
    public float DistanceFrom(Vector3 point)
    {
        if (_volume is BoxCollider box)
        {
            Vector3 local = Transform.InverseTransformPoint(point) - box.Center;
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            float dx = MathF.Max(0f, MathF.Abs(local.X) - box.Size.X * 0.5f) * scale.X;
            float dz = MathF.Max(0f, MathF.Abs(local.Z) - box.Size.Z * 0.5f) * scale.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
        Vector3 d = point - Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
