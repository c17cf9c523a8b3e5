using System.Diagnostics;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Engine.Storage;

public sealed class PreferencesStoreTests : StoreFolderTest
{
    readonly ToastQueue _toasts = new(() => 0);

    string MainFile => Path.Combine(_dir, PreferencesStore.FileName);

    PreferencesStore Open() => PreferencesStore.Open(_dir, _log, _toasts, new DateTime(2026, 12, 23, 1, 2, 3));

    [Fact]
    public void ReadsWithAndWithoutDefault_OnEmptyStore()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("LevelsUnlocked", 1));
        Assert.Equal(0, store.GetInt("LevelsUnlocked"));
        Assert.False(store.HasKey("LevelsUnlocked"));
        Assert.Equal("empty", store.LoadedFrom);
        Assert.Empty(_toasts.History);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void Values_SurviveARestart_AndKeysAreCaseSensitive()
    {
        var first = Open();
        first.SetInt("Coins", 300);
        first.SetInt("Dog2", 2);
        first.SetInt("Coins", 400);

        var second = Open();
        Assert.Equal(400, second.GetInt("Coins"));
        Assert.Equal(2, second.GetInt("Dog2", 0));
        Assert.False(second.HasKey("Dog1"));
        Assert.False(second.HasKey("coins"));
        Assert.Equal("file", second.LoadedFrom);
    }

    [Theory]
    [InlineData("")]                        // truncated to nothing
    [InlineData("{\"Coins\": 12")]           // cut off mid-write
    [InlineData("{\"Coins\": \"lots\"}")]    // not a whole number
    [InlineData("{\"Coins\": 1.5}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void UnreadableFile_IsKeptAside_AndTheBackupIsUsed(string damaged)
    {
        var store = Open();
        store.SetInt("Coins", 100);
        store.SetInt("Coins", 200);          // the backup now holds 100
        File.WriteAllText(MainFile, damaged);

        var reopened = Open();

        Assert.Equal("backup", reopened.LoadedFrom);
        Assert.Equal(100, reopened.GetInt("Coins"));
        string aside = MainFile + ".corrupt-20261223-010203";
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read"));
        Assert.Single(_toasts.History);
        // the main file is whole again: a further restart reads it without complaint
        Assert.Equal("file", Open().LoadedFrom);
    }

    [Fact]
    public void UnreadableFile_WithoutReadableBackup_StartsFromDefaults_AndKeepsBothDamagedCopies()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, "garbage");
        var first = Open();
        Assert.Equal("defaults", first.LoadedFrom);
        Assert.Equal(0, first.GetInt("Coins"));

        File.WriteAllText(MainFile, "more garbage");   // a second damaged file in the same second
        Open();
        Assert.True(File.Exists(MainFile + ".corrupt-20261223-010203"));
        Assert.True(File.Exists(MainFile + ".corrupt-20261223-010203-2"));
        Assert.Equal(2, _toasts.History.Count);
    }

    [Fact]
    public void WriteToAFolderThatCannotHoldFiles_IsLoggedOnce_AndTheValueStaysReadable()
    {
        Directory.CreateDirectory(_dir);
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var store = PreferencesStore.Open(blocked, _log);

        store.SetInt("Coins", 100);
        store.SetInt("Coins", 200);

        Assert.Equal(200, store.GetInt("Coins"));
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void ProcessKilledWhileWriting_LeavesTheLastFinishedWriteOnDisk()
    {
        string testAssembly = typeof(TestChild).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { testAssembly, "prefs-writer", _dir, "Coins" }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        int lastReported = 0;
        try
        {
            // let it write a good number of times, then kill it wherever it is
            while (lastReported < 40 && child.StandardOutput.ReadLine() is { } line)
                lastReported = int.Parse(line);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        Assert.Equal(40, lastReported);
        var store = Open();
        Assert.Equal("file", store.LoadedFrom);
        Assert.True(store.GetInt("Coins") >= lastReported, $"read {store.GetInt("Coins")}, the child had finished {lastReported}");
        Assert.Empty(_toasts.History);
    }
}
