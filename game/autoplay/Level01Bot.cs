using System.Numerics;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Plays Market Sweep: starts from the objective panel, runs up the path into the market,
/// along the aisle to the crate that hides the drugs, and sniffs beside it.</summary>
public sealed class Level01Bot : AutoplayScript
{
    protected override int Scene => 1;

    protected override IEnumerable<object?> Play()
    {
        yield return Press("StartButton");
        StartClock();
        yield return RunTo(new Vector3(4, 0, -2));            // up the path, into the market
        yield return RunTo(new Vector3(5.5f, 0, 13.5f));      // between the front stalls, into the aisle
        Vector3 crate = Level01.DrugCratePosition;
        yield return RunTo(crate + new Vector3(0, 0, -1.6f), within: 0.5f);
        yield return Stop();
        yield return Press("SniffButton");
        yield return WaitUntil(() => false, 20, "the level to end");
    }
}
