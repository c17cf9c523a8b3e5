using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Menu;

namespace K9.Game.Scenes;

/// <summary>
/// Level 5, Pirate Cove: five armed pirates hold the dock — three guards and two patrols walking
/// between bollards, each with a red zone on the ground where it looks. The dog sneaks up behind
/// each one and attacks; a pirate that sees it shoots half a second later unless bitten first.
/// The quay's edge drops into the harbour. After a look over the dock (stray bullets glinting past
/// the camera), the level starts with the dog hidden behind a container at the south end.
/// </summary>
public static class Level05
{
    public const string Mission = "Pirates hold the dock. Sneak up behind each one and attack (A) to take it down. "
                                + "If one sees you — the red zone in front of it — bite it within half a second or the mission fails.";
    public const string SpottedText = "A pirate spotted your dog.";
    public const string WaterText = "Your dog fell into the harbour.";
    public const string TimeUpText = "Time ran out with pirates still standing.";
    public const float PatrolSpeed = 1.5f;
    /// <summary>A patrol stands this long at each post, looking out past it with its lantern swinging,
    /// before it turns round: the turn can be seen coming, and there is time to run up behind it.</summary>
    public const float PostPause = 2f;
    /// <summary>Degrees either side of the dog's heading within which a bound reaches for a pirate here:
    /// a turn a little off still lines the bound up on the guard the player went for.</summary>
    public const float BoundConeDegrees = 42f;


    /// <summary>The five pirates, west guard first: the order the level's bot takes them in is its own.</summary>
    public static readonly PirateSetup[] Pirates =
    {
        // the first guard looks north, his back to the dog's hiding place: the first take-down is a
        // short sneak past the container and straight up behind him
        new() { Name = Level05Names.WestGuard, At = new(-10, 0, -12), Heading = 0, Variant = 0 },
        new() { Name = Level05Names.LanePatrol, At = new(0, 0, 0), Heading = -90, Variant = 1,
                Posts = new Vector3[] { new(-6, 0, 0), new(6, 0, 0) }, PatrolSpeed = PatrolSpeed, PostPause = PostPause },
        new() { Name = Level05Names.QuayPatrol, At = new(16.5f, 0, -6), Heading = 180, Variant = 2,
                Posts = new Vector3[] { new(16.5f, 0, -14), new(16.5f, 0, 2) }, PatrolSpeed = PatrolSpeed, PostPause = PostPause },
        new() { Name = Level05Names.YardGuard, At = new(10, 0, 12), Heading = 180, Variant = 3 },
        new() { Name = Level05Names.NorthGuard, At = new(-10, 0, 16), Heading = 180, Variant = 4 },
    };

