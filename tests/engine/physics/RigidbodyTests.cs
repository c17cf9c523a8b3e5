/*
 * Checks Rigidbody behaviour through the public components: movement by transform, kinematic
 * switching, forces, constraints, drag, waking, gravity, time scale and repeatable results. Each
 * test builds its scene in a fresh HeadlessHost, steps it a fixed number of frames and compares
 * poses or velocities with values worked out by hand or with a second run. The numbers assume a
 * step of 0.02 s, a gravity of about 9.81 and, unless a test sets it, a mass of 1. The last two
 * tests share the Tumble scene and compare its pose hash within one process and across two.
 */
using System.Diagnostics;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

public class RigidbodyTests
{
    // A dynamic capsule (radius 0.5) on the ground, walked 6 units/s along +x by its transform in
    // the frame step, reaches a volume spanning x 4..6. The physics step of frame n sees it at
    // x = 0.12 (n - 1): it overlaps first at frame 31 (x 3.6) and is clear at frame 56 (x 6.6).
    [Fact]
    public void CapsuleMovedByItsTransform_EntersAndLeavesOnTheExpectedSteps_AndStaysUpright()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var volume = Scene.Box(host, "Waypoint", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent(new EventLog());
        var thief = Scene.Dynamic(host, "Thief", new Vector3(0, 1, 0), new CapsuleCollider());
        // Without this the capsule, pulled along the ground by its transform, could tip over, and
        // the upright check below would fail.
        thief.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        thief.AddComponent(new TransformMover { Velocity = new Vector3(6, 0, 0), InFixedStep = false });

        host.Step(70);

        Assert.Equal(31, log.FirstStep("enter Thief"));
        Assert.Equal(56, log.FirstStep("exit Thief"));
        Assert.Equal(1, log.Count("enter Thief"));
        // The steps between enter and exit, 32 to 55, are 24 in number.
        Assert.Equal(24, log.Count("stay Thief"));
        var up = Vector3.Transform(Vector3.UnitY, thief.Transform.Rotation);
        Assert.True(up.Y > 0.999f, $"up {up}");
        Assert.InRange(thief.Transform.Position.Y, 0.95f, 1.05f); // standing on the ground
        // The move comes after the physics step in a frame, so the final position includes all 70
        // moves although the last step saw only 69.
        Assert.Equal(0.12f * 70, thief.Transform.Position.X, 2);
    }

