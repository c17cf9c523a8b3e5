using K9.Engine.Animation;
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>
/// Starts its person's looping clip part-way in, once, when the scene starts: two fighters playing
/// the same "fight" loop half a loop apart trade blows instead of punching the air in step.
/// Add it after the person's animation player.
/// </summary>
public sealed class ClipPhase : Behaviour
{
    public string clip = PeopleClips.Fight;
    public float seconds = PeopleClips.FightPartnerOffset;

    protected override void Start()
    {
        var player = GameObject.GetComponent<AnimationPlayer>();
        if (player != null && player.TryGetState(clip, out var state) && state.Enabled) state.Time = seconds;
        Enabled = false;
    }
}
