/*
 * Builds a small demo scene out of primitives: a ring of houses, a ring of trees inside it, and a
 * dog on a circle inside both. Build places everything in one pass, using House and Tree, which
 * assemble their shapes through Part, and Dog, which assembles its own. Part marks its pieces
 * static, so the dog, whose limbs move, is put together without it. After building, ShowcaseWalk
 * moves the dog and ShowcaseCamera holds its transform as target.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>
/// A look at the renderer: a dog walking round a small square of houses and trees, followed by
/// the camera so that it always stands at the centre of the picture.
/// </summary>
public static class Showcase
{
    /// <summary>The dog's coat: the most saturated colour in the picture.</summary>
    public static readonly Rgba DogCoat = new(226, 122, 38);

    static readonly Rgba Sand = new(214, 196, 160);
    static readonly Rgba Terracotta = new(196, 104, 78);
    static readonly Rgba Cream = new(236, 224, 196);
    static readonly Rgba Roof = new(150, 70, 56);
    static readonly Rgba Window = new(52, 66, 92);
    static readonly Rgba Trunk = new(112, 80, 52);
    static readonly Rgba Leaves = new(86, 150, 78);

    public static void Build(SceneBuilder s)
    {
        s.Object("Look").Add(SceneLook.Noon());
        s.Object("Ground").Scaled(new Vector3(10, 1, 10))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = Sand, Static = true });

        // Ten houses stand 36 degrees apart at radius 19. The added 180 degrees turns each front
        // inward: house 0 stands at (0, 0, 19) with yaw 180, so its +Z side looks back at the
        // centre. The even count lets the two wall colours alternate right round the ring.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            var at = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 19f;
            House(s, $"House{i}", at, yawDegrees: a * EulerMath.Rad2Deg + 180, i % 2 == 0 ? Terracotta : Cream, floors: 2 + i % 2);
        }
        for (int i = 0; i < 6; i++)
        {
            // The half step puts the trees at 30, 90, 150 degrees and so on. At radius 12.5 they
            // stay clear of both the dog's circle at 7 and the house fronts at about 16.
            float a = (i + 0.5f) * MathF.Tau / 6;
            Tree(s, $"Tree{i}", new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 12.5f);
        }

        // The dog comes before the camera, which needs its transform as the target.
        var dog = Dog(s);
        s.Object("Main Camera", tag: "MainCamera")
            .Add(new Camera { FieldOfView = 50 })
            .Add(new ShowcaseCamera { Target = dog.Transform });
    }

    static void House(SceneBuilder s, string name, Vector3 at, float yawDegrees, Rgba wall, int floors)
    {
        // Each floor is 3 high, so two floors give walls of 6 with window centres at 1.6 and 4.6.
        // The root stays unscaled, which keeps the sizes and offsets of its parts in plain units.
        float height = floors * 3f;
        var house = s.Object(name, at: at).Turned(new Vector3(0, yawDegrees, 0));
        Part(s, house, "Walls", new Vector3(7, height, 6), new Vector3(0, height / 2, 0), wall);
        // Half the roof's 0.6 thickness is added to the height, so its underside rests on the wall
        // tops.
        Part(s, house, "Roof", new Vector3(7.6f, 0.6f, 6.6f), new Vector3(0, height + 0.3f, 0), Roof);
        // windows on the front, facing the square (+Z in the house's frame)
        for (int f = 0; f < floors; f++)
            for (int w = -1; w <= 1; w++)
                Part(s, house, "Window", new Vector3(1.1f, 1.4f, 0.1f), new Vector3(w * 2.2f, 1.6f + f * 3f, 3.02f), Window);
    }

    static void Tree(SceneBuilder s, string name, Vector3 at)
    {
        var tree = s.Object(name, at: at);
        Part(s, tree, "Trunk", new Vector3(0.35f, 2.2f, 0.35f), new Vector3(0, 1.1f, 0), Trunk, PrimitiveShape.Cylinder);
        // The crown spans 1.9 to 4.5 in height and so swallows the top of the trunk, which ends at
        // 2.2.
        Part(s, tree, "Crown", new Vector3(2.6f, 2.6f, 2.6f), new Vector3(0, 3.2f, 0), Leaves, PrimitiveShape.Sphere);
    }

    static void Part(SceneBuilder s, GameObject parent, string name, Vector3 size, Vector3 at, Rgba color,
                     PrimitiveShape shape = PrimitiveShape.Box)
    {
        // the cylinder primitive is 2 high; the others 1
        var scale = shape == PrimitiveShape.Cylinder ? size with { Y = size.Y / 2 } : size;
        // The scale goes on the part itself, never on its parent. A trunk 2.2 high gets a Y scale
        // of 1.1.
        s.Object(name, parent, at).Scaled(scale).Add(new MeshRenderer { Primitive = shape, Color = color, Static = true });
    }

    /// <summary>The dog: the root (at its feet) carries the torso and the shadow; head, legs and tail are parts the walk moves.</summary>
    static GameObject Dog(SceneBuilder s)
    {
        var coat = DogCoat;
        var dark = new Rgba(70, 44, 30);
        // The torso's size and its lift off the ground are in the mesh, leaving the root unscaled
        // at foot level; a scale here would stretch every child as well.
        var dog = s.Object("Dog", at: new Vector3(0, 0, -7))
            .Add(new MeshRenderer { Mesh = PrimitiveMeshes.Box(new Vector3(0.46f, 0.42f, 1.0f), new Vector3(0, 0.62f, 0), coat), CastsBlobShadow = true });
        // Slightly wider than the torso (0.5 against 0.46), so it shows on the flanks, while its
        // top at 0.82 stays just under the back at 0.83.
        var vest = s.Object("Vest", dog, new Vector3(0, 0.64f, 0.05f)).Scaled(new Vector3(0.5f, 0.36f, 0.44f));
        vest.Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(30, 44, 92) });
        // An empty pivot: skull, snout, nose and ears hang from it and nod as one.
        var head = s.Object("Head", dog, new Vector3(0, 0.95f, 0.55f));
        s.Object("Skull", head).Scaled(new Vector3(0.38f, 0.36f, 0.4f)).Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = coat });
        s.Object("Snout", head, new Vector3(0, -0.06f, 0.27f)).Scaled(new Vector3(0.22f, 0.18f, 0.26f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = coat.Shade(0.85f) });
        s.Object("Nose", head, new Vector3(0, -0.01f, 0.41f)).Scaled(new Vector3(0.1f, 0.08f, 0.06f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = dark });
        foreach (float side in stackalloc float[] { -1, 1 })
            s.Object(side < 0 ? "EarL" : "EarR", head, new Vector3(0.12f * side, 0.25f, -0.05f)).Scaled(new Vector3(0.1f, 0.2f, 0.08f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = dark });
        // ShowcaseWalk finds the legs, "Head" and "Tail" by these names, so a rename here must be
        // made there too.
        string[] legs = { "LegFL", "LegFR", "LegBL", "LegBR" };
        for (int i = 0; i < 4; i++)
        {
            // The pivot sits at hip height, so turning it swings the leg from its top. Even
            // indexes are the left side, the first two the front.
            var hip = s.Object(legs[i], dog, new Vector3(i % 2 == 0 ? -0.15f : 0.15f, 0.5f, i < 2 ? 0.36f : -0.36f));
            s.Object("Leg", hip, new Vector3(0, -0.24f, 0)).Scaled(new Vector3(0.13f, 0.5f, 0.14f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = coat.Shade(0.9f) });
        }
        var tail = s.Object("Tail", dog, new Vector3(0, 0.78f, -0.5f));
        s.Object("Tip", tail, new Vector3(0, 0.12f, -0.16f)).Turned(new Vector3(-40, 0, 0)).Scaled(new Vector3(0.08f, 0.08f, 0.4f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = coat });
        // The radius matches the dog's starting distance of 7 from the origin; with another value
        // the first update would move it onto the new circle at once.
        dog.Add(new ShowcaseWalk { Radius = 7f, Speed = 1.3f });
        return dog;
    }
}
