using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Level 1, Market Sweep: a market square beside a canal. One crate among the stalls' crates
/// hides drugs (a "Drugs" volume around it); the guide arrow points the way to the square
/// ("Area"). Sniffing beside that crate finds them: 2 s later the dog barks and the level is won.
/// Running off the quay into the canal ("Water", with the "UnderwaterPlane" below) loses it, and
/// so does the clock.
/// </summary>
public static class Level01
{
    /// <summary>Where the dogs start, facing the market (+Z).</summary>
    public static readonly Vector3 DogStart = new(0, 0, -22);

    /// <summary>The market's entrance, which the guide arrow points at.</summary>
    public static readonly Vector3 AreaCentre = new(9, 1, 0);

    /// <summary>Stalls in two rows with an aisle between them.</summary>
    public static readonly Vector3[] Stalls =
    {
        new(0, 0, 8), new(10, 0, 8), new(20, 0, 8),
        new(0, 0, 20), new(10, 0, 20), new(20, 0, 20),
    };

    /// <summary>Crates beside each stall, on its aisle side, relative to the stall.</summary>
    static readonly Vector3[] FrontRowCrates = { new(-1.1f, 0, 1.7f), new(0.2f, 0, 1.8f), new(1.9f, 0, 0.9f) };
    static readonly Vector3[] BackRowCrates = { new(-1.9f, 0, -0.9f), new(-0.3f, 0, -1.8f), new(1.3f, 0, -1.7f) };

    /// <summary>The stall and crate that hide the drugs: the back row's middle stall, its right crate.</summary>
    public const int DrugStall = 4;
    public const int DrugCrate = 2;

    public static Vector3 DrugCratePosition => Stalls[DrugStall] + BackRowCrates[DrugCrate];

    /// <summary>The canal runs along the square's west side, x from -19 to -13.</summary>
    public const float CanalEast = -13f, CanalWest = -19f;

