using System.Numerics;
using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Engine.Hosting;
using K9.Engine.Audio;
using K9.Engine.Input;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>A minute of random play in every scene: no exception in the log, no soft-lock, no quit.</summary>
[Collection(ClassWideCollection.Name)]   // plays real scenes in this process: class-wide values are shared
public sealed class MonkeyTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-monkey-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BuildList.Rows.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AMinuteOfMonkey_LeavesNoExceptionAndNoSoftLock(int scene)
    {
        HeadlessHost.ResetProcessState();
        var o = new Options { Headless = true, Level = scene, Monkey = 19 + scene, Frames = 60 * 60, DataDir = _dir };
        using var capture = RunCapture.Prepare(ref o, BuildList.Rows.Select(r => r.Name).ToArray(), out string? error)!;
        Assert.Null(error);
        var monkey = new Monkey(o.Monkey!.Value);
        var stats = new RunStats();
        int code = HeadlessRun.Run(o, BuildList.Create(), null, stats, capture, monkey);
        Assert.True(monkey.Failure == null, monkey.Failure);
        Assert.Equal(0, monkey.Exceptions);
        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(o.Frames, stats.Frames);
        Assert.True(monkey.Actions > 100, $"the monkey did little: {monkey.Actions} actions");
    }

    [Theory]
    [InlineData(4, true)]    // a dog level, won by its bot
    [InlineData(4, false)]   // the same, its clock left to run out
    [InlineData(8, true)]    // a machine level, won by its bot
    public void AMinuteOfMonkey_OnAnEndPanel_LeavesNoExceptionAndNoSoftLock(int level, bool won)
    {
        // the monkey alone seldom reaches a level's end: a bot (or the clock) takes it there first
        HeadlessHost.ResetProcessState();
        var o = new Options { Headless = true, Level = level, DataDir = _dir };
        using var world = new World(GameSetup.Paths(o), o.Seed, BuildList.Create());
        world.Audio().Backend = new NullAudioBackend("headless");
        GameSetup.Prepare(world, o);
        world.Log.ToConsole = false;
        var input = new ScriptedInput();
        var loop = new FrameLoop(world, input);
        Assert.True(world.Scenes.LoadSceneNow(level));
        var bot = new BotRunner(BuildList.BotFor(level)!);
        string? Shown() => world.FindObjectOfType<UIController>()?.OutcomeShown;
        for (int f = 0; f < 60 * 400 && Shown() == null; f++)
        {
            if (won) bot.BeforeFrame(world, input);
            else if (f % 30 == 10) input.Tap(Key.Enter);   // Start, then stand idle
            loop.RunFrame(1.0 / 60);
        }
        Assert.Equal(won ? Messages.LevelComplete : Messages.LevelFailed, Shown());

        input.ReleaseAll();
        var monkey = new Monkey(level);
        for (int f = 0; f < 60 * 60 && monkey.Failure == null && !world.QuitRequested; f++)
        {
            monkey.BeforeFrame(world, input);
            loop.RunFrame(1.0 / 60);
        }
        Assert.True(monkey.Failure == null, monkey.Failure);
        Assert.False(world.QuitRequested);
        Assert.Equal(0, monkey.Exceptions);
    }

    [Fact]
    public void TheMonkey_NeverQuitsFromTheExitPanel()
    {
        // the main menu with the back key pressed often: the exit panel comes up again and again
        HeadlessHost.ResetProcessState();
        var o = new Options { Headless = true, Level = 0, Monkey = 7, Frames = 60 * 120, DataDir = _dir };
        using var capture = RunCapture.Prepare(ref o, BuildList.Rows.Select(r => r.Name).ToArray(), out _)!;
        var monkey = new Monkey(7);
        HeadlessRun.Run(o, BuildList.Create(), null, new RunStats(), capture, monkey);
        Assert.Null(monkey.Failure);
    }
}

/// <summary>The soft-lock watch on small scenes of its own: what counts as something to press.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class MonkeySoftLockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-monkey-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Brings up the cover (a modal panel with nothing inside to press) after two seconds.</summary>
    sealed class CoverAfterTwoSeconds : Behaviour
    {
        public GameObject Cover = null!;
        double _seconds;

        protected internal override void Update()
        {
            _seconds += Time.UnscaledDeltaTime;
            if (_seconds >= 2 && !Cover.ActiveSelf) Cover.SetActive(true);
        }
    }

    static SceneList Scenes() => new SceneList()
        .Add("Open", s => UIBuild.Button(UIBuild.Canvas(s), "Go", UIAnchor.Center, new Vector2(200, 80), label: "Go"))
        .Add("Covered", s =>
        {
            var canvas = UIBuild.Canvas(s);
            UIBuild.Button(canvas, "Go", UIAnchor.Center, new Vector2(200, 80), label: "Go");
            var cover = UIBuild.Panel(canvas, "Cover", UIAnchor.Stretch, Vector2.Zero, active: false);
            cover.AddComponent(new ModalPanel());
            canvas.AddComponent(new CoverAfterTwoSeconds { Cover = cover });
        })
        .Add("NoControls", s => s.Object("Thing"));

    [Theory]
    [InlineData(0, false)]   // a button the monkey can always press
    [InlineData(1, true)]    // the button is still there, but under a modal panel with nothing to press
    [InlineData(2, false)]   // a scene that never had a control locks no one out
    public void SeventySeconds_FailOnlyWhereNothingCanBePressed(int scene, bool softLock)
    {
        HeadlessHost.ResetProcessState();
        var o = new Options { Headless = true, Level = scene, Monkey = 3, Frames = 70 * 60, DataDir = _dir };
        var scenes = Scenes();
        using var capture = RunCapture.Prepare(ref o, ["Open", "Covered", "NoControls"], out string? error)!;
        Assert.Null(error);
        var monkey = new Monkey(3);
        int code = HeadlessRun.Run(o, scenes, null, new RunStats(), capture, monkey);
        Assert.Equal(softLock, monkey.Failure?.Contains("soft-lock", StringComparison.Ordinal) == true);
        Assert.Equal(softLock ? ExitCodes.Failed : ExitCodes.Done, code);
    }
}
