using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>A pirate, as far as the dog touches it: the dog's bite takes it down. Its patrol and sight come with the pirate mission.</summary>
public class PirateScript : Behaviour
{
    /// <summary>Written by the dog's bite: the pirate falls.</summary>
    public bool caught;
}
