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
/// is static, and follows its transform when code moves it (from then on it counts as moving).
/// A trigger reports solid colliders only, never another trigger, and never a static collider
/// while both it and the volume have stayed where they were built. Colliders of one object, or of
/// an object and its children, never meet each other.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    internal Body? Body;
    /// <summary>The shape in the physics world while this collider is in it.</summary>
    internal RigidBodyShape? Shape;
    internal PhysicsWorld? Physics;
    /// <summary>A body of this collider's own kept out of the solver, taken again when it rejoins
    /// the world without a rigid body (made at load for one that joins in play).</summary>
    internal Body? Spare;

    // the last shape built, kept to rejoin the world with (or to resize in place) rather than make anew
    RigidBodyShape? _built;
    Vector3 _builtScale;
    bool _builtStale = true;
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

    /// <summary>Builds the shape in body space, sized by <paramref name="scale"/> (the object's lossy
    /// scale). <paramref name="reuse"/>, when given, is this collider's previous shape, out of the
    /// physics world: a shape of the same make is resized in place and returned instead of a new one.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? reuse = null);

    /// <summary>The shape to put in the world at <paramref name="scale"/>: the one built last when
    /// nothing about it has changed since, else that one resized (or a new one). Only called while
    /// the shape is out of the world.</summary>
    internal RigidBodyShape TakeShape(Vector3 scale)
    {
        if (_built != null && !_builtStale && _builtScale == scale) return _built;
        _built = CreateShape(scale, _built);
        _builtScale = scale;
        _builtStale = false;
        return _built;
    }

    /// <summary>The primitive inside <paramref name="shape"/> (itself, or what an offset wraps).</summary>
    internal static RigidBodyShape? Inner(RigidBodyShape? shape) => shape is TransformedShape t ? t.OriginalShape : shape;

    /// <summary>Places <paramref name="shape"/> at <paramref name="offset"/> (turned by
    /// <paramref name="orientation"/>), reusing the wrapper of <paramref name="reuse"/> when it holds that shape.</summary>
    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset, JMatrix? orientation = null, RigidBodyShape? reuse = null)
    {
        if (orientation == null && offset == Vector3.Zero) return shape;
        JMatrix turn = orientation ?? JMatrix.Identity;
        if (reuse is TransformedShape t && t.OriginalShape == shape)
        {
            t.Translation = offset;
            t.Transformation = turn;
            return t;
        }
        return orientation is JMatrix m ? new TransformedShape(shape, offset, m) : new TransformedShape(shape, offset);
    }

    protected internal override void OnEnable() => World.Physics().AddCollider(this);

    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    protected internal override void OnDestroy() => Physics?.Discard(this);

    /// <summary>Re-creates the shape after a size, centre or trigger change.</summary>
    protected void Rebuild()
    {
        _builtStale = true;
        if (Physics == null || !InWorld) return;
        var p = Physics;
        p.RemoveCollider(this);
        p.AddCollider(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
