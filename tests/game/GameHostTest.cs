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
