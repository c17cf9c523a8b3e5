using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;

namespace K9.Engine.Hosting;

/// <summary>
/// One frame of the game, in the one order used everywhere: the desktop window and the
/// headless host both call <see cref="RunFrame"/>.
/// While a full-screen advert card is up the world runs no frame at all (no clock, physics or
/// waits), as when the app is away: behaviours hear the pause as soon as the card comes up (at the
/// end of the frame that showed it, after that frame's scene load), every frame's input goes to the
/// card, and they hear the resume in the first frame after it is gone. The card's time is never
/// counted into the world's next frame.
/// </summary>
public sealed class FrameLoop
{
    readonly World _world;
    readonly IInputSource _input;
    readonly IFrameRenderer? _renderer;
    readonly NativeHeapTrim _heapTrim = new();

    public FrameLoop(World world, IInputSource input, IFrameRenderer? renderer = null)
    {
        _world = world;
        _input = input;
        _renderer = renderer;
    }

    public World World => _world;

    /// <summary>True while behaviours have heard the pause of a full-screen card and not yet its resume.</summary>
    public bool CardPaused { get; private set; }

    /// <summary>Host frames that ran a card instead of the world, so far.</summary>
    public int CardFrames { get; private set; }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> on the host's clock.</summary>
    public void RunFrame(double realSeconds)
    {
        Writes()?.Commit();            // writes made between frames (a scene built at start) are not this frame's
        _heapTrim.Tick(_world.Scenes.LoadCount, realSeconds);
        _world.Time.AdvanceHost(realSeconds);
        _world.Services.TickHost(realSeconds);   // services on the host's clock report between frames
        var cards = Cards();
        bool up = cards is { CardUp: true };
        if (up && !CardPaused) PauseForCard();    // a card shown between frames
        else if (!up && CardPaused) ResumeAfterCard();
        if (CardPaused)
        {
            RunCardFrame(cards!);
            return;
        }
        RunWorldFrame(realSeconds);
        if (Cards() is { CardUp: true } && !CardPaused) PauseForCard();
    }

    void PauseForCard()
    {
        CardPaused = true;
        _world.FlushPreferences();       // nothing is left waiting behind the card
        _world.HearApplicationPause(true);
        Writes()?.Commit();
        _world.CommitSettings();
    }

    // the resume reaches behaviours in the next world frame's first step, before its starts
    void ResumeAfterCard()
    {
        CardPaused = false;
        _world.NotifyApplicationPause(false);
    }

    void RunCardFrame(IAdCards cards)
    {
        CardFrames++;
        // the card takes the frame's input; a pause or resume of the window meanwhile is the card's
        // own (the game heard one pause for both, and hears one resume)
        _world.Input.Poll(_input, _world.Services.Get<IInputTakeover>());
        bool finished = false;
        try
        {
            cards.CardFrame(_world.Input, _world.ScreenWidth, _world.ScreenHeight, _world.GetSystem<K9.Engine.UI.UISystem>()?.InterfaceScale ?? 1f);
            if (!cards.CardUp) ResumeAfterCard();
            _renderer?.Draw(_world);   // the world as it stands, under the card
            finished = true;
        }
        finally
        {
            // what a closing card paid is saved at the end of its frame; a card frame that throws saves nothing
            if (finished) Writes()?.Commit();
            else Writes()?.Discard();
        }
    }

    IAdCards? Cards() => _world.Services.Get<IAdService>() as IAdCards;

    void RunWorldFrame(double realSeconds)
    {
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
            Draw();                    // 7. draw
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
        var probe = _world.Probe;
        probe?.Enter();
        Writes()?.Commit();
        probe?.Leave(this, "commit");
        probe?.Enter();
        _world.CommitSettings();
        probe?.Leave(this, "settings");
    }

    void Draw()
    {
        if (_renderer == null) return;
        var probe = _world.Probe;
        probe?.Enter();
        _renderer.Draw(_world);
        probe?.Leave(_renderer, "Draw");
    }

    IFrameWrites? Writes() => _world.Services.Get<IPreferences>() as IFrameWrites;

    void PollInput()
    {
        _world.Input.Poll(_input, _world.Services.Get<IInputTakeover>());
        if (_world.Input.AppPauseChange is bool paused) _world.NotifyApplicationPause(paused);
        _world.RunAfterInput();
    }
}
