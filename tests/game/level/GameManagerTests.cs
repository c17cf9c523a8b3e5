/*
 * Runs the level manager in simulated time to check its countdown, ticking sound, win and timeout
 * outcomes, random box and opening cutscene. Each test builds its own LevelFixture, sets the
 * clock, seed or box count before Load puts up a scene, then steps the host and reads panels,
 * timer text and sounds. After Load the clock does not run until the objective is dismissed, so
 * tests that need it running call Begin first. Time moves only when the host is stepped, which is
 * why frame counts and clock values can be compared exactly.
 */
using K9.Engine.Physics;
using K9.Engine.Hosting;
using K9.Game.Foundation;
using K9.Game.Level;
using Xunit;

namespace K9.Tests.Game.Level;

[Collection(ClassWideCollection.Name)]
public sealed class GameManagerTests
{
    /// <summary>
    /// The shown time is cut down to whole seconds, not rounded: 83.6 is one minute and 23.6
    /// seconds and shows 01:23, and 9.99 shows 00:09. Minutes do not roll over into hours, so 6000
    /// / 60 shows as 100:00.
    /// </summary>
    [Theory]
    //          clock     shown
    [InlineData(90f,      "01:30")]
    [InlineData(83.6f,    "01:23")]
    [InlineData(9.99f,    "00:09")]
    [InlineData(3600f,    "60:00")]
    [InlineData(6000f,    "100:00")]
    public void Countdown_ShowsMinutesAndSeconds_AndStandsStillOnTheObjective(float clock, string shown)
    {
        // Begin is left out here, so the time scale stays at 0 and three stepped seconds must
        // leave the clock exactly at its starting value.
        using var f = new LevelFixture { ClockTime = clock }.Load(4);
        f.Host.StepSeconds(3);
        Assert.Equal(0f, f.TimeScale);
        Assert.Equal(shown, f.Timer.Value);
        Assert.Equal(clock, f.Manager.Level_clockTime);
    }

    [Fact]
    public void TickingSound_StartsOnce_OnTheFirstFrameThatShows0022()
    {
        using var f = new LevelFixture { ClockTime = 25f }.Load(4);
        f.Begin();
        string? shownWhenTickStarted = null;
        bool tickBefore22 = false;
        while (f.Manager.allowTimer)
        {
            f.Host.Step();
            if (f.TickProbe.Activations == 1 && shownWhenTickStarted == null) shownWhenTickStarted = f.Timer.Value;
            // Both texts are zero-padded to the same width, so ordinal order is time order:
            // "00:23" sorts after "00:22" and would mean the sound began too early.
            if (f.TickProbe.Activations > 0 && string.CompareOrdinal(f.Timer.Value, "00:22") > 0) tickBefore22 = true;
        }
        Assert.Equal("00:22", shownWhenTickStarted);
        Assert.False(tickBefore22);
        Assert.Equal(1, f.TickProbe.Activations);
        Assert.False(f.Tick.ActiveSelf); // the timeout stops it
    }

    /// <summary>
    /// The clock shows 00:22 only from 22 up to just under 23. The first case starts below that; in
    /// the second a frame takes 0.3 x 4 = 1.2 s off, so 23.1 drops to about 21.9 and the text goes
    /// from 00:23 straight to 00:21.
    /// </summary>
    [Theory]
    //          clock   time scale while running (a big scale makes one frame skip the whole second 22)
    [InlineData(21.5f,  1f)]
    [InlineData(23.1f,  4f)]
    public void TickingSound_NeverStarts_WhenTheClockNeverShows0022(float clock, float scale)
    {
        using var f = new LevelFixture { ClockTime = clock }.Load(4);
        f.Begin();
        f.World.Time.TimeScale = scale;
        f.Host.FrameSeconds = 0.3;
        f.Host.StepUntil(() => !f.Manager.allowTimer, 500);
        Assert.Equal(0, f.TickProbe.Activations);
    }

