using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

public static partial class Props
{
    /// <summary>Part names of the machines (paths below the model's root).</summary>
    public static class MachineParts
    {
        public const string Hull = "Hull";
        /// <summary>Where a riding dog sits: an empty part to parent the dog to.</summary>
        public const string BoatSeat = "Hull/DogSeat";
        public const string Cabin = "Cabin";
        public const string CraneSeat = "Cabin/DogSeat";
        public const string Hook = "Hook";
        public const string Boom = "Tower/Boom";
        public const string Cab = "Cab";
        public const string TrainSeat = "Cab/DogSeat";
        public static string Cable(int i) => "Cable" + i;
    }

    /// <summary>
    /// The police jet boat, bow toward +Z, waterline at y = 0. All of it sits on the part "Hull", so
    /// the hull can pitch and roll in stunts while the root follows the water; a riding dog goes on
    /// "Hull/DogSeat".
    /// </summary>
    public static ModelSpec JetBoat() => ArtCache.Get("prop.jetboat", () =>
    {
        var mb = new ModelBuilder("jetboat");
        Rgba white = Palette.White, navy = Palette.VestNavy, stripe = Palette.WarningYellow;
        var hull = mb.Part("Hull", null, Vector3.Zero, m =>
        {
            m.BevelBox(new Vector3(0, 0.05f, -0.2f), new Vector3(1.6f, 0.7f, 2.6f), 0.12f, white);
            m.BevelBox(new Vector3(0, 0.1f, 1.55f), new Vector3(1.6f, 0.6f, 1.1f), 0.1f, white, taper: new Vector2(0.2f, 0.6f));
            m.BevelBox(new Vector3(0, -0.2f, 0.1f), new Vector3(1.2f, 0.3f, 3.2f), 0.1f, navy, taper: new Vector2(0.4f, 0.8f));
            foreach (int s in new[] { -1, 1 })
                m.Quad(new Vector3(s * 0.805f, 0.15f, -0.2f), new Vector2(2.4f, 0.12f), new Vector3(s, 0, 0), stripe);
            // deck, console with windscreen, seat and the jet housing aft
            m.Box(new Vector3(0, 0.41f, -0.3f), new Vector3(1.3f, 0.02f, 2.2f), Rgba.Hex("#B9C2C9"));
            m.BevelBox(new Vector3(0, 0.62f, 0.55f), new Vector3(0.9f, 0.42f, 0.5f), 0.06f, navy);
            m.Box(new Vector3(0, 1.0f, 0.72f), new Vector3(0.85f, 0.4f, 0.04f), Palette.GlassBlue, new Vector3(-20, 0, 0));
            m.Cylinder(new Vector3(-0.3f, 0.9f, 0.4f), new Vector3(0.3f, 0.9f, 0.4f), 0.03f, Rgba.Hex("#222222"), sides: 6);
            m.BevelBox(new Vector3(0, 0.58f, -0.35f), new Vector3(0.55f, 0.32f, 0.9f), 0.08f, Rgba.Hex("#2A2A2E"));
            m.BevelBox(new Vector3(0, 0.3f, -1.6f), new Vector3(0.9f, 0.35f, 0.35f), 0.05f, Palette.SteelDark);
            m.Box(new Vector3(0, 1.25f, -1.3f), new Vector3(0.05f, 0.9f, 0.05f), Rgba.Hex("#222222"));
            m.Box(new Vector3(0, 1.72f, -1.3f), new Vector3(0.2f, 0.08f, 0.12f), Rgba.Hex("#2E7FD0")); // the blue light
        }, castsBlobShadow: true);
        mb.Part("DogSeat", hull, new Vector3(0, 0.42f, -1.0f));
        return mb.Build();
    });

