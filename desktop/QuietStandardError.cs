using System.Runtime.InteropServices;

namespace K9.Desktop;

/// <summary>
/// Sends the process's standard error to /dev/null while it is held. Opening audio on a Linux
/// machine without a sound card makes ALSA print about two dozen lines there; the game says the
/// same in one line of its own. Anything that cannot be redirected is left as it is.
/// </summary>
sealed partial class QuietStandardError : IDisposable
{
    const int StandardError = 2;
    const int WriteOnly = 1;
    int _saved = -1;

    QuietStandardError()
    {
        int devNull = open("/dev/null", WriteOnly);
        if (devNull < 0) return;
        Console.Error.Flush();
        _saved = dup(StandardError);
        if (_saved >= 0 && dup2(devNull, StandardError) < 0)
        {
            close(_saved);
            _saved = -1;
        }
        close(devNull);
    }

    public static IDisposable? OnLinux() => OperatingSystem.IsLinux() ? new QuietStandardError() : null;

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StandardError);
        close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