    [Fact]
    public void Timeout_FailsTheLevelBelowOneSecond_AndTheInterfaceHearsIt2sLater()
    {
        // The timer stops on the first frame below one second rather than at zero, which is why
        // the clock rests between 0.9 and 1 while the text already reads 00:00.
        using var f = new LevelFixture { ClockTime = 3f }.Load(4);
        f.Begin();
        f.Host.StepUntil(() => !f.Manager.allowTimer, 500);
        Assert.InRange(f.Manager.Level_clockTime, 0.9f, 1.0f - 1e-6f);
        Assert.Equal("00:00", f.Timer.Value);
        int stoppedAt = f.Host.Frame;

        f.Host.StepUntil(() => f.FailedPanel.ActiveSelf, 500);
        Assert.Equal(100, f.Host.Frame - stoppedAt); // 2 s of 0.02 s frames
        Assert.Equal(Messages.LevelFailed, f.UI.OutcomeShown);
        Assert.False(f.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void LevelWonOneSecondBeforeTimeout_DoesNotFail()
    {
        using var f = new LevelFixture { ClockTime = 3f }.Load(4);
        f.Begin();
        f.Host.StepUntil(() => f.Manager.Level_clockTime <= 2f, 500);
        f.Manager.StartSequence(Sequences.LevelComplete);
        Assert.False(f.Manager.allowTimer); // cleared at once, not after the wait
        // Five seconds outlast both the one second left before the timeout and the wait before the
        // outcome is shown, so a late failure would be seen.
        f.Host.StepSeconds(5);
        Assert.True(f.CompletePanel.ActiveSelf);
        Assert.False(f.FailedPanel.ActiveSelf);
    }

    [Fact]
    public void LevelComplete_StartedTwice_SendsTwoMessages()
    {
        using var f = new LevelFixture().Load(4);
        f.Begin();
        f.Manager.StartSequence(Sequences.LevelComplete);
        f.Host.StepSeconds(1);
        f.Manager.StartSequence(Sequences.LevelComplete);
        f.Host.StepSeconds(3);
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.Coins)); // the manager does not arbitrate
    }

    [Theory]
    //          scene  boxes  enabled ever (indices)   route opened
    [InlineData(2,     3,     "0,1",                    false)]
    [InlineData(6,     3,     "0,1",                    true)]
    [InlineData(2,     1,     "0",                      false)]
    public void RandomBox_NeverTheLastOfSeveral_AndScene6OpensItsRoute(int scene, int boxCount, string expected, bool route)
    {
        var seen = new SortedSet<int>();
        // One seed shows only one choice, so forty are tried and the set must hold exactly the
        // expected indices: with three boxes both 0 and 1 turn up and 2 does not.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new LevelFixture(seed: seed) { BoxCount = boxCount }.Load(scene);
            var enabled = Enumerable.Range(0, boxCount).Where(i => f.Boxes[i].GetComponent<Collider>()!.Enabled).ToList();
            Assert.Single(enabled);
            seen.Add(enabled[0]);
            Assert.Equal(route, f.Routes[enabled[0]].ActiveSelf);
            // The added term folds two cases into one: exactly one route is open when the scene
            // opens routes (1 + 0), and none otherwise (0 + 1).
            Assert.Equal(1, f.Routes.Count(r => r.ActiveSelf) + (route ? 0 : 1));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void LevelWithoutRandomBoxOrCutscene_StartsFrozenOnTheObjective(int scene)
    {
        using var f = new LevelFixture().Load(scene);
        // Six seconds is longer than the 5 s opening cutscene, so one starting here by mistake
        // would not go unnoticed.
        f.Host.StepSeconds(6);
        Assert.Equal(0f, f.TimeScale);
        Assert.All(f.Boxes, b => Assert.False(b.GetComponent<Collider>()!.Enabled));
        Assert.True(f.Objective.ActiveSelf);
        Assert.True(f.Camera.ActiveSelf);
        Assert.Null(f.CutCamera);          // no cutscene, no cutscene camera
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    public void OpeningCutscene_HidesTheInterfaceFor5s_ThenRestoresItFrozenOnTheObjective(int scene)
    {
        using var f = new LevelFixture().Load(scene);
        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.Camera.ActiveSelf);
        Assert.False(f.Objective.ActiveSelf);
        Assert.False(f.InGame.ActiveSelf);
        Assert.True(f.CutCamera!.ActiveSelf);

        f.Host.StepSeconds(4.9);
        Assert.False(f.Camera.ActiveSelf);
        f.Host.StepSeconds(0.2);
        Assert.True(f.Camera.ActiveSelf);
        Assert.True(f.Objective.ActiveSelf);
        Assert.False(f.CutCamera.ActiveSelf);
        Assert.False(f.InGame.ActiveSelf);
        // the objective freezes the game, and the clock has not run behind the cutscene
        Assert.Equal(0f, f.TimeScale);
        f.Host.StepSeconds(3);
        Assert.Equal(f.ClockTime, f.Manager.Level_clockTime);
        Assert.Equal("01:30", f.Timer.Value);

        f.Begin();
        Assert.True(f.InGame.ActiveSelf);
        Assert.Equal(1f, f.TimeScale);
        // 90 - 1.1 leaves 88.9 s, cut down to 01:28.
        f.Host.StepSeconds(1.1);
        Assert.Equal("01:28", f.Timer.Value);
    }
}
