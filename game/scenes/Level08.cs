using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>Level 8, Harbour Crane: the player moves the crane to lift a container into a ship's hold; the dog rides in the cabin.</summary>
public static class Level08
{
    public static LevelKit Build(SceneBuilder s)
    {
        var cabin = s.Object("CraneCabin", at: new Vector3(0, 8, 0));
        s.Object("Cab", cabin).Scaled(new Vector3(3, 2.4f, 3))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(240, 150, 40) });
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Harbour Crane",
            Mission = PlaceholderMission.Text("A container of evidence must go aboard. Move the crane over it, pick it up and unload it over the ship's hold."),
            Controls = "Move the crane: stick or arrow keys    Pick up / Unload: buttons    Pause: P",
            TimeLimit = 150f,
            RidesOn = cabin,
            SeatPosition = new Vector3(0, 1.25f, 0.6f),
            Strips = ControlStrips.Crane,
            Look = SceneLook.Overcast,
            CameraDistance = 12f,
            CameraHeight = 6f,
        });
        return kit.Wire();
    }
}