    [Fact]
    public void KinematicSwitchedOnWhileFalling_FreezesTheBody_AndOffAgainItFalls()
    {
        using var host = new HeadlessHost();
        var go = Scene.Dynamic(host, "Crate", new Vector3(0, 10, 0), new BoxCollider());
        var rb = go.GetComponent<Rigidbody>()!;
        host.Step(20);
        // 20 steps are 0.4 s of falling, which gives about -3.9 units/s.
        Assert.True(rb.Velocity.Y < -3f);

        rb.IsKinematic = true;
        float y = go.Transform.Position.Y;
        host.Step(20);
        // Compared without tolerance: a kinematic body must not drift at all.
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        host.Step(20);
        // The fall starts again from rest. In 0.4 s it covers about 0.8 units, so 0.5 leaves a
        // margin.
        Assert.True(go.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void ForceOffCentre_TurnsTheBody_AndThroughTheCentreItDoesNot()
    {
        using var host = new HeadlessHost();
        var a = Scene.Dynamic(host, "A", Vector3.Zero, new BoxCollider(), gravity: false);
        var b = Scene.Dynamic(host, "B", new Vector3(5, 0, 0), new BoxCollider(), gravity: false);
        var ra = a.GetComponent<Rigidbody>()!;
        var rbB = b.GetComponent<Rigidbody>()!;
        // Keeps damping out of the turn rate, which is compared with a hand-worked value below.
        ra.AngularDrag = 0;
        host.Step(1);

        // push +z at the +x side: forward turns toward -x, a negative turn about y
        ra.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 0, 0));
        rbB.AddForce(new Vector3(0, 0, 10));
        host.Step(1);
        // Force × time / mass: 10 × 0.02 / 1 = 0.2. The point of attack does not matter for the
        // straight part of the motion, so both bodies get the same.
        Assert.Equal(0.2f, ra.Velocity.Z, 3);
        Assert.Equal(-0.6f, ra.AngularVelocity.Y, 2); // (0.5 × 10) / (1/6) × 0.02
        Assert.Equal(0.2f, rbB.Velocity.Z, 3);
        Assert.Equal(Vector3.Zero, rbB.AngularVelocity);
        host.Step(10);
        // Angles are reported from 0 to 360. About -0.6 rad/s over 11 steps is roughly -7.6
        // degrees and reads as 352, so a value above 300 means a small negative turn.
        Assert.True(a.Transform.EulerAngles.Y > 300f, $"yaw {a.Transform.EulerAngles.Y}");
        Assert.Equal(0f, b.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void FrozenRotationAxes_AreKeptThroughALopsidedLandingAndSpin_TheFreeOneTurns()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        // a block under the crate's far end only: left free, the crate would tip over its edge
        Scene.Box(host, "Block", new Vector3(0, 0.25f, 0.9f), new Vector3(1, 0.5f, 0.4f));
        var crate = Scene.Dynamic(host, "Crate", new Vector3(0, 1.5f, 0), new BoxCollider { Size = new Vector3(1, 0.5f, 2) });
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        host.Step(60);
        // An up component of 0.9999 allows a tilt of less than one degree.
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.9999f, $"landed with up {crate.Transform.Up}");

        rb.AngularVelocity = new Vector3(3, 3, 3);
        // The setter drops the frozen components at once; no step has run between writing and
        // reading.
        Assert.Equal(new Vector3(0, 3, 0), rb.AngularVelocity);
        host.Step(20);
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.9999f, $"spun with up {crate.Transform.Up}");
        float yaw = crate.Transform.EulerAngles.Y;
        // More than 5 degrees away from zero in either direction. Without friction the turn would
        // be 3 × 0.4 = 1.2 rad, about 69 degrees.
        Assert.True(yaw > 5f && yaw < 355f, $"yaw {yaw}");
    }

    /// <summary>
    /// For a push of 1 on mass 2 over one 0.02 s step: Force gives 1 × 0.02 / 2 = 0.01,
    /// Acceleration ignores the mass and gives 0.02, Impulse ignores the time and gives 1 / 2 =
    /// 0.5, and VelocityChange ignores both and gives 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.01f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void ForceModes_ChangeTheVelocityOfATwoKiloBody(ForceMode mode, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var go = Scene.Dynamic(host, "Boat", Vector3.Zero, new SphereCollider(), mass: 2f, gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        host.Step(1);
        rb.AddForce(new Vector3(1, 0, 0), mode);
        host.Step(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void RestingBody_WakesWhenItsVelocityIsSet()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var go = Scene.Dynamic(host, "Policeman", new Vector3(0, 0.5f, 0), new BoxCollider());
        var rb = go.GetComponent<Rigidbody>()!;
        host.Step(400); // long enough to fall asleep
        rb.Velocity = new Vector3(3, 0, 0);
        host.Step(10);
        // 3 units/s for 0.2 s would be 0.6 without friction, so 0.3 leaves room for sliding
        // losses. A body still asleep would stay at 0.
        Assert.True(go.Transform.Position.X > 0.3f, $"at {go.Transform.Position}");
    }

    [Fact]
    public void RemovingTheRigidbody_LeavesItsCollidersInTheWorldAsStatic()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("Crate").At(new Vector3(0, 5, 0));
        // Kinematic, so the crate stays at y 5 and the ray below can expect its top face at 5.5.
        var rb = go.AddComponent(new Rigidbody { IsKinematic = true });
        var box = go.AddComponent(new BoxCollider());
        host.Step(2);
        Assert.Same(rb, box.AttachedRigidbody);

        // Destroys the component only; the object and its box live on, and the box must still be
        // found by queries.
        host.World.Destroy(rb);
        host.Step(2);
        Assert.Null(box.AttachedRigidbody);
        Assert.True(host.World.Physics().Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(5.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void Drag_SlowsTheBodyPerStep()
    {
        using var host = new HeadlessHost();
        var go = Scene.Dynamic(host, "Boat", Vector3.Zero, new SphereCollider(), gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Drag = 5f;
        rb.Velocity = new Vector3(10, 0, 0);
        host.Step(50);
        // Each step multiplies the speed by 1 - drag × dt = 0.9, so 50 steps leave 10 × 0.9^50,
        // about 0.05. Exponential damping would leave about 0.07, which two decimals tell apart.
        Assert.Equal(10f * MathF.Pow(1f - 5f * 0.02f, 50), rb.Velocity.X, 2);
    }

    [Fact]
    public void TimeScaleZero_RunsNoPhysicsStep()
    {
        using var host = new HeadlessHost();
        var go = Scene.Dynamic(host, "Crate", new Vector3(0, 10, 0), new BoxCollider());
        host.Step(5);
        var physics = host.World.Physics();
        long steps = physics.StepCount;
        var pose = go.Transform.Position;

        host.World.Time.TimeScale = 0f;
        // Frames still run, but with scaled time standing still none of them may trigger a physics
        // step.
        host.Step(30);
        Assert.Equal(steps, physics.StepCount);
        Assert.Equal(pose, go.Transform.Position);
    }

    [Fact]
    public void WorldGravity_IsASetting()
    {
        using var host = new HeadlessHost();
        var go = Scene.Dynamic(host, "Balloon", Vector3.Zero, new SphereCollider());
        host.World.Physics().Gravity = new Vector3(0, 2, 0);
        host.Step(50);
        // Upward gravity of 2 for 1 s lifts the balloon by about ½ × 2 × 1² = 1 unit.
        Assert.True(go.Transform.Position.Y > 0.9f);
    }

    [Fact]
    public void SameSceneAndInputs_GiveTheSamePoses()
    {
        using var a = Tumble.Build();
        using var b = Tumble.Build();
        // One world runs to its end before the other starts, so state leaking between worlds
        // through statics could show up as a different hash.
        a.Step(Tumble.Frames);
        b.Step(Tumble.Frames);
        Assert.Equal(Tumble.PoseHash(a), Tumble.PoseHash(b));
        Assert.Equal(a.World.Find("Box11")!.Transform.Position, b.World.Find("Box11")!.Transform.Position);
    }

    [Fact]
    public void SameSceneAndInputs_GiveTheSamePoses_InAnotherProcess()
    {
        using var here = Tumble.Build();
        here.Step(Tumble.Frames);
        string expected = Tumble.PoseHash(here);

        // Runs this test assembly again as a program, with an argument that selects the pose run.
        // It needs dotnet on the path, and redirecting the output requires UseShellExecute to be
        // off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(TestChild).Assembly.Location, "physics-pose" }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        // The whole output is compared, so the child may print nothing but the hash.
        string output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();

        Assert.Equal(0, child.ExitCode);
        Assert.Equal(expected, output);
    }
}
