using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>The three dog slots of a level, in the shop's order: shepherd, malinois, doberman. Each
/// starts inactive; the interface activates the one the player chose.</summary>
public static class KitDogs
{
    public static readonly string[] Names = { "Dog_Shepherd", "Dog_Malinois", "Dog_Doberman" };

    static readonly (Rgba Coat, Rgba Saddle)[] Coats =
    {
        (new Rgba(200, 150, 88), new Rgba(40, 32, 28)),
        (new Rgba(214, 172, 112), new Rgba(60, 44, 30)),
        (new Rgba(52, 38, 32), new Rgba(150, 92, 52)),
    };

    /// <summary>One dog slot under <paramref name="slots"/>; a passenger sits and does not move by itself.</summary>
    public static GameObject Build(SceneBuilder s, GameObject slots, int index, bool passenger)
    {
        var dog = s.Object(Names[index], slots, tag: Tags.Player, active: false);
        var (coat, saddle) = Coats[index];
        s.Object("Body", dog, at: new Vector3(0, 0.55f, 0)).Scaled(new Vector3(0.45f, 0.42f, 0.9f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = coat, CastsBlobShadow = true });
        s.Object("Saddle", dog, at: new Vector3(0, 0.78f, -0.05f)).Scaled(new Vector3(0.47f, 0.08f, 0.6f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = saddle });
        s.Object("Head", dog, at: new Vector3(0, passenger ? 0.95f : 0.9f, 0.5f)).Scaled(new Vector3(0.36f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = coat });
        s.Object("Snout", dog, at: new Vector3(0, 0.86f, 0.72f)).Scaled(new Vector3(0.16f, 0.14f, 0.22f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = saddle });
        dog.Add(new DogScript());
        return dog;
    }
}
