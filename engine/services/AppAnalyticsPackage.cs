using K9.Engine.Core;

namespace K9.Engine.Services;

/// <summary>
/// The app-analytics package's start-up: its dependency check ends at the next host frame, never
/// inside the call, with "Available" unless <see cref="Status"/> says otherwise (tests make it
/// fail that way). Taking <see cref="DefaultApp"/> starts the package. It records nothing by itself.
/// </summary>
public sealed class AppAnalyticsPackage : IHostClocked
{
    public const string Available = "Available";

    // room for a few checks made ahead: asking for one in play grows nothing
    readonly List<Action<string>> _waiting = new(4);
    readonly List<Action<string>> _ending = new(4);

    /// <summary>The status the next check ends with.</summary>
    public string Status { get; set; } = Available;

    public bool AppStarted { get; private set; }

    /// <summary>The package's default app instance; the first access starts the package.</summary>
    public object DefaultApp
    {
        get
        {
            AppStarted = true;
            return this;
        }
    }

    public void CheckDependencies(Action<string> done) => _waiting.Add(done);

    public void HostTick(double seconds)
    {
        if (_waiting.Count == 0) return;
        _ending.Clear();
        _ending.AddRange(_waiting);
        _waiting.Clear();
        foreach (var done in _ending) done(Status);
        _ending.Clear();
    }
}
