using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>Level 9, Night Train: the player drives the train into the station and stops it in the stop zone; the dog rides in the cab.</summary>
public static class Level09
{
    public static LevelKit Build(SceneBuilder s)
    {
        var cab = s.Object("TrainCab", at: new Vector3(0, 1.6f, 0));
        s.Object("Engine", cab).Scaled(new Vector3(3, 3.2f, 8))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(70, 60, 120), CastsBlobShadow = true });
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Night Train",
            Mission = PlaceholderMission.Text("Bring the night train into the station and stop it inside the stop zone, clear of the obstacles on the line."),
            Controls = "Throttle: stick or arrow keys    Brake: hold the brake button    Pause: P",
            FailText = "The train hit an obstacle, or time ran out.",
            TimeLimit = 150f,
            RidesOn = cab,
            SeatPosition = new Vector3(0, 1.7f, 2.5f),
            Strips = ControlStrips.Train,
            Look = SceneLook.Evening,
            CameraDistance = 12f,
            CameraHeight = 5f,
        });
        return kit.Wire();
    }
}
