namespace K9.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content on
/// disk, never a mix: the new bytes go to a temporary file that is flushed to the device, the
/// backup is refreshed (best effort), the temporary file is renamed over the current one, and
/// the folder is flushed so the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> atomically.</summary>
    /// <param name="backup">The last good content, written to the backup beside the file before the
    /// rename; null leaves the backup as it is.</param>
    /// <param name="flushFolder">Flushes a folder's entries to the device (the host's; null where there is none).</param>
    /// <returns>Null, or why the backup could not be refreshed: the file itself was written all the same.</returns>
    /// <exception cref="IOException">The file itself could not be written (nor its temporary file).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not let the file be written.</exception>
    public static string? Write(string path, byte[] content, byte[]? backup = null, Action<string>? flushFolder = null) =>
        new Target(path).Write(content, backup, flushFolder);

    /// <summary>
    /// A file replaced again and again (the progress file at the end of a frame): its temporary,
    /// backup and folder paths worked out once, and the bytes written straight from the caller's
    /// buffers, so a write allocates next to nothing (nothing at all on Linux, where the C library
    /// writes it).
    /// </summary>
    public sealed class Target
    {
        readonly string _path, _temp, _backup, _backupTemp, _dir;
        // the same paths for the C library's calls, where they are used (see UnixFileWrite)
        readonly byte[]? _nativePath, _nativeTemp, _nativeBackup, _nativeBackupTemp;

        public Target(string path)
        {
            _path = path;
            _temp = TempPath(path);
            _backup = BackupPath(path);
            _backupTemp = TempPath(_backup);
            _dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (UnixFileWrite.Available)
            {
                _nativePath = UnixFileWrite.NativePath(_path);
                _nativeTemp = UnixFileWrite.NativePath(_temp);
                _nativeBackup = UnixFileWrite.NativePath(_backup);
                _nativeBackupTemp = UnixFileWrite.NativePath(_backupTemp);
            }
        }

        /// <summary>Pays ahead, on the temporary file's name, what the first write would allocate
        /// the first time (a game's first save is often the frame of a win). Writes nothing lasting.</summary>
        public void Warm()
        {
            if (_nativeTemp != null) UnixFileWrite.Warm(_nativeTemp);
        }

        /// <summary>Writes <paramref name="content"/> atomically, as <see cref="AtomicFile.Write"/> does.</summary>
        /// <param name="backup">The last good content, for the backup; null leaves the backup as it is.</param>
        public string? Write(ReadOnlySpan<byte> content, ReadOnlyMemory<byte>? backup = null, Action<string>? flushFolder = null)
        {
            try { WriteFlushed(_temp, _nativeTemp, content); }
            catch (DirectoryNotFoundException)
            {
                // made again when it went away since the last write (asked only then: the call allocates)
                Directory.CreateDirectory(_dir);
                WriteFlushed(_temp, _nativeTemp, content);
            }
            string? backupProblem = null;
            if (backup is { } last)
            {
                // the backup is replaced the same way, so a kill while it is written leaves the old one whole
                try
                {
                    WriteFlushed(_backupTemp, _nativeBackupTemp, last.Span);
                    Move(_backupTemp, _nativeBackupTemp, _backup, _nativeBackup);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    backupProblem = e.Message;
                    if (_nativeBackupTemp != null) UnixFileWrite.TryDelete(_nativeBackupTemp);
                    else
                    {
                        try { File.Delete(_backupTemp); }
                        catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
                    }
                }
            }
            Move(_temp, _nativeTemp, _path, _nativePath);
            try { flushFolder?.Invoke(_dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return backupProblem;
        }
    }

    static void WriteFlushed(string path, byte[]? nativePath, ReadOnlySpan<byte> content)
    {
        if (nativePath != null) UnixFileWrite.WriteFlushed(nativePath, path, content);
        else WriteFlushed(path, content);
    }

    static void Move(string from, byte[]? nativeFrom, string to, byte[]? nativeTo)
    {
        if (nativeFrom != null && nativeTo != null) UnixFileWrite.Replace(nativeFrom, nativeTo, to);
        else File.Move(from, to, overwrite: true);
    }

    static void WriteFlushed(string path, ReadOnlySpan<byte> content)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, content, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Moves an unreadable file (or a folder standing where the file should be) aside under
    /// a new name that says when and why; returns that name.</summary>
    public static string KeepAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}
