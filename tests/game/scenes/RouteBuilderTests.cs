/*
 * Builds waypoint routes inside a scene loaded on a headless host and checks the objects that come
 * out: child order, names, positions, tags and box colliders. Built runs a test's build function
 * as the scene's builder and hands back the route it made; the refusal test makes its own host,
 * since it expects exceptions and has no route to return.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Game.Foundation;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Scenes;

public sealed class RouteBuilderTests : IDisposable
{
    static readonly Vector3 Size = new(2, 3, 2);
    /// <summary>
    /// Stays null in a test that never calls Built, hence the conditional call in Dispose. Built
    /// overwrites it, so call Built once per test.
    /// </summary>
    HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    GameObject Built(Func<SceneBuilder, GameObject> build)
    {
        // Filled in by the lambda while LoadScene(0) builds the scene, so it holds a route only
        // after that call.
        GameObject route = null!;
        _host = new HeadlessHost(new SceneList().Add("Route", s => route = build(s)));
        Assert.True(_host.LoadScene(0));
        return route;
    }

    [Theory]
    //          kind                      collider  trigger
    [InlineData(RoutePointKind.Bare,      false,    false)]
    [InlineData(RoutePointKind.Trigger,   true,     true)]
    [InlineData(RoutePointKind.Solid,     true,     false)]
    public void Points_AreOrderedChildren_TaggedWaypoint_WithTheRoutesVolume(RoutePointKind kind, bool collider, bool trigger)
    {
        var at = new[] { new Vector3(0, 0, 1), new Vector3(5, 0, 1), new Vector3(5, 0, 9) };
        var route = Built(s => new RouteBuilder(s, "Route", kind, kind == RoutePointKind.Bare ? null : Size).Points(at).Build()).Transform;
        Assert.Equal(3, route.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var point = route.GetChild(i);
            Assert.Equal($"{i}", point.GameObject.Name);
            Assert.Equal(at[i], point.Position);
            Assert.Equal(Tags.Waypoint, point.GameObject.Tag);
            var box = point.GameObject.GetComponent<BoxCollider>();
            // Bare expects no box, so the trigger and size checks run only for the two kinds with
            // a collider.
            Assert.Equal(collider, box != null);
            if (box != null)
            {
                Assert.Equal(trigger, box.IsTrigger);
                Assert.Equal(Size, box.Size);
            }
        }
    }

    [Fact]
    public void APointsTagAndKind_CanDifferFromTheRoutes()
    {
        var route = Built(s => new RouteBuilder(s, "Escape", RoutePointKind.Trigger, Size)
            .Point(Vector3.Zero).Point(Vector3.UnitX, Tags.LastWaypoint).Point(Vector3.UnitZ, Tags.EscapePoint, RoutePointKind.Solid).Build()).Transform;
        // The first point names no tag and falls back to Waypoint; the third replaces the route's
        // Trigger kind with Solid, so its box must exist without being a trigger.
        Assert.Equal(new[] { Tags.Waypoint, Tags.LastWaypoint, Tags.EscapePoint },
                     Enumerable.Range(0, 3).Select(i => route.GetChild(i).GameObject.Tag));
        Assert.False(route.GetChild(2).GameObject.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void AVolumePointWithoutASize_IsRefused()
    {
        using var host = new HeadlessHost(new SceneList().Add("Route", s =>
        {
            Assert.Throws<ArgumentException>(() => new RouteBuilder(s, "NoSize", RoutePointKind.Trigger));
            // Here the route itself is made without a size and a single point asks for the volume.
            // Assert.Throws wants exactly ArgumentException, so a derived type would fail too.
            Assert.Throws<ArgumentException>(() => new RouteBuilder(s, "Bare").Point(Vector3.Zero, Tags.Waypoint, RoutePointKind.Solid));
        }));
        Assert.True(host.LoadScene(0));
    }
}
