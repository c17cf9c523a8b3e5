using K9.Engine.Input;
using K9.Game.Machines;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Plays Harbour Crane: out over the container, pick it up, out over the hold, unload.</summary>
public sealed class Level08Bot : AutoplayScript
{
    protected override int Scene => 8;

    protected override IEnumerable<object?> Play()
    {
        yield return Press("StartButton");
        StartClock();
        var crane = World.FindObjectOfType<CraneControl>()!;
        Input.Hold(Key.W);
        yield return WaitUntil(() => crane.aboveContainer, 20, "over the container");
        Input.Release(Key.W);
        yield return Press(Level08.PickUpButtonName);
        yield return WaitUntil(() => World.Find(Level08.UnloadButtonName) is { ActiveInHierarchy: true } && !crane.pickingUp, 10, "the pick");
        Input.Hold(Key.W);
        yield return WaitUntil(() => crane.inDropZone, 20, "over the hold");
        yield return WaitSeconds(0.3);
        Input.Release(Key.W);
        yield return Press(Level08.UnloadButtonName);
        yield return WaitUntil(() => false, 20, "the level to end");
    }
}
