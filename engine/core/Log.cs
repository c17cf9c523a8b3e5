using System.Globalization;
using System.Text;

namespace K9.Engine.Core;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the log, kept in memory for tests and the on-screen notice.</summary>
public readonly record struct LogEntry(int Frame, LogLevel Level, string Message);

/// <summary>
/// The host's log. Lines go to the console (standard error, so a bot's outcome line on standard
/// output stays clean), to a log file when one is set, and to a bounded in-memory list.
/// </summary>
public sealed class Log : IDisposable
{
    const int KeptEntries = 2000;
    readonly Queue<LogEntry> _entries = new(KeptEntries);   // sized once: keeping a line never grows it
    readonly Func<int> _frame;
    StreamWriter? _file;
    readonly char[] _line = new char[1024];

    public Log(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>Echo lines to standard error.</summary>
    public bool ToConsole { get; set; }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every line written; the interface uses it for short notices.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Handlers on <see cref="Written"/>, counted by the leak checks.</summary>
    public int WrittenHandlerCount => Written?.GetInvocationList().Length ?? 0;

    public IReadOnlyCollection<LogEntry> Entries => _entries;

    /// <summary>A log file larger than this is moved aside (to "NAME.1", replacing an older one)
    /// when opened, so the log never grows without bound across runs.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Appends every following line to <paramref name="path"/>; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file?.Dispose();
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warning($"log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        if (level == LogLevel.Warning) WarningCount++;
        if (level == LogLevel.Error) ErrorCount++;
        var entry = new LogEntry(_frame(), level, message);
        if (_entries.Count == KeptEntries) _entries.Dequeue();
        _entries.Enqueue(entry);
        if (ToConsole || _file != null)
        {
            // written from one kept buffer: a line logged in play makes nothing but its message
            var buffer = _line.AsSpan();
            var now = DateTime.Now;   // by its parts: a custom date format boxes the date
            if (buffer.TryWrite(CultureInfo.InvariantCulture,
                    $"{now.Year:D4}-{now.Month:D2}-{now.Day:D2} {now.Hour:D2}:{now.Minute:D2}:{now.Second:D2} f{entry.Frame} ", out int stamp)
                && buffer[stamp..].TryWrite($"[{LevelName(level)}] {message}", out int text))
            {
                if (ToConsole) Console.Error.WriteLine(buffer.Slice(stamp, text));
                _file?.WriteLine(buffer[..(stamp + text)]);
            }
            else
            {
                string line = $"[{LevelName(level)}] {message}";
                if (ToConsole) Console.Error.WriteLine(line);
                _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} f{entry.Frame} {line}");
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>True when some kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in _entries)
            if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
