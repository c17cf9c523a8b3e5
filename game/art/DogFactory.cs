using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>
/// Puts a ready-to-animate police dog into a scene: the breed's model, an animation player
/// holding all of <see cref="DogClips"/> (idle as the default, played on start) and an audio
/// source for the action sounds. Movement, colliders and the dog's behaviours are added by the
/// caller; the action sounds are handed out by <see cref="DogSounds"/>.
/// </summary>
public static class DogFactory
{
    /// <summary>A dog under <paramref name="parent"/> in a scene being built.</summary>
    public static GameObject Create(SceneBuilder scene, DogBreed breed, GameObject? parent = null, string? name = null,
                                    Vector3? at = null, bool active = true, bool lite = false)
    {
        var dog = DogModels.Get(breed, lite).Instantiate(scene, parent, name ?? breed.ToString(), at, active);
        Equip(dog, breed);
        return dog;
    }

    /// <summary>A dog created at run time (the shop preview, tests).</summary>
    public static GameObject Create(World world, DogBreed breed, Transform? parent = null, string? name = null,
                                    bool active = true, bool lite = false)
    {
        var dog = DogModels.Get(breed, lite).Instantiate(world, parent, name ?? breed.ToString(), active);
        Equip(dog, breed);
        return dog;
    }

    static void Equip(GameObject dog, DogBreed breed)
    {
        var player = new AnimationPlayer { PlayAutomatically = true };
        foreach (var clip in DogClips.Create(breed)) player.AddClip(clip);
        player.Clip = player.GetClip(DogClips.Idle);
        dog.AddComponent(player);
        dog.AddComponent(new AudioSource { PlayOnAwake = false, Clip = DogSounds.Bark(breed) });
    }
}
