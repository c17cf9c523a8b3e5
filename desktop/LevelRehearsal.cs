using System.Globalization;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Foundation;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// The first level rehearsed once per process while the menu's loading screen shows: loaded into a
/// throwaway world on an in-memory store, run for three frames, the last two drawn off screen by a
/// renderer of its own, then dropped, a step per frame of the menu so that none of them is long.
/// The first calls of a level's behaviours (their code compiled) and of the renderer's level paths
/// are paid there, not in the load of the first level the player opens. Every class-wide value is
/// at its default while a step runs and is put back as it was after it, so the rehearsal never
/// sees nor changes the menu's (its advert manager, its back button); its files go to a temporary
/// folder, and it makes no sound.
/// </summary>
sealed class LevelRehearsal : IDisposable
{
    public const int Level = SceneIndex.FirstLevel;
    public const int Steps = 6;

    /// <summary>Draws the rehearsal's frames somewhere the player never sees.</summary>
    public interface IOffscreen : IDisposable
    {
        IFrameRenderer Renderer { get; }
        void Begin();
        void End();
    }

    /// <summary>The window's: the game's renderer drawing into a small texture of its own.</summary>
    sealed class WindowOffscreen : IOffscreen
    {
        readonly SceneRenderer _renderer = new();   // its shaders compiled here, in a step of their own
        readonly RenderTexture2D _target = LoadRenderTexture(320, 180);
        public IFrameRenderer Renderer => _renderer;
        public void Begin() => BeginTextureMode(_target);
        public void End() => EndTextureMode();
        public void Dispose()
        {
            _renderer.Dispose();
            UnloadRenderTexture(_target);
        }
    }

    readonly Func<IOffscreen?> _offscreen;
    readonly double[] _stepMs = new double[Steps];
    HeadlessHost? _host;
    IOffscreen? _screen;
    FrameLoop? _drawn;
    int _step;

    /// <param name="offscreen">Where its frames are drawn; by default the window's renderer into a texture. Null from it: undrawn.</param>
    public LevelRehearsal(Func<IOffscreen?>? offscreen = null) => _offscreen = offscreen ?? (() => new WindowOffscreen());

    public bool Done { get; private set; }

    /// <summary>Runs the next step; the last logs how long the steps took (and what went wrong, if anything did).</summary>
    public void Step(World live, SceneList scenes)
    {
        if (Done) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int step = _step++;
        var liveValues = ProcessState.Capture();
        ProcessState.Reset();
        try
        {
            switch (step)
            {
                case 0:
                    _host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60, seed: 0, logToFile: false);
                    _host.World.Services.Set<IPreferences>(new InMemoryPreferences());
                    _host.LoadScene(Level);
                    break;
                case 1:
                    _host!.Step();   // the starts and the first updates, undrawn
                    break;
                case 2:
                    _screen = _offscreen();
                    _drawn = new FrameLoop(_host!.World, _host.Input, _screen?.Renderer);
                    break;
                case 3:
                case 4:
                    _screen?.Begin();
                    try { _drawn!.RunFrame(1.0 / 60); }
                    finally { _screen?.End(); }
                    break;
                default:
                    int errors = _host!.World.Log.Entries.Count(e => e.Level >= LogLevel.Error);
                    if (errors > 0) live.Log.Warning($"the rehearsal of level {Level} logged {errors} errors");
                    Dispose();
                    break;
            }
        }
        catch (Exception e)
        {
            live.Log.Warning($"the rehearsal of level {Level} stopped: {e.GetType().Name}: {e.Message}");
            Dispose();
        }
        finally
        {
            liveValues.Restore();
            _stepMs[step] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (Done && step == Steps - 1)
                live.Log.Info($"level {Level} rehearsed in {Steps} frames: " +
                              string.Join(", ", _stepMs.Select(ms => ms.ToString("F0", CultureInfo.InvariantCulture))) + " ms");
        }
    }

    public void Dispose()
    {
        if (Done) return;
        Done = true;
        _host?.Dispose();
        _screen?.Dispose();
        _host = null;
        _screen = null;
        _drawn = null;
    }
}
