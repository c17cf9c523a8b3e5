using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace K9.Engine.Physics;

/// <summary>A capsule along one of the object's axes (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z);
/// <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Rebuild(); } }
    }

    public int Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = Math.Clamp(value, 0, 2); Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? reuse = null)
    {
        var a = Vector3.Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 2 ? a.Z : a.Y;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        float r = MathF.Max(_radius * across, 1e-3f);
        float cylinder = MathF.Max(_height * along - 2 * r, 0f);
        RigidBodyShape capsule = cylinder < 1e-4f ? SphereCollider.Sphere(r, reuse) : Capsule(r, cylinder, reuse);
        // the capsule shape lies along local Y; turn it onto the chosen axis
        JMatrix? turn = _direction switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2),
            2 => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => null,
        };
        return Offset(capsule, Center * scale, turn, reuse);
    }

    /// <summary>A capsule of <paramref name="r"/> and <paramref name="cylinder"/>: the one inside
    /// <paramref name="reuse"/> resized, if it holds one.</summary>
    internal static CapsuleShape Capsule(float r, float cylinder, RigidBodyShape? reuse)
    {
        if (Inner(reuse) is not CapsuleShape old) return new CapsuleShape(r, cylinder);
        old.Radius = r;
        old.Length = cylinder;
        return old;
    }
}
