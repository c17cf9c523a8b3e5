using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>A scene load is timed from the call that asked for it to the end of the first frame
/// that shows the scene: the frame whose end runs the load still shows the old scene.</summary>
public sealed class RunStatsTests
{
    [Fact]
    public void ALoad_CountsOnceTheFirstFrameShowingItEnds_AndIsTimedFromTheAsk()
    {
        var scenes = new SceneList()
            .Add("first", b => b.Object("stand"))
            .Add("second", b => b.Object("thing"));
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60, logToFile: false);
        host.LoadScene(0);
        var stats = new RunStats();
        stats.Watch(host.World);

        var loadsAfterFrame = new List<int>();
        for (int f = 1; f <= 6; f++)
        {
            if (f == 3) host.World.Scenes.LoadScene(1);   // runs at the end of frame 3
            stats.BeginFrame();
            host.Step();
            if (f == 4) Thread.Sleep(40);   // the first frame showing the second scene is slow: its time is part of the load's
            stats.EndFrame();
            loadsAfterFrame.Add(stats.SceneLoads);
        }

        // frame 1 shows the first scene; the load asked in frame 3 runs at its end, frame 4 shows it
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2 }, loadsAfterFrame);
        const string Shown = "scene second loaded and shown in ";
        string line = Assert.Single(host.World.Log.Entries, e => e.Message.StartsWith(Shown, StringComparison.Ordinal)).Message;
        double ms = double.Parse(line[Shown.Length..line.IndexOf(" ms", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ms, 40, 5000);
        Assert.True(stats.SceneLoadMsMax >= ms - 0.05);   // the line shows it to a tenth
    }

    static object? _kept;

    // a bot that allocates a kilobyte every frame in a scene that allocates nothing
    static IEnumerable<K9.Game.Autoplay.BotStep> Greedy(K9.Game.Autoplay.BotContext bot)
    {
        while (true)
        {
            _kept = new byte[1000];
            yield return K9.Game.Autoplay.BotStep.NextFrame;
        }
    }

    // The bot plays the game as a player would, but its own bytes are not the game's: the
    // game's figure leaves them out, and they are printed beside it.
    [Fact]
    public void ABotsOwnBytes_AreCountedApartFromTheGames()
    {
        var scenes = new SceneList().Add("still", b => b.Object("stand"));
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60, logToFile: false);
        host.LoadScene(0);
        var stats = new RunStats();
        var bot = new K9.Game.Autoplay.BotRunner(Greedy);
        for (int f = 0; f < 400; f++)
        {
            stats.BeginFrame();
            stats.Player(bot, null, host.World, host.Input);
            host.Step();
            stats.EndFrame();
        }

        string line = stats.Summary();
        long Field(string name) => long.Parse(System.Text.RegularExpressions.Regex.Match(line, $@"\b{name}=(\d+)").Groups[1].Value);
        Assert.InRange(Field("player_alloc_bytes_per_frame"), 1000, 1200);
        Assert.InRange(Field("alloc_bytes_per_frame"), 0, 100);
    }
}
