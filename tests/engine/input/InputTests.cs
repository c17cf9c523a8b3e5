using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Input;
using Xunit;

namespace K9.Tests.Engine.Input;

public class InputTests
{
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
        Assert.False(input.GetButton("Jump"));
        Assert.False(input.GetButton("Fire9"));
    }
}
