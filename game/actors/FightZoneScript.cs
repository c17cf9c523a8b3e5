using K9.Engine.Animation;
using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>A brawl's volume: when the dog sniffs it out, every fighter cowers.</summary>
public class FightZoneScript : Behaviour
{
    public GameObject[] fighters = Array.Empty<GameObject>();

    /// <summary>Each fighter, in order, cross-fades to its "ducking" clip.</summary>
    public void FightersDuck()
    {
        foreach (var fighter in fighters)
            fighter.GetComponentInChildren<AnimationPlayer>()?.CrossFade("ducking");
    }
}
