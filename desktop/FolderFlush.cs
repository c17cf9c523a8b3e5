using System.Runtime.InteropServices;

namespace K9.Desktop;

/// <summary>
/// Flushes a folder's entries to the device, so a file renamed into it survives a power cut: on
/// Linux an fsync of the directory. Other platforms have none the game can use (null).
/// </summary>
static partial class FolderFlush
{
    public static Action<string>? ForThisPlatform()
    {
        if (!OperatingSystem.IsLinux()) return null;
        Warm();
        return FlushLinux;
    }

    const int ReadOnly = 0;            // O_RDONLY
    const int CloseOnExec = 0x80000;   // O_CLOEXEC, the same on every Linux the game runs on

    // a call's first use binds it to the library and allocates: paid at start, through the same
    // steps on the working folder with a flush of no file (it returns at once), not in the frame
    // of the first save
    static void Warm()
    {
        try { Flush(".", sync: false); }
        catch (IOException) { }
    }

    /// <exception cref="IOException">The folder could not be opened or flushed.</exception>
    static void FlushLinux(string dir) => Flush(dir, sync: true);

    static void Flush(string dir, bool sync)
    {
        int fd = Open(dir, ReadOnly | CloseOnExec);
        if (fd < 0) throw new IOException($"cannot open the folder {dir} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Fsync(sync ? fd : -1) != 0 && sync) throw new IOException($"cannot flush the folder {dir} (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
