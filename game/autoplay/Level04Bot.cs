using System.Numerics;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Plays Street Brawl: runs past the fountain to the fight, waits for the sniff button to
/// show inside it and sniffs.</summary>
public sealed class Level04Bot : AutoplayScript
{
    protected override int Scene => 4;

    protected override IEnumerable<object?> Play()
    {
        yield return Press("StartButton");
        StartClock();
        // the edge of the fight nearest the dog, clear of the fighters
        var zone = World.Find(Level04.FightZoneName)!.Transform.Position with { Y = 0 };
        yield return RunTo(zone + new Vector3(-1.6f, 0, -2.2f), within: 0.5f);
        yield return Stop();
        yield return Press("SniffButton", waitSeconds: 5);
        yield return WaitUntil(() => false, 10, "the level to end");
    }
}
