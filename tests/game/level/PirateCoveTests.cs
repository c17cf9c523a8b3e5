/*
 * Checks scene 5 both as it is laid out and as it plays, stepping the host at 60 frames a second.
 * Layout tests take a frame or so and compare the world with the Level05.Pirates table, whose
 * order also gives each pirate its index. Play tests call Begin to get past the cutscene and the
 * objective panel, then mostly set the dog down with PutDogAt and step through the shot and
 * failure delays; one hands the whole level to a bot instead. The properties search the world
 * afresh on each read, and every test has its own loaded scene.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Level 5 as built and as played: its pirates and posts, the bot's win, and the ways to lose it.</summary>
[Collection("ClassWide")]
public sealed class PirateCoveTests : GameHostTest
{
    public PirateCoveTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(5));

    World World => _host.World;
    UIController UI => World.FindObjectOfType<UIController>()!;
    DogScript Dog => UI.dogScript;
    PirateScript Pirate(int i) => World.Find(Level05.Pirates[i].Name)!.GetComponent<PirateScript>()!;
    /// <summary>
    /// Follows the order of Level05.Pirates, so an index found in that table also fits this array.
    /// </summary>
    PirateScript[] Pirates => Enumerable.Range(0, Level05.Pirates.Length).Select(Pirate).ToArray();
    OpenCloseTween FailedPanel => World.Find("UI_LevelFailedPanel")!.GetComponent<OpenCloseTween>()!;
    string FailReason => World.Find("UI_LevelFailedPanel")!.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!.Value;
    string CountShown => World.Find(Level05Names.Count)!.Transform.Find("Count")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Takes in switched-off objects too, so a check over the whole list cannot pass merely because
    /// something was inactive.
    /// </summary>
    List<T> All<T>() where T : class
    {
        var list = new List<T>();
        World.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>Through the look over the dock, then the objective panel's Start.</summary>
    void Begin()
    {
        // Both conditions must hold within 480 frames, 8 s: the panel is up and the cutscene
        // camera is off. A missing camera does not match the pattern, so it fails here rather than
        // passing as switched off.
        Assert.True(_host.StepUntil(() => UI.UI_LevelObjective.ActiveInHierarchy && World.Find("CutsceneCamera") is { ActiveSelf: false }, 60 * 8));
        World.Find("UI_LevelObjective")!.Transform.Find("StartButton")!.GameObject.GetComponent<Button>()!.Click();
        _host.Step();
    }

    /// <summary>
    /// Moves the dog directly, without input or walking, and runs one frame so that the pirates'
    /// sight can react before the caller checks it.
    /// </summary>
    void PutDogAt(Vector3 at)
    {
        Dog.Transform.Position = at;
        _host.Step();
    }

    [Fact]
    public void TheDock_HoldsFivePirates_TheDogsTotal_ThreeGuardsAndTwoSlowPatrols()
    {
        _host.Step();
        var tagged = World.Objects.Where(o => o.IsAlive && o.CompareTag(Tags.Pirate)).ToList();
        Assert.Equal(5, tagged.Count);
        // The dog's own total has to equal the number of tagged pirates, so adding or removing a
        // pirate means changing both.
        Assert.All(All<DogScript>(), d => Assert.Equal(tagged.Count, d.totalEnemyCount));
        Assert.All(Pirates, p => Assert.Same(Dog, p.dogScript));
        Assert.Equal(2, Pirates.Count(p => p.patrol));
        Assert.All(Pirates.Where(p => p.patrol), p => Assert.InRange(p.patrolSpeed, 1.2f, 1.8f));
        foreach (var p in Pirates)
        {
            var closeUp = p.Transform.Find(ObjectNames.Camera)!.GameObject;
            Assert.False(closeUp.ActiveSelf);
            // The close-up starts switched off and is the drawing camera once its pirate has shot,
            // so its depth must beat both the play camera's and the cutscene camera's.
            Assert.True(closeUp.GetComponent<Camera>()!.Depth > UI.mainCamera.GetComponent<Camera>()!.Depth);
            Assert.True(closeUp.GetComponent<Camera>()!.Depth > World.Find("CutsceneCamera")!.GetComponent<Camera>()!.Depth);
            var rb = p.GetComponent<Rigidbody>()!;
            Assert.False(rb.IsKinematic);
            Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
        }
        Assert.Equal(PiratesDownLabel.Format(0, 5), CountShown);
    }

    [Fact]
    public void StrayBullets_FlyOneAfterAnotherThroughTheCutscene_AndAreGoneBeforePlay()
    {
        var bullets = World.Find("StrayBullets")!.Transform.Children.Select(t => t.GameObject).ToArray();
        Assert.True(bullets.Length >= 3);
        Assert.All(bullets, b => Assert.Null(b.GetComponentInChildren<Collider>()));
        var seen = new (float First, float Last)[bullets.Length];
        // NaN marks a bullet not seen yet. One that never appears keeps it, and since Min returns
        // NaN when any value is NaN, the "first second" check below then fails instead of skipping
        // that bullet.
        Array.Fill(seen, (float.NaN, float.NaN));
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            _host.Step();
            float t = World.Time.TimeSinceStart;
            // First is set once and then kept, while Last is overwritten on each frame the bullet
            // is showing.
            for (int i = 0; i < bullets.Length; i++)
                if (bullets[i].IsAlive && bullets[i].ActiveInHierarchy)
                    seen[i] = (float.IsNaN(seen[i].First) ? t : seen[i].First, t);
        }
        Assert.All(bullets, b => Assert.False(b.IsAlive));   // each one vanishes after its flight
        // released in turn: together they cover the flight from its first second to its last
        Assert.True(seen.Min(s => s.First) < 1f);
        Assert.True(seen.Max(s => s.Last) > 4f);
        // Start times are compared to a tenth of a second: bullets first seen at 0.52 s and 0.54 s
        // both round to 0.5 and fail as released together.
        Assert.Equal(bullets.Length, seen.Select(s => MathF.Round(s.First, 1)).Distinct().Count());
    }

    [Fact]
    public void EveryPost_LiesOffEveryOtherPiratesWay()
    {
        _host.Step();
        // Room for the post and a pirate's body side by side, with half a metre to spare.
        float clearance = PirateKit.PostRadius + PirateKit.CapsuleRadius + 0.5f;
        foreach (var owner in Pirates)
            foreach (var post in owner.waypoints)
            {
                Assert.True(post.GameObject.CompareTag(Tags.Waypoint));
                foreach (var other in Pirates.Where(o => o != owner))
                {
                    // a guard stands where it is; a patrol walks from its spot to its first post, then between its posts
                    var way = new List<Vector3> { other.Transform.Position };
                    way.AddRange(other.waypoints.Select(w => w.Position));
                    // Closes the beat: with two posts the way is spot, first, second, first, which
                    // makes three legs. With a single post there is nothing to return from.
                    if (other.waypoints.Length > 1) way.Add(other.waypoints[0].Position);
                    // A pirate without posts has one point and no legs; Max still gives one pass,
                    // in which a and b are the same point and the check becomes a plain distance.
                    for (int i = 0; i < Math.Max(1, way.Count - 1); i++)
                    {
                        // Heights are dropped here and for the post, so only the distance along
                        // the ground counts.
                        var a = way[i] with { Y = 0 };
                        var b = way[Math.Min(i + 1, way.Count - 1)] with { Y = 0 };
                        Assert.True(DistanceToSegment(post.Position with { Y = 0 }, a, b) > clearance,
                                    $"{post.GameObject.Name} lies in the way of {other.Name}");
                    }
                }
            }
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // t is how far along the segment the nearest point lies, held between its ends. For a =
        // (0,0,0), b = (10,0,0) and p = (3,0,4) it is 30 / 100 = 0.3, and the distance is 4; for p
        // = (13,0,4) it clamps to 1, and the distance is 5. A segment of almost no length takes t
        // = 0, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void NoZone_ReachesTheDogsStart_InTheCutsceneOrWhileItWaits()
    {
        Begin();
        _host.StepSeconds(40);   // about three rounds of each patrol
        // The spotted flags are read only now, so they have to be still unset after the cutscene
        // as well as after the wait.
        Assert.All(All<PirateSight>(), s => Assert.False(s.spotted));
        Assert.False(Dog.dogCaught);
        Assert.Null(UI.OutcomeShown);
    }

    [Fact]
    public void Bot_TakesEveryPirateDownUnseen_AndWins()
    {
        string? result = BotRunner.Play(_host, Level05Bot.Play);
        Assert.Matches(@"^outcome=LevelComplete scene=5 level_time=\d+\.\d downed=5/5 spotted=0$", result);
        Assert.All(Pirates, p => Assert.True(p.caught));
        Assert.All(All<PirateSight>(), s => Assert.False(s.spotted));
        Assert.Equal(PiratesDownLabel.Format(5, 5), CountShown);
        Assert.Equal(Messages.LevelComplete, UI.OutcomeShown);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void WalkingIntoAGuardsZone_FailsHalfASecondLater_WithThePiratesCloseUpAndTheReason()
    {
        Begin();
        var guard = Pirate(0);
        // Four metres straight ahead of the guard is inside its zone; the single frame in PutDogAt
        // is enough for it to be spotted.
        PutDogAt(guard.Transform.Position + guard.Transform.Forward * 4);
        Assert.True(World.Find(guard.Name)!.GetComponentInChildren<PirateSight>()!.spotted);
        // Brackets the half-second delay: with PutDogAt's frame about 0.47 s have passed here, and
        // about 0.57 s after the next wait.
        _host.StepSeconds(0.45);
        Assert.False(Dog.dogCaught);
        _host.StepSeconds(0.1);

        Assert.True(Dog.dogCaught);
        Assert.True(guard.HasShot);
        // The guard has to have turned to the dog: a dot product above 0.99 allows about 8 degrees
        // between its facing and the dog's direction on the ground.
        var toDog = Vector3.Normalize((Dog.Transform.Position - guard.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(toDog, guard.Transform.Forward) > 0.99f);
        Assert.True(guard.GetComponent<AnimationPlayer>()!.IsPlaying(PeopleClips.RifleAim));
        Assert.Same(guard.Transform.Find(ObjectNames.Camera)!.GameObject.GetComponent<Camera>(), World.DrawingCamera());
        var at = Dog.Transform.Position;
        // Holds the stick for a second to show that input no longer moves a caught dog, then lets
        // go.
        _host.Input.GamepadLeft = new Vector2(0, -1);
        _host.StepSeconds(1);
        _host.Input.GamepadLeft = Vector2.Zero;
        Assert.True(Vector3.Distance(at, Dog.Transform.Position) < 0.05f);   // frozen where it was seen
        Assert.False(FailedPanel.GameObject.ActiveSelf);              // the message comes 2 s after the shot

        // This brings the time since the dog was seen to about 2.77 s, past the 2.5 s made up of
        // the half second to the shot and the 2 s to the message.
        _host.StepSeconds(1.2);
        Assert.True(FailedPanel.IsOpen);
        Assert.Equal(Level05.SpottedText, FailReason);
    }

    [Fact]
    public void BitingTheGuardWithinHalfASecond_CancelsTheShot()
    {
        Begin();
        var guard = Pirate(0);
        PutDogAt(guard.Transform.Position + guard.Transform.Forward * 1.1f);   // in its zone and within reach
        // Bites well inside the half second; waiting past it would let the guard shoot first.
        _host.StepSeconds(0.2);
        World.Find("AttackButton")!.GetComponent<Button>()!.Click();
        // Three seconds outlast both the shot's delay and the failure message's, so a shot that
        // was only postponed would show up in the checks below.
        _host.StepSeconds(3);
        Assert.True(guard.caught);
        Assert.False(guard.HasShot);
        Assert.False(Dog.dogCaught);
        Assert.Null(UI.OutcomeShown);
        Assert.Equal(PiratesDownLabel.Format(1, 5), CountShown);
        Assert.Equal(PirateSight.ZoneGrey, World.Find(guard.Name)!.GetComponentInChildren<PirateSight>()!.zone!.Color);
    }

    [Fact]
    public void TwoZonesAtOnce_ShowOneFailedPanel_ThatStays()
    {
        Begin();
        var west = Pirate(0);
        var yard = Pirate(3);
        PutDogAt(west.Transform.Position + west.Transform.Forward * 4);
        _host.StepSeconds(0.2);
        // The dog leaves the first zone 0.2 s after being seen, before that pirate has fired. Both
        // must still shoot, so walking out of a zone does not call the shot off as a bite does.
        PutDogAt(yard.Transform.Position + yard.Transform.Forward * 4);
        _host.StepSeconds(3);
        Assert.True(west.HasShot && yard.HasShot);
        Assert.True(FailedPanel.IsOpen);
        // The second pirate's failure must not close or replace the panel, so it is checked again
        // after both have had time to report.
        _host.StepSeconds(3);
        Assert.True(FailedPanel.IsOpen);
        Assert.Equal(Messages.LevelFailed, UI.OutcomeShown);
        Assert.Equal(Level05.SpottedText, FailReason);
    }

    [Theory]
    [InlineData("water")]
    [InlineData("time")]
    public void TheOtherWaysToLose_SayWhy(string how)
    {
        Begin();
        // The water case puts the dog 4 m beyond the dock's east edge. The time case cuts the
        // clock to 1.5 s, so the 5 s that follow leave room for the failure to reach the panel.
        if (how == "water") PutDogAt(new Vector3(DockScenery.East + 4, 1, -20));   // over the harbour, off the quay
        else World.FindObjectOfType<K9.Game.Level.GameManager>()!.Level_clockTime = 1.5f;
        _host.StepSeconds(5);
        Assert.True(FailedPanel.IsOpen);
        Assert.Equal(how == "water" ? Level05.WaterText : Level05.TimeUpText, FailReason);
        // Shows that the water or the clock ended the level, and not a pirate who happened to see
        // the dog.
        Assert.All(Pirates, p => Assert.False(p.HasShot));
    }

    // a patrol is told from a guard by shape as well as colour: a lantern, chevrons on its zone and
    // its beat dashed on the ground; the objective panel's map marks each the same way, where it stands
    [Fact]
    public void Patrols_CarryTheirMarks_AndTheMapShowsEveryPirateWhereItStands()
    {
        _host.Step();
        foreach (var (setup, i) in Level05.Pirates.Select((p, i) => (p, i)))
        {
            var pirate = Pirate(i);
            // Having posts in the table is what makes a patrol here. Each mark is compared with
            // this flag, so a guard that carries one fails just as a patrol that lacks one does.
            bool patrol = setup.Posts.Length > 0;
            Assert.Equal(patrol, pirate.Transform.Find(PirateKit.LanternName) != null);
            Assert.Equal(patrol, pirate.GameObject.GetComponentInChildren<PirateSight>()!.Transform.Find(PirateKit.ChevronsName) != null);
            Assert.Equal(patrol, World.Find($"{setup.Name} {PirateKit.RouteName}") is { } route && route.Transform.Children.Count > 3);
        }

        var map = UI.UI_LevelObjective.Transform.Find(CoveMap.Name)!;
        var dots = map.Children.Where(c => c.GameObject.Name is "Guard" or "Patrol").ToList();
        Assert.Equal(3, dots.Count(d => d.GameObject.Name == "Guard"));
        Assert.Equal(2, dots.Count(d => d.GameObject.Name == "Patrol"));
        // Dots are matched by place, not by order: each table position, turned into map units,
        // needs a dot within half a unit.
        foreach (var setup in Level05.Pirates)
            Assert.Contains(dots, d => Vector2.Distance(d.GameObject.GetComponent<UIRect>()!.Offset, CoveMap.ToMap(setup.At)) < 0.5f);
        // north is up and east is right, as the dog sees the dock at the start
        Assert.True(CoveMap.ToMap(new Vector3(0, 0, 10)).Y < CoveMap.ToMap(new Vector3(0, 0, -10)).Y);
        Assert.True(CoveMap.ToMap(new Vector3(10, 0, 0)).X > CoveMap.ToMap(new Vector3(-10, 0, 0)).X);
        var rect = map.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var panel = UI.UI_LevelObjective.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(rect.X >= panel.X && rect.Max.X <= panel.Max.X && rect.Max.Y <= panel.Max.Y);
        var mission = UI.UI_LevelObjective.Transform.Find("Mission")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // The mission text has to end at or before the map's left edge.
        Assert.True(mission.Max.X <= rect.X, "the mission text runs under the map");
    }

    // the map in play follows the dog and the patrols over its still plan, and greys a pirate once it is down
    [Fact]
    public void TheMapInPlay_FollowsTheDogAndThePirates()
    {
        Begin();
        var live = World.Find(CoveMap.LiveName)!.GetComponent<LiveCoveMap>()!;
        // drawn each frame: the still plan as one picture, and over it, one by one, what moves
        var visible = new List<UIGraphic>();
        World.UI().CollectVisible(visible);
        var plan = live.Transform.Find(CoveMap.PlanName)!.GameObject.GetComponent<UIPicture>()!;
        Assert.Contains(plan, visible);
        // The plan stands in for the pieces it was drawn from, so they must not be drawn one by
        // one as well.
        Assert.DoesNotContain(visible, g => g.GameObject.Name == "Container");
        var moving = live.zones.Concat(new[] { live.dogDot, live.dogNose }).Select(r => r.GameObject.GetComponent<Image>()!).Concat(live.dots);
        // The list is in drawing order, so a later index lies on top. A graphic that is not
        // visible gives -1 and fails too, as the plan is known to be in the list.
        Assert.All(moving, g => Assert.True(visible.IndexOf(g) > visible.IndexOf(plan), $"{g.GameObject.Name} is not drawn over the plan"));
        PutDogAt(new Vector3(4, 0.1f, -20));
        // The live map is enlarged, so a position from ToMap must be multiplied by its zoom before
        // it is compared with an offset on it.
        Assert.True(Vector2.Distance(live.dogDot.Offset, CoveMap.ToMap(Dog.Transform.Position) * live.zoom) < 0.5f);

        // Zones and dots on the live map share the table's order, so this index picks the first
        // patrol's zone.
        int patrol = Array.FindIndex(Level05.Pirates, p => p.Posts.Length > 0);
        var zoneBefore = live.zones[patrol].Offset;
        _host.StepSeconds(2);
        Assert.True(Vector2.Distance(live.zones[patrol].Offset, zoneBefore) > 1f, "the patrol's zone walks with it");

        // Takes the guard down by a direct call, so the map is tested without depending on the
        // dog's reach or the attack button.
        Pirate(0).TakeDown(Dog);
        _host.Step();
        Assert.Equal(CoveMap.DownGrey, live.dots[0].Color);
        Assert.False(live.zones[0].GameObject.ActiveSelf);
        // Only the downed pirate's zone may go; the patrol's has to stay on the map.
        Assert.True(live.zones[patrol].GameObject.ActiveSelf);
    }
}
