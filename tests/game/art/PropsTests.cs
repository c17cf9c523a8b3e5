/*
 * Runs the scenery props through common checks driven by two tables, one of multi-part models and
 * one of single meshes. Each table maps a name to a factory; the theories receive only the name
 * and look the factory up, so adding an entry is enough to have it tested. Meshes are checked for
 * size, winding, colour and ground contact, models for parts that land where the spec puts them.
 * The remaining tests cover what scenes rely on: seats, rail height and the shed door's hinge.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class PropsTests
{
    /// <summary>
    /// Holds factories, not built models, so a model that throws fails in its own test and not
    /// while the class is being set up.
    /// </summary>
    static readonly Dictionary<string, Func<ModelSpec>> Models = new()
    {
        ["shed"] = () => Props.Shed(),
        ["jetboat"] = Props.JetBoat,
        ["crane"] = () => Props.CraneTower(),
        ["carriage"] = () => Props.CraneCarriage(),
        ["locomotive"] = () => Props.Locomotive(),
    };

    /// <summary>
    /// OnGround says whether the lowest point must lie at Y = 0. It is false for things placed by
    /// another reference, such as the wagon, whose base is level with the rail top.
    /// </summary>
    static readonly Dictionary<string, (Func<MeshData> Make, bool OnGround)> Meshes = new()
    {
        ["crate"] = (() => Props.Crate(), true),
        ["barrel"] = (() => Props.Barrel(), true),
        ["drum"] = (() => Props.Barrel(Palette.ContainerTeal), true),
        ["stall"] = (() => Props.MarketStall(Palette.Terracotta, Palette.Cream), true),
        ["house"] = (() => Props.House(6, 5, 6, Palette.Cream, Palette.Terracotta), true),
        ["building"] = (() => Props.Building(10, 8, 4, Palette.SandStone, Palette.Terracotta, 2), true),
        ["warehouse"] = (() => Props.Warehouse(16, 12, 7), true),
        ["tree"] = (() => Props.Tree(), true),
        ["pine"] = (() => Props.Tree(6, 1), true),
        ["lamp"] = (() => Props.LampPost(), true),
        ["bench"] = (() => Props.Bench(), true),
        ["bollard"] = (Props.Bollard, true),
        ["arrow"] = (Props.GuideArrow, false),
        ["bomb"] = (Props.Bomb, true),
        ["signal"] = (Props.SignalMast, true),
        ["warningboard"] = (Props.WarningBoard, true),
        ["truck"] = (() => Props.Truck(), true),
        ["crossinggate"] = (() => Props.CrossingGate(), true),
        ["fence"] = (() => Props.Fence(), true),
        ["planter"] = (() => Props.Planter(), true),
        ["fountain"] = (() => Props.Fountain(), true),
        ["container"] = (() => Props.Container(Palette.ContainerTeal, @long: true), true),
        ["ship"] = (() => Props.CargoShip(), false),
        ["trawler"] = (Props.Trawler, false),
        ["moored boat"] = (() => Props.MooredBoat(Palette.ContainerTeal), false),
        ["quay"] = (() => Props.QuayEdge(), false),
        ["wagon"] = (() => Props.Wagon(Palette.ContainerRed), false),
        ["rails"] = (() => Props.Rails(200), true),
        ["platform"] = (() => Props.Platform(), true),
        ["barrier"] = (() => Props.Barrier(), true),
        ["tape"] = (() => Props.PoliceTape(), true),
        ["traffic cone"] = (Props.TrafficCone, true),
    };

    /// <summary>
    /// Only the key travels through the theory, which gives each case a readable name and avoids
    /// passing delegates as test data.
    /// </summary>
    public static TheoryData<string> MeshNames() => new(Meshes.Keys);
    public static TheoryData<string> ModelNames() => new(Models.Keys);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void SceneryMesh_IsWellFormed_TwoToned_AndStandsOnTheGround(string name)
    {
        var (make, onGround) = Meshes[name];
        var mesh = make();
        Assert.InRange(mesh.VertexCount, 3, MeshData.MaxVertices);
        MeshChecks.NormalsAgreeWithWinding(mesh);
        // Counts distinct vertex colours, so shades of one hue count as two.
        Assert.True(mesh.Colors.Distinct().Count() >= 2, $"{name} is a single colour");
        if (onGround) Assert.InRange(mesh.Bounds.Min.Y, -0.001f, 0.001f);
        // A second call with the same arguments must return the same object, so callers share one
        // mesh and must not alter it for themselves.
        Assert.Same(mesh, make());
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Model_InstantiatesEveryPart(string name)
    {
        var spec = Models[name]();
        using var host = new HeadlessHost();
        var root = spec.Instantiate(host.World, null, name);
        // Looks each part up by its full path and compares local positions, which catches a part
        // hung under the wrong parent or shifted on the way.
        foreach (var part in spec.Parts)
            Assert.Equal(part.Position, root.Transform.Find(part.Path)!.LocalPosition);
        foreach (var mesh in spec.Meshes) MeshChecks.NormalsAgreeWithWinding(mesh);
        Assert.True(spec.Meshes.SelectMany(m => m.Colors).Distinct().Count() >= 2);
    }

    [Theory]
    [InlineData("jetboat", Props.MachineParts.BoatSeat)]
    [InlineData("carriage", Props.MachineParts.CraneSeat)]
    [InlineData("locomotive", Props.MachineParts.TrainSeat)]
    public void Machines_HaveASeatForTheRidingDog(string model, string seat)
    {
        var spec = Models[model]();
        Assert.NotNull(spec.Find(seat));
        // The seat is a bare anchor: it must exist as a part but draw nothing.
        Assert.Null(spec.Find(seat)!.Mesh);
    }

    [Fact]
    public void RollingStock_StandsOnTheRails()
    {
        float railTop = Props.Rails().Bounds.Max.Y;
        // Compared to three decimals. The wagon and locomotive carry the rail height in their own
        // geometry, so changing the rails' height means changing them too.
        Assert.Equal(railTop, Props.Wagon(Palette.ContainerRed).Bounds.Min.Y, 3);
        // RootMesh is the locomotive's body without its child parts, so the body itself must reach
        // down to the rail.
        Assert.Equal(railTop, Props.Locomotive().RootMesh!.Bounds.Min.Y, 3);
    }

    [Fact]
    public void Shed_DoorSwingsOnItsHinge()
    {
        using var host = new HeadlessHost();
        var shed = Props.Shed().Instantiate(host.World, null, "Shed");
        var door = shed.Transform.Find("Door")!;
        // A point near the door's free edge, 0.85 from the hinge and 1 up, in door space. It is
        // taken before the turn because the same local point gives a new world position
        // afterwards.
        var handleBefore = door.TransformPoint(new Vector3(0.85f, 1f, 0));
        door.LocalRotation = EulerMath.FromEuler(0, 100, 0);
        // For a door that starts unrotated, a 100 degree turn shifts this point by 0.85 *
        // sin(100°), about 0.84 along Z, so 0.5 leaves room while the sign still fixes the
        // direction. A hinge at the door's middle would not put the point there.
        Assert.True(door.TransformPoint(new Vector3(0.85f, 1f, 0)).Z < handleBefore.Z - 0.5f, "the door opens outward, toward -Z");
    }
}
