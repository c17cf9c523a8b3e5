using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>What sits on a person's head.</summary>
public enum Headwear { None, Cap, PoliceCap, Bandana, SunHat, Hood, Headband }

/// <summary>The colours and pieces of one person's clothes.</summary>
public sealed record PersonOutfit
{
    public required Rgba Skin { get; init; }
    public required Rgba Shirt { get; init; }
    public required Rgba Trousers { get; init; }
    public Rgba Shoes { get; init; } = Palette.Shoe;
    public Rgba Hair { get; init; } = Palette.Hair;
    /// <summary>Horizontal stripes over the shirt (the pirates' shirts).</summary>
    public Rgba? Stripes { get; init; }
    public Headwear Headwear { get; init; }
    public Rgba HeadwearColor { get; init; } = Palette.CapRed;
    /// <summary>A hi-vis vest over the shirt.</summary>
    public bool HiVis { get; init; }
    public bool Rifle { get; init; }
    /// <summary>A camera on a strap (tourists).</summary>
    public bool Camera { get; init; }
    /// <summary>Short trousers (joggers, tourists).</summary>
    public bool Shorts { get; init; }
    public float Build { get; init; } = 1f;
    /// <summary>Dark glasses over the eyes (the thief's lookout).</summary>
    public bool Shades { get; init; }
    /// <summary>Hair down to the collar at the back.</summary>
    public bool LongHair { get; init; }
    /// <summary>A bag on a strap across the body, in this colour.</summary>
    public Rgba? Bag { get; init; }

    static readonly Rgba[] Pastels =
    {
        Rgba.Hex("#F4A6A0"), Rgba.Hex("#A7D8C9"), Rgba.Hex("#F6D58E"), Rgba.Hex("#B7C4F0"),
        Rgba.Hex("#D9B3E6"), Rgba.Hex("#B9E4A3"), Rgba.Hex("#F7C3A1"), Rgba.Hex("#9FD3EA"),
    };
    static readonly Rgba[] Sporty = { Rgba.Hex("#3FB8E0"), Rgba.Hex("#F05A7E"), Rgba.Hex("#7BD64A"), Rgba.Hex("#FF9A2E") };
    static readonly Rgba[] Skins = { Palette.Skin1, Palette.Skin2, Palette.Skin3 };
    static readonly Rgba[] Hairs = { Palette.Hair, Rgba.Hex("#7A4B2A"), Rgba.Hex("#D9B46A"), Rgba.Hex("#1C1A19"), Rgba.Hex("#9A9A9A") };
    // pirates: red, navy or black stripes, bandanas of another colour, three kinds of trousers
    static readonly Rgba[] PirateStripes = { Rgba.Hex("#C8323A"), Rgba.Hex("#24407A"), Rgba.Hex("#1E1E24") };
    static readonly Rgba[] PirateBandanas = { Rgba.Hex("#B3202A"), Rgba.Hex("#2F2F36"), Rgba.Hex("#D9A21E") };
    static readonly Rgba[] PirateTrousers = { Rgba.Hex("#4A3A2A"), Rgba.Hex("#2E3A4E"), Rgba.Hex("#4F5234") };
    static readonly Rgba[] Bottoms = { Palette.Denim, Rgba.Hex("#E8DCC0"), Rgba.Hex("#5C6B4A"), Rgba.Hex("#3B3B45"), Rgba.Hex("#C9B28A") };

    /// <summary>The outfit of a role; <paramref name="variant"/> varies skin, hair and (for tourists,
    /// onlookers and joggers) the pastel colours, the same way on every run.</summary>
    public static PersonOutfit For(PersonRole role, int variant = 0)
    {
        int v = Math.Abs(variant);
        Rgba skin = Skins[v % Skins.Length];
        Rgba hair = Hairs[(v / 3 + v) % Hairs.Length];
        return role switch
        {
            PersonRole.Thief => new() { Skin = skin, Hair = hair, Shirt = Palette.Hoodie, Trousers = Rgba.Hex("#23252B"),
                                        Headwear = Headwear.Cap, HeadwearColor = Palette.CapRed },
            PersonRole.Pirate => new() { Skin = skin, Hair = hair, Shirt = Palette.White, Stripes = PirateStripes[v % PirateStripes.Length],
                                         Trousers = PirateTrousers[(v / 2) % PirateTrousers.Length], Headwear = Headwear.Bandana,
                                         HeadwearColor = PirateBandanas[(v + 1) % PirateBandanas.Length], Rifle = true,
                                         Build = 1.02f + 0.06f * (v % 3) },
            PersonRole.Policeman => new() { Skin = skin, Hair = hair, Shirt = Palette.PoliceNavy, Trousers = Palette.PoliceNavy.Shade(0.8f),
                                            Headwear = Headwear.PoliceCap, HeadwearColor = Palette.PoliceNavy.Shade(0.7f), HiVis = true },
            PersonRole.Tourist => new() { Skin = skin, Hair = hair, Shirt = Pastels[v % Pastels.Length], Trousers = Bottoms[(v + 1) % Bottoms.Length],
                                          Shorts = v % 2 == 0, Headwear = v % 3 == 0 ? Headwear.SunHat : Headwear.None,
                                          HeadwearColor = Rgba.Hex("#EFE0B5"), Camera = true },
            PersonRole.Onlooker => new() { Skin = skin, Hair = hair, Shirt = Pastels[(v * 3 + 2) % Pastels.Length],
                                           Trousers = Bottoms[(v * 2) % Bottoms.Length], Build = 0.92f + 0.04f * (v % 4),
                                           LongHair = v % 3 == 1, Bag = v % 4 == 2 ? Bottoms[(v + 3) % Bottoms.Length].Shade(0.7f) : null,
                                           Headwear = v % 5 == 3 ? Headwear.Cap : Headwear.None, HeadwearColor = Pastels[(v + 5) % Pastels.Length].Shade(0.8f) },
            PersonRole.FighterA => new() { Skin = skin, Hair = hair, Shirt = Rgba.Hex("#D9482B"), Trousers = Rgba.Hex("#2D2D33"),
                                           Headwear = Headwear.Headband, HeadwearColor = Rgba.Hex("#F2F2F2"), Build = 1.1f },
            PersonRole.FighterB => new() { Skin = skin, Hair = hair, Shirt = Rgba.Hex("#2E7FD0"), Trousers = Rgba.Hex("#3A3226"),
                                           Headwear = Headwear.Cap, HeadwearColor = Rgba.Hex("#1D4F8A"), Build = 1.1f },
            PersonRole.Jogger => new() { Skin = skin, Hair = hair, Shirt = Sporty[v % Sporty.Length], Trousers = Rgba.Hex("#2F3440"),
                                         Shorts = true, Shoes = Rgba.Hex("#F0F0F0"), Headwear = Headwear.Headband,
                                         HeadwearColor = Pastels[(v + 2) % Pastels.Length], Build = 0.95f },
            // the thief's accomplice: hood up, dark glasses, a drab jacket that blends into a crowd
            PersonRole.Lookout => new() { Skin = skin, Hair = hair, Shirt = Rgba.Hex("#4F5A3C"), Trousers = Rgba.Hex("#2A2C31"),
                                          Headwear = Headwear.Hood, HeadwearColor = Rgba.Hex("#3F4832"), Shades = true, Build = 1.04f },
            _ => throw new ArgumentOutOfRangeException(nameof(role), role, "no such role"),
        };
    }
}
