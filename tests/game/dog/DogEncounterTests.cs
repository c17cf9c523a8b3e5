/*
 * Plays out what the dog can meet in a level and checks how the level ends. Each test builds a
 * DogFixture, places tagged volumes around the dog, then sniffs, bites or pushes the stick and
 * steps the headless world by frames or seconds. Results are read from the flags on the dog's
 * script, from the interface objects and from the fixture's counts of completed and failed levels.
 * Those counts are mainly read some seconds after the event, so that a late or second ending would
 * show.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Dog;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Dog;

public class DogEncounterTests
{
    [Theory]
    [InlineData("sniff")]
    [InlineData("bark")]
    public void DrugsSniffedOut_BarkTwoSecondsLater_ThenTheLevelCompletesOnce(string action)
    {
        using var f = new DogFixture();
        f.Volume(Tags.Drugs, Vector3.Zero);
        f.Host.Step(2);
        if (action == "sniff") f.Script.Sniff(); else f.Script.Bark();
        f.Host.Step(2);
        Assert.True(f.Script.drugsFound);
        Assert.True(f.Script.itemFound);
        // Two frames and 1.9 s make 1.94 s since the search, just short of the bark, so the level
        // clock still runs; 0.2 s more make 2.14 s and the bark has come.
        f.Seconds(1.9);
        Assert.True(f.Manager.allowTimer);
        f.Seconds(0.2);
        Assert.Equal("bark", f.Audio.Clip!.Name);
        Assert.True(f.Animation.IsPlaying(DogScript.BarkClip));
        Assert.False(f.Manager.allowTimer);
        f.Seconds(10);
        Assert.Equal(1, f.Outcome.Completed);
        Assert.True(f.Script.itemFound);   // the dog stands still until the level ends
        Assert.False(f.Script.ended);
    }

    [Fact]
    public void SecondDrugsVolume_AfterTheFirstFind_DoesNothing()
    {
        using var f = new DogFixture();
        f.Volume(Tags.Drugs, Vector3.Zero);
        f.Host.Step(2);
        f.Script.Sniff();
        // Five seconds let the first find get past its bark at two seconds before the second
        // volume appears.
        f.Seconds(5);
        var second = f.Volume(Tags.Drugs, new Vector3(0, 0, 0.5f), name: "MoreDrugs");
        f.Script.Sniff();
        f.Seconds(10);
        Assert.Equal(1, f.Outcome.Completed);
    }

    /// <summary>
    /// The dog stands inside the volume throughout, yet an attack does not count as a search.
    /// </summary>
    [Fact]
    public void DrugsWithoutSniffing_AreNotFound()
    {
        using var f = new DogFixture();
        f.Volume(Tags.Drugs, Vector3.Zero);
        f.Script.Attack();
        f.Seconds(5);
        Assert.False(f.Script.drugsFound);
        Assert.Equal(0, f.Outcome.Completed);
    }

    [Fact]
    public void WaterEnteredTwice_FailsOnce_AndTheStickStopsSteering()
    {
        using var f = new DogFixture();
        var water = f.Volume(Tags.Water, new Vector3(0, 0.5f, 3), new Vector3(6, 1, 1));
        f.SetStick(0, 1);
        Assert.True(f.Host.StepUntil(() => f.Script.ended, maxFrames: 200));
        // Pulling the stick back would turn a live dog round, so IsMovingBackwards() staying false
        // shows that an ended dog ignores it.
        f.SetStick(0, -1);
        f.Seconds(1);
        // A second entry needs the dog to be outside first, so the water is taken to z 50 for a
        // few frames and then put on top of the dog.
        water.Transform.Position = new Vector3(0, 0.5f, 50);
        f.Host.Step(5);
        water.Transform.Position = f.Dog.Transform.Position;
        f.Seconds(5);
        Assert.Equal(1, f.Outcome.Failed);
        Assert.False(f.Controller.IsMovingBackwards());
    }

    [Fact]
    public void UnderwaterPlane_FailsOnce()
    {
        // Without ground the dog drops from y 3 onto the plane, whose top is at -1 + 0.5 = -0.5.
        // The box is solid, so the failure has to come from touching it and not from entering a
        // trigger.
        using var f = new DogFixture(ground: false, dogAt: new Vector3(0, 3, 0));
        f.Volume(Tags.UnderwaterPlane, new Vector3(0, -1, 0), new Vector3(50, 1, 50), trigger: false);
        f.Seconds(5);
        Assert.True(f.Script.ended);
        Assert.Equal(1, f.Outcome.Failed);
    }

    [Fact]
    public void SuspectSniffedOutWhileAttacking_IsRetaggedAndBittenInTheSameStep()
    {
        using var f = new DogFixture();
        var suspect = f.Volume(Tags.TargetItem, Vector3.Zero, name: "Suspect");
        var thief = suspect.AddComponent(new EnemyRun { Enabled = false });
        f.Host.Step(2);
        // Both flags are set by hand because sniff and bite must hold in the same physics step:
        // the sniff retags the suspect as Tags.Enemy and the bite must see the new tag at once.
        // Were the tag read before the retagging, the catch would slip to a later step.
        f.Script.isSniffing = true;
        f.Script.isAttacking = true;
        f.Host.Step();   // one frame is one physics step
        Assert.Equal(Tags.Enemy, suspect.Tag);
        Assert.True(thief.caught);
        Assert.False(suspect.GetComponent<Collider>()!.Enabled);
        Assert.True(f.Script.ended);
        Assert.Equal(1, f.Script.enemyDownCount);
        Assert.False(f.Manager.allowTimer);
        Assert.False(f.InGame.ActiveSelf);
        f.Seconds(3);
        Assert.Equal(1, f.Outcome.Completed);
    }

    [Fact]
    public void SuspectSniffedOut_ArrowPointsAtIt_ThenItFleesAndThePlayerIsTold()
    {
        using var f = new DogFixture();
        f.Arrow.SetActive(false);
        // The box is 3 m deep around z 1, from -0.5 to 2.5, so the dog at the origin is already
        // inside it.
        var suspect = f.Volume(Tags.TargetItem, new Vector3(0, 0.5f, 1), name: "Suspect");
        var thief = suspect.AddComponent(new EnemyRun { Enabled = false });
        f.Host.Step(2);
        f.Script.Sniff();
        f.Host.Step(2);
        Assert.Equal(Tags.Enemy, suspect.Tag);
        Assert.Same(suspect.Transform, f.Script.Enemy);
        Assert.True(f.Arrow.ActiveSelf);
        Assert.Same(suspect, f.Arrow.GetComponent<K9.Game.Level.LookAt>()!.target[0]);
        Assert.True(f.Script.itemFound);
        Assert.Equal(DogScript.SuspectFound, f.PoppupText.Value);
        // The sniff was 0.64 s ago here (two frames and 0.6 s): the dog is free again while the
        // thief still stands. At 4.14 s he must be running, so the dog gets its head start between
        // the two times.
        f.Seconds(0.6);
        Assert.False(f.Script.itemFound);
        Assert.False(f.Script.isSniffing);   // free to move and bite before he bolts
        Assert.False(f.SniffButton.ActiveSelf);
        Assert.False(thief.Enabled);
        f.Seconds(3.5);
        Assert.True(thief.Enabled);
        Assert.True(f.AttackButton.ActiveSelf);
        Assert.True(f.Poppup.ActiveSelf);
        Assert.Equal("He's running! Chase him and bite (A).", f.PoppupText.Value);
        Assert.Contains(f.World.Log.Entries, e => e.Message == "Han Mil Gaya?");
        Assert.Equal(0, f.Outcome.Completed);
    }

    [Fact]
    public void Bomb_HandsTheLevelOverToThePoliceman()
    {
        using var f = new DogFixture();
        var van = f.World.CreateObject("Van");
        // The policeman waits inactive as a child of the van, at 10 + 1 = 11 on x. He must leave
        // the van and keep that world position; keeping his local one instead would put him at (1,
        // 0, 0).
        van.Transform.Position = new Vector3(10, 0, 10);
        var policeman = f.World.CreateObject("Policeman", van.Transform);
        policeman.Transform.LocalPosition = new Vector3(1, 0, 0);
        policeman.SetActive(false);
        f.Script.policeman = policeman;
        var bomb = f.Volume(Tags.Bomb, new Vector3(0, 0.5f, 2));
        f.SetStick(0, 1);
        Assert.True(f.Host.StepUntil(() => !f.Dog.ActiveSelf, maxFrames: 200));
        Assert.True(f.Script.ended);
        Assert.False(f.InGame.ActiveSelf);
        Assert.True(f.BombCam.ActiveSelf);
        Assert.True(policeman.ActiveSelf);
        Assert.Null(policeman.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 10), policeman.Transform.Position);
        Assert.False(bomb.GetComponent<Collider>()!.Enabled);
        Assert.False(f.Manager.allowTimer);
        Assert.False(f.Arrow.ActiveSelf);
        f.Seconds(5);
        // The bomb passes the level on instead of ending it, so neither a win nor a failure may be
        // counted.
        Assert.Equal(0, f.Outcome.Completed + f.Outcome.Failed);
    }

    [Fact]
    public void FightZone_ShowsTheSniffButtonInside_HidesItOutside_AndASniffStopsTheBrawl()
    {
        using var f = new DogFixture();
        // The fixture starts with the button showing; unless it is hidden first, the wait for it
        // to appear would succeed at once.
        f.SniffButton.SetActive(false);
        var fighter = f.World.CreateObject("Fighter");
        var fighterAnimation = fighter.AddComponent(new AnimationPlayer());
        fighterAnimation.AddClip(new AnimationClip("idle", 1));
        fighterAnimation.AddClip(new AnimationClip("ducking", 1));
        // The zone runs from z 4 to z 8. The first pass goes right through without a sniff, so the
        // button must come and go with no win counted; the second comes back from the far side.
        var zone = f.Volume(Tags.FightZone, new Vector3(0, 0.5f, 6), new Vector3(4, 2, 4));
        zone.AddComponent(new FightZoneScript { fighters = new[] { fighter } });

        f.SetStick(0, 1);
        Assert.True(f.Host.StepUntil(() => f.SniffButton.ActiveSelf, maxFrames: 200));
        Assert.True(f.Host.StepUntil(() => !f.SniffButton.ActiveSelf, maxFrames: 200));
        Assert.Equal(0, f.Outcome.Completed);

        f.SetStick(0, -1);
        Assert.True(f.Host.StepUntil(() => f.SniffButton.ActiveSelf, maxFrames: 200));
        // The stick is let go so that the dog is still inside the zone when it sniffs.
        f.SetStick(0, 0);
        f.Script.Sniff();
        f.Host.Step(2);
        Assert.True(f.Script.drugsFound);
        Assert.True(fighterAnimation.IsPlaying("ducking"));
        f.Script.Sniff();
        f.Seconds(5);
        Assert.Equal(1, f.Outcome.Completed);
    }

    [Fact]
    public void Pirates_EachCountsOnce_AndTheLastOneWins()
    {
        using var f = new DogFixture();
        f.Script.totalEnemyCount = 2;
        // The box is solid and spans z 0 to 1, so it reaches the dog where it stands and the bite
        // needs no approach.
        var first = f.Volume(Tags.Pirate, new Vector3(0, 0.5f, 0.5f), new Vector3(1, 1, 1), trigger: false, name: "Pirate1");
        var firstPirate = first.AddComponent(new PirateScript());
        f.Host.Step(2);
        f.Script.Attack();
        f.Seconds(0.4);
        Assert.True(firstPirate.caught);
        Assert.Equal(1, f.Script.enemyDownCount);
        Assert.Contains(f.World.Log.Entries, e => e.Message == "arrrrr");
        f.Script.Attack();
        f.Seconds(0.4);
        Assert.Equal(1, f.Script.enemyDownCount);   // the same pirate bitten again counts no more
        Assert.False(f.Script.ended);

        // The bitten pirate is taken away so that the next one can stand in the same place and be
        // the one the dog bites.
        first.SetActive(false);
        f.Seconds(2);
        var second = f.Volume(Tags.Pirate, new Vector3(0, 0.5f, 0.5f), new Vector3(1, 1, 1), trigger: false, name: "Pirate2");
        var secondPirate = second.AddComponent(new PirateScript());
        f.Host.Step(2);
        f.Script.Attack();
        f.Seconds(0.4);
        Assert.True(secondPirate.caught);
        Assert.Equal(2, f.Script.enemyDownCount);
        Assert.True(f.Script.ended);
        Assert.False(f.Manager.allowTimer);
        f.Seconds(3);
        Assert.Equal(1, f.Outcome.Completed);
    }

    [Theory]
    [InlineData(Tags.ThiefZone)]
    [InlineData(Tags.EnemySight)]
    public void ThiefsVolumes_SetTheSuspectRunning_OrMarkTheDogSeen(string volume)
    {
        EnemyRun thief = null!;
        // The thief is handed over before the dog is activated, so its script has an Enemy from
        // the first frame. The lambda runs inside the fixture's constructor, which is why thief is
        // set by the time the lines below use it. At z 30 he is out of reach: 1.5 s at 6 m/s is 9
        // m.
        using var f = new DogFixture(beforeActivation: dog =>
        {
            var suspect = dog.World.CreateObject("Thief");
            suspect.Transform.Position = new Vector3(0, 0, 30);
            thief = suspect.AddComponent(new EnemyRun());
            thief.Enabled = false;
            dog.GetComponent<DogScript>()!.Enemy = suspect.Transform;
        });
        f.Volume(volume, new Vector3(0, 0.5f, 2));
        f.SetStick(0, 1);
        f.Seconds(1.5);

        // One body serves both volumes by turning the expectations round: ThiefZone gives Enabled
        // true, dogSpotted false and no "trig" entry, EnemySight the reverse with one entry.
        bool sight = volume == Tags.EnemySight;
        Assert.Equal(!sight, thief.Enabled);        // the thief zone starts the run
        Assert.Equal(sight, thief.dogSpotted);      // the sight volume marks the dog seen
        Assert.Equal(sight ? 1 : 0, f.World.Log.Entries.Count(e => e.Message == "trig"));
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    [Fact]
    public void EnteringTheArea_HidesTheArrow()
    {
        using var f = new DogFixture();
        f.Volume(Tags.Area, new Vector3(0, 0.5f, 2));
        f.SetStick(0, 1);
        Assert.True(f.Host.StepUntil(() => !f.Arrow.ActiveSelf, maxFrames: 100));
    }

    [Fact]
    public void CrimeZoneSniffed_MakesOneOfTheBoxesButTheLastFindable()
    {
        using var f = new DogFixture();
        // ToArray() runs the lazy query once; without it, each later pass over boxes would create
        // three more. The colliders start disabled, so the one found enabled afterwards is the box
        // that was picked.
        var boxes = Enumerable.Range(0, 3).Select(i =>
        {
            var box = f.Volume(Tags.Culprit, new Vector3(20 + 5 * i, 0.5f, 0), name: $"Box{i}");
            box.GetComponent<Collider>()!.Enabled = false;
            return box;
        }).ToArray();
        f.Script.boxes = boxes;
        var zone = f.Volume(Tags.CrimeZone, Vector3.Zero);
        f.Host.Step(2);
        f.Script.Sniff();
        f.Host.Step(2);
        Assert.False(f.Script.isSniffing);
        Assert.False(zone.ActiveSelf);
        Assert.False(f.Arrow.ActiveSelf);
        // With three boxes the pick may fall on index 0 or 1, and the test holds for either.
        Assert.Equal(1, boxes.Count(b => b.GetComponent<Collider>()!.Enabled));
        Assert.False(boxes[2].GetComponent<Collider>()!.Enabled);
    }
}
