using System.Diagnostics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Scenes;
using K9.Game.UI;

namespace K9.Bench;

/// <summary>
/// The menus standing still, headless: the main menu idle, the settings card open over it, and the
/// settings card open over a level's pause panel, and the controls screen over the card (in the menu,
/// in the pause, and waiting for a new key). Prints the bytes allocated and the cost per frame
/// of each steady state (the target is 0 bytes). Options: --frames N (measured, default 600),
/// --warmup N (default 240), --data-dir DIR (default: a fresh folder, so saved settings never change
/// a figure), --size WxH (the screen the layout is fitted to; default 1280x720).
/// </summary>
public static class MenuBench
{
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 600);
        int warmup = Option(args, "--warmup", 240);
        string? dir = Text(args, "--data-dir");
        var size = (Text(args, "--size") ?? "1280x720").Split('x');
        int failures = 0;
        foreach (var (name, setUp) in Cases().Concat(ControlsCases()))
        {
            var paths = dir != null ? AppPaths.ForUser(Path.Combine(dir, name)) : null;
            using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, paths: paths);
            host.World.ScreenWidth = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
            host.World.ScreenHeight = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);
            if (!setUp(host)) { Console.WriteLine($"menu {name}: could not reach the screen"); failures++; continue; }
            host.Step(warmup);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var sw = new Stopwatch();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            host.Step(frames);
            sw.Stop();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
            Console.WriteLine($"menu {name}: frames={frames} us_per_frame={sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} alloc_bytes_per_frame={bytes:F1}");
            if (bytes > 0) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    static IEnumerable<(string, Func<HeadlessHost, bool>)> Cases()
    {
        yield return ("main", h => h.LoadScene(SceneIndex.MainMenu) && Settled(h));
        yield return ("main-settings", h =>
        {
            if (!h.LoadScene(SceneIndex.MainMenu) || !Settled(h)) return false;
            return OpenSettings(h);
        });
        yield return ("pause-settings", h =>
        {
            if (!h.LoadScene(1)) return false;
            h.Step();
            h.World.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
            h.Step();
            h.Input.Tap(PadButton.Start);
            h.Step(30);
            return OpenSettings(h);
        });
    }

    static IEnumerable<(string, Func<HeadlessHost, bool>)> ControlsCases()
    {
        yield return ("main-controls", h => h.LoadScene(SceneIndex.MainMenu) && Settled(h) && OpenSettings(h) && OpenControls(h, wait: false));
        yield return ("pause-controls", h => PauseLevelOne(h) && OpenSettings(h) && OpenControls(h, wait: false));
        // waiting for the new key: the screen looks at every key each frame
        yield return ("pause-controls-waiting", h => PauseLevelOne(h) && OpenSettings(h) && OpenControls(h, wait: true));
    }

    static bool PauseLevelOne(HeadlessHost h)
    {
        if (!h.LoadScene(1)) return false;
        h.Step();
        h.World.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        h.Step();
        h.Input.Tap(PadButton.Start);
        h.Step(30);
        return true;
    }

    static bool OpenControls(HeadlessHost h, bool wait)
    {
        var remap = FindHidden<SettingsScreen>(h, SettingsScreen.PanelName)?.remap;
        if (remap == null) return false;
        remap.Open();
        h.Step(30);
        if (wait) remap.BeginCapture(GameAction.Sniff, pad: false);
        h.Step(2);
        return remap.IsOpen && (remap.Capturing != null) == wait;
    }

    static T? FindHidden<T>(HeadlessHost h, string name) where T : Behaviour
    {
        if (h.World.Find(name)?.GetComponent<T>() is { } found) return found;
        foreach (var c in h.World.UI().Canvases)
            if (c.Transform.Find(name) is { } t) return t.GameObject.GetComponent<T>();
        return null;
    }

    // the loading screen and the menu's entrance are over
    static bool Settled(HeadlessHost h)
    {
        h.Step(60 * 6);
        return true;
    }

    static bool OpenSettings(HeadlessHost h)
    {
        var card = h.World.Find(SettingsScreen.PanelName)?.GetComponent<SettingsScreen>();
        if (card == null)
        {
            // the card starts hidden: find it through the canvases
            foreach (var c in h.World.UI().Canvases)
                if (c.Transform.Find(SettingsScreen.PanelName) is { } t) card = t.GameObject.GetComponent<SettingsScreen>();
        }
        if (card == null) return false;
        card.Open();
        h.Step(30);
        return card.IsOpen;
    }

    static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } v && int.TryParse(v, out int n) ? n : fallback;

    static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
