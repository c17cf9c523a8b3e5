using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>Level 7, Jet Boat: after a look over the bay, the player drives the jet boat to the target ship; the dog rides along.</summary>
public static class Level07
{
    public static LevelKit Build(SceneBuilder s)
    {
        var boat = s.Object("JetBoat", at: new Vector3(0, 0.4f, 0));
        s.Object("Hull", boat).Scaled(new Vector3(2.2f, 0.8f, 5f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(230, 230, 236), CastsBlobShadow = true });
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Jet Boat",
            Mission = PlaceholderMission.Text("Smugglers are heading out to sea. Drive the jet boat across the bay to the target ship."),
            Controls = "Throttle: W / S    Steer: A / D    Stunts: Q / E    Pause: P",
            TimeLimit = 120f,
            RidesOn = boat,
            SeatPosition = new Vector3(0, 0.4f, -1.2f),
            Strips = ControlStrips.Boat,
            CameraDistance = 9f,
            CameraHeight = 4f,
            CutscenePosition = new Vector3(20, 12, 20),
            CutsceneLookAt = new Vector3(0, 0, 60),
        });
        return kit.Wire();
    }
}
