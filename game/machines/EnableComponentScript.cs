using K9.Engine.Core;

namespace K9.Game.Machines;

/// <summary>A marker with no behaviour: scenes place it where a component is switched on from outside.</summary>
public class EnableComponentScript : Behaviour
{
}
