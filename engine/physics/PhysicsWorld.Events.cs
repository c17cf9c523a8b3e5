/*
 * Turns what touches what after a solver step into enter, stay and exit callbacks. CollectEvents
 * gathers trigger overlaps, solver contacts and controller contacts, and all three report through
 * Touch, which keeps one Pair per touching couple in a dictionary that lives across steps. A pair
 * whose stamp is not the current StepCount has ended, so Diff must run after the collectors. The
 * resulting list is sorted, and DispatchEvents then sends it to both objects. Handlers may remove
 * colliders meanwhile, which edits the pair dictionaries through ForgetPairs but leaves the event
 * list alone.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using K9.Engine.Core;

namespace K9.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The order of the values is relied on: Diff adds 2 to an enter kind to get its exit kind (0
    /// to 2, 3 to 5), the sort treats everything from CollisionEnter up as a collision, and
    /// EventNames is indexed by the value.
    /// </summary>
    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>An ongoing overlap or contact. For triggers A is the volume; for contacts A has the lower serial.</summary>
    struct Pair
    {
        public Collider A, B;
        public long Stamp;
        /// <summary>Contact normal pointing from B toward A.</summary>
        public Vector3 Normal;
        public Vector3 Point;
        /// <summary>
        /// One instance per side, since each side sees the other collider and the opposite normal.
        /// Both stay null for trigger pairs.
        /// </summary>
        public Collision? SeenByA, SeenByB;
    }

    /// <summary>
    /// A copy of what dispatch needs from a pair, so the event outlives the pair when Diff or a
    /// handler removes it.
    /// </summary>
    struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Collision? SeenByA, SeenByB;
        public bool Recycle;
    }

    static class EventOrder
    {
        // a cached delegate: sorting through an IComparer would allocate one on every sort
        public static readonly Comparison<PendingEvent> Instance = Compare;

        /// <summary>
        /// Trigger events come before collision events, then lower serials of A, then of B. The
        /// span sort is unstable, but a pair adds at most one event per step, so equal keys do not
        /// arise.
        /// </summary>
        static int Compare(PendingEvent x, PendingEvent y)
        {
            int gx = x.Kind >= EventKind.CollisionEnter ? 1 : 0, gy = y.Kind >= EventKind.CollisionEnter ? 1 : 0;
            if (gx != gy) return gx.CompareTo(gy);
            int c = x.A.Serial.CompareTo(y.A.Serial);
            return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
        }
    }

    readonly Dictionary<long, Pair> _triggerPairs = new(256);
    readonly Dictionary<long, Pair> _contactPairs = new(256);
    readonly List<PendingEvent> _events = new(256);
    // filled up front, so a new peak of touching pairs in play takes from the pool rather than
    // allocating mid-level (two per pair, one for each side)
    readonly Stack<Collision> _spareCollisions = SpareCollisions(128);
    readonly List<long> _forget = new(32);
    readonly List<IDynamicTreeProxy> _overlapCandidates = new(64);
    Arbiter[] _arbiters = new Arbiter[16];

    /// <summary>
    /// A's serial fills the high 32 bits and B's the low 32, so serials 3 and 7 give 12884901895.
    /// The uint cast stops sign extension from overwriting the high half. Swapped arguments give
    /// another key, which is why contact callers pass the lower serial first.
    /// </summary>
    static long Key(Collider a, Collider b) => ((long)a.Serial << 32) | (uint)b.Serial;

    void CollectEvents()
    {
        _events.Clear();
        long stamp = StepCount;
        CollectTriggerOverlaps(stamp);
        CollectSolverContacts(stamp);
        CollectControllerContacts(stamp);
        Diff(_triggerPairs, stamp, EventKind.TriggerEnter);
        Diff(_contactPairs, stamp, EventKind.CollisionEnter);
        CollectionsMarshal.AsSpan(_events).Sort(EventOrder.Instance);
    }

    void CollectTriggerOverlaps(long stamp)
    {
        var tree = _jitter.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            var volume = trig.Single!;
            if (volume.Shape is not { } ts) continue;
            var tb = trig.Jitter;
            if (trig.Transform.PoseVersion != trig.PoseVersion)
            {
                // carried by a body that the solver just moved: follow it before testing
                tb.Position = trig.Transform.Position;
                tb.Orientation = trig.Transform.Rotation;
                trig.PoseVersion = trig.Transform.PoseVersion;
                if (!trig.Moved)
                {
                    trig.Moved = true;
                    // Remembered on the collider too, so AddCollider makes its body kinematic from
                    // the start if it rejoins the world.
                    volume.MovedByCode = true;
                    tb.MotionType = MotionType.Kinematic;
                }
            }
            _overlapCandidates.Clear();
            tree.Query(_overlapCandidates, ts.WorldBoundingBox);
            for (int k = 0; k < _overlapCandidates.Count; k++)
            {
                if (_overlapCandidates[k] is not RigidBodyShape os || os.RigidBody.Tag is not Body ob) continue;
                if (ob == trig || ob.IsTrigger || (trig.IsFixed && ob.IsFixed)) continue;
                if (!_colliderOfShape.TryGetValue(os.ShapeId, out var other)) continue;
                if (SameFamily(trig.Transform, ob.Transform)) continue;
                var obj = os.RigidBody;
                if (!NarrowPhase.Overlap(ts, os, tb.Orientation, obj.Orientation, tb.Position, obj.Position)) continue;
                Touch(_triggerPairs, volume, other, stamp, Vector3.Zero, Vector3.Zero);
            }
        }
        _overlapCandidates.Clear();
    }

    void CollectSolverContacts(long stamp)
    {
        // A contact between two moving bodies sits in both contact sets and is met twice; Touch
        // drops the second report. A fixed body's contacts are reached through the moving body it
        // touches.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsFixed || body.IsTrigger || body.IsController) continue;
            var contacts = body.Jitter.Contacts;
            int count = contacts.Count;
            if (count == 0) continue;
            if (_arbiters.Length < count) _arbiters = new Arbiter[Math.Max(count, _arbiters.Length * 2)];
            contacts.CopyTo(_arbiters); // the set's own enumerator would allocate every step
            for (int n = 0; n < count; n++)
            {
                Arbiter arb = _arbiters[n];
                _arbiters[n] = null!;
                if (arb.Body1.Tag is not Body b1 || arb.Body2.Tag is not Body b2) continue;
                if (b1.IsController || b2.IsController) continue;
                ref var data = ref arb.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_colliderOfShape.TryGetValue(data.Key.Key1, out var c1) || !_colliderOfShape.TryGetValue(data.Key.Key2, out var c2))
                    continue;
                // The shape keys need not follow the order of the bodies. The normal and point
                // below are built from body 1, so c1 has to be its collider.
                if (c1.Body != b1) (c1, c2) = (c2, c1);
                // Jitter's normal points from body 1 toward body 2
                Vector3 normal = -(Vector3)data.Contact0.Normal;
                Vector3 point = (Vector3)arb.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
                // The normal now points toward c1. When c2 becomes A it is negated, which keeps
                // the rule that a pair's normal points from B toward A.
                if (c1.Serial < c2.Serial) Touch(_contactPairs, c1, c2, stamp, normal, point);
                else Touch(_contactPairs, c2, c1, stamp, -normal, point);
            }
        }
    }

    void CollectControllerContacts(long stamp)
    {
        for (int i = 0; i < _controllers.Count; i++)
        {
            var cc = _controllers[i];
            cc.FindTouching();
            var touching = cc.Touching;
            for (int k = 0; k < touching.Count; k++)
            {
                var t = touching[k];
                if (!t.Collider.InWorld || !t.Collider.IsActiveAndEnabled) continue;
                // The normal is taken as pointing toward the controller, so it is kept when the
                // controller is A and negated when it is B. Two controllers that list each other
                // give the same key, and Touch keeps the first report.
                if (cc.Serial < t.Collider.Serial) Touch(_contactPairs, cc, t.Collider, stamp, t.Normal, t.Point);
                else Touch(_contactPairs, t.Collider, cc, stamp, -t.Normal, t.Point);
            }
        }
    }

    void Touch(Dictionary<long, Pair> pairs, Collider a, Collider b, long stamp, Vector3 normal, Vector3 point)
    {
        // The ref points into the dictionary's storage, so nothing may add to or remove from pairs
        // until the last use of pair below.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, Key(a, b), out bool existed);
        if (existed && pair.Stamp == stamp) return; // the same pair through another shape or side
        bool collision = pairs == _contactPairs;
        if (!existed)
        {
            pair.A = a;
            pair.B = b;
            if (collision)
            {
                pair.SeenByA = TakeCollision(b);
                pair.SeenByB = TakeCollision(a);
            }
        }
        pair.Stamp = stamp;
        pair.Normal = normal;
        pair.Point = point;
        if (collision)
        {
            pair.SeenByA!.Set(b, normal, point);
            pair.SeenByB!.Set(a, -normal, point);
        }
        var kind = collision ? (existed ? EventKind.CollisionStay : EventKind.CollisionEnter)
                             : (existed ? EventKind.TriggerStay : EventKind.TriggerEnter);
        _events.Add(new PendingEvent { Kind = kind, A = a, B = b, SeenByA = pair.SeenByA, SeenByB = pair.SeenByB });
    }

    /// <summary>Pairs not seen in this step have ended.</summary>
    void Diff(Dictionary<long, Pair> pairs, long stamp, EventKind enterKind)
    {
        // Dictionary allows removing the current key during the foreach; the enumeration carries
        // on.
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            _events.Add(new PendingEvent
            {
                Kind = enterKind + 2, A = pair.A, B = pair.B, SeenByA = pair.SeenByA, SeenByB = pair.SeenByB, Recycle = true,
            });
            pairs.Remove(key);
        }
    }

    /// <summary>A collider leaving the world drops its overlaps and contacts without exit events.</summary>
    void ForgetPairs(Collider c)
    {
        Forget(_triggerPairs, c);
        Forget(_contactPairs, c);
    }

    void Forget(Dictionary<long, Pair> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        _forget.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c) _forget.Add(key);
        foreach (var key in _forget) pairs.Remove(key);
        _forget.Clear();
    }

    /// <summary>
    /// The instances have no collider until Touch calls Set on them; 128 cover 64 touching pairs
    /// before TakeCollision has to allocate.
    /// </summary>
    static Stack<Collision> SpareCollisions(int count)
    {
        var spares = new Stack<Collision>(count);
        for (int i = 0; i < count; i++) spares.Push(new Collision(null!, Vector3.Zero, Vector3.Zero));
        return spares;
    }

    Collision TakeCollision(Collider other) =>
        _spareCollisions.TryPop(out var c) ? c : new Collision(other, Vector3.Zero, Vector3.Zero);

    void DispatchEvents()
    {
        LastEventCount = _events.Count;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // Exit events go out even if a collider has left the world, so a receiver that is
            // still alive and active learns of the end.
            bool ending = e.Kind is EventKind.TriggerExit or EventKind.CollisionExit;
            // a collider that left the world during this dispatch has no more events
            if (!ending && (!e.A.InWorld || !e.B.InWorld)) continue;
            Deliver(e.Kind, e.A.GameObject, e.B, e.SeenByA);
            Deliver(e.Kind, e.B.GameObject, e.A, e.SeenByB);
        }
        // A second pass, because Collision objects may go back to the pool only once every event
        // has been delivered. Trigger events carry none.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.Recycle || e.SeenByA == null) continue;
            _spareCollisions.Push(e.SeenByA);
            _spareCollisions.Push(e.SeenByB!);
        }
        _events.Clear();
    }

    static readonly string[] EventNames = Enum.GetNames<EventKind>();

    void Deliver(EventKind kind, GameObject receiver, Collider other, Collision? collision)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy) return;
        var components = receiver.Components;
        int n = components.Count;
        // n fixes the count before any handler runs, so components a handler appends do not get
        // this event; the second test guards against a list that shrank.
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var b = components[i];
            if (!b.Awoken || !b.IsActiveAndEnabled) continue;
            var probe = _world.Probe;
            probe?.Enter();
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case EventKind.CollisionStay: b.OnCollisionStay(collision!); break;
                    case EventKind.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                // An exception is reported against its component and the loop goes on, so one
                // failing handler neither silences the others nor skips the probe's Leave.
                _world.ReportError(b, kind.ToString(), ex);
            }
            probe?.Leave(b, EventNames[(int)kind]);
            if (!receiver.IsAlive || !receiver.ActiveInHierarchy) return;
        }
    }
}
