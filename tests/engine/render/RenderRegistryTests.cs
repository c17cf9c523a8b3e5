/*
 * Checks how the world's render registry sorts renderers into a static and a dynamic list, and
 * when the static version changes. Each test fetches the registry from a fresh host, then
 * recolours, hides, disables or destroys renderers and reads the lists again.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using Xunit;

namespace K9.Tests.Engine.Render;

public class RenderRegistryTests
{
    [Fact]
    public void StaticSet_ChangesVersion_OnlyWhenStaticRenderersComeGoOrChange()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host.World);
        var wall = host.World.CreateObject("wall").AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Static = true });
        var dog = host.World.CreateObject("dog").AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box });
        // Taken after both renderers exist, so the additions themselves do not count as changes
        // below.
        int v = registry.StaticVersion;
        Assert.Equal(new[] { wall }, registry.Static);
        Assert.Equal(new[] { dog }, registry.Dynamic);

        dog.Color = new Rgba(1, 2, 3);
        dog.GameObject.SetActive(false);
        Assert.Equal(v, registry.StaticVersion);
        Assert.Empty(registry.Dynamic);

        wall.Color = new Rgba(9, 9, 9);
        // Arguments are evaluated left to right: the first v is the old version, then v takes the
        // new one. Each check therefore compares with the state just before it.
        Assert.NotEqual(v, v = registry.StaticVersion);
        wall.GameObject.SetActive(false);
        Assert.NotEqual(v, v = registry.StaticVersion);
        Assert.Empty(registry.Static);
        wall.GameObject.SetActive(true);
        Assert.NotEqual(v, v = registry.StaticVersion);

        wall.Static = false;   // turned into a moving renderer
        Assert.NotEqual(v, registry.StaticVersion);
        Assert.Empty(registry.Static);
        Assert.Equal(new[] { wall }, registry.Dynamic);
    }

    [Fact]
    public void RemovingRenderers_InAnyOrder_KeepsEveryOtherOneListed()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host.World);
        var all = Enumerable.Range(0, 6)
            .Select(i => host.World.CreateObject($"r{i}").AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Sphere }))
            .ToList();
        // Takes out the first, the last and a middle entry, the places where removal from a list
        // most easily loses a neighbour.
        foreach (int i in new[] { 0, 5, 2 }) all[i].Enabled = false;
        // Both sides are sorted by name because the order within the list is not part of what is
        // checked.
        Assert.Equal(new[] { all[1], all[3], all[4] }.OrderBy(r => r.Name), registry.Dynamic.OrderBy(r => r.Name));
        host.World.Destroy(all[3].GameObject);
        host.Step();
        Assert.Equal(new[] { all[1], all[4] }.OrderBy(r => r.Name), registry.Dynamic.OrderBy(r => r.Name));
    }
}
