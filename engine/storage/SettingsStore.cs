using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Engine.Storage;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> in "settings.json" in the data folder. A missing file
/// gives the defaults; an unreadable one is kept aside and the defaults are used; values out of
/// range (an address that is not https, a volume above 1) are replaced by their defaults. Each
/// problem is one log line.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    // named float literals read, so a hand-typed NaN is brought back by the range check rather than
    // costing the whole file
    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static readonly Dictionary<string, Type> KnownTypes = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.GetCustomAttribute<System.Text.Json.Serialization.JsonExtensionDataAttribute>() == null)
        .ToDictionary(p => p.Name, p => p.PropertyType, StringComparer.Ordinal);

    /// <summary>Reads the settings; a value of the wrong kind (a word where a number belongs) is
    /// dropped for its default and named in the one log line, like a value out of range.
    /// <paramref name="notices"/> hears of a file that could not be read at all.</summary>
    public static GameSettings Load(string dataDir, Log log, IToastService? notices = null)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new GameSettings();
        GameSettings? settings = null;
        string? problem = null;
        var wrongKind = new List<string>();
        try { settings = Read(File.ReadAllBytes(path), wrongKind); }
        catch (JsonException e) { problem = e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        if (settings == null)
        {
            string aside = "";
            try { aside = "; kept it as " + Path.GetFileName(AtomicFile.KeepAside(path, DateTime.Now)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            log.Warning($"settings {path} could not be read ({problem ?? "empty document"}){aside}; using the defaults");
            notices?.Show("The settings could not be read; the defaults are used.");
            return new GameSettings();
        }
        var changed = wrongKind;
        changed.AddRange(settings.Sanitise());
        if (changed.Count > 0)
            log.Warning($"settings {path}: {string.Join(", ", changed)} out of range, of the wrong kind or not an https address; using the defaults for them");
        return settings;
    }

    static GameSettings? Read(byte[] bytes, List<string> wrongKind)
    {
        var root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        if (root is not JsonObject obj) return null;
        foreach (var (name, value) in obj.ToList())
        {
            if (!KnownTypes.TryGetValue(name, out var type)) continue;
            try { JsonSerializer.Deserialize(value, type, Options); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                obj.Remove(name);
                wrongKind.Add(name);
            }
        }
        return obj.Deserialize<GameSettings>(Options);
    }

    /// <summary>A copy of <paramref name="settings"/> that shares nothing with it (the keys the game
    /// does not know included).</summary>
    public static GameSettings Copy(GameSettings settings) =>
        JsonSerializer.Deserialize<GameSettings>(JsonSerializer.SerializeToUtf8Bytes(settings, Options), Options)!;

    /// <summary>Saves the settings atomically; a failure is logged and changes nothing else.</summary>
    public static bool Save(string dataDir, GameSettings settings, Log log, Action<string>? flushFolder = null)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(settings, Options), flushFolder: flushFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
