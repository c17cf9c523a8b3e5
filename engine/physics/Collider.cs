using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>
/// Base of every collider. A solid collider makes contacts (collision enter / stay / exit); a
/// trigger only reports overlaps (trigger enter / stay / exit) and never pushes anything.
/// A collider joins the physics world while it is enabled on an active object, and leaves it when
/// it is disabled, its object is deactivated or destroyed. Leaving drops its ongoing overlaps and
/// contacts silently: no exit events are raised for them.
/// A solid collider on an object with a <see cref="Rigidbody"/> moves with that body; one without
/// is static, and follows its transform when code moves it.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    internal Body? Body;
    internal RigidBodyShape? Shape;
    internal PhysicsWorld? Physics;
    /// <summary>Code has moved this collider's transform while it was static: it stays kinematic.</summary>
    internal bool MovedByCode;

    /// <summary>A trigger volume: reports enter, stay and leave and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's own axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Rebuild(); } }
    }

    /// <summary>The rigid body on the same object that this solid collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Exact, case-sensitive comparison with this collider's object's tag.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Registered with the physics world right now.</summary>
    internal bool InWorld => Body != null;

    /// <summary>Builds the shape in body space, sized by <paramref name="scale"/> (the object's lossy scale).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset, JMatrix? orientation = null)
    {
        if (orientation is JMatrix m) return new TransformedShape(shape, offset, m);
        return offset == Vector3.Zero ? shape : new TransformedShape(shape, offset);
    }

    protected internal override void OnEnable() => World.Physics().AddCollider(this);

    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    protected internal override void OnDestroy() => Physics?.RemoveCollider(this);

    /// <summary>Re-creates the shape after a size, centre or trigger change.</summary>
    protected void Rebuild()
    {
        if (Physics == null || !InWorld) return;
        var p = Physics;
        p.RemoveCollider(this);
        p.AddCollider(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A box; <see cref="Size"/> is the full edge lengths before scaling.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        return Offset(new BoxShape(s.X, s.Y, s.Z), Center * scale);
    }
}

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

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 2 ? a.Z : a.Y;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        float r = MathF.Max(_radius * across, 1e-3f);
        float cylinder = MathF.Max(_height * along - 2 * r, 0f);
        RigidBodyShape capsule = cylinder < 1e-4f ? new SphereShape(r) : new CapsuleShape(r, cylinder);
        // the capsule shape lies along local Y; turn it onto the chosen axis
        JMatrix? turn = _direction switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2),
            2 => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => null,
        };
        return Offset(capsule, Center * scale, turn);
    }
}
