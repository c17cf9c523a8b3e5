using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// What the renderer draws, kept up to date by the components as they are enabled and disabled:
/// moving and static mesh renderers, water, lights and the scene's look. Nothing is searched per frame.
/// </summary>
public sealed class RenderRegistry : IWorldSystem
{
    readonly World _world;
    readonly List<MeshRenderer> _dynamic = new();
    readonly List<MeshRenderer> _static = new();
    readonly List<WaterSurface> _water = new();
    readonly List<Light> _lights = new();
    readonly List<SceneLook> _looks = new();

    RenderRegistry(World world) => _world = world;

    public static RenderRegistry Of(World world) => world.GetOrAddSystem(static w => new RenderRegistry(w));

    /// <summary>Room in both lists for every renderer of the scene, shown or not yet, so one shown
    /// in play (a mark that lights up, a prop brought in) registers without growing a list.</summary>
    void IWorldSystem.SceneBuilt()
    {
        int renderers = _world.CountComponents<MeshRenderer>();
        _dynamic.EnsureCapacity(renderers);
        _static.EnsureCapacity(renderers);
    }

    /// <summary>Enabled renderers that may move: drawn one by one.</summary>
    public IReadOnlyList<MeshRenderer> Dynamic => _dynamic;

    /// <summary>Enabled static renderers: merged into batches.</summary>
    public IReadOnlyList<MeshRenderer> Static => _static;

    /// <summary>Changes whenever the set of static renderers or one of their meshes or colours changes.</summary>
    public int StaticVersion { get; private set; }

    public IReadOnlyList<WaterSurface> Water => _water;

    /// <summary>The sun: the light enabled last, or null.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>The scene's look: the one enabled last, or null.</summary>
    public SceneLook? Look => _looks.Count > 0 ? _looks[^1] : null;

    internal void Add(MeshRenderer r)
    {
        if (r._registry != null) return;
        var list = r.Static ? _static : _dynamic;
        r._registry = this;
        r._slot = list.Count;
        list.Add(r);
        if (r.Static) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r._registry != this) return;
        var list = r.Static ? _static : _dynamic;
        int last = list.Count - 1;
        var moved = list[last];
        list[r._slot] = moved;
        moved._slot = r._slot;
        list.RemoveAt(last);
        r._registry = null;
        r._slot = -1;
        if (r.Static) StaticVersion++;
    }

    internal void StaticChanged() => StaticVersion++;

    internal void AddWater(WaterSurface w) { if (!_water.Contains(w)) _water.Add(w); }
    internal void RemoveWater(WaterSurface w) => _water.Remove(w);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
    internal void AddLook(SceneLook l) { if (!_looks.Contains(l)) _looks.Add(l); }
    internal void RemoveLook(SceneLook l) => _looks.Remove(l);
}
