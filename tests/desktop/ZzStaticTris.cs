/*
 * Loads a level without a window and prints which meshes contribute the most triangles, separately
 * for the static and the dynamic render lists. The run resets process state, builds a world with a
 * fresh temporary data directory, loads the scene, then groups the registered renderers by mesh.
 * Apart from the assertion that the scene loaded, the result is text to read.
 */
using K9.Desktop;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using K9.Game.Scenes;
using Xunit;
using Xunit.Abstractions;
namespace K9.Tests.Desktop;
public class ZzStaticTris(ITestOutputHelper output)
{
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(2)]
    public void Print(int level)
    {
        HeadlessHost.ResetProcessState();
        var dir = Path.Combine(Path.GetTempPath(), "zz" + Guid.NewGuid().ToString("N"));
        var o = new Options { Headless = true, Level = level, DataDir = dir };
        using var world = new World(GameSetup.Paths(o), o.Seed, BuildList.Create());
        world.Audio().Backend = new NullAudioBackend("headless");
        GameSetup.Prepare(world, o);
        world.Log.ToConsole = false;
        Assert.True(world.Scenes.LoadSceneNow(level));
        var reg = RenderRegistry.Of(world);
        foreach (var (list, kind) in new[] { (reg.Static, "static"), (reg.Dynamic, "dynamic") })
        {
            // Triangles are summed per renderer, so a 100-triangle mesh drawn by three renderers
            // counts 300.
            var by = list.Where(r => r.DrawnMesh != null).GroupBy(r => r.DrawnMesh!.Name + (r.Primitive != PrimitiveShape.None ? "(prim)" : ""))
                .Select(g => (g.Key, n: g.Count(), tris: g.Sum(r => r.DrawnMesh!.TriangleCount))).OrderByDescending(x => x.tris).Take(25);
            output.WriteLine($"L{level} {kind} total {list.Where(r => r.DrawnMesh != null).Sum(r => r.DrawnMesh!.TriangleCount)}");
            foreach (var x in by) output.WriteLine($"  {x.Key} x{x.n}: {x.tris}");
        }
    }
}
