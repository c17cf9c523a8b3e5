using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>
/// Where the market's mission pieces go, in world space: the crate that hides the drugs, the
/// dog's start, the market area the guide arrow points to, and the canal's water and floor
/// volumes. The scenery only reports these; the mission adds its own volumes on them.
/// </summary>
public sealed record MarketLayout
{
    /// <summary>The root object of the whole scenery ("Market").</summary>
    public required GameObject Root { get; init; }

    /// <summary>The crate that hides the drugs (a solid crate like the others), and its centre.</summary>
    public required GameObject DrugsCrate { get; init; }
    public required Vector3 DrugsCrateCenter { get; init; }

    /// <summary>The crate's edge length: a volume around it should reach at least this far plus the dog's reach.</summary>
    public required float DrugsCrateSize { get; init; }

    /// <summary>Where the aisle-side face of the stall in front of the drugs crate stands (its Z): the
    /// crate's smell reaches through the stall to a dog there.</summary>
    public required float DrugsStallFront { get; init; }

    /// <summary>An open spot beside the drugs crate where a dog stands to sniff it.</summary>
    public required Vector3 SniffSpot { get; init; }

    /// <summary>Waypoints on foot from the start to <see cref="SniffSpot"/>, clear of every obstacle.</summary>
    public required IReadOnlyList<Vector3> RouteToDrugs { get; init; }

    /// <summary>The drugs' scent trail on the ground, from beside the crate outward to where the
    /// central lane enters the market (the way a player comes in).</summary>
    public required IReadOnlyList<Vector3> ScentTrail { get; init; }

    /// <summary>Where the dogs stand at the start (on the paving) and their heading, degrees about Y.</summary>
    public required Vector3 DogStart { get; init; }
    public required float DogHeading { get; init; }

    /// <summary>The market centre and the box round everything of it (stalls, their crates and the
    /// lanes behind them): the guide arrow's target area, entered wherever the dog comes in.</summary>
    public required Vector3 AreaCenter { get; init; }
    public required Vector3 AreaSize { get; init; }

    /// <summary>The canal's water, from its floor to just above the surface.</summary>
    public required Vector3 WaterCenter { get; init; }
    public required Vector3 WaterSize { get; init; }

    /// <summary>A thin box lying on the canal's floor, under the water: room for a solid floor volume
    /// the dog lands on when it falls in.</summary>
    public required Vector3 UnderwaterCenter { get; init; }
    public required Vector3 UnderwaterSize { get; init; }

    /// <summary>The canal's solid floor itself (untagged; its top is the bottom of <see cref="UnderwaterCenter"/>'s box).</summary>
    public required GameObject CanalBed { get; init; }

    /// <summary>The walkable square, on the ground plan (X, Z): houses close three sides, the canal the fourth (+X).</summary>
    public required Vector2 PlayMin { get; init; }
    public required Vector2 PlayMax { get; init; }

    /// <summary>Height of the paving and the quay top.</summary>
    public float GroundTop { get; init; }

    /// <summary>Height of the canal's still water surface.</summary>
    public required float WaterLevel { get; init; }
}
