using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game;

/// <summary>The smoke check every scene must pass: it loads, runs two seconds (a level also two
/// seconds of play after its Start button) and logs no warning or error.</summary>
public static class SceneSmoke
{
    public static void RunsClean(HeadlessHost host, int scene)
    {
        var world = host.World;
        Assert.True(host.LoadScene(scene));
        host.StepSeconds(2);
        if (SceneIndex.IsLevel(scene) && world.Find(ObjectNames.UIController)?.GetComponent<UIController>() is { } ui)
        {
            Assert.All(new object?[] { ui.Dog, ui.dogScript, ui.mainCamera, ui.UI_LevelObjective, ui.UI_PauseButton, ui.UI_InGame,
                                       ui.UI_PausePanel, ui.UI_LevelCompletePanel, ui.UI_LevelFailedPanel, ui.gameManager,
                                       ui.buttonClickSound, ui.defuseSplash, ui.TrainBrakeSound }, Assert.NotNull);
            // the objective may still be hidden behind an opening cutscene
            host.StepUntil(() => ui.UI_LevelObjective.ActiveSelf, maxFrames: 60 * 10);
            ui.UI_LevelObjective.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
            host.StepSeconds(2);
        }
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
