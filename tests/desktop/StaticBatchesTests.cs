using System.Numerics;
using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using Raylib_cs;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>The merged scenery without a window: uploads are counted and numbered instead of made.</summary>
[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public sealed class StaticBatchesTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<uint> _unloaded = new(64);
    uint _uploads;
    readonly StaticBatches _batches;

    public StaticBatchesTests()
    {
        _batches = new StaticBatches((_, _, _, _, vertices, indices) => new Mesh(vertices, indices / 3) { VaoId = ++_uploads },
                                     m => _unloaded.Add(m.VaoId));
        World.Log.MinimumLevel = LogLevel.Info;   // as the game runs: the merge's debug line is a string
        // the runtime makes a type's default comparer on its first use in the process (a colour's
        // bytes compared), long before any scene in the game: here before the bytes are counted
        Assert.True(new Rgba(1, 2, 3) == new Rgba(1, 2, 3));
    }

    public void Dispose() => _host.Dispose();

    World World => _host.World;

    GameObject Set(string name, bool active, params Vector3[] pieces)
    {
        var root = World.CreateObject(name, active: active);
        foreach (var at in pieces)
        {
            var piece = World.CreateObject(name + "Piece", root.Transform);
            piece.Transform.LocalPosition = at;
            piece.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Static = true });
        }
        return root;
    }

    void Sync() => _batches.Sync(RenderRegistry.Of(World), World.Log);

    HashSet<uint> Drawn() => _batches.Chunks.Select(c => c.Mesh.VaoId).ToHashSet();

    // A shop's stage hidden at load and shown in play, while the park it replaces goes out of
    // sight: the frame that swaps them merges, uploads and allocates nothing, and swapping back
    // brings the park's own meshes back.
    [Fact]
    public void SceneryHiddenAtLoad_IsMergedThen_AndShowingOrHidingASetAllocatesNothing()
    {
        var park = Set("Park", active: true, new(1, 0, 1), new(2, 0, 1), new(40, 0, 1));
        var stage = Set("Stage", active: false, new(1, 0, 2), new(3, 0, 3));
        _batches.Prepare(World);
        Sync();
        var parkMeshes = Drawn();
        uint uploaded = _uploads;
        int merges = _batches.CellMerges;
        Assert.Equal(2, parkMeshes.Count);   // two cells of the ground plan
        Assert.Equal(3u, uploaded);          // and the stage's, made ready out of sight

        stage.SetActive(true);
        park.SetActive(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sync();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(uploaded, _uploads);
        Assert.Equal(merges, _batches.CellMerges);
        var stageMeshes = Drawn();
        Assert.Single(stageMeshes);
        Assert.Empty(stageMeshes.Intersect(parkMeshes));

        stage.SetActive(false);
        park.SetActive(true);
        Sync();
        Assert.Equal(parkMeshes, Drawn());
        Assert.Equal(uploaded, _uploads);
        Assert.Empty(_unloaded);
    }

    // A change to one piece merges its own cell again, in the storage it had, and leaves the
    // other cells alone; the next scene's load lets every mesh of the last one go.
    [Fact]
    public void AChangedPiece_MergesOnlyItsCell_AndANewSceneUnloadsTheLast()
    {
        var park = Set("Park", active: true, new(1, 0, 1), new(2, 0, 1), new(40, 0, 1));
        _batches.Prepare(World);
        Sync();
        var far = Drawn().Single(id => _batches.Chunks.Single(c => c.Mesh.VaoId == id).Centre.X > 30);
        Sync();   // unchanged: nothing to do

        var near = park.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        near.Color = new Rgba(200, 10, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sync();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, _batches.CellMerges);   // two at load, then the near one again
        Assert.Single(_unloaded);
        Assert.Contains(far, Drawn());
        Assert.Equal(2, Drawn().Count);

        _batches.Prepare(World);
        Assert.Equal(3, _unloaded.Count);
        Assert.Empty(_batches.Chunks);
    }

    // Marks laid on the ground (see-through) merge apart from the solid pieces of their cell, all of
    // them into one mesh, so the renderer can blend them over the finished scene in one draw; a
    // piece that turns see-through moves over to them.
    [Fact]
    public void TranslucentPieces_MergeIntoChunksOfTheirOwn()
    {
        var park = Set("Park", active: true, new(1, 0, 1), new(2, 0, 1));
        var marks = World.CreateObject("Marks");
        for (int i = 0; i < 20; i++)
        {
            var dash = World.CreateObject("Dash", marks.Transform);
            dash.Transform.LocalPosition = new Vector3(1 + i * 0.5f, 0.03f, 3);
            dash.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(235, 70, 60, 200), Static = true });
        }
        _batches.Prepare(World);
        Sync();
        Assert.Equal(2, _batches.Chunks.Count);
        var solid = _batches.Chunks.Single(c => !c.Translucent);
        var see = _batches.Chunks.Single(c => c.Translucent);
        Assert.Equal(20 * 12, see.Mesh.TriangleCount);
        Assert.Equal(2 * 12, solid.Mesh.TriangleCount);

        park.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Color = new Rgba(255, 255, 255, 128);
        Sync();
        Assert.Equal(12, _batches.Chunks.Single(c => !c.Translucent).Mesh.TriangleCount);
        Assert.Equal(21 * 12, _batches.Chunks.Single(c => c.Translucent).Mesh.TriangleCount);
    }
}
