/*
 * Checks when a scene change takes effect, what outlives it and what a bad index does. Tests build
 * a SceneList whose builders capture the objects they create, load scenes through the host or
 * World.Scenes, step frames and then inspect those objects. OnlyOne and Counted keep class-wide
 * values that outlive a host, so the test class resets them before each test and belongs to the
 * ClassWideCollection.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

/// <summary>A process-wide single component: the first registers itself and survives loads,
/// any later one destroys its own object at creation.</summary>
sealed class OnlyOne : Behaviour
{
    /// <summary>
    /// Static, so it outlives scene loads and even the host. ResetProcessState sets members marked
    /// ClassWide back, here to null and 0.
    /// </summary>
    [ClassWide] public static OnlyOne? Instance;
    [ClassWide] public static int loadsSeen;

    public int starts, updates;

    /// <summary>
    /// The first instance to wake takes the slot. A later one finds it filled and destroys its
    /// whole object from inside Awake, before its Start or Update can run.
    /// </summary>
    protected internal override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else Destroy(GameObject);
    }

    protected internal override void Start() => starts++;
    protected internal override void Update() => updates++;
}

[Collection(ClassWideCollection.Name)]
public class SceneLoadTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs ahead of every one and
    /// no value leaks from the test before.
    /// </summary>
    public SceneLoadTests() => HeadlessHost.ResetProcessState();

    sealed class Loader : Behaviour
    {
        public int atFrame, target;
        /// <summary>
        /// Starts at a value that is no scene index, so a load that was never requested can't pass
        /// for a reading of scene 0.
        /// </summary>
        public int indexDuringFrame = -2;
        public List<string> log;
        /// <summary>
        /// Asks for the load in one chosen frame and reads the active index straight after, to show
        /// that the request alone changes nothing yet.
        /// </summary>
        protected internal override void Update()
        {
            if (Time.FrameCount != atFrame) return;
            World.Scenes.LoadScene(target);
            indexDuringFrame = World.Scenes.ActiveIndex;
        }
        protected internal override void LateUpdate()
        {
            if (Time.FrameCount == atFrame) log.Add("old scene still running its frame");
        }
    }

    sealed class Counted : Behaviour
    {
        protected internal override void Awake() => OnlyOne.loadsSeen++;
    }

    /// <summary>
    /// Two frames run first and their notes are cleared. In frame 3 the request is made in Update,
    /// LateUpdate still runs in the old scene, and then the menu is torn down and the level wakes,
    /// all stamped 3. The level's Start waits for frame 4.
    /// </summary>
    [Fact]
    public void LoadScene_TakesEffectAfterTheCurrentFrame()
    {
        var log = new List<string>();
        Loader loader = null!;
        var scenes = new SceneList()
            .Add("menu", s => s.Object("Menu").Add(loader = new Loader { atFrame = 3, target = 1, log = log })
                                              .Add(new Recorder { log = log, id = "menu", recordSteps = false }))
            .Add("level", s => s.Object("Level").Add(new Recorder { log = log, id = "level", recordSteps = false }));
        using var host = new HeadlessHost(scenes, logToFile: false);
        host.LoadScene(0);
        host.Step(2);
        log.Clear();

        host.Step();
        Assert.Equal(0, loader.indexDuringFrame);
        Assert.Equal(1, host.World.Scenes.ActiveIndex);
        Assert.Equal(new[]
        {
            "old scene still running its frame",
            "menu:OnDisable@3", "menu:OnDestroy@3",
            "level:Awake@3", "level:OnEnable@3",
        }, log);
        Assert.Null(host.World.Find("Menu"));

        host.Step();
        Assert.Equal("level:Start@4", log[^1]);
    }

    /// <summary>
    /// Marking the child keeps its parent too, while the unmarked floor dies. Counted wakes once in
    /// each scene, so a count of 2 shows that the load did not reset class-wide values.
    /// </summary>
    [Fact]
    public void SceneLoad_KeepsObjectsMarkedToSurvive_AndClassWideValues()
    {
        GameObject keeper = null!, keeperChild = null!, plain = null!;
        var scenes = new SceneList()
            .Add("first", s =>
            {
                keeper = s.Object("AdsManager");
                keeperChild = s.Object("Banner", keeper);
                plain = s.Object("Floor").Add(new Counted());
            })
            .Add("second", s => s.Object("Floor").Add(new Counted()));
        using var host = new HeadlessHost(scenes, logToFile: false);
        host.LoadScene(0);
        host.World.DontDestroyOnLoad(keeperChild);   // marks the whole top-level object
        host.Step();

        host.World.Scenes.LoadScene(1);
        host.Step();

        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.False(plain.IsAlive);
        Assert.Same(keeper, host.World.Find("AdsManager"));
        Assert.Equal(2, OnlyOne.loadsSeen);
    }

    /// <summary>
    /// The first instance is updated in 2 frames before the load request and 5 after it, 7 in all,
    /// with one Start. The duplicate is already dead when its Awake returns, so the recorder added
    /// after it notes nothing, not even OnDestroy.
    /// </summary>
    [Fact]
    public void SingleInstance_FirstRegistersAndSurvives_DuplicateNeverStartsAndReadsNotAlive()
    {
        OnlyOne first = null!, duplicate = null!;
        Recorder besideDuplicate = null!;
        var log = new List<string>();
        var scenes = new SceneList()
            .Add("menu", s => s.Object("AdsManager").Add(first = new OnlyOne()))
            .Add("level", s => s.Object("AdsManager").Add(duplicate = new OnlyOne())
                                .Add(besideDuplicate = new Recorder { log = log, id = "beside" }));
        using var host = new HeadlessHost(scenes, logToFile: false);
        host.LoadScene(0);
        host.Step(2);
        host.World.Scenes.LoadScene(1);
        host.Step(5);

        Assert.Same(first, OnlyOne.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal(1, first.starts);
        Assert.Equal(7, first.updates);

        Assert.False(duplicate.IsAlive);
        Assert.False(duplicate.GameObject.IsAlive);
        Assert.Equal(0, duplicate.starts);
        Assert.Equal(0, duplicate.updates);
        // a component after the duplicate on the same object never wakes at all
        Assert.Empty(log);
        Assert.Same(first.GameObject, host.World.Find("AdsManager"));
    }

    /// <summary>
    /// The list holds two scenes, so -1 and 2 are the nearest indices outside it. Both ways of
    /// loading are tried: the request logs an error, and the host's own call returns false.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(11)]
    public void LoadingAnIndexOutsideTheBuildList_LogsAnError_AndKeepsTheScene(int index)
    {
        var scenes = new SceneList().Add("menu", s => s.Object("Menu")).Add("level", s => s.Object("Level"));
        using var host = new HeadlessHost(scenes, logToFile: false);
        host.LoadScene(1);
        var level = host.World.Find("Level")!;

        host.World.Scenes.LoadScene(index);
        host.Step();

        Assert.Equal(1, host.World.Scenes.ActiveIndex);
        Assert.True(level.IsAlive);
        Assert.True(host.World.Log.Contains($"scene {index} is not in the build list", LogLevel.Error));
        Assert.False(host.LoadScene(index));
        Assert.True(level.IsAlive);
    }

    /// <summary>
    /// Disposing the host leaves Instance set, which the first assertion shows. It takes the
    /// explicit reset to clear it.
    /// </summary>
    [Fact]
    public void ProcessReset_ClearsClassWideValues()
    {
        OnlyOne.loadsSeen = 3;
        using (var host = new HeadlessHost(logToFile: false)) host.Spawn("AdsManager", new OnlyOne());
        Assert.NotNull(OnlyOne.Instance);

        HeadlessHost.ResetProcessState();
        Assert.Null(OnlyOne.Instance);
        Assert.Equal(0, OnlyOne.loadsSeen);
    }

    sealed class ImpatientLoader : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.FrameCount == 2) World.Scenes.LoadSceneNow(1);
        }
    }

    sealed class Busy : Behaviour
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// The loader's object is created first and asks for the load in frame 2. If the change came at
    /// once, the busy objects would miss that frame's Update and stand at 1. A count of 2 on each
    /// shows the frame was finished before the switch.
    /// </summary>
    [Fact]
    public void LoadSceneNow_DuringAFrame_WaitsForTheFrameEnd()
    {
        var busy = new List<Busy>();
        var scenes = new SceneList()
            .Add("menu", s =>
            {
                s.Object("Loader").Add(new ImpatientLoader());
                for (int i = 0; i < 5; i++)
                {
                    var b = new Busy();
                    busy.Add(b);
                    s.Object("Busy " + i).Add(b);
                }
            })
            .Add("level", s => s.Object("Level"));
        using var host = new HeadlessHost(scenes, logToFile: false);
        host.LoadScene(0);
        host.Step(2);

        Assert.Equal(1, host.World.Scenes.ActiveIndex);
        Assert.All(busy, b => Assert.Equal(2, b.updates));
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}

