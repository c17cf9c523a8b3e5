/*
 * Drives the player's input through the host's scripted devices and checks what the world's Input
 * reports for keys, mouse buttons, gamepad and app state derived from them. A change to host.Input
 * shows up in World.Input only when the host steps, so the tests change the script, step and then
 * ask. Down and up answers hold for the one frame in which the state changed, which is why many
 * tests step once more and ask again. The last test follows which kind of device the player used
 * most recently.
 */
using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Input;
using Xunit;

namespace K9.Tests.Engine.Input;

public class InputTests
{
    /// <summary>
    /// Case and surrounding spaces do not matter, and a digit means the key in the number row. A
    /// name that is not known gives Key.None instead of an exception: f12 is found, f13 is not.
    /// </summary>
    [Theory]
    [InlineData("w", Key.W)]
    [InlineData("A", Key.A)]
    [InlineData("7", Key.Alpha7)]
    [InlineData("space", Key.Space)]
    [InlineData(" Escape ", Key.Escape)]
    [InlineData("left", Key.Left)]
    [InlineData("F3", Key.F3)]
    [InlineData("f12", Key.F12)]
    [InlineData("f13", Key.None)]
    [InlineData("jump", Key.None)]
    [InlineData("", Key.None)]
    public void KeyNames_Parse(string name, Key expected) => Assert.Equal(expected, Keys.Parse(name));

    [Fact]
    public void HeldKey_IsDownInItsFirstFrameOnly_AndUpInTheFrameAfterRelease()
    {
        using var host = new HeadlessHost(logToFile: false);
        var input = host.World.Input;

        host.Input.Hold(Key.A);
        host.Step();
        Assert.True(input.GetKey(Key.A));
        Assert.True(input.GetKeyDown("a"));
        host.Step();
        Assert.True(input.GetKey("a"));
        Assert.False(input.GetKeyDown(Key.A));

        // Release only changes the script. The key reads as up, and GetKeyUp as true, from the
        // next step, and GetKeyUp is false again one step later.
        host.Input.Release(Key.A);
        host.Step();
        Assert.False(input.GetKey(Key.A));
        Assert.True(input.GetKeyUp(Key.A));
        host.Step();
        Assert.False(input.GetKeyUp("a"));
    }

    [Fact]
    public void TappedBackKey_IsPressedForExactlyOneFrame()
    {
        using var host = new HeadlessHost(logToFile: false);
        // Tap needs no Release: the key goes down for the next frame and is let go by itself in
        // the one after.
        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(host.World.Input.BackPressed);
        host.Step();
        Assert.False(host.World.Input.BackPressed);
        Assert.False(host.World.Input.GetKey(Key.Escape));
    }
    [Theory]
    [InlineData(PointerButton.Right, "Fire2")]
    [InlineData(PointerButton.Left, "Fire1")]
    [InlineData(PointerButton.Middle, "Fire3")]
    public void NamedButton_FollowsItsMouseButtonOnly_WithThePointerWhereItWent(PointerButton button, string name)
    {
        using var host = new HeadlessHost(logToFile: false);
        var input = host.World.Input;
        string[] names = { "Fire1", "Fire2", "Fire3" };

        host.Input.PointerDown(new Vector2(300, 200), button);
        host.Step();
        Assert.Equal(new Vector2(300, 200), input.PointerPosition);
        foreach (var other in names)
        {
            // The expected value is true only for the button under test, so one press that also
            // answered to another name would fail here.
            Assert.Equal(other == name, input.GetButton(other));
            Assert.Equal(other == name, input.GetButtonDown(other));
        }

        host.Step();
        Assert.True(input.GetButton(name));
        Assert.False(input.GetButtonDown(name));

        host.Input.PointerUp(button);
        host.Step();
        Assert.False(input.GetButton(name));
        Assert.True(input.GetPointerUp(button));
        // Names that match no pressed button answer false and do not throw.
        Assert.False(input.GetButton("Jump"));
        Assert.False(input.GetButton("Fire9"));
    }

    /// <summary>
    /// Pad names ignore case, surrounding spaces and the space between words, and "select" is a
    /// second name for Back. The letter "a" is a keyboard name only and gives PadButton.None.
    /// </summary>
    [Theory]
    [InlineData("south", PadButton.South)]
    [InlineData(" East ", PadButton.East)]
    [InlineData("LEFT SHOULDER", PadButton.LeftShoulder)]
    [InlineData("rightshoulder", PadButton.RightShoulder)]
    [InlineData("back", PadButton.Back)]
    [InlineData("select", PadButton.Back)]
    [InlineData("dpad down", PadButton.DpadDown)]
    [InlineData("a", PadButton.None)]
    [InlineData("", PadButton.None)]
    public void PadButtonNames_Parse(string name, PadButton expected) => Assert.Equal(expected, PadButtons.Parse(name));

