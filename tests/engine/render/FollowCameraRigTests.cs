/*
 * Checks a camera rig that follows a target from behind and above, on a headless host with one
 * camera and one dog. The constructor spawns both; a test then sets the rig's target, steps the
 * host and compares the camera's position and facing with worked values. The first step after a
 * target is set makes the camera jump into place, so tests of later behaviour take that step
 * before changing the scene.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Render;
using Xunit;

namespace K9.Tests.Engine.Render;

public sealed class FollowCameraRigTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// With these numbers the resting place is 6 behind and 3 above the target, looking at a point
    /// 1 above it. The expected positions below are derived from them.
    /// </summary>
    readonly FollowCameraRig _rig = new() { Distance = 6, Height = 3, LookHeight = 1 };
    readonly GameObject _camera;
    readonly GameObject _dog;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a fresh host, an
    /// untouched rig and no target set.
    /// </summary>
    public FollowCameraRigTests()
    {
        _camera = _host.Spawn("Main Camera", _rig);
        _dog = _host.Spawn("Dog", new CapsuleCollider { Center = new Vector3(0, 0.5f, 0), Radius = 0.4f, Height = 1f });
    }

    public void Dispose() => _host.Dispose();

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    void AssertLooksAt(Vector3 point)
    {
        var toPoint = Vector3.Normalize(point - _camera.Transform.Position);
        // A dot product of unit vectors above 0.999 allows an error of roughly 2.5 degrees.
        Assert.True(Vector3.Dot(toPoint, _camera.Transform.Forward) > 0.999f, $"camera faces {_camera.Transform.Forward}, target is toward {toPoint}");
    }

    [Fact]
    public void FirstFrame_JumpsBehindAndAboveTheTarget_AndLooksAtIt()
    {
        _dog.Transform.Position = new Vector3(10, 0, 5);
        _dog.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        _camera.Transform.Position = new Vector3(-50, 20, -50);
        _rig.Target = _dog.Transform;
        _host.Step();
        // The dog faces +X, so behind it is x = 10 - 6 = 4, with y = 0 + 3 and z unchanged at 5.
        AssertNear(new Vector3(4, 3, 5), _camera.Transform.Position);
        AssertLooksAt(new Vector3(10, 1, 5));
    }

    [Theory]
    //          with a heading source   camera stays behind the boat's course
    [InlineData(true,                   true)]
    [InlineData(false,                  false)]
    public void RiderOnAFlippingHull_KeepsTheCameraOnTheBoatsCourse_WhenTheBoatGivesTheHeading(bool source, bool behind)
    {
        var boat = _host.Spawn("Boat");
        boat.Transform.EulerAngles = new Vector3(0, 90, 0);      // heading +X
        // With worldPositionStays false the dog keeps its local pose, so it sits at the boat's
        // origin and takes over the boat's heading.
        _dog.Transform.SetParent(boat.Transform, worldPositionStays: false);
        _rig.Target = _dog.Transform;
        if (source) _rig.HeadingSource = boat.Transform;
        _host.Step();
        _dog.Transform.LocalEulerAngles = new Vector3(170, 0, 0); // the hull half-way through a flip: the seat faces back
        _host.Step(100);
        var offset = _camera.Transform.Position - boat.Transform.Position;
        // On the boat's course the camera rests at offset x = -6. Without a heading source it
        // follows the dog's own forward, which the 170 degree pitch has turned to -X, and so
        // leaves that side.
        Assert.Equal(behind, offset.X < -5f);
    }

    [Fact]
    public void TargetMovingForOneSecond_KeepsTheCameraBehindIt()
    {
        _rig.Target = _dog.Transform;
        _dog.Transform.EulerAngles = new Vector3(0, 30, 0);
        _host.Step();
        for (int i = 0; i < 50; i++)
        {
            // Each step moves the dog 5 * 0.02 = 0.1 m, so the loop runs it 5 m at 5 m/s.
            _dog.Transform.Position += _dog.Transform.Forward * (5f * 0.02f);
            _host.Step();
        }
        var dog = _dog.Transform.Position;
        var offset = _camera.Transform.Position - dog;
        var flat = new Vector3(offset.X, 0, offset.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), _dog.Transform.Forward) < -0.99f, $"camera is not behind: offset {offset}");
        // The lower bound is the rig's Distance; the upper one leaves 1.5 m for the lag behind a
        // running target.
        Assert.InRange(flat.Length(), 6f, 7.5f);   // trails a little while the dog runs
        Assert.InRange(offset.Y, 2.9f, 3.1f);
        AssertLooksAt(dog + new Vector3(0, 1, 0));
    }

    [Fact]
    public void WallBetweenTargetAndCamera_PullsTheCameraInFrontOfIt()
    {
        _rig.Target = _dog.Transform;
        _host.Step();
        var wall = _host.Spawn("Wall", new BoxCollider { Size = new Vector3(10, 10, 0.5f) });
        wall.Transform.Position = new Vector3(0, 2, -3);   // between the dog and the camera at z = -6
        _host.Step(10);
        float z = _camera.Transform.Position.Z;
        // The wall is 0.5 thick around z = -3, so the face toward the dog is at -2.75. The next
        // check keeps the camera from being pulled past the dog.
        Assert.True(z > -2.75f, $"camera at z {z} is inside or behind the wall");
        Assert.True(z < 0f);
        AssertLooksAt(new Vector3(0, 1, 0));

        wall.SetActive(false);
        // The return is given 100 steps and a looser tolerance, because the test asks only where
        // the camera ends up, not how fast it gets there.
        _host.Step(100);
        AssertNear(new Vector3(0, 3, -6), _camera.Transform.Position, 0.01f);
    }

    [Fact]
    public void TargetsOwnColliders_DoNotPullTheCameraIn()
    {
        var boat = _host.Spawn("Boat", new BoxCollider { Size = new Vector3(3, 1, 12) });
        _dog.Transform.SetParent(boat.Transform, worldPositionStays: false);
        _dog.Transform.LocalPosition = new Vector3(0, 0.5f, 2);
        _rig.Target = _dog.Transform;
        _host.Step(5);
        // The full distance is kept: z = 2 - 6 = -4 and y = 0.5 + 3 = 3.5. Any shortening caused
        // by the boat's box or the dog's capsule would break the match.
        AssertNear(new Vector3(0, 3.5f, -4), _camera.Transform.Position);
    }

    [Fact]
    public void NewTarget_IsJumpedTo_AndNoTargetHoldsStill()
    {
        _rig.Target = _dog.Transform;
        _host.Step();
        var other = _host.Spawn("Other");
        other.Transform.Position = new Vector3(100, 0, 100);
        _rig.Target = other.Transform;
        _host.Step();
        // One step covers more than 100 m, so a change of target is a jump and not a glide. The
        // new target faces +Z, which puts the camera at z = 100 - 6.
        AssertNear(new Vector3(100, 3, 94), _camera.Transform.Position);

        _rig.Target = null;
        var rotation = _camera.Transform.Rotation;
        // Moving the former target shows that the rig no longer follows it once Target is null.
        other.Transform.Position = new Vector3(-40, 0, 0);
        _host.Step(20);
        AssertNear(new Vector3(100, 3, 94), _camera.Transform.Position);
        Assert.Equal(rotation, _camera.Transform.Rotation);
    }

    [Fact]
    public void FrozenGame_HoldsTheCameraEvenWhenTheTargetIsMoved()
    {
        _rig.Target = _dog.Transform;
        _host.Step();
        _host.World.Time.TimeScale = 0;
        _dog.Transform.Position = new Vector3(0, 0, 3);
        _host.Step(10);
        // With time running, the camera would head for z = 3 - 6 = -3; at a time scale of 0 it
        // must stay at -6.
        AssertNear(new Vector3(0, 3, -6), _camera.Transform.Position);
    }
}
