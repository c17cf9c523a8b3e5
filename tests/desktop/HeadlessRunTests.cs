/*
 * Starts the built game as a child process and judges it by its exit code and its two output
 * streams. Each test goes through Run, which adds a data folder of the test's own and takes
 * DISPLAY out of the child's environment. Xunit makes a new instance for each test case, so no two
 * cases share a folder, and Dispose deletes it afterwards.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>The executable without a window: no display needed.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-headless-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // A run that never made the folder lands in the catch too: DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var start = new ProcessStartInfo(GameExecutable.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_dir);
        start.Environment.Remove("DISPLAY");   // a window must not be needed
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs. Waiting for the exit first could hang, with
        // the child blocked on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Headless_RunsTheFramesAndPrintsStatsAsTheLastLine()
    {
        var (code, stdout, stderr) = Run("--headless", "--level", $"{BuildList.ShowcaseIndex}", "--frames", "90", "--stats", "--seed", "3");
        Assert.True(code == 0, stderr);
        string last = stdout.TrimEnd().Split('\n')[^1];
        // Timings and byte counts differ between machines, so only their form is matched;
        // frames=90 must repeat the flag, and the single level gives scene_loads=1.
        Assert.Matches(new Regex(@"^frames=90 frame_ms_p50=\d+\.\d\d frame_ms_p99=\d+\.\d\d alloc_bytes_per_frame=\d+ startup_frames=\d+ startup_ms_max=\d+\.\d\d startup_ms_total=\d+\.\d\d startup_alloc_bytes=\d+ first_frame_ms=\d+ scene_loads=1 scene_load_ms_max=\d+\.\d state_hash=[0-9a-f]{16}$"), last);
    }

    [Theory]
    [InlineData("--help", 0)]
    [InlineData("-h", 0)]
    [InlineData("--bogus", 2)]
    public void Help_PrintsTheUsageAndExits0_AnUnknownFlagIsAnError(string flag, int expected)
    {
        var (code, stdout, stderr) = Run(flag);
        Assert.Equal(expected, code);
        if (expected == 0)
        {
            Assert.StartsWith("usage: K9Patrol ", stdout);
            Assert.Contains("[--help]", stdout);
            Assert.Equal("", stderr);
        }
        else
        {
            Assert.Equal("", stdout);
            Assert.StartsWith($"K9Patrol: {flag}: unknown flag\nusage: K9Patrol ", stderr.ReplaceLineEndings("\n"));
        }
    }

    [Fact]
    public void Window_WithoutADisplay_FailsWithAMessageInsteadOfCrashing()
    {
        // On other systems the test returns here and passes without starting the game.
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, stderr) = Run("--level", $"{BuildList.ShowcaseIndex}", "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("no display", stderr);
    }
}
