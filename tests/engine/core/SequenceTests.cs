using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

public class SequenceTests
{
    static HeadlessHost NewHost(double frame = 0.02) => new(frameSeconds: frame, logToFile: false);

    sealed class Steps : Behaviour
    {
        public readonly List<string> log = new();
        public int ticks;

        public IEnumerator<Wait> BeforeAndAfter()
        {
            log.Add("before");
            yield return Wait.NextFrame;
            log.Add("after@" + Time.FrameCount);
        }

        public IEnumerator<Wait> TickEveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        IEnumerator<Wait> Twice()
        {
            ticks++;
            yield return Wait.ForSeconds(1);
            ticks++;
        }

        public IEnumerator<Wait> SwitchesItselfOff()
        {
            GameObject.SetActive(false);
            GameObject.SetActive(true);
            yield return Wait.NextFrame;
            log.Add("resumed");
        }
    }

    [Fact]
    public void FirstPart_RunsWithinTheStartingCall_RestInTheNextFrame()
    {
        using var host = NewHost();
        var b = new Steps();
        host.Spawn("Owner", b);
        host.Step(2);

        b.StartSequence(b.BeforeAndAfter());
        Assert.Equal(new[] { "before" }, b.log);
        host.Step();
        Assert.Equal(new[] { "before", "after@3" }, b.log);
    }

    sealed class WaitProbe : Behaviour
    {
        public double seconds;
        public bool real;
        public int startFrame = -1;
        public int? resumedFrame;

        protected internal override void Start() => StartSequence(Run());

