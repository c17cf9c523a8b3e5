using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Machines;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: the jet boat dropped onto a pond from 2 m, settling and bobbing on its
/// swinging water level (<c>--level BoatAlone</c>), to look at its float and its hull alone.</summary>
public static class BoatAlone
{
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(0, 0.5f, 0), distance: 9f);
        var pond = s.Object("Pond", at: new Vector3(0, 0.3f, 0)).AddComponent(new WaterSurface { Size = new Vector2(24, 24), Cells = 24, WaveHeight = 0.5f });
        var boat = Props.JetBoat().Instantiate(s, name: "JetBoat", at: new Vector3(0, 2f, 0));
        boat.Transform.LocalEulerAngles = new Vector3(0, 140, 0);
        boat.Add(new Rigidbody { Mass = 1f, Drag = 1f, Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ });
        boat.Add(new BoatController
        {
            waterLevel = pond.Transform.Position.Y - FloatSwing.Rise * 0.5f,
            floatHeight = 1f,
            bounceDamp = 0.3f,
            jetskiMesh = boat.Transform.Find(Props.MachineParts.Hull)!.GameObject,
        });
    }
}
