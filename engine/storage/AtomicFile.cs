namespace K9.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content on
/// disk, never a mix: the new bytes go to a temporary file that is flushed to the device, the
/// current file is copied to the backup, then the temporary file is renamed over the current one.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";
    public static string TempPath(string path) => path + ".tmp";

    public static void Write(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = TempPath(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        // the current file was read or written successfully, so it is the last good one
        if (File.Exists(path)) File.Copy(path, BackupPath(path), overwrite: true);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Moves an unreadable file aside under a new name that says when and why; returns that name.</summary>
    public static string KeepAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
