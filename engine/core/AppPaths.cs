namespace K9.Engine.Core;

/// <summary>
/// Where the game keeps its files: preferences and settings in the data folder, the log in the
/// state folder. Both follow the platform's conventions unless a folder is given.
/// </summary>
public sealed record AppPaths(string DataDir, string StateDir)
{
    public const string AppFolderUnix = "k9-patrol";
    public const string AppFolderOther = "K9Patrol";

    public string LogFile => Path.Combine(StateDir, "k9-patrol.log");

    /// <summary>The player's own folders, or <paramref name="dataDirOverride"/> for both when given.</summary>
    public static AppPaths ForUser(string? dataDirOverride = null)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            string full = Path.GetFullPath(dataDirOverride);
            return new AppPaths(full, full);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new AppPaths(Path.Combine(appData, AppFolderOther), Path.Combine(local, AppFolderOther));
        }
        if (OperatingSystem.IsMacOS())
        {
            string support = Path.Combine(home, "Library", "Application Support", AppFolderOther);
            return new AppPaths(support, Path.Combine(home, "Library", "Logs", AppFolderOther));
        }
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xd && Path.IsPathRooted(xd)
            ? xd : Path.Combine(home, ".local", "share");
        string state = Environment.GetEnvironmentVariable("XDG_STATE_HOME") is { Length: > 0 } xs && Path.IsPathRooted(xs)
            ? xs : Path.Combine(home, ".local", "state");
        return new AppPaths(Path.Combine(data, AppFolderUnix), Path.Combine(state, AppFolderUnix));
    }

    /// <summary>A fresh temporary folder, for tests and benchmarks that must not touch the player's files.</summary>
    public static AppPaths Temporary()
    {
        string dir = Path.Combine(Path.GetTempPath(), "k9-patrol-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return new AppPaths(dir, dir);
    }
}
