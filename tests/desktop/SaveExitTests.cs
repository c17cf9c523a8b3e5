using System.Diagnostics;
using System.Text.Json;
using K9.Tests.Engine.Storage;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>The built game run headless: what reaches the disk, and the exit code that says so.</summary>
public sealed class SaveExitTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-saves-" + Guid.NewGuid().ToString("N")[..10]);

    public SaveExitTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    public enum Folder { Fresh, AFile, ReadOnly }

    [Theory]
    [InlineData(Folder.Fresh, 0, "")]
    [InlineData(Folder.AFile, 3, " saved=no")]
    [InlineData(Folder.ReadOnly, 3, " saved=no")]
    public void BotWin_IsSavedOnItsLastFrame_OrSaysSoAndExitsWith3(Folder folder, int code, string suffix)
    {
        string data = Path.Combine(_dir, "data");
        ReadOnlyFolder? readOnly = null;
        if (folder == Folder.AFile) File.WriteAllText(data, "not a folder");
        if (folder == Folder.ReadOnly)
        {
            Directory.CreateDirectory(data);
            readOnly = ReadOnlyFolder.TryMake(data);
            if (readOnly == null) return;   // this machine cannot make a folder refuse writes
        }
        using (readOnly)
        {
            var p = Start("--headless --level 1 --autoplay", data);
            var (exit, stdout, stderr) = Finish(p);

            Assert.Equal(code, exit);
            Assert.Matches(@"^outcome=LevelComplete scene=1 level_time=\d+\.\d" + suffix + "$", stdout.TrimEnd());
            if (folder == Folder.Fresh) Assert.Equal((2, 100), Saved(data));
            else Assert.Contains("saved progress cannot be written", stderr);
        }
    }

    /// <summary>SIGTERM ends the run after the frame it arrives in: the win is on disk whole or not
    /// at all, and the process exits with a code of its own, not killed by the signal.</summary>
    [Theory]
    [InlineData(50)]
    [InlineData(150)]
    [InlineData(300)]      // the bot wins about half a second in
    public void Sigterm_EndsTheRunAfterItsFrame_KeepingWholeWins(int afterMs)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_dir, "data");
        var p = Start("--headless --level 1 --autoplay", data);
        p.StandardError.ReadLine();                  // the first log line: the run is under way
        Thread.Sleep(afterMs);
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var (exit, stdout, _) = Finish(p);

        if (stdout.Contains("outcome=LevelComplete"))
        {
            Assert.Equal(0, exit);
            Assert.Equal((2, 100), Saved(data));
        }
        else
        {
            Assert.Equal(1, exit);                   // the bot was stopped before it won
            if (!File.Exists(Path.Combine(data, "prefs.json"))) return;
            var (levels, coins) = Saved(data);
            Assert.Equal(levels == 2, coins == 100);   // never half a win
        }
    }

    [Fact]
    public void FolderFlush_FlushesARealFolder_AndReportsAMissingOne()
    {
        var flush = K9.Desktop.FolderFlush.ForThisPlatform();
        if (!OperatingSystem.IsLinux()) { Assert.Null(flush); return; }
        flush!(_dir);
        Assert.Throws<IOException>(() => flush(Path.Combine(_dir, "missing")));
    }

    static (int Levels, int Coins) Saved(string data)
    {
        var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(data, "prefs.json")))!;
        return (values.GetValueOrDefault("LevelsUnlocked"), values.GetValueOrDefault("Coins"));
    }

    Process Start(string args, string data)
    {
        var start = new ProcessStartInfo(GameExecutable.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        foreach (string a in args.Split(' ')) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        return Process.Start(start)!;
    }

    static (int Code, string Stdout, string Stderr) Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            Assert.Fail("the game did not finish");
        }
        int code = p.ExitCode;
        p.Dispose();
        return (code, stdout.Result, stderr.Result);
    }
}
