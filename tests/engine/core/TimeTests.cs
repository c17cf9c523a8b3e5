/*
 * Pins down how the engine's clock paces physics and what it reports, by stepping a headless host
 * through frames of a chosen length. A Physics behaviour spawned into the host records its fixed
 * steps and the delta times it sees, and the tests compare these with the world's clock. A fixed
 * step lasts 0.02 s, so 50 of them make one scaled second.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

public class TimeTests
{
    sealed class Physics : Behaviour
    {
        public int fixedSteps;
        public readonly List<float> fixedDeltas = new();
        public readonly List<float> frameDeltas = new();
        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            // Read inside the callback because the value depends on the phase: the step length
            // here, the frame length in Update.
            fixedDeltas.Add(Time.DeltaTime);
        }
        protected internal override void Update() => frameDeltas.Add(Time.DeltaTime);
    }

    [Theory]
    //          frames per second of the host
    [InlineData(50)]      // 0.02 s
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(10)]
    [InlineData(3)]       // 1/3 s, the longest frame simulated
    [InlineData(20)]      // 0.05 s
    [InlineData(144)]
    [InlineData(1000)]
    public void EverySecondOfFrames_RunsExactlyFiftyFixedSteps(int framesPerSecond)
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / framesPerSecond, logToFile: false);
        var p = new Physics();
        host.Spawn("Body", p);

        for (int second = 1; second <= 10; second++)
        {
            host.Step(framesPerSecond);
            // Checked after each second so that rounding cannot pile up unseen: at 3 frames per
            // second the 50 steps fall as 16, 17 and 17.
            Assert.Equal(50 * second, p.fixedSteps);
        }
    }

    [Fact]
    public void DeltaTime_ReadsTheFixedStepInsidePhysicsSteps_AndTheFrameTimeOutside()
    {
        using var host = new HeadlessHost(frameSeconds: 1 / 60.0, logToFile: false);
        var p = new Physics();
        host.Spawn("Body", p);
        host.Step(60);
        Assert.All(p.fixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(p.frameDeltas, d => Assert.Equal(1 / 60f, d, 1e-6f));
        Assert.False(host.World.Time.InFixedStep);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledTimeAndPhysics_RealTimeRuns()
    {
        using var host = new HeadlessHost(logToFile: false);
        var p = new Physics();
        host.Spawn("Body", p);
        host.Step(10);
        var time = host.World.Time;
        float scaledBefore = time.TimeSinceStart;

        time.TimeScale = 0;
        host.Step(50);
        Assert.Equal(10, p.fixedSteps);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.02f, time.UnscaledDeltaTime);
        Assert.Equal(scaledBefore, time.TimeSinceStart);
        // Frozen frames count here: 60 frames of 0.02 s make 1.2 s.
        Assert.Equal(1.2f, time.RealTimeSinceStart, 1e-5f);
        Assert.Equal(60, time.FrameCount);

        time.TimeScale = 0.5f;
        host.Step(100);
        // 100 frames of 0.02 s at half speed are one scaled second, hence 50 more steps.
        Assert.Equal(10 + 50, p.fixedSteps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_BelowZeroOrNotANumber_ReadsAsZero(float value)
    {
        var time = new EngineTime { TimeScale = value };
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void LongFrame_IsCutToOneThirdSecond_OnTheScaledClockOnly()
    {
        using var host = new HeadlessHost(frameSeconds: 2.0, logToFile: false);
        var p = new Physics();
        host.Spawn("Body", p);
        host.Step();
        Assert.Equal(1 / 3f, host.World.Time.DeltaTime, 1e-6f);
        // 16 steps take 0.32 s; the 0.013 s left of the third of a second is too short for
        // another.
        Assert.Equal(16, p.fixedSteps);
        Assert.Equal(2f, host.World.Time.RealTimeSinceStart);
    }
}
