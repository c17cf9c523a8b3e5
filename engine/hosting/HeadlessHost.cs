using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;

namespace K9.Engine.Hosting;

/// <summary>
/// Runs the game without a window, a frame of fixed length at a time, with scripted input:
/// for tests, bots and benchmarks. Files (preferences, settings, the log) go to a fresh temporary
/// folder, deleted on dispose, unless paths are given.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool _ownsFolder;

    /// <param name="logToFile">Also write the log to <see cref="AppPaths.LogFile"/> in the state folder.</param>
    public HeadlessHost(SceneList? scenes = null, double frameSeconds = 0.02, int? seed = 1, AppPaths? paths = null,
                        IFrameRenderer? renderer = null, bool logToFile = true)
    {
        _ownsFolder = paths == null;
        Paths = paths ?? AppPaths.Temporary();
        World = new World(Paths, seed, scenes);
        if (logToFile) World.OpenLogFile();
        Input = new ScriptedInput();
        Loop = new FrameLoop(World, Input, renderer);
        FrameSeconds = frameSeconds;
    }

    public AppPaths Paths { get; }
    public World World { get; }
    public ScriptedInput Input { get; }
    public FrameLoop Loop { get; }

    /// <summary>Length of every frame this host runs, in seconds of the host's clock.</summary>
    public double FrameSeconds { get; set; }

    public int Frame => World.Time.FrameCount;

    /// <summary>Loads a scene at once, outside a frame: its creation steps run now, its starts in the next frame.</summary>
    public bool LoadScene(int index) => World.Scenes.LoadSceneNow(index);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of host time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or the cap is reached.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Loop.RunFrame(FrameSeconds);
        }
        return done();
    }

    /// <summary>Creates a top-level object carrying <paramref name="components"/>. Like a scene, all
    /// of them are attached before the first creation step runs, so they can find each other.</summary>
    public GameObject Spawn(string name, params Behaviour[] components)
    {
        bool outer = !World.IsBuilding;
        if (outer) World.BeginBuild();
        try
        {
            var go = World.CreateObject(name);
            foreach (var c in components) go.AddComponent(c);
            return go;
        }
        finally
        {
            if (outer) World.EndBuild();
        }
    }

    /// <summary>Puts every class-wide value back to its default, as in a new process.</summary>
    public static void ResetProcessState() => ProcessState.Reset();

    public void Dispose()
    {
        World.FlushPreferences();
        World.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(Paths.DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
