/*
 * Checks choices made ahead of drawing, with no window open. RigidGroups.Plan is given small
 * worlds built in a HeadlessHost and must gather the moving parts of each animated model into
 * groups of limited size. MeshDetail is asked which mesh suits a size in pixels and whether a mesh
 * at a given scale needs its fog worked out per pixel.
 */
using K9.Desktop;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Desktop;

public class RendererBatchingTests
{
    [Fact]
    public void Plan_PutsEachAnimatedModelsMovingPartsTogether_AndLeavesTheRestAlone()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var person = PeopleFactory.Create(world, PersonRole.Onlooker, name: "Watcher");
        var hidden = PeopleFactory.Create(world, PersonRole.Jogger, name: "Later", active: false);   // walks in later
        var crate = world.CreateObject("Crate").AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box });
        // scenery fixed to an animated object is merged with the scenery, never posed as a part
        var sign = world.CreateObject("Sign", person.Transform).AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Static = true });
        // a model inside another keeps its own parts
        var puppet = world.CreateObject("Puppet", person.Transform);
        puppet.AddComponent(new AnimationPlayer());
        var arm = world.CreateObject("Arm", puppet.Transform).AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Capsule });
        var hand = world.CreateObject("Hand", arm.Transform).AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Sphere });

        var groups = RigidGroups.Plan(world);

        var parts = new List<MeshRenderer>();
        person.GetComponentsInChildren(parts);
        // The search also goes down into the sign and the puppet, so their renderers are taken out
        // to leave the person's own parts.
        parts.RemoveAll(r => r == sign || r == arm || r == hand);
        // One group each for the person, the inactive jogger and the puppet.
        Assert.Equal(3, groups.Count);
        Assert.Equal(parts.ToHashSet(), groups.Single(g => g.Contains(parts[0])).ToHashSet());
        // An inactive model is planned as well; its 11 parts are found by their place under its
        // root.
        Assert.Equal(11, groups.Single(g => g.All(r => Below(r.Transform, hidden.Transform))).Count);
        Assert.Equal(new[] { arm, hand }, groups.Single(g => g.Contains(arm)));
        Assert.DoesNotContain(groups, g => g.Contains(crate) || g.Contains(sign));
    }

    /// <summary>
    /// True for the root itself as well as for anything beneath it.
    /// </summary>
    static bool Below(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent!)
            if (t == root) return true;
        return false;
    }

    [Fact]
    public void Plan_SplitsAModelTooLargeForOneDraw()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateObject("Centipede");
        root.AddComponent(new AnimationPlayer());
        var legs = Enumerable.Range(0, RigidGroups.MaxBones + 5)
            .Select(i => host.World.CreateObject($"Leg{i}", root.Transform).AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box }))
            .ToList();

        var groups = RigidGroups.Plan(host.World);

        // Five legs over the limit give one full group and a second of 5.
        Assert.Equal(new[] { RigidGroups.MaxBones, 5 }, groups.Select(g => g.Count));
        // Joined end to end, the groups must give back the legs in order, with none lost or
        // repeated.
        Assert.Equal(legs, groups.SelectMany(g => g));
    }

    [Theory]
    [InlineData(200f, 288)]   // near: the full sphere
    [InlineData(40f, 288)]
    [InlineData(39f, 100)]
    [InlineData(12f, 100)]
    [InlineData(11f, 36)]    // a mote across the square
    [InlineData(1f, 36)]
    public void SmallSpheres_DrawCoarser(float pixels, int triangles)
    {
        var sphere = PrimitiveMeshes.Get(PrimitiveShape.Sphere)!;
        // The rows pin both steps: 288 triangles down to 40 pixels, 100 from 39 to 12, and 36 from
        // 11 down.
        Assert.Equal(triangles, MeshDetail.For(sphere, pixels).TriangleCount);
        var box = PrimitiveMeshes.Get(PrimitiveShape.Box)!;
        // A box has no coarser form, so the very same mesh must come back at each size.
        Assert.Same(box, MeshDetail.For(box, pixels));
        // Whatever is chosen must be the sphere itself or one that StandIns lists.
        Assert.Contains(MeshDetail.For(sphere, pixels), MeshDetail.StandIns(sphere).ToArray().Append(sphere));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, false)]      // a crate: fog per vertex
    [InlineData(PrimitiveShape.Box, 4f, false)]      // a 4 m block: its faces' diagonals, 5.7 m
    [InlineData(PrimitiveShape.Box, 5f, true)]       // a 5 m one: 7.1 m
    [InlineData(PrimitiveShape.Plane, 1f, true)]     // a 10 m ground quad of two triangles
    [InlineData(PrimitiveShape.Plane, 0.3f, false)]
    public void LongTriangles_TakeTheFogPerPixel(PrimitiveShape shape, float scale, bool perPixel)
    {
        var mesh = PrimitiveMeshes.Get(shape)!;
        // The longest edge decides: the 10 m plane at scale 0.3 has 3 m sides and a 4.2 m
        // diagonal, shorter than the 5.7 m that still passes per vertex.
        Assert.Equal(perPixel, MeshDetail.NeedsPixelFog(mesh, scale));
        // With unequal axes the largest counts: scale 4 gives 4, 2 and 1, and the answer must be
        // 4.
        Assert.Equal(scale, MeshDetail.MaxScale(System.Numerics.Matrix4x4.CreateScale(scale, scale * 0.5f, scale * 0.25f)), 4);
    }
}
