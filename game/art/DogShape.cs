/*
 * Holds one breed's measurements and colours and derives from them where each part of the dog rig
 * is hinged. For picks the shape by breed; the pivots are computed anew on each read, so a copy
 * made with changed sizes stays consistent. Each pivot is relative to its parent part, with +Y up,
 * +Z toward the nose and negative X on the dog's left. DogPose.Clip adds BodyRest to its body
 * keys, so a clip built from one shape carries that shape's leg length and body height.
 */
using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>
/// The proportions and coat of one breed. The pivots of the rig follow from these numbers, so
/// the clips (<see cref="DogClips"/>) are made per breed from the same shape.
/// </summary>
public sealed record DogShape
{
    public required DogBreed Breed { get; init; }
    public required Rgba Coat { get; init; }
    public required Rgba Chest { get; init; }
    public required Rgba Muzzle { get; init; }
    public required Rgba Ears { get; init; }
    /// <summary>The dark patch over the back (the shepherd's saddle), or null.</summary>
    public Rgba? Saddle { get; init; }
    /// <summary>A dark face (the malinois's mask) over the front of the head.</summary>
    public bool Mask { get; init; }
    public bool FloppyEars { get; init; }

    /// <summary>
    /// The size defaults from here to TailDroop are the shepherd's: For overrides them all for the
    /// other two breeds, so editing one changes only the shepherd there.
    /// </summary>
    public float BodyLength { get; init; } = 0.82f;
    public float BodyWidth { get; init; } = 0.30f;
    public float BodyHeight { get; init; } = 0.32f;
    public float UpperLeg { get; init; } = 0.22f;
    public float LowerLeg { get; init; } = 0.22f;
    public float LegRadius { get; init; } = 0.062f;
    public float HeadWidth { get; init; } = 0.26f;
    public float HeadHeight { get; init; } = 0.24f;
    public float HeadLength { get; init; } = 0.25f;
    public float SnoutLength { get; init; } = 0.17f;
    public float SnoutWidth { get; init; } = 0.13f;
    public float EarLength { get; init; } = 0.15f;
    public float EarWidth { get; init; } = 0.065f;
    public float TailLength { get; init; } = 0.42f;
    public float TailRadius { get; init; } = 0.045f;
    /// <summary>Degrees below horizontal at which the tail hangs.</summary>
    public float TailDroop { get; init; } = 50f;

    public const float PawHeight = 0.06f;

    // ---- pivots of the rig, in their parents' space ---------------------------------------

    public float ShoulderDrop => BodyHeight * 0.25f;
    /// <summary>
    /// Stacks both leg segments, half a paw and the shoulder drop: 0.22 + 0.22 + 0.03 + 0.08 = 0.55
    /// for the shepherd. LegPivot subtracts the same drop, so the leg tops stay at 0.47 whatever
    /// the body height.
    /// </summary>
    public Vector3 BodyRest => new(0, UpperLeg + LowerLeg + PawHeight * 0.5f + ShoulderDrop, 0);
    public Vector3 NeckPivot => new(0, BodyHeight * 0.22f, BodyLength * 0.40f);
    public Vector3 HeadPivot => new(0, BodyHeight * 0.55f, BodyLength * 0.14f);
    public Vector3 TailPivot => new(0, BodyHeight * 0.30f, -BodyLength * 0.48f);
    /// <summary>
    /// Halfway along the tail; this relies on TailDirection having unit length.
    /// </summary>
    public Vector3 TailTipPivot => TailDirection * TailLength * 0.5f;
    public Vector3 TailDirection
    {
        get
        {
            // At 50 degrees the direction is about (0, -0.77, -0.64), down and backward; 0 would
            // point straight back.
            float a = TailDroop * EulerMath.Deg2Rad;
            return new Vector3(0, -MathF.Sin(a), -MathF.Cos(a));
        }
    }
    public Vector3 LegPivot(bool front, bool left) =>
        new(left ? -BodyWidth * 0.33f : BodyWidth * 0.33f, -ShoulderDrop, front ? BodyLength * 0.33f : -BodyLength * 0.36f);
    /// <summary>
    /// The hind shin sits 0.04 forward of its upper leg's pivot, a fixed offset that doesn't scale
    /// with the breed.
    /// </summary>
    public Vector3 ShinPivot(bool front) => new(0, -UpperLeg, front ? 0 : 0.04f);

    /// <summary>Centre of the head box in head space; its front face is at <see cref="HeadFront"/>.</summary>
    public Vector3 HeadCenter => new(0, 0, HeadLength * 0.25f);
    /// <summary>
    /// The centre at 0.25 plus half the length gives 0.75 of HeadLength, so this must change
    /// together with HeadCenter.
    /// </summary>
    public float HeadFront => HeadLength * 0.75f;
    /// <summary>
    /// Set 0.03 behind the head's front face, so the snout starts inside the head box; the jaw
    /// hinges deeper still.
    /// </summary>
    public Vector3 SnoutPivot => new(0, -HeadHeight * 0.16f, HeadFront - 0.03f);
    public Vector3 JawPivot => new(0, -HeadHeight * 0.36f, HeadFront - 0.07f);
    public Vector3 EarPivot(bool left) => new(left ? -HeadWidth * 0.30f : HeadWidth * 0.30f, HeadHeight * 0.42f, HeadLength * 0.12f);

    /// <summary>
    /// Builds a new shape on every call and throws for a breed without a case here.
    /// </summary>
    public static DogShape For(DogBreed breed) => breed switch
    {
        DogBreed.Shepherd => new DogShape
        {
            Breed = breed, Coat = Palette.ShepherdTan, Chest = Palette.ShepherdCream, Muzzle = Palette.CoatBlack,
            Ears = Palette.CoatBlack, Saddle = Palette.CoatBlack,
        },
        DogBreed.Malinois => new DogShape
        {
            Breed = breed, Coat = Palette.MalinoisFawn, Chest = Palette.MalinoisLight, Muzzle = Palette.CoatBlack,
            Ears = Palette.CoatBlack, Mask = true,
            BodyLength = 0.74f, BodyWidth = 0.25f, BodyHeight = 0.28f, UpperLeg = 0.24f, LowerLeg = 0.24f, LegRadius = 0.05f,
            HeadWidth = 0.23f, HeadHeight = 0.22f, HeadLength = 0.23f, SnoutLength = 0.16f, SnoutWidth = 0.115f,
            EarLength = 0.14f, EarWidth = 0.055f, TailLength = 0.38f, TailRadius = 0.035f, TailDroop = 40f,
        },
        DogBreed.Retriever => new DogShape
        {
            Breed = breed, Coat = Palette.RetrieverGold, Chest = Palette.RetrieverCream, Muzzle = Palette.RetrieverCream,
            Ears = Palette.RetrieverGold.Shade(0.9f), FloppyEars = true,
            BodyLength = 0.80f, BodyWidth = 0.33f, BodyHeight = 0.33f, UpperLeg = 0.20f, LowerLeg = 0.21f, LegRadius = 0.066f,
            HeadWidth = 0.27f, HeadHeight = 0.25f, HeadLength = 0.26f, SnoutLength = 0.16f, SnoutWidth = 0.14f,
            EarLength = 0.17f, EarWidth = 0.07f, TailLength = 0.42f, TailRadius = 0.048f, TailDroop = 28f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(breed), breed, "no such dog"),
    };
}
