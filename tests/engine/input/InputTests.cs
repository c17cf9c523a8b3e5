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
}
