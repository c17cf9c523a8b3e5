using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Game.Actors;
using K9.Game.Dog;
using K9.Game.UI;
using K9.Tests.Game.Actors;
using Xunit;

namespace K9.Tests.Game.Dog;

public sealed class BiteAimTests
{
    static readonly AudioClip Snap = new("snap", new float[22050]);

    static (PirateFixture P, BiteAim Aim) Fixture()
    {
        var p = new PirateFixture();
        var aim = p.F.Dog.AddComponent(new BiteAim { missSound = Snap });
        p.F.Host.Step();
        return (p, aim);
    }

    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);

    // a pirate with its back to the standing dog, at a bearing (degrees off the dog's heading, +
    // to the right) and a distance: inside the cone and the reach the leap turns onto it and takes
    // it down; outside either the leap goes straight up as before and the pirate stays standing
    [Theory]
    [InlineData(0f, 2.0f, true)]
    [InlineData(35f, 2.2f, true)]
    [InlineData(-45f, 3.0f, true)]
    [InlineData(65f, 2.0f, false)]
    [InlineData(-120f, 1.8f, false)]
    [InlineData(10f, 4.5f, true)]     // beyond the bite's reach, in the bound's cone: the bound lands on it
    [InlineData(40f, 4.5f, false)]    // as far, but outside the bound's narrower cone
    [InlineData(10f, 7.5f, false)]    // beyond the bound's range
    public void TheLeap_TurnsOntoAPirateInsideTheCone_AndLeavesOthersAlone(float bearing, float distance, bool aimed)
    {
        var (p, aim) = Fixture();
        using var _ = p;
        var f = p.F;
        float rad = bearing * EulerMath.Deg2Rad;
        var pirate = p.Pirate(new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * distance, heading: bearing);
        var start = f.Dog.Transform.Position;

        f.Controller.Attack();
        f.Seconds(0.7);

        Assert.Equal(aimed, pirate.caught);
        float heading = HeadingOf(f.Controller.GetDirection());
        if (aimed)
        {
            Assert.True(MathF.Abs(GameMathDelta(heading, bearing)) < 12f, $"heading {heading}, pirate at {bearing}");
            Assert.Equal(0, aim.Misses);
        }
        else
        {
            Assert.True(MathF.Abs(heading) < 0.5f, $"heading {heading}");
            Assert.True(Vector3.Distance(start with { Y = 0 }, f.Dog.Transform.Position with { Y = 0 }) < 0.2f);
            Assert.Equal(1, aim.Misses);
        }
    }

    static float GameMathDelta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    [Fact]
    public void APirateAlreadyDown_IsNoTarget_TheNearestStandingOneIs()
    {
        var (p, aim) = Fixture();
        using var _ = p;
        var downed = p.Pirate(new Vector3(0.8f, 0, 1.6f), name: "Down");
        downed.TakeDown(p.F.Script);
        var standing = p.Pirate(new Vector3(-1.5f, 0, 2.6f), name: "Up");

        Assert.Same(standing.Transform, aim.FindTarget(p.F.Dog.Transform.Position, Vector3.UnitZ));
        standing.TakeDown(p.F.Script);
        Assert.Null(aim.FindTarget(p.F.Dog.Transform.Position, Vector3.UnitZ));
    }

    [Fact]
    public void APirateBehindACrate_IsNoTarget()
    {
        var (p, aim) = Fixture();
        using var _ = p;
        p.Pirate(new Vector3(0.5f, 0, 3f));
        p.F.Volume("Untagged", new Vector3(0.3f, 0.5f, 1.6f), new Vector3(1, 1, 0.4f), trigger: false);
        Assert.Null(aim.FindTarget(p.F.Dog.Transform.Position, Vector3.UnitZ));
    }

    [Fact]
    public void AnAimedLeap_FollowsAPatrolThatStepsAside()
    {
        var (p, _) = Fixture();
        using var __ = p;
        var f = p.F;
        // walking across the dog's path, left to right, 2.4 m ahead
        var patrol = p.Pirate(new Vector3(-0.6f, 0, 2.4f), heading: 90, posts: new[] { new Vector3(-8, 0, 2.4f), new Vector3(8, 0, 2.4f) },
                              speed: 1.5f);
        f.Controller.Attack();
        f.Seconds(0.7);
        Assert.True(patrol.caught);
    }

    // a bite into thin air snaps, puffs and shows "Missed" once per leap, a pirate 10 m ahead too far
    // for even a bound; a leap that bites does none of them
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void ALeapThatLandsWithNothingBitten_SnapsPuffsAndSaysMissed(float pirateAhead)
    {
        var (p, aim) = Fixture();
        using var _ = p;
        var f = p.F;
        var notice = MissNotice.Build(f.InGame, new[] { f.Dog });
        var pirate = pirateAhead > 0 ? p.Pirate(new Vector3(0, 0, pirateAhead)) : null;
        bool hit = pirate != null && pirateAhead < aim.range;

        f.Host.Input.Tap(K9.Engine.Input.Key.A);
        bool puffed = false, snapped = false, said = false;
        for (int i = 0; i < 90; i++)
        {
            f.Host.Step();
            puffed |= aim.PuffShowing;
            said |= notice.Showing;
            snapped |= Enumerable.Range(0, AudioSource.OneShotSlots).Any(s => f.Audio.OneShotClip(s) == Snap);
        }

        Assert.Equal(hit, pirate?.caught ?? false);
        Assert.Equal(!hit, puffed);
        Assert.Equal(!hit, snapped);
        Assert.Equal(!hit, said);
        Assert.Equal(hit ? 0 : 1, aim.Misses);
        Assert.False(aim.PuffShowing);   // gone again within its moment
        Assert.False(notice.Showing);
    }

    [Fact]
    public void HeldAttack_SnapsForEveryLeapThatMisses()
    {
        var (p, aim) = Fixture();
        using var _ = p;
        p.F.Host.Input.Hold(K9.Engine.Input.Key.A);
        p.F.Seconds(2.0);
        p.F.Host.Input.Release(K9.Engine.Input.Key.A);
        p.F.Seconds(0.6);
        Assert.InRange(aim.Misses, 3, 6);
    }
}

