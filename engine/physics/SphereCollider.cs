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

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float k = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return Offset(new SphereShape(MathF.Max(_radius * k, 1e-3f)), Center * scale);
    }
}
