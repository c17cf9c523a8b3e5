using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>The three dog slots of a level, in the shop's order. Each starts inactive; the
/// interface activates the one the player chose.</summary>
public static class KitDogs
{
    public static readonly string[] Names = { "Dog_Shepherd", "Dog_Malinois", "Dog_Retriever" };

    /// <summary>One dog slot under <paramref name="slots"/>, with its model and clips; a passenger sits.</summary>
    public static GameObject Build(SceneBuilder s, GameObject slots, int index, bool passenger)
    {
        var breed = (DogBreed)index;
        var dog = DogModels.Full(breed).Instantiate(s, slots, Names[index], active: false);
        dog.Tag = Tags.Player;
        var player = new AnimationPlayer { PlayAutomatically = true, WrapMode = WrapMode.Loop };
        foreach (var clip in DogClips.Create(breed)) player.AddClip(clip);
        player.Clip = player.GetClip(passenger ? DogClips.Sit : DogClips.Idle);
        dog.Add(player);
        dog.Add(new DogScript());
        return dog;
    }
}
