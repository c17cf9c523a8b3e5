using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Scenes;

namespace K9.Tests.Game;

/// <summary>A host running the game's own scene list with in-memory preferences, class-wide state
/// reset before and after each test (the tests using it belong to the class-wide collection).</summary>
public abstract class GameHostTest : IDisposable
{
    protected readonly HeadlessHost _host;
    protected readonly InMemoryPreferences _prefs = new();

    protected GameHostTest(double frameSeconds = 0.02)
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), frameSeconds);
        _host.World.Services.Set<IPreferences>(_prefs);
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }
}

/// <summary>The same for tests that draw with a seed of their own: each case makes its host with
/// <see cref="Load"/>, which opens the scene; disposed and reset afterwards as above.</summary>
public abstract class SeededGameHostTest : IDisposable
{
    protected HeadlessHost _host = null!;
    protected readonly InMemoryPreferences _prefs = new();

    /// <summary>A host for the game's scene list drawing with <paramref name="seed"/>, with scene <paramref name="scene"/> loaded.</summary>
    protected void Load(int scene, int seed)
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), 1.0 / 60, seed: seed);
        _host.World.Services.Set<IPreferences>(_prefs);
        Xunit.Assert.True(_host.LoadScene(scene));
    }

    public void Dispose()
    {
        _host?.Dispose();
        HeadlessHost.ResetProcessState();
    }
}

/// <summary>A host running the game's own scene list at 60 frames a second with the house adverts
/// switched on for the run, class-wide state reset before and after each test.</summary>
public abstract class HouseAdsHostTest : IDisposable
{
    protected readonly HeadlessHost _host = new(BuildList.Create(), frameSeconds: 1.0 / 60);

    protected HouseAdsHostTest()
    {
        HeadlessHost.ResetProcessState();
        _host.World.Services.Set(new K9.Game.Ads.AdsRun());
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    protected K9.Engine.Services.HouseAdService Ads => (K9.Engine.Services.HouseAdService)_host.World.Services.Get<K9.Engine.Services.IAdService>()!;
}
