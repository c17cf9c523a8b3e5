using System.Globalization;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays the campaign from the main menu: waits out the loading screen, agrees to the consent
/// dialog, opens the shop, buys the first dog it can afford (else keeps dog 0), chooses it,
/// answers a rating prompt, starts level 1 from the carousel and wins it with the level's own bot.
/// Then it goes back through level selection, checks the shop (the same dog, the new balance, the
/// next level open) and plays each later level that has a bot, in order. Its outcome line adds
/// <c>levels=K dog=N coins=M menu_s=S</c>: the levels won, the dog taken, the balance at the end
/// and the real seconds from the menu scene's start to level 1.
/// </summary>
public static class CampaignBot
{
    public const double MenuWait = 60;

    public static IEnumerable<BotStep> Play(BotContext bot) => Play(bot, int.MaxValue);

    /// <summary>The campaign, stopping after <paramref name="maxLevels"/> won levels.</summary>
    public static IEnumerable<BotStep> Play(BotContext bot, int maxLevels)
    {
        bot.ReadsOwnOutcome = true;
        var run = new Run();
        Func<string?> details = () => string.Create(CultureInfo.InvariantCulture,
            $"levels={run.Won} dog={MainMenuController.bikeVisible} coins={bot.World.Preferences().GetInt(PrefKeys.Coins, 0)} menu_s={run.MenuSeconds:F1}")
            + (bot.World.Services.Get<IAdService>() != null ? " cards=" + bot.CardsClosed.ToString(CultureInfo.InvariantCulture) : "");
        bot.OutcomeDetails = details;
        float begun = bot.World.Time.RealTimeSinceStart;

        yield return BotStep.Until(() => Menu(bot) is { IsActiveAndEnabled: true }, MenuWait, "the main menu");
        yield return BotStep.NextFrame;
        if (bot.World.Find(MenuNames.ConsentDialog) is { ActiveInHierarchy: true }) yield return PressReady(bot, MenuNames.ConsentYes);

        yield return PressReady(bot, MenuNames.Play);
        yield return BotStep.Until(() => Menu(bot) is { InTransition: false } m && m.DogSelectionPanel.ActiveInHierarchy, MenuWait, "the shop");
        yield return BotStep.Run(BuyFirstAffordable(bot));
        run.Dog = MainMenuController.bikeVisible;

        int level = 1;
        while (true)
        {
            yield return PressReady(bot, MenuNames.Choose);
            yield return BotStep.Until(() => Menu(bot) is { InTransition: false }, MenuWait, "level selection");
            if (bot.World.Find(MenuNames.RatingPrompt) is { ActiveInHierarchy: true }) yield return BotStep.Run(AnswerRating(bot));
            if (level == 1 && bot.World.Services.Get<IAdService>() is { } ads) yield return BotStep.Run(WatchLevelVideo(bot, ads));
            yield return BotStep.Run(StartFromCarousel(bot, level));
            yield return BotStep.Until(() => bot.World.Scenes.ActiveIndex == level && bot.World.Find(ObjectNames.StartButton) != null,
                                       MenuWait, "level " + level.ToString(CultureInfo.InvariantCulture));
            if (level == 1) run.MenuSeconds = bot.World.Time.RealTimeSinceStart - begun;

            yield return BotStep.Level(BuildList.BotFor(level)!(bot));
            if (bot.Finished) yield break;
            bot.OutcomeDetails = details;   // a level's bot may have set its own
            // the fingers leave the level's sticks: the next level's first push lands afresh
            bot.LeftHand.LetGo();
            bot.RightHand.LetGo();
            yield return BotStep.Until(() => PanelMoves.ReadOutcome(bot.World) != null, 30, "the level to end");
            string? outcome = PanelMoves.ReadOutcome(bot.World);
            if (outcome != Messages.LevelComplete)
            {
                bot.Finish(outcome ?? "Stuck:the_level_to_end");
                yield break;
            }
            run.Won++;
            int next = level + 1;
            if (run.Won >= maxLevels || !SceneIndex.IsLevel(next) || BuildList.BotFor(next) == null)
            {
                bot.Finish(Messages.LevelComplete);
                yield break;
            }

            // back through level selection to the shop, which must show what the level changed
            int coinsBefore = bot.World.Preferences().GetInt(PrefKeys.Coins, 0);
            yield return PressReady(bot, ObjectNames.LevelsButton);
            yield return BotStep.Until(() => bot.World.Scenes.ActiveIndex == SceneIndex.MainMenu && Menu(bot) is { IsActiveAndEnabled: true },
                                       MenuWait, "the menu after level " + level.ToString(CultureInfo.InvariantCulture));
            yield return BotStep.Until(() => Menu(bot) is { InTransition: false } m && m.DogSelectionPanel.ActiveInHierarchy, MenuWait, "the shop again");
            var menu = Menu(bot)!;
            if (MainMenuController.bikeVisible != run.Dog || menu.coinsTxt_DS.Value != coinsBefore.ToString(CultureInfo.InvariantCulture)
                || menu.maxLevelsUnlocked < next)
            {
                bot.Finish("Stuck:the_shop_after_level_" + level.ToString(CultureInfo.InvariantCulture));
                yield break;
            }
            level = next;
        }
    }

