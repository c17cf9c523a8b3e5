using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>
/// The bare stage of a tiny scene: noon light, a plain ground and a camera looking at the spot
/// where the scene places its one actor or machine. The scene adds its actor, a dozen lines.
/// </summary>
public static class TinyStage
{
    public static readonly Rgba GroundColor = new(150, 160, 140);

    /// <summary>Builds the stage; the camera stands <paramref name="distance"/> back from and a third of
    /// that above <paramref name="focus"/>, looking at it. Returns the camera.</summary>
    public static GameObject Build(SceneBuilder s, Vector3 focus, float distance = 8f, float groundSize = 40f)
    {
        s.Object("SceneLook").Add(SceneLook.Noon());
        s.Object("Ground").Scaled(new Vector3(groundSize, 1, groundSize))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = GroundColor, Static = true });
        var camera = s.Object(ObjectNames.MainCamera, tag: Tags.MainCamera, at: focus + new Vector3(0, distance / 3, -distance))
            .Add(new Camera());
        camera.Transform.LookAt(focus);
        return camera;
    }
}
