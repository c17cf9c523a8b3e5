using System.Buffers;
using System.Globalization;
using System.Text.Json;
using K9.Engine.Core;
using K9.Engine.Storage;

namespace K9.Engine.Services;

/// <summary>
/// Records named events as lines of JSON in "analytics.jsonl" in the data folder, one
/// <c>{"time":"…","event":"…"}</c> a line with the time in UTC (ISO 8601), written by the JSON writer
/// (so quotes and control characters in a name are escaped) and on the disk before the call returns.
/// Nothing leaves the computer. A file over 1 MB is moved aside to "analytics.jsonl.1" when the game
/// starts. A disk that refuses the line is logged once; play goes on and later events try again.
/// </summary>
public sealed class AnalyticsFile : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 1 << 20;

    readonly Log _log;
    readonly Func<DateTime> _utcNow;
    readonly ArrayBufferWriter<byte> _buffer = new(256);
    readonly Utf8JsonWriter _json;
    readonly byte[]? _nativePath;
    bool _refusalLogged;

    public AnalyticsFile(string dataDir, Log log, Func<DateTime>? utcNow = null)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _json = new Utf8JsonWriter(_buffer);
        MoveAsideIfLarge();
        // on Linux the line goes through the C library's calls, which make no handle object per event
        if (UnixFileWrite.Available)
        {
            _nativePath = UnixFileWrite.NativePath(Path);
            UnixFileWrite.Warm(UnixFileWrite.NativePath(Path + ".warm"));
        }
        // one line written into the buffer only: the writer's escaping and the time's format are
        // made ready now, not by the first event in play
        Format("warm-up");
    }

    public string Path { get; }

    public void Event(string name)
    {
        // one writer and one buffer for every event, the time formatted in place and the line
        // appended through a bare handle: an event allocates next to nothing
        Format(name);
        try
        {
            if (_nativePath != null)
            {
                UnixFileWrite.AppendFlushed(_nativePath, Path, _buffer.WrittenSpan);
                return;
            }
            using var file = File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            RandomAccess.Write(file, _buffer.WrittenSpan, RandomAccess.GetLength(file));
            RandomAccess.FlushToDisk(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_refusalLogged) return;
            _refusalLogged = true;
            _log.Warning($"analytics: could not write {Path} ({e.Message}); events are not recorded while it refuses");
        }
    }

    /// <summary>The event's line, newline included, into the buffer.</summary>
    void Format(string name)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        Span<char> time = stackalloc char[32];
        _utcNow().ToUniversalTime().TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _json.WriteStartObject();
        _json.WriteString("time", time[..written]);
        _json.WriteString("event", name ?? "");
        _json.WriteEndObject();
        _json.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
    }

    void MoveAsideIfLarge()
    {
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists || info.Length <= MaxFileBytes) return;
            File.Move(Path, Path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"analytics: could not move {Path} aside ({e.Message})");
        }
    }
}
