using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>
/// The market scenery as the level 1 mission needs it: its named points inside the closed square,
/// a clear start, the hidden crate reachable on foot, no way out but the canal, and the canal's
/// volumes below the quay.
/// </summary>
public sealed class MarketSceneryTests : IDisposable
{
    const float DogRadius = 0.5f;
    const float Cell = 0.5f;

    readonly HeadlessHost _host;
    readonly MarketLayout _layout;
    readonly List<BoxCollider> _solids = new();

    public MarketSceneryTests()
    {
        MarketLayout? layout = null;
        _host = new HeadlessHost(new SceneList().Add("Market", s => layout = MarketScenery.Build(s)), logToFile: false);
        _host.LoadScene(0);
        _host.Step();
        _layout = layout!;
        var all = new List<BoxCollider>();
        _host.World.FindObjectsOfType(all);
        _solids.AddRange(all.Where(c => !c.IsTrigger));
    }

    public void Dispose() => _host.Dispose();

    PhysicsWorld Physics => _host.World.Physics();

    [Theory]
    [InlineData("drugs crate")]
    [InlineData("sniff spot")]
    [InlineData("area centre")]
    [InlineData("dog start")]
    public void MissionPoint_LiesInsideTheClosedSquare(string point)
    {
        var p = point switch
        {
            "drugs crate" => _layout.DrugsCrateCenter,
            "sniff spot" => _layout.SniffSpot,
            "area centre" => _layout.AreaCenter,
            _ => _layout.DogStart,
        };
        Assert.InRange(p.X, _layout.PlayMin.X + 1, _layout.PlayMax.X - 1);
        Assert.InRange(p.Z, _layout.PlayMin.Y + 1, _layout.PlayMax.Y - 1);
    }

    [Fact]
    public void Area_CoversTheDrugsCrate_ButNotTheStart()
    {
        Assert.True(InBox(_layout.DrugsCrateCenter, _layout.AreaCenter, _layout.AreaSize));
        Assert.False(InBox(_layout.DogStart + Vector3.UnitY, _layout.AreaCenter, _layout.AreaSize));
        // the whole area is on the paving, none of it over the water or inside the houses
        var min = _layout.AreaCenter - _layout.AreaSize / 2;
        var max = _layout.AreaCenter + _layout.AreaSize / 2;
        Assert.True(min.X >= _layout.PlayMin.X && max.X <= _layout.PlayMax.X && min.Z >= _layout.PlayMin.Y && max.Z <= _layout.PlayMax.Y);
    }

    [Fact]
    public void DrugsCrate_IsOneSolidCrateAmongMany_AndNotTheNearestToTheStart()
    {
        var crates = _solids.Where(c => c.GameObject.Name.StartsWith("Crate") || c.GameObject.Name.StartsWith("Barrel")).ToList();
        Assert.True(crates.Count >= 10, "too few crates to hide one among");
        Assert.Contains(_layout.DrugsCrate.GetComponent<BoxCollider>(), crates);
        var nearest = crates.MinBy(c => Vector3.Distance(c.Transform.Position, _layout.DogStart))!;
        Assert.NotSame(_layout.DrugsCrate, nearest.GameObject);
    }

