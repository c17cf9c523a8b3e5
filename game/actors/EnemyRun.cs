using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>
/// The fleeing thief, as far as the dog touches it: the dog enables it to set it running, marks
/// it spotted and marks it caught when it bites. Its run along a route comes with the chase missions.
/// </summary>
public class EnemyRun : Behaviour
{
    /// <summary>Written by the dog's bite: the thief falls.</summary>
    public bool caught;

    /// <summary>Written by the dog when it enters the thief's sight volume.</summary>
    public bool dogSpotted;
}
