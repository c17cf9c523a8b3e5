using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Machines;

namespace K9.Game.Scenes;

/// <summary>What the harbour quay gives its level: the crane's parts and the volumes it works with.</summary>
public sealed class HarbourLayout
{
    public GameObject Carriage { get; init; } = null!;
    public GameObject Seat { get; init; } = null!;
    public GameObject Hook { get; init; } = null!;
    public GameObject Container { get; init; } = null!;
    public AnimationPlayer HookClips { get; init; } = null!;
    public GameObject PickColumn { get; init; } = null!;
    public GameObject DropColumn { get; init; } = null!;
    public CraneCues Cues { get; init; } = null!;
}

/// <summary>
/// The container quay under an overcast sky: a concrete quay 1.5 m above the bay, a cargo ship
/// moored along it with its hold open, and a tower crane whose boom reaches from the quay out
/// over the hold. The crane's carriage runs along a rail under the boom; the rail's units are a
/// tenth of a metre (it scales its children by 0.1 and the carriage scales back by 10), so the
/// carriage's travel from -124 to 171.7 spans 29.6 m. Stick up runs it toward -x: out over the
/// ship (+Z here). The container waits on the quay under the rail; the hold's floor is level with
/// the quay top, so one hook drop serves every hook clip.
/// </summary>
public static class HarbourScenery
{
    /// <summary>Height of the quay's top above the water; the ship's hold floor is level with it.</summary>
    public const float QuayTop = Props.ShipDeck - Props.ShipHoldDepth;

    public const float QuayEdgeZ = 3.5f;
    public const float ShipLength = 36f;
    public const float ShipZ = 10f;

    const float MastZ = -34f, MastHeight = 16f, BoomLength = 51f;
    const float CarriageY = QuayTop + MastHeight - 0.2f;

    /// <summary>World Z of the rail's origin: the carriage at local x stands at world z = RailZ - x / 10.</summary>
    public const float RailZ = 3.17f;

    public const float CarriageStartX = 140f;
    public const float ContainerZ = -8f;

    static readonly Rgba QuayConcrete = Rgba.Hex("#A9A69E");
    static readonly Rgba QuayDark = Rgba.Hex("#7D7A73");

    /// <summary>The carriage's local x over world z.</summary>
    public static float RailX(float worldZ) => (RailZ - worldZ) * 10f;

