using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;

namespace K9.Engine.Hosting;

/// <summary>
/// One frame of the game, in the one order used everywhere: the desktop window and the
/// headless host both call <see cref="RunFrame"/>.
/// </summary>
public sealed class FrameLoop
{
    readonly World _world;
    readonly IInputSource _input;
    readonly IFrameRenderer? _renderer;

    public FrameLoop(World world, IInputSource input, IFrameRenderer? renderer = null)
    {
        _world = world;
        _input = input;
        _renderer = renderer;
    }

    public World World => _world;

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> on the host's clock.</summary>
    public void RunFrame(double realSeconds)
    {
        Writes()?.Commit();            // writes made between frames (a scene built at start) are not this frame's
        _world.Time.BeginFrame(realSeconds);
        _world.InFrame = true;
        bool finished = false;
        try
        {
            PollInput();               // 1. input (and app pause / resume, pointer routing)
            _world.RunStarts();        // 2. starts of behaviours enabled since the last frame
            _world.RunFixedSteps();    // 3. physics steps held by this frame's scaled time
            _world.RunUpdate();        // 4. per-frame steps
            _world.RunSequences();     // 5. timed sequences resume
            _world.RunLateUpdate();    // 6. after-frame steps (cameras)
            _renderer?.Draw(_world);   // 7. draw
            _world.InFrame = false;
            _world.EndFrame();         // 8. destructions, then a pending scene load,
            finished = true;
        }
        finally
        {
            _world.InFrame = false;
            // a frame that throws commits nothing: half an event (an unlock without its coins) never reaches the disk
            if (!finished) Writes()?.Discard();
        }
        // ... then the frame's writes, as one atomic write (the store may have been opened during the frame)
        Writes()?.Commit();
    }

    IFrameWrites? Writes() => _world.Services.Get<IPreferences>() as IFrameWrites;

    void PollInput()
    {
        _world.Input.Poll(_input);
        if (_world.Input.AppPauseChange is bool paused) _world.NotifyApplicationPause(paused);
        _world.RunAfterInput();
    }
}
