using K9.Engine.Input;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Dog;

/// <summary>A key the player added to the attack bites in play, at once, and A still does.</summary>
public sealed class DogBindingTests
{
    [Theory]
    [InlineData(Key.J)]
    [InlineData(Key.A)]
    public void AnAddedAttackKey_Attacks_BesideA(Key pressed)
    {
        using var f = new DogFixture();
        f.Host.Step();
        f.Host.World.Bindings().BindKey(GameAction.Attack, Key.J);
        f.Host.Input.Hold(pressed);
        f.Host.Step(3);
        Assert.True(f.Script.isAttacking);
    }

    [Fact]
    public void WithoutTheBinding_TheOtherKeyDoesNothing()
    {
        using var f = new DogFixture();
        f.Host.Input.Hold(Key.J);
        f.Host.Step(3);
        Assert.False(f.Script.isAttacking);
    }
}
