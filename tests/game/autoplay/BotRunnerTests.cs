/*
 * Feeds small hand-written bots to the runner in a host with almost empty scenes, so that each
 * wait can be counted in frames. A bot is an iterator that yields steps, and the runner resumes it
 * from BeforeFrame when the current step is over. Outcome is set once the run is decided, while
 * Result follows only after some further frames, so tests that need Result keep stepping. Most
 * tests drive the frames through Run here, and the scene change test uses BotRunner.Play.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Autoplay;

/// <summary>The runner that plays a bot's typed steps: what each kind of step waits for, the
/// outcome it reads off the end panels, and the line it reports.</summary>
public sealed class BotRunnerTests : IDisposable
{
    // frames of 0.1 s; both scenes hold the two end panels, hidden; scene 1 opens the complete panel at once
    readonly HeadlessHost _host = new(new SceneList().Add("Empty", s => Panels(s, complete: false)).Add("Won", s => Panels(s, complete: true)),
                                      frameSeconds: 0.1);

    /// <summary>
    /// Scenes are numbered in the order they were added, so 0 is Empty, where no end panel shows
    /// until a test opens one.
    /// </summary>
    public BotRunnerTests() => Assert.True(_host.LoadScene(0));

    public void Dispose() => _host.Dispose();

    static void Panels(SceneBuilder s, bool complete)
    {
        s.Object(ObjectNames.CompletePanel, active: complete);
        s.Object(ObjectNames.FailedPanel, active: false);
    }

    World World => _host.World;

    /// <summary>Runs the frames, the runner before each; returns how many ran.</summary>
    static void Run(BotRunner runner, HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The runner goes first, so it sees the world as the previous frame left it. Something
            // changed between two calls of Run is noticed on the next frame, before that frame's
            // time is added.
            runner.BeforeFrame(host.World, host.Input);
            host.Step();
        }
    }

    [Fact]
    public void AGameTimeWait_StandsStillWhileTheGameIsFrozen()
    {
        bool done = false;
        IEnumerable<BotStep> Bot(BotContext bot)
        {
            yield return BotStep.ForGameSeconds(1);
            done = true;
        }
        var runner = new BotRunner(Bot);
        World.Time.TimeScale = 0;
        Run(runner, _host, 30);          // 3 s of real time, none of game time
        Assert.False(done);
        World.Time.TimeScale = 1;
        // Nine frames make 0.9 s, just short of the wait. Three more bring it to 1.2 s, which
        // leaves room for rounding and for the frame on which the bot is resumed.
        Run(runner, _host, 9);
        Assert.False(done);
        Run(runner, _host, 3);
        Assert.True(done);
    }

    [Fact]
    public void ARoutine_RunsInsideItsCaller_AndACondition_ThatHoldsAlready_WaitsNoFrame()
    {
        var frames = new List<int>();
        IEnumerable<BotStep> Inner(BotContext bot)
        {
            frames.Add(bot.World.Time.FrameCount);
            yield return BotStep.NextFrame;
            frames.Add(bot.World.Time.FrameCount);
        }
        IEnumerable<BotStep> Bot(BotContext bot)
        {
            yield return BotStep.Run(Inner(bot));
            yield return BotStep.Until(() => true, 1, "nothing");
            frames.Add(bot.World.Time.FrameCount);
            yield return BotStep.NextFrame;
            frames.Add(bot.World.Time.FrameCount);
        }
        Run(new BotRunner(Bot), _host, 5);
        int first = frames[0];
        // Inner records the first frame, waits one and records again. Bot then records that same
        // frame, since neither returning from a routine nor a condition that already holds costs a
        // frame. Its own NextFrame gives the last entry.
        Assert.Equal(new[] { first, first + 1, first + 1, first + 2 }, frames);
    }

    [Fact]
    public void AConditionThatNeverHolds_EndsTheRunStuck_AfterItsRealTimeLimit_EvenWhileFrozen()
    {
        IEnumerable<BotStep> Bot(BotContext bot)
        {
            // The limit is 2 s and the text names what was awaited. Its spaces become underscores
            // in the outcome, which keeps the line splittable into fields at spaces.
            yield return BotStep.Until(() => false, 2, "the open door");
        }
        var runner = new BotRunner(Bot);
        // With game time stopped, only a limit counted in real time can ever end this wait.
        World.Time.TimeScale = 0;
        // 15 frames are 1.5 s, below the limit, and the next 10 reach 2.5 s, beyond it.
        Run(runner, _host, 15);
        Assert.Null(runner.Outcome);
        Run(runner, _host, 10);
        Assert.StartsWith("outcome=Stuck:the_open_door scene=0 ", runner.Outcome);
        Assert.Null(runner.Result);      // it lingers on the outcome first
        Run(runner, _host, 20);
        Assert.Equal(runner.Outcome, runner.Result);
        Assert.Equal(1, runner.ExitCode);
    }

    [Fact]
    public void TheOutcome_IsReadOffTheEndPanel_WithTheLevelTimeFromTheClocksStart()
    {
        // The start value lies outside the range checked below, so a bot that never got as far as
        // its clock fails there.
        float clockStart = -1;
        IEnumerable<BotStep> Bot(BotContext bot)
        {
            yield return BotStep.ForGameSeconds(1);
            bot.StartClock();
            clockStart = bot.World.Time.TimeSinceStart;
            yield return BotStep.Until(() => false, 60, "the end");
        }
        var runner = new BotRunner(Bot);
        Run(runner, _host, 31);          // 1 s before the clock starts, then 2 s of play
        World.Find(ObjectNames.CompletePanel)!.SetActive(true);
        Run(runner, _host, 1);
        Assert.InRange(clockStart, 0.95f, 1.15f);
        // The runner read the time in BeforeFrame, and the step then added 0.1 s. If the time is
        // now 3.2 and the clock started at 1.0, the runner saw 3.1 and reports 2.1.
        float levelTime = World.Time.TimeSinceStart - 0.1f - clockStart;   // read before the last frame ran
        // The invariant format keeps the decimal point on machines whose culture writes a comma.
        Assert.Equal(FormattableString.Invariant($"outcome=LevelComplete scene=0 level_time={levelTime:F1}"), runner.Outcome);
        Run(runner, _host, 20);
        Assert.True(runner.Completed);
        Assert.Equal(0, runner.ExitCode);
    }

    [Fact]
    public void ABot_FollowsAChangeOfScene_AndItsOutcomeNamesTheSceneItEndedIn()
    {
        IEnumerable<BotStep> Bot(BotContext bot)
        {
            bot.World.Scenes.LoadScene(1);
            yield return BotStep.Until(() => false, 60, "the end");
        }
        // The wait in the bot never holds, so only the panel that scene 1 opens can give this
        // outcome. 100 frames are 10 s, well short of the 60 s after which the bot would count as
        // stuck.
        Assert.StartsWith("outcome=LevelComplete scene=1 ", BotRunner.Play(_host, Bot, maxFrames: 100));
    }
}
