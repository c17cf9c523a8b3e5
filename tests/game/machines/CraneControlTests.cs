using System.Numerics;
using K9.Engine.Input;
using K9.Game.Art;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Machines;

[Collection(ClassWideCollection.Name)]
public sealed class CraneControlTests
{
    [Theory]
    //          start   key          frames  expected local x after them (frames of 0.02 s, 1 unit a frame at full stick)
    [InlineData(-126f,  Key.None,    1,      -124f)]     // put back to -124, not -125
    [InlineData(-126f,  Key.Up,      1,      -125f)]     // the limit first, then this frame's travel
    [InlineData(-124.5f, Key.Up,     2,      -124f - 1f)] // -125.5 overshoots, the next frame puts it back and moves on
    [InlineData(172f,   Key.None,    30,     171.7f)]
    [InlineData(171.7f, Key.Down,    1,      172.7f)]    // 171.7f is not above 171.7 in double: it moves on
    [InlineData(171.7f, Key.Down,    2,      172.7f)]    // 172.7 is put back to 171.7, then moves 1 again
    [InlineData(0f,     Key.Up,      50,     -50f)]      // a second at full stick: 50 units toward -x
    [InlineData(0f,     Key.Down,    50,     50f)]
    public void Carriage_FollowsTheStick_WithinItsLimits_AppliedBeforeTheMove(float start, Key key, int frames, float expected)
    {
        using var c = new CraneWorld(startX: start);
        c.Teleport(start);
        if (key != Key.None) c.Input.Hold(key);
        c.Step(frames);
        Assert.Equal(expected, c.X, 3);
    }

    [Fact]
    public void PickOverTheContainer_HangsItOnTheHookAt2s_KeepingItsPlace_AndFreesTheCarriageAt3s()
    {
        using var c = new CraneWorld();
        c.DriveTo(105f);
        Assert.True(c.Crane.aboveContainer);
        var at = c.Container.Transform.Position;

        c.Crane.PickContainer();
        Assert.True(c.Crane.pickingUp);                   // set by the press itself
        Assert.True(c.Clips.IsPlaying(CraneClips.HookDown));
        c.Input.Hold(Key.Up);                            // the stick is held all along: the carriage waits
        c.Step(99);
        Assert.Null(c.Container.Transform.Parent);
        c.Step();                                        // 2 s
        Assert.Same(c.Hook.Transform, c.Container.Transform.Parent);
        Assert.Equal(at.X, c.Container.Transform.Position.X, 3); // attached where it stood
        Assert.False(c.PickButton.ActiveSelf);
        Assert.True(c.UnloadButton.ActiveSelf);
        Assert.True(c.Clips.IsPlaying(CraneClips.HookUp));
        c.Step(49);
        Assert.Equal(105f, c.X, 3);
        c.Step(2);                                       // 3 s: free again, and the stick moves it
        Assert.False(c.Crane.pickingUp);
        Assert.True(c.X < 105f);
    }

    [Fact]
    public void SecondPressWithinTheHookMovement_IsLost_NotQueued()
    {
        using var c = new CraneWorld();
        c.Crane.PickContainer();
        c.Crane.PickContainer();                         // same frame
        c.Step(50);
        c.Crane.PickContainer();                         // 1 s in
        c.Crane.Unload();
        c.Step(100);                                     // 3 s
        Assert.False(c.Crane.pickingUp);
        c.Step(200);                                     // nothing was waiting to run
        Assert.False(c.Crane.pickingUp);
        Assert.False(c.Clips.IsPlayingAny);
        Assert.True(c.PickButton.ActiveSelf);            // over nothing: the empty hook changes nothing
        Assert.Null(c.Container.Transform.Parent);
    }

    [Theory]
    //          inside at the press   inside at 2 s   attached
    [InlineData(true,                 true,           true)]
    [InlineData(true,                 false,          false)]
    [InlineData(false,                true,           true)]
    public void Pick_CountsWhereTheCarriageIsAtTheBottom_NotAtThePress(bool atPress, bool atBottom, bool attached)
    {
        using var c = new CraneWorld();
        c.DriveTo(atPress ? 105f : 0f);
        c.Crane.PickContainer();
        c.Step(20);
        c.Teleport(atBottom ? 105f : 0f);                // something else moves it meanwhile
        c.Step(90);
        Assert.Equal(attached, c.Container.Transform.Parent == c.Hook.Transform);
        Assert.Equal(!attached, c.PickButton.ActiveSelf);
    }

    [Fact]
    public void UnloadOverTheDropZone_StopsTheClockAtOnce_WinsTwoSecondsLater_EvenWithOneSecondLeft_AndFreezesTheCrane()
    {
        using var c = new CraneWorld(clock: 60f);
        c.DriveTo(105f);
        c.Crane.PickContainer();
        c.Step(160);
        c.DriveTo(-60f);
        Assert.True(c.Crane.inDropZone);
        c.F.Manager.Level_clockTime = 2f;                // a second before the clock would fail the level

        c.Crane.Unload();
        Assert.False(c.F.Manager.allowTimer);
        Assert.True(c.Clips.IsPlaying(CraneClips.Unload));
        c.Input.Hold(Key.Down);
        c.Step(99);
        Assert.Null(c.F.UI.OutcomeShown);
        c.Step(101);                                     // 2 s for the crane, 2 s for the level manager
        Assert.Equal(Messages.LevelComplete, c.F.UI.OutcomeShown);
        Assert.False(c.F.FailedPanel.ActiveSelf);
        Assert.Equal(2f, c.F.Manager.Level_clockTime);

        c.Crane.PickContainer();
        c.Crane.Unload();
        c.Step(300);
        Assert.Equal(-60f, c.X, 0);                      // never moves again
        Assert.True(c.Crane.pickingUp);
        Assert.Same(c.Hook.Transform, c.Container.Transform.Parent);
        Assert.Equal(100, c.F.Prefs.GetInt(PrefKeys.Coins, 0)); // won once
    }

    [Fact]
    public void UnloadBesideTheHold_DipsTheHookFor3s_AndTheContainerStaysOnIt()
    {
        using var c = new CraneWorld();
        c.DriveTo(105f);
        c.Crane.PickContainer();
        c.Step(160);
        c.DriveTo(20f);

        c.Crane.Unload();
        Assert.True(c.Clips.IsPlaying(CraneClips.WrongHookDown));
        Assert.True(c.F.Manager.allowTimer);
        c.Input.Hold(Key.Up);
        c.Step(100);
        Assert.True(c.Clips.IsPlaying(CraneClips.WrongHookUp));
        c.Step(49);
        Assert.Equal(20f, c.X, 0);
        c.Step(2);
        Assert.False(c.Crane.pickingUp);
        Assert.True(c.X < 20f);
        Assert.Same(c.Hook.Transform, c.Container.Transform.Parent);
        Assert.True(c.UnloadButton.ActiveSelf);
    }
}
