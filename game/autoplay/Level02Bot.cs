using System.Numerics;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays Crime Scene as a player would, by trying: in through the gap west of the crowd, a sniff at
/// each evidence marker in turn until the popup says the scent is found, then a sniff beside each
/// onlooker in turn until the culprit gives up. It never looks at which volume is switched on.
/// </summary>
public static class Level02Bot
{
    /// <summary>A sniff window is 4 s; a little over it tells a miss.</summary>
    const double SniffWait = 4.3;

    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level02Names.WayIn, within: 0.9f, lastWithin: 0.9f);

        var popup = bot.World.Find(ObjectNames.Popup)!;
        var markers = bot.World.Find(Level02Names.Markers)!.Transform;
        // the last marker lies inside the shop, out of reach
        for (int i = 0; i < markers.ChildCount - 1 && !popup.ActiveSelf; i++)
        {
            yield return bot.RunTo(markers.GetChild(i).Position, within: 0.4f);
            yield return Sniff(bot, () => popup.ActiveSelf);
        }

        // out through the gap in the tape to the crowd
        yield return bot.RunTo(Scenes.CrimeSceneStreet.Gap + new Vector3(1.2f, 0, 0), within: 0.6f);
        yield return bot.RunTo(Scenes.CrimeSceneStreet.Gap + new Vector3(-1.2f, 0, 0), within: 0.6f);

        var crowd = bot.World.Find(Level02Names.Crowd)!.Transform;
        // the last of the crowd is the constable
        for (int i = 0; i < crowd.ChildCount - 1; i++)
        {
            var person = crowd.GetChild(i).Position;
            yield return bot.RunTo(person with { Z = 5.7f }, within: 0.5f);
            yield return bot.RunTo(person + new Vector3(0, 0, 1.05f), within: 0.3f);
            yield return Sniff(bot, () => false);
            yield return bot.RunTo(person with { Z = 5.7f }, within: 0.5f);
        }
        yield return bot.WaitForOutcome(10);
    }

    /// <summary>Stops, sniffs, and waits out the sniff window or until <paramref name="found"/> holds.</summary>
    static BotStep Sniff(BotContext bot, Func<bool> found) => BotStep.Run(SniffSteps(bot, found));

    static IEnumerable<BotStep> SniffSteps(BotContext bot, Func<bool> found)
    {
        yield return bot.Stop();
        yield return bot.Press(ObjectNames.SniffButton);
        float start = bot.World.Time.TimeSinceStart;
        while (bot.World.Time.TimeSinceStart - start < SniffWait && !found()) yield return BotStep.NextFrame;
    }
}
