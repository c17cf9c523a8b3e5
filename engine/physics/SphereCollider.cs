using System.Numerics;
using Jitter2.Collision.Shapes;

namespace K9.Engine.Physics;

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? reuse = null)
    {
        float k = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return Offset(Sphere(MathF.Max(_radius * k, 1e-3f), reuse), Center * scale, null, reuse);
    }

    /// <summary>A sphere of radius <paramref name="r"/>: the one inside <paramref name="reuse"/> resized, if it holds one.</summary>
    internal static SphereShape Sphere(float r, RigidBodyShape? reuse)
    {
        if (Inner(reuse) is not SphereShape old) return new SphereShape(r);
        old.Radius = r;
        return old;
    }
}