    [Fact]
    public void Start_IsClearForTheDog_AndStandsOnThePaving()
    {
        Assert.True(ClearAt(_layout.DogStart, DogRadius), "a solid collider overlaps the dog at the start");
        Assert.Equal(_layout.GroundTop, GroundHeightAt(_layout.DogStart), 2);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            foreach (float h in new[] { 0.3f, 1.0f })
                Assert.False(Physics.Raycast(_layout.DogStart + new Vector3(0, h, 0), dir, DogRadius + 0.3f, out var hit),
                             $"something solid right beside the start: {hit.Collider?.GameObject.Name}");
        }
    }

    [Fact]
    public void RouteToDrugs_RunsClearOfEveryObstacle_AndEndsBesideTheCrate()
    {
        var route = _layout.RouteToDrugs;
        Assert.Equal(_layout.DogStart, route[0]);
        Assert.Equal(_layout.SniffSpot, route[^1]);
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float length = Vector3.Distance(route[i], route[i + 1]);
            for (float d = 0; d <= length; d += 0.25f)
            {
                var p = Vector3.Lerp(route[i], route[i + 1], d / length);
                Assert.True(ClearAt(p, DogRadius), $"route leg {i} is blocked at {p}");
            }
        }
        // close enough to sniff: the crate's face is within a metre of the dog's side
        var toCrate = _layout.DrugsCrateCenter with { Y = 0 } - _layout.SniffSpot;
        Assert.InRange(toCrate.Length() - _layout.DrugsCrateSize / 2 - DogRadius, 0.05f, 1f);
    }

    [Theory]
    // radius: the dog's own, then half the narrowest lane the market promises
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void OnFoot_TheDogReachesTheCrate_AndNeverLeavesTheSquare(float radius)
    {
        var reached = WalkableFrom(_layout.DogStart, radius);
        var sniff = Key(_layout.SniffSpot);
        Assert.Contains(reached, k => Math.Abs(k.X - sniff.X) + Math.Abs(k.Z - sniff.Z) <= (radius > DogRadius ? 3 : 0));
        Assert.Contains(Key(_layout.AreaCenter), reached);
        foreach (var k in reached)
        {
            var p = Point(k);
            Assert.True(p.X >= _layout.PlayMin.X && p.X <= _layout.PlayMax.X && p.Z >= _layout.PlayMin.Y && p.Z <= _layout.PlayMax.Y,
                        $"the dog walks out of the market at {p}");
        }
    }

    [Fact]
    public void Canal_LiesBelowTheQuay_BesideIt_AndOnASolidFloor()
    {
        var water = (Min: _layout.WaterCenter - _layout.WaterSize / 2, Max: _layout.WaterCenter + _layout.WaterSize / 2);
        var floor = (Min: _layout.UnderwaterCenter - _layout.UnderwaterSize / 2, Max: _layout.UnderwaterCenter + _layout.UnderwaterSize / 2);
        Assert.True(water.Max.Y < _layout.GroundTop, "the water volume reaches up onto the quay");
        Assert.True(floor.Max.Y < water.Max.Y && floor.Max.Y < _layout.GroundTop);
        Assert.InRange(_layout.WaterLevel, water.Min.Y, water.Max.Y);
        // a dog walking along the quay edge is not in the water: the volume starts at the edge
        Assert.True(water.Min.X >= _layout.PlayMax.X && floor.Min.X >= _layout.PlayMax.X);
        Assert.True(water.Max.Z >= _layout.PlayMax.Y && water.Min.Z <= _layout.PlayMin.Y, "the canal is shorter than the quay");

        // what is solid: the paving up to the edge, the canal floor under both volumes
        Assert.Equal(_layout.GroundTop, GroundHeightAt(new Vector3(_layout.PlayMax.X - 0.1f, 0, 0)), 2);
        float bed = GroundHeightAt(_layout.WaterCenter);
        Assert.Equal(floor.Min.Y, bed, 2);
        Assert.True(bed < _layout.WaterLevel - 1);
        Assert.True(Physics.Raycast(_layout.WaterCenter, -Vector3.UnitY, 10, out var hit));
        Assert.Same(_layout.CanalBed, hit.Collider.GameObject);
    }

    // ---- probes ----------------------------------------------------------------------------

    /// <summary>No solid collider comes within <paramref name="radius"/> of a dog-sized upright capsule standing at <paramref name="feet"/>.</summary>
    bool ClearAt(Vector3 feet, float radius)
    {
        foreach (var c in _solids)
        {
            if (!c.IsActiveAndEnabled) continue;
            foreach (float h in new[] { radius + 0.05f, 0.9f })
                if (DistanceToBox(c, feet + new Vector3(0, Math.Max(h, radius + 0.05f), 0)) < radius) return false;
        }
        return true;
    }

    static float DistanceToBox(BoxCollider c, Vector3 world)
    {
        var toWorld = c.Transform.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        var half = c.Size / 2;
        var closest = Vector3.Clamp(local, c.Center - half, c.Center + half);
        return Vector3.Distance(world, Vector3.Transform(closest, toWorld));
    }

    /// <summary>Height of the first solid surface under (x, z), from high above the roofs.</summary>
    float GroundHeightAt(Vector3 p) =>
        Physics.Raycast(new Vector3(p.X, 40, p.Z), -Vector3.UnitY, 100, out var hit) ? hit.Point.Y : float.NegativeInfinity;

    /// <summary>The grid cells a body of <paramref name="radius"/> reaches on the paving, flooding out from <paramref name="from"/>.</summary>
    HashSet<(int X, int Z)> WalkableFrom(Vector3 from, float radius)
    {
        var reached = new HashSet<(int, int)>();
        var open = new Queue<(int X, int Z)>();
        var start = Key(from);
        if (!Walkable(start, radius)) return reached;
        reached.Add(start);
        open.Enqueue(start);
        while (open.Count > 0)
        {
            var (x, z) = open.Dequeue();
            foreach (var next in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (Math.Abs(next.Item1) > 60 || Math.Abs(next.Item2) > 60 || reached.Contains(next)) continue;
                if (!Walkable(next, radius)) continue;
                reached.Add(next);
                open.Enqueue(next);
            }
        }
        return reached;
    }

    /// <summary>Paving under the cell at ground height (not the canal, not a crate's top) and room for the body.</summary>
    bool Walkable((int X, int Z) key, float radius)
    {
        var p = Point(key);
        return MathF.Abs(GroundHeightAt(p) - _layout.GroundTop) < 0.05f && ClearAt(p, radius);
    }

    static (int X, int Z) Key(Vector3 p) => ((int)MathF.Round(p.X / Cell), (int)MathF.Round(p.Z / Cell));
    static Vector3 Point((int X, int Z) k) => new(k.X * Cell, 0, k.Z * Cell);

    static bool InBox(Vector3 p, Vector3 center, Vector3 size) =>
        Vector3.Abs(p - center) is var d && d.X <= size.X / 2 && d.Y <= size.Y / 2 && d.Z <= size.Z / 2;
}
