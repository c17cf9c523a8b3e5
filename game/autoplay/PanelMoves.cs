using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>A bot's moves on the interface: press a button, wait for a panel, start the level, read the outcome.</summary>
public static class PanelMoves
{
    /// <summary>Waits until the named button can be pressed (at most <paramref name="waitSeconds"/> of real
    /// time), then clicks it with the mouse at its middle and lets two frames pass.</summary>
    public static BotStep Press(this BotContext bot, string buttonName, double waitSeconds = 30) =>
        BotStep.Run(PressSteps(bot, buttonName, waitSeconds));

    static IEnumerable<BotStep> PressSteps(BotContext bot, string buttonName, double waitSeconds)
    {
        Button? button = null;
        yield return BotStep.Until(() => (button = FindButton(bot.World, buttonName)) is { CanPress: true }, waitSeconds,
                                   "button", buttonName);
        if (button == null) yield break;
        bot.Input.Click(Centre(button));
        yield return BotStep.NextFrame;
        yield return BotStep.NextFrame;
    }

    /// <summary>Waits out an opening cutscene, presses the objective panel's start button and starts the level clock.</summary>
    public static BotStep StartLevel(this BotContext bot) => BotStep.Run(StartSteps(bot));

    static IEnumerable<BotStep> StartSteps(BotContext bot)
    {
        // before the first frame the objective panel is still up as built; in a scene with an
        // opening cutscene a press then is lost, and the panel comes back when the flight ends
        yield return BotStep.NextFrame;
        yield return BotStep.Until(() => bot.World.Find(ObjectNames.CutsceneCamera) is not { ActiveInHierarchy: true }, 30, "the opening cutscene");
        yield return bot.Press(ObjectNames.StartButton);
        bot.StartClock();
    }

    /// <summary>Waits until the named object (a panel, a group of controls) is shown.</summary>
    public static BotStep WaitForPanel(this BotContext bot, string name, double realSeconds = 30) =>
        BotStep.Until(() => bot.World.Find(name) is { ActiveInHierarchy: true }, realSeconds, "panel", name);

    /// <summary>Waits for the level's outcome; the run ends there. After <paramref name="realSeconds"/> without one it is stuck.</summary>
    public static BotStep WaitForOutcome(this BotContext bot, double realSeconds) =>
        BotStep.Until(() => ReadOutcome(bot.World) != null, realSeconds, "the level to end");

    /// <summary>"LevelComplete" or "LevelFailed" once its end panel shows; otherwise null.</summary>
    public static string? ReadOutcome(World world)
    {
        if (world.Find(ObjectNames.CompletePanel) is { ActiveInHierarchy: true }) return Messages.LevelComplete;
        if (world.Find(ObjectNames.FailedPanel) is { ActiveInHierarchy: true }) return Messages.LevelFailed;
        return null;
    }

    /// <summary>The named button that can be pressed now (several panels hold a retry button), or the first of that name.</summary>
    public static Button? FindButton(World world, string name)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsAlive && go.Name == name && go.GetComponent<Button>() is { } b && b.CanPress) return b;
        }
        return world.Find(name)?.GetComponent<Button>();
    }

    static Vector2 Centre(Button button) => button.GameObject.GetComponent<UIRect>()?.ScreenRect.Center ?? Vector2.Zero;
}
