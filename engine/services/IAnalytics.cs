namespace K9.Engine.Services;

/// <summary>The analytics service: named events, nothing else. Nothing leaves the computer: the
/// desktop writes each event as a line of the log.</summary>
public interface IAnalytics
{
    void Event(string name);
}

/// <summary>Writes each event to the log as "analytics: NAME".</summary>
public sealed class LogAnalytics : IAnalytics
{
    readonly K9.Engine.Core.Log _log;

    public LogAnalytics(K9.Engine.Core.Log log) => _log = log;

    public void Event(string name) => _log.Info("analytics: " + name);
}

/// <summary>Keeps every event in order, for tests and bots.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public void Event(string name) => Events.Add(name);
}
