using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using K9.Engine.Core;
using JWorld = Jitter2.World;

namespace K9.Engine.Physics;

/// <summary>
/// The physics of one world, stepped once per fixed step after every behaviour's physics step:
/// transforms moved by code are copied to their bodies, the solver steps (deterministically, on
/// this thread), dynamic bodies write their poses back, then trigger overlaps and contacts are
/// compared with the previous step's and the resulting events are sent, in a fixed order, to
/// the enabled behaviours of both objects. All events of a step are collected before any is sent,
/// so handlers may disable colliders, re-tag or deactivate objects freely.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    readonly K9.Engine.Core.World _world;
    readonly JWorld _jitter;
    readonly List<Body> _bodies = new();
    readonly List<Body> _triggers = new();
    readonly List<CharacterController> _controllers = new();
    readonly Dictionary<ulong, Collider> _colliderOfShape = new();
    readonly List<Body> _doomed = new();
    readonly List<Collider> _scratchColliders = new(16);

    [ThreadStatic] static bool _solverWarmed;

    /// <summary>The solver's first step on a thread allocates some 40 KB for good (its own first
    /// uses, some of them kept per thread): paid here, on a throwaway world with a few shapes at
    /// rest, rather than in the first frame of play.</summary>
    static void WarmSolver()
    {
        if (_solverWarmed) return;
        _solverWarmed = true;
        var w = new JWorld { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var ground = w.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(20, 1, 20));
        ground.MotionType = MotionType.Static;
        RigidBodyShape[] shapes = [new BoxShape(1), new SphereShape(0.5f), new CapsuleShape(0.3f, 1f)];
        for (int i = 0; i < shapes.Length; i++)
        {
            var b = w.CreateRigidBody();
            b.Position = new JVector(i * 2, 0.45f, 0);
            b.AddShape(shapes[i]);
        }
        for (int i = 0; i < 3; i++) w.Step(1f / 60, multiThread: false);
        // a shape leaving its body and resized out of the world, as a collider's does in play
        // (the first resize in a process allocates some 2 KB)
        var box = (BoxShape)shapes[0];
        box.RigidBody.RemoveShape(box, MassInertiaUpdateMode.Preserve);
        box.Size = new JVector(1.5f, 1, 1);
        w.Step(1f / 60, multiThread: false);
        // the queries keep search stacks per thread, made on their first use
        var tree = w.DynamicTree;
        var found = new List<IDynamicTreeProxy>(8);
        tree.Query(found, new JBoundingBox(new JVector(-1), new JVector(3)));
        tree.RayCast(new JVector(2, 5, 0), -JVector.UnitY, null, null, out _, out _, out _);
        tree.RayCast(new JVector(2, 5, 0), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        tree.SweepCastCapsule(0.3f, 0.5f, JQuaternion.Identity, new JVector(0, 3, 0), -JVector.UnitY, 5f, null, null,
                              out _, out _, out _, out _, out _);
        var sphere = shapes[1];
        var capsule = shapes[2];
        NarrowPhase.Overlap(sphere, capsule, JQuaternion.Identity, JQuaternion.Identity, new JVector(2, 0.5f, 0), new JVector(2.5f, 0.5f, 0));
        NarrowPhase.MprEpa(SupportPrimitives.CreateCapsule(0.3f, 0.5f), sphere, JQuaternion.Identity, JQuaternion.Identity,
                           new JVector(2.2f, 0.5f, 0), new JVector(2, 0.5f, 0), out _, out _, out _, out _);
        w.Dispose();
        // the first key that meets another in a dictionary's bucket, and the first list Remove, make
        // the key type's default comparer (88 B each, once per process)
        var byShape = new Dictionary<ulong, Collider>(4) { [1] = null! };
        byShape.TryGetValue(1, out _);
        byShape.Remove(1);
        var byPair = new Dictionary<long, Pair>(4);
        CollectionsMarshal.GetValueRefOrAddDefault(byPair, 1, out _);
        CollectionsMarshal.GetValueRefOrAddDefault(byPair, 1, out _);
        foreach (var (key, _) in byPair) byPair.Remove(key);
        _ = EqualityComparer<ulong>.Default;
        _ = EqualityComparer<long>.Default;
        _ = EqualityComparer<Body>.Default;
        _ = EqualityComparer<Collider>.Default;
        _ = EqualityComparer<CharacterController>.Default;
        _ = EqualityComparer<RigidBodyShape>.Default;
    }

    /// <summary>The background warm-up of <see cref="K9.Engine.Hosting.PhysicsWarmup"/>, when one was started.</summary>
    internal static Task? Warming;
    [ThreadStatic] internal static bool OnWarmingThread;

    public PhysicsWorld(K9.Engine.Core.World world)
    {
        if (!OnWarmingThread) Warming?.Wait();   // never two threads in the physics engine at once
        WarmSolver();
        _world = world;
        _jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new JVector(0, -9.81f, 0),
        };
        _jitter.BroadPhaseFilter = new ContactFilter();
        _solidOnlyRay = SolidRayCandidate;
        _rayFromOutside = RayHitFromOutside;
        _sweepCandidate = SweepCandidate;
    }

    /// <summary>Runs after the behaviours' physics steps.</summary>
    public int Order => -100;

    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the solver, for diagnostics and benchmarks.</summary>
    public int BodyCount => _bodies.Count;

    internal JWorld Jitter => _jitter;

    // ---- registration ----------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null || !rb.IsActiveAndEnabled) return;
        rb.Physics = this;
        Body body;
        if (TakeSpare(rb.Spare) is { } spare)
        {
            // as a new body would be: dynamic while its shapes join, then set up below
            rb.Spare = null;
            body = spare;
            body.Jitter.MotionType = MotionType.Dynamic;
            PlaceBody(body.Jitter, rb.Transform.Position, rb.Transform.Rotation);
        }
        else body = new Body(CreateJitterBody(rb.Transform.Position, rb.Transform.Rotation), rb.Transform, rb, null);
        var jb = body.Jitter;
        body.Scale = rb.Transform.LossyScale;
        body.Stepped = false;
        rb.Body = body;
        _bodies.Add(body);
        ReserveSolverTables();
        body.ApplySettings();
        // solid colliders already on the object become this body's shapes
        _scratchColliders.Clear();
        rb.GameObject.GetComponents(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c is CharacterController || c.IsTrigger || !c.InWorld) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        _scratchColliders.Clear();
        if (body.Colliders.Count == 0) body.UpdateMass();
        body.ApplyMotionType();
        rb.RestoreMotion(jb);
        body.PoseVersion = rb.Transform.PoseVersion;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        if (body.Jitter.IsValid) rb.SaveMotion(body.Jitter);
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        foreach (var c in _scratchColliders) RemoveCollider(c);
        RetireBody(body);
        rb.Body = null;
        // its colliders stay in the world as static ones
        foreach (var c in _scratchColliders)
            if (c.IsActiveAndEnabled) AddCollider(c);
        _scratchColliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.InWorld || !c.IsActiveAndEnabled) return;
        c.Physics = this;
        var t = c.Transform;
        Vector3 scale = t.LossyScale;
        var rb = c is CharacterController || c.IsTrigger ? null : c.GameObject.GetComponent<Rigidbody>();
        Body body;
        RigidBodyShape shape = c.TakeShape(scale);
        if (rb?.Body is { } rbBody)
        {
            body = rbBody;
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(c);
            body.UpdateMass();
        }
        else
        {
            bool controller = c is CharacterController;
            Vector3 position = controller ? ControllerCentre((CharacterController)c) : t.Position;
            Quaternion rotation = controller ? Quaternion.Identity : t.Rotation;
            if (TakeSpare(c.Spare) is { } spare)
            {
                c.Spare = null;
                body = spare;
                PlaceBody(body.Jitter, position, rotation);
            }
            else body = new Body(CreateJitterBody(position, rotation), t, null, c);
            var jb = body.Jitter;
            body.Scale = scale;
            body.PoseVersion = t.PoseVersion;
            body.IsTrigger = c.IsTrigger;
            body.Stepped = false;
            body.Moved = false;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.MovedByCode && !controller) body.Moved = true;
            var motion = controller || body.Moved ? MotionType.Kinematic : MotionType.Static;
            if (jb.MotionType != motion) jb.MotionType = motion;
            body.Colliders.Add(c);
            _bodies.Add(body);
            ReserveSolverTables();
            if (body.IsTrigger) _triggers.Add(body);
            if (controller) _controllers.Add((CharacterController)c);
        }
        c.Body = body;
        c.Shape = shape;
        _colliderOfShape[shape.ShapeId] = c;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        ForgetPairs(c);
        if (c.Shape != null) _colliderOfShape.Remove(c.Shape.ShapeId);
        if (body.Jitter.IsValid && c.Shape != null) body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Remove(c);
        if (body.Single == null)
        {
            if (body.Jitter.IsValid && c.Shape != null) body.UpdateMass();
        }
        else
        {
            RetireBody(body);
            if (c is CharacterController cc) { _controllers.Remove(cc); cc.ClearTouching(); }
        }
        c.Body = null;
        c.Shape = null;
    }

    /// <summary>A collider or rigid body destroyed: out of the world, and its spare body with it.</summary>
    internal void Discard(Behaviour owner)
    {
        if (owner is Collider c)
        {
            RemoveCollider(c);
            DropSpare(c.Spare);
            c.Spare = null;
        }
        else if (owner is Rigidbody rb)
        {
            RemoveRigidbody(rb);
            DropSpare(rb.Spare);
            rb.Spare = null;
        }
    }

    // ---- spare bodies ------------------------------------------------------------------------
    // A Jitter body costs some hundreds of bytes to make and cannot be taken out of its world and
    // put back. A collider or rigid body leaving the world keeps its body, shapeless and static
    // (the solver never looks at it), and takes it again when it rejoins; one that joins only in
    // play (hidden or disabled at load) gets its spare while the scene loads.

    readonly List<Body> _spares = new();
    readonly List<Collider> _loadColliders = new();
    readonly List<Rigidbody> _loadRigidbodies = new();

    /// <summary>Bodies kept out of the solver for colliders and rigid bodies to rejoin with.</summary>
    public int SpareBodyCount => _spares.Count;

    Body? TakeSpare(Body? spare)
    {
        if (spare == null) return null;
        _spares.Remove(spare);
        return spare.Jitter.IsValid ? spare : null;
    }

    /// <summary>Out of the solver: a body whose owner lives on is kept as its spare, else removed.</summary>
    void RetireBody(Body body)
    {
        _bodies.Remove(body);
        if (body.IsTrigger) _triggers.Remove(body);
        if (!body.Jitter.IsValid) return;
        var owner = body.Owner;
        if (!owner.IsAlive)
        {
            _jitter.Remove(body.Jitter);
            return;
        }
        var jb = body.Jitter;
        // a rigid body's shapes went with their colliders; it may still hold none but its own
        for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
        if (jb.MotionType != MotionType.Static) jb.MotionType = MotionType.Static;
        body.Colliders.Clear();
        if (owner is Collider c) c.Spare = body;
        else ((Rigidbody)owner).Spare = body;
        _spares.Add(body);
    }

    void DropSpare(Body? spare)
    {
        if (spare == null) return;
        _spares.Remove(spare);
        if (spare.Jitter.IsValid) _jitter.Remove(spare.Jitter);
    }

    /// <summary>Spares for what joins the world only in play, and the shapes it will join with;
    /// the spares of objects gone with the last scene go. Returns the colliders the scene holds.</summary>
    int PrepareSpares()
    {
        for (int i = _spares.Count - 1; i >= 0; i--)
        {
            var spare = _spares[i];
            var owner = spare.Owner;
            if (owner.IsAlive) continue;
            _spares.RemoveAt(i);
            if (owner is Collider c) c.Spare = null;
            else ((Rigidbody)owner).Spare = null;
            if (spare.Jitter.IsValid) _jitter.Remove(spare.Jitter);
        }
        _loadColliders.Clear();
        _world.FindObjectsOfType(_loadColliders, includeInactive: true);
        int colliders = _loadColliders.Count;
        foreach (var c in _loadColliders)
        {
            if (!c.IsAlive) continue;
            c.Physics = this;
            // one on a rigid body's object stands alone when that body goes
            if (c.Spare == null && c.Body?.Single != c)
            {
                c.Spare = MakeSpare(c.Transform, null, c);
                // ready to join: a shape built now is taken as it is
                if (!c.InWorld) c.TakeShape(c.Transform.LossyScale);
            }
        }
        _loadColliders.Clear();
        _loadRigidbodies.Clear();
        _world.FindObjectsOfType(_loadRigidbodies, includeInactive: true);
        foreach (var rb in _loadRigidbodies)
        {
            if (!rb.IsAlive || rb.Body != null || rb.Spare != null) continue;
            rb.Physics = this;
            rb.Spare = MakeSpare(rb.Transform, rb, null);
        }
        _loadRigidbodies.Clear();
        return colliders;
    }

    Body MakeSpare(Transform t, Rigidbody? rb, Collider? c)
    {
        var jb = CreateJitterBody(t.Position, t.Rotation);
        jb.MotionType = MotionType.Static;
        var body = new Body(jb, t, rb, c);
        _spares.Add(body);
        return body;
    }

    int _reservedBodies;

    /// <summary>Room for twice the bodies the scene was built with: objects shown later in play
    /// (a policeman, a crowd member) register theirs without the tables growing then.</summary>
    void IWorldSystem.SceneBuilt()
    {
        int colliders = PrepareSpares();
        // every body in the solver may leave it in play and wait as a spare, and every spare join it
        int all = _bodies.Count + _spares.Count + 32;
        _spares.EnsureCapacity(all);
        _bodies.EnsureCapacity(all);
        _triggers.EnsureCapacity(all);
        _doomed.EnsureCapacity(all);
        _colliderOfShape.EnsureCapacity(colliders + 32);
        // a split island in play takes a new one from the pool: at most one for each moving body
        int moving = 0;
        for (int i = 0; i < _bodies.Count; i++) if (!_bodies[i].IsFixed) moving++;
        for (int i = 0; i < _spares.Count; i++) if (_spares[i].Rigidbody != null) moving++;
        SolverTables.ReserveIslands(_jitter, moving + 16);
        int wanted = 2 * (_bodies.Count + _spares.Count) + 32;
        if (wanted <= _reservedBodies) return;
        _reservedBodies = wanted;
        SolverTables.Reserve(_jitter, wanted);
    }

    /// <summary>Keeps Jitter's per-body tables ahead of the bodies registered (doubling, so the
    /// scene's load pays for them, not its first steps of play).</summary>
    void ReserveSolverTables()
    {
        int count = _bodies.Count + _spares.Count;
        if (count + 1 <= _reservedBodies) return;
        _reservedBodies = Math.Max(64, _reservedBodies * 2);
        while (_reservedBodies < count + 1) _reservedBodies *= 2;
        SolverTables.Reserve(_jitter, _reservedBodies);
    }

    RigidBody CreateJitterBody(Vector3 position, Quaternion rotation)
    {
        var jb = _jitter.CreateRigidBody();
        SolverTables.ReserveBody(jb);
        PlaceBody(jb, position, rotation);
        return jb;
    }

    static void PlaceBody(RigidBody jb, Vector3 position, Quaternion rotation)
    {
        jb.Position = position;
        jb.Orientation = rotation;
    }

    internal static Vector3 ControllerCentre(CharacterController cc) =>
        cc.Transform.Position + cc.Center * cc.Transform.LossyScale;

    /// <summary>Builds the shape of <paramref name="c"/> again, for a new scale.</summary>
    void Reshape(Collider c, Body body, Vector3 scale)
    {
        if (c.Shape is not { } old) return;
        _colliderOfShape.Remove(old.ShapeId);
        body.Jitter.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        var shape = c.TakeShape(scale);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _colliderOfShape[shape.ShapeId] = c;
    }

    // ---- the physics step ------------------------------------------------------------------

    void IWorldSystem.FixedStep() => Step();

    /// <summary>One physics step of the fixed length (the frame loop calls it; benchmarks may too).</summary>
    internal void Step()
    {
        long t0 = Stopwatch.GetTimestamp();
        float dt = (float)EngineTime.FixedStep;
        SyncBodiesFromTransforms(dt);
        long s0 = Stopwatch.GetTimestamp();
        long b0 = MeasureAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        _jitter.Step(dt, multiThread: false);
        if (MeasureAllocations) SolverBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        LastSolverTicks = Stopwatch.GetTimestamp() - s0;
        StepCount++;
        WritePosesBack();
        CollectEvents();
        long t1 = Stopwatch.GetTimestamp();
        DispatchEvents();
        LastStepTicks = t1 - t0;
    }

    /// <summary>Stopwatch ticks the last step took, without the event handlers (for benchmarks).</summary>
    internal long LastStepTicks { get; private set; }

    /// <summary>Stopwatch ticks of the solver alone (Jitter's own step) in the last step.</summary>
    internal long LastSolverTicks { get; private set; }

    /// <summary>When set, <see cref="SolverBytes"/> adds up what the solver allocates (for benchmarks).</summary>
    internal bool MeasureAllocations;
    internal long SolverBytes;

    /// <summary>Events the last step sent, counting each once (for benchmarks).</summary>
    internal int LastEventCount { get; private set; }

    void SyncBodiesFromTransforms(float dt)
    {
        _doomed.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            if (!t.GameObject.IsAlive || !t.GameObject.ActiveInHierarchy
                || (body.Rigidbody is { } owner ? !owner.IsActiveAndEnabled : !body.Single!.IsActiveAndEnabled))
            {
                _doomed.Add(body);
                continue;
            }
            var jb = body.Jitter;
            if (t.PoseVersion != body.PoseVersion)
            {
                Vector3 scale = t.LossyScale;
                if (scale != body.Scale)
                {
                    body.Scale = scale;
                    for (int k = 0; k < body.Colliders.Count; k++) Reshape(body.Colliders[k], body, scale);
                    body.UpdateMass();
                }
                if (body.IsController)
                {
                    jb.Position = ControllerCentre((CharacterController)body.Single!);
                }
                else
                {
                    // each setter refits the body's shapes in the tree: skip what did not change
                    JVector position = t.Position;
                    JQuaternion rotation = t.Rotation;
                    if (jb.Position != position) jb.Position = position;
                    if (jb.Orientation != rotation) jb.Orientation = rotation;
                    if (body.Rigidbody == null && body.Stepped && !body.Moved)
                    {
                        // a static collider that code moves (a crane carriage) is kinematic from now on
                        body.Moved = true;
                        body.Single!.MovedByCode = true;
                        jb.MotionType = MotionType.Kinematic;
                    }
                }
                body.PoseVersion = t.PoseVersion;
            }
            if (body.Rigidbody is { } rb)
            {
                if (rb.IsKinematic)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                rb.ApplyPendingForces(jb, dt);
            }
            else if (body.Moved || body.IsController)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            body.Stepped = true;
        }
        for (int i = 0; i < _doomed.Count; i++) RemoveBodyOf(_doomed[i]);
        _doomed.Clear();
    }

    void RemoveBodyOf(Body body)
    {
        if (body.Rigidbody is { } rb)
        {
            // colliders still alive on the object stay in the world as static ones
            RemoveRigidbody(rb);
        }
        else if (body.Single is { } c)
        {
            RemoveCollider(c);
        }
    }

    void WritePosesBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsDynamic || !body.Jitter.IsActive) continue;
            var t = body.Transform;
            t.SetPositionAndRotation(body.Jitter.Position, body.Jitter.Orientation);
            body.PoseVersion = t.PoseVersion;
        }
    }

    public void Dispose()
    {
        _spares.Clear();
        if (!_jitter.IsDisposed) _jitter.Dispose();
    }

    /// <summary>Keeps triggers out of the solver, and the colliders of one object family apart.</summary>
    sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody.Tag is not Body a || sb.RigidBody.Tag is not Body b) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            return !SameFamily(a.Transform, b.Transform);
        }
    }

    /// <summary>One is the other or sits below it: a body never meets its own parts.</summary>
    internal static bool SameFamily(Transform a, Transform b) =>
        a == b || (a.Parent != null && a.IsSelfOrDescendantOf(b)) || (b.Parent != null && b.IsSelfOrDescendantOf(a));
}
