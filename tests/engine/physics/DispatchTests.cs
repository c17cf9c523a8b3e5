/*
 * Checks how trigger and collision events reach behaviours when handlers change the scene in the
 * middle of a step, and which colliders a raycast can hit. Each test builds a small scene in a
 * HeadlessHost of its own with the Scene helpers, advances it with Step, and then compares what
 * was recorded or returned. Handlers on one object run in the order their behaviours were added,
 * so the order of the AddComponent calls matters. Expected step numbers rest on one physics step
 * of 0.02 s per host step.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

public class DispatchTests
{
    /// <summary>
    /// The tag check makes this act once per object: after the first stay the tag is "Enemy" and no
    /// longer matches.
    /// </summary>
    sealed class Retagger : Behaviour
    {
        protected internal override void OnTriggerStay(Collider other)
        {
            if (other.CompareTag("TargetItem")) other.GameObject.Tag = "Enemy";
        }
    }

    /// <summary>
    /// Reads the tag at the moment of the call, so an entry shows what earlier handlers of the same
    /// event did to it.
    /// </summary>
    sealed class TagReader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerStay(Collider other) => Seen.Add(other.Tag);
    }

    /// <summary>
    /// Takes both sides of a contact out of play while that contact is still being delivered. Its
    /// own object must carry a collider.
    /// </summary>
    sealed class Deactivator : Behaviour
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Calls++;
            GetComponent<Collider>()!.Enabled = false; // the volume switches itself off
            other.GameObject.SetActive(false);         // and hides what entered it
        }
    }

    /// <summary>
    /// Its exception has to be caught by the dispatch and counted in the world's log, which the
    /// test reads through ErrorCount.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ReTagInAHandler_IsSeenByTheNextHandlerOfTheSameEvent()
    {
        using var host = new HeadlessHost();
        var item = Scene.Box(host, "Suspect", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, tag: "TargetItem");
        var dog = Scene.Box(host, "Dog", Vector3.Zero, new Vector3(0.5f));
        dog.AddComponent(new Rigidbody { IsKinematic = true });
        // Must be added before the TagReader: in the other order the first entry in Seen would
        // still be "TargetItem".
        dog.AddComponent(new Retagger());
        var reader = dog.AddComponent(new TagReader());

        host.Step(3);
        // Three steps give one enter and two stays, hence two entries. The first one is the proof,
        // as it was read in the same event that changed the tag.
        Assert.Equal(new[] { "Enemy", "Enemy" }, reader.Seen);
    }

    [Fact]
    public void HandlerThatDisablesAndDeactivates_DoesNotBreakTheRestOfTheStep()
    {
        using var host = new HeadlessHost();
        var bomb = Scene.Box(host, "Bomb", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var deactivator = bomb.AddComponent(new Deactivator());
        var bombLog = bomb.AddComponent(new EventLog());
        // Spans z -0.5 to 1.5 and the bomb -1 to 1, so the dog, put at z 0.2 with a half size of
        // 0.25, enters both in one step. The bomb is created first and its event is expected
        // first.
        var water = Scene.Box(host, "Water", new Vector3(0, 0, 0.5f), new Vector3(2, 2, 2), trigger: true);
        water.AddComponent(new Thrower());
        var waterLog = water.AddComponent(new EventLog());
        var dog = Scene.Box(host, "Dog", new Vector3(0, 0, -4), new Vector3(0.5f));
        var dogLog = dog.AddComponent(new EventLog());
        // Velocity is left at zero, so the mover shifts nothing; the dog moves only by the
        // position set below.
        var mover = dog.AddComponent(new TransformMover());
        host.Step(1);
        dog.Transform.Position = new Vector3(0, 0, 0.2f); // inside both at once

        host.Step(1);
        Assert.Equal(1, deactivator.Calls);
        Assert.Equal(1, bombLog.Count("enter Dog")); // later behaviours on the volume still hear this event
        Assert.Empty(dogLog.Lines);                   // the dog went inactive before its turn
        Assert.Empty(waterLog.Lines);                 // and has no more events this step
        // No error yet: the dog was inactive before the water's turn, so the Thrower was not
        // called.
        Assert.Equal(0, host.World.Log.ErrorCount);

        // Still inside the water, the dog now enters it on the first of the two steps and stays on
        // the second.
        dog.SetActive(true);
        host.Step(2);
        Assert.Equal(1, waterLog.Count("enter Dog"));
        Assert.Equal(1, host.World.Log.ErrorCount); // the throwing handler is reported, the others still run
        Assert.Equal(1, waterLog.Count("stay Dog"));
        Assert.Single(bombLog.Lines);                // the volume is off
    }

    [Fact]
    public void DisabledBehaviour_HearsNoEvents_WhileTheEnabledOnesBesideItDo()
    {
        using var host = new HeadlessHost();
        var volume = Scene.Box(host, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var deaf = volume.AddComponent(new EventLog());
        var hearing = volume.AddComponent(new EventLog());
        Scene.Ground(host, top: -3f);
        var crate = Scene.Dynamic(host, "Crate", new Vector3(0, 3, 0), new BoxCollider { Size = new Vector3(0.5f) });
        var crateDeaf = crate.AddComponent(new EventLog());
        deaf.Enabled = false;
        crateDeaf.Enabled = false;

        // 60 steps are 1.2 s. Falling 5.75 m, from y 3 to rest at -2.75, takes about 1.08 s, so
        // the crate is on the ground by the end.
        host.Step(60); // it falls through the volume and lands on the ground below it
        Assert.Equal(1, hearing.Count("enter Crate"));
        Assert.Equal(1, hearing.Count("exit Crate"));
        Assert.Empty(deaf.Lines);
        Assert.Empty(crateDeaf.Lines);

        crateDeaf.Enabled = true;
        host.Step(2);
        // One hold for each of the two steps.
        Assert.Equal(2, crateDeaf.Count("hold Ground")); // re-enabled, it hears the contact that goes on
    }

    [Fact]
    public void SolidAndTriggerOnOneBody_DoNotReportEachOther_AndTheTriggerRidesAlong()
    {
        using var host = new HeadlessHost();
        var post = Scene.Box(host, "Post", new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        var postLog = post.AddComponent(new EventLog());
        var pirate = host.World.CreateObject("Pirate").At(new Vector3(-3, 5, 3));
        pirate.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        // Reaches z -0.25 to 6.25 and so crosses the post, whose near face is at z 1; the solid
        // box beside it ends at z 2.75 and misses.
        var volume = pirate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 6.5f), IsTrigger = true });
        var rb = pirate.AddComponent(new Rigidbody { UseGravity = false });
        var pirateLog = pirate.AddComponent(new EventLog());
        // 5 units/s is 0.1 per step, so after step n the pirate is at x = -3 + 0.1 n. The volume,
        // 0.25 to each side, touches the post's face at x -1 once x passes -1.25 (step 18, x -1.2)
        // and clears the face at x 1 once x passes 1.25 (step 43, x 1.3).
        rb.Velocity = new Vector3(5, 0, 0);

        host.Step(60);
        // The trigger follows the object without belonging to its body; only the solid box is
        // attached to it.
        Assert.Null(volume.AttachedRigidbody);
        Assert.Same(rb, pirate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.DoesNotContain(pirateLog.Lines, l => l.Contains("Pirate"));
        // the volume (reaching 3.25 m towards the post) passes it like a body moved by forces
        Assert.Equal(18, pirateLog.FirstStep("enter Post"));
        Assert.Equal(43, pirateLog.FirstStep("exit Post"));
        Assert.Equal(1, postLog.Count("enter Pirate"));
        Assert.Equal(0, postLog.Count("start Pirate")); // the solid box went past, 3 m away
    }

    [Fact]
    public void Raycast_HitsSolidCollidersOnly()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        Scene.Box(host, "Water", new Vector3(0, 1, 0), new Vector3(4, 1, 4), trigger: true);
        var physics = host.World.Physics();
        host.Step(1);

        // The direction has length 2, yet the distance below is 5 in world units: the length of
        // the direction must not scale the result. The water's top at y 1.5 lies in the way and is
        // passed through.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), 10f, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        // Stops 0.1 short of the ground, so the maximum distance is respected.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, out _));
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 100f, out _));
        // A zero direction is answered with a miss, not an exception.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, 100f, out _));
    }
}
