using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Engine.Storage;

/// <summary>Access to the world's preferences and settings services.</summary>
public static class StorageExtensions
{
    /// <summary>The registered preferences store; on first use without one, the file-backed store
    /// in the world's data folder is opened and registered, with the key ranges and the folder
    /// flush the host has handed over.</summary>
    public static IPreferences Preferences(this World world) =>
        world.Services.GetOrAdd<IPreferences, World>(world, static world =>
            PreferencesStore.Open(world.Paths.DataDir, world.Log, world.Toasts(),
                                  ranges: world.Services.Get<PreferenceRanges>()?.Ranges,
                                  flushFolder: world.Services.Get<FolderFlush>()?.Flush));

    /// <summary>Hands over the ranges of the keys the game knows: applied when the store is read
    /// (and at once when it is already open).</summary>
    public static void UsePreferenceRanges(this World world, IReadOnlyList<PreferenceRange> ranges)
    {
        world.Services.Set(new PreferenceRanges(ranges));
        if (world.Services.Get<IPreferences>() is PreferencesStore open) open.Sanitise(ranges);
    }

    /// <summary>Hands over the host's way of flushing a folder's entries to the device.</summary>
    public static void UseFolderFlush(this World world, Action<string> flush)
    {
        world.Services.Set(new FolderFlush(flush));
        if (world.Services.Get<IPreferences>() is PreferencesStore open) open.FlushFolder = flush;
    }

    /// <summary>Writes what is not on disk yet, when a store that gathers writes is open (pause,
    /// focus loss, exit); true when everything is saved.</summary>
    public static bool FlushPreferences(this World world) => world.Services.Get<IPreferences>() switch
    {
        PreferencesStore store => store.Flush(),
        IFrameWrites writes => writes.Commit(),
        _ => true,
    };

    /// <summary>The registered settings; on first use without any, those of the world's data folder.</summary>
    public static GameSettings Settings(this World world) =>
        world.Services.GetOrAdd(world, static world => SettingsStore.Load(world.Paths.DataDir, world.Log, world.Toasts()));

    /// <summary>Asks for the settings to be written at the end of this frame (one atomic write
    /// however many values changed in it), as the progress is.</summary>
    public static void SaveSettings(this World world) =>
        world.Services.GetOrAdd(world, static _ => new PendingSettings()).Pending = true;

    /// <summary>The end of the frame: writes the settings when something asked for it. A run on
    /// an in-memory copy (a demo) registers its settings with <paramref name="toDisk"/> false.</summary>
    public static bool CommitSettings(this World world)
    {
        if (world.Services.Get<PendingSettings>() is not { Pending: true } pending) return true;
        pending.Pending = false;
        if (!pending.ToDisk) return true;
        return SettingsStore.Save(world.Paths.DataDir, world.Settings(), world.Log, world.Services.Get<FolderFlush>()?.Flush);
    }

    /// <summary>Keeps this run's settings in memory only: nothing asked for later reaches the file.</summary>
    public static void KeepSettingsInMemory(this World world, GameSettings settings) => UseSettings(world, settings, toDisk: false);

    /// <summary>Hands the settings back to the file (after <see cref="KeepSettingsInMemory"/>): what
    /// was asked for meanwhile is dropped, what is asked for from now on is written.</summary>
    public static void KeepSettingsOnDisk(this World world, GameSettings settings) => UseSettings(world, settings, toDisk: true);

    static void UseSettings(World world, GameSettings settings, bool toDisk)
    {
        world.Services.Set(settings);
        var pending = world.Services.GetOrAdd(world, static _ => new PendingSettings());
        pending.ToDisk = toDisk;
        pending.Pending = false;
    }

    sealed class PendingSettings
    {
        public bool Pending;
        public bool ToDisk = true;
    }

    sealed record PreferenceRanges(IReadOnlyList<PreferenceRange> Ranges);

    sealed record FolderFlush(Action<string> Flush);
}