    /// <summary>With adverts on, watches level selection's video once (the runner collects its reward):
    /// level 2 opens before level 1 is played.</summary>
    static IEnumerable<BotStep> WatchLevelVideo(BotContext bot, IAdService ads)
    {
        yield return BotStep.Until(() => ads.IsRewardedAvailable(15), MenuWait, "a video to load");
        yield return PressReady(bot, "WatchVideoForLevel");
        yield return BotStep.Until(() => Menu(bot) is { maxLevelsUnlocked: >= 2 }, MenuWait, "the video's reward");
    }

    sealed class Run
    {
        public int Won;
        public int Dog;
        public double MenuSeconds;
    }

    static MainMenuController? Menu(BotContext bot) => bot.World.FindObjectOfType<MainMenuController>();

    /// <summary>Presses the named button once it takes the pointer: shown, open, on the panel that
    /// takes the input, and no screen transition running.</summary>
    static BotStep PressReady(BotContext bot, string name) => BotStep.Run(PressReadySteps(bot, name));

    static IEnumerable<BotStep> PressReadySteps(BotContext bot, string name)
    {
        yield return BotStep.Until(() => Ready(bot, name), MenuWait, "button", name);
        yield return bot.Press(name);
    }

    static bool Ready(BotContext bot, string name)
    {
        if (PanelMoves.FindButton(bot.World, name) is not { CanPress: true } b) return false;
        if (b.GameObject.GetComponent<UIRect>() is not { ScreenInteractive: true } r || r.ScreenRect.Width <= 0) return false;
        if (Menu(bot) is { InTransition: true }) return false;
        // a panel still opening moves its buttons: wait until it stands still
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<OpenCloseTween>() is { IsAnimating: true }) return false;
        return bot.World.UI().TakesInput(b);
    }

    static IEnumerable<BotStep> BuyFirstAffordable(BotContext bot)
    {
        var menu = Menu(bot)!;
        var prefs = bot.World.Preferences();
        for (int d = 1; d < menu.TotalCoins.Length; d++)
        {
            bool owned = prefs.GetInt(PrefKeys.Dog(d), -1) == d;
            if (owned || menu.coins < menu.TotalCoins[d]) continue;
            while (MainMenuController.bikeVisible < d) yield return PressReady(bot, MenuNames.DogRight);
            yield return PressReady(bot, MenuNames.Buy(d));
            yield break;
        }
        while (MainMenuController.bikeVisible > 0 && prefs.GetInt(PrefKeys.Dog(MainMenuController.bikeVisible), -1) != MainMenuController.bikeVisible)
            yield return PressReady(bot, MenuNames.DogLeft);
    }

    /// <summary>Pages the carousel to <paramref name="level"/> and presses its start control.</summary>
    static IEnumerable<BotStep> StartFromCarousel(BotContext bot, int level)
    {
        // the screen is up (and its carousel started) once its Back takes the pointer
        yield return BotStep.Until(() => Ready(bot, MenuNames.LevelsBack), MenuWait, "level selection's controls");
        while (bot.World.FindObjectOfType<Swipe1>() is { } carousel && carousel.currentIndex + 1 < level)
        {
            yield return PressReady(bot, MenuNames.PageNext);
            yield return BotStep.Until(() => bot.World.FindObjectOfType<Swipe1>() is { canMove: true }, MenuWait, "the carousel");
        }
        yield return PressReady(bot, MenuNames.StartLevel);
    }

    static IEnumerable<BotStep> AnswerRating(BotContext bot)
    {
        yield return PressReady(bot, MenuNames.Star(5));
        yield return BotStep.Until(() => bot.World.Find(MenuNames.ThankYou) is { ActiveInHierarchy: true }, MenuWait, "the thank-you panel");
        yield return PressReady(bot, MenuNames.NotNow);
    }
}
