using K9.Game.UI;
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Machines;
using static K9.Game.Scenes.NightLine;

namespace K9.Game.Scenes;

/// <summary>
/// Level 9, Night Train: the player drives the night train down the line at dusk and stops it in
/// the station's stop zone, slower than 0.8 m/s. After the warning board the signal stands at red:
/// a truck has stalled on the level crossing and stays there for a while after the train passes
/// the board — brake, wait for green, drive on. Hitting the truck or the buffer stop past the
/// station loses the level, and so does the clock. The dog rides in the cab.
/// </summary>
public static class Level09
{
    /// <summary>How far the locomotive's nose sits ahead of the train's origin.</summary>
    public const float Nose = 5.9f;

    /// <summary>Seconds the truck stays on the crossing after the train passes the warning board.</summary>
    public const float TruckStays = 8f;

    /// <summary>The evening look with thinner haze, so the signal and the crossing read from the warning board.</summary>
    static SceneLook DuskWithLongSight()
    {
        var look = SceneLook.Evening();
        look.FogDensity = 0.006f;
        return look;
    }

    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        NightLine.Build(s);
        var train = BuildTrain(s, out var seat);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Night Train",
            Mission = "Drive the night train to the station and stop inside the stop zone between the red STOP boards. "
                    + "After the yellow warning board the signal is red: a truck is stuck on the crossing. Brake, wait for green, then drive on.",
            Controls = "Throttle: {TrainThrottle}    Brake: hold {TrainBrake} ({TrainBack} brakes too, and backs up when nearly stopped)    Pause: {Pause}",
            FailText = "The train hit an obstacle.",
            TimeUpText = "Time ran out before the train stopped at the station.",
            TimeLimit = 150f,
            RidesOn = seat,
            SeatPosition = Vector3.Zero,
            Strips = ControlStrips.Train,
            Look = DuskWithLongSight,
            Ground = false,
            CameraDistance = 10f,
            CameraHeight = 7f,
        });

        var strip = kit.Strips.Train!;
        BoundStick.Bind(strip.Throttle, GameAction.TrainThrottle, GameAction.TrainBack, null, null);
        var driver = train.GetComponent<TrainDriver>()!;
        driver.throttle = strip.Throttle;
        driver.uiController = kit.UI;
        train.GetComponent<TrainScript>()!.gameManager = kit.Manager;
        train.GetComponent<TrainSounds>()!.brakeSqueal = kit.TrainBrakeSound;

        BuildStopZone(s);
        BuildCrossing(s, train);
        s.Object(Level09Names.BufferStop, at: new Vector3(0, 1.8f, BufferAt), tag: Tags.Obstacle)
            .Add(new BoxCollider { Size = new Vector3(3.6f, 3.2f, 0.6f) });
        BuildHud(kit, driver);
        return kit.Wire();
    }

    /// <summary>The locomotive and two wagons on one body; its one box is the locomotive's, held clear of the track.</summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildTrain(SceneBuilder s, out GameObject seat)
    {
        var engine = new AudioSource { Clip = GameSounds.EngineHum, Loop = true, PlayOnAwake = true, Volume = 0.4f };
        var driver = new TrainDriver();
        var train = s.Object(Level09Names.Train, at: Vector3.Zero)
            .Add(new Rigidbody { UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation, Mass = 80f })
            .Add(new BoxCollider { Center = new Vector3(0, 2.5f, 0), Size = new Vector3(2.8f, 3.8f, 11.6f) })
            .Add(new TrainScript())
            .Add(driver)
            .Add(engine);
        train.Add(new TrainSounds { driver = driver, engine = engine });
        var loco = Props.Locomotive().Instantiate(s, train, name: "Locomotive");
        seat = loco.Transform.Find("Cab")!.Find("DogSeat")!.GameObject;
        Rgba[] colours = { Rgba.Hex("#3A4C7A"), Rgba.Hex("#6A3A5A") };
        for (int i = 0; i < colours.Length; i++)
            s.Object($"Wagon{i}", train, at: new Vector3(0, 0, -11.2f - i * 10.6f))
                .Add(new MeshRenderer { Mesh = Props.Wagon(colours[i]), CastsBlobShadow = true });
        return train;
    }

    static void BuildStopZone(SceneBuilder s)
    {
        float mid = (ZoneStart + ZoneEnd) / 2, length = ZoneEnd - ZoneStart;
        s.Object(Level09Names.StopZone, at: new Vector3(0, 2.5f, mid), tag: Tags.TrainStopPoint)
            .Add(new BoxCollider { Size = new Vector3(6f, 5f, length), IsTrigger = true });
        // yellow bands across the track at both ends of the zone, lit so they read in the dusk
        foreach (float z in new[] { ZoneStart, ZoneEnd })
            s.Object($"ZoneBand{(int)z}", at: new Vector3(0, 0.36f, z)).Scaled(new Vector3(3.2f, 0.02f, 0.5f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Palette.WarningYellow, Static = true });
    }

    static void BuildCrossing(SceneBuilder s, GameObject train)
    {
        var truck = s.Object(Level09Names.Truck, at: new Vector3(-0.6f, 0, CrossingAt), tag: Tags.Obstacle)
            .Add(new MeshRenderer { Mesh = Props.Truck(), CastsBlobShadow = true })
            .Add(new BoxCollider { Center = new Vector3(0.3f, 1.7f, 0), Size = new Vector3(6.8f, 3f, 2.4f) });
        var lamp = s.Object("SignalLamp", at: new Vector3(-2.6f, Props.SignalLampHeight, SignalAt - 0.2f)).Scaled(new Vector3(0.6f))
            .AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = LevelCrossing.Red });
        var bell = new AudioSource { Clip = RailwaySounds.CrossingBell, Loop = true };
        s.Object(Level09Names.Crossing, at: new Vector3(4.5f, 2.5f, CrossingAt))
            .Add(bell)
            .Add(new LevelCrossing
            {
                train = train.Transform, boardAt = BoardAt, holdSeconds = TruckStays, truck = truck,
                signalLamp = lamp, bell = bell, trainNose = Nose,
            });
    }

    static void BuildHud(LevelKit kit, TrainDriver driver)
    {
        var card = UIBuild.Panel(kit.InGame, "TrainReadout", UIAnchor.Top, new Vector2(420, 96), new Vector2(-330, 16), KitLook.CardColor);
        var speed = UIBuild.Text(card, "Speed", "0 km/h", 34f, UIAnchor.Top, new Vector2(400, 44), new Vector2(0, 4));
        speed.Bold = true;
        var distance = UIBuild.Text(card, "ToStation", "", 22f, UIAnchor.Bottom, new Vector2(400, 36), new Vector2(0, -8));
        card.AddComponent(new TrainHud { driver = driver, speedText = speed, distanceText = distance, zoneStart = ZoneStart, zoneEnd = ZoneEnd, trainNose = Nose });
    }
}
