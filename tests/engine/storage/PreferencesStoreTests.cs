using System.Diagnostics;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Engine.Storage;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public sealed class PreferencesStoreTests : StoreFolderTest
{
    readonly ToastQueue _toasts = new(() => 0);

    string MainFile => Path.Combine(_dir, PreferencesStore.FileName);

    PreferencesStore Open(string? dir = null) =>
        PreferencesStore.Open(dir ?? _dir, _log, _toasts, new DateTime(2026, 12, 23, 1, 2, 3), Ranges);

    static readonly PreferenceRange[] Ranges = [new("Coins", 0, int.MaxValue), new("LevelsUnlocked", 1, 10)];

    /// <summary>Two wins, each committed as the frame loop does: the file then holds the second, the backup the first.</summary>
    void TwoWins()
    {
        var store = Open();
        foreach (var (level, coins) in new[] { (2, 100), (3, 200) })
        {
            store.SetInt("LevelsUnlocked", level);
            store.SetInt("Coins", coins);
            Assert.True(store.Commit());
        }
    }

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
    public void Writes_ReadBackAtOnce_ReachTheDiskOnCommit_AndKeysAreCaseSensitive()
    {
        var first = Open();
        first.SetInt("Coins", 300);
        first.SetInt("Dog2", 2);
        first.SetInt("Coins", 400);
        Assert.Equal(400, first.GetInt("Coins"));
        Assert.True(first.HasUnsavedChanges);
        Assert.False(File.Exists(MainFile));         // nothing is written before the commit
        Assert.True(first.Flush());
        Assert.False(first.HasUnsavedChanges);

        var second = Open();
        Assert.Equal(400, second.GetInt("Coins"));
        Assert.Equal(2, second.GetInt("Dog2", 0));
        Assert.False(second.HasKey("Dog1"));
        Assert.False(second.HasKey("coins"));
        Assert.Equal("file", second.LoadedFrom);
    }

    [Fact]
    public void Discard_DropsTheGatheredWrites_AndKeepsTheCommittedOnes()
    {
        var store = Open();
        store.SetInt("Coins", 100);
        store.Commit();
        store.SetInt("Coins", 250);
        store.SetInt("Dog3", 3);
        store.Discard();

        Assert.Equal(100, store.GetInt("Coins"));
        Assert.False(store.HasKey("Dog3"));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(100, Open().GetInt("Coins"));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Coins, Dog3"));
    }

    public enum Damage
    {
        Empty, Truncated, Binary, WrongType, Nested, ByteOrderMark, DuplicateKeys, OutOfRange,
        FolderInPlaceOfFile, FolderInPlaceOfBackup, BothDamaged, ReadOnlyFolder, StaleTemporaryFile, DataFolderIsAFile,
    }

    /// <summary>
    /// A data folder that held two wins (file: level 3 open and 200 coins; backup: level 2 and 100),
    /// then damaged: what loads, what is kept aside, what the player is told, and whether the next
    /// win reaches the disk.
    /// </summary>
    [Theory]
    //          damage                          loads from   levels coins aside  told                                        next win saved
    [InlineData(Damage.Empty,                  "backup",    2,     100,  1,     "restored from a backup",                   true)]
    [InlineData(Damage.Truncated,              "backup",    2,     100,  1,     "restored from a backup",                   true)]
    [InlineData(Damage.Binary,                 "backup",    2,     100,  1,     "restored from a backup",                   true)]
    [InlineData(Damage.WrongType,              "backup",    2,     100,  1,     "restored from a backup",                   true)]
    [InlineData(Damage.Nested,                 "backup",    2,     100,  1,     "restored from a backup",                   true)]
    [InlineData(Damage.ByteOrderMark,          "file",      3,     200,  0,     null,                                       true)]
    [InlineData(Damage.DuplicateKeys,          "file",      3,     250,  0,     null,                                       true)]
    [InlineData(Damage.OutOfRange,             "file",      10,    0,    0,     null,                                       true)]
    [InlineData(Damage.FolderInPlaceOfFile,    "backup",    2,     100,  1,     "restored from a backup",                   true)]
    [InlineData(Damage.FolderInPlaceOfBackup,  "file",      3,     200,  0,     null,                                       true)]
    [InlineData(Damage.BothDamaged,            "defaults",  0,     0,    1,     "starting afresh",                          true)]
    [InlineData(Damage.ReadOnlyFolder,         "file",      3,     200,  0,     "the data folder cannot be written to",     false)]
    [InlineData(Damage.StaleTemporaryFile,     "file",      3,     200,  0,     null,                                       true)]
    [InlineData(Damage.DataFolderIsAFile,      "empty",     0,     0,    0,     "the data folder is a file",                false)]
    public void DamagedDataFolder(Damage damage, string loadedFrom, int levels, int coins, int keptAside, string? told, bool nextWinSaved)
    {
        TwoWins();
        string dir = _dir;
        ReadOnlyFolder? readOnly = null;
        switch (damage)
        {
            case Damage.Empty: File.WriteAllText(MainFile, ""); break;
            case Damage.Truncated: File.WriteAllText(MainFile, "{\n  \"LevelsUnlocked\": 3,\n  \"Coi"); break;
            case Damage.Binary: File.WriteAllBytes(MainFile, [0x00, 0xFF, 0x7B, 0x13, 0x00, 0x9C, 0x22]); break;
            case Damage.WrongType: File.WriteAllText(MainFile, "{\"LevelsUnlocked\": 3, \"Coins\": \"lots\"}"); break;
            case Damage.Nested: File.WriteAllText(MainFile, "{\"LevelsUnlocked\": 3, \"Coins\": {\"n\": 200}}"); break;
            case Damage.ByteOrderMark: File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(MainFile)]); break;
            case Damage.DuplicateKeys: File.WriteAllText(MainFile, "{\"LevelsUnlocked\": 3, \"Coins\": 200, \"Coins\": 250}"); break;
            case Damage.OutOfRange: File.WriteAllText(MainFile, "{\"LevelsUnlocked\": 999, \"Coins\": -5, \"Dog2\": 7, \"Extra\": -1}"); break;
            case Damage.FolderInPlaceOfFile:
                File.Delete(MainFile);
                Directory.CreateDirectory(Path.Combine(MainFile, "inside"));
                break;
            case Damage.FolderInPlaceOfBackup:
                File.Delete(AtomicFile.BackupPath(MainFile));
                Directory.CreateDirectory(AtomicFile.BackupPath(MainFile));
                break;
            case Damage.BothDamaged:
                File.WriteAllText(MainFile, "{ \"Coins\": 2");
                File.WriteAllText(AtomicFile.BackupPath(MainFile), "\0\0\0");
                break;
            case Damage.ReadOnlyFolder:
                readOnly = ReadOnlyFolder.TryMake(_dir);
                if (readOnly == null) return; // this machine cannot make a folder refuse writes
                break;
            case Damage.StaleTemporaryFile: File.WriteAllText(AtomicFile.TempPath(MainFile), "{\"Coins\": 999999"); break;
            case Damage.DataFolderIsAFile:
                dir = Path.Combine(_dir, "not-a-folder");
                File.WriteAllText(dir, "a file where the data folder should be");
                break;
        }
        _toasts.History.Clear();
        using (readOnly)
        {
            var store = Open(dir);

            Assert.Equal(loadedFrom, store.LoadedFrom);
            Assert.Equal((levels, coins), (store.GetInt("LevelsUnlocked"), store.GetInt("Coins")));
            Assert.Equal(keptAside, Directory.GetFileSystemEntries(_dir, PreferencesStore.FileName + ".corrupt-*").Length);
            if (told == null) Assert.Empty(_toasts.History);
            else Assert.Contains(_toasts.History, t => t.Contains(told));
            Assert.Equal(nextWinSaved, store.CannotSaveReason == null);

            store.SetInt("LevelsUnlocked", 4);
            store.SetInt("Coins", 700);
            Assert.Equal(nextWinSaved, store.Commit());
            Assert.Equal(!nextWinSaved, store.HasUnsavedChanges);
            if (!nextWinSaved) Assert.Contains(_toasts.History, t => t.StartsWith("Progress could not be saved:"));
            var reopened = Open(dir);
            Assert.Equal(nextWinSaved ? 700 : coins, reopened.GetInt("Coins"));
        }
        if (damage == Damage.OutOfRange)
        {
            Assert.Equal(7, Open().GetInt("Dog2"));          // a dog key holding another number stays as it is
            Assert.Equal(-1, Open().GetInt("Extra"));        // unknown keys are kept untouched
            Assert.Contains(_log.Entries, e => e.Message.Contains("LevelsUnlocked was 999"));
            Assert.Contains(_log.Entries, e => e.Message.Contains("Coins was -5"));
        }
        if (damage == Damage.FolderInPlaceOfBackup)
            Assert.Single(_log.Entries, e => e.Message.Contains("backup") && e.Message.Contains("could not be refreshed"));
    }

    [Fact]
    public void Backup_HoldsTheStateBeforeTheLastCommit_WholeEvents()
    {
        TwoWins();
        File.WriteAllText(MainFile, "garbage");
        var store = Open();
        // the backup is one event behind, never half of one: level 2 open with its 100 coins
        Assert.Equal((2, 100), (store.GetInt("LevelsUnlocked"), store.GetInt("Coins")));
    }

    [Fact]
    public void File_IsTheIndentedJsonOfTheValues_AndTheBackupTheFileBeforeIt_OverManySaves()
    {
        var store = Open();
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        byte[]? before = null;
        // keys that need escaping, and a file that grows and shrinks between the reused buffers
        string[] keys = ["Coins", "Dog\\1", "Best \"time\"", "Niveau_é", "LevelsUnlocked"];
        for (int i = 0; i < 12; i++)
        {
            string key = keys[i % keys.Length];
            int value = key == "LevelsUnlocked" ? 1 + i % 10 : key == "Coins" ? i * 1000 : int.MinValue + i;
            store.SetInt(key, value);
            values[key] = value;
            Assert.True(store.Commit());
            byte[] file = File.ReadAllBytes(MainFile);
            Assert.Equal(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(values, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }), file);
            if (before != null) Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dir, PreferencesStore.FileName + ".bak")));
            before = file;
        }
        Assert.Equal(12, store.Saves);
        Assert.True(store.LongestSave > TimeSpan.Zero);
        var again = Open();
        Assert.All(values, kv => Assert.Equal(kv.Value, again.GetInt(kv.Key)));
    }

    [Fact]
    public void FileThatCannotBeMovedAside_IsNotSaidToBeKeptUnderItsOwnName()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, "garbage");
        using var readOnly = ReadOnlyFolder.TryMake(_dir);
        if (readOnly == null) return;
        var store = Open();
        Assert.Equal("defaults", store.LoadedFrom);
        var line = Assert.Single(_log.Entries, e => e.Message.Contains("could not be read"));
        Assert.Contains("could not be moved aside", line.Message);
        Assert.DoesNotContain("kept it as", line.Message);
    }

    [Fact]
    public void UnreadableFile_WithoutReadableBackup_KeepsEachDamagedCopyUnderItsOwnName()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, "garbage");
        Open();
        File.WriteAllText(MainFile, "more garbage");   // a second damaged file in the same second
        Open();
        Assert.Equal("garbage", File.ReadAllText(MainFile + ".corrupt-20261223-010203"));
        Assert.Equal("more garbage", File.ReadAllText(MainFile + ".corrupt-20261223-010203-2"));
        Assert.Equal(2, _toasts.History.Count);
    }

    [Fact]
    public void FailingDisk_IsLoggedOnce_ToldPerLostChange_AndTriedAgainOnFlush()
    {
        var store = Open();
        store.SetInt("Coins", 100);
        store.Commit();
        Directory.CreateDirectory(AtomicFile.TempPath(MainFile));   // the temporary file cannot be made

        store.SetInt("Coins", 200);
        Assert.False(store.Commit());
        store.SetInt("Coins", 300);
        Assert.False(store.Commit());
        Assert.Equal(300, store.GetInt("Coins"));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal(2, _toasts.History.Count(t => t.StartsWith("Progress could not be saved:")));

        Assert.False(store.Commit());                                // nothing new: not tried again every frame
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal(2, _toasts.History.Count(t => t.StartsWith("Progress could not be saved:")));

        Directory.Delete(AtomicFile.TempPath(MainFile));
        Assert.True(store.Flush());                                  // a flush (pause, exit) tries again
        Assert.Null(store.CannotSaveReason);
        Assert.Equal(300, Open().GetInt("Coins"));
    }

    [Fact]
    public void UnchangedValues_AreNotWrittenAgain()
    {
        var store = Open();
        store.SetInt("Sound", 0);
        store.Commit();
        File.Delete(MainFile);
        store.SetInt("Sound", 0);      // the same value again, as every resume of the game does
        Assert.True(store.Commit());
        Assert.False(File.Exists(MainFile));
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

    /// <summary>A child running frames of one three-key event each, killed at random points: every
    /// kill leaves a whole file whose keys all hold the same event, never older than the last
    /// frame the child finished, and a whole backup.</summary>
    [Fact]
    public void ProcessKilledAtRandomPointsOfItsFrames_LeavesWholeEvents_NeverOlderThanTheLastFinishedFrame()
    {
        var random = new Random(10);
        int lastReported = 0;
        for (int kill = 0; kill < 6; kill++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(TestChild).Assembly.Location, "prefs-events", _dir }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            try
            {
                int frames = random.Next(1, 12);
                for (int i = 0; i < frames && child.StandardOutput.ReadLine() is { } line; i++) lastReported = int.Parse(line);
                Thread.Sleep(random.Next(0, 15));   // it goes on writing meanwhile: the kill lands anywhere in a frame
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var store = Open();
            Assert.Equal("file", store.LoadedFrom);
            var values = EventWriter.Keys.Select(k => store.GetInt(k)).ToArray();
            Assert.All(values, v => Assert.Equal(values[0], v));
            Assert.True(values[0] >= lastReported, $"kill {kill}: read {values[0]}, the child had finished {lastReported}");
            if (File.Exists(AtomicFile.BackupPath(MainFile)))
            {
                var backup = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(AtomicFile.BackupPath(MainFile)))!;
                Assert.Single(backup.Values.Distinct());
            }
        }
        Assert.Empty(_toasts.History);
    }

    // A win writes a level's records under keys the file did not hold yet, in a frame of play:
    // the store has room for them, so that commit allocates no more than one that changes a value.
    // (Other tests' collections can add a few hundred bytes to one reading: a fresh store is tried
    // up to three times; a store that grows its table for the new keys fails every try.)
    [Fact]
    public void ACommitAddingNewKeys_AllocatesNoMoreThanOneChangingAValue()
    {
        var tries = new List<(long changing, long adding)>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string dir = Path.Combine(_dir, "try" + attempt);
            Directory.CreateDirectory(dir);
            var store = Open(dir);
            for (int i = 0; i < 6; i++) store.SetInt("Old" + i, i);
            store.Commit();
            store.SetInt("Old0", 7);
            store.Commit();   // the file calls' own first uses

            // what the file calls allocate varies a little from commit to commit: take the most of a few
            long changing = 0, before;
            for (int i = 0; i < 4; i++)
            {
                store.SetInt("Old0", 8 + i);
                before = GC.GetAllocatedBytesForCurrentThread();
                store.Commit();
                changing = Math.Max(changing, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            string[] keys = Enumerable.Range(0, 24).Select(i => "Level" + i + "Best").ToArray();
            foreach (var key in keys) store.SetInt(key, 1);
            before = GC.GetAllocatedBytesForCurrentThread();
            store.Commit();
            long adding = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(1, Open(dir).GetInt("Level23Best"));
            tries.Add((changing, adding));
            if (adding <= changing) return;
        }
        Assert.Fail("a commit adding keys allocated more than one changing a value: " + string.Join(", ", tries));
    }

    // A player's first win in a fresh data folder is the store's first write: paid for when the
    // store opened, it allocates nothing in that frame, backup included on the next one. (On Linux,
    // where the file calls allocate nothing; a store is tried up to three times, as above.)
    [Fact]
    public void TheFirstCommits_AfterOpening_AllocateNothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var tries = new List<(long first, long second)>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string dir = Path.Combine(_dir, "fresh" + attempt);
            var store = Open(dir);
            store.SetInt("Coins", 100);
            store.SetInt("LevelsUnlocked", 2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(store.Commit());
            long first = GC.GetAllocatedBytesForCurrentThread() - before;
            store.SetInt("Coins", 200);
            before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(store.Commit());
            long second = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal((200, 2), (Open(dir).GetInt("Coins"), Open(dir).GetInt("LevelsUnlocked")));
            Assert.Equal(100, JsonDocumentInt(AtomicFile.BackupPath(Path.Combine(dir, PreferencesStore.FileName)), "Coins"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            tries.Add((first, second));
            if (first == 0 && second == 0) return;
        }
        Assert.Fail("the first commits allocated: " + string.Join(", ", tries));
    }

    [Fact]
    public void AFolderRemovedDuringPlay_IsMadeAgain_AndTheNextCommitSaves()
    {
        var store = Open();
        store.SetInt("Coins", 100);
        Assert.True(store.Commit());
        Directory.Delete(_dir, recursive: true);
        store.SetInt("Coins", 300);
        Assert.True(store.Commit());
        Assert.Equal(300, Open().GetInt("Coins"));
    }

    static int JsonDocumentInt(string path, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
