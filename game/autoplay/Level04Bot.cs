using System.Numerics;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>Plays Street Brawl: runs past the fountain to the fight, waits for the sniff button to
/// show inside it and sniffs.</summary>
public static class Level04Bot
{
    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return bot.StartLevel();
        // the edge of the fight nearest the dog, clear of the fighters
        var zone = bot.PositionOf(Level04Names.FightZone) with { Y = 0 };
        yield return bot.RunTo(zone + new Vector3(-1.6f, 0, -2.2f), within: 0.5f);
        yield return bot.Stop();
        yield return bot.Press(ObjectNames.SniffButton, waitSeconds: 5);
        yield return bot.WaitForOutcome(10);
    }
}
