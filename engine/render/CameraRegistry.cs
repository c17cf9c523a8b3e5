using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// The cameras enabled right now, kept up to date by the cameras themselves as they are
/// enabled and disabled, so finding the main or drawing camera never searches the scene.
/// </summary>
public sealed class CameraRegistry : IWorldSystem
{
    public const string MainCameraTag = "MainCamera";

    readonly List<Camera> _enabled = new();
    long _nextOrder;

    public static CameraRegistry Of(World world) => world.GetOrAddSystem(static _ => new CameraRegistry());

    public IReadOnlyList<Camera> Enabled => _enabled;

    internal void Add(Camera camera)
    {
        if (_enabled.Contains(camera)) return;
        camera.EnabledOrder = ++_nextOrder;
        _enabled.Add(camera);
    }

    internal void Remove(Camera camera) => _enabled.Remove(camera);

    /// <summary>The enabled camera on the active object tagged "MainCamera"; null when none.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in _enabled)
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag(MainCameraTag) && (best == null || c.EnabledOrder > best.EnabledOrder))
                    best = c;
            return best;
        }
    }

    /// <summary>The camera that draws the frame: the highest depth, on a tie the one enabled last.</summary>
    public Camera? Drawing
    {
        get
        {
            Camera? best = null;
            foreach (var c in _enabled)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder))
                    best = c;
            }
            return best;
        }
    }
}
