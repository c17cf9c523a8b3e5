/*
 * Checks the analytics file: one JSON line per event, no allocation while writing, moving an
 * oversized file aside, and carrying on when the disk refuses. Each test works in its own
 * temporary data folder with a fixed clock, opens the file through Open and reads the result back
 * from disk. Anything that must already be on disk is put there before Open.
 */
using System.Text.Json;
using K9.Engine.Core;
using K9.Engine.Services;
using Xunit;

namespace K9.Tests.Engine.Services;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public sealed class AnalyticsFileTests : IDisposable
{
    readonly AppPaths _paths = AppPaths.Temporary();
    readonly Log _log = new();
    static readonly DateTime At = new(2026, 12, 24, 23, 5, 9, 250, DateTimeKind.Utc);

    /// <summary>
    /// Recursive, since tests leave files behind and one of them leaves a folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_paths.DataDir, recursive: true);

    AnalyticsFile Open() => new(_paths.DataDir, _log, () => At);

    [Theory]
    [InlineData("Rating Ingame : 4")]
    [InlineData("say \"hi\"\nnext line\t\u0001 \\ end")]
    [InlineData("ShowReward:RewardGive :RewardComplete")]
    public void EachEvent_IsOneJsonLine_ThatReadsBackAsTheSameName(string name)
    {
        var analytics = Open();
        analytics.Event(name);
        analytics.Event("second");
        var lines = File.ReadAllLines(analytics.Path);
        // A raw line break in a name would split its event and give more than two lines, so this
        // shows that it was escaped.
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal(name, doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("2026-12-24T23:05:09.250Z", doc.RootElement.GetProperty("time").GetString());
    }

    [Fact]
    public void AnEvent_AllocatesNothing_TheFirstOneIncluded()
    {
        var analytics = Open();
        // The file is opened before the count starts and read back after it ends, so the figure
        // covers the two Event calls alone. It must be zero on Linux; elsewhere only the written
        // lines are checked.
        long before = GC.GetAllocatedBytesForCurrentThread();
        analytics.Event("ShowReward:RewardGive :RewardComplete");
        analytics.Event("Rating Ingame : 5");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, File.ReadAllLines(analytics.Path).Length);
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
    }

    [Fact]
    public void AFileOverOneMegabyte_IsMovedAsideAtStart()
    {
        string path = Path.Combine(_paths.DataDir, AnalyticsFile.FileName);
        // One byte over the limit is the smallest size that must be moved.
        File.WriteAllBytes(path, new byte[AnalyticsFile.MaxFileBytes + 1]);
        var analytics = Open();
        // Checked before any event is written, so it is opening that moves the file, with its
        // length intact.
        Assert.Equal(AnalyticsFile.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
        analytics.Event("fresh");
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void ADiskThatRefuses_IsLoggedOnce_AndPlayGoesOn()
    {
        // a folder where the file should be: every append is refused
        Directory.CreateDirectory(Path.Combine(_paths.DataDir, AnalyticsFile.FileName));
        var analytics = Open();
        analytics.Event("one");
        analytics.Event("two");
        // Two refused events leave a single warning, and neither Open nor Event throws.
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("analytics:"));
    }
}
