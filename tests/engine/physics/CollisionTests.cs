/*
 * Checks the events and the resting positions that colliders and rigid bodies produce, and what
 * becomes of them when a collider is scaled, disabled or taken out of the world. Each test builds
 * a small scene with the Scene helpers, hangs an EventLog on the objects of interest, steps the
 * host and then counts the lines by event and by the other object's name. Solid contacts are
 * logged as start, hold and end, trigger volumes as enter and exit. Steps are 0.02 s long, and
 * default boxes and spheres are one metre across.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

public class CollisionTests
{
    [Fact]
    public void DynamicBoxLandingOnTheGround_StartsOnceStaysAndEndsWhenItLeaves()
    {
        using var host = new HeadlessHost();
        var ground = Scene.Ground(host);
        var groundLog = ground.AddComponent(new EventLog());
        var box = Scene.Dynamic(host, "Box", new Vector3(0, 2, 0), new BoxCollider());
        var boxLog = box.AddComponent(new EventLog());

        host.Step(100);
        Assert.Equal(1, boxLog.Count("start Ground"));
        Assert.Equal(0, boxLog.Count("end Ground"));
        long landed = boxLog.FirstStep("start Ground");
        Assert.InRange(landed, 20, 40); // about 0.55 s of fall from 1.5 m
        // Holds must keep coming in each step after the landing, even when the box lies still:
        // landing in step 28 would give 72 by step 100.
        Assert.Equal(100 - landed, boxLog.Count("hold Ground"));
        // The normal points towards the object that receives the event: up for the box, down for
        // the ground.
        Assert.True(Vector3.Dot(boxLog.StartNormal("Ground"), Vector3.UnitY) > 0.99f, $"box normal {boxLog.StartNormal("Ground")}");
        Assert.True(Vector3.Dot(groundLog.StartNormal("Box"), -Vector3.UnitY) > 0.99f, $"ground normal {groundLog.StartNormal("Box")}");
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);

        // Thrown up at 6 m/s, the box is about a metre off the ground after 10 steps, so both
        // sides must have heard the end.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 6, 0);
        host.Step(10);
        Assert.Equal(1, boxLog.Count("end Ground"));
        Assert.Equal(1, groundLog.Count("end Box"));
    }

    [Fact]
    public void BodyMovedByItsTransform_TouchesAStaticWall_StartsAndEnds()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var wall = Scene.Box(host, "Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var wallLog = wall.AddComponent(new EventLog());
        var runner = Scene.Dynamic(host, "Runner", new Vector3(0, 0.5f, 0), new BoxCollider());
        // Without rotation the box cannot tip against the wall, so its half width stays 0.5. With
        // the wall's face at x = 2.5 its centre should stop near 2.
        runner.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        var mover = runner.AddComponent(new TransformMover { Velocity = new Vector3(3, 0, 0), InFixedStep = false });

        host.StepUntil(() => wallLog.Count("start Runner") > 0, 100);
        Assert.Equal(1, wallLog.Count("start Runner"));
        // held back by the wall, not through it
        Assert.InRange(runner.Transform.Position.X, 1.8f, 2.1f);

        mover.Velocity = new Vector3(-3, 0, 0);
        host.Step(20);
        Assert.Equal(1, wallLog.Count("end Runner"));
        // Still one start after leaving: pressing against the wall must not have broken the
        // contact and begun it anew.
        Assert.Equal(1, wallLog.Count("start Runner"));
    }

    [Fact]
    public void ObjectScale_SizesTheShape_AlsoWhenItChangesLater()
    {
        using var host = new HeadlessHost();
        var table = host.World.CreateObject("Table").At(new Vector3(0, 1, 0)).Scaled(new Vector3(4, 2, 4));
        table.AddComponent(new BoxCollider());       // 4 × 2 × 4: top at y = 2
        var ball = Scene.Dynamic(host, "Ball", new Vector3(1.5f, 4, 0), new SphereCollider());
        host.Step(100);
        Assert.InRange(ball.Transform.Position.Y, 2.4f, 2.55f);

        // The table's centre stays at y = 1 and only its height shrinks. The ball has long been at
        // rest and must still notice that its support is gone, dropping from about 2.5 to about 2.
        table.Transform.LocalScale = new Vector3(4, 1, 4); // top down to y = 1.5
        host.Step(100);
        Assert.InRange(ball.Transform.Position.Y, 1.9f, 2.05f);
    }

    [Fact]
    public void DisabledCollider_HasNoEvents_UntilEnabledAgain()
    {
        using var host = new HeadlessHost();
        var volume = Scene.Box(host, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent(new EventLog());
        // No gravity, so the sphere stays inside the volume and only switching its collider can
        // cause events.
        var thief = Scene.Dynamic(host, "Thief", Vector3.Zero, new SphereCollider(), gravity: false);
        var collider = thief.GetComponent<SphereCollider>()!;

        host.Step(5);
        Assert.Equal(1, log.Count("enter Thief"));
        collider.Enabled = false;
        int before = log.Lines.Count;
        host.Step(5);
        Assert.Equal(before, log.Lines.Count); // no stay, and no exit either
        // The ray runs straight through the middle of both objects, so no hit means that it passes
        // over the trigger volume as well as the disabled collider.
        Assert.False(host.World.Physics().Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out _));

        collider.Enabled = true;
        host.Step(1);
        // Enabling counts as a fresh entry, which makes two in the whole log.
        Assert.Equal(2, log.Count("enter Thief"));
    }

    [Fact]
    public void DeactivatedOrDestroyedObject_LeavesTheWorld()
    {
        using var host = new HeadlessHost();
        var volume = Scene.Box(host, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent(new EventLog());
        var a = Scene.Box(host, "A", new Vector3(0.5f, 0, 0), new Vector3(0.5f));
        a.AddComponent(new TransformMover());
        var b = Scene.Dynamic(host, "B", new Vector3(-0.5f, 0, 0), new SphereCollider(), gravity: false);
        var physics = host.World.Physics();
        // Counted before the first step: the bodies exist as soon as their components are added,
        // so both A and B are in this number.
        int bodies = physics.BodyCount;

        host.Step(2);
        Assert.Equal(1, log.Count("enter A"));
        Assert.Equal(1, log.Count("enter B"));

        a.SetActive(false);
        host.World.Destroy(b);
        host.Step(2);
        Assert.Equal(bodies - 2, physics.BodyCount);
        // Leaving the world by deactivation is silent: the volume gets no exit, so code that
        // counts who is inside cannot rely on one.
        Assert.Equal(0, log.Count("exit A"));
        int afterStep = log.Lines.Count;
        host.Step(3);
        Assert.Equal(afterStep, log.Lines.Count);

        a.SetActive(true);
        host.Step(1);
        // Coming back is a new entry even though A never moved out of the volume.
        Assert.Equal(2, log.Count("enter A"));
    }
}
