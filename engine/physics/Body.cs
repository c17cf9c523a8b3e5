using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Physics.Rigidbody"/> with the solid colliders of
/// its object, or a single collider without one (static, a trigger, or a character controller).
/// </summary>
internal sealed class Body
{
    public readonly RigidBody Jitter;
    public readonly Transform Transform;
    public readonly Rigidbody? Rigidbody;
    /// <summary>The one collider of a body without a rigid body.</summary>
    public readonly Collider? Single;
    public readonly List<Collider> Colliders = new(2);
    /// <summary>A trigger's own body (set again each time a spare body rejoins the world).</summary>
    public bool IsTrigger;
    public readonly bool IsController;

    /// <summary>The transform's pose version last copied to or from the body.</summary>
    public int PoseVersion = -1;
    /// <summary>The lossy scale the shapes were built with.</summary>
    public Vector3 Scale;
    /// <summary>Has taken part in a physics step (a later transform change counts as movement).</summary>
    public bool Stepped;
    /// <summary>A collider without a rigid body that code has moved: it is kinematic from then on.</summary>
    public bool Moved;

    public Body(RigidBody jitter, Transform transform, Rigidbody? rigidbody, Collider? single)
    {
        Jitter = jitter;
        Transform = transform;
        Rigidbody = rigidbody;
        Single = single;
        IsTrigger = single?.IsTrigger == true;
        IsController = single is CharacterController;
        jitter.Tag = this;
    }

    public GameObject GameObject => Transform.GameObject;

    /// <summary>The component this body stands for.</summary>
    public Behaviour Owner => (Behaviour?)Rigidbody ?? Single!;

    /// <summary>Dynamic: the solver moves it and its pose is written back.</summary>
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>Neither has a rigid body nor was ever moved: two such bodies never meet.</summary>
    public bool IsFixed => Rigidbody == null && !Moved && !IsController;

    public void UpdateMass()
    {
        if (Rigidbody == null) return;
        Jitter.SetMassInertia(Rigidbody.Mass);
    }

    public void ApplySettings()
    {
        if (Rigidbody is not { } rb) return;
        float dt = (float)EngineTime.FixedStep;
        Jitter.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        Jitter.AffectedByGravity = rb.UseGravity;
        var axes = MotionAxes.Linear;
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        if (Jitter.AllowedMotion != axes) Jitter.AllowedMotion = axes;
    }

    public void ApplyMotionType()
    {
        if (Rigidbody is not { } rb) return;
        if (rb.IsKinematic)
        {
            Jitter.MotionType = MotionType.Kinematic;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            Jitter.MotionType = MotionType.Dynamic;
            UpdateMass();
            Jitter.SetActivationState(true);
        }
    }

    public override string ToString() => $"body of '{Transform.GameObject.Name}'";
}
