/*
 * Checks the dog models in both levels of detail: their parts, triangle counts, stance and reuse.
 * Specs come from DogModels, and the tests that need world positions or components instantiate
 * them in a headless host. Track paths from DogClips are looked up on the instantiated hierarchy,
 * which ties the clips to the models. The Renderers helper gathers the meshes of a whole dog so
 * its lowest point can be measured.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class DogModelTests
{
    /// <summary>
    /// Breed paired with the lite flag. A new breed has to be added here by hand in both forms,
    /// unlike the tests that read the enum.
    /// </summary>
    public static readonly TheoryData<DogBreed, bool> Dogs = new()
    {
        { DogBreed.Shepherd, false }, { DogBreed.Malinois, false }, { DogBreed.Retriever, false },
        { DogBreed.Shepherd, true }, { DogBreed.Malinois, true }, { DogBreed.Retriever, true },
    };

    [Theory]
    [MemberData(nameof(Dogs))]
    public void EveryClipTrack_ResolvesOnTheInstantiatedDog(DogBreed breed, bool lite)
    {
        using var host = new HeadlessHost();
        var dog = DogModels.Get(breed, lite).Instantiate(host.World, null, "Dog");

        foreach (var clip in DogClips.Create(breed))
            foreach (var track in clip.Tracks)
                Assert.True(dog.Transform.Find(track.Path) != null, $"{breed} {(lite ? "lite" : "full")}: clip '{clip.Name}' moves missing part {track.Path}");
    }

    [Theory]
    [MemberData(nameof(Dogs))]
    public void Dog_HasTheNamedPartsWithMeshes_AndStaysInItsTriangleBudget(DogBreed breed, bool lite)
    {
        var spec = DogModels.Get(breed, lite);

        // The null-conditional makes a missing part and a part without a mesh fail alike.
        foreach (var path in new[] { DogParts.Body, DogParts.Chest, DogParts.Vest, DogParts.Head, DogParts.Snout,
                                     DogParts.EarL, DogParts.EarR, DogParts.Tail, DogParts.ShinBR })
            Assert.NotNull(spec.Find(path)?.Mesh);
        // The lower bound catches a nearly empty model, the upper one a model too heavy for its
        // level of detail.
        Assert.InRange(spec.TriangleCount, 200, lite ? 500 : 1600);
        foreach (var mesh in spec.Meshes)
        {
            Assert.InRange(mesh.VertexCount, 3, MeshData.MaxVertices);
            MeshChecks.NormalsAgreeWithWinding(mesh);
        }
        // more than one colour on the dog, and the vest's badge among them
        var colours = spec.Meshes.SelectMany(m => m.Colors).ToHashSet();
        // Exact colour match, so the badge must be written to the vertices unshaded.
        Assert.Contains(Palette.Badge, colours);
        Assert.True(colours.Count >= 4);
    }

    [Theory]
    [InlineData(DogBreed.Shepherd)]
    [InlineData(DogBreed.Malinois)]
    [InlineData(DogBreed.Retriever)]
    public void Dog_StandsOnTheGround_FacingForward(DogBreed breed)
    {
        using var host = new HeadlessHost();
        var dog = DogModels.Full(breed).Instantiate(host.World, null, "Dog");
        // Vertices are stored in part space, so each goes through its own part's transform before
        // the heights are compared. Starting at MaxValue means a dog with no renderers fails the
        // range check below.
        float lowest = float.MaxValue;
        foreach (var r in Renderers(dog))
            foreach (var p in r.Mesh!.Positions)
                lowest = MathF.Min(lowest, r.GameObject.Transform.TransformPoint(p).Y);

        Assert.InRange(lowest, -0.01f, 0.01f);
        var head = dog.Transform.Find(DogParts.Head)!.Position;
        var tail = dog.Transform.Find(DogParts.Tail)!.Position;
        // Feet on the ground say nothing about direction; the signs of Z catch a model built back
        // to front.
        Assert.True(head.Z > 0.3f && tail.Z < -0.2f, "the head leads toward +Z");
    }

    [Fact]
    public void Breeds_DifferInShapeAndCoat()
    {
        var shapes = Enum.GetValues<DogBreed>().Select(DogShape.For).ToArray();
        // Distinct must drop nothing: two breeds sharing one coat would give one value fewer than
        // there are breeds. The heights below are compared exactly, so any difference counts.
        Assert.Equal(shapes.Length, shapes.Select(s => s.Coat).Distinct().Count());
        Assert.Equal(shapes.Length, shapes.Select(s => s.BodyRest.Y).Distinct().Count());
        var bounds = Enum.GetValues<DogBreed>().Select(b => DogModels.Full(b).Find(DogParts.EarL)!.Mesh!.Bounds).ToArray();
        Assert.True(bounds.Select(b => b.Max.Y).Distinct().Count() == shapes.Length);
    }

    [Fact]
    public void Models_AreBuiltOncePerProcess()
    {
        // Reference identity, not equal content: asking twice must return the very same spec,
        // while full and lite are separate objects.
        Assert.Same(DogModels.Full(DogBreed.Malinois), DogModels.Full(DogBreed.Malinois));
        Assert.NotSame(DogModels.Full(DogBreed.Malinois), DogModels.Lite(DogBreed.Malinois));
        using var host = new HeadlessHost();
        var a = DogModels.Lite(DogBreed.Shepherd).Instantiate(host.World, null, "A");
        var b = DogModels.Lite(DogBreed.Shepherd).Instantiate(host.World, null, "B");
        // Two dogs from one spec must point at the same mesh object, so changing a mesh through
        // one dog would show on the other.
        Assert.Same(a.Transform.Find(DogParts.Head)!.GameObject.GetComponent<MeshRenderer>()!.Mesh,
                    b.Transform.Find(DogParts.Head)!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// Collects renderers depth first from the root, root included, into a list that is complete
    /// before it is returned.
    /// </summary>
    static IEnumerable<MeshRenderer> Renderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        void Walk(Transform t)
        {
            // The pattern skips objects with no renderer and renderers with no mesh, which is why
            // callers may use Mesh without a null check.
            if (t.GameObject.GetComponent<MeshRenderer>() is { Mesh: not null } r) list.Add(r);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.Transform);
        return list;
    }
}
