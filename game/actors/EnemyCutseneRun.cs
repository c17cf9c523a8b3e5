using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>Marks a thief whose run is started by the opening cutscene. It has no behaviour of its own.</summary>
public class EnemyCutseneRun : Behaviour
{
}