    /// <summary>The cutscene's flight: from over the north-west guard, across the lane and the quay, down to the dog's hiding place.</summary>
    public static readonly (float Time, Vector3 Position, Vector3 LookAt)[] Flight =
    {
        (0f, new(-24, 13, 27), new(-10, 0, 13)),
        (1.6f, new(-3, 12, 15), new(7, 0, 5)),
        (3.2f, new(23, 10, 3), new(12, 0, -8)),
        (5f, new(0, 3.4f, -30.5f), new(0, 0.9f, -23)),
    };

    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Pirate Cove",
            Mission = Mission,
            Controls = "Move: {Move} or the stick    Attack: {Attack}    Pause: {Pause}",
            FailText = WaterText,
            TimeUpText = TimeUpText,
            TimeLimit = 180f,
            DogStart = DockScenery.DogStart,
            DogHeading = 0,
            Ground = false,
            Look = SceneLook.Overcast,
            CutscenePosition = Flight[0].Position,
            CutsceneLookAt = Flight[0].LookAt,
        });
        DockScenery.Build(s);

        s.Object(Level05Names.Water, at: new Vector3(DockScenery.East + 40, (DockScenery.HarbourFloor + DockScenery.WaterLevel + 0.1f) / 2, 0), tag: Tags.Water)
            .Add(new BoxCollider { Size = new Vector3(80, DockScenery.WaterLevel + 0.1f - DockScenery.HarbourFloor, 160), IsTrigger = true });
        s.Object("HarbourFloor", at: new Vector3(DockScenery.East + 40, DockScenery.HarbourFloor + 0.25f, 0), tag: Tags.UnderwaterPlane)
            .Add(new BoxCollider { Size = new Vector3(80, 0.5f, 160) });

        // the pirates watch the dog the player chose, the one the interface puts into the level
        var dog = kit.Dogs[Math.Clamp(MainMenuController.bikeVisible, 0, kit.Dogs.Length - 1)].GetComponent<DogScript>()!;
        // a stride of drift round a turn is a stride into a zone here: the dogs stop short and turn
        // where they stand (the other levels keep their walking turn)
        foreach (var d in kit.Dogs)
        {
            if (d.GetComponent<ThirdPersonController>() is { } controller) controller.turnOnTheSpot = true;
            if (d.GetComponent<BiteAim>() is { } aim) aim.boundConeDegrees = BoundConeDegrees;
        }
        // the ring and the key's prompt on the pirate the attack would take
        K9.Game.UI.BoundCue.Build(s.World, kit.InGame, kit.Dogs);
        var band = s.Object("Pirates");
        var pirates = new PirateScript[Pirates.Length];
        for (int i = 0; i < Pirates.Length; i++) pirates[i] = PirateKit.Build(s.World, Pirates[i], kit.Manager, dog, band.Transform);

        BuildCount(kit, dog);
        var failed = kit.FailedPanel.GameObject;
        failed.AddComponent(new PirateFailReason
        {
            reason = failed.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!, pirates = pirates, spotted = SpottedText,
        });
        BuildCutscene(s, kit);
        BuildMap(kit);
        CoveMap.BuildLive(kit.InGame, Pirates, pirates, dog.Transform);
        return kit.Wire(new MissionLinks { Pirates = Array.ConvertAll(pirates, p => p.GameObject) });
    }

    /// <summary>"Pirates down: 2 / 5" in a card left of the clock (the time offer sits on its right).</summary>
    static void BuildCount(LevelKit kit, DogScript dog)
    {
        var card = UIBuild.Panel(kit.InGame, Level05Names.Count, UIAnchor.Top, new Vector2(300, 68), new Vector2(-290, 16), KitLook.CardColor);
        var text = UIBuild.Text(card, "Count", PiratesDownLabel.Format(0, Pirates.Length), 30f, UIAnchor.Stretch, Vector2.Zero);
        text.Bold = true;
        card.AddComponent(new PiratesDownLabel { dog = dog, text = text });
    }

    /// <summary>The objective panel shows the dock from above beside the mission: who stands where,
    /// who walks a beat, and where the dog hides. The mission and controls lines move over to the left.</summary>
    static void BuildMap(LevelKit kit)
    {
        var panel = kit.ObjectivePanel;
        const float textX = -128f, textWidth = 520f;
        var mission = panel.Transform.Find("Mission")!.GameObject;
        UIBuild.Place(mission, UIAnchor.Top, new Vector2(textWidth, 200), new Vector2(textX, 92));
        var controls = panel.Transform.Find("Controls")!.GameObject;
        UIBuild.Place(controls, UIAnchor.Top, new Vector2(textWidth, 56), new Vector2(textX, 294));
        CoveMap.Build(panel, new Vector2(300, 92), Pirates, DockScenery.DogStart);
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildCutscene(SceneBuilder s, LevelKit kit)
    {
        var camera = kit.CutsceneCamera!.GameObject;
        // stray bullets, slow enough to read as slow motion: each flies its 2 s across the view
        // close to the camera, released one after another so that together they span the flight
        var tracers = s.Object("StrayBullets");
        var releases = new (float, GameObject)[4];
        for (int i = 0; i < releases.Length; i++)
        {
            float at = 0.15f + i * 0.95f;
            var (eye, look) = CutsceneFlight.At(Flight, at + 1f);
            var ahead = Vector3.Normalize(look - eye);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
            var start = eye + ahead * 3.4f + side * (i % 2 == 0 ? 0.8f : -0.8f) + new Vector3(0, -0.1f + 0.2f * (i % 3), 0);
            var bullet = s.Object($"Bullet{i}", tracers, at: start, active: false);
            bullet.Transform.LookAt(start + (i % 2 == 0 ? -side : side) + ahead * 0.4f);
            bullet.Add(new Bullet());
            s.Object("Core", bullet).Scaled(new Vector3(0.045f, 0.045f, 0.55f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = new Rgba(255, 244, 200) });
            s.Object("Glow", bullet).Scaled(new Vector3(0.13f, 0.13f, 1.1f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = new Rgba(255, 190, 70, 120) });
            releases[i] = (at, bullet);
        }
        camera.AddComponent(new CutsceneFlight { keys = Flight, releases = releases });
    }
}
