using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Actors;

public sealed class PirateSightTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DogInAZone_FailsHalfASecondLater_UnlessThePirateIsBittenMeanwhile(bool bite)
    {
        using var p = new PirateFixture();
        var f = p.F;
        // close enough in front that the dog is both in its sight and within its reach
        var pirate = p.Pirate(new Vector3(0, 0, 1.1f), heading: 180);
        Assert.True(p.SightOf(pirate).spotted);
        var closeUp = pirate.Transform.Find(ObjectNames.Camera)!.GameObject;
        Assert.False(closeUp.ActiveSelf);

        if (bite)
        {
            f.Seconds(0.2);
            f.Script.Attack();
        }
        f.Seconds(bite ? 0.22 : 0.42);
        Assert.False(f.Script.dogCaught);   // still inside the half second
        f.Seconds(0.1);

        Assert.Equal(!bite, f.Script.dogCaught);
        Assert.Equal(!bite, pirate.HasShot);
        Assert.Equal(!bite, closeUp.ActiveSelf);
        Assert.Equal(bite, pirate.caught);
        if (!bite)
        {
            Assert.Same(closeUp.GetComponent<Camera>(), f.World.DrawingCamera());   // the close-up draws over the follow camera
            Assert.True(pirate.GetComponent<K9.Engine.Animation.AnimationPlayer>()!.IsPlaying(PeopleClips.RifleAim));
            Assert.Same(GameSounds.Gunshot, pirate.GetComponent<K9.Engine.Audio.AudioSource>()!.OneShotClip(0));
            var toDog = Vector3.Normalize((f.Dog.Transform.Position - pirate.Transform.Position) with { Y = 0 });
            Assert.True(Vector3.Dot(toDog, pirate.Transform.Forward) > 0.99f);
            // the dog is frozen where it was seen
            var at = f.Dog.Transform.Position;
            f.SetStick(0, 1);
            f.Seconds(1);
            Assert.True(Vector3.Distance(at, f.Dog.Transform.Position) < 0.05f);
        }
        f.Seconds(2.5);
        Assert.Equal(bite ? 0 : 1, f.Outcome.Failed);
        Assert.Equal(0, f.Outcome.Completed);
    }

    // pirates: how many stand looking at the dog; reenter: the first zone leaves the dog and comes
    // back within the half second; downed: how many of them are taken down within it
    [Theory]
    [InlineData(1, true, 0, 1)]
    [InlineData(2, false, 0, 2)]
    [InlineData(2, false, 1, 1)]
    [InlineData(2, false, 2, 0)]
    public void EachZone_StartsItsPiratesShotOnce_AndEveryPirateStillUpShoots(int pirates, bool reenter, int downed, int failures)
    {
        using var p = new PirateFixture();
        var f = p.F;
        var all = Enumerable.Range(0, pirates).Select(i => p.Facing($"Pirate{i}", x: i * 1.2f)).ToArray();
        Assert.All(all, a => Assert.True(p.SightOf(a).spotted));
        if (reenter)
        {
            var at = all[0].Transform.Position;
            all[0].Transform.Position = at + new Vector3(30, 0, 0);
            f.Seconds(0.1);
            Assert.False(f.Script.dogCaught);
            all[0].Transform.Position = at;
            f.Seconds(0.1);
        }
        for (int i = 0; i < downed; i++) all[i].TakeDown(f.Script);
        f.Seconds(3);
        Assert.Equal(failures, f.Outcome.Failed);
        for (int i = 0; i < pirates; i++) Assert.Equal(i >= downed, all[i].HasShot);
    }

    [Fact]
    public void Pause_HoldsTheHalfSecond()
    {
        using var p = new PirateFixture();
        var f = p.F;
        var pirate = p.Facing();
        f.Seconds(0.2);
        f.World.Time.TimeScale = 0;
        f.Seconds(2);
        Assert.False(pirate.HasShot);
        f.World.Time.TimeScale = 1;
        f.Seconds(0.26);
        Assert.False(pirate.HasShot);
        f.Seconds(0.1);
        Assert.True(pirate.HasShot);
    }

    [Fact]
    public void WithoutACloseUpCamera_TheShotStillCatchesTheDogAndFails_LoggingOnce()
    {
        using var p = new PirateFixture();
        var f = p.F;
        var pirate = p.Facing(closeUp: false);
        f.Seconds(3);
        Assert.True(pirate.HasShot);
        Assert.True(f.Script.dogCaught);
        Assert.Equal(1, f.Outcome.Failed);
        Assert.Equal(1, f.World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("close-up")));
    }

    [Fact]
    public void Zone_IsTheSightVolumesFootprintOnTheGround_RedThenGreyOnceThePirateIsDown()
    {
        using var p = new PirateFixture();
        var pirate = p.Pirate(new Vector3(10, 0, 10), heading: 90, sight: new Vector2(2.5f, 6));
        var sight = p.SightOf(pirate);
        var box = sight.GetComponent<BoxCollider>()!;
        var zone = sight.zone!;
        Assert.Equal(PirateSight.ZoneRed, zone.Color);
        Assert.True(zone.Color.A < 255);
        // same width and length, under the volume, lying on the ground
        Assert.Equal(box.Size.X, zone.Transform.LossyScale.X, 3);
        Assert.Equal(box.Size.Z, zone.Transform.LossyScale.Z, 3);
        Assert.True(Vector3.Distance(sight.Transform.TransformPoint(box.Center) with { Y = 0 }, zone.Transform.Position with { Y = 0 }) < 1e-3f);
        Assert.InRange(zone.Transform.Position.Y, 0f, 0.1f);
        // ahead of the pirate: it looks along +X
        Assert.True(zone.Transform.Position.X > pirate.Transform.Position.X + 2);

        pirate.caught = true;
        p.F.Host.Step(2);
        Assert.Equal(PirateSight.ZoneGrey, zone.Color);
    }
}

