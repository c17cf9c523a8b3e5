/*
 * Checks the warm-ups that run scene builders and physics code ahead of play. The scene tests
 * count builder calls, once through RunNow in the calling thread and once through Start in the
 * background, where IsDone tells the end. The physics test makes a world while its warm-up may
 * still be running.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Core;

public class SceneWarmupTests
{
    /// <summary>
    /// Notes the creation steps so that a test can show none ran. Calls must be set by whoever
    /// creates it.
    /// </summary>
    sealed class Wakes : Behaviour
    {
        public List<string> Calls = null!;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
    }

    [Fact]
    public void RunsEachBuilderOnce_NoCreationStep_AndAThrowingBuilderDoesNotStopTheRest()
    {
        var built = new List<int>();
        var calls = new List<string>();
        var list = new SceneList()
            .Add("plain", b => { built.Add(b.Index); b.Object("thing").AddComponent(new Wakes { Calls = calls }); })
            .Add("broken", b => { built.Add(b.Index); throw new InvalidOperationException("no ground"); })
            .Add("last", b => { built.Add(b.Index); b.Object("box").AddComponent(new BoxCollider()); });
        var paths = new AppPaths(Path.GetTempPath(), Path.GetTempPath());   // a warm-up writes nothing

        // The second 2 is a repeat and 7 is past the end, so three builders run. Built is 3
        // although scene 1 throws: a failed builder counts too, and its message goes into
        // Problems.
        var warm = SceneWarmup.RunNow(list, [2, 1, 0, 2, 7], paths);

        Assert.Equal(new[] { 2, 1, 0 }, built);   // in the order asked, each once, indices outside the list left out
        Assert.Empty(calls);
        Assert.Equal(3, warm.Built);
        Assert.True(warm.IsDone);
        Assert.Equal("warming scene 1 (broken) failed: InvalidOperationException: no ground", Assert.Single(warm.Problems));
    }

    [Fact]
    public void InTheBackground_BuildsEveryScene_AndSaysWhenDone()
    {
        int builds = 0;
        var list = new SceneList();
        // The count is raised atomically because the builders run off the test's thread.
        for (int i = 0; i < 4; i++) list.Add($"scene {i}", b => { Interlocked.Increment(ref builds); Thread.Sleep(5); });

        var warm = SceneWarmup.Start(list, [0, 1, 2, 3], new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        Assert.True(SpinWait.SpinUntil(() => warm.IsDone, TimeSpan.FromSeconds(10)));

        Assert.Equal(4, builds);
        Assert.Equal(4, warm.Built);
    }

    [Fact]
    public void APhysicsWorldMadeDuringThePhysicsWarmup_WaitsForItsEnd()
    {
        PhysicsWarmup.StartInBackground();
        using var host = new HeadlessHost(logToFile: false);
        // Asking for the physics world has to block until the warm-up is over, as the test itself
        // does no waiting before it checks the task.
        host.World.Physics();
        Assert.True(PhysicsWorld.Warming!.IsCompletedSuccessfully);
    }
}
