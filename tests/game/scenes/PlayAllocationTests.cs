/*
 * Measures the managed memory allocated by a fixed round of presses in level 1. The first round is
 * a rehearsal that pays the one-time costs, and the two after it must allocate nothing on this
 * thread. The host steps the game inside the test's own calls, which is why a per-thread counter
 * can be used.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Dog;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>What a player's presses in play cost once each has been made once: the dog's actions
/// (each starting its timed reset, many overlapping), the on-screen sniff button, pause and resume.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class PlayAllocationTests : GameHostTest
{
    World World => _host.World;
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");

    void Press(Key key, double thenSeconds)
    {
        _host.Input.Tap(key);
        _host.StepSeconds(thenSeconds);
    }

    void Round(DogScript dog)
    {
        // presses close together: their resets overlap
        Press(Key.S, 0.1);
        Press(Key.S, 0.1);
        // The long wait lets the earlier timed resets run out before the next burst.
        Press(Key.B, 4.5);
        for (int i = 0; i < 4; i++) Press(Key.A, 0.1);
        _host.StepSeconds(1);
        var sniff = Named(ObjectNames.SniffButton).GetComponent<UIRect>()!.ScreenRect;
        _host.Input.Click(new Vector2(sniff.X + sniff.Width / 2, sniff.Y + sniff.Height / 2));
        _host.StepSeconds(0.1);
        // Proves that the click reached the button; a missed one would cost nothing and make the
        // measurement meaningless.
        Assert.True(dog.isSniffing);
        _host.StepSeconds(4.4);
        // The first P pauses and the second resumes, so a round ends with play running, ready for
        // the next.
        Press(Key.P, 1);
        Press(Key.P, 1);
    }

    [Fact]
    public void PressesInPlay_AllocateNothing_AfterTheirFirst()
    {
        _host.LoadScene(1);
        _host.Step();
        Named(ObjectNames.ObjectivePanel).Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepSeconds(1);
        var dog = World.FindObjectOfType<DogScript>()!;

        Round(dog);
        Assert.False(dog.isSniffing);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(dog);
        Round(dog);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Logged errors would mean that the rounds did not play as intended.
        Assert.Equal(0, World.Log.ErrorCount);
    }
}
