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
        double now = _clock();
        _notices.RemoveAll(n => n.Until <= now);
        return _notices.ConvertAll(n => n.Text);
    }
}
