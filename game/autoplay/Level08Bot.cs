namespace K9.Game.Autoplay;

/// <summary>Plays Harbour Crane: runs the carriage out over the container, picks it up, waits for
/// the unload button, runs on out over the ship's hold and unloads there.</summary>
public static class Level08Bot
{
    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return bot.StartLevel();
        var crane = bot.Crane()!;
        yield return bot.RunCraneUntil(outward: true, () => crane.aboveContainer, "over the container");
        yield return bot.PickUp();
        yield return bot.RunCraneUntil(outward: true, () => crane.inDropZone, "over the hold");
        yield return bot.UnloadContainer();
        yield return bot.WaitForOutcome(20);
    }
}
