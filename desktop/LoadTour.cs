using System.Diagnostics;
using K9.Engine.Core;
using K9.Game.Foundation;

namespace K9.Desktop;

/// <summary>
/// K9_LOAD_TOUR=1, in the window: a run that measures scene loads. It leaves the menu up for 10 s
/// (its loading screen, and the background warm-ups), then loads every level and goes back to the
/// menu after each, twice over, each scene shown for 30 frames, and ends; every load logs its
/// "loaded and shown" line. The levels' own bots and clicks play no part: a load is asked for
/// between frames, as a menu button's click would ask for it during one.
/// </summary>
sealed class LoadTour
{
    const double MenuSeconds = 10;
    const int FramesPerScene = 30;

    readonly int[] _order;
    readonly long _started = Stopwatch.GetTimestamp();
    int _next = -1, _shownFrames;

    LoadTour(int[] order) => _order = order;

    public static LoadTour? FromEnvironment() =>
        Environment.GetEnvironmentVariable("K9_LOAD_TOUR") == "1" ? new LoadTour(Order()) : null;

    static int[] Order()
    {
        var round = Enumerable.Range(SceneIndex.FirstLevel, SceneIndex.LevelCount).SelectMany(l => new[] { l, SceneIndex.MainMenu });
        return round.Concat(round).ToArray();
    }

    /// <summary>True once the tour is over; otherwise asks for the next load when it is time.</summary>
    public bool BeforeFrame(World world)
    {
        if (_next < 0)
        {
            if (Stopwatch.GetElapsedTime(_started).TotalSeconds < MenuSeconds) return false;
            _next = 0;
        }
        else if (++_shownFrames < FramesPerScene) return false;
        if (_next >= _order.Length) return true;
        world.Scenes.LoadScene(_order[_next++]);
        _shownFrames = 0;
        return false;
    }
}
