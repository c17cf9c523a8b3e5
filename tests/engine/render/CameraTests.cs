/*
 * Checks the camera's projection maths and the choice of the main and the drawing camera. The
 * projection tests get a host and one camera from Setup, then compare world, viewport and screen
 * points with hand-computed values or with a round trip. The registry tests add several cameras to
 * one world and switch them on and off. After each change they ask the world again which camera it
 * picks.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using Xunit;
using static K9.Tests.VectorAssert;

namespace K9.Tests.Engine.Render;

public class CameraTests
{
    /// <summary>
    /// Returns the host along with the camera because the caller owns it: each test disposes it
    /// through a using declaration once it is done with the camera.
    /// </summary>
    static (HeadlessHost Host, Camera Camera) Setup(Vector3 at, Vector3 euler, float depth = 0, string tag = "MainCamera")
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("cam");
        go.Tag = tag;
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = euler;
        var cam = go.AddComponent(new Camera { Depth = depth });
        return (host, cam);
    }

    [Fact]
    public void RayThroughViewportCentre_PointsForward()
    {
        var (host, cam) = Setup(new Vector3(1, 2, 3), new Vector3(20, 35, 0));
        using var _ = host;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Near(cam.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera's position, so the expected origin
        // lies NearClip along the forward axis.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, ray.Origin);
    }

    [Theory]
    // point relative to a camera at the origin looking along +Z: viewport x above or below 0.5, y above or below 0.5
    [InlineData(2f, 0f, 10f, 1, 0)]
    [InlineData(-2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)]
    [InlineData(0f, -2f, 10f, 0, -1)]
    public void PointsBesideTheAxis_ProjectToTheirSide(float x, float y, float z, int sideX, int sideY)
    {
        var (host, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        // Rounding to four decimals first turns float noise around the centre into zero, so Sign
        // gives 0 for a point on the axis instead of a stray 1 or -1.
        Assert.Equal(sideX, Math.Sign(MathF.Round(v.X - 0.5f, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(v.Y - 0.5f, 4)));
        // Viewport z is the distance along the view axis in world units, not a normalised depth.
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void ViewportEdges_MatchTheVerticalFieldOfViewAndAspect()
    {
        var (host, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        host.World.ScreenWidth = 1920;
        host.World.ScreenHeight = 1080;
        cam.FieldOfView = 90;   // tan 45° = 1: the top edge is as high as it is far
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 5, 5)).Y, 4);
        // The field of view is vertical, so the width follows from the aspect 1920/1080 = 16/9: at
        // depth 5 the right edge lies at 5 * 16/9, about 8.89.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(5 * 16f / 9f, 0, 5)).X, 4);
    }

    [Fact]
    public void ViewportToWorld_UndoesWorldToViewport_ForATurnedCamera()
    {
        var (host, cam) = Setup(new Vector3(-4, 3, 7), new Vector3(-15, 200, 10));
        using var _ = host;
        var world = new Vector3(2, 1, -5);
        var v = cam.WorldToViewportPoint(world);
        Near(world, cam.ViewportToWorldPoint(v), 1e-3f);
        var ray = cam.ViewportPointToRay(v);
        // The distance is measured from the ray's own origin, which is on the near plane.
        // Measuring from the camera's position would overshoot the point.
        Near(world, ray.GetPoint(Vector3.Distance(ray.Origin, world)), 1e-3f);
    }

    [Fact]
    public void ScreenPixels_CountFromTheTopLeft()
    {
        var (host, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        var p = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        // The centre of the 1280 x 720 screen is (640, 360). Screen y grows downward while
        // viewport y grows upward, so a point above the axis gets a y below 360.
        Assert.True(p.X > 640 && p.Y < 360, $"up-right of centre should be at x > 640, y < 360; got {p}");
        var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        Near(Vector3.Normalize(new Vector3(1, 1, 10)), ray.Direction, 1e-3f);
    }
}

public class CameraRegistryTests
{
    /// <summary>
    /// The tag defaults to one that MainCamera() does not answer to, so a test has to name its main
    /// camera explicitly.
    /// </summary>
    static Camera Add(HeadlessHost host, string name, float depth, string tag = "Untagged", bool active = true)
    {
        var go = host.World.CreateObject(name, active: active);
        go.Tag = tag;
        return go.AddComponent(new Camera { Depth = depth });
    }

    [Fact]
    public void MainCamera_IsTheEnabledOneOnTheActiveObjectTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.World.MainCamera());
        var other = Add(host, "other", 5);
        var main = Add(host, "main", 0, "MainCamera");
        Assert.Same(main, host.World.MainCamera());
        main.Enabled = false;
        // The other camera is still enabled here, yet the answer is null: the main camera is found
        // by tag, with no fallback to an untagged one.
        Assert.Null(host.World.MainCamera());
        main.Enabled = true;
        main.GameObject.SetActive(false);
        Assert.Null(host.World.MainCamera());
        main.GameObject.SetActive(true);
        Assert.Same(main, host.World.MainCamera());
        host.World.Destroy(main.GameObject);
        // The lookup is checked after a step has followed Destroy; the test makes no claim about
        // the moment in between.
        host.Step();
        Assert.Null(host.World.MainCamera());
        Assert.Same(other, host.World.DrawingCamera());
    }

    [Fact]
    public void DrawingCamera_IsTheHighestDepth_AndSwitchesBackWhenItIsDisabled()
    {
        using var host = new HeadlessHost();
        var main = Add(host, "main", 0, "MainCamera");
        var cutscene = Add(host, "cutscene", 2, active: false);
        Assert.Same(main, host.World.DrawingCamera());
        cutscene.GameObject.SetActive(true);
        Assert.Same(cutscene, host.World.DrawingCamera());
        // Depth decides who draws and the tag decides who is main, so the two answers differ while
        // the cutscene camera is on.
        Assert.Same(main, host.World.MainCamera());
        cutscene.Enabled = false;
        Assert.Same(main, host.World.DrawingCamera());
    }

    [Fact]
    public void DrawingCamera_OnEqualDepth_IsTheOneEnabledLast()
    {
        using var host = new HeadlessHost();
        var a = Add(host, "a", 1);
        var b = Add(host, "b", 1);
        // Both were enabled on creation, a before b, so b counts as the later one.
        Assert.Same(b, host.World.DrawingCamera());
        b.Enabled = false;
        a.Enabled = false;
        a.Enabled = true;
        b.Enabled = true;
        Assert.Same(b, host.World.DrawingCamera());
        // This round ends with a enabled last although it was created first, which rules out
        // creation order as the tie-breaker.
        b.Enabled = false;
        b.Enabled = true;
        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, host.World.DrawingCamera());
    }
}