    /// <summary>A tower crane: the mast (part "Tower"), its boom along +Z (part "Tower/Boom") with the counter-jib
    /// and weights behind. The boom's underside is <paramref name="height"/> above the ground.</summary>
    public static ModelSpec CraneTower(float height = 16f, float boomLength = 24f) => ArtCache.Get($"prop.cranetower.{F(height)}.{F(boomLength)}", () =>
    {
        var mb = new ModelBuilder("crane");
        Rgba yellow = Palette.WarningYellow, dark = Palette.SteelDark;
        var tower = mb.Part("Tower", null, Vector3.Zero, m =>
        {
            m.Box(new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 4f), Palette.Concrete);
            Lattice(m, new Vector3(0, 1f, 0), height - 1f, 1.6f, yellow, dark);
        });
        mb.Part("Boom", tower, new Vector3(0, height, 0), m =>
        {
            // jib forward, counter-jib back, the operator's cab under the pivot
            m.Box(new Vector3(0, 0.6f, boomLength * 0.5f), new Vector3(1.2f, 0.15f, boomLength), yellow);
            m.Box(new Vector3(0, 1.4f, boomLength * 0.5f), new Vector3(0.3f, 0.15f, boomLength), yellow);
            for (float z = 1f; z < boomLength; z += 2f)
                m.Box(new Vector3(0, 1f, z), new Vector3(0.12f, 0.9f, 0.12f), yellow, new Vector3(30, 0, 0));
            m.Box(new Vector3(0, 0.8f, -4f), new Vector3(1.4f, 0.5f, 8f), yellow);
            m.Box(new Vector3(0, 0.2f, -7f), new Vector3(2f, 1.8f, 1.8f), Palette.Concrete.Shade(0.8f));
            m.Cone(new Vector3(0, 1.4f, 0), new Vector3(0, 5f, 0), 0.9f, yellow, sides: 4);
            m.BevelBox(new Vector3(1.3f, -0.5f, 0.5f), new Vector3(1.4f, 1.6f, 1.6f), 0.1f, Palette.White);
            m.Quad(new Vector3(1.3f, -0.4f, 1.31f), new Vector2(1.1f, 0.8f), Vector3.UnitZ, Palette.WindowDark);
        });
        return mb.Build();
    });

    /// <summary>
    /// The crane's carriage: the trolley with a small cab ("Cabin", a riding dog on "Cabin/DogSeat"), the
    /// hook block ("Hook", its top 1.4 below the trolley) and the cable as eight telescoping parts
    /// ("Cable0".."Cable7") that <see cref="CraneClips"/> spread out as the hook goes down.
    /// </summary>
    public static ModelSpec CraneCarriage(float maxDrop = CraneClips.DefaultDrop) => ArtCache.Get($"prop.carriage.{F(maxDrop)}", () =>
    {
        var mb = new ModelBuilder("carriage");
        mb.Root(m =>
        {
            m.BevelBox(new Vector3(0, 0, 0), new Vector3(1.8f, 1.2f, 1.6f), 0.1f, Palette.ContainerOrange);
            foreach (int sx in new[] { -1, 1 })
                foreach (int sz in new[] { -1, 1 })
                    m.Cylinder(new Vector3(sx * 0.95f, 0.55f, sz * 0.5f), new Vector3(sx * 0.8f, 0.55f, sz * 0.5f), 0.2f, Palette.SteelDark, sides: 8);
        });
        var cabin = mb.Part("Cabin", null, new Vector3(0, -0.6f, -1.3f), m =>
        {
            // an open-backed cab: roof, a windowed front, low sides, so the rider shows from behind
            m.BevelBox(new Vector3(0, -0.05f, 0), new Vector3(1.5f, 0.12f, 1.4f), 0.04f, Palette.White);
            m.Box(new Vector3(0, -0.65f, 0.67f), new Vector3(1.5f, 1.1f, 0.08f), Palette.White);
            m.Quad(new Vector3(0, -0.5f, 0.715f), new Vector2(1.1f, 0.55f), Vector3.UnitZ, Palette.GlassBlue);
            foreach (int side in new[] { -1, 1 })
            {
                m.Box(new Vector3(side * 0.72f, -0.95f, 0), new Vector3(0.06f, 0.5f, 1.4f), Palette.White);
                m.Box(new Vector3(side * 0.72f, -0.6f, -0.67f), new Vector3(0.07f, 1.2f, 0.07f), Palette.SteelDark);
            }
            m.Box(new Vector3(0, -1.22f, 0), new Vector3(1.55f, 0.06f, 1.45f), Palette.SteelDark);
        });
        mb.Part("DogSeat", cabin, new Vector3(0, -1.18f, 0));
        mb.Part("Hook", null, new Vector3(0, CraneClips.HookTop, 0), m =>
        {
            m.BevelBox(new Vector3(0, -0.22f, 0), new Vector3(0.6f, 0.45f, 0.35f), 0.06f, Palette.WarningYellow);
            m.Cylinder(new Vector3(0, -0.45f, 0), new Vector3(0, -0.7f, 0), 0.05f, Palette.SteelDark, sides: 6);
            m.Cylinder(new Vector3(0, -0.7f, 0), new Vector3(0.22f, -0.85f, 0), 0.06f, Palette.SteelDark, sides: 6);
            m.Cylinder(new Vector3(0.22f, -0.85f, 0), new Vector3(0.2f, -0.65f, 0), 0.06f, Palette.SteelDark, sides: 6);
        });
        float seg = CraneClips.SegmentLength(maxDrop);
        for (int i = 0; i < CraneClips.CableSegments; i++)
            mb.Part("Cable" + i, null, new Vector3(0, CraneClips.CableBottom(i, 0), 0), m =>
                m.Box(new Vector3(0, seg * 0.5f, 0), new Vector3(0.05f, seg, 0.05f), Rgba.Hex("#1E1E1E")));
        return mb.Build();
    });

    /// <summary>Height of the rails' top above the ground they are laid on (<see cref="Rails"/>): trains stand on it.</summary>
    public const float RailTop = 0.354f;

    /// <summary>Lifts rolling stock, built with its wheels touching y = 0.05, onto the rails.</summary>
    static readonly Vector3 OnRails = new(0, RailTop - 0.05f, 0);

    /// <summary>A diesel locomotive facing +Z (a riding dog on "Cab/DogSeat"), its wheels on the rails of <see cref="Rails"/> laid at y = 0.</summary>
    public static ModelSpec Locomotive(Rgba? livery = null) => ArtCache.Get($"prop.loco.{livery?.GetHashCode() ?? 0}", () =>
    {
        Rgba body = livery ?? Rgba.Hex("#B8352F"), trim = Palette.WarningYellow, dark = Rgba.Hex("#26282C");
        var mb = new ModelBuilder("locomotive");
        mb.Root(m =>
        {
            m.Push(OnRails);
            Undercarriage(m, 11f, dark);
            m.BevelBox(new Vector3(0, 2.2f, -0.8f), new Vector3(2.5f, 2.2f, 8f), 0.25f, body);
            m.Box(new Vector3(0, 1.25f, 0), new Vector3(2.9f, 0.3f, 11f), dark);
            m.Quad(new Vector3(-1.26f, 1.6f, -0.8f), new Vector2(8f, 0.2f), -Vector3.UnitX, trim);
            m.Quad(new Vector3(1.26f, 1.6f, -0.8f), new Vector2(8f, 0.2f), Vector3.UnitX, trim);
            for (int i = 0; i < 5; i++)
                foreach (int s in new[] { -1, 1 })
                    m.Quad(new Vector3(s * 1.26f, 2.5f, -4f + i * 1.4f), new Vector2(0.9f, 0.6f), new Vector3(s, 0, 0), body.Shade(0.75f));
            m.Cylinder(new Vector3(0, 3.3f, -3f), new Vector3(0, 3.8f, -3f), 0.3f, dark, sides: 6);
            // the front: a sloping nose with headlights and a hazard-striped buffer beam
            m.BevelBox(new Vector3(0, 1.9f, 4.6f), new Vector3(2.6f, 1.5f, 1.2f), 0.2f, body, taper: new Vector2(0.9f, 0.7f));
            m.Box(new Vector3(0, 1.2f, 5.45f), new Vector3(2.9f, 0.45f, 0.2f), trim);
            foreach (int s in new[] { -1, 1 })
            {
                m.Disc(new Vector3(s * 0.7f, 2.1f, 5.21f), 0.15f, Vector3.UnitZ, Rgba.Hex("#FFF3C0"), sides: 8);
                m.Cylinder(new Vector3(s * 1f, 1.2f, 5.55f), new Vector3(s * 1f, 1.2f, 5.85f), 0.15f, dark, sides: 6);
            }
            m.Pop();
        }, castsBlobShadow: true);
        var cab = mb.Part("Cab", null, new Vector3(0, 1.4f, 3.4f) + OnRails, m =>
        {
            m.BevelBox(new Vector3(0, 1.25f, 0), new Vector3(2.7f, 2.5f, 1.8f), 0.2f, body);
            m.Box(new Vector3(0, 2.6f, 0), new Vector3(2.8f, 0.2f, 1.9f), Rgba.Hex("#DDDDDD"));
            m.Quad(new Vector3(0, 1.7f, 0.91f), new Vector2(2.2f, 0.8f), Vector3.UnitZ, Palette.GlassBlue);
            foreach (int s in new[] { -1, 1 })
                m.Quad(new Vector3(s * 1.36f, 1.7f, 0), new Vector2(1.2f, 0.8f), new Vector3(s, 0, 0), Palette.GlassBlue);
        });
        mb.Part("DogSeat", cab, new Vector3(0.6f, 0.1f, 0));
        return mb.Build();
    });

    /// <summary>A covered freight wagon, 10 long along Z, in <paramref name="color"/>, on the rails like the locomotive.</summary>
    public static MeshData Wagon(Rgba color) => Cached($"wagon.{color.GetHashCode()}", m =>
    {
        Rgba dark = Rgba.Hex("#26282C");
        m.Push(OnRails);
        Undercarriage(m, 10f, dark);
        m.Box(new Vector3(0, 1.25f, 0), new Vector3(2.8f, 0.3f, 10f), dark);
        m.Box(new Vector3(0, 2.7f, 0), new Vector3(2.8f, 2.6f, 9.6f), color);
        m.Cylinder(new Vector3(0, 3.7f, -4.8f), new Vector3(0, 3.7f, 4.8f), 1.45f, color.Shade(0.85f), sides: 10);
        for (float z = -4.2f; z <= 4.3f; z += 1.2f)
            foreach (int s in new[] { -1, 1 })
                m.Box(new Vector3(s * 1.42f, 2.7f, z), new Vector3(0.05f, 2.5f, 0.1f), color.Shade(0.75f));
        foreach (int s in new[] { -1, 1 })
            m.Quad(new Vector3(s * 1.43f, 2.6f, 0), new Vector2(2.2f, 2.2f), new Vector3(s, 0, 0), color.Shade(0.9f));
        m.Pop();
    });

    /// <summary>Straight track of <paramref name="length"/> along Z from -length/2 to length/2: ballast, sleepers and two rails (gauge 1.435).</summary>
    public static MeshData Rails(float length = 40f) => Cached($"rails.{F(length)}", m =>
    {
        m.BevelBox(new Vector3(0, 0.075f, 0), new Vector3(3.4f, 0.15f, length), 0.12f, Rgba.Hex("#8C8578"));
        int sleepers = Math.Max(1, (int)(length / 0.65f));
        for (int i = 0; i < sleepers; i++)
            m.Box(new Vector3(0, 0.2f, -length * 0.5f + length * (i + 0.5f) / sleepers), new Vector3(2.6f, 0.1f, 0.25f), Palette.TimberDark);
        foreach (int s in new[] { -1, 1 })
        {
            m.Box(new Vector3(s * 0.7175f, 0.3f, 0), new Vector3(0.07f, 0.1f, length), Rgba.Hex("#6E737A"));
            m.Box(new Vector3(s * 0.7175f, 0.352f, 0), new Vector3(0.075f, 0.004f, length), Rgba.Hex("#C9CDD2"));
        }
    });

    static void Undercarriage(MeshBuilder m, float length, Rgba dark)
    {
        foreach (float z in new[] { -length * 0.32f, length * 0.32f })
        {
            m.Box(new Vector3(0, 0.75f, z), new Vector3(2.2f, 0.5f, 2.6f), dark);
            foreach (float dz in new[] { -0.8f, 0.8f })
                foreach (int s in new[] { -1, 1 })
                    m.Cylinder(new Vector3(s * 0.78f, 0.5f, z + dz), new Vector3(s * 0.64f, 0.5f, z + dz), 0.45f, Palette.SteelDark, sides: 10);
        }
    }

    /// <summary>A square lattice mast: four corner posts with cross braces on each face.</summary>
    static void Lattice(MeshBuilder m, Vector3 bottom, float height, float width, Rgba color, Rgba brace)
    {
        float h = width * 0.5f;
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                m.Box(bottom + new Vector3(sx * h, height * 0.5f, sz * h), new Vector3(0.18f, height, 0.18f), color);
        int bays = Math.Max(1, (int)(height / width));
        float bay = height / bays, diag = MathF.Atan2(width, bay) * EulerMath.Rad2Deg, len = MathF.Sqrt(width * width + bay * bay);
        for (int i = 0; i < bays; i++)
            for (int face = 0; face < 4; face++)
            {
                m.Push(bottom + new Vector3(0, bay * (i + 0.5f), 0), new Vector3(0, face * 90, 0));
                m.Box(new Vector3(0, 0, -h), new Vector3(0.08f, len, 0.08f), face % 2 == 0 ? color : brace, new Vector3(0, 0, i % 2 == 0 ? diag : -diag));
                m.Box(new Vector3(0, -bay * 0.5f, -h), new Vector3(width, 0.08f, 0.08f), color);
                m.Pop();
            }
    }
}
