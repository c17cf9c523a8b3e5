using System.Numerics;
using K9.Engine.Input;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class JoystickTests
{
    // a 200×200 drag area centred at (200, 520): full push 100 px from the centre
    static Joystick LeftStick(UITestKit kit) =>
        UIBuild.Joystick(kit.Canvas, "Stick", UIAnchor.BottomLeft, new Vector2(200), new Vector2(100, -100));

    static readonly Vector2 Centre = new(200, 520);

    [Fact]
    public void Drag_GivesAxes_RightAndUpPositive_AndHoldsWhenThePointerLeavesTheArea()
    {
        using var kit = new UITestKit();
        var stick = LeftStick(kit);

        kit.Down(Centre);
        kit.MoveTo(Centre + new Vector2(50, 0));
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);

        kit.MoveTo(Centre + new Vector2(0, -30));                 // screen y up
        Assert.Equal(0.3f, stick.GetAxis("Vertical"), 3);
        Assert.Equal(-30f, stick.KnobOffset.Y, 3);

        kit.MoveTo(Centre + new Vector2(0, 400));                 // far outside the area, straight down
        Assert.True(stick.IsDragging);
        Assert.Equal(-1f, stick.Vertical, 3);
        Assert.Equal(0f, stick.Horizontal, 3);

        kit.Up();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Theory]
    // keys held                      horizontal  vertical
    [InlineData(new[] { Key.Up },               0f,     1f)]
    [InlineData(new[] { Key.Down },             0f,    -1f)]
    [InlineData(new[] { Key.Left },            -1f,     0f)]
    [InlineData(new[] { Key.Right, Key.Up },    0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Up, Key.Down },     0f,     0f)]
    public void ArrowKeys_DriveTheDefaultStick(Key[] held, float h, float v)
    {
        using var kit = new UITestKit();
        var stick = LeftStick(kit);
        foreach (var k in held) kit.Host.Input.Hold(k);
        kit.Host.Step();

        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Fact]
    public void TwoSticks_ReadOnlyTheirOwnKeys()
    {
        using var kit = new UITestKit();
        var arrows = LeftStick(kit);
        var wasd = UIBuild.Joystick(kit.Canvas, "Right", UIAnchor.BottomRight, new Vector2(200), new Vector2(-100, -100), GamepadStick.Right)
                          .UseKeys(Key.W, Key.S, Key.A, Key.D);

        kit.Host.Input.Hold(Key.Up);
        kit.Host.Step();
        Assert.Equal(1f, arrows.Vertical);
        Assert.Equal(0f, wasd.Vertical);

        kit.Host.Input.Release(Key.Up);
        kit.Host.Input.Hold(Key.A);
        kit.Host.Step();
        Assert.Equal(0f, arrows.Horizontal);
        Assert.Equal(-1f, wasd.Horizontal);
    }

    // the input carries the device's own sign (y down: pushed up reads -1); the stick turns it round
    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]       // pushed up
    [InlineData(0f, 1f, 0f, -1f)]       // pulled down
    [InlineData(0f, -0.8f, 0f, 0.8f)]   // partly up
    [InlineData(1f, 0f, 1f, 0f)]        // right
    [InlineData(-1f, 0f, -1f, 0f)]      // left
    [InlineData(0.1f, -0.1f, 0f, 0f)]   // inside the dead zone
    public void GamepadStick_DrivesItsStick_UpBeingNegativeDeviceY_AndAHiddenStickReadsZero(float padX, float padY, float horizontal, float vertical)
    {
        using var kit = new UITestKit();
        var stick = LeftStick(kit);
        kit.Host.Input.GamepadLeft = new Vector2(padX, padY);
        kit.Host.Step();
        Assert.Equal(horizontal, stick.Horizontal, 3);
        Assert.Equal(vertical, stick.Vertical, 3);

        stick.GameObject.SetActive(false);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void TwoFingers_DriveTwoSticksAtOnce_AndAButtonBetweenThem()
    {
        using var kit = new UITestKit();
        var left = LeftStick(kit);
        var right = UIBuild.Joystick(kit.Canvas, "Right", UIAnchor.BottomRight, new Vector2(200), new Vector2(-100, -100));
        var bark = kit.LoggingButton("bark", new Vector2(640, 600), new Vector2(100, 100));
        var rightCentre = new Vector2(1080, 520);

        kit.Host.Input.TouchDown(1, Centre);
        kit.Host.Input.TouchDown(2, rightCentre);
        kit.Host.Step();
        kit.Host.Input.TouchMove(1, Centre + new Vector2(100, 0));
        kit.Host.Input.TouchMove(2, rightCentre + new Vector2(0, 100));
        kit.Host.Input.PointerDown(new Vector2(640, 600));
        kit.Host.Step();

        Assert.Equal(1f, left.Horizontal, 3);
        Assert.Equal(-1f, right.Vertical, 3);
        Assert.True(bark.IsPressed);

        kit.Host.Input.TouchUp(1);
        kit.Host.Step();
        Assert.Equal(0f, left.Horizontal);
        Assert.Equal(-1f, right.Vertical, 3);
    }
}
