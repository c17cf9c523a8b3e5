using K9.Engine.Core;
using Xunit;

namespace K9.Tests.Engine.Core;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class LogTests : IDisposable
{
    readonly AppPaths _paths = AppPaths.Temporary();

    public void Dispose() => Directory.Delete(_paths.DataDir, recursive: true);

    [Fact]
    public void OversizedLogFile_IsMovedAsideWhenOpened()
    {
        File.WriteAllText(_paths.LogFile, new string('x', (int)Log.MaxFileBytes + 10));
        using (var log = new Log())
        {
            log.OpenFile(_paths.LogFile);
            log.Info("fresh run");
        }
        Assert.Equal(Log.MaxFileBytes + 10, new FileInfo(_paths.LogFile + ".1").Length);
        Assert.EndsWith("[info] fresh run" + Environment.NewLine, File.ReadAllText(_paths.LogFile));
    }

    // A line logged in play (an advert shown, a pirate's first touch) is written to the file from
    // a kept buffer: nothing is made for it but its message. A message too long for the buffer is
    // written whole all the same.
    [Theory]
    [InlineData(40, true)]
    [InlineData(3000, false)]
    public void ALoggedLine_ReachesTheFileWhole_AndAShortOneAllocatesNothing(int length, bool allocatesNothing)
    {
        string message = "advert closed " + new string('m', length);
        long bytes;
        using (var log = new Log())
        {
            log.OpenFile(_paths.LogFile);
            log.Info("warm-up");
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Info(message);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var lines = File.ReadAllLines(_paths.LogFile);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d.\d\d.\d\d f0 \[info\] advert closed m+$", lines[^1]);
        Assert.EndsWith(message, lines[^1]);
        if (allocatesNothing) Assert.Equal(0, bytes);
    }

    [Fact]
    public void SmallLogFile_IsAppendedTo()
    {
        File.WriteAllText(_paths.LogFile, "earlier run\n");
        using (var log = new Log())
        {
            log.OpenFile(_paths.LogFile);
            log.Warning("again");
        }
        Assert.StartsWith("earlier run\n", File.ReadAllText(_paths.LogFile));
        Assert.Contains("[warning] again", File.ReadAllText(_paths.LogFile));
    }

    [Fact]
    public void UnwritableLogFile_IsReported_AndLoggingGoesOnInMemory()
    {
        Directory.CreateDirectory(_paths.LogFile);   // a folder where the file should be
        using var log = new Log();
        log.OpenFile(_paths.LogFile);
        log.Error("still kept");
        Assert.True(log.Contains("cannot be written", LogLevel.Warning));
        Assert.True(log.Contains("still kept", LogLevel.Error));
    }
}
