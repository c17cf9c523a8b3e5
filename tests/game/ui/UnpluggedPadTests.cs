using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Foundation;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>A gamepad pulled out mid-level: the pause button's press where it is shown, only the
/// hints going back to the keyboard anywhere else. Played with scripted input on level 1.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class UnpluggedPadTests : HouseAdsHostTest
{

    [Theory]
    [InlineData("play", true)]
    [InlineData("objective", false)]
    [InlineData("failed", false)]
    public void Unplugging_PausesOnlyWhereThePauseButtonIsShown(string where, bool pauses)
    {
        _host.LoadScene(1);
        _host.StepSeconds(2.2);   // the adverts loaded
        var ui = _host.World.FindObjectOfType<UIController>()!;
        // the player takes up the pad: its hints show
        _host.Input.Tap(PadButton.DpadDown);
        _host.Step();
        if (where != "objective")
        {
            _host.Input.Tap(PadButton.South);   // Start, on the objective panel
            _host.StepSeconds(0.5);
            Assert.Equal(1f, _host.World.Time.TimeScale);
        }
        if (where == "failed")
        {
            ui.LevelFailed();
            _host.StepSeconds(0.8);
            _host.Input.Tap(Key.Escape);   // the failure's own card
            _host.Step();
            _host.Input.Tap(PadButton.DpadDown);
            _host.Step();
        }
        Assert.Null(Ads.Card);
        Assert.True(_host.World.Input.GamepadUsedLast);
        bool open = ui.UI_PausePanel.GetComponent<OpenCloseTween>()!.IsOpen;
        Assert.False(open);

        _host.Input.GamepadConnected = false;
        _host.Step();
        _host.Step();

        Assert.False(_host.World.Input.GamepadUsedLast);
        Assert.Equal(pauses, ui.UI_PausePanel.GetComponent<OpenCloseTween>()!.IsOpen);
        if (pauses)
        {
            Assert.Equal(0f, _host.World.Time.TimeScale);
            Assert.Equal("Pause \u00b7 6", Ads.Card?.PlacementLabel);   // the pause's advert, as a press of Pause asks for
        }
        else Assert.Null(Ads.Card);
    }

    [Fact]
    public void APadThatWasNeverThere_PausesNothing()
    {
        _host.LoadScene(1);
        _host.Step();
        _host.World.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepSeconds(0.5);
        _host.Input.GamepadConnected = false;
        _host.StepSeconds(0.5);
        Assert.Equal(1f, _host.World.Time.TimeScale);
    }
}
