/*
 * Gives each breed its own bark and attack by scaling the synthesis pitch, cached under keys that
 * include the breed; all breeds share one sniff.
 */
using K9.Engine.Audio;

namespace K9.Game.Art;

/// <summary>The dog's action sounds; bigger dogs bark a little lower.</summary>
public static class DogSounds
{
    public static AudioClip Sniff(DogBreed breed) => GameSounds.Sniff;

    public static AudioClip Bark(DogBreed breed) =>
        ArtCache.Get($"sound.bark.{breed}", () => GameSounds.MakeBark($"bark.{breed}", Pitch(breed)));

    public static AudioClip Attack(DogBreed breed) =>
        ArtCache.Get($"sound.attack.{breed}", () => GameSounds.MakeAttack($"attack.{breed}", Pitch(breed)));

    /// <summary>
    /// The retriever takes the fallback, starting its bark at 560 * 0.9 = 504 Hz.
    /// </summary>
    static float Pitch(DogBreed breed) => breed switch
    {
        DogBreed.Shepherd => 0.94f,
        DogBreed.Malinois => 1.06f,
        _ => 0.9f,
    };
}
