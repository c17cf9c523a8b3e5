using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class ModalFocusTests
{
    static readonly Vector2 Middle = new(640, 360);

    /// <summary>A play button ("sniff", key S, pad north, filling the window's middle) with a
    /// stick beside it, and a modal card over it laid out like an end panel: "next" above a row of
    /// "retry", "levels", "menu"; "menu" is the card's back button.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly UITestKit Kit = new();
        public readonly Button Sniff, Next, Retry, Levels, Menu;
        public readonly Joystick Stick;
        public readonly ModalPanel Modal;
        public readonly OpenCloseTween Tween;

        public Fixture(bool popup = false)
        {
            Sniff = Kit.LoggingButton("sniff", Middle, new Vector2(900, 500));
            Sniff.Shortcut = Key.S;
            Sniff.PadShortcut = PadButton.North;
            Stick = UIBuild.Joystick(Kit.Canvas, "Stick", UIAnchor.BottomLeft, new Vector2(150), new Vector2(20, -20));
            Tween = UIBuild.PopupPanel(Kit.Canvas, "Card", new Vector2(700, 400));
            Tween.Duration = 0;
            var card = Tween.GameObject;
            // centres in window pixels: next (640, 260), retry (430, 420), levels (640, 420), menu (850, 420)
            Next = Kit.LoggingButton("next", new Vector2(350, 100), new Vector2(300, 80), card);
            Next.Shortcut = Key.Enter;
            Retry = Kit.LoggingButton("retry", new Vector2(140, 260), new Vector2(180, 60), card);
            Retry.Shortcut = Key.R;
            Levels = Kit.LoggingButton("levels", new Vector2(350, 260), new Vector2(180, 60), card);
            Menu = Kit.LoggingButton("menu", new Vector2(560, 260), new Vector2(180, 60), card);
            Menu.PadShortcut = PadButton.Start;
            Modal = card.AddComponent(new ModalPanel { BackButton = Menu });
            if (!popup) Open();
        }

        public UISystem UI => Kit.World.UI();
        public ScriptedInput Input => Kit.Host.Input;
        public List<string> Log => Kit.Log;

        public void Open()
        {
            Tween.Toggle();
            Kit.Host.Step();
        }

        public void Tap(Key k)
        {
            Input.Tap(k);
            Kit.Host.Step(2);
        }

        public void Tap(PadButton b)
        {
            Input.Tap(b);
            Kit.Host.Step(2);
        }

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void OpenModal_TakesThePointerKeysAndPadOnlyInsideIt_AndGivesThemBackWhenItCloses()
    {
        using var f = new Fixture();
        f.Kit.Tap(Middle + new Vector2(400, 0));   // on sniff, beside the card
        f.Tap(Key.S);
        f.Tap(PadButton.North);
        f.Input.Hold(Key.Up);
        f.Kit.Host.Step();
        Assert.Equal(0f, f.Stick.Vertical);
        f.Input.Release(Key.Up);
        Assert.Empty(f.Log);

        f.Tap(Key.R);
        f.Tap(PadButton.Start);
        f.Kit.Tap(new Vector2(640, 420));
        Assert.Equal(new[] { "retry click", "menu click", "levels click" }, f.Log.Where(l => l.EndsWith("click")));

        f.Log.Clear();
        f.Tween.Toggle();                          // closing: no longer modal, at once
        f.Kit.Host.Step();
        f.Tap(Key.S);
        f.Tap(PadButton.North);
        Assert.Equal(new[] { "sniff click", "sniff click" }, f.Log.Where(l => l.EndsWith("click")));
        Assert.Null(f.UI.ActiveModal);
        Assert.Null(f.UI.Focused);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void ButtonHeldWhenAModalComesUp_LetsGoWithoutClicking(string heldBy)
    {
        using var f = new Fixture(popup: true);
        if (heldBy == "key") f.Input.Hold(Key.S);
        else if (heldBy == "pad") f.Input.Hold(PadButton.North);
        else f.Input.PointerDown(Middle + new Vector2(400, 0));
        f.Kit.Host.Step();
        Assert.True(f.Sniff.IsPressed);

        f.Open();
        f.Input.ReleaseAll();
        f.Kit.Host.Step();

        Assert.Equal(new[] { "sniff press", "sniff release" }, f.Log);
        Assert.False(f.Sniff.IsPressed);
    }

    [Theory]
    // moves from "next", one after another            where the focus ends
    [InlineData("down", "levels")]
    [InlineData("down right", "menu")]
    [InlineData("left", "retry")]
    [InlineData("down left left", "retry")]            // stays at the edge
    [InlineData("down right up", "next")]
    [InlineData("up", "next")]                         // nothing above
    [InlineData("right", "menu")]                      // down-right is the only way right
    public void Arrows_MoveTheFocusToTheNearestButtonThatWay(string moves, string expected)
    {
        using var f = new Fixture();
        Assert.Same(f.Next, f.UI.Focused);             // the first button in tree order
        foreach (var m in moves.Split(' ')) f.Tap(Keys.Parse(m));
        Assert.Equal(expected, f.UI.Focused!.Name);
        Assert.Empty(f.Log);
    }

    [Theory]
    [InlineData("dpad")]
    [InlineData("stick")]
    public void DpadAndLeftStick_MoveTheFocusLikeTheArrows(string source)
    {
        using var f = new Fixture();
        if (source == "dpad") f.Tap(PadButton.DpadDown);
        else
        {
            f.Input.GamepadLeft = new Vector2(0.1f, 0.8f);   // device y down: pushed down
            f.Kit.Host.Step();
            f.Input.GamepadLeft = Vector2.Zero;
            f.Kit.Host.Step();
        }
        Assert.Same(f.Levels, f.UI.Focused);
        if (source == "dpad") f.Tap(PadButton.DpadRight);
        else
        {
            f.Input.GamepadLeft = new Vector2(0.9f, 0.2f);
            f.Kit.Host.Step();
        }
        Assert.Same(f.Menu, f.UI.Focused);
    }

    [Fact]
    public void FocusSkipsButtonsThatCannotBePressed_AndLeavesOneThatStopsBeing()
    {
        using var f = new Fixture();
        f.Levels.Interactable = false;
        f.Tap(Key.Down);
        Assert.Same(f.Retry, f.UI.Focused);            // the nearest below that can be pressed
        f.Retry.GameObject.SetActive(false);
        f.Kit.Host.Step();
        Assert.Same(f.Next, f.UI.Focused);             // back to the first
    }

    [Fact]
    public void EnterOrSouth_PressesTheFocusedButtonOnce_AndAnEnterShortcutInsideDoesNotPressToo()
    {
        using var f = new Fixture();
        f.Tap(Key.Down);
        f.Input.Hold(Key.Enter);
        f.Kit.Host.Step();
        Assert.True(f.Levels.IsPressed);
        Assert.False(f.Next.IsPressed);
        f.Input.Release(Key.Enter);
        f.Kit.Host.Step();
        f.Tap(PadButton.South);
        Assert.Equal(new[] { "levels press", "levels release", "levels click", "levels press", "levels release", "levels click" }, f.Log);
    }

    [Fact]
    public void BackspaceOrEast_PressTheBackButton_EscapeAndPadBackAreLeftToTheGame()
    {
        using var f = new Fixture();
        f.Tap(Key.Backspace);
        f.Tap(PadButton.East);
        f.Input.Tap(Key.Escape);
        f.Kit.Host.Step();
        Assert.True(f.Kit.World.Input.BackPressed);
        f.Kit.Host.Step();
        f.Tap(PadButton.Back);
        Assert.Equal(new[] { "menu click", "menu click" }, f.Log.Where(l => l.EndsWith("click")));
        Assert.Same(f.Next, f.UI.Focused);             // pressing back does not move the focus

        f.Modal.BackButton = null;
        f.Tap(Key.Backspace);
        Assert.Equal(2, f.Log.Count(l => l.EndsWith("click")));
    }

    [Fact]
    public void HeldDirection_MovesOnce_ThenRepeatsAfterAPause_AndOneHeldFromPlayWaitsForANewPress()
    {
        using var f = new Fixture(popup: true);
        f.Input.Hold(Key.Right);                       // steering in play
        f.Kit.Host.Step();
        f.Open();
        f.Kit.Host.Step(30);
        Assert.Same(f.Next, f.UI.Focused);
        f.Input.Release(Key.Right);
        f.Kit.Host.Step();

        f.Tween.Toggle();
        f.Kit.Host.Step();
        f.Tween.Toggle();                              // a fresh panel focused on "next" again
        f.Kit.Host.Step();
        f.Tap(Key.Down);
        f.Tap(Key.Left);
        Assert.Same(f.Retry, f.UI.Focused);
        f.Input.Hold(Key.Right);
        f.Kit.Host.Step();
        Assert.Same(f.Levels, f.UI.Focused);
        f.Kit.Host.Step(10);                           // a sixth of a second: still
        Assert.Same(f.Levels, f.UI.Focused);
        f.Kit.Host.Step(30);                           // past the pause: on
        Assert.Same(f.Menu, f.UI.Focused);
    }

    [Fact]
    public void PointerPress_MovesTheFocus_AndFirstFocusPicksWhereItStarts()
    {
        using var f = new Fixture(popup: true);
        f.Modal.FirstFocus = f.Retry;
        f.Open();
        Assert.Same(f.Retry, f.UI.Focused);
        f.Kit.Tap(new Vector2(850, 420));
        Assert.Same(f.Menu, f.UI.Focused);
        Assert.False(f.UI.Focus(f.Sniff));             // outside the panel
        Assert.True(f.UI.Focus(f.Next));
        Assert.Same(f.Next, f.UI.Focused);
    }

    [Fact]
    public void SecondModalShownOverTheFirst_TakesTheInput_UntilItGoes()
    {
        using var f = new Fixture();
        var confirm = UIBuild.Panel(f.Kit.Canvas, "Confirm", UIAnchor.Center, new Vector2(400, 200), active: false);
        var yes = f.Kit.LoggingButton("yes", new Vector2(200, 150), new Vector2(160, 60), confirm);
        confirm.AddComponent(new ModalPanel());
        f.Kit.Host.Step();

        confirm.SetActive(true);
        f.Kit.Host.Step();
        Assert.Same(yes, f.UI.Focused);
        f.Tap(Key.R);                                  // the card underneath takes nothing now
        f.Tap(Key.Enter);
        Assert.Equal(new[] { "yes click" }, f.Log.Where(l => l.EndsWith("click")));

        confirm.SetActive(false);
        f.Kit.Host.Step();
        Assert.Same(f.Modal, f.UI.ActiveModal);
        Assert.Same(f.Next, f.UI.Focused);
        f.Tap(Key.R);
        Assert.Equal("retry click", f.Log[^1]);
    }

    [Fact]
    public void PadShortcut_PressesLikeTheKey_AndTheHintFollowsTheDeviceUsedLast()
    {
        using var kit = new UITestKit();
        var start = kit.LoggingButton("start", Middle, new Vector2(200, 80));
        start.Shortcut = Key.Enter;
        start.PadShortcut = PadButton.South;
        var keyOnly = kit.LoggingButton("keyOnly", Middle + new Vector2(0, 200), new Vector2(200, 80));
        keyOnly.Shortcut = Key.R;
        Assert.Equal("Enter", start.Hint);

        kit.Host.Input.Hold(PadButton.South);
        kit.Host.Step();
        Assert.True(start.IsPressed);
        kit.Host.Input.Release(PadButton.South);
        kit.Host.Step();
        Assert.Equal(new[] { "start press", "start release", "start click" }, kit.Log);
        Assert.Equal("A", start.Hint);
        Assert.Null(keyOnly.Hint);                     // no pad button: nothing to show a pad player
        start.PadHint = "Cross";
        Assert.Equal("Cross", start.Hint);

        kit.Host.Input.Tap(Key.W);
        kit.Host.Step();
        Assert.Equal("Enter", start.Hint);
        Assert.Equal("R", keyOnly.Hint);
    }

    [Fact]
    public void APanelsFirstButton_TakesTheFocusOnceItCanBePressed_UnlessThePlayerMovedIt()
    {
        using var f = new Fixture(popup: true);
        f.Modal.FirstFocus = f.Levels;
        f.Levels.Interactable = false;   // still coming in when the panel shows
        f.Open();
        Assert.NotSame(f.Levels, f.UI.Focused);
        f.Levels.Interactable = true;
        f.Kit.Host.Step();
        Assert.Same(f.Levels, f.UI.Focused);

        f.Levels.Interactable = false;
        f.Kit.Host.Step();
        f.Tap(Key.Left);                  // the player picks a button meanwhile: it keeps the focus
        var chosen = f.UI.Focused;
        f.Levels.Interactable = true;
        f.Kit.Host.Step();
        Assert.Same(chosen, f.UI.Focused);
    }
}
