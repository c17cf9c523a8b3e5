/*
 * Builds a repeatable load for timing the renderer: a ground plane, the props from Props and the
 * dogs placed by DogPosition, before one unmoving camera. Both methods work from constants alone,
 * or constants and an index, so other code can call them to get the same layout. The dogs get an
 * animation player but no walking behaviour, so they step on the spot.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>
/// A load for the renderer's benchmark: 2,000 static primitives (crates, posts and pillars in
/// many colours) over a 160 m square, and 30 animated lite dogs (19 parts each) walking and
/// trotting in place in front of a fixed camera.
/// </summary>
public static class ShowcaseStress
{
    public const int StaticCount = 2000;
    public const int DogCount = 30;

    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        s.Object("Look").Add(SceneLook.Noon());
        s.Object(ObjectNames.MainCamera, tag: "MainCamera", at: new Vector3(0, 9, -26)).Turned(new Vector3(18, 0, 0))
            .Add(new Camera { FieldOfView = 55 });
        s.Object("Ground").Scaled(new Vector3(16, 1, 16))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = new Rgba(190, 182, 160), Static = true });

        // a fixed pseudo-random layout, the same in every run (and in the bare-raylib floor)
        foreach (var p in Props())
            s.Object("Prop", at: p.Position).Turned(new Vector3(0, p.Yaw, 0)).Scaled(p.Scale)
                .Add(new MeshRenderer { Primitive = p.Shape, Color = p.Color, Static = true });

        var breeds = new[] { DogBreed.Shepherd, DogBreed.Malinois, DogBreed.Retriever };
        for (int i = 0; i < DogCount; i++)
        {
            // Breed repeats every three dogs and gait every two, so each pairing comes up five
            // times in 30.
            var breed = breeds[i % 3];
            var at = DogPosition(i);
            var dog = DogModels.Lite(breed).Instantiate(s, name: $"Dog{i}", at: at);
            dog.Transform.LocalEulerAngles = new Vector3(0, i * 37f % 360f, 0);
            var player = new AnimationPlayer();
            foreach (var clip in DogClips.Create(breed)) player.AddClip(clip);
            player.Clip = player.GetClip(i % 2 == 0 ? DogClips.Walk : DogClips.Trot);
            dog.Add(player);
        }
    }

    /// <summary>
    /// Six dogs to a row, centred on X. The integer division i / 6 gives the row: dog 8 is in
    /// column 2 of row 1, at (-1.1, 0, -5.6).
    /// </summary>
    public static Vector3 DogPosition(int i) => new((i % 6 - 2.5f) * 2.2f, 0, -8 + i / 6 * 2.4f);

    public readonly record struct Prop(PrimitiveShape Shape, Vector3 Position, float Yaw, Vector3 Scale, Rgba Color);

    public static IEnumerable<Prop> Props()
    {
        // Seeded afresh for each enumeration, so each yields the same props. The order and number
        // of draws are part of the layout: one draw more or less changes the props after it.
        var rng = new Random(1234);
        Rgba[] colours = { Palette.Terracotta, Palette.Cream, new(90, 140, 170), new(200, 160, 60), new(120, 90, 60), new(80, 140, 90), new(210, 110, 60), new(150, 150, 160) };
        for (int i = 0; i < StaticCount; i++)
        {
            var shape = i % 10 == 0 ? PrimitiveShape.Cylinder : PrimitiveShape.Box;
            var pos = new Vector3((float)rng.NextDouble() * 160 - 80, 0, (float)rng.NextDouble() * 150 - 10);
            float size = 0.4f + (float)rng.NextDouble() * 1.2f;
            var scale = shape == PrimitiveShape.Box
                ? new Vector3(size, size * (0.6f + (float)rng.NextDouble()), size)
                : new Vector3(size * 0.5f, size, size * 0.5f);
            // A cylinder is 2 high at scale 1, so its real height is twice its scale; half the
            // real height lifts the base to the ground.
            float height = shape == PrimitiveShape.Box ? scale.Y : scale.Y * 2;
            yield return new Prop(shape, pos with { Y = height / 2 }, (float)rng.NextDouble() * 360, scale, colours[rng.Next(colours.Length)]);
        }
    }
}
