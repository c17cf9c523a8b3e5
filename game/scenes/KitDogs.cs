using System.Numerics;
using K9.Engine.Core;
using K9.Game.Art;
using K9.Game.Dog;

namespace K9.Game.Scenes;

/// <summary>The three dog slots of a level, in the shop's order. Each starts inactive; the
/// interface activates the one the player chose.</summary>
public static class KitDogs
{
    public static readonly string[] Names = { "Dog_Shepherd", "Dog_Malinois", "Dog_Retriever" };

    /// <summary>One dog under <paramref name="slots"/>: a police dog on foot, or a passenger that sits.</summary>
    public static GameObject Build(SceneBuilder s, GameObject slots, int index, bool passenger) =>
        // a dog on foot starts a hair above the ground, so its capsule does not begin inside it
        PoliceDog.Build(s, (DogBreed)index, Names[index], slots, at: passenger ? Vector3.Zero : new Vector3(0, 0.1f, 0),
                        passenger: passenger);
}