public sealed class AttackTapTests
{
    // a second tap of A while the first leap (a miss, the pirate out of the way) is still in the air
    // or inside its attack window: the tap is kept for the landing and the window's end, so it still
    // brings a leap of its own, which bounds onto the pirate 4 m ahead and takes it down
    [Theory]
    [InlineData(0.0)]    // standing still: the first tap itself
    [InlineData(0.2)]    // mid-leap
    [InlineData(0.45)]   // landed, the last window about to close
    public void EveryTap_GetsALeap_EvenDuringTheLastOne(double tapAfter)
    {
        using var p = new PirateFixture();
        p.F.Dog.AddComponent(new BiteAim());
        var f = p.F;
        f.Host.Step();
        var pirate = p.Pirate(new Vector3(0.4f, 0, 4f));
        if (tapAfter > 0)
        {
            pirate.Transform.Position += new Vector3(0, 0, 30);   // away while the first leap misses
            f.Host.Input.Tap(K9.Engine.Input.Key.A);
            f.Seconds(tapAfter);
            pirate.Transform.Position -= new Vector3(0, 0, 30);
        }
        f.Host.Input.Tap(K9.Engine.Input.Key.A);
        f.Seconds(1.2);
        Assert.True(pirate.caught);
    }
}

public sealed class BoundTests
{
    // a tap a few metres behind a pirate, further than one bound carries: the bound lands short and
    // the dog bites at once, as a held attack would, with no miss shown in between; a patrol walking
    // away is met too
    [Theory]
    [InlineData(5.5f, 0f, false)]
    [InlineData(6.5f, -15f, false)]
    [InlineData(5f, 10f, true)]
    public void ABoundThatLandsShortOfAPirate_BitesIt(float distance, float bearing, bool walkingAway)
    {
        using var p = new PirateFixture();
        var aim = p.F.Dog.AddComponent(new BiteAim());
        p.F.Host.Step();
        float rad = bearing * EulerMath.Deg2Rad;
        var at = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * distance;
        var pirate = walkingAway
            ? p.Pirate(at, heading: bearing, posts: new[] { at * 6f, Vector3.Zero - at }, speed: 1.5f)
            : p.Pirate(at, heading: bearing);
        p.F.Host.Input.Tap(K9.Engine.Input.Key.A);
        p.F.Seconds(1.3);
        Assert.True(pirate.caught);
        Assert.Equal(0, aim.Misses);
    }
}

public sealed class WideBoundTests
{
    // the dock's wider bound: a guard a turn's error off the heading (35 degrees, a few metres on)
    // is marked by the cue while the dog stands, and a tap bounds onto it and takes it down; one well
    // outside the cone is neither marked nor taken, and the mark goes once the pirate is down
    [Theory]
    [InlineData(35f, 5f, true)]
    [InlineData(-38f, 6f, true)]
    [InlineData(30f, 2.5f, true)]
    [InlineData(55f, 5f, false)]
    public void TheDocksBound_TakesAGuardWellOffTheHeading_AndTheCueMarksIt(float bearing, float distance, bool taken)
    {
        using var p = new PirateFixture();
        var f = p.F;
        var aim = f.Dog.AddComponent(new BiteAim { boundConeDegrees = K9.Game.Scenes.Level05.BoundConeDegrees });
        var cue = BoundCue.Build(f.World, f.InGame, new[] { f.Dog });
        f.Host.Step();
        float rad = bearing * EulerMath.Deg2Rad;
        var pirate = p.Pirate(new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * distance, heading: bearing);
        f.Host.Step();

        Assert.Equal(taken, cue.Showing);
        Assert.Equal(taken ? pirate.Transform : null, cue.Target);
        f.Host.Input.Tap(K9.Engine.Input.Key.A);
        f.Seconds(1.5);
        Assert.Equal(taken, pirate.caught);
        Assert.Equal(taken ? 0 : 1, aim.Misses);
        Assert.False(cue.Showing);
    }
}

