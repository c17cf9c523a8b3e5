using System.Numerics;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Plays Market Sweep: starts from the objective panel, runs along the market's way in to
/// the crate that hides the drugs, stops beside it, turns to it and sniffs.</summary>
public sealed class Level01Bot : AutoplayScript
{
    protected override int Scene => 1;

    protected override IEnumerable<object?> Play()
    {
        yield return Press("StartButton");
        StartClock();
        var route = World.Find(Level01.RouteName)!.Transform;
        for (int i = 0; i < route.ChildCount; i++)
        {
            Vector3 point = route.GetChild(i).Position;
            bool last = i == route.ChildCount - 1;
            yield return RunTo(point, within: last ? 0.4f : 0.9f);
        }
        yield return Stop();
        yield return Face(World.Find(Level01.DrugsName)!.Transform.Position);
        yield return Stop();
        yield return Press("SniffButton");
        yield return WaitUntil(() => false, 20, "the level to end");
    }
}
