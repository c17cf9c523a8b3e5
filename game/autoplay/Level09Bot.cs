using K9.Game.Foundation;
using K9.Game.Machines;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Night Train's bot: full throttle to the warning board, brake to a stand before the red
/// signal, wait for green, then throttle on and brake so the train stops inside the station's zone.</summary>
public static class Level09Bot
{
    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return bot.StartLevel();
        var train = bot.Train();
        float Nose() => train.Transform.Position.Z + Level09.Nose;
        yield return bot.DriveUntil(() => Nose() >= NightLine.BoardAt, 60, "the warning board");
        yield return bot.BrakeToAStop();
        var crossing = bot.World.Find(Level09Names.Crossing)!.GetComponent<LevelCrossing>()!;
        yield return BotStep.Until(() => crossing.Clear, 60, "the signal to turn green");
        yield return bot.ReleaseBrake();
        // aim the stop at the middle of the zone: start braking when the braking distance reaches it
        float target = (NightLine.ZoneStart + NightLine.ZoneEnd) / 2;
        yield return bot.DriveUntil(() => Nose() + train.BrakingDistance(train.speed) + 1f >= target, 60, "the station");
        yield return bot.BrakeToAStop();
        yield return bot.WaitForOutcome(10);
    }
}
