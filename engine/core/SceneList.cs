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
}
