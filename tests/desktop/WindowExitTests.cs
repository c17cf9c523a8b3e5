using System.Diagnostics;
using K9.Tests.Engine.Storage;
using Xunit;
using Xunit.Abstractions;

namespace K9.Tests.Desktop;

/// <summary>
/// Screenshots that cannot be written are one error line, never a crash: with --screenshot the
/// run exits 1 after it; the game's own key (F10) plays on. Runs the built game in a window, as
/// does the window's exit after a win and on a close request.
/// </summary>
[Collection("window")]
public sealed class WindowExitTests : WindowTest, IClassFixture<VirtualScreen>
{
    public WindowExitTests(VirtualScreen screen, ITestOutputHelper output) : base(screen, output, "k9-shots-") { }

    [Theory]
    [InlineData("a file as the folder")]
    [InlineData("a new folder in a read-only one")]
    public void ScreenshotFlag_ThatCannotBeWritten_IsOneErrorLine_AndExit1(string where)
    {
        if (!CanRun()) return;
        string shot;
        ReadOnlyFolder? readOnly = null;
        if (where == "a file as the folder")
        {
            File.WriteAllText(Path.Combine(_dir, "f"), "a file");
            shot = Path.Combine(_dir, "f", "x.png");
        }
        else
        {
            string ro = Directory.CreateDirectory(Path.Combine(_dir, "ro")).FullName;
            readOnly = ReadOnlyFolder.TryMake(ro);
            if (readOnly == null) return;
            shot = Path.Combine(ro, "new", "x.png");
        }
        using (readOnly)
        {
            var (code, stderr) = Run($"--level 0 --frames 3 --screenshot {shot}");
            Assert.Equal(1, code);
            Assert.Single(stderr.Split('\n'), l => l.StartsWith("[error] screenshot could not be saved to " + shot));
            Assert.DoesNotContain("Unhandled", stderr);
        }
    }

    /// <summary>The game's key saves exactly one picture, in the data folder when there is no
    /// pictures folder; with a data folder that is a file it is an error line and play goes on.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ScreenshotKey_SavesOnePictureInTheDataFolder_OrPlaysOnWithAnErrorLine(bool dataFolderUsable)
    {
        if (!CanRun() || VirtualScreen.FindOnPath("xdotool") == null) return;
        string data = Path.Combine(_dir, "data");
        if (dataFolderUsable) Directory.CreateDirectory(data);
        else File.WriteAllText(data, "not a folder");

        var p = Start("--level 1 --frames 300", data);
        var stderr = p.StandardError.ReadToEndAsync();
        await Task.Delay(2500);                                  // the window is up and running frames
        Xdotool("mousemove", "640", "360");
        Xdotool("keydown", "F10");
        await Task.Delay(150);                                   // held over a few frames, as a finger does
        Xdotool("keyup", "F10");
        Assert.True(p.WaitForExit(120_000));
        string err = await stderr;
        _out.WriteLine(err);

        Assert.Equal(0, p.ExitCode);
        Assert.Empty(Directory.GetFiles(_dir, "*.png"));     // nothing in the working folder
        if (dataFolderUsable) Assert.Single(Directory.GetFiles(data, "k9-patrol-*.png"));
        else Assert.Single(err.Split('\n'), l => l.StartsWith("[error] screenshot could not be saved"));
    }

    /// <summary>The bot's win in the window is on disk when the run ends in its frame; closing the
    /// window mid-level ends the run cleanly (the bot did not win: exit 1) with nothing half saved.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WindowRun_KeepsTheBotsWin_AndClosingTheWindowEndsItCleanly(bool close)
    {
        if (!CanRun() || VirtualScreen.FindOnPath("xdotool") == null) return;
        string data = Path.Combine(_dir, "data");
        var p = Start("--level 1 --autoplay", data);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (close)
        {
            await Task.Delay(3000);
            Assert.True(WindowClose.Request(_screen.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!, FindWindow()));
        }
        Assert.True(p.WaitForExit(120_000));
        string err = await stderr;
        _out.WriteLine(err);

        Assert.DoesNotContain("Unhandled", err);
        if (close)
        {
            Assert.Equal(1, p.ExitCode);
            Assert.DoesNotContain("outcome=", await stdout);
            string file = Path.Combine(data, "prefs.json");
            if (File.Exists(file))
            {
                var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(file))!;
                Assert.Equal(values.ContainsKey("LevelsUnlocked"), values.ContainsKey("Coins"));
            }
        }
        else
        {
            Assert.Equal(0, p.ExitCode);
            var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(data, "prefs.json")))!;
            Assert.Equal((2, 100), (values["LevelsUnlocked"], values["Coins"]));
        }
    }

    ulong FindWindow()
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "search", "--name", "^K9 Patrol$" }) start.ArgumentList.Add(a);
        if (_screen.Display != null) start.Environment["DISPLAY"] = _screen.Display;
        using var p = Process.Start(start)!;
        string found = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return ulong.Parse(found.Trim().Split('\n')[^1], System.Globalization.CultureInfo.InvariantCulture);
    }

    (int Code, string Stderr) Run(string args)
    {
        var p = Start(args, Path.Combine(_dir, "data"));
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            Assert.Fail($"the game did not finish: {args}");
        }
        _out.WriteLine(stderr.Result);
        return (p.ExitCode, stderr.Result);
    }

    Process Start(string args, string data) => StartGame(args, data, env =>
    {
        env["HOME"] = _dir;                  // no Pictures folder: the data folder is used
        env.Remove("XDG_PICTURES_DIR");
    });

    void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (_screen.Display != null) start.Environment["DISPLAY"] = _screen.Display;
        using var p = Process.Start(start)!;
        p.WaitForExit();
    }
}
