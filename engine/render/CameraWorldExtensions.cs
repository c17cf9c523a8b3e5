using K9.Engine.Core;

namespace K9.Engine.Render;

public static class CameraWorldExtensions
{
    /// <summary>The enabled camera on the active object tagged "MainCamera"; null when none.</summary>
    public static Camera? MainCamera(this World world) => world.GetSystem<CameraRegistry>()?.Main;

    /// <summary>The camera that draws the frame (highest depth among the enabled ones).</summary>
    public static Camera? DrawingCamera(this World world) => world.GetSystem<CameraRegistry>()?.Drawing;
}
