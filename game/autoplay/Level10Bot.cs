using System.Numerics;
using K9.Game.Foundation;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Bomb Squad's bot: after the cutscene the dog runs to the gap in the fence and hands over;
/// the policeman walks in through the gap to the bomb, holds defuse for a second and lets go (the
/// gauge empties), then holds it the full two seconds.</summary>
public static class Level10Bot
{
    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level10Names.BotRoute);
        yield return bot.WaitForPanel(ObjectNames.PolicemanControls);
        yield return bot.WalkPolicemanTo(new Vector3(0, 0, BombSite.FenceSouth - 3f), within: 1.2f);
        yield return bot.WalkPolicemanTo(BombSite.BombAt + new Vector3(0, 0, -1.1f), within: 0.4f, pace: 0.25f);
        yield return bot.HoldDefuse(1.0);
        yield return bot.HoldDefuse(2.1);
        yield return bot.WaitForOutcome(10);
    }
}
