/*
 * Checks sequences, the iterator routines that a Behaviour starts and the world resumes frame by
 * frame as their Wait values come due. The first class covers plain sequences: when they resume,
 * what ends them, starts by name, and errors. The second covers Sequence and SequenceRuns, which
 * are made once in the owner's constructor and started many times. Tests start routines on a
 * HeadlessHost with a fixed frame length, step it, and compare frame numbers noted by the
 * routines, so every expected number follows from counting frames.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

public class SequenceTests
{
    /// <summary>
    /// At the default 0.02 s a second is 50 frames, which the expected frame numbers below rest on.
    /// </summary>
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

        /// <summary>
        /// Private, so the tests start it by its name.
        /// </summary>
        IEnumerator<Wait> Twice()
        {
            ticks++;
            yield return Wait.ForSeconds(1);
            ticks++;
        }

        /// <summary>
        /// Goes inactive and active again before its first yield, while the StartSequence call that
        /// runs it has not yet returned.
        /// </summary>
        public IEnumerator<Wait> SwitchesItselfOff()
        {
            GameObject.SetActive(false);
            GameObject.SetActive(true);
            yield return Wait.NextFrame;
            log.Add("resumed");
        }
    }

    /// <summary>
    /// The start falls between frames 2 and 3. The part up to the first yield runs inside
    /// StartSequence, and the rest comes in frame 3.
    /// </summary>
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
        /// <summary>
        /// Stays null until the wait is over, which is what StepUntil watches for.
        /// </summary>
        public int? resumedFrame;

        protected internal override void Start() => StartSequence(Run());

        IEnumerator<Wait> Run()
        {
            startFrame = Time.FrameCount;
            yield return real ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds);
            resumedFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// A wait of 0.5 s at 0.2 s a frame stands at 0.2, 0.4, then 0.6, so it ends in the third
    /// frame. Ten times 0.1 added up as doubles falls just short of 1, yet that row must still end
    /// in the tenth frame, not the eleventh.
    /// </summary>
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

    /// <summary>
    /// Both probes start in frame 1. The real wait ends 50 frames later, so real time here advances
    /// by the frame length and not by the clock on the wall. The scaled wait gains nothing in
    /// frames 1 to 200 and needs frames 201 to 250 for its second.
    /// </summary>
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

    /// <summary>
    /// Each start by name makes a run of its own: two ticks at once from the first parts, and two
    /// more when both waits end.
    /// </summary>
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

    /// <summary>
    /// The start gives 1 tick and five frames with the owner disabled give 5 more. Deactivating the
    /// parent ends the child's sequence for good, so reactivating leaves the count at 6. The new
    /// start ticks once inside the call, making 7, and destroying the child stops it there.
    /// </summary>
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

    /// <summary>
    /// Being active again when StartSequence returns does not save the run: the deactivation has
    /// already ended it, so the part after the yield is never reached.
    /// </summary>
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

    /// <summary>
    /// Not even the first part runs, whether the start is by routine or by name. The caller still
    /// gets a sequence object, one that is already done, so it needs no null check.
    /// </summary>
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

    /// <summary>
    /// Hidden is private to the base class and ends at once, so its one run is counted within the
    /// starting call. The name in lower case matches nothing and only logs a warning that contains
    /// it.
    /// </summary>
    [Fact]
    public void ByName_FindsPrivateRoutinesAlsoOnABaseClass_UnknownNameWarns()
    {
        using var host = NewHost();
        var b = new DerivedOwner();
        host.Spawn("Owner", b);
        b.StartSequence("Hidden");
        Assert.Equal(1, b.runs);

        b.StartSequence("hidden");
        Assert.Equal(0, host.World.RunningSequenceCount);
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
        /// <summary>
        /// Inner is started while the Wait is being made, so it is already under way when Outer
        /// begins to wait for it.
        /// </summary>
        public IEnumerator<Wait> Outer()
        {
            yield return Wait.For(StartSequence(Inner()));
            outerResumed = Time.FrameCount;
        }
    }

    /// <summary>
    /// The start comes before any frame, at frame 0. The inner wait of 0.1 s takes 5 frames, and
    /// the outer routine goes on one frame later, in frame 6.
    /// </summary>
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

    /// <summary>
    /// The first part succeeds and the exception comes in frame 1. It must not leave Step: the
    /// world logs it with the object's name, drops the sequence and still reaches frame 3.
    /// </summary>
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

        /// <summary>
        /// Called from every step of the frame but acts once, and only in the step the test chose.
        /// </summary>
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

        /// <summary>
        /// Start launches this in frame 1 and it resumes in frame 2, which is why the Sequence row
        /// expects a start frame one later than the others.
        /// </summary>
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
        /// <summary>
        /// The note is written before Begin, so the list order tells where in the frame a sequence
        /// resumed.
        /// </summary>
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
        // IndexOf gives -1 for a missing entry, so a sequence that did not resume in that frame
        // fails the first comparison. The latest resume is in frame 3, and the test steps 4.
        int resumed = log.IndexOf($"resumed@{frame + 1}");
        Assert.True(resumed > log.IndexOf($"Update@{frame + 1}"), string.Join(", ", log));
        Assert.True(resumed < log.IndexOf($"LateUpdate@{frame + 1}"), string.Join(", ", log));
    }
}

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class RestartableSequenceTests
{
    static HeadlessHost NewHost() => new(frameSeconds: 0.02, logToFile: false);

    /// <summary>
    /// The makes and hideMakes counters go up when a routine object is created, while begins and
    /// rings count runs. Comparing them shows whether a start reused a routine or needed a new one.
    /// </summary>
    sealed class Timer : Behaviour
    {
        public readonly List<string> log = new();
        public int makes, hideMakes, begins, rings, resets;
        public bool throwOnce;
        // quiet: counts only, so a test can measure the sequences' own allocation
        public bool quiet;

        /// <summary>
        /// Building the text allocates, so quiet must be set before bytes are measured.
        /// </summary>
        void Note(ref int count, string what)
        {
            count++;
            if (!quiet) log.Add(what + "@" + Time.FrameCount);
        }
        public readonly Sequence Ring;
        public readonly SequenceRuns Resets;
        public readonly Sequence Hide;
        /// <summary>
        /// Has to be set before WaitForRing is started, as that reads it in its first part.
        /// </summary>
        public Sequence? watched;

        /// <summary>
        /// Ring and Hide have one run at a time, so starting them again cuts off a run under way.
        /// Resets lets runs overlap.
        /// </summary>
        public Timer()
        {
            Ring = NewSequence(() => { makes++; return RingLater(); }, "Ring");
            Hide = NewSequence(() => { hideMakes++; return HideNextFrame(); }, "Hide");
            Resets = NewSequenceRuns(ResetLater, "Reset");
        }

        // three frames from the start, then the run ends and waits to be started again
        IEnumerator<Wait> RingLater()
        {
            while (true)
            {
                Note(ref begins, "begin");
                yield return Wait.NextFrame;
                // The flag is cleared before the throw, so only one run breaks and the next gets
                // through.
                if (throwOnce)
                {
                    throwOnce = false;
                    throw new InvalidOperationException("ring broke");
                }
                yield return Wait.NextFrame;
                Note(ref rings, "ring");
                yield return Wait.UntilRestarted;
            }
        }

        IEnumerator<Wait> ResetLater()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1);
                Note(ref resets, "reset");
                yield return Wait.UntilRestarted;
            }
        }

        IEnumerator<Wait> HideNextFrame()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                // Deactivating the object ends its sequences, so this run is ended from within,
                // just before it reaches its own UntilRestarted.
                GameObject.SetActive(false);
                yield return Wait.UntilRestarted;
            }
        }

        public IEnumerator<Wait> WaitForRing()
        {
            yield return Wait.For(watched!);
            log.Add("watcher@" + Time.FrameCount);
        }
    }

    /// <summary>
    /// A run started in frame 1 rings in frame 3, and the restart in that same frame rings in 5.
    /// Three quiet runs of 2 frames bring both counters to 5 with one routine made. The host's own
    /// cost for 6 frames is measured afterwards, with nothing running, and taken off.
    /// </summary>
    [Fact]
    public void StartedAgainAfterItEnds_GoesOnFromTheTop_WithTheRoutineMadeAhead_AndAllocatesNothing()
    {
        using var host = NewHost();
        var t = new Timer();
        host.Spawn("Clock", t);
        host.Step();
        Assert.True(t.Ring.IsDone);

        t.StartSequence(t.Ring);
        Assert.False(t.Ring.IsDone);
        Assert.Equal(new[] { "begin@1" }, t.log);
        host.Step(2);
        Assert.True(t.Ring.IsDone);
        Assert.Equal(3, t.Ring.EndedFrame);

        t.StartSequence(t.Ring);
        host.Step(2);
        Assert.Equal(new[] { "begin@1", "ring@3", "begin@3", "ring@5" }, t.log);

        t.quiet = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            t.StartSequence(t.Ring);
            host.Step(2);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((5, 5), (t.begins, t.rings));
        Assert.Equal(1, t.makes);
        Assert.Equal(0, host.World.RunningSequenceCount);
        Assert.Equal(0, bytes - HostStepBytes(host, 6));
    }

    // what stepping the bare host allocates, so the sequence's own bytes are what is left
    static long HostStepBytes(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The second start, in frame 2, cuts the first run short, so the watcher goes on in frame 3
    /// and the new run rings in 4. A C# iterator stopped half-way can't be wound back to its top,
    /// hence the second routine.
    /// </summary>
    [Fact]
    public void StartedWhileRunning_EndsTheRunUnderWay_AndAWaitForItResumesAfterThatRun()
    {
        using var host = NewHost();
        var t = new Timer();
        host.Spawn("Clock", t);
        host.Step();

        t.watched = t.StartSequence(t.Ring);
        t.StartSequence(t.WaitForRing());
        host.Step();                        // frame 2: the run is half-way
        t.StartSequence(t.Ring);            // starts afresh: the first run never rings
        host.Step(3);
        Assert.Equal(new[] { "begin@1", "begin@2", "watcher@3", "ring@4" }, t.log);
        Assert.Equal(2, t.makes);           // the cut-off routine was left behind
    }

    /// <summary>
    /// The wait belongs to the run that was under way when it began, not to the Sequence object.
    /// Ring is running again by frame 4, and the watcher must resume there all the same instead of
    /// waiting for the ring in frame 5.
    /// </summary>
    [Fact]
    public void AWaitForASequence_StartedAgainInTheFrameItEnded_ResumesTheNextFrame()
    {
        using var host = NewHost();
        var t = new Timer();
        host.Spawn("Clock", t);
        host.Step();
        t.watched = t.StartSequence(t.Ring);
        t.StartSequence(t.WaitForRing());
        host.Step(2);                       // frame 3: it rings and ends
        t.StartSequence(t.Ring);            // and begins again in the same frame
        host.Step(3);
        Assert.Equal(new[] { "begin@1", "ring@3", "begin@3", "watcher@4", "ring@5" }, t.log);
    }

    /// <summary>
    /// The run cut off in frame 1 never rings. The refused start adds a warning but no begin entry,
    /// and the one after reactivation begins in frame 2 and rings in 4 with a second routine.
    /// </summary>
    [Fact]
    public void OwnerDeactivatedMidRun_EndsIt_AndTheNextStartBeginsAtTheTop()
    {
        using var host = NewHost();
        var t = new Timer();
        var go = host.Spawn("Clock", t);
        host.Step();
        t.StartSequence(t.Ring);
        go.SetActive(false);
        host.Step();
        Assert.True(t.Ring.IsDone);

        int warnings = host.World.Log.WarningCount;
        t.StartSequence(t.Ring);            // inactive: warns, starts nothing
        Assert.Equal(warnings + 1, host.World.Log.WarningCount);
        go.SetActive(true);
        t.StartSequence(t.Ring);
        host.Step(3);
        Assert.Equal(new[] { "begin@1", "begin@2", "ring@4" }, t.log);
        Assert.Equal(2, t.makes);

        // a run that hides its own object as its last act keeps its routine for the next showing
        for (int i = 0; i < 3; i++)
        {
            // Each run leaves the object inactive, and a start on an inactive object is refused,
            // so it has to be shown again first.
            go.SetActive(true);
            t.StartSequence(t.Hide);
            host.Step();
            Assert.False(go.ActiveSelf);
            Assert.True(t.Hide.IsDone);
        }
        Assert.Equal(1, t.hideMakes);
    }

    /// <summary>
    /// The throw comes in frame 2. An iterator that has thrown is finished and would yield nothing
    /// more, so the start in frame 3 needs a new routine to ring in frame 5.
    /// </summary>
    [Fact]
    public void ARunThatThrows_IsReported_AndTheNextStartRunsAFreshRoutine()
    {
        using var host = NewHost();
        var t = new Timer { throwOnce = true };
        host.Spawn("Clock", t);
        host.Step();
        t.StartSequence(t.Ring);
        host.Step(2);
        Assert.True(host.World.Log.Contains("ring broke", LogLevel.Error));
        Assert.True(t.Ring.IsDone);

        t.StartSequence(t.Ring);
        host.Step(2);
        Assert.Equal(new[] { "begin@1", "begin@3", "ring@5" }, t.log);
    }

    /// <summary>
    /// A reset takes 0.1 s, or 5 frames: starts in frames 1 and 3 end in 6 and 8. That overlap
    /// leaves two ended runs behind, which is just enough for the two starts measured next to
    /// allocate nothing.
    /// </summary>
    [Fact]
    public void OverlappingRuns_EachEndOnItsOwnTime_AndEndedRunsAreReusedWithoutAllocating()
    {
        using var host = NewHost();
        var t = new Timer();
        host.Spawn("Clock", t);
        host.Step();
        t.StartSequence(t.Resets);          // ends at frame 6
        host.Step(2);
        t.StartSequence(t.Resets);          // frame 3: ends at frame 8
        Assert.Equal(2, t.Resets.Running);
        host.Step(6);
        Assert.Equal(new[] { "reset@6", "reset@8" }, t.log);

        t.quiet = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.StartSequence(t.Resets);
        t.StartSequence(t.Resets);
        host.Step(6);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(4, t.resets);
        Assert.Equal(0, bytes - HostStepBytes(host, 6));
    }

    /// <summary>
    /// A Sequence is tied to the Behaviour that made it, so even another Timer gets an
    /// ArgumentException instead of a run.
    /// </summary>
    [Fact]
    public void AStartOfAnotherBehavioursSequence_IsRefused()
    {
        using var host = NewHost();
        var a = new Timer();
        var b = new Timer();
        host.Spawn("A", a);
        host.Spawn("B", b);
        Assert.Throws<ArgumentException>(() => b.StartSequence(a.Ring));
    }
}
