using K9.Engine.Core;
using K9.Game.Foundation;

namespace K9.Desktop;

/// <summary>
/// What the window prepares in the background once its first frame has been shown: every other
/// scene of the game built once into a throwaway world, so its art is made and cached and its
/// builder's code compiled; then, while the menu's loading screen shows, the first level is
/// rehearsed. A player who then picks a level finds its load only assembling what is ready.
/// </summary>
sealed class Warmups
{
    readonly int _first;
    SceneWarmup? _scenes;
    readonly LevelRehearsal _rehearsal = new();
    long _started;
    int _framesShown;
    bool _reported;

    Warmups(int first) => _first = first;

    /// <summary>The menu and the levels, those after <paramref name="first"/> first (where play
    /// goes next), the scene already loaded left out.</summary>
    public static IEnumerable<int> Order(int first)
    {
        var game = Enumerable.Range(SceneIndex.MainMenu, SceneIndex.LastLevel + 1);
        return game.Where(i => i > first).Concat(game.Where(i => i < first));
    }

    /// <summary>The warm-ups of a window whose first scene is <paramref name="first"/>; they begin
    /// once that scene's first frame has been shown, so they never slow the start-up.</summary>
    public static Warmups For(int first) => new(first);

    /// <summary>Logs once, when it is done, what it did.</summary>
    public void Report(World world)
    {
        if (_reported || _scenes is not { IsDone: true }) return;
        _reported = true;
        foreach (var p in _scenes.Problems) world.Log.Warning(p);
        world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"warm-up: {_scenes.Built} scenes built ahead in {_scenes.BuildMs:F0} ms, done {System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalMilliseconds:F0} ms after the first frame"));
    }

    /// <summary>Between two frames: once the first level is built ahead, while the menu's loading
    /// screen shows, a step of that level's rehearsal (see <see cref="LevelRehearsal"/>).</summary>
    public void BetweenFrames(World world)
    {
        if (_scenes == null)
        {
            if (_framesShown++ == 0) return;   // called before each frame: the first has not been shown yet
            _started = System.Diagnostics.Stopwatch.GetTimestamp();
            _scenes = SceneWarmup.Start(world.Scenes.BuildList, Order(_first), world.Paths);
        }
        if (_rehearsal.Done || !_scenes.HasBuilt(LevelRehearsal.Level)) return;
        if (world.Scenes.ActiveIndex != SceneIndex.MainMenu || world.Find(K9.Game.Menu.MenuNames.LoadingScreen) is not { ActiveInHierarchy: true }) return;
        _rehearsal.Step(world, world.Scenes.BuildList);
    }

    public void Stop(World world)
    {
        _rehearsal.Dispose();
        _scenes?.Stop(TimeSpan.FromMilliseconds(200));   // a background thread: the process may end without it
        Report(world);
    }
}
