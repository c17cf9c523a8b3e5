using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class FirstStepAllocationTests
{
    // A level's worth of scenery (a few hundred static boxes) and some falling bodies: Jitter's
    // per-body tables are sized while the bodies register, so the first steps of play, where the
    // islands are made and put to sleep, allocate nothing in the solver.
    [Fact]
    public void ANewWorldsFirstSteps_AllocateNothingInTheSolver()
    {
        Assert.True(SolverTables.AllFound, "a Jitter table the warm-up sizes was not found: has Jitter changed?");
        using var host = new HeadlessHost(seed: 3);
        Scene.Ground(host);
        for (int i = 0; i < 300; i++)
            Scene.Box(host, $"Crate{i}", new Vector3(i % 20 * 1.9f - 19, 0.5f, i / 20 * 1.9f - 14), Vector3.One);
        for (int i = 0; i < 20; i++)
            Scene.Dynamic(host, $"Ball{i}", new Vector3(i % 5 * 2f - 4, 3 + i * 0.5f, 10), new SphereCollider());
        var physics = host.World.Physics();
        physics.MeasureAllocations = true;

        host.Step(30);

        Assert.True(physics.StepCount >= 30);
        Assert.Equal(0, physics.SolverBytes);
    }
}
