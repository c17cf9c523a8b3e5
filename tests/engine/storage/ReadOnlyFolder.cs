using System.Diagnostics;

namespace K9.Tests.Engine.Storage;

/// <summary>
/// Makes a folder refuse new files for the length of a test: its mode says read-only, and where
/// that does not bind (the tests run as root) the folder is also marked immutable.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    readonly string _dir;
    readonly bool _immutable;

    ReadOnlyFolder(string dir, bool immutable)
    {
        _dir = dir;
        _immutable = immutable;
    }

    /// <summary>Null when this machine cannot make a folder refuse writes.</summary>
    public static ReadOnlyFolder? TryMake(string dir)
    {
        if (OperatingSystem.IsWindows()) return null;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                                  | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanWrite(dir)) return new ReadOnlyFolder(dir, immutable: false);
        if (Chattr("+i", dir) && !CanWrite(dir)) return new ReadOnlyFolder(dir, immutable: true);
        Restore(dir, immutable: false);
        return null;
    }

    static bool CanWrite(string dir)
    {
        string probe = Path.Combine(dir, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Chattr(string flag, string dir)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(dir);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    static void Restore(string dir, bool immutable)
    {
        if (OperatingSystem.IsWindows()) return;
        if (immutable) Chattr("-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => Restore(_dir, _immutable);
}
