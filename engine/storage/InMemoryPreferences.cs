namespace K9.Engine.Storage;

/// <summary>A preferences store that lives in memory only: for tests and tools.</summary>
public sealed class InMemoryPreferences : IPreferences
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public int GetInt(string key) => GetInt(key, 0);

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Values => _values;
}
