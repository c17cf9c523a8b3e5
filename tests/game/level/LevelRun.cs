using System.Globalization;
using K9.Engine.Hosting;
using K9.Game.Autoplay;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>What the level tests read from and play into a run: a bot's play to its outcome line, the
/// line's level time, and a bot that starts the level and then stands about.</summary>
static class LevelRun
{
    /// <summary>Plays <paramref name="bot"/> on <paramref name="host"/> for at most <paramref name="maxFrames"/> frames; its outcome line, which must come.</summary>
    public static string Play(HeadlessHost host, BotPlay bot, int maxFrames = 60 * 200)
    {
        string? result = BotRunner.Play(host, bot, maxFrames);
        Assert.NotNull(result);
        return result!;
    }

    /// <summary>The seconds after "level_time=" in an outcome line.</summary>
    public static float LevelTime(string result) => float.Parse(result.Split("level_time=")[1], CultureInfo.InvariantCulture);

    /// <summary>Starts the level, then does nothing until it ends or <paramref name="seconds"/> have gone.</summary>
    public static BotPlay Idle(double seconds) => bot => IdleSteps(bot, seconds);

    static IEnumerable<BotStep> IdleSteps(BotContext bot, double seconds)
    {
        yield return bot.StartLevel();
        yield return bot.WaitForOutcome(seconds);
    }
}