public sealed class HeldAttackTests
{
    // A held down past the bite: the leap that bit, the bound's follow-up and the leaps the held key
    // goes on making after it never show "Missed", however long the key stays down and wherever the
    // last of them lands; a fresh press into thin air afterwards is a miss again
    [Theory]
    [InlineData(1.5f, 2.0)]
    [InlineData(2.5f, 0.5)]
    [InlineData(5f, 0.9)]     // a bound, let go as the follow-up bites
    [InlineData(5f, 2.0)]
    [InlineData(6.5f, 2.0)]
    public void AHeldAttackThatBit_NeverSaysMissed(float distance, double held)
    {
        using var p = new PirateFixture();
        var f = p.F;
        var aim = f.Dog.AddComponent(new BiteAim());
        var notice = MissNotice.Build(f.InGame, new[] { f.Dog });
        f.Host.Step();
        var pirate = p.Pirate(new Vector3(0, 0, distance));
        bool said = false;
        f.Host.Input.Hold(K9.Engine.Input.Key.A);
        for (int i = 0; i < held / 0.02; i++) { f.Host.Step(); said |= notice.Showing; }
        f.Host.Input.Release(K9.Engine.Input.Key.A);
        for (int i = 0; i < 75; i++) { f.Host.Step(); said |= notice.Showing; }

        Assert.True(pirate.caught);
        Assert.False(said);
        Assert.Equal(0, aim.Misses);

        f.Host.Input.Tap(K9.Engine.Input.Key.A);
        f.Seconds(1.0);
        Assert.Equal(1, aim.Misses);
    }

    // a guard a few metres ahead with its back turned, out of the bite's reach: the held attack
    // bounds toward it and the next leap takes it down, without a touch of the stick
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(6.5f, -15f)]
    public void AHeldAttack_OutOfReachBehindAGuard_ClosesInAndBites(float distance, float bearing)
    {
        using var p = new PirateFixture();
        p.F.Dog.AddComponent(new BiteAim());
        float rad = bearing * EulerMath.Deg2Rad;
        var pirate = p.Pirate(new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * distance, heading: bearing);
        p.F.Host.Input.Hold(K9.Engine.Input.Key.A);
        p.F.Seconds(1.5);
        Assert.True(pirate.caught);
    }

    // held for longer than one attack window, the attack still bites whatever comes into reach
    [Theory]
    [InlineData(0.2)]
    [InlineData(1.2)]
    [InlineData(3.1)]
    public void AHeldAttack_KeepsBiting(double heldBefore)
    {
        using var p = new PirateFixture();
        p.F.Host.Input.Hold(K9.Engine.Input.Key.A);
        p.F.Seconds(heldBefore);
        var pirate = p.BackTurned();
        p.F.Seconds(0.6);
        Assert.True(pirate.caught);
    }
}

public sealed class LeapIntoWallTests
{
    // leaping again and again into a crate or a container's side never leaves the dog hanging on
    // it: it comes back down and walks off the way it came
    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.6f)]
    public void LeapsAgainstAWall_LeaveTheDogFreeToWalkAway(float height)
    {
        using var f = new DogFixture();
        f.Dog.AddComponent(new BiteAim());
        f.Volume("Untagged", new Vector3(0, height / 2, 2.5f), new Vector3(3, height, 1), trigger: false);
        f.SetStick(0, 1);
        f.Host.Input.Hold(K9.Engine.Input.Key.A);
        f.Seconds(2);
        f.Host.Input.Release(K9.Engine.Input.Key.A);
        f.SetStick(0, 0);
        f.Seconds(0.5);
        var at = f.Dog.Transform.Position;
        Assert.True(f.Controller.IsGrounded());
        Assert.InRange(at.Y, -0.1f, 0.2f);
        Assert.InRange(at.Z, 1.0f, 1.6f);   // up against the wall, not on or in it
        f.SetStick(0, -1);
        f.Seconds(1);
        Assert.True(Vector3.Distance(at, f.Dog.Transform.Position) > 1f);
    }
}
