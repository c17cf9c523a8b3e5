/*
 * Builds a person as a tree of parts from a PersonOutfit: Hips at the root, Torso and legs under
 * it, Head and arms under Torso. Get looks a role and variant up in ArtCache and gives it Build as
 * the recipe, while Build takes any outfit directly. Each part's callback draws in that part's own
 * space, with the joint at the origin, so limbs run down -Y from zero. Part names and nesting must
 * spell the paths in PeopleParts, because the clips address parts by those paths.
 */
using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>
/// People: a capsule body, a round head and simple two-part limbs, dressed per role
/// (<see cref="PersonOutfit"/>). One rig for everybody (<see cref="PeopleParts"/>), so
/// <see cref="PeopleClips"/> animate all of them. People face +Z with their feet on y = 0 and
/// stand about 1.8 tall.
/// </summary>
public static class PeopleModels
{
    /// <summary>
    /// Keeps the soles on the ground: 0.95 less the hip joint's 0.05, the thigh's 0.44, the shoe
    /// centre's 0.42 and half a shoe, 0.0425, leaves about zero. PeopleClips passes the same height
    /// for the hips, so change the leg lengths and this together.
    /// </summary>
    public const float HipHeight = 0.95f;

    /// <summary>
    /// The key holds the variant as given, but PersonOutfit.For takes its absolute value, so -1 and
    /// 1 are two entries with equal outfits.
    /// </summary>
    public static ModelSpec Get(PersonRole role, int variant = 0) =>
        ArtCache.Get($"person.{role}.{variant}", () => Build($"person.{role}.{variant}", PersonOutfit.For(role, variant)));

    /// <summary>A person in an outfit of one's own (not cached: keep the result).</summary>
    public static ModelSpec Build(string kind, PersonOutfit o)
    {
        // Scales widths, depths and limb thickness but no joint height, so stout and slim people
        // share the clips. At 1.1 the shoulders sit 0.275 out instead of 0.25, still at the same
        // height.
        float b = o.Build;
        var mb = new ModelBuilder(kind);
        // Sleeve length is read from the shirt colour or the stripes, so an outfit given one of
        // these two palette colours gets long sleeves as well.
        bool longSleeves = o.Shirt == Palette.Hoodie || o.Shirt == Palette.PoliceNavy || o.Stripes != null;

        var hips = mb.Part("Hips", null, new Vector3(0, HipHeight, 0), m =>
        {
            m.BevelBox(Vector3.Zero, new Vector3(0.38f * b, 0.2f, 0.24f * b), 0.06f, o.Trousers);
            // Slightly larger than the hips box in width and depth, so the belt's faces stand
            // clear of the trousers.
            m.Box(new Vector3(0, 0.08f, 0), new Vector3(0.39f * b, 0.035f, 0.25f * b), o.Trousers.Shade(0.6f)); // belt
        }, castsBlobShadow: true);
        var torso = mb.Part("Torso", hips, new Vector3(0, 0.06f, 0), m => Torso(m, o, b));
        mb.Part("Head", torso, new Vector3(0, 0.6f, 0), m => Head(m, o));
        // The names made here, such as "ArmL" under Torso and "ForearmL" under it, must match
        // PeopleParts. Left is on -X.
        foreach (bool left in new[] { true, false })
        {
            string side = left ? "L" : "R";
            float x = (left ? -1 : 1) * 0.25f * b;
            var arm = mb.Part("Arm" + side, torso, new Vector3(x, 0.5f, 0), m =>
                m.Capsule(Vector3.Zero, new Vector3(0, -0.27f, 0), 0.07f * b, o.Shirt, segments: 6, capRings: 1, radiusB: 0.06f * b));
            var forearm = mb.Part("Forearm" + side, arm, new Vector3(0, -0.28f, 0), m =>
            {
                m.Capsule(Vector3.Zero, new Vector3(0, -0.21f, 0), 0.06f * b, longSleeves ? o.Shirt : o.Skin, segments: 6, capRings: 1, radiusB: 0.052f);
                // The hand is part of the forearm's mesh and has no joint of its own, so it turns
                // only with the forearm.
                m.Sphere(new Vector3(0, -0.27f, 0.005f), new Vector3(0.065f, 0.07f, 0.06f), o.Skin, rings: 3, segments: 5);
            });
            // Hung at the hand of the right forearm, so any clip that moves that arm carries the
            // rifle along without a track for it.
            if (!left && o.Rifle) mb.Part("Rifle", forearm, new Vector3(0, -0.27f, 0.03f), Rifle);
        }
        foreach (bool left in new[] { true, false })
        {
            string side = left ? "L" : "R";
            float x = (left ? -1 : 1) * 0.1f * b;
            var leg = mb.Part("Leg" + side, hips, new Vector3(x, -0.05f, 0), m =>
                m.Capsule(Vector3.Zero, new Vector3(0, -0.42f, 0), 0.092f * b, o.Trousers, segments: 6, capRings: 1, radiusB: 0.076f * b));
            mb.Part("Shin" + side, leg, new Vector3(0, -0.44f, 0), m =>
            {
                // Shorts change only this lower half to skin; the thigh keeps the trouser colour.
                m.Capsule(Vector3.Zero, new Vector3(0, -0.36f, 0), 0.072f * b, o.Shorts ? o.Skin : o.Trousers, segments: 6, capRings: 1, radiusB: 0.062f);
                m.BevelBox(new Vector3(0, -0.42f, 0.04f), new Vector3(0.13f, 0.085f, 0.25f), 0.03f, o.Shoes);
            });
        }
        return mb.Build();
    }

