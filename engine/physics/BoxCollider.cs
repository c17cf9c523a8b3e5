/*
 * Supplies a box shape to the collider base, which asks for it again after a size change marks the
 * last one stale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace K9.Engine.Physics;

/// <summary>A box; <see cref="Size"/> is the full edge lengths before scaling.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? reuse = null)
    {
        // Negative scale still gives positive edges, and the floor keeps flat ones solid: size (1,
        // 2, 1) at scale (-2, 1, 0) becomes (2, 2, 0.001).
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        BoxShape box;
        if (Inner(reuse) is BoxShape old)
        {
            box = old;
            box.Size = new JVector(s.X, s.Y, s.Z);
        }
        else box = new BoxShape(s.X, s.Y, s.Z);
        // The centre keeps the scale's sign, so mirroring flips the offset.
        return Offset(box, Center * scale, null, reuse);
    }
}
