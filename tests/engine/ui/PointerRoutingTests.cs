/*
 * Checks which control a pointer press, a drag or a shortcut key reaches, and which of press,
 * release and click then run. Each test in the first class builds its own UITestKit, whose
 * gestures set the input and step the host a frame at a time, then compares kit.Log with the exact
 * order of events. Overlapping controls depend on build order: the one built later lies on top and
 * is asked first. The second class drives a host with two scenes directly, because the held
 * pointer has to outlive the scene it went down in.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of the kit's default 1280 x 720 screen. Controls placed here overlap, and a
    /// centre-anchored one lands here too.
    /// </summary>
    static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void TopMostButton_TakesTheClick_TheOneUnderneathDoesNot()
    {
        using var kit = new UITestKit();
        kit.LoggingButton("under", Middle, new Vector2(300, 200));
        // "over" spans x 590 to 690 and "under" 490 to 790, so the second tap at x = 760 meets
        // "under" alone.
        kit.LoggingButton("over", Middle, new Vector2(100, 100));

        kit.Tap(Middle);
        kit.Tap(Middle + new Vector2(120, 0));   // outside "over", still on "under"

        Assert.Equal(new[] { "over press", "over release", "over click", "under press", "under release", "under click" }, kit.Log);
    }

    /// <summary>
    /// Being greyed out does not make a button transparent to the pointer: the tap is swallowed, so
    /// the log stays empty rather than showing "under".
    /// </summary>
    [Fact]
    public void ButtonThatCannotBePressed_TakesNoPress_AndBlocksWhatIsUnderIt()
    {
        using var kit = new UITestKit();
        kit.LoggingButton("under", Middle, new Vector2(300, 200));
        var over = kit.LoggingButton("over", Middle, new Vector2(100, 100));
        over.Interactable = false;

        kit.Tap(Middle);
        Assert.Empty(kit.Log);
        Assert.False(over.IsPressed);

        over.Interactable = true;
        kit.Tap(Middle);
        Assert.Equal(new[] { "over press", "over release", "over click" }, kit.Log);
    }

    /// <summary>
    /// An inactive object is skipped when the pointer looks for its target, while an active panel
    /// stops the press even though it has no actions of its own.
    /// </summary>
    [Fact]
    public void HiddenButton_LetsThePressThrough_AndAPlainPanelBlocksIt()
    {
        using var kit = new UITestKit();
        kit.LoggingButton("under", Middle, new Vector2(300, 200));
        var over = kit.LoggingButton("over", Middle, new Vector2(100, 100));
        over.GameObject.SetActive(false);

        kit.Tap(Middle);
        Assert.Equal(new[] { "under press", "under release", "under click" }, kit.Log);

        kit.Log.Clear();
        // Built last, so it lies over "under"; stretched, so it covers the middle without a size
        // of its own.
        UIBuild.Panel(kit.Canvas, "Backdrop", UIAnchor.Stretch, Vector2.Zero);
        kit.Tap(Middle);
        Assert.Empty(kit.Log);
    }

    [Fact]
    public void PressAndRelease_RunOnTheirOwnFrames_AndIconOnAButtonPressesTheButton()
    {
        using var kit = new UITestKit();
        var b = kit.LoggingButton("brake", Middle, new Vector2(200, 200));
        // The badge is the topmost graphic at the middle, so the press has to pass from it to the
        // button that is its parent.
        UIBuild.Image(b.GameObject, "Badge", UIAnchor.Center, new Vector2(50), color: Rgba.Black);   // catches the pointer itself

        kit.Down(Middle);
        Assert.Equal(new[] { "brake press" }, kit.Log);
        Assert.True(b.IsPressed);
        // Holding for five more frames must not repeat the press or bring the release early.
        kit.Host.Step(5);
        Assert.Equal(new[] { "brake press" }, kit.Log);

        kit.Up();
        Assert.Equal(new[] { "brake press", "brake release", "brake click" }, kit.Log);
        Assert.False(b.IsPressed);
    }

    /// <summary>
    /// A release is owed for each press that ran, so an action that holds something down while
    /// pressed gets to let go. The click needs more: the pointer must be back on the button, and
    /// the button still shown and interactable, when it goes up.
    /// </summary>
    [Theory]
    // how the press ends                      release runs, click runs
    [InlineData("slid off",                    true,  false)]
    [InlineData("slid off and back",           true,  true)]
    [InlineData("button hidden while held",    true,  false)]
    [InlineData("greyed out while held",       true,  false)]
    public void ReleaseOfThePressingPointer_RunsTheReleaseWhereverItGoesUp(string how, bool released, bool clicked)
    {
        using var kit = new UITestKit();
        var b = kit.LoggingButton("defuse", Middle, new Vector2(100, 100));

        kit.Down(Middle);
        switch (how)
        {
            // The button spans 590 to 690 by 310 to 410, so (50, 50) is well off it.
            case "slid off": kit.MoveTo(new Vector2(50, 50)); break;
            case "slid off and back": kit.MoveTo(new Vector2(50, 50)); kit.MoveTo(Middle); break;
            // The extra frame lets the interface see the button's new state while the pointer is
            // still down.
            case "button hidden while held": b.GameObject.SetActive(false); kit.Host.Step(); break;
            case "greyed out while held": b.Interactable = false; kit.Host.Step(); break;
        }
        kit.Up();

        Assert.Equal(released, kit.Log.Contains("defuse release"));
        Assert.Equal(clicked, kit.Log.Contains("defuse click"));
    }

    [Fact]
    public void ShortcutKey_PressesOnDown_ReleasesAndClicksOnUp_OnlyWhenPressable()
    {
        using var kit = new UITestKit();
        var b = kit.LoggingButton("bark", Middle, new Vector2(100, 100));
        b.Shortcut = Key.B;

        kit.Host.Input.Hold(Key.B);
        // Three frames with the key held give one press, not one for each frame.
        kit.Host.Step(3);
        Assert.Equal(new[] { "bark press" }, kit.Log);
        Assert.True(b.IsPressed);
        kit.Host.Input.Release(Key.B);
        kit.Host.Step();
        Assert.Equal(new[] { "bark press", "bark release", "bark click" }, kit.Log);

        kit.Log.Clear();
        b.Interactable = false;
        kit.Host.Input.Tap(Key.B);
        // Steps past the tap, so that neither its press nor its release can show up late.
        kit.Host.Step(2);
        Assert.Empty(kit.Log);
    }

    /// <summary>
    /// The value follows the pointer's place along the bar: (540 - 440) / 400 = 0.25, which between
    /// 0 and 10 gives 2.5.
    /// </summary>
    [Fact]
    public void InteractableSlider_FollowsTheDrag_ADisplayOnlyOneIgnoresIt()
    {
        using var kit = new UITestKit();
        // 400 px wide, from x = 440 to 840
        var volume = UIBuild.Slider(kit.Canvas, "Volume", UIAnchor.Center, new Vector2(400, 40), min: 0, max: 10, value: 5);
        var seen = new List<float>();
        volume.OnValueChanged.Add(seen.Add);

        // The slider is not interactable as built, so this drag neither moves it nor tells its
        // listeners.
        kit.Drag(new Vector2(540, 360), new Vector2(2000, 360));
        Assert.Equal(5f, volume.Value);
        Assert.Empty(seen);

        volume.Interactable = true;
        kit.Down(new Vector2(540, 360));
        Assert.Equal(2.5f, volume.Value, 3);
        // The drag keeps hold of the slider off the bar, and the value stops at the maximum. The
        // release that follows reports nothing more, hence two values in the list.
        kit.MoveTo(new Vector2(2000, 300));                           // past the end, off the bar
        kit.Up();
        Assert.Equal(10f, volume.Value);
        Assert.Equal(new[] { 2.5f, 10f }, seen);
    }

    [Fact]
    public void ThrowingAction_IsLogged_AndTheOthersStillRun()
    {
        using var kit = new UITestKit();
        var b = kit.LoggingButton("go", Middle, new Vector2(100, 100));
        // Inserted at the front so that it throws before the logging action has its turn; at the
        // end it would prove nothing about the others.
        b.OnClick.Insert(0, () => throw new InvalidOperationException("boom"));

        kit.Tap(Middle);

        Assert.Contains("go click", kit.Log);
        Assert.Equal(1, kit.World.Log.ErrorCount);
    }

    [Fact]
    public void ClosingPanel_LetsThePointerThrough_AnOpenOneTakesIt()
    {
        using var kit = new UITestKit();
        kit.LoggingButton("under", Middle, new Vector2(300, 300));
        var popup = UIBuild.PopupPanel(kit.Canvas, "Popup", new Vector2(400, 400));
        // The centre is relative to the panel's top-left. The 400 x 400 panel starts at (440,
        // 160), so (200, 200) is the middle of the screen, right over "under".
        var ok = kit.LoggingButton("ok", new Vector2(200, 200), new Vector2(100, 100), popup.GameObject);   // centred in the panel

        popup.Toggle();
        // Lets the opening run to its end before the tap.
        kit.Host.StepSeconds(popup.Duration);
        kit.Tap(Middle);
        Assert.Equal(new[] { "ok press", "ok release", "ok click" }, kit.Log);

        kit.Log.Clear();
        popup.Toggle();                // closing: not taking presses any more
        // Tapped straight after the toggle, with no wait for the panel to finish closing.
        kit.Tap(Middle);
        Assert.Equal(new[] { "under press", "under release", "under click" }, kit.Log);
        _ = ok;
    }
}

public class PointerRoutingAcrossScenesTests
{
    /// <summary>
    /// Both buttons have the same place and size, so the held pointer is already over "Fire" when
    /// its scene appears. Neither a press nor a release may reach it from a pointer that went down
    /// in the menu.
    /// </summary>
    [Fact]
    public void PointerHeldThroughASceneLoad_PressesNothingInTheNewScene_UntilItGoesDownAgain()
    {
        var log = new List<string>();
        var centre = new Vector2(640, 360);
        var scenes = new SceneList()
            .Add("menu", s =>
            {
                var canvas = UIBuild.Canvas(s);
                var go = UIBuild.Button(canvas, "Play", UIAnchor.Center, new Vector2(200, 100));
                // Loads on press, not on click, so the pointer is still down when the scene
                // changes.
                go.OnPress.Add(() => s.World.Scenes.LoadScene(1));
            })
            .Add("level", s =>
            {
                var canvas = UIBuild.Canvas(s);
                var fire = UIBuild.Button(canvas, "Fire", UIAnchor.Center, new Vector2(200, 100));
                fire.OnPress.Add(() => log.Add("fire press"));
                fire.OnRelease.Add(() => log.Add("fire release"));
            });
        using var host = new K9.Engine.Hosting.HeadlessHost(scenes);
        host.LoadScene(0);

        host.Input.PointerDown(centre);
        host.Step(3);
        Assert.Equal(1, host.World.Scenes.ActiveIndex);
        host.Input.PointerUp();
        host.Step();
        Assert.Empty(log);

        // A fresh press shows that the button does work and that the empty log was not down to a
        // missed target.
        host.Input.PointerDown(centre);
        host.Step();
        Assert.Equal(new[] { "fire press" }, log);
    }
}
