using System.Numerics;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays Crime Scene as a player would, by trying: in through the gap west of the crowd, a sniff at
/// each evidence marker in turn until the popup says the scent is found, then a sniff beside each
/// onlooker in turn until the culprit gives up. It never looks at which volume is switched on.
/// </summary>
public sealed class Level02Bot : AutoplayScript
{
    protected override int Scene => 2;

    /// <summary>A sniff window is 4 s; a little over it tells a miss.</summary>
    const double SniffWait = 4.3;

    protected override IEnumerable<object?> Play()
    {
        yield return Press("StartButton");
        StartClock();
        foreach (var point in Level02.WayIn) yield return RunTo(point, within: 0.9f);

        var popup = World.Find("Popup")!;
        var markers = World.Find(Level02.MarkersName)!.Transform;
        // the last marker lies inside the shop, out of reach
        for (int i = 0; i < markers.ChildCount - 1 && !popup.ActiveSelf; i++)
        {
            yield return RunTo(markers.GetChild(i).Position, within: 0.4f);
            yield return Sniff(() => popup.ActiveSelf);
        }

        var crowd = World.Find(Level02.CrowdName)!.Transform;
        // the last of the crowd is the constable
        for (int i = 0; i < crowd.ChildCount - 1; i++)
        {
            var person = crowd.GetChild(i).Position;
            yield return RunTo(person with { Z = 5.7f }, within: 0.5f);
            yield return RunTo(person + new Vector3(0, 0, 1.05f), within: 0.3f);
            yield return Sniff(() => false);
            yield return RunTo(person with { Z = 5.7f }, within: 0.5f);
        }
        yield return WaitUntil(() => false, 10, "the level to end");
    }

    IEnumerable<object?> Sniff(Func<bool> found)
    {
        yield return Stop();
        yield return Press("SniffButton");
        float start = World.Time.TimeSinceStart;
        while (World.Time.TimeSinceStart - start < SniffWait && !found()) yield return null;
    }
}