public sealed class PirateTakeDownTests
{
    [Fact]
    public void AttackingInsideItsVolume_TakesItDownOnce_HoweverLongTheDogStays()
    {
        using var p = new PirateFixture();
        var f = p.F;
        var pirate = p.BackTurned();
        var body = pirate.GetComponent<Rigidbody>()!;
        var fallSound = pirate.GetComponent<K9.Engine.Audio.AudioSource>()!;
        f.Seconds(1);
        Assert.False(pirate.caught);          // touched, not attacked: unaffected
        Assert.Single(f.World.Log.Entries, e => e.Message == "arrrrr");   // once for the touch, not once a frame

        f.Script.Attack();
        f.Seconds(0.3);
        Assert.True(pirate.caught);
        Assert.True(pirate.fell);
        Assert.True(body.IsKinematic);
        Assert.True(fallSound.IsPlaying);
        Assert.True(pirate.GetComponent<K9.Engine.Animation.AnimationPlayer>()!.IsPlaying(PeopleClips.Fall));
        for (int i = 0; i < 5; i++)
        {
            f.Seconds(0.3);
            f.Script.Attack();
        }
        f.Seconds(1);
        Assert.Equal(1, f.Script.enemyDownCount);
        Assert.False(f.Script.ended);
        Assert.False(p.SightOf(pirate).spotted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BothRules_OnOneTakeDown_CountThePirateOnce_InEitherOrder(bool ownRuleFirst)
    {
        using var p = new PirateFixture();
        var f = p.F;
        var pirate = p.BackTurned(z: 0.72f);   // its body against the dog's nose
        var boxes = new List<BoxCollider>();
        pirate.GameObject.GetComponents(boxes);
        var reach = boxes.Single(c => c.IsTrigger);
        if (!ownRuleFirst) reach.Enabled = false;   // only the dog's bite can count it
        f.Script.Attack();
        f.Seconds(0.3);
        Assert.True(pirate.caught);
        Assert.Equal(1, f.Script.enemyDownCount);

        reach.Enabled = true;                   // now both rules see every step
        f.Script.Attack();
        f.Seconds(0.6);
        Assert.Equal(1, f.Script.enemyDownCount);
    }

    [Fact]
    public void TwoPiratesDownInOneAttack_BothCount_AndTheLevelCompletesOnce()
    {
        using var p = new PirateFixture();
        var f = p.F;
        f.Script.totalEnemyCount = 2;
        var left = p.BackTurned("Left", x: -0.5f);
        var right = p.BackTurned("Right", x: 0.5f);
        f.Script.Attack();
        f.Seconds(0.3);
        Assert.True(left.caught && right.caught);
        Assert.Equal(2, f.Script.enemyDownCount);
        Assert.True(f.Script.ended);
        Assert.False(f.Manager.allowTimer);
        f.Script.Attack();
        f.Seconds(3);
        Assert.Equal(1, f.Outcome.Completed);
        Assert.Equal(2, f.Script.enemyDownCount);
    }

    [Fact]
    public void LastPirate_DownByItsOwnRuleOnTheLastStepOfTheAttack_StillWins()
    {
        using var p = new PirateFixture();
        var f = p.F;
        f.Script.totalEnemyCount = 1;
        // out of the dog's way until the attack window's last step: then its volume, not its body, reaches the dog
        var pirate = p.Pirate(new Vector3(30, 0, 0));
        f.Script.Attack();
        f.Seconds(0.46);
        Assert.True(f.Script.isAttacking);
        pirate.Transform.Position = new Vector3(0, 0.02f, 1.0f);
        f.Host.Step();
        f.Seconds(0.1);
        Assert.False(f.Script.isAttacking);
        Assert.True(pirate.caught);
        Assert.True(f.Script.ended);
        f.Seconds(2.5);
        Assert.Equal(1, f.Outcome.Completed);
    }

    [Fact]
    public void ACountAlreadyPastTheTotal_StillCompletes()
    {
        using var p = new PirateFixture();
        var f = p.F;
        f.Script.totalEnemyCount = 1;
        f.Script.enemyDownCount = 3;
        p.Pirate(new Vector3(30, 0, 0)).TakeDown(f.Script);
        f.Seconds(2.5);
        Assert.Equal(1, f.Outcome.Completed);
    }
}

public sealed class PiratePatrolTests
{
    static Vector3[] Square(float side, int count) => count switch
    {
        2 => new[] { new Vector3(20, 0, 0), new Vector3(20 + side, 0, 0) },
        4 => new[] { new Vector3(20, 0, 0), new Vector3(20 + side, 0, 0), new Vector3(20 + side, 0, side), new Vector3(20, 0, side) },
        _ => throw new ArgumentOutOfRangeException(nameof(count)),
    };

    static List<int> Targets(PirateFixture p, PirateScript pirate, double seconds)
    {
        var seen = new List<int> { pirate.curretTargetNumber };
        for (int i = 0; i < seconds / 0.02; i++)
        {
            p.F.Host.Step();
            if (pirate.curretTargetNumber != seen[^1]) seen.Add(pirate.curretTargetNumber);
        }
        return seen;
    }

    [Theory]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 0, 1 })]
    public void Patrol_AdvancesOncePerPost_AndLoopsInOrder(int posts, int[] expected)
    {
        using var p = new PirateFixture();
        var route = Square(5, posts);
        // it starts between the last post and the first, heading for the first
        var pirate = p.Pirate(route[0] + new Vector3(-2, 0, 1), posts: route, speed: 4);
        var seen = Targets(p, pirate, expected.Length * 1.6 + 1);
        Assert.Equal(expected, seen.Take(expected.Length));
        Assert.False(pirate.caught);
    }

    [Fact]
    public void APostBumpedTwice_AdvancesOnce()
    {
        using var p = new PirateFixture();
        var route = Square(6, 4);
        var pirate = p.Pirate(route[0] + new Vector3(-2, 0, 0), posts: route, speed: 4);
        Assert.True(p.F.Host.StepUntil(() => pirate.curretTargetNumber == 1, maxFrames: 200));
        // knocked back onto the post it has just left
        pirate.Transform.Position = route[0] + new Vector3(-1.2f, 0.02f, 0);
        p.F.Seconds(1.5);
        Assert.Equal(1, pirate.curretTargetNumber);
        Assert.True(p.F.Host.StepUntil(() => pirate.curretTargetNumber == 2, maxFrames: 200));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void APirateThatMayNotWalk_NeverMoves(bool patrol, bool withPosts)
    {
        using var p = new PirateFixture();
        var pirate = p.Pirate(new Vector3(20, 0, -3), posts: withPosts ? Square(5, 2) : null, speed: 4);
        pirate.patrol = patrol;
        var at = pirate.Transform.Position;
        p.F.Seconds(3);
        Assert.True(Vector3.Distance(at, pirate.Transform.Position) < 0.05f);
        int warnings = p.World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("waypoints"));
        Assert.Equal(patrol && !withPosts ? 1 : 0, warnings);
    }

    // at each post a patrol stands looking out past it with its lantern swinging wide, then turns
    // round and walks back, the lantern down to a sway
    [Fact]
    public void APatrol_StandsAtEachPost_ItsLanternSwinging_ThenTurnsRound()
    {
        using var p = new PirateFixture();
        var route = new[] { new Vector3(20, 0, 12), new Vector3(20, 0, 2) };
        var pirate = p.Pirate(new Vector3(20, 0, 8), posts: route, speed: 2);
        pirate.postPauseSeconds = 2f;
        Assert.True(p.F.Host.StepUntil(() => pirate.AtPost, maxFrames: 300));
        var at = pirate.Transform.Position;
        var outward = pirate.Transform.Forward;
        float swing = 0f;
        for (int i = 0; i < 75; i++)
        {
            p.F.Host.Step();
            swing = MathF.Max(swing, MathF.Abs(pirate.LanternAngle));
        }
        Assert.True(pirate.AtPost);
        Assert.True(Vector3.Distance(at, pirate.Transform.Position) < 0.05f);
        Assert.True(Vector3.Dot(outward, pirate.Transform.Forward) > 0.99f);
        Assert.True(swing > 25f, $"swung {swing:F0} degrees");

        Assert.True(p.F.Host.StepUntil(() => !pirate.AtPost, maxFrames: 40));
        p.F.Seconds(1);
        swing = 0f;
        for (int i = 0; i < 50; i++)
        {
            p.F.Host.Step();
            swing = MathF.Max(swing, MathF.Abs(pirate.LanternAngle));
        }
        Assert.True(Vector3.Dot(outward, pirate.Transform.Forward) < -0.99f);
        Assert.True(Vector3.Dot(pirate.Transform.Position - at, outward) < -2f);
        Assert.InRange(swing, 2f, PirateScript.WalkSwayDegrees + 0.5f);
    }

    [Fact]
    public void APatrolDefaultsToTheFastPace()
    {
        Assert.Equal(10f, new PirateScript().patrolSpeed);
    }

    [Fact]
    public void AShooter_PatrolsNoMore()
    {
        using var p = new PirateFixture();
        var f = p.F;
        // walking its posts across in front of the dog, its zone sweeps over it
        var route = new[] { new Vector3(-7, 0, 1), new Vector3(7, 0, 1) };
        var pirate = p.Pirate(new Vector3(-9, 0, 3), posts: route, speed: 2);
        Assert.True(f.Host.StepUntil(() => pirate.HasShot, maxFrames: 600));
        var at = pirate.Transform.Position;
        var facing = pirate.Transform.Forward;
        f.Seconds(3);
        Assert.True(Vector3.Distance(at, pirate.Transform.Position) < 0.05f);
        Assert.True(Vector3.Dot(facing, pirate.Transform.Forward) > 0.999f);
    }
}
