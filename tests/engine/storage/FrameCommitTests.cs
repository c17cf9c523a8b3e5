using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Engine.Storage;

/// <summary>The writes of one frame reach the disk together, as the frame's very last step.</summary>
public sealed class FrameCommitTests
{
    /// <summary>Writes "Unlocked" in the per-frame step and asks for scene 1, whose creation step
    /// pays the coins; notes what the file held while the frame was still running.</summary>
    sealed class Win : Behaviour
    {
        public string? fileDuringFrame;
        protected internal override void Update()
        {
            World.Preferences().SetInt("Unlocked", 2);
            World.Scenes.LoadScene(1);
        }
        protected internal override void LateUpdate() =>
            fileDuringFrame = File.ReadAllText(Path.Combine(World.Paths.DataDir, PreferencesStore.FileName));
    }

    sealed class Pay : Behaviour
    {
        protected internal override void Awake() => World.Preferences().SetInt("Coins", World.Preferences().GetInt("Coins") + 100);
    }

    /// <summary>Writes the frame number into two keys, as one event.</summary>
    sealed class Event : Behaviour
    {
        protected internal override void Update()
        {
            World.Preferences().SetInt("A", Time.FrameCount);
            World.Preferences().SetInt("B", Time.FrameCount);
        }
    }

    sealed class Throws : IFrameRenderer
    {
        public bool armed;
        public void Draw(World world)
        {
            if (armed) throw new InvalidOperationException("draw failed");
        }
    }

    static Dictionary<string, int> OnDisk(HeadlessHost host, string file = PreferencesStore.FileName) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(host.Paths.DataDir, file)))!;

    [Fact]
    public void WritesOfAFrame_AndOfTheSceneItLoads_ReachTheDiskAsOneWrite_AtTheFrameEnd()
    {
        var win = new Win();
        using var host = new HeadlessHost(new SceneList()
            .Add("play", b => b.Object("winner").AddComponent(win))
            .Add("reward", b => b.Object("payer").AddComponent(new Pay())));
        host.LoadScene(0);
        host.World.Preferences().SetInt("Coins", 50);   // a write between frames: on disk before the next frame runs

        host.Step();

        Assert.DoesNotContain("Unlocked", win.fileDuringFrame);
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 150, ["Unlocked"] = 2 }, OnDisk(host));
        // one write for the whole frame: the backup holds the state before it, never the unlock without its coins
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 50 }, OnDisk(host, PreferencesStore.FileName + ".bak"));
        Assert.False(((PreferencesStore)host.World.Preferences()).HasUnsavedChanges);
    }

    [Fact]
    public void AFrameThatThrows_CommitsNothingOfIt()
    {
        var renderer = new Throws();
        using var host = new HeadlessHost(new SceneList().Add("play", b => b.Object("event").AddComponent(new Event())), renderer: renderer);
        host.LoadScene(0);
        host.Step();
        var before = OnDisk(host);

        renderer.armed = true;
        Assert.Throws<InvalidOperationException>(() => host.Step());

        Assert.Equal(before, OnDisk(host));
        Assert.Equal((before["A"], before["B"]), (host.World.Preferences().GetInt("A"), host.World.Preferences().GetInt("B")));
        renderer.armed = false;
        host.Step();
        Assert.Equal(host.Frame, OnDisk(host)["B"]);
    }
}
