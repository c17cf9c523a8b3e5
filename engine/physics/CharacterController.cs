using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along solid colliders, climbs
/// ledges up to <see cref="StepOffset"/>, keeps <see cref="SkinWidth"/> off every surface and
/// reports what it touched. It keeps a kinematic capsule in the physics world, so trigger volumes
/// report it and dynamic bodies bump into it (a move stops at them; it does not shove them).
/// Its contacts come from where its moves leave it, not from the solver: a solid collider
/// touches it while the capsule grown by the skin width meets it, tested at every physics step; the contact starts on the next physics step after a
/// move brings it there, stays every step while it lasts and ends on the first step after it no
/// longer touches.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSlides = 4;
    const float MinMove = 1e-5f;
    /// <summary>Extra reach of the contact test beyond the skin, so a capsule resting at the skin counts.</summary>
    const float ContactReach = 0.02f;

    float _radius = 0.5f;
    float _height = 2f;
    float _skinWidth = 0.08f;

    internal struct Touch
    {
        public Collider Collider;
        /// <summary>Surface normal of the touched collider, pointing toward the capsule.</summary>
        public Vector3 Normal;
        public Vector3 Point;
    }

    readonly List<Touch> _touching = new(16);   // sized up front: a first touch in play must not grow it
    readonly List<IDynamicTreeProxy> _candidates = new(32);
    bool _wasGrounded;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = Math.Max(value, 1e-3f); Rebuild(); } }
    }

    /// <summary>Full height including both caps (never below twice the radius).</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = Math.Max(value, 0f); Rebuild(); } }
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Math.Max(value, 1e-4f);
    }

    /// <summary>Steepest slope, in degrees, that the capsule walks up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge the capsule steps onto while walking on the ground.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Distance actually moved by the last move, divided by its frame time (zero when that is 0).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move ran into.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    internal List<Touch> Touching => _touching;

    internal void ClearTouching() => _touching.Clear();

    float ScaledRadius => _radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Z));

    float ScaledHalfLength
    {
        get
        {
            float r = ScaledRadius;
            return MathF.Max(_height * MathF.Abs(Transform.LossyScale.Y) * 0.5f - r, 0f);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? reuse = null)
    {
        float r = MathF.Max(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        float cylinder = MathF.Max(_height * MathF.Abs(scale.Y) - 2 * r, 0f);
        return cylinder < 1e-4f ? SphereCollider.Sphere(r, reuse) : CapsuleCollider.Capsule(r, cylinder, reuse);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets, and
    /// returns what it ran into. A controller outside the physics world does not move.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!InWorld || Physics == null || Body == null)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;

        var physics = Physics;
        float r = ScaledRadius, half = ScaledHalfLength;
        Vector3 offset = Center * Transform.LossyScale;
        Vector3 start = Transform.Position + offset;
        Vector3 pos = start;
        var flags = CollisionFlags.None;

        PushOut(physics, ref pos, r, half, ref flags);

        Vector3 side = new(motion.X, 0, motion.Z);
        float up = MathF.Max(motion.Y, 0f);
        float down = MathF.Max(-motion.Y, 0f);
        bool stepping = _wasGrounded && motion.Y <= 0f && StepOffset > 0f && side.LengthSquared() > MinMove * MinMove;

        Vector3 beforeSide = pos;
        var attempt = MoveUpSideDown(physics, pos, r, half, side, up, down, stepping ? StepOffset : 0f, out var attemptFlags,
                                     out Vector3 ground, out Vector3 groundPoint);
        if (stepping && (attemptFlags & CollisionFlags.Below) != 0 && !Walkable(ground) && !WalkableEdge(physics, groundPoint, side))
        {
            // stepped onto a slope too steep to stand on: walk without the step instead
            attempt = MoveUpSideDown(physics, beforeSide, r, half, side, up, down, 0f, out attemptFlags, out ground, out _);
        }
        pos = attempt;
        flags |= attemptFlags;

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f
            && Probe(physics, pos, r, half, -Vector3.UnitY, 2 * _skinWidth, out var probeNormal, out float probeGap) && probeNormal.Y > 0.3f)
        {
            // resting within reach of the ground: settle onto it at the skin width
            flags |= CollisionFlags.Below;
            if (probeGap > _skinWidth) pos.Y -= probeGap - _skinWidth;
        }

        Transform.Position = pos - offset;
        Body.Jitter.Position = pos;
        Body.PoseVersion = Transform.PoseVersion;

        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        _wasGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>The three passes of a move: up (jump, and the lift for climbing a ledge), sideways,
    /// then down (fall, and back down by the lift).</summary>
    Vector3 MoveUpSideDown(PhysicsWorld physics, Vector3 pos, float r, float half, Vector3 side, float up, float down, float lift,
                           out CollisionFlags flags, out Vector3 ground, out Vector3 groundPoint)
    {
        flags = CollisionFlags.None;
        ground = Vector3.Zero;
        groundPoint = Vector3.Zero;
        float lifted = 0f;
        if (up + lift > 0f)
        {
            Vector3 before = pos;
            Slide(physics, ref pos, r, half, new Vector3(0, up + lift, 0), ref flags, ref ground, ref groundPoint, false);
            lifted = MathF.Min(MathF.Max(pos.Y - before.Y - up, 0f), lift);
        }
        if (side != Vector3.Zero) Slide(physics, ref pos, r, half, side, ref flags, ref ground, ref groundPoint, false);
        float fall = down + lifted;
        if (fall > 0f) Slide(physics, ref pos, r, half, new Vector3(0, -fall, 0), ref flags, ref ground, ref groundPoint, true);
        return pos;
    }

    bool Walkable(Vector3 surfaceNormal) => surfaceNormal.Y >= MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f)) - 1e-4f;

    /// <summary>Move and slide: travel until something is hit, keep the skin off it, carry on along it.</summary>
    void Slide(PhysicsWorld physics, ref Vector3 pos, float r, float half, Vector3 motion, ref CollisionFlags flags, ref Vector3 ground,
               ref Vector3 groundPoint, bool falling)
    {
        float skin = _skinWidth;
        var self = Body!;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = motion.Length();
            if (len < MinMove) return;
            Vector3 dir = motion / len;
            if (!physics.SweepCapsule(self, r, half, pos, dir, len + skin, out var n, out float lambda, out Vector3 hitPoint))
            {
                pos += motion;
                return;
            }
            Vector3 surf;
            float travel = 0f;
            if (n.LengthSquared() < 1e-12f)
            {
                // already touching: push out and carry on along the pushed-out normal
                var pushFlags = CollisionFlags.None;
                surf = PushOut(physics, ref pos, r, half, ref pushFlags);
                if (surf == Vector3.Zero)
                {
                    pos += motion;
                    return;
                }
                surf = Vector3.Normalize(surf);
            }
            else
            {
                surf = -Vector3.Normalize(n);
                float into = MathF.Max(-Vector3.Dot(dir, surf), 0.05f);
                travel = Math.Clamp(lambda - skin / into, 0f, len);
            }
            pos += dir * travel;
            flags |= Classify(surf);
            if (surf.Y > 0.3f) { ground = surf; groundPoint = hitPoint; }
            Vector3 rest = dir * (len - travel);
            if (falling && Walkable(surf)) return; // landed: no sliding down a walkable slope
            if (!falling && !Walkable(surf) && surf.Y > -0.3f)
            {
                // too steep to climb: slide as against an upright wall
                var wall = new Vector3(surf.X, 0, surf.Z);
                if (wall.LengthSquared() > 1e-8f) surf = Vector3.Normalize(wall);
            }
            motion = rest - surf * Vector3.Dot(rest, surf);
        }
    }

    static CollisionFlags Classify(Vector3 surf) =>
        surf.Y > 0.3f ? CollisionFlags.Below : surf.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;

    /// <summary>Landed on the rim of a ledge: the top just beyond the rim is flat enough to stand on.</summary>
    bool WalkableEdge(PhysicsWorld physics, Vector3 rim, Vector3 side)
    {
        if (rim == Vector3.Zero || side.LengthSquared() < 1e-12f) return false;
        Vector3 inward = Vector3.Normalize(side) * 0.02f;
        if (!physics.Raycast(rim + inward + new Vector3(0, 0.05f, 0), -Vector3.UnitY, 0.1f, out var hit)) return false;
        return Walkable(hit.Normal);
    }

    bool Probe(PhysicsWorld physics, Vector3 pos, float r, float half, Vector3 dir, float distance, out Vector3 surfaceNormal, out float gap)
    {
        surfaceNormal = Vector3.Zero;
        gap = 0f;
        if (!physics.SweepCapsule(Body!, r, half, pos, dir, distance, out var n, out gap, out _)) return false;
        surfaceNormal = n.LengthSquared() < 1e-12f ? Vector3.UnitY : -Vector3.Normalize(n);
        return true;
    }

    /// <summary>Pushes the capsule out of every solid shape it overlaps; returns the sum of the surface normals.</summary>
    Vector3 PushOut(PhysicsWorld physics, ref Vector3 pos, float r, float half, ref CollisionFlags flags)
    {
        Vector3 sum = Vector3.Zero;
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        for (int pass = 0; pass < 2; pass++)
        {
            bool moved = false;
            var box = CapsuleBox(pos, r, half, 0f);
            physics.QuerySolids(Body!, box, _candidates);
            for (int i = 0; i < _candidates.Count; i++)
            {
                var shape = (RigidBodyShape)_candidates[i];
                if (!Overlaps(capsule, shape, pos, out _, out var normal, out float depth) || depth <= 0f)
                    continue;
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                pos += normal * (depth + _skinWidth * 0.5f);
                sum += normal;
                flags |= Classify(normal);
                moved = true;
            }
            if (!moved) break;
        }
        _candidates.Clear();
        return sum;
    }

    /// <summary>Records the solid colliders that the capsule, grown by the skin width, meets where
    /// it stands now (the physics step asks, so things that moved against it count too).</summary>
    internal void FindTouching()
    {
        if (Physics is not { } physics || Body is not { } body) { _touching.Clear(); return; }
        FindTouching(physics, body.Jitter.Position, ScaledRadius, ScaledHalfLength);
    }

    void FindTouching(PhysicsWorld physics, Vector3 pos, float r, float half)
    {
        _touching.Clear();
        float grow = _skinWidth + ContactReach;
        var grown = SupportPrimitives.CreateCapsule(r + grow, half);
        var box = CapsuleBox(pos, r, half, grow);
        physics.QuerySolids(Body!, box, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var shape = (RigidBodyShape)_candidates[i];
            if (!Overlaps(grown, shape, pos, out var pointB, out var normal, out _))
                continue;
            var other = physics.ColliderOf(shape);
            if (other == null || other == this || PhysicsWorld.SameFamily(Transform, other.Transform)) continue;
            bool known = false;
            for (int k = 0; k < _touching.Count; k++)
                if (_touching[k].Collider == other) { known = true; break; }
            if (known) continue;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            _touching.Add(new Touch { Collider = other, Normal = normal, Point = pointB });
        }
        _candidates.Clear();
    }

    /// <summary>Whether an upright capsule centred at <paramref name="pos"/> overlaps <paramref name="shape"/>;
    /// <paramref name="normal"/> (not normalised) points from the shape toward the capsule, the way the capsule leaves.</summary>
    static bool Overlaps<T>(in T capsule, RigidBodyShape shape, Vector3 pos, out Vector3 pointOnShape, out Vector3 normal, out float depth)
        where T : ISupportMappable
    {
        var jb = shape.RigidBody;
        JVector jp = pos;
        bool hit = NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, jb.Orientation, jp, jb.Position,
            out _, out var pointB, out var nn, out depth);
        // MprEpa's normal points from the capsule toward the shape (moving the shape along it
        // separates the two); the capsule leaves along the opposite way
        normal = -(Vector3)nn;
        pointOnShape = pointB;
        return hit;
    }

    static JBoundingBox CapsuleBox(Vector3 pos, float r, float half, float grow)
    {
        float e = r + grow;
        var ext = new Vector3(e, e + half, e);
        return new JBoundingBox(pos - ext, pos + ext);
    }
}