    public static LevelKit Build(SceneBuilder s)
    {
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Market Sweep",
            Mission = "A tip-off says one crate in the market hides drugs. Follow the yellow arrow to the market, "
                    + "then sniff beside the crates until your dog smells them. Keep away from the canal!",
            Controls = "Move: arrow keys or drag the stick    Sniff: S    Bark: B    Attack: A    Pause: P",
            FailText = "The drugs were not found in time, or your dog fell into the canal.",
            TimeLimit = 120f,
            DogStart = DogStart,
            Ground = false,
        });

        BuildGround(s);
        BuildCanal(s);
        BuildHouses(s);
        BuildMarket(s);

        var area = s.Object("MarketArea", at: AreaCentre, tag: Tags.Area)
            .Add(new BoxCollider { Size = new Vector3(44, 2, 3), IsTrigger = true });

        var drugs = s.Object("Drugs", at: DrugCratePosition + new Vector3(0, 1, 0), tag: Tags.Drugs)
            .Add(new BoxCollider { Size = new Vector3(3.2f, 2, 3.2f), IsTrigger = true });

        var arrow = GuideArrow(s, area);
        kit.Links.arrow = arrow;
        kit.ConnectDogs();
        return kit;
    }

    static void BuildGround(SceneBuilder s)
    {
        // The square and the far bank, deep enough to be the canal's stone walls.
        s.Object("Square", at: new Vector3(13.5f, -1.5f, 2.5f)).Scaled(new Vector3(53, 3, 90))
            .Add(new BoxCollider())
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Palette.SandStone, Static = true });
        s.Object("FarBank", at: new Vector3(-39.5f, -1.5f, 2.5f)).Scaled(new Vector3(41, 3, 90))
            .Add(new BoxCollider())
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Palette.SandStone.Shade(0.9f), Static = true });
        // a paved path from the start to the market, in the square's warmer stone
        s.Object("Path", at: new Vector3(3, 0.005f, -10)).Scaled(new Vector3(5, 0.01f, 22))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Palette.Cream, Static = true });
        // walls that keep the dog on the square where there are no houses
        foreach (var (at, size) in new[]
                 {
                     (new Vector3(13.5f, 0.6f, -42.5f), new Vector3(53, 1.2f, 1)),
                     (new Vector3(40.5f, 0.6f, 2.5f), new Vector3(1, 1.2f, 90)),
                     (new Vector3(13.5f, 0.6f, 47.5f), new Vector3(53, 1.2f, 1)),
                 })
        {
            s.Object("Wall", at: at).Scaled(size)
                .Add(new BoxCollider())
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Palette.Terracotta.Shade(0.8f), Static = true });
        }
    }

    static void BuildCanal(SceneBuilder s)
    {
        float middle = (CanalEast + CanalWest) / 2, width = CanalEast - CanalWest;
        s.Object("CanalWater", at: new Vector3(middle, -0.9f, 2.5f))
            .Add(new WaterSurface { Size = new Vector2(width, 90), Cells = 24, WaveHeight = 0.08f });
        s.Object("Water", at: new Vector3(middle, -1.6f, 2.5f), tag: Tags.Water)
            .Add(new BoxCollider { Size = new Vector3(width, 1.6f, 90), IsTrigger = true });
        s.Object("CanalBed", at: new Vector3(middle, -3.5f, 2.5f), tag: Tags.UnderwaterPlane)
            .Add(new BoxCollider { Size = new Vector3(width, 1, 90) });
        s.Object("Kerb", at: new Vector3(CanalEast + 0.25f, 0, 2.5f))
            .Add(new MeshRenderer { Mesh = MarketProps.Kerb(90), Static = true });
        for (int i = 0; i < 5; i++)
            s.Object("Lamp", at: new Vector3(CanalEast + 0.8f, 0, -30 + i * 16)).Add(new MeshRenderer { Mesh = MarketProps.Lamp, Static = true });
    }

    static void BuildHouses(SceneBuilder s)
    {
        var walls = new[] { Palette.Cream, Rgba.Hex("#E8B58A"), Rgba.Hex("#F0D38C"), Rgba.Hex("#D98F6C") };
        // a row of houses behind the market, facing it
        for (int i = 0; i < 6; i++)
        {
            var size = new Vector3(8, 6 + (i % 3) * 3, 6);
            s.Object("House", at: new Vector3(-6 + i * 8.5f, 0, 41))
                .Add(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) })
                .Add(new MeshRenderer { Mesh = MarketProps.House(size, walls[i % walls.Length]), Static = true });
        }
        // and across the canal, facing the water
        for (int i = 0; i < 6; i++)
        {
            var size = new Vector3(7, 9 + (i % 2) * 3, 6);
            s.Object("FarHouse", at: new Vector3(-26, 0, -30 + i * 13)).Turned(new Vector3(0, 90, 0))
                .Add(new MeshRenderer { Mesh = MarketProps.House(size, walls[(i + 1) % walls.Length]), Static = true });
        }
    }

    static void BuildMarket(SceneBuilder s)
    {
        for (int i = 0; i < Stalls.Length; i++)
        {
            Vector3 at = Stalls[i];
            s.Object($"Stall{i}", at: at)
                .Add(new BoxCollider { Size = new Vector3(3, 1, 1.6f), Center = new Vector3(0, 0.5f, 0) })
                .Add(new MeshRenderer { Mesh = MarketProps.Stall(i), Static = true, CastsBlobShadow = true });
            var crates = i < 3 ? FrontRowCrates : BackRowCrates;
            for (int c = 0; c < crates.Length; c++)
            {
                s.Object($"Crate{i}_{c}", at: at + crates[c]).Turned(new Vector3(0, 12 * c - 10 + i * 7, 0))
                    .Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f), Center = new Vector3(0, 0.45f, 0) })
                    .Add(new MeshRenderer { Mesh = MarketProps.Crate, Static = true });
            }
        }
        // a few stacks by the houses, to search too
        foreach (var at in new[] { new Vector3(30, 0, 14), new Vector3(31, 0, 15.2f), new Vector3(-6, 0, 14), new Vector3(26, 0, 30) })
        {
            s.Object("Crate", at: at)
                .Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f), Center = new Vector3(0, 0.45f, 0) })
                .Add(new MeshRenderer { Mesh = MarketProps.Crate, Static = true });
        }
    }

    /// <summary>The guide arrow lies on the ground beside the dog and turns toward the market's entrance.</summary>
    static GameObject GuideArrow(SceneBuilder s, GameObject area)
    {
        var entrance = s.Object("MarketEntrance", at: new Vector3(area.Transform.Position.X, 0.12f, area.Transform.Position.Z));
        var arrow = s.Object(ObjectNames.Arrow, at: DogStart + new Vector3(0, 0.12f, 1.6f));
        arrow.Add(new LookAt { target = new[] { entrance } });
        arrow.Add(new StayBesideDog { ahead = 2.6f });
        s.Object("Shape", arrow).Scaled(new Vector3(1.3f)).Add(new MeshRenderer { Mesh = MarketProps.Arrow });
        // the arrow pulses forward, pointing the way
        var pulse = new AnimationClip("pulse", 0.9f, WrapMode.Loop)
            .Move("Shape", (0f, Vector3.Zero), (0.45f, new Vector3(0, 0, 0.35f)), (0.9f, Vector3.Zero));
        var player = new AnimationPlayer();
        player.AddClip(pulse);
        arrow.Add(player);
        return arrow;
    }
}
