using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Foundation;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>Every shipped thief's route: not empty, met point by point in order, never through
/// another route's markers; an escape route ends at its escape point, a decoy's loops.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class ThiefRouteTests : IDisposable
{
    HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        HeadlessHost.ResetProcessState();
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = SceneIndex.FirstLevel; i <= SceneIndex.LastLevel; i++) data.Add(i);
        return data;
    }

    /// <summary>The route markers a thief enters, in order, as indices into its own route.</summary>
    sealed class MarkerLog : Behaviour
    {
        public Transform[] own = Array.Empty<Transform>();
        public readonly List<int> Entered = new();
        public readonly List<string> Strays = new();
        protected internal override void OnTriggerEnter(Collider other)
        {
            var go = other.GameObject;
            if (!go.CompareTag(Tags.Waypoint) && !go.CompareTag(Tags.LastWaypoint) && !go.CompareTag(Tags.EscapePoint)) return;
            int index = Array.IndexOf(own, go.Transform);
            if (index >= 0) Entered.Add(index);
            else Strays.Add($"{go.Transform.Parent?.GameObject.Name}/{go.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryThief_RunsItsOwnRouteInOrder_ToItsEscapeOrRoundItsLoop(int scene) => CheckRoutes(scene, seed: 1);

    [Theory]
    //          seed  (the hideout it draws: sheds 0 to 3)
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(13)]
    [InlineData(2)]
    public void EveryHideoutsEscapeRoute_KeepsClearOfTheAccomplicesLoops(int seed) => CheckRoutes(6, seed);

    void CheckRoutes(int scene, int seed)
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), 0.02, seed: seed);
        Assert.True(_host.LoadScene(scene));
        _host.Step();   // the scene's starts: a hideout drawn, the empty sheds' suspects gone
        var runs = new List<EnemyRun>();
        _host.World.FindObjectsOfType(runs, includeInactive: true);
        var logs = new List<(EnemyRun run, MarkerLog log)>();
        foreach (var run in runs)
        {
            Assert.True(run.waypoints.Length > 0, $"{run.Name} has an empty route");
            Assert.DoesNotContain(null, run.waypoints);
            Assert.False(run.waypoints[^1].GameObject.CompareTag(Tags.LastWaypoint), $"{run.Name}: a last point tagged {Tags.LastWaypoint} has nowhere to send it");
            if (!run.GameObject.ActiveInHierarchy) continue;   // an empty shed's suspect never runs
            logs.Add((run, run.GameObject.AddComponent(new MarkerLog { own = run.waypoints })));
            // a thief set off by its cutscene runs when the scene plays; the others are let go now
            if (run.GetComponent<ThiefCutscene>() == null) run.Enabled = true;
        }
        for (int frame = 0; frame < 50 * 100; frame++)
        {
            _host.World.Time.TimeScale = 1;   // the objective panel would hold it
            _host.Step();
        }
        foreach (var (run, log) in logs)
        {
            Assert.Empty(log.Strays);
            int n = run.waypoints.Length;
            if (run.waypoints[^1].GameObject.CompareTag(Tags.EscapePoint))
            {
                Assert.True(run.escaped, $"{run.Name} never reached its escape point (entered {string.Join(",", log.Entered)})");
                Assert.Equal(Enumerable.Range(0, n), log.Entered);
            }
            else
            {
                Assert.True(log.Entered.Count >= 2 * n, $"{run.Name} met only {log.Entered.Count} markers of a loop of {n}");
                for (int i = 0; i < log.Entered.Count; i++) Assert.Equal(i % n, log.Entered[i]);
            }
        }
    }
}
