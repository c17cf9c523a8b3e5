/*
 * Drives the objective, pause, failed and complete panels, and then the in-play buttons, through
 * simulated key and pad taps on a loaded level. Tests look objects up by name, tap a control, step
 * the host so the tap is handled, and then read the focused button, the time scale or the button
 * hints.
 */
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>The level's panels played without the pointer: each is modal, its focus starts on the main
/// button and walks the others, and the keyboard and the gamepad drive them alike.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class LevelPanelFocusTests : GameHostTest
{
    World World => _host.World;
    UISystem Ui => World.UI();
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    /// <summary>
    /// Searches below the given panel because button names repeat: the failed and complete panels
    /// both have a retry and a menu button.
    /// </summary>
    Button ButtonUnder(string panel, string button) => Named(panel).Transform.Find(button)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Taps only the control of the chosen device, then steps two frames so that the asserts see
    /// the result.
    /// </summary>
    void Press(bool pad, Key key, PadButton button)
    {
        if (pad) _host.Input.Tap(button);
        else _host.Input.Tap(key);
        _host.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Panels_StartPauseResumeAndLeave_ByKeysOrPad(bool pad)
    {
        _host.LoadScene(1);
        _host.Step();
        var start = ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton);
        Assert.Same(start, Ui.Focused);

        Press(pad, Key.Enter, PadButton.South);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(Named(ObjectNames.InGame).ActiveSelf);
        Assert.Null(Ui.ActiveModal);                                   // in play the arrows are the stick's
        // The hint follows the device that made the last press, so the same button reads
        // differently in the two cases.
        Assert.Equal(pad ? "A" : "Enter", start.Hint);

        Press(pad, Key.P, PadButton.Start);
        _host.StepSeconds(0.5);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Same(ButtonUnder(ObjectNames.PausePanel, ObjectNames.ResumeButton), Ui.Focused);
        Press(pad, Key.Backspace, PadButton.East);                     // the pause panel's back resumes
        Assert.Equal(1f, World.Time.TimeScale);
        _host.StepSeconds(1.1);
        Assert.True(Named(ObjectNames.InGame).ActiveSelf);

        // Fails the level by a direct call, so the test needs no lost mission to reach this panel.
        Named(ObjectNames.UIController).GetComponent<UIController>()!.LevelFailed();
        _host.StepSeconds(0.5);
        Assert.Same(ButtonUnder(ObjectNames.FailedPanel, ObjectNames.RetryButton), Ui.Focused);
        Press(pad, Key.Down, PadButton.DpadDown);
        Assert.Same(ButtonUnder(ObjectNames.FailedPanel, ObjectNames.MenuButton), Ui.Focused);
        Press(pad, Key.Enter, PadButton.South);
        // Confirming the menu button leaves the level; these further frames let the change to
        // scene 0 take place before the index is read.
        _host.Step(2);
        Assert.Equal(0, World.Scenes.ActiveIndex);
    }

    [Fact]
    public void CompletePanel_FocusStartsOnNext_AndTheArrowsReachEveryButton()
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        Manager().StartSequence(Sequences.LevelComplete);
        // The sequence runs over several frames, so the focus is read only after 2.5 seconds.
        _host.StepSeconds(2.5);
        Assert.Equal(ObjectNames.NextButton, Ui.Focused!.Name);
        var seen = new List<string>();
        // Starting on Next, Down reaches Levels, Left Retry, Right Levels again, Right Menu, and
        // Up returns to Next. Levels is visited twice because it lies between Retry and Menu.
        foreach (var k in new[] { Key.Down, Key.Left, Key.Right, Key.Right, Key.Up })
        {
            _host.Input.Tap(k);
            _host.Step(2);
            seen.Add(Ui.Focused!.Name);
        }
        Assert.Equal(new[] { ObjectNames.LevelsButton, ObjectNames.RetryButton, ObjectNames.LevelsButton, ObjectNames.MenuButton,
                             ObjectNames.NextButton }, seen);
        Assert.Equal(1, World.Scenes.ActiveIndex);                     // moving the focus pressed nothing
    }

    [Fact]
    public void InPlay_ThePadPressesTheDogsButtons_AndTheirHintsFollowTheDeviceUsedLast()
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step();
        var sniff = Named(ObjectNames.SniffButton).GetComponent<Button>()!;
        int sniffs = 0;
        sniff.OnClick.Add(() => sniffs++);
        // The start button was clicked in code, so no device has been used yet and the hint shows
        // the key.
        Assert.Equal("S", sniff.Hint);

        _host.Input.Tap(PadButton.West);
        _host.Step(2);
        Assert.Equal(1, sniffs);
        Assert.Equal("X", sniff.Hint);
        // Bark and pause were not pressed, yet their hints change as well: one pad tap switches
        // the hints of other buttons too.
        Assert.Equal("Y", Named(ObjectNames.BarkButton).GetComponent<Button>()!.Hint);
        Assert.Equal("Start", Named(ObjectNames.PauseButton).GetComponent<Button>()!.Hint);

        _host.Input.Tap(Key.S);
        _host.Step(2);
        // The count goes on from 1 to 2 because key and pad both run the same OnClick list.
        Assert.Equal(2, sniffs);
        Assert.Equal("S", sniff.Hint);
    }

    K9.Game.Level.GameManager Manager() => Named(ObjectNames.GameManager).GetComponent<K9.Game.Level.GameManager>()!;
}
