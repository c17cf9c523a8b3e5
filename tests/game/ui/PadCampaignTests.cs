using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>The campaign's start played with the pad alone: consent, main menu, shop, level
/// selection, level 1, its end panel. Each screen's focus starts where a press moves on.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class PadCampaignTests : GameHostTest
{
    string? Focused => _host.World.UI().Focused?.Name;

    void PressSouthWhenFocused(string button, int maxFrames = 60 * 15)
    {
        Assert.True(_host.StepUntil(() => Focused == button, maxFrames), $"focus never reached {button}; it is on {Focused ?? "nothing"}");
        _host.StepSeconds(1.5);                                  // the screen's entrance is over
        Assert.Equal(button, Focused);
        _host.Input.Tap(PadButton.South);
        _host.Step(2);
    }

    [Fact]
    public void ConsentToLevelOnesEndPanel_OnThePadAlone()
    {
        _host.LoadScene(SceneIndex.MainMenu);
        PressSouthWhenFocused(MenuNames.ConsentYes);
        PressSouthWhenFocused(MenuNames.Play);
        PressSouthWhenFocused(MenuNames.Choose);                 // the dog owned from the start
        PressSouthWhenFocused(MenuNames.StartLevel);
        Assert.True(_host.StepUntil(() => _host.World.Scenes.ActiveIndex == 1, 60 * 10), "level 1 never loaded");
        PressSouthWhenFocused(ObjectNames.StartButton);
        Assert.Equal(1f, _host.World.Time.TimeScale);
        // the clock runs out on a dog left alone: the failed panel comes up, its focus on Retry
        Assert.True(_host.StepUntil(() => Focused == ObjectNames.RetryButton, 60 * 130), "the end panel never came up");
        Assert.Equal(ObjectNames.FailedPanel, _host.World.UI().ActiveModal!.Name);
        Assert.True(_host.World.Input.GamepadUsedLast);
        Assert.Equal("A", _host.World.UI().Focused!.Hint);         // the hints follow the pad
    }
}