    public static HarbourLayout Build(SceneBuilder s)
    {
        var root = s.Object("Harbour");
        s.Object("BayWater", root, new Vector3(0, 0, 20)).Add(new WaterSurface
        {
            Size = new Vector2(260, 200),
            Cells = 48,
            WaveHeight = 0.4f,
            WaveSpeed = 0.7f,
            ShallowColor = new Rgba(58, 128, 140),
            DeepColor = new Rgba(24, 72, 96),
        });
        BuildQuay(s, root);
        BuildShip(s, root);
        BuildStacks(s, root);
        var container = s.Visual(root, Level08Names.Container, new Vector3(0, QuayTop, ContainerZ), Props.Container(Palette.ContainerOrange), 90f, isStatic: false);
        // solid, so the spot under the hook lands on its roof
        container.Add(new BoxCollider { Size = new Vector3(2.44f, 2.59f, 6.06f), Center = new Vector3(0, 1.295f, 0) });
        return BuildCrane(s, root, container);
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildQuay(SceneBuilder s, GameObject root)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, (QuayTop - 4f) * 0.5f, (QuayEdgeZ - 60f) * 0.5f), new Vector3(140, QuayTop + 4f, 60f + QuayEdgeZ), QuayConcrete);
        for (int i = -6; i <= 6; i++)
            b.Box(new Vector3(i * 10f, QuayTop + 0.005f, -20f), new Vector3(0.15f, 0.01f, 44f), QuayDark);
        b.Box(new Vector3(0, QuayTop + 0.01f, QuayEdgeZ - 0.4f), new Vector3(140, 0.02f, 0.25f), Palette.WarningYellow);
        b.Box(new Vector3(0, QuayTop + 0.01f, ContainerZ), new Vector3(140, 0.02f, 0.12f), Rgba.Hex("#E9E6DE"));
        for (float x = -66f; x <= 66f; x += 6f)
            b.Box(new Vector3(x, QuayTop - 1.1f, QuayEdgeZ + 0.15f), new Vector3(0.8f, 1.6f, 0.3f), Rgba.Hex("#222222"));
        s.Visual(root, "Quay", Vector3.Zero, b.ToMesh("harbour/quay"));
        s.Object("QuayBlock", root, new Vector3(0, (QuayTop - 4f) * 0.5f, (QuayEdgeZ - 60f) * 0.5f))
            .Add(new BoxCollider { Size = new Vector3(140, QuayTop + 4f, 60f + QuayEdgeZ) });
        foreach (float x in new[] { -24f, -12f, 12f, 24f })
            s.Visual(root, "Bollard", new Vector3(x, QuayTop, QuayEdgeZ - 0.8f), Props.Bollard());
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildShip(SceneBuilder s, GameObject root)
    {
        // the ship lies along the quay (its bow toward +X), its hold centred under the rail
        float shipX = -Props.ShipHoldZ(ShipLength);
        var ship = s.Visual(root, "CargoShip", new Vector3(shipX, 0, ShipZ), Props.CargoShip(ShipLength), 90f);
        Vector2 hold = Props.ShipHoldSize(ShipLength);
        float beam = ShipLength * 0.26f, floor = QuayTop, deck = Props.ShipDeck;
        // solid where the hook's landing spot looks for a surface: the hold floor, and the deck round it
        float holdZ = Props.ShipHoldZ(ShipLength);
        s.Solid(ship, "HoldFloor", new Vector3(0, floor - 0.5f, holdZ), new Vector3(hold.X, 1f, hold.Y));
        foreach (int side in new[] { -1, 1 })
        {
            float w = (beam - hold.X) * 0.5f;
            s.Solid(ship, "Deck", new Vector3(side * (hold.X + w) * 0.5f, deck - 0.5f, 0), new Vector3(w, 1f, ShipLength * 0.8f));
        }
        // ship-local Z runs along world X: the blocks fore and aft of the hold
        s.Solid(ship, "Deck", new Vector3(0, deck - 0.5f, holdZ - hold.Y * 0.5f - 6f), new Vector3(hold.X, 1f, 12f));
        s.Solid(ship, "Deck", new Vector3(0, deck - 0.5f, holdZ + hold.Y * 0.5f + 4f), new Vector3(hold.X, 1f, 8f));
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildStacks(SceneBuilder s, GameObject root)
    {
        // no orange among them: the orange container is the one to move
        Rgba[] colours = { Palette.ContainerTeal, Palette.ContainerRed, Rgba.Hex("#3C6FB0"), Rgba.Hex("#E9E6DE"), Rgba.Hex("#6E8B3D") };
        // stacks off the rail's path, on both sides of it
        (float X, float Z, int High)[] stacks = { (-10f, -6f, 3), (-10f, -14f, 2), (-17f, -6f, 2), (11f, -5f, 2), (11f, -13f, 3), (18f, -9f, 1), (-24f, -20f, 3), (25f, -22f, 2) };
        int n = 0;
        foreach (var (x, z, high) in stacks)
            for (int level = 0; level < high; level++)
            {
                var c = colours[(n++ * 3 + level) % colours.Length];
                s.Visual(root, "Stack", new Vector3(x, QuayTop + level * 2.59f, z), Props.Container(c, @long: level % 2 == 0), 90f);
            }
    }

    [MethodImpl(LoadOnce.Code)]
    static HarbourLayout BuildCrane(SceneBuilder s, GameObject root, GameObject container)
    {
        Props.CraneTower(MastHeight, BoomLength).Instantiate(s, root, name: "CraneTower", at: new Vector3(0, QuayTop, MastZ), isStatic: true);

        // the rail's local +x runs toward -Z (the quay), so stick up (toward -x) runs out over the ship
        var rail = s.Object("CraneRail", root, new Vector3(0, CarriageY, RailZ));
        rail.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        rail.Transform.LocalScale = new Vector3(0.1f);

        float hookTopY = CarriageY + CraneClips.HookTop;
        float containerTop = QuayTop + 2.59f;
        float drop = hookTopY - HookReach - containerTop;
        var carriage = Props.CraneCarriage(drop + 0.5f).Instantiate(s, rail, name: Level08Names.Carriage, at: new Vector3(CarriageStartX, 0, 0));
        carriage.Transform.LocalScale = new Vector3(10f);
        carriage.Transform.LocalEulerAngles = new Vector3(0, -90, 0);   // facing the ship along the rail
        var clips = new AnimationPlayer { PlayAutomatically = false };
        foreach (var clip in CraneClips.Create(drop)) clips.AddClip(clip);
        // solid, so the trigger volumes see it move; thin along the rail, so a volume's width is the reach of a pick
        carriage.Add(new BoxCollider { Size = new Vector3(1.6f, 1f, 0.4f) });
        carriage.Add(clips);
        var rumble = carriage.AddComponent(new AudioSource { Clip = MachineSounds.TrolleyRumble, Loop = true, Volume = 0f });
        var hook = carriage.Transform.Find(Props.MachineParts.Hook)!.GameObject;
        var winch = hook.AddComponent(new AudioSource { Clip = MachineSounds.WinchWhine, Loop = true, Volume = 0f });
        var effects = hook.AddComponent(new AudioSource());

        var pick = Column(s, Level08Names.PickColumn, Tags.ContainerToPick, ContainerZ - 1f, ContainerZ + 1f, containerTop);
        float holdMid = ShipZ, holdHalf = Props.ShipHoldSize(ShipLength).X * 0.5f - 1.22f - 0.2f;
        var dropZone = Column(s, Level08Names.DropColumn, Tags.ContainerDropZone, holdMid - holdHalf, holdMid + holdHalf, containerTop);

        var containerMark = Frame(s, root, "ContainerMark", new Vector3(0, containerTop + 0.05f, ContainerZ), new Vector2(6.5f, 2.9f), Palette.WarningYellow);
        var hold = Props.ShipHoldSize(ShipLength);
        var holdMark = Frame(s, root, "HoldMark", new Vector3(0, Props.ShipDeck + 0.7f, ShipZ), new Vector2(hold.Y + 0.6f, hold.X + 0.6f), Rgba.Hex("#5BE37A"), thickness: 0.45f);
        var holdGuide = Frame(s, root, "HoldGuide", new Vector3(0, Props.ShipDeck + 0.7f, ShipZ), new Vector2(hold.Y + 0.6f, hold.X + 0.6f), Palette.White);
        var spot = s.Object("LandingSpot", root, new Vector3(0, QuayTop, ContainerZ));
        spot.Add(new MeshRenderer { Mesh = SpotMesh() });
        // the carried container's outline on the ground under it: it must fit inside the hold's frame
        var footprint = Frame(s, spot, "Footprint", Vector3.Zero, new Vector2(6.5f, 2.9f), Palette.White);
        footprint.Transform.LocalPosition = new Vector3(0, 0.02f, 0);

        var cues = new CraneCues
        {
            hookClips = clips,
            rumble = rumble,
            winch = winch,
            effects = effects,
            containerMark = containerMark,
            holdMark = holdMark,
            holdGuide = holdGuide,
            landingSpot = spot,
            footprint = footprint,
        };
        carriage.Add(cues);
        return new HarbourLayout
        {
            Carriage = carriage,
            Seat = carriage.Transform.Find(Props.MachineParts.CraneSeat)!.GameObject,
            Hook = hook,
            Container = container,
            HookClips = clips,
            PickColumn = pick,
            DropColumn = dropZone,
            Cues = cues,
        };
    }

    /// <summary>From the hook block's origin down to the bottom of its hook.</summary>
    const float HookReach = 0.85f;

    /// <summary>A trigger column over world z from..to, from <paramref name="bottom"/> up through the rail.</summary>
    static GameObject Column(SceneBuilder s, string name, string tag, float fromZ, float toZ, float bottom)
    {
        float top = CarriageY + 2f;
        return s.Object(name, at: new Vector3(0, (bottom + top) * 0.5f, (fromZ + toZ) * 0.5f), tag: tag)
            .Add(new BoxCollider { Size = new Vector3(6f, top - bottom, toZ - fromZ), IsTrigger = true });
    }

    /// <summary>A flat rectangular frame of four bars, <paramref name="size"/> along X and Z, hidden at first.</summary>
    static GameObject Frame(SceneBuilder s, GameObject root, string name, Vector3 at, Vector2 size, Rgba colour, float thickness = 0.22f)
    {
        var mesh = ArtCache.Get($"harbour/frame.{size.X}.{size.Y}.{thickness}.{colour.GetHashCode()}", () =>
        {
            var m = new MeshBuilder();
            float t = thickness;
            foreach (int side in new[] { -1, 1 })
            {
                m.Box(new Vector3(0, 0.06f, side * (size.Y * 0.5f)), new Vector3(size.X + t, 0.12f, t), colour);
                m.Box(new Vector3(side * (size.X * 0.5f), 0.06f, 0), new Vector3(t, 0.12f, size.Y), colour);
            }
            return m.ToMesh("harbour/" + name);
        });
        return s.Object(name, root, at, active: false).Add(new MeshRenderer { Mesh = mesh });
    }

    static MeshData SpotMesh() => ArtCache.Get("harbour/spot", () =>
    {
        var m = new MeshBuilder();
        m.Disc(new Vector3(0, 0.01f, 0), 1.1f, Vector3.UnitY, Rgba.Hex("#F3C623"), sides: 16);
        m.Disc(new Vector3(0, 0.02f, 0), 0.85f, Vector3.UnitY, Rgba.Hex("#3A3A3A"), sides: 16);
        m.Disc(new Vector3(0, 0.03f, 0), 0.2f, Vector3.UnitY, Rgba.Hex("#F3C623"), sides: 8);
        return m.ToMesh("harbour/spot");
    });
}
