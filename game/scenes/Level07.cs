using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Machines;

namespace K9.Game.Scenes;

/// <summary>
/// Level 7, Jet Boat: the opening look flies from the police jet boat at the marina to the
/// smugglers' trawler out in the bay; then the player drives the boat there, the guide arrow over
/// the dog pointing the way, and reaches the trawler before the clock runs out. The dog rides on
/// the boat. Two ramps off the route allow jumps and hull flips.
/// </summary>
public static class Level07
{
    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        var bay = BayScenery.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Jet Boat",
            Mission = "Smugglers are getting away on their trawler. Drive the jet boat across the bay and reach it before the "
                    + "clock runs out: follow the yellow arrow. Take a ramp and flip the hull in the air if you dare! "
                    + "Backing up with Down or the right stick turns the steering round; backing up with S does not.",
            Controls = "Throttle: {BoatThrottle}    Back up: {BoatReverse}    Steer: {BoatLeft} / {BoatRight}    Flip in a jump: {BoatFlipBack} / {BoatFlipForward}    Pause: {Pause}",
            FailText = "Time ran out: the smugglers got away.",
            TimeLimit = 120f,
            RidesOn = bay.Seat,
            SeatPosition = Vector3.Zero,
            Strips = ControlStrips.Boat,
            Ground = false,
            // a clear day over the bay: the trawler reads from the marina
            Look = () => new SceneLook { FogDensity = 0.005f },
            CameraDistance = 8f,
            CameraHeight = 3.2f,
            CutscenePosition = bay.BoatStart + new Vector3(-6, 5, -10),
            CutsceneLookAt = bay.BoatStart,
        });
        // the view follows the boat's course, not the hull tumbling through a flip
        kit.Rig.HeadingSource = bay.Boat.Transform;
        kit.CutsceneCamera!.GameObject.AddComponent(new CutsceneFlight
        {
            keys = new[]
            {
                (0f, bay.BoatStart + new Vector3(-6, 5, -10), bay.BoatStart),
                (5f, BayScenery.ShipAt + new Vector3(-22, 9, -26), BayScenery.ShipAt),
            },
        });

        var steer = kit.Strips.Boat!.Steer;
        var throttle = kit.Strips.Boat!.Throttle;

        bay.Boat.AddComponent(new AudioSource { Clip = GameSounds.EngineHum, Loop = true, PlayOnAwake = true, Volume = 0.5f });
        var wash = s.Object("JetWash", bay.Boat).AddComponent(new AudioSource { Clip = MachineSounds.JetWash, Loop = true, Volume = 0f });
        bay.Boat.Add(new BoatController
        {
            waterLevel = bay.BaseLevel,
            floatHeight = 1f,
            buoyancyCentreOffset = Vector3.Zero,
            bounceDamp = 0.3f,
            rotationFactor = 70f,
            jetSkiSpeed = 800f,
            jetSkiReverseSpeed = 3f,
            stuntPower = 360f,
            jetskiMesh = bay.Hull,
            leftController = steer,
            rightController = throttle,
        });
        bay.Boat.Add(new JetWash { body = bay.Body, wash = wash });

        return kit.Wire(new MissionLinks
        {
            Arrow = GuideArrow.Build(s, bay.TargetShip, bay.BoatStart + new Vector3(0, 1.55f, 0)),
        });
    }
}
