using System.Runtime.InteropServices;
using System.Text;

namespace K9.Engine.Storage;

/// <summary>
/// The steps of an atomic replace through the C library's own calls, on Linux: open, write and
/// flush a file, and rename it over another. .NET's file calls make a handle object (and more on
/// their first use) for every file opened; these make nothing, so the frame that saves a win
/// allocates nothing. The paths are encoded once, by the caller. Errors are reported as .NET's
/// own calls report them: <see cref="DirectoryNotFoundException"/> for a missing folder,
/// <see cref="UnauthorizedAccessException"/> for a refused one, else <see cref="IOException"/>.
/// </summary>
static class UnixFileWrite
{
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>A path as the C library takes it: UTF-8, ending in a zero byte.</summary>
    public static byte[] NativePath(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Creates or empties <paramref name="path"/>, writes <paramref name="content"/> into
    /// it and flushes it to the device. The file is held locked meanwhile, as .NET holds a file
    /// opened for writing without sharing, so two games never write one file at once.</summary>
    public static void WriteFlushed(byte[] path, string shownPath, ReadOnlySpan<byte> content) =>
        Write(path, shownPath, content, flush: true);

    static void Write(byte[] path, string shownPath, ReadOnlySpan<byte> content, bool flush)
    {
        int fd = Open(path, WriteOnly | Create | Truncate | CloseOnExec, 0b110_110_110);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), shownPath, creating: true);
        try
        {
            if (Flock(fd, LockExclusive | LockNoWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == WouldBlock) throw new IOException($"The process cannot access the file '{shownPath}' because it is being used by another process.");
                // a file system without locks still takes the write
            }
            WriteAll(fd, shownPath, content);
            // not flushing (the warm-up), the call is still made, on no file: it returns at once
            while (Fsync(flush ? fd : -1) != 0 && flush)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) throw Failure(errno, shownPath, creating: false);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>Appends <paramref name="content"/> to <paramref name="path"/> (made when missing) and
    /// flushes it to the device; no lock is taken, as readers and other writers may share the file.</summary>
    public static void AppendFlushed(byte[] path, string shownPath, ReadOnlySpan<byte> content)
    {
        int fd = Open(path, WriteOnly | Create | Append | CloseOnExec, 0b110_110_110);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), shownPath, creating: true);
        try
        {
            WriteAll(fd, shownPath, content);
            while (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) throw Failure(errno, shownPath, creating: false);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // the whole of it, however many calls the device takes, going on after an interrupted call
    static void WriteAll(int fd, string shownPath, ReadOnlySpan<byte> content)
    {
        while (content.Length > 0)
        {
            nint written = Write(fd, ref MemoryMarshal.GetReference(content), content.Length);
            if (written < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Interrupted) continue;
                throw Failure(errno, shownPath, creating: false);
            }
            content = content[(int)written..];
        }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public static void Replace(byte[] from, byte[] to, string shownTo)
    {
        if (Rename(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), shownTo, creating: false);
    }

    /// <summary>Removes <paramref name="path"/>; quiet when it cannot.</summary>
    public static void TryDelete(byte[] path) => _ = Unlink(path);

    /// <summary>Makes each call above once, on <paramref name="probe"/> (a free name in the folder,
    /// left removed), without flushing anything to the device: a call's first use binds it to the
    /// library and allocates, and that is paid here rather than in the frame of the first save.</summary>
    public static void Warm(byte[] probe)
    {
        try
        {
            Write(probe, "", [0], flush: false);
            _ = Rename(probe, probe);            // a rename onto itself changes nothing
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        finally { _ = Unlink(probe); }
    }

    static Exception Failure(int errno, string path, bool creating)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            NoEntry when creating => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            Denied or NotPermitted => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            IsADirectory when creating => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => new IOException($"{why} : '{path}'", errno),
        };
    }

    const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, Append = 0x400, CloseOnExec = 0x80000;   // the same on every Linux the game runs on
    const int LockExclusive = 2, LockNoWait = 4;
    const int NotPermitted = 1, NoEntry = 2, Interrupted = 4, WouldBlock = 11, Denied = 13, IsADirectory = 21;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    static extern int Rename(byte[] from, byte[] to);

    [DllImport("libc", EntryPoint = "unlink")]
    static extern int Unlink(byte[] path);
}
