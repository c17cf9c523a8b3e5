/*
 * Loads each shipped level in a headless host and checks what its random boxes and circling
 * runners rely on. The box test reads the level as built, without stepping it, while the runner
 * test hangs a RouteProbe on each runner before the first step and then plays a minute of game
 * time. The probes only record marker entries, and the test judges their records at the end. Both
 * tests take their level numbers from Levels and search inactive objects too through All.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>What every shipped level keeps to: findable boxes the draws can switch on, and runners
/// that stay on their own loops.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class CrowdSceneTests : GameHostTest
{
    List<T> All<T>() where T : class
    {
        var found = new List<T>();
        _host.World.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    static readonly string[] Findable = { Tags.CrimeZone, Tags.Culprit, Tags.TargetItem };

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = SceneIndex.FirstLevel; i <= SceneIndex.LastLevel; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void RandomBoxes_EachFirstColliderIsTheFindableVolume_OffUntilDrawn(int scene)
    {
        // No step follows the load, so the colliders are judged in the state the build left them
        // in.
        Assert.True(_host.LoadScene(scene));
        var manager = _host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;
        var lists = new List<(string, GameObject[])> { ("the level manager's", manager.boxes) };
        foreach (var dog in All<DogScript>()) lists.Add(($"{dog.Name}'s", dog.boxes));
        foreach (var (whose, boxes) in lists)
        {
            foreach (var box in boxes)
            {
                // GetComponent returns one collider even when a box carries several, so the order
                // in which they were added decides which one a draw reaches.
                var first = box.GetComponent<Collider>();
                Assert.True(first != null, $"{whose} box {box.Name} has no collider");
                Assert.True(first!.IsTrigger, $"{whose} box {box.Name}: its first collider is solid, so the draw would switch on the wrong one");
                Assert.False(first.Enabled, $"{whose} box {box.Name} is findable before it is drawn");
                Assert.Contains(box.Tag, Findable);
            }
        }
    }

    /// <summary>Every marker volume a runner enters, with the runner's own loop.</summary>
    sealed class RouteProbe : Behaviour
    {
        public GameObject[] own = Array.Empty<GameObject>();
        public readonly List<string> Strays = new();
        public int Markers;
        protected internal override void OnTriggerEnter(Collider other)
        {
            var go = other.GameObject;
            // Other triggers are ignored: only the three marker tags count as part of a route.
            if (!go.CompareTag(Tags.Waypoint) && !go.CompareTag(Tags.LastWaypoint) && !go.CompareTag(Tags.EscapePoint)) return;
            if (Array.IndexOf(own, go) >= 0) Markers++;
            else Strays.Add(go.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Runners_LapTheirOwnLoop_AndNeverEnterAnotherRoutesVolume(int scene)
    {
        Assert.True(_host.LoadScene(scene));
        var probes = new List<(GameObject runner, RouteProbe probe)>();
        foreach (var r in All<RunCircles>()) probes.Add((r.GameObject, r.GameObject.AddComponent(new RouteProbe { own = r.waypoint })));
        foreach (var r in All<RunCircles2>())
        {
            probes.Add((r.GameObject, r.GameObject.AddComponent(new RouteProbe { own = r.waypoint })));
            // the rolling kind coasts: nothing may slow it between markers
            var body = r.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic || body.UseGravity, $"{r.Name}: its body must be dynamic and weightless");
            // Masking first lets a body carry further constraints, as long as each rotation bit is
            // set.
            Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints & RigidbodyConstraints.FreezeRotation);
            var capsule = r.GetComponent<CapsuleCollider>()!;
            // This is the height of the capsule's lowest point: position 0, centre 1 and height
            // 1.8 give 0.1, which passes.
            Assert.True(r.Transform.Position.Y + capsule.Center.Y - capsule.Height / 2 > 0.05f, $"{r.Name} scrapes the ground");
        }
        // A level without runners has nothing to check and passes here.
        if (probes.Count == 0) return;
        // The first step runs the level's start code, which may freeze time, so the time scale is
        // set only after it.
        _host.Step();
        _host.World.Time.TimeScale = 1;     // past the objective panel
        _host.StepSeconds(60);
        foreach (var (runner, probe) in probes)
        {
            Assert.True(runner.IsAlive, $"{runner.Name} left the scene");
            Assert.Empty(probe.Strays);
            // Two full laps are the least accepted: a loop of 4 markers needs 8 entries.
            Assert.True(probe.Markers >= 2 * probe.own.Length, $"{runner.Name} reached only {probe.Markers} markers of a loop of {probe.own.Length} in a minute");
        }
    }
}
