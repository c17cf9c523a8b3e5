/*
 * Starts the desktop game as a child process and judges it by its exit code, the last lines it
 * prints and the files it leaves in its data directory. Every test goes through Run, which finds
 * the executable, adds a private data directory to the arguments and collects both output streams.
 * xUnit makes a new instance for each test case, so no saved progress passes from one case to
 * another. The game must already be built in the same configuration as the tests.
 */
using System.Diagnostics;
using Xunit;

namespace K9.Tests.Game.Autoplay;

/// <summary>The built game run headless with <c>--autoplay</c>, as a player of the command line would.</summary>
public sealed class AutoplayExecutableTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-autoplay-" + Guid.NewGuid().ToString("N")[..10]);

    public AutoplayExecutableTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open only leaves a temp folder behind instead of failing the test.
        // Other exceptions, such as UnauthorizedAccessException, still come through.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Level1_IsWonHeadless_PrintingTheOutcomeBeforeTheStatsLine()
    {
        var (code, stdout, _) = Run("--headless --level 1 --autoplay --stats");
        Assert.Equal(0, code);
        // The carriage return has to go, because $ in a .NET pattern does not match in front of
        // one and Windows output would then fail.
        var lines = stdout.TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Matches(@"^outcome=LevelComplete scene=1 level_time=\d+\.\d$", lines[^2]);
        Assert.StartsWith("frames=", lines[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Level5_IsWonHeadless_EveryPirateDown_NoZoneEverSeeingTheDog(int seed)
    {
        var (code, stdout, _) = Run($"--headless --level 5 --autoplay --seed {seed}");
        Assert.Equal(0, code);
        Assert.Matches(@"^outcome=LevelComplete scene=5 level_time=\d+\.\d downed=5/5 spotted=0$", stdout.TrimEnd().Split('\n')[^1].TrimEnd('\r'));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void MachineLevels_AreWonHeadlessByTheirBots(int level)
    {
        var (code, stdout, _) = Run($"--headless --level {level} --autoplay");
        Assert.Equal(0, code);
        // The closing $ also forbids extra fields, so these levels must not print the downed and
        // spotted counts that level 5 adds.
        Assert.Matches($@"^outcome=LevelComplete scene={level} level_time=\d+\.\d$", stdout.TrimEnd().Split('\n')[^1].TrimEnd('\r'));
    }

    [Fact]
    public void Autoplay_WithoutALevel_PlaysTheCampaignFromTheMenu()
    {
        var (code, stdout, _) = Run("--headless --autoplay");
        Assert.Equal(0, code);
        // with adverts it closes every card it meets, and watches level selection's video once
        Assert.Matches(@"^outcome=LevelComplete scene=\d+ level_time=\d+\.\d levels=\d+ dog=0 coins=\d+ menu_s=\d+\.\d cards=[1-9]\d*$",
                       stdout.TrimEnd().Split('\n')[^1].TrimEnd('\r'));
        // the video's reward reached the analytics file as one JSON line
        var events = File.ReadAllLines(Path.Combine(_dir, "data", "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // Contains compares whole strings here, so the spacing inside the event name matters. By
        // this point every line has been parsed, and one that is not JSON or has no event property
        // has already failed the test.
        Assert.Contains("ShowReward:RewardGive :RewardComplete", events);
    }

    [Fact]
    public void Autoplay_TheCampaignWithoutAdverts_WinsAndLogsNoAdvert()
    {
        var (code, stdout, _) = Run("--headless --autoplay --no-ads");
        Assert.Equal(0, code);
        // The pattern ends at menu_s, so a cards field, even cards=0, would fail.
        Assert.Matches(@"^outcome=LevelComplete scene=\d+ level_time=\d+\.\d levels=\d+ dog=0 coins=\d+ menu_s=\d+\.\d$",
                       stdout.TrimEnd().Split('\n')[^1].TrimEnd('\r'));
        // This searches the whole log in any letter case, so even a message saying that adverts
        // are off would fail.
        Assert.DoesNotContain("advert", File.ReadAllText(Path.Combine(_dir, "data", "k9-patrol.log")), StringComparison.OrdinalIgnoreCase);
    }

    (int Code, string Stdout, string Stderr) Run(string args)
    {
        var start = new ProcessStartInfo(GameExecutable())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        // Splitting on spaces means that no argument in the string may contain one. The data
        // directory is added separately so that a temp path with spaces stays a single argument.
        foreach (string a in args.Split(' ')) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(_dir, "data"));
        using var p = Process.Start(start)!;
        // Both reads start before the wait. If a pipe filled up with nobody reading it, the game
        // would block on its output and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            Assert.Fail($"the game did not finish: {args}");
        }
        // Result waits for the end of each stream, so the last printed lines are included even if
        // the process exits before they are read.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static string GameExecutable()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);   // tests/bin/<config>/net10.0/
        // The folder above net10.0 names the configuration, so tests in tests/bin/Debug/net10.0
        // run the Debug game.
        string config = here.Parent!.Name;
        // Climbs until the folder holding the solution file. Above the drive's root Parent is
        // null, which ends the loop and leaves the assert to explain the failure.
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "K9Patrol.sln"))) root = root.Parent;
        Assert.True(root != null, "cannot find the repository root above " + AppContext.BaseDirectory);
        string exe = Path.Combine(root!.FullName, "desktop", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "K9Patrol.exe" : "K9Patrol");
        Assert.True(File.Exists(exe), $"the game is not built: {exe}");
        return exe;
    }
}
