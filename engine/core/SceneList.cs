namespace K9.Engine.Core;

/// <summary>One entry of the build list: a scene's name and the code that builds it.</summary>
public sealed record SceneEntry(string Name, Action<SceneBuilder> Build);

/// <summary>The build list: scene builders by index.</summary>
public sealed class SceneList
{
    readonly List<SceneEntry> _entries = new();

    public int Count => _entries.Count;
    public SceneEntry this[int index] => _entries[index];

    public SceneList Add(string name, Action<SceneBuilder> build)
    {
        _entries.Add(new SceneEntry(name, build));
        return this;
    }

    public bool Contains(int index) => index >= 0 && index < _entries.Count;

    readonly List<string> _callNames = new();

    /// <summary>The names the scenes' code sends as messages or starts as sequences: each loaded
    /// scene's receivers and routines of these names are compiled while it loads, not in the frame
    /// of their first call (a compile takes milliseconds and kilobytes).</summary>
    public IReadOnlyList<string> CallNames => _callNames;

    public SceneList AddCallNames(IEnumerable<string> names)
    {
        foreach (var n in names)
            if (!_callNames.Contains(n)) _callNames.Add(n);
        return this;
    }
}
