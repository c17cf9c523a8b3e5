/*
 * Checks trigger volumes in the physics world: which steps raise enter, stay and exit, and that a
 * trigger exerts no push. Each test builds a scene on its own headless host, adds its logs and
 * movers before stepping, then runs a fixed number of steps. The results are read afterwards from
 * the event logs and the final positions.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

public class TriggerTests
{
    /// <summary>
    /// How the crate gets its motion: a kinematic body moved through its transform, a dynamic body
    /// carried by its velocity, or a bare collider with no Rigidbody whose transform is moved.
    /// </summary>
    public enum Mover { Kinematic, Dynamic, MovedStatic }

    // A 0.5 m box starts at x = -3 and travels 0.1 m per physics step through a 2 m volume at the
    // origin. It first overlaps at step 18 (x = -1.2) and is clear of it at step 43 (x = 1.3).
    [Theory]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.MovedStatic)]
    public void BodyCrossingAVolume_EntersStaysAndLeavesOnTheExpectedSteps(Mover kind)
    {
        using var host = new HeadlessHost();
        var volume = Scene.Box(host, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.AddComponent(new EventLog());
        var box = host.World.CreateObject("Crate").At(new Vector3(-3, 0, 0));
        box.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        var boxLog = box.AddComponent(new EventLog());
        switch (kind)
        {
            case Mover.Kinematic:
                box.AddComponent(new Rigidbody { IsKinematic = true });
                box.AddComponent(new TransformMover { Velocity = new Vector3(5, 0, 0) });
                break;
            case Mover.Dynamic:
                box.AddComponent(new Rigidbody { UseGravity = false }).Velocity = new Vector3(5, 0, 0);
                break;
            case Mover.MovedStatic:
                box.AddComponent(new TransformMover { Velocity = new Vector3(5, 0, 0) });
                break;
        }

        host.Step(60);

        // Contact needs |x| < 1 + 0.25 = 1.25. Step 17 (x = -1.3) is still outside and step 42 (x
        // = 1.2) is the last inside, so stay runs over steps 19 to 42, which is 24 events. The
        // enter step raises no stay.
        Assert.Equal(1, volumeLog.Count("enter Crate"));
        Assert.Equal(18, volumeLog.FirstStep("enter Crate"));
        Assert.Equal(24, volumeLog.Count("stay Crate"));
        Assert.Equal(19, volumeLog.FirstStep("stay Crate"));
        Assert.Equal(42, volumeLog.LastStep("stay Crate"));
        Assert.Equal(1, volumeLog.Count("exit Crate"));
        Assert.Equal(43, volumeLog.FirstStep("exit Crate"));
        // the body hears the same story about the volume
        Assert.Equal(volumeLog.Lines.Select(l => l.Replace("Crate", "X")), boxLog.Lines.Select(l => l.Replace("Volume", "X")));
    }

    [Fact]
    public void Trigger_NeverPushes_AFallingBodyOrAResistingOne()
    {
        using var host = new HeadlessHost();
        var volume = Scene.Box(host, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent(new EventLog());
        var ball = Scene.Dynamic(host, "Ball", new Vector3(0.3f, 3, 0), new SphereCollider { Radius = 0.25f });
        // a moving volume swept over a resting crate leaves it where it is
        Scene.Ground(host, top: -10f);
        var crate = Scene.Dynamic(host, "Crate", new Vector3(5, -9.5f, 0), new BoxCollider());
        // The sweeper covers 0.1 m a step, so 80 steps take it from x = 2 to x = 10, right through
        // the crate at x = 5. The x > 8 check below proves that the sweep really happened.
        var sweeper = Scene.Box(host, "Sweeper", new Vector3(2, -9.5f, 0), new Vector3(1, 1, 1), trigger: true);
        sweeper.AddComponent(new TransformMover { Velocity = new Vector3(5, 0, 0) });

        host.Step(80);

        Assert.Equal(1, log.Count("enter Ball"));
        Assert.Equal(1, log.Count("exit Ball"));
        var p = ball.Transform.Position;
        // The volume ends at y = -1 and the ball's radius is 0.25, so below -1.5 it has fallen
        // clear. X must stay at the off-centre 0.3, since a sideways push would show there.
        Assert.True(p.Y < -1.5f, $"ball at {p}");
        Assert.Equal(0.3f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(5, -9.5f, 0)) < 0.05f, $"crate at {crate.Transform.Position}");
        Assert.True(sweeper.Transform.Position.X > 8f);
    }
}
