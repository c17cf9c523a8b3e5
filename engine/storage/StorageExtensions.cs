using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Engine.Storage;

/// <summary>Access to the world's preferences and settings services.</summary>
public static class StorageExtensions
{
    /// <summary>The registered preferences store; on first use without one, the file-backed store
    /// in the world's data folder is opened and registered.</summary>
    public static IPreferences Preferences(this World world) =>
        world.Services.GetOrAdd<IPreferences, World>(world, static world => PreferencesStore.Open(world.Paths.DataDir, world.Log, world.Toasts()));

    /// <summary>The registered settings; on first use without any, those of the world's data folder.</summary>
    public static GameSettings Settings(this World world) =>
        world.Services.GetOrAdd(world, static world => SettingsStore.Load(world.Paths.DataDir, world.Log));
}
