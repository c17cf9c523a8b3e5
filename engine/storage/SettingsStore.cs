using System.Text.Json;
using K9.Engine.Core;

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

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public static GameSettings Load(string dataDir, Log log)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new GameSettings();
        GameSettings? settings = null;
        string? problem = null;
        try { settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllBytes(path), Options); }
        catch (JsonException e) { problem = e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        if (settings == null)
        {
            string aside = "";
            try { aside = "; kept it as " + Path.GetFileName(AtomicFile.KeepAside(path, DateTime.Now)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            log.Warning($"settings {path} could not be read ({problem ?? "empty document"}){aside}; using the defaults");
            return new GameSettings();
        }
        var changed = settings.Sanitise();
        if (changed.Count > 0)
            log.Warning($"settings {path}: {string.Join(", ", changed)} out of range or not an https address; using the defaults for them");
        return settings;
    }

    /// <summary>Saves the settings atomically; a failure is logged and changes nothing else.</summary>
    public static bool Save(string dataDir, GameSettings settings, Log log)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(settings, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
