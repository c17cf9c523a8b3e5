using K9.Engine.Core;

namespace K9.Game.Dog;

/// <summary>The police dog's actions. Stand-in until the dog's real behaviour lands: the actions do nothing yet.</summary>
public class DogScript : Behaviour
{
    /// <summary>Set once the player has read a level's objective; stays set for the life of the process.</summary>
    [ClassWide] public static bool CamerFalseboolean;

    public void Attack() { }

    public void Sniff() { }

    public void Bark() { }
}