    static void Torso(MeshBuilder m, PersonOutfit o, float b)
    {
        // the body is a capsule, a little flattened front to back
        m.Push(Vector3.Zero, default, new Vector3(1.15f * b, 1, 0.85f * b));
        m.Capsule(new Vector3(0, 0.13f, 0), new Vector3(0, 0.4f, 0), 0.18f, o.Shirt, segments: 8, capRings: 2);
        // Four bands 0.04 high, from 0.08 to 0.39 up the torso. Their radius of 0.184 just clears
        // the shirt's 0.18, and being inside the Push they are flattened with it.
        if (o.Stripes is Rgba stripe)
            for (int i = 0; i < 4; i++)
                m.Cylinder(new Vector3(0, 0.08f + 0.09f * i, 0), new Vector3(0, 0.12f + 0.09f * i, 0), 0.184f, stripe, sides: 8, caps: false);
        if (o.HiVis)
        {
            m.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, 0.44f, 0), 0.19f, Palette.HiVis, sides: 8, caps: false);
            m.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.24f, 0), 0.195f, Rgba.Hex("#C9CED6"), sides: 8, caps: false);
        }
        // From here on the squash no longer applies, so what follows must multiply by the build
        // itself where it should follow the body.
        m.Pop();
        // Depth of the chest surface: capsule radius times the Push's front-to-back scale, 0.153
        // at build 1. Change it along with either of those.
        float front = 0.18f * 0.85f * b;
        if (o.Shirt == Palette.Hoodie)
        {
            // hood down on the back, a front pocket
            m.BevelBox(new Vector3(0, 0.5f, -front * 0.9f), new Vector3(0.24f, 0.12f, 0.1f), 0.04f, o.Shirt.Shade(0.85f));
            m.Quad(new Vector3(0, 0.16f, front + 0.003f), new Vector2(0.2f, 0.09f), Vector3.UnitZ, o.Shirt.Shade(0.75f));
        }
        // The vest's front lies at 0.19 * 0.85 = 0.1615 for build 1, so 0.153 + 0.013 puts the
        // badge just in front of it.
        if (o.HiVis) m.Quad(new Vector3(-0.07f, 0.38f, front + 0.013f), new Vector2(0.05f, 0.06f), Vector3.UnitZ, Palette.Badge);
        if (o.Bag is Rgba bag)
        {
            // a strap across the chest from the left shoulder, the bag on the right hip
            m.Box(new Vector3(0, 0.3f, front + 0.01f), new Vector3(0.05f, 0.46f, 0.02f), bag.Shade(0.8f), new Vector3(0, 0, -38));
            m.BevelBox(new Vector3(0.2f * b, 0.1f, 0.04f), new Vector3(0.08f, 0.2f, 0.24f), 0.03f, bag);
        }
        if (o.Camera)
        {
            m.BevelBox(new Vector3(0.03f, 0.3f, front + 0.03f), new Vector3(0.11f, 0.07f, 0.06f), 0.01f, Rgba.Hex("#26262B"));
            // Starts where the camera body ends: that box is 0.06 deep and centred 0.03 off the
            // chest.
            m.Cylinder(new Vector3(0.03f, 0.3f, front + 0.06f), new Vector3(0.03f, 0.3f, front + 0.09f), 0.025f, Rgba.Hex("#4A4F5A"), sides: 6);
        }
    }

    static void Head(MeshBuilder m, PersonOutfit o)
    {
        // Sizes in HeadShape are before this enlargement: the skull's half height of 0.145 ends up
        // near 0.167.
        m.Push(Vector3.Zero, default, new Vector3(1.15f));
        HeadShape(m, o);
        m.Pop();
    }

    static void HeadShape(MeshBuilder m, PersonOutfit o)
    {
        // Starts below the joint so the neck dips into the top of the torso and leaves no gap.
        m.Cylinder(new Vector3(0, -0.02f, 0), new Vector3(0, 0.08f, 0), 0.055f, o.Skin, sides: 6, caps: false);
        m.Sphere(new Vector3(0, 0.17f, 0.01f), new Vector3(0.135f, 0.145f, 0.135f), o.Skin, rings: 4, segments: 8);
        // face: eyes and nose stand proud of the faceted sphere so they read from any side
        foreach (int s in new[] { -1, 1 })
            m.Box(new Vector3(s * 0.045f, 0.19f, 0.128f), new Vector3(0.026f, 0.034f, 0.02f), Palette.Eye);
        m.Box(new Vector3(0, 0.15f, 0.14f), new Vector3(0.035f, 0.045f, 0.04f), o.Skin.Shade(0.92f));
        // hair over the top and back
        m.BevelBox(new Vector3(0, 0.255f, -0.01f), new Vector3(0.27f, 0.1f, 0.27f), 0.04f, o.Hair);
        m.Box(new Vector3(0, 0.17f, -0.085f), new Vector3(0.25f, 0.17f, 0.11f), o.Hair);
        if (o.LongHair) m.BevelBox(new Vector3(0, 0.09f, -0.1f), new Vector3(0.26f, 0.2f, 0.1f), 0.04f, o.Hair);
        // Deep enough to swallow the eyes, whose fronts are at 0.138 while the glasses reach
        // 0.1475.
        if (o.Shades)
            m.Box(new Vector3(0, 0.19f, 0.135f), new Vector3(0.15f, 0.04f, 0.025f), Rgba.Hex("#15161A"));
        Rgba c = o.HeadwearColor;
        // Headwear.None has no case and draws nothing. The hair is already drawn at this point, so
        // each hat has to be big enough to cover it, as the cap's 0.285 does the hair's 0.27.
        switch (o.Headwear)
        {
            case Headwear.Cap:
                m.BevelBox(new Vector3(0, 0.29f, 0), new Vector3(0.285f, 0.09f, 0.285f), 0.04f, c);
                m.Box(new Vector3(0, 0.255f, 0.17f), new Vector3(0.24f, 0.022f, 0.13f), c.Shade(0.85f));
                break;
            case Headwear.PoliceCap:
                m.Cylinder(new Vector3(0, 0.24f, 0), new Vector3(0, 0.32f, 0), 0.148f, c, sides: 8);
                m.Cylinder(new Vector3(0, 0.31f, 0.01f), new Vector3(0, 0.35f, 0.01f), 0.168f, c, sides: 8);
                m.Box(new Vector3(0, 0.245f, 0.16f), new Vector3(0.2f, 0.02f, 0.09f), Palette.Shoe);
                // Ends at 0.31, where the wider crown begins, and lies a millimetre off the band's
                // radius of 0.148.
                m.Quad(new Vector3(0, 0.29f, 0.149f), new Vector2(0.04f, 0.04f), Vector3.UnitZ, Palette.Badge);
                break;
            case Headwear.Bandana:
                m.BevelBox(new Vector3(0, 0.26f, 0), new Vector3(0.29f, 0.11f, 0.29f), 0.045f, c);
                m.Box(new Vector3(0, 0.22f, -0.155f), new Vector3(0.06f, 0.06f, 0.05f), c.Shade(0.85f));
                m.Box(new Vector3(0.02f, 0.16f, -0.165f), new Vector3(0.04f, 0.1f, 0.02f), c.Shade(0.85f), new Vector3(0, 0, 15));
                break;
            case Headwear.SunHat:
                m.Cylinder(new Vector3(0, 0.27f, 0), new Vector3(0, 0.285f, 0), 0.25f, c, sides: 10);
                m.Cylinder(new Vector3(0, 0.28f, 0), new Vector3(0, 0.37f, 0), 0.14f, c, sides: 8, radiusB: 0.12f);
                m.Cylinder(new Vector3(0, 0.285f, 0), new Vector3(0, 0.31f, 0), 0.145f, Palette.CapRed, sides: 8, caps: false);
                break;
            case Headwear.Headband:
                m.Cylinder(new Vector3(0, 0.22f, 0.005f), new Vector3(0, 0.255f, 0.005f), 0.142f, c, sides: 8, caps: false);
                break;
            case Headwear.Hood:
                // The front face stops at -0.03 + 0.155 = 0.125, behind the eyes and nose, so the
                // face still shows.
                m.BevelBox(new Vector3(0, 0.21f, -0.03f), new Vector3(0.32f, 0.33f, 0.31f), 0.08f, c);
                break;
        }
    }

    /// <summary>The rifle lies along the forearm, the barrel past the hand: raising the arm aims it.</summary>
    static void Rifle(MeshBuilder m)
    {
        // The origin is the hand: +Y runs back up the forearm to the stock, -Y out to the muzzle
        // 0.72 away. Steel and barrel overlap by 0.02 so no gap shows between them.
        Rgba wood = Palette.Timber, steel = Rgba.Hex("#3A3D44");
        m.BevelBox(new Vector3(0, 0.16f, 0), new Vector3(0.05f, 0.3f, 0.085f), 0.012f, wood);
        m.Box(new Vector3(0, -0.12f, 0), new Vector3(0.048f, 0.3f, 0.07f), steel);
        m.Box(new Vector3(0, -0.05f, -0.05f), new Vector3(0.03f, 0.04f, 0.06f), steel);
        m.Cylinder(new Vector3(0, -0.25f, 0.012f), new Vector3(0, -0.72f, 0.012f), 0.016f, steel, sides: 5);
    }
}
