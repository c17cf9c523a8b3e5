using K9.Engine.Core;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>The three dog slots of a level, in the shop's order. Each starts inactive; the
/// interface activates the one the player chose.</summary>
public static class KitDogs
{
    public static readonly string[] Names = { "Dog_Shepherd", "Dog_Malinois", "Dog_Retriever" };

    /// <summary>One dog slot under <paramref name="slots"/>; a passenger sits, with its movement off.
    /// A dog on foot drives <paramref name="mainCamera"/> with its own follow camera.</summary>
    public static GameObject Build(SceneBuilder s, GameObject slots, int index, bool passenger, GameObject mainCamera)
    {
        var dog = PoliceDog.Build(s, (DogBreed)index, Names[index], slots, passenger: passenger);
        dog.Tag = Tags.Player;
        if (dog.GetComponent<ThirdPersonCamera>() is { } own) own.cameraTransform = mainCamera.Transform;
        return dog;
    }
}
