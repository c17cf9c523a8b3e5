using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>
/// Puts its object under the physics solver: gravity, forces and contacts move it, and its pose
/// is written back to the transform after each physics step. Code may still move or turn the
/// transform; the body then jumps there before the next step and keeps its velocity.
/// A kinematic body is moved only by its transform (or by nobody) and pushes dynamic bodies.
/// Solid colliders on the same object are the body's shapes.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _force;
    Vector3 _torque;

    internal Body? Body;
    internal PhysicsWorld? Physics;
    /// <summary>A body of its own kept out of the solver, taken again when this rejoins the world.</summary>
    internal Body? Spare;

    RigidBody? Live => Body?.Jitter;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            Body?.UpdateMass();
        }
    }

    /// <summary>Linear drag coefficient per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Body?.ApplySettings(); }
    }

    /// <summary>Angular drag coefficient per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Body?.ApplySettings(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.ApplySettings(); }
    }

    /// <summary>Kinematic: the solver no longer moves the body; switching on stops it where it is.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            Body?.ApplyMotionType();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Body?.ApplySettings(); }
    }

    /// <summary>World-space velocity in units per second (always zero on a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Live is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            if (_isKinematic || !IsFinite(value)) return;
            _velocity = value;
            if (Live is { } b)
            {
                b.Velocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true); // a resting body wakes up
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            if (_isKinematic || !IsFinite(value)) return;
            _angularVelocity = MaskFrozen(value);
            if (Live is { } b)
            {
                b.AngularVelocity = _angularVelocity;
                if (_angularVelocity != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Position of the body in the world (the transform's, between steps).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Pushes the body through its centre. Continuous modes act over the next physics
    /// step (the one running now when called from a physics step); instant modes change the
    /// velocity at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        Live?.SetActivationState(true);
    }

    /// <summary>Pushes at a world point: the part of the push off the body's centre turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        Vector3 arm = worldPoint - (Live is { } b ? (Vector3)b.Position : Transform.Position);
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                _torque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                _torque += Vector3.Cross(arm, force * _mass);
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                AngularVelocity += AngularChange(Vector3.Cross(arm, force));
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                AngularVelocity += AngularChange(Vector3.Cross(arm, force * _mass));
                break;
        }
        Live?.SetActivationState(true);
    }

    /// <summary>A continuous torque (newton-metres) over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        _torque += torque;
        Live?.SetActivationState(true);
    }

    /// <summary>Turns the forces gathered since the last step into velocity, over one step of <paramref name="dt"/>.</summary>
    internal void ApplyPendingForces(RigidBody b, float dt)
    {
        if (_force == Vector3.Zero && _torque == Vector3.Zero) return;
        if (!_isKinematic)
        {
            b.Velocity += (JVector)(_force * (dt / _mass));
            if (_torque != Vector3.Zero) b.AngularVelocity += (JVector)AngularChange(_torque * dt);
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    /// <summary>The spin an angular impulse gives the body, with frozen axes left out.</summary>
    Vector3 AngularChange(Vector3 angularImpulse)
    {
        if (Live is not { } b) return Vector3.Zero;
        JQuaternion q = b.Orientation;
        JVector local = JVector.ConjugatedTransform((JVector)angularImpulse, q);
        JVector spin = JVector.Transform(JVector.Transform(local, b.InverseInertia), q);
        return MaskFrozen(spin);
    }

    internal Vector3 MaskFrozen(Vector3 w)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    /// <summary>Stops the body: velocity and spin to zero.</summary>
    public void Sleep()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    internal void SaveMotion(RigidBody b)
    {
        _velocity = b.Velocity;
        _angularVelocity = b.AngularVelocity;
    }

    internal void RestoreMotion(RigidBody b)
    {
        if (_isKinematic) return;
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
    }

    protected internal override void OnEnable() => World.Physics().AddRigidbody(this);

    protected internal override void OnDisable() => Physics?.RemoveRigidbody(this);

    protected internal override void OnDestroy() => Physics?.Discard(this);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
