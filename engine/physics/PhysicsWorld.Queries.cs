/*
 * Answers ray, capsule sweep and box queries by searching Jitter's dynamic tree, then maps the
 * shapes found back to colliders through _colliderOfShape where a caller needs them. The searches
 * share the test in IsSolidShape, which leaves triggers out. Rays and sweeps apply it as a filter
 * during the search, through delegates the constructor creates once to spare an allocation per
 * query; box queries apply it to the finished list.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace K9.Engine.Physics;

// The physics world's queries: rays, capsule sweeps and box overlaps against the solid colliders.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _solidOnlyRay;
    readonly DynamicTree.RayCastFilterPost _rayFromOutside;
    readonly DynamicTree.SweepCastFilterPre _sweepCandidate;
    /// <summary>
    /// The body the running sweep must ignore. The filter receives only a proxy, so SweepCapsule
    /// passes the body through this field and clears it afterwards; two sweeps on one world must
    /// not overlap in time.
    /// </summary>
    Body? _sweepSelf;

    /// <summary>A shape of a solid collider, not one of <paramref name="except"/>'s.</summary>
    static bool IsSolidShape(IDynamicTreeProxy proxy, Body? except) =>
        proxy is RigidBodyShape s && s.RigidBody.Tag is Body b && b != except && !b.IsTrigger;

    static bool SolidRayCandidate(IDynamicTreeProxy proxy) => IsSolidShape(proxy, null);

    /// <summary>
    /// A distance of 0 means the ray began inside the shape.
    /// </summary>
    static bool RayHitFromOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    bool SweepCandidate(IDynamicTreeProxy proxy) => IsSolidShape(proxy, _sweepSelf);

    /// <summary>The first solid collider along the ray, within <paramref name="maxDistance"/>.
    /// Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also reject NaN, which would slip past a plain test such as len
        // <= 1e-9f.
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        JVector dir = direction / len;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin, dir, _solidOnlyRay, _rayFromOutside, out var proxy, out var normal, out float lambda)
            : _jitter.DynamicTree.RayCast(origin, dir, maxDistance, _solidOnlyRay, _rayFromOutside, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_colliderOfShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        // dir has unit length, so lambda is a distance: for direction (0, 0, 4) and a surface 10
        // units off it is 10, not 2.5.
        hit.Distance = lambda;
        hit.Point = origin + (Vector3)dir * lambda;
        hit.Normal = normal;
        hit.Collider = collider;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Raycast(origin, direction, float.PositiveInfinity, out hit);

    internal bool SweepCapsule(Body self, float radius, float halfLength, Vector3 position, Vector3 direction, float distance,
                               out Vector3 normal, out float lambda, out Vector3 point)
    {
        _sweepSelf = self;
        JVector pos = position, dir = direction;
        bool found = _jitter.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, pos, dir, distance,
            _sweepCandidate, null, out _, out _, out var pb, out var n, out lambda);
        _sweepSelf = null;
        normal = n;
        point = pb;
        return found;
    }

    /// <summary>Solid shapes whose boxes meet the given box (not <paramref name="self"/>'s, no triggers).</summary>
    internal void QuerySolids(Body self, in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        into.Clear();
        _jitter.DynamicTree.Query(into, box);
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = into.Count - 1; i >= 0; i--)
            if (!IsSolidShape(into[i], self)) into.RemoveAt(i);
    }

    internal Collider? ColliderOf(RigidBodyShape shape) =>
        _colliderOfShape.TryGetValue(shape.ShapeId, out var c) ? c : null;
}
