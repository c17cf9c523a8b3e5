/*
 * Runs a walking character against simple scenes and checks how its CharacterController moves,
 * what it reports and which contact events it causes. Scene builds the ground, boxes and the
 * character, and returns the object together with a walker whose Walk is the wanted velocity in
 * metres per second. A step lasts 0.02 s, so 50 steps are one second of walking. The character's
 * position is at its feet; its radius is 0.4, its height 1.6, and it may keep a small gap to
 * surfaces, which is why positions are checked as ranges. EventLog components write down the
 * events that an object receives, with the step they came in.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void WalkingOnTheGround_StaysGroundedAtWalkingSpeed()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.5f, 0), new Vector3(3, 0, 0));

        host.Step(30); // lands, then walks
        Assert.True(walker.Controller.IsGrounded);
        float x = dog.Transform.Position.X;
        host.Step(50);
        Assert.True(walker.Controller.IsGrounded);
        // 50 steps of 0.02 s at 3 m/s make 3 m, compared to two decimals.
        Assert.Equal(x + 3f, dog.Transform.Position.X, 2);
        Assert.InRange(dog.Transform.Position.Y, 0f, 0.09f); // hovers by the skin at most
        Assert.Equal(3f, walker.Controller.Velocity.X, 2);
        Assert.Equal(0f, walker.Controller.Velocity.Y, 2);
    }

    [Fact]
    public void Wall_StopsTheWalk_AndADiagonalWalkSlidesAlongIt()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        Scene.Box(host, "Wall", new Vector3(3.5f, 1, 0), new Vector3(1, 2, 20)); // face at x = 3
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), new Vector3(3, 0, 0));

        // Two seconds would carry the character 6 m without the wall, so by now it has been
        // pushing against the face for a while.
        host.Step(100);
        var flags = walker.Controller.CollisionFlags;
        Assert.True((flags & CollisionFlags.Sides) != 0, $"flags {flags}");
        Assert.True(walker.Controller.IsGrounded);
        Assert.InRange(dog.Transform.Position.X, 3f - 0.4f - 0.09f, 3f - 0.4f); // radius plus skin off the face
        Assert.Equal(0f, walker.Controller.Velocity.X, 2);

        // Only the part of the walk into the wall may be lost: x stays put while z still covers
        // its full 3 m in one second.
        walker.Walk = new Vector3(3, 0, 3);
        float z = dog.Transform.Position.Z;
        host.Step(50);
        Assert.InRange(dog.Transform.Position.X, 3f - 0.4f - 0.09f, 3f - 0.4f);
        Assert.Equal(z + 3f, dog.Transform.Position.Z, 1); // the tangential part of the walk
    }

    [Fact]
    public void SmallLedge_IsSteppedUp_AndWalkingOffAHighOneFalls()
    {
        using var host = new HeadlessHost();
        Scene.Box(host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)); // ends at x = 5
        Scene.Box(host, "Step", new Vector3(2.5f, 0.1f, 0), new Vector3(1, 0.2f, 4)); // 0.2 high, x 2..3
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), new Vector3(3, 0, 0));

        // Stops over the middle of the step, which spans x 2 to 3, so the height is read while the
        // character stands fully on it.
        host.StepUntil(() => dog.Transform.Position.X > 2.5f, 100);
        Assert.True(walker.Controller.IsGrounded);
        Assert.InRange(dog.Transform.Position.Y, 0.2f, 0.3f); // on top of the step

        // At x = 4 the character is a metre past the step's end and clear of it even with its
        // radius of 0.4.
        host.StepUntil(() => dog.Transform.Position.X > 4f, 100);
        Assert.InRange(dog.Transform.Position.Y, 0f, 0.09f); // back down on the ground

        host.StepUntil(() => dog.Transform.Position.X > 6f, 100);
        // The ground has ended a metre earlier; 20 more steps, 0.4 s, give the fall time to pass
        // both the depth and the speed asked for.
        host.Step(20);
        Assert.False(walker.Controller.IsGrounded);
        Assert.True(dog.Transform.Position.Y < -1f, $"at {dog.Transform.Position}");
        Assert.True(walker.Controller.Velocity.Y < -5f);
    }

    // A ramp rising along +x from the ground at x = 2, as a long box turned about z.
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Ramp_IsClimbedOnlyUpToTheSlopeLimit(float degrees, bool climbs)
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        float a = degrees * MathF.PI / 180f;
        // The position below is found from the corner that must touch the ground. Relative to the
        // box's centre that corner is (-5, 0.5) before turning, and (-5 cos a - 0.5 sin a, -5 sin
        // a + 0.5 cos a) after. Subtracting this from (2, 0) gives the centre: for 30 degrees
        // about (6.58, 2.07).
        var ramp = host.World.CreateObject("Ramp").Turned(new Vector3(0, 0, degrees));
        // the box's lower top edge sits on the ground at x = 2
        ramp.Transform.Position = new Vector3(2, 0, 0) + new Vector3(MathF.Cos(a) * 5 + MathF.Sin(a) * 0.5f, MathF.Sin(a) * 5 - MathF.Cos(a) * 0.5f, 0);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 4) });
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), new Vector3(3, 0, 0));

        host.Step(100);
        if (climbs)
        {
            Assert.True(dog.Transform.Position.Y > 1.5f, $"at {dog.Transform.Position}");
            Assert.True(walker.Controller.IsGrounded);
        }
        else
        {
            // On the steep ramp the character may nudge up against the foot but must not gain
            // height, even though it keeps walking into it for the whole two seconds.
            Assert.InRange(dog.Transform.Position.Y, 0f, 0.4f);
            Assert.True(dog.Transform.Position.X < 2.5f, $"at {dog.Transform.Position}");
        }
    }

    [Fact]
    public void JumpUnderACeiling_StopsBelowIt_WithFlagAbove()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        Scene.Box(host, "Ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4)); // underside at 2
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), Vector3.Zero);
        host.Step(2);
        // With the walker off, the Move below is the only one made, so the flags and the height
        // come from it alone.
        walker.Enabled = false;

        var flags = walker.Controller.Move(new Vector3(0, 1, 0));
        // The whole flag value is compared, so Below or Sides in addition to Above would fail. The
        // head starts at about 1.6 and the ceiling's underside is at 2, so only some 0.4 of the
        // requested 1 m is free.
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(dog.Transform.Position.Y + 1.6f, 1.9f, 2f);
    }

    [Fact]
    public void MoveAtTimeScaleZero_LeavesTheVelocityAtZero()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), new Vector3(3, 0, 0));
        host.Step(10);
        // Makes sure there is a velocity to lose; otherwise the zero at the end would prove
        // nothing.
        Assert.True(walker.Controller.Velocity.X > 2f);

        host.World.Time.TimeScale = 0f;
        host.Step(1); // the walker's own move is zero now
        // A metre moved in no time has no finite speed. Velocity must read zero here, not
        // infinity, NaN or the walking speed from before.
        walker.Controller.Move(new Vector3(1, 0, 0));
        Assert.Equal(Vector3.Zero, walker.Controller.Velocity);
    }

    /// <summary>
    /// Whether the plate is a bare collider or also has a Rigidbody; the events must be the same
    /// for both.
    /// </summary>
    public enum Plate { Static, Dynamic }

    // The plate lies on the ground from x = 2 to x = 4, 0.1 high: the walker steps onto it,
    // crosses it and steps off again.
    [Theory]
    [InlineData(Plate.Static)]
    [InlineData(Plate.Dynamic)]
    public void WalkingOverATaggedPlate_StartsOnceStaysAndEndsOnce(Plate kind)
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var plate = host.World.CreateObject("Plate").At(new Vector3(3, 0.05f, 0)).Tagged("UnderwaterPlane");
        plate.AddComponent(new BoxCollider { Size = new Vector3(2, 0.1f, 4) });
        if (kind == Plate.Dynamic) plate.AddComponent(new Rigidbody { Mass = 50 });
        var plateLog = plate.AddComponent(new EventLog());
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), new Vector3(2, 0, 0));
        var dogLog = dog.AddComponent(new EventLog());

        long onPlateStep = -1;
        host.StepUntil(() => dog.Transform.Position.X > 3f, 200);
        onPlateStep = host.World.Time.FixedStepCount;
        Assert.InRange(dog.Transform.Position.Y, 0.1f, 0.2f);
        Assert.Equal(1, dogLog.Count("start Plate"));
        // The contact must begin when the character reaches the plate's edge, well before it
        // stands over the middle at x = 3.
        Assert.True(dogLog.FirstStep("start Plate") < onPlateStep);
        host.StepUntil(() => dog.Transform.Position.X > 6f, 200);
        Assert.Equal(1, dogLog.Count("start Plate"));
        Assert.Equal(1, dogLog.Count("end Plate"));
        long start = dogLog.FirstStep("start Plate"), end = dogLog.FirstStep("end Plate");
        // One hold is expected for each step strictly between the start and the end: a start in
        // step 50 and an end in step 160 would give 109. A gap, or a second event in the same
        // step, breaks the count.
        Assert.Equal(end - start - 1, dogLog.Count("hold Plate"));
        // the plate hears it too, with the normal turned round
        Assert.Equal(1, plateLog.Count("start Dog"));
        Assert.Equal(1, plateLog.Count("end Dog"));
        Assert.Equal(dogLog.Count("hold Plate"), plateLog.Count("hold Dog"));
        // Each side gets the normal from its own point of view, so one of them negated must point
        // the same way as the other.
        Assert.True(Vector3.Dot(-plateLog.StartNormal("Dog"), dogLog.StartNormal("Plate")) > 0.99f);
        // Being walked over must not shove the loose plate more than 0.1 m along.
        if (kind == Plate.Dynamic) Assert.InRange(plate.Transform.Position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void BodyComingUpToAStillController_StartsAContact_AndEndsItWhenItGoesAway()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), Vector3.Zero);
        var dogLog = dog.AddComponent(new EventLog());
        // Lets the character settle on the ground before it is frozen.
        host.Step(5);
        walker.Enabled = false; // frozen: no more moves
        var thief = Scene.Box(host, "Thief", new Vector3(-3, 0.8f, 0), new Vector3(1, 1.6f, 1));
        // Kinematic, so the contact comes from a body that is moved by script and not by forces,
        // while the controller itself makes no move at all.
        thief.AddComponent(new Rigidbody { IsKinematic = true });
        var mover = thief.AddComponent(new TransformMover { Velocity = new Vector3(2, 0, 0) });

        host.StepUntil(() => thief.Transform.Position.X > -0.9f, 100); // face at -0.4: touching the capsule
        Assert.Equal(1, dogLog.Count("start Thief"));
        mover.Velocity = new Vector3(-2, 0, 0);
        // 25 steps at 2 m/s take the box a metre away, far enough for the contact to end.
        host.Step(25);
        Assert.Equal(1, dogLog.Count("end Thief"));
    }

    [Fact]
    public void Controller_IsSeenByVolumes_OnTheWayIn_AndOut()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var volume = Scene.Box(host, "Water", new Vector3(3, 0.5f, 0), new Vector3(1, 1, 4), trigger: true);
        var log = volume.AddComponent(new EventLog());
        var (dog, walker) = Scene.Character(host, new Vector3(0, 0.01f, 0), new Vector3(3, 0, 0));
        var dogLog = dog.AddComponent(new EventLog());

        // The volume spans x 2.5 to 3.5, so at x = 5 the character has gone in and come out again.
        // Both the volume and the character hear of the entry.
        host.StepUntil(() => dog.Transform.Position.X > 5f, 200);
        Assert.Equal(1, log.Count("enter Dog"));
        Assert.Equal(1, log.Count("exit Dog"));
        Assert.Equal(1, dogLog.Count("enter Water"));
    }
}
