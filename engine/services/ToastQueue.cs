namespace K9.Engine.Services;

/// <summary>
/// The in-window toast: keeps the notices shown in the last few seconds of real time, for the
/// interface painter to draw (newest last).
/// </summary>
public sealed class ToastQueue : IToastService
{
    public const double ShowSeconds = 3.5;

    readonly Func<double> _clock;
    readonly List<(string Text, double Until)> _notices = new();

    public ToastQueue(Func<double> realClock) => _clock = realClock;

    /// <summary>Every notice shown so far, for tests and the log.</summary>
    public List<string> History { get; } = new();

    public void Show(string message)
    {
        History.Add(message);
        _notices.Add((message, _clock() + ShowSeconds));
    }

    /// <summary>The notices still on screen now.</summary>
    public IReadOnlyList<string> Visible()
    {
        DropExpired();
        return _notices.ConvertAll(n => n.Text);
    }

    /// <summary>The newest notice still on screen, or null; allocates nothing, for a view that asks every frame.</summary>
    public string? Newest()
    {
        DropExpired();
        return _notices.Count > 0 ? _notices[^1].Text : null;
    }

    void DropExpired()
    {
        if (_notices.Count == 0) return;
        double now = _clock();
        int kept = 0;
        for (int i = 0; i < _notices.Count; i++)
            if (_notices[i].Until > now) _notices[kept++] = _notices[i];
        _notices.RemoveRange(kept, _notices.Count - kept);
    }
}
