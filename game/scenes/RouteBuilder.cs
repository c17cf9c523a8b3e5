using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>What each point of a route is besides a position.</summary>
public enum RoutePointKind
{
    /// <summary>A bare point (a bot's way through the scenery).</summary>
    Bare,
    /// <summary>A trigger volume that a runner passes through (thieves, joggers).</summary>
    Trigger,
    /// <summary>A solid volume (a pirate's post).</summary>
    Solid,
}

/// <summary>
/// Builds a waypoint route: a parent object whose children, in order, are the points, named
/// "0", "1", …; each tagged "Waypoint" unless told otherwise, and each a bare point, a trigger or
/// a solid box of the route's volume size. Runners and bots walk the children in order.
/// <code>
/// var route = new RouteBuilder(s, "ThiefRoute", RoutePointKind.Trigger, new Vector3(2, 2, 2))
///     .Points(a, b, c).Point(d, Tags.EscapePoint).Build();
/// </code>
/// </summary>
public sealed class RouteBuilder
{
    readonly SceneBuilder _s;
    readonly GameObject _route;
    readonly RoutePointKind _kind;
    readonly Vector3 _size;
    int _count;

    /// <param name="size">The volume of trigger and solid points; bare points have none.</param>
    public RouteBuilder(SceneBuilder s, string name, RoutePointKind kind = RoutePointKind.Bare, Vector3? size = null,
                        GameObject? parent = null)
    {
        if (kind != RoutePointKind.Bare && size is not { X: > 0, Y: > 0, Z: > 0 })
            throw new ArgumentException($"route {name}: trigger and solid points need a volume size", nameof(size));
        _s = s;
        _route = s.Object(name, parent);
        _kind = kind;
        _size = size ?? Vector3.Zero;
    }

    /// <summary>The number of points so far.</summary>
    public int Count => _count;

    /// <summary>Adds one point at <paramref name="at"/> (the route's own space), tagged <paramref name="tag"/>.</summary>
    public RouteBuilder Point(Vector3 at, string tag = Tags.Waypoint) => Point(at, tag, _kind);

    /// <summary>Adds one point of another kind than the route's (a solid last post, a trigger at the end of a bot's way).</summary>
    public RouteBuilder Point(Vector3 at, string tag, RoutePointKind kind)
    {
        if (kind != RoutePointKind.Bare && _size == Vector3.Zero)
            throw new ArgumentException($"route {_route.Name}: a {kind} point needs the route's volume size");
        var point = _s.Object(_count.ToString(System.Globalization.CultureInfo.InvariantCulture), _route, at: at, tag: tag);
        if (kind != RoutePointKind.Bare) point.Add(new BoxCollider { Size = _size, IsTrigger = kind == RoutePointKind.Trigger });
        _count++;
        return this;
    }

    /// <summary>Adds points in order, each with the default tag.</summary>
    public RouteBuilder Points(IEnumerable<Vector3> points)
    {
        foreach (var p in points) Point(p);
        return this;
    }

    public RouteBuilder Points(params Vector3[] points) => Points((IEnumerable<Vector3>)points);

    /// <summary>The route's parent object.</summary>
    public GameObject Build() => _route;

    /// <summary>The route's points, in order (what a runner's <c>waypoints</c> holds).</summary>
    public Transform[] Waypoints()
    {
        var t = _route.Transform;
        var points = new Transform[t.ChildCount];
        for (int i = 0; i < points.Length; i++) points[i] = t.GetChild(i);
        return points;
    }
}