    [Fact]
    public void HeldPadButton_IsDownInItsFirstFrameOnly_TappedOneLastsAFrame_AndPadBackIsTheBackKey()
    {
        using var host = new HeadlessHost(logToFile: false);
        var input = host.World.Input;

        host.Input.Hold(PadButton.South);
        host.Step();
        // Holding a pad button is enough to make the pad count as connected; the test does not set
        // GamepadConnected itself.
        Assert.True(input.GamepadConnected);
        Assert.True(input.GetPadButtonDown("south"));
        host.Step();
        Assert.True(input.GetPadButton(PadButton.South));
        Assert.False(input.GetPadButtonDown(PadButton.South));
        host.Input.Release(PadButton.South);
        host.Step();
        Assert.True(input.GetPadButtonUp(PadButton.South));
        Assert.False(input.GetPadButton(PadButton.South));

        // The pad's Back button feeds the same BackPressed as the Escape key, also for a single
        // frame.
        host.Input.Tap(PadButton.Back);
        host.Step();
        Assert.True(input.BackPressed);
        host.Step();
        Assert.False(input.BackPressed);
        Assert.False(input.GetPadButton(PadButton.Back));
    }

    [Fact]
    public void DisconnectedPad_ReportsNothing_AndLetsGoOfWhatWasHeld()
    {
        using var host = new HeadlessHost(logToFile: false);
        var input = host.World.Input;
        host.Input.GamepadConnected = true;
        host.Step();
        Assert.True(input.GamepadConnected);
        Assert.False(input.GetPadButton(PadButton.North));

        host.Input.Hold(PadButton.North);
        host.Input.GamepadLeft = new Vector2(0.7f, 0);
        host.Step();
        // Pulling the plug counts as letting go: North is still held in the script, yet the next
        // frame must report its release and a centred stick, so that game code waiting for the
        // release is not left hanging.
        host.Input.GamepadConnected = false;
        host.Step();
        Assert.False(input.GamepadConnected);
        Assert.False(input.GetPadButton(PadButton.North));
        Assert.True(input.GetPadButtonUp(PadButton.North));
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);

        host.Input.GamepadConnected = true;   // plugged in again: nothing is still held
        host.Step();
        Assert.False(input.GetPadButton(PadButton.North));
    }

    /// <summary>
    /// The things a player can do in the test below; None stands for doing nothing in the second
    /// turn.
    /// </summary>
    public enum Touch { None, PadButton, StickPushed, StickDrifting, Key, KeyResting, PointerMoved, Click }

    /// <summary>
    /// Only changes the script, so the touch takes effect at the caller's next step. A stick at 0.9
    /// must count as use and one at 0.2 must not, so the limit lies somewhere between the two.
    /// </summary>
    static void Use(ScriptedInput input, Touch touch)
    {
        switch (touch)
        {
            case Touch.PadButton: input.Tap(PadButton.West); break;
            case Touch.StickPushed: input.GamepadLeft = new Vector2(0, -0.9f); break;
            case Touch.StickDrifting: input.GamepadLeft = new Vector2(0.2f, 0); break;
            case Touch.Key: input.Tap(Key.W); break;
            // Held and not tapped: this key stays down through the rest of the test.
            case Touch.KeyResting: input.Hold(Key.LeftShift); break;
            case Touch.PointerMoved: input.PointerPosition += new Vector2(3, 0); break;
            // Clicks where the pointer already is, so that the button and not a movement makes the
            // mouse the latest device.
            case Touch.Click: input.Click(input.PointerPosition); break;
        }
    }

    [Theory]
    // first the player touches…, then…                    the pad counts as used last
    [InlineData(Touch.PadButton, Touch.None, true)]
    [InlineData(Touch.StickPushed, Touch.None, true)]
    [InlineData(Touch.StickDrifting, Touch.None, false)]
    [InlineData(Touch.PadButton, Touch.Key, false)]
    [InlineData(Touch.PadButton, Touch.PointerMoved, false)]
    [InlineData(Touch.PadButton, Touch.Click, false)]
    [InlineData(Touch.Key, Touch.PadButton, true)]
    [InlineData(Touch.Click, Touch.StickPushed, true)]
    [InlineData(Touch.KeyResting, Touch.PadButton, true)]     // a key left down does not take the hints back
    public void LastDeviceUsed_FollowsThePlayersLatestTouch(Touch first, Touch then, bool padLast)
    {
        using var host = new HeadlessHost(logToFile: false);
        host.Input.GamepadConnected = true;
        host.Step();
        // Being plugged in is not use: the pad has to be touched before it counts.
        Assert.False(host.World.Input.GamepadUsedLast);
        Use(host.Input, first);
        host.Step();
        // The stick is centred before the second touch, so a push from the first turn cannot still
        // count as use while the second one is judged.
        host.Input.GamepadLeft = Vector2.Zero;
        host.Step();
        Use(host.Input, then);
        // Three frames outlast a tap. In the KeyResting row the pad button is up again after the
        // first of them while the shift key is still down, so a held key that counted as new use
        // would win back the hints.
        host.Step(3);
        Assert.Equal(padLast, host.World.Input.GamepadUsedLast);

        host.Input.GamepadConnected = false;   // the pad's hints go with the pad
        host.Step();
        Assert.False(host.World.Input.GamepadUsedLast);
    }
}
