using System.Collections.Concurrent;

namespace K9.Game.Art;

/// <summary>
/// Built art kept for the life of the process: each model, mesh and sound is made once, on
/// first use, whichever thread asks first. Only immutable results belong here (meshes, model
/// specs, sound samples); clips are made per object because players may change them.
/// </summary>
public static class ArtCache
{
    static readonly ConcurrentDictionary<string, Lazy<object>> _items = new(StringComparer.Ordinal);

    public static T Get<T>(string key, Func<T> build) where T : class =>
        (T)_items.GetOrAdd(key, _ => new Lazy<object>(() => build(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>How many items have been built or requested so far.</summary>
    public static int Count => _items.Count;
}
