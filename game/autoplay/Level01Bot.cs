using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>Plays Market Sweep: starts from the objective panel, runs along the market's way in to
/// the crate that hides the drugs, stops beside it, turns to it and sniffs.</summary>
public static class Level01Bot
{
    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level01Names.Route, within: 0.9f, lastWithin: 0.4f);
        yield return bot.Stop();
        yield return bot.Face(bot.PositionOf(Level01Names.Drugs));
        yield return bot.Stop();
        yield return bot.Press(ObjectNames.SniffButton);
        yield return bot.WaitForOutcome(20);
    }
}