        IEnumerator<Wait> Run()
        {
            startFrame = Time.FrameCount;
            yield return real ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds);
            resumedFrame = Time.FrameCount;
        }
    }

    [Theory]
    //          wait s  frame s    frames after the starting frame
    [InlineData(2.0,    0.02,      100)]
    [InlineData(2.0,    1 / 60.0,  120)]
    [InlineData(1.0,    0.1,       10)]
    [InlineData(0.5,    0.2,       3)]    // 0.4 s is short of it: the third frame reaches it
    [InlineData(1.0,    1 / 3.0,   3)]
    [InlineData(1.0,    0.5,       3)]    // frames longer than 1/3 s are cut to 1/3 s
    [InlineData(0.0,    0.02,      1)]    // a zero wait still waits for the next frame
    public void ScaledWait_ResumesInTheFirstFrameThatReachesIt(double wait, double frame, int framesLater)
    {
        using var host = NewHost(frame);
        var probe = new WaitProbe { seconds = wait };
        host.Spawn("Probe", probe);
        Assert.True(host.StepUntil(() => probe.resumedFrame != null, maxFrames: 1_000));
        Assert.Equal(framesLater, probe.resumedFrame - probe.startFrame);
    }

    [Fact]
    public void UnderTimeScaleZero_ScaledWaitsStandStill_RealWaitsRun()
    {
        using var host = NewHost();
        var scaled = new WaitProbe { seconds = 1 };
        var real = new WaitProbe { seconds = 1, real = true };
        host.Spawn("Scaled", scaled);
        host.Spawn("Real", real);
        host.World.Time.TimeScale = 0;

        host.Step(200);
        Assert.Equal(50, real.resumedFrame - real.startFrame);
        Assert.Null(scaled.resumedFrame);

        host.World.Time.TimeScale = 1;
        host.Step(50);
        Assert.Equal(250, scaled.resumedFrame);
    }

    [Fact]
    public void SequenceStartedTwice_RunsTwiceIndependently()
    {
        using var host = NewHost();
        var b = new Steps();
        host.Spawn("Owner", b);
        b.StartSequence("Twice");
        b.StartSequence("Twice");
        Assert.Equal(2, b.ticks);
        Assert.Equal(2, host.World.RunningSequenceCount);

        host.StepSeconds(1);
        Assert.Equal(4, b.ticks);
        Assert.Equal(0, host.World.RunningSequenceCount);
    }

    [Fact]
    public void Sequences_GoOnWhenTheOwnerIsDisabled_EndWhenItsObjectIsDeactivatedOrDestroyed()
    {
        using var host = NewHost();
        var parent = host.Spawn("Parent");
        var owner = new Steps();
        var child = host.World.CreateObject("Child", parent.Transform);
        child.AddComponent(owner);
        owner.StartSequence(owner.TickEveryFrame());

        owner.Enabled = false;
        host.Step(5);
        Assert.Equal(6, owner.ticks);

        parent.SetActive(false);
        host.Step(2);
        parent.SetActive(true);
        host.Step(5);
        Assert.Equal(6, owner.ticks);
        Assert.Equal(0, host.World.RunningSequenceCount);

        owner.StartSequence(owner.TickEveryFrame());
        host.World.Destroy(child);
        host.Step(3);
        Assert.Equal(7, owner.ticks);
    }

    [Fact]
    public void FirstPartThatDeactivatesItsOwnObject_EndsTheSequence_EvenIfReactivatedAtOnce()
    {
        using var host = NewHost();
        var b = new Steps();
        host.Spawn("Owner", b);
        b.StartSequence(b.SwitchesItselfOff());
        host.Step(3);
        Assert.Empty(b.log);
    }

    [Fact]
    public void StartOnInactiveObject_DoesNothing_AndLogsOneWarning()
    {
        using var host = NewHost();
        var b = new Steps();
        var go = host.Spawn("Sleeper", b);
        go.SetActive(false);

        int before = host.World.Log.WarningCount;
        var s = b.StartSequence(b.BeforeAndAfter());
        Assert.Equal(before + 1, host.World.Log.WarningCount);
        Assert.True(s.IsDone);

        b.StartSequence("Twice");
        Assert.Equal(before + 2, host.World.Log.WarningCount);

        host.Step(3);
        Assert.Empty(b.log);
        Assert.Equal(0, b.ticks);
    }

    class BaseWithRoutine : Behaviour
    {
        public int runs;
        IEnumerator<Wait> Hidden()
        {
            runs++;
            yield break;
        }
    }

    sealed class DerivedOwner : BaseWithRoutine;

    [Fact]
    public void ByName_FindsPrivateRoutinesAlsoOnABaseClass_UnknownNameWarns()
    {
        using var host = NewHost();
        var b = new DerivedOwner();
        host.Spawn("Owner", b);
        b.StartSequence("Hidden");
        Assert.Equal(1, b.runs);

        var s = b.StartSequence("hidden");
        Assert.True(s.IsDone);
        Assert.Equal(1, b.runs);
        Assert.True(host.World.Log.Contains("hidden", LogLevel.Warning));
    }

    sealed class Chain : Behaviour
    {
        public int innerEnded = -1, outerResumed = -1;
        IEnumerator<Wait> Inner()
        {
            yield return Wait.ForSeconds(0.1);
            innerEnded = Time.FrameCount;
        }
        public IEnumerator<Wait> Outer()
        {
            yield return Wait.For(StartSequence(Inner()));
            outerResumed = Time.FrameCount;
        }
    }

    [Fact]
    public void WaitForAnotherSequence_ResumesInTheFrameAfterItEnds()
    {
        using var host = NewHost();
        var c = new Chain();
        host.Spawn("Owner", c);
        c.StartSequence(c.Outer());
        host.Step(10);
        Assert.Equal(5, c.innerEnded);
        Assert.Equal(6, c.outerResumed);
    }

    sealed class FaultyRoutine : Behaviour
    {
        public IEnumerator<Wait> Fails()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("sequence broke");
        }
    }

    [Fact]
    public void ThrowingSequence_IsLoggedAndEnds_TheFrameGoesOn()
    {
        using var host = NewHost();
        var f = new FaultyRoutine();
        host.Spawn("Crane", f);
        f.StartSequence(f.Fails(), "Fails");
        host.Step(3);
        Assert.True(host.World.Log.Contains("'Crane'", LogLevel.Error));
        Assert.Equal(0, host.World.RunningSequenceCount);
        Assert.Equal(3, host.Frame);
    }

    sealed class StartsIn : Behaviour
    {
        public string step;
        public readonly List<string> log = new();
        bool _begun;

        void Begin(string where)
        {
            if (where != step || _begun) return;
            _begun = true;
            StartSequence(Run());
        }

        IEnumerator<Wait> Run()
        {
            log.Add($"first@{Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"resumed@{Time.FrameCount}");
        }

        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFrame;
            Begin("Sequence");
        }

        protected internal override void Start()
        {
            StartSequence(Outer());
            Begin("Start");
        }
        protected internal override void FixedUpdate() => Begin("FixedUpdate");
        protected internal override void Update()
        {
            log.Add($"Update@{Time.FrameCount}");
            Begin("Update");
        }
        protected internal override void LateUpdate()
        {
            log.Add($"LateUpdate@{Time.FrameCount}");
            Begin("LateUpdate");
        }
    }

    [Theory]
    //          started in      start frame
    [InlineData("Start",        1)]
    [InlineData("FixedUpdate",  1)]
    [InlineData("Update",       1)]
    [InlineData("Sequence",     2)]
    [InlineData("LateUpdate",   1)]
    public void NextFrameWait_ResumesInTheFollowingFrame_AfterUpdatesAndBeforeLateUpdates(string step, int frame)
    {
        using var host = NewHost();
        var b = new StartsIn { step = step };
        host.Spawn("Owner", b);
        host.Step(4);

        var log = b.log;
        Assert.Contains($"first@{frame}", log);
        int resumed = log.IndexOf($"resumed@{frame + 1}");
        Assert.True(resumed > log.IndexOf($"Update@{frame + 1}"), string.Join(", ", log));
        Assert.True(resumed < log.IndexOf($"LateUpdate@{frame + 1}"), string.Join(", ", log));
    }
}
