/*
 * Builds a small demo scene on the SceneBuilder it is given: fixed scenery first, then the dog,
 * the on-screen interface and the camera. Everything is laid out about the origin, with the dog's
 * circle running between the pond's rim and the trees. The dog has to exist before the last two,
 * since the interface takes its animation player and the camera its transform. Once the scene
 * runs, ShowcaseWalk moves the dog and ShowcaseCamera follows it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>
/// A look at the renderer: a dog walking round a small square of houses and trees, followed by
/// the camera so that it always stands at the centre of the picture.
/// </summary>
public static class Showcase
{
    /// <summary>The dog's coat: the most saturated colour in the picture.</summary>
    public static readonly Rgba DogCoat = Palette.ShepherdTan;

    static readonly Rgba Sand = new(214, 196, 160);
    static readonly Rgba Terracotta = new(196, 104, 78);
    static readonly Rgba Cream = new(236, 224, 196);
    static readonly Rgba Roof = new(150, 70, 56);
    static readonly Rgba Window = new(52, 66, 92);
    static readonly Rgba Trunk = new(112, 80, 52);
    static readonly Rgba Leaves = new(86, 150, 78);

    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        s.Object("Look").Add(SceneLook.Noon());
        s.Object("Ground").Scaled(new Vector3(10, 1, 10))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = Sand, Static = true });

        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36° round a ring. Sine goes to X and cosine to Z, so the angle doubles
            // as a yaw: house 1 stands at about (11.2, 0, 15.4).
            float a = i * MathF.Tau / 10;
            var at = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 19f;
            // A yaw of a alone would point the house's +Z outward; the added 180 turns its windows
            // to the square.
            House(s, $"House{i}", at, yawDegrees: a * EulerMath.Rad2Deg + 180, i % 2 == 0 ? Terracotta : Cream, floors: 2 + i % 2);
        }
        // a pond in the middle of the square, inside a low stone rim
        s.Object("Pond", at: new Vector3(0, 0.26f, 0)).Add(new WaterSurface { Size = new Vector2(7, 7), Cells = 24, WaveHeight = 0.7f });
        for (int i = 0; i < 4; i++)
        {
            var side = EulerMath.FromEuler(0, i * 90, 0);
            // The bar is 0.3 thick, so its inner face lies at 3.5, the pond's half width, and its
            // outer face at 3.8. The length 7.6 is twice that, which closes the corners.
            var at = Vector3.Transform(new Vector3(0, 0.22f, 3.65f), side);
            s.Object("Rim", at: at).Turned(new Vector3(0, i * 90, 0)).Scaled(new Vector3(7.6f, 0.44f, 0.3f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(170, 160, 146), Static = true });
        }
        for (int i = 0; i < 6; i++)
        {
            // The half step puts the trees at 30°, 90° and so on. At 12.5 out, with crowns of
            // radius 1.3, they clear the camera, which circles at about 10.
            float a = (i + 0.5f) * MathF.Tau / 6;
            Tree(s, $"Tree{i}", new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 12.5f);
        }

        var dog = Dog(s);
        Interface(s, dog);
        s.Object(ObjectNames.MainCamera, tag: "MainCamera")
            .Add(new Camera { FieldOfView = 50 })
            .Add(new ShowcaseCamera { Target = dog.Transform });
    }

    static void House(SceneBuilder s, string name, Vector3 at, float yawDegrees, Rgba wall, int floors)
    {
        float height = floors * 3f;
        var house = s.Object(name, at: at).Turned(new Vector3(0, yawDegrees, 0));
        Part(s, house, "Walls", new Vector3(7, height, 6), new Vector3(0, height / 2, 0), wall);
        // Half its thickness above the wall tops, so it rests on them, overhanging by 0.3 on each
        // side.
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
        // The crown's underside is at 3.2 - 1.3 = 1.9, below the trunk's top at 2.2, so no gap
        // shows.
        Part(s, tree, "Crown", new Vector3(2.6f, 2.6f, 2.6f), new Vector3(0, 3.2f, 0), Leaves, PrimitiveShape.Sphere);
    }

    /// <summary>
    /// Adds one static primitive under the parent. The size is the finished one, not a scale, and
    /// the position is the part's centre in the parent's frame: a trunk 2.2 high gets a Y scale of
    /// 1.1 and sits at 1.1.
    /// </summary>
    static void Part(SceneBuilder s, GameObject parent, string name, Vector3 size, Vector3 at, Rgba color,
                     PrimitiveShape shape = PrimitiveShape.Box)
    {
        // the cylinder primitive is 2 high; the others 1
        var scale = shape == PrimitiveShape.Cylinder ? size with { Y = size.Y / 2 } : size;
        s.Object(name, parent, at).Scaled(scale).Add(new MeshRenderer { Primitive = shape, Color = color, Static = true });
    }

    /// <summary>The shepherd of the art kit, walking; its walk clip moves the legs, head and tail.</summary>
    static GameObject Dog(SceneBuilder s)
    {
        // The start lies on the walk's own circle. ShowcaseWalk takes only its angle from here and
        // then places the dog by Radius, so a start at another distance would make it jump.
        var dog = DogModels.Full(DogBreed.Shepherd).Instantiate(s, name: "Dog", at: new Vector3(0, 0, -7));
        var player = new AnimationPlayer();
        foreach (var clip in DogClips.Create(DogBreed.Shepherd)) player.AddClip(clip);
        player.Clip = player.GetClip(DogClips.Walk);
        dog.Add(player).Add(new ShowcaseWalk { Radius = 7f, Speed = 1.1f });
        return dog;
    }

    /// <summary>The caption panel, in reference pixels of the 1280×720 canvas (top-left corner and size).</summary>
    public static readonly Vector2 CaptionAt = new(24, 24), CaptionSize = new(470, 76);
    public static readonly Rgba CaptionBackground = new(18, 22, 30, 235);
    public static readonly Rgba CaptionText = new(255, 255, 255);

    static void Interface(SceneBuilder s, GameObject dog)
    {
        var canvas = UIBuild.Canvas(s, "Canvas");
        var caption = UIBuild.Panel(canvas, "Caption", UIAnchor.TopLeft, CaptionSize, CaptionAt, CaptionBackground);
        UIBuild.Text(caption, "Title", "K9 Patrol - the renderer", 34, UIAnchor.Stretch, Vector2.Zero, color: CaptionText);
        // Relies on Dog having added the player; the click handler below keeps this reference.
        var player = dog.GetComponent<AnimationPlayer>()!;
        var bark = dog.AddComponent(new AudioSource { Clip = DogSounds.Bark(DogBreed.Shepherd), PlayOnAwake = false });
        UIBuild.Button(canvas, "Bark", UIAnchor.BottomRight, new Vector2(150, 150), new Vector2(-36, -36), label: null,
                       icon: Icons.Bark, shortcut: Key.E, shape: ImageShape.Circle, color: new Rgba(40, 46, 60, 215),
                       onClick: () => { bark.Play(); player.CrossFade(DogClips.Bark, 0.15f); player.CrossFade(DogClips.Walk, 0.6f); });
        UIBuild.Joystick(canvas, "Stick", UIAnchor.BottomLeft, new Vector2(220, 220), new Vector2(36, -36));
    }
}
