/*
 * Tests the order in which the engine runs a behaviour's steps, from Awake to OnDestroy, for scene
 * loads, run-time spawns, activation, destruction and failures. Small probe behaviours act or look
 * at a chosen moment, and recorders append an entry per step to a list shared with the test, which
 * is then compared in full or by its last entry. An entry may carry the frame number after an @
 * sign; frame 0 is the time before the first step. Scene tests must call LoadScene before
 * stepping, while the others spawn straight into the host.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

public class LifecycleTests
{
    /// <summary>
    /// Wraps the builder as the single scene of the list, which is why the tests load index 0.
    /// </summary>
    static HeadlessHost HostWith(Action<SceneBuilder> build) => new(new SceneList().Add("test", build), logToFile: false);

    [Fact]
    public void SceneLoad_RunsEveryCreationInCreationOrder_BeforeAnyStart()
    {
        var log = new List<string>();
        using var host = HostWith(s =>
        {
            // creation order is the order components are added, whatever the hierarchy
            var parent = s.Object("Parent").Add(new Recorder { log = log, id = "p1", withFrame = false });
            s.Object("Child", parent).Add(new Recorder { log = log, id = "c1", withFrame = false });
            parent.Add(new Recorder { log = log, id = "p2", withFrame = false });
            s.Object("Other").Add(new Recorder { log = log, id = "o1", withFrame = false });
        });

        host.LoadScene(0);
        Assert.Equal(new[]
        {
            "p1:Awake", "p1:OnEnable", "c1:Awake", "c1:OnEnable",
            "p2:Awake", "p2:OnEnable", "o1:Awake", "o1:OnEnable",
        }, log);

        log.Clear();
        // The first step goes phase by phase: Start runs for all recorders before any FixedUpdate,
        // and so on, with creation order kept inside each phase.
        host.Step();
        Assert.Equal(new[]
        {
            "p1:Start", "c1:Start", "p2:Start", "o1:Start",
            "p1:FixedUpdate", "c1:FixedUpdate", "p2:FixedUpdate", "o1:FixedUpdate",
            "p1:Update", "c1:Update", "p2:Update", "o1:Update",
            "p1:LateUpdate", "c1:LateUpdate", "p2:LateUpdate", "o1:LateUpdate",
        }, log);
    }

    /// <summary>
    /// Adds a recorder in the Update of one chosen frame. The entry written after the add is a
    /// marker: whatever stands before it in the log ran inside the AddComponent call.
    /// </summary>
    sealed class SpawnerAtFrame : Behaviour
    {
        public int frame;
        public List<string> log;
        protected internal override void Update()
        {
            if (Time.FrameCount != frame) return;
            CreateObject("Spawned").AddComponent(new Recorder { log = log, id = "s" });
            log.Add("spawner:after-add");
        }
    }

    [Fact]
    public void RuntimeComponent_AwakesInsideTheAddingCall_AndStartsNextFrameBeforeItsFirstStep()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(logToFile: false);
        host.Spawn("Spawner", new SpawnerAtFrame { frame = 3, log = log });
        host.Step(4);

        // The recorder is added in frame 3 but gets no LateUpdate there, although that phase comes
        // after the Update that added it. Its Start and all frame steps begin together in frame 4.
        Assert.Equal(new[]
        {
            "s:Awake@3", "s:OnEnable@3", "spawner:after-add",
            "s:Start@4", "s:FixedUpdate@4", "s:Update@4", "s:LateUpdate@4",
        }, log);
    }

    sealed class DogProbe : Behaviour
    {
        public bool awoken;
        protected internal override void Awake() => awoken = true;
    }

    /// <summary>
    /// Reads the probe's flag directly after SetActive, within the same Start, so a creation step
    /// put off to later in the frame would be seen as missing.
    /// </summary>
    sealed class Activator : Behaviour
    {
        public GameObject dog;
        public bool awokenRightAfterActivation;
        protected internal override void Start()
        {
            dog.SetActive(true);
            awokenRightAfterActivation = dog.GetComponentInChildren<DogProbe>()!.awoken;
        }
    }

    /// <summary>
    /// Objects inactive at load get no Awake, and the same goes for a child that is itself active
    /// but sits under an inactive parent. Activating the parent runs both.
    /// </summary>
    [Fact]
    public void InactiveAtLoad_GetsCreationStepOnFirstActivation_InsideTheActivatingCall()
    {
        DogProbe dogProbe = null!, nested = null!;
        Activator activator = null!;
        GameObject dog = null!;
        using var host = HostWith(s =>
        {
            dog = s.Object("Dog", active: false).Add(dogProbe = new DogProbe());
            s.Object("Collar", dog).Add(nested = new DogProbe());
            s.Object("UI").Add(activator = new Activator { dog = dog });
        });
        host.LoadScene(0);
        Assert.False(dogProbe.awoken);
        Assert.False(nested.awoken);

        host.Step();
        Assert.True(activator.awokenRightAfterActivation);
        Assert.True(nested.awoken);
        Assert.True(dog.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledAtLoad_RunsCreation_ButStartsAndStepsOnlyOnceEnabled()
    {
        var log = new List<string>();
        Recorder r = null!;
        using var host = HostWith(s => s.Object("Thief").Add(r = new Recorder { log = log, id = "t", Enabled = false }));
        host.LoadScene(0);
        host.Step(5);
        // A disabled component on an active object does get Awake at load, but no OnEnable, Start
        // or frame step through five frames.
        Assert.Equal(new[] { "t:Awake@0" }, log);

        r.Enabled = true;
        // OnEnable runs inside the setter, between two steps, and so still carries frame 5. Start
        // waits for the next step, frame 6.
        Assert.Equal("t:OnEnable@5", log[^1]);
        host.Step();
        Assert.Equal(new[] { "t:Awake@0", "t:OnEnable@5", "t:Start@6", "t:FixedUpdate@6", "t:Update@6", "t:LateUpdate@6" }, log);

        // disabling and enabling again does not start it twice
        r.Enabled = false;
        r.Enabled = true;
        host.Step();
        Assert.Single(log, e => e.StartsWith("t:Start"));
    }

    /// <summary>
    /// Looks up its objects in Awake, the earliest step, where a lookup would fail if the scene
    /// were woken object by object while still being built.
    /// </summary>
    sealed class Finder : Behaviour
    {
        public GameObject? later, hidden, missing;
        protected internal override void Awake()
        {
            later = Find("Later");
            hidden = Find("Hidden");
            missing = Find("Nowhere");
        }
    }

    [Fact]
    public void CreationStep_FindsObjectsCreatedLaterInTheSameScene_AndInactiveOnes()
    {
        Finder finder = null!;
        GameObject later = null!, hidden = null!;
        using var host = HostWith(s =>
        {
            s.Object("First").Add(finder = new Finder());
            later = s.Object("Later");
            hidden = s.Object("Hidden", active: false);
        });
        host.LoadScene(0);
        Assert.Same(later, finder.later);
        // The lookup by name also returns inactive objects, and gives null for a name that is not
        // in the scene.
        Assert.Same(hidden, finder.hidden);
        Assert.Null(finder.missing);
    }

    [Fact]
    public void Deactivation_DisablesAndStopsSteps_ReactivationEnablesWithoutSecondStart()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(logToFile: false);
        var root = host.Spawn("Root");
        var child = host.World.CreateObject("Child", root.Transform);
        child.AddComponent(new Recorder { log = log, id = "c", withFrame = false });
        host.Step();
        log.Clear();

        root.SetActive(false);
        // Deactivating the root leaves the child's own flag set; what changes is its state in the
        // hierarchy, and that is what stops its steps.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Step(3);
        Assert.Equal(new[] { "c:OnDisable" }, log);

        root.SetActive(true);
        host.Step();
        // No second Start appears between OnEnable and FixedUpdate: a behaviour starts once,
        // however often it is switched on again.
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable", "c:FixedUpdate", "c:Update", "c:LateUpdate" }, log);
    }

    /// <summary>
    /// Destroys its victim during Update, then at once reads IsAlive and sends a message, so both
    /// are tested while the frame is still running. It waits for frame 2 to let the victim start
    /// normally first.
    /// </summary>
    sealed class Killer : Behaviour
    {
        public GameObject victim;
        public bool victimAliveAfterDestroy = true;
        public int killFrame = 2;
        protected internal override void Update()
        {
            if (Time.FrameCount != killFrame) return;
            Destroy(victim);
            victimAliveAfterDestroy = victim.IsAlive;
            victim.SendMessage("Ping");
        }
    }

    /// <summary>
    /// Counts the message that Killer sends; the count has to stay 0 because the object is already
    /// marked when the message goes out.
    /// </summary>
    sealed class Pinged : Behaviour
    {
        public int pings;
        void Ping() => pings++;
    }

    [Fact]
    public void Destroy_TakesEffectAtFrameEnd_NothingReachesTheObjectAfterMarking()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(logToFile: false);
        // the victim is created after the killer, so its steps would come later in the same frame
        var killer = new Killer();
        host.Spawn("Killer", killer);
        var pinged = new Pinged();
        var victim = host.Spawn("Victim", new Recorder { log = log, id = "v" }, pinged);
        var child = host.World.CreateObject("VictimChild", victim.Transform);
        killer.victim = victim;
        host.Step();
        log.Clear();

        host.Step();
        Assert.False(killer.victimAliveAfterDestroy);
        Assert.False(child.IsAlive);
        Assert.Equal(0, pinged.pings);
        // FixedUpdate runs for all objects before any Update, so the victim still gets it in frame
        // 2. Its Update would come after the killer's and is skipped, as is LateUpdate, and the
        // two closing steps follow in the same frame.
        Assert.Equal(new[] { "v:FixedUpdate@2", "v:OnDisable@2", "v:OnDestroy@2" }, log);
        Assert.Null(host.World.Find("Victim"));
        Assert.Null(host.World.Find("VictimChild"));
        Assert.DoesNotContain(victim, host.World.Objects);
    }

    /// <summary>
    /// The recorder leaves out frame numbers here, because the checks look for whole entries:
    /// "x:Start@1" would not equal "x:Start" and would go unnoticed.
    /// </summary>
    [Fact]
    public void DestroyedBeforeItsFirstFrame_NeverStarts()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(logToFile: false);
        var go = host.Spawn("Short-lived", new Recorder { log = log, id = "x", withFrame = false });
        host.World.Destroy(go);
        host.Step(2);
        Assert.DoesNotContain("x:Start", log);
        Assert.DoesNotContain("x:Update", log);
    }

    /// <summary>
    /// Throws in the one step whose name it is given. FixedUpdate, Update and LateUpdate throw
    /// again on each frame, Awake and Start where the engine calls them once.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        public string step;
        void MaybeThrow(string here)
        {
            if (here == step) throw new InvalidOperationException("boom in " + here);
        }
        protected internal override void Awake() => MaybeThrow("Awake");
        protected internal override void Start() => MaybeThrow("Start");
        protected internal override void FixedUpdate() => MaybeThrow("FixedUpdate");
        protected internal override void Update() => MaybeThrow("Update");
        protected internal override void LateUpdate() => MaybeThrow("LateUpdate");
    }

    sealed class Counter : Behaviour
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// The bystander is spawned after the faulty object, so its steps come later and would be lost
    /// if an exception broke off the phase. In the Awake case the exception must also not escape
    /// from Spawn.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void ThrowingBehaviour_IsLoggedWithItsObjectName_AndTheFrameGoesOn(string step)
    {
        using var host = new HeadlessHost(logToFile: false);
        host.Spawn("Faulty Crane", new Thrower { step = step });
        var after = new Counter();
        host.Spawn("Bystander", after);
        host.Step(3);

        Assert.Equal(3, after.updates);
        Assert.Equal(3, host.Frame);
        // The log has to name the object as well as the exception text, so that the faulty one can
        // be found in a scene.
        Assert.True(host.World.Log.Contains("'Faulty Crane'", LogLevel.Error));
        Assert.True(host.World.Log.Contains("boom in " + step, LogLevel.Error));
    }

    /// <summary>
    /// The second scene's builder disables a component that outlived the first scene. Its OnDisable
    /// must be heard during the load, not held back with the creation steps of the new objects.
    /// </summary>
    [Fact]
    public void SurvivorDisabledWhileTheNextSceneIsBuilt_HearsOnDisableAtOnce()
    {
        var log = new List<string>();
        var scenes = new SceneList()
            .Add("menu", s => s.Object("BackButton").Add(new Recorder { log = log, id = "back", withFrame = false, recordSteps = false }))
            .Add("level", s => s.World.Find("BackButton")!.GetComponent<Recorder>()!.Enabled = false);
        using var host = new HeadlessHost(scenes, logToFile: false);
        host.LoadScene(0);
        // Without this the button would go away with the first scene, and the builder of the
        // second would find null.
        host.World.DontDestroyOnLoad(host.World.Find("BackButton")!);
        host.Step();

        host.LoadScene(1);
        // No step runs between the load and this check, so the entry must come from the load
        // itself. Frame steps are not recorded, which keeps the last entry meaningful.
        Assert.Equal("back:OnDisable", log[^1]);
        host.World.Find("BackButton")!.GetComponent<Recorder>()!.Enabled = true;
        Assert.Equal("back:OnEnable", log[^1]);
    }

#pragma warning disable CS0114 // the fault under test: a step declared without 'override'
    /// <summary>
    /// The private Update hides the inherited virtual one instead of overriding it, so a virtual
    /// call from the engine doesn't reach it. Start is overridden properly and serves as the
    /// counterexample that must not be reported.
    /// </summary>
    sealed class ForgotOverride : Behaviour
    {
        public int updates;
        void Update() => updates++;
        protected internal override void Start() { }
    }
#pragma warning restore CS0114

    [Fact]
    public void StepDeclaredWithoutOverride_IsReportedOnceAsAnError()
    {
        using var host = new HeadlessHost(logToFile: false);
        host.Spawn("Dog", new ForgotOverride());
        host.Spawn("Dog 2", new ForgotOverride());
        host.Step();
        // Two objects share the faulty class but only one error is expected, so the report is made
        // per class and not per instance.
        Assert.Equal(1, host.World.Log.ErrorCount);
        Assert.True(host.World.Log.Contains("ForgotOverride.Update", LogLevel.Error));
        Assert.False(host.World.Log.Contains("ForgotOverride.Start"));
    }
}
