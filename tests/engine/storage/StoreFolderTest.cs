using K9.Engine.Core;

namespace K9.Tests.Engine.Storage;

/// <summary>A fresh data folder and log for each storage test, the folder removed afterwards.</summary>
public abstract class StoreFolderTest : IDisposable
{
    protected readonly string _dir = AppPaths.Temporary().DataDir;
    protected readonly Log _log = new();

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
