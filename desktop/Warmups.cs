using K9.Engine.Core;
using K9.Game.Foundation;

namespace K9.Desktop;

/// <summary>
/// What the window prepares in the background once its first scene shows: every other scene of
/// the game built once into a throwaway world, so its art is made and cached and its builder's
/// code compiled; then, while the menu's loading screen shows, the first level is rehearsed. A
/// player who then picks a level finds its load only assembling what is ready.
/// </summary>
sealed class Warmups
{
    readonly SceneWarmup _scenes;
    readonly LevelRehearsal _rehearsal = new();
    readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();
    bool _reported;

    Warmups(SceneWarmup scenes) => _scenes = scenes;

    /// <summary>The menu and the levels, those after <paramref name="first"/> first (where play
    /// goes next), the scene already loaded left out.</summary>
    public static IEnumerable<int> Order(int first)
    {
        var game = Enumerable.Range(SceneIndex.MainMenu, SceneIndex.LastLevel + 1);
        return game.Where(i => i > first).Concat(game.Where(i => i < first));
    }

    public static Warmups Start(World world, int first) =>
        new(SceneWarmup.Start(world.Scenes.BuildList, Order(first), world.Paths));

    /// <summary>Logs once, when it is done, what it did.</summary>
    public void Report(World world)
    {
        if (_reported || !_scenes.IsDone) return;
        _reported = true;
        foreach (var p in _scenes.Problems) world.Log.Warning(p);
        world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"warm-up: {_scenes.Built} scenes built ahead in {_scenes.BuildMs:F0} ms, done {System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalMilliseconds:F0} ms after the first scene"));
    }

    /// <summary>Between two frames: once the first level is built ahead, while the menu's loading
    /// screen shows, a step of that level's rehearsal (see <see cref="LevelRehearsal"/>).</summary>
    public void BetweenFrames(World world)
    {
        if (_rehearsal.Done || !_scenes.HasBuilt(LevelRehearsal.Level)) return;
        if (world.Scenes.ActiveIndex != SceneIndex.MainMenu || world.Find(K9.Game.Menu.MenuNames.LoadingScreen) is not { ActiveInHierarchy: true }) return;
        _rehearsal.Step(world, world.Scenes.BuildList);
    }

    public void Stop(World world)
    {
        _rehearsal.Dispose();
        _scenes.Stop(TimeSpan.FromMilliseconds(200));   // a background thread: the process may end without it
        Report(world);
    }
}
