using System.Globalization;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Game.Autoplay;

/// <summary>
/// What a bot's steps see and touch: the world, the scripted input (its hands), the level clock
/// it starts when play begins, and the end of its run. The helpers (<see cref="PanelMoves"/>,
/// <see cref="DogMoves"/>, a machine's own) are extension methods on it.
/// </summary>
public sealed class BotContext
{
    /// <summary>The finger on the left on-screen stick (the dog's, the crane's, the boat's steering).</summary>
    public const int LeftFinger = 1;

    /// <summary>The finger on a right-hand stick (the boat's throttle).</summary>
    public const int RightFinger = 2;

    float? _playStart;

    internal BotContext()
    {
        LeftHand = new StickHand(this, LeftFinger);
        RightHand = new StickHand(this, RightFinger);
    }

    public World World { get; internal set; } = null!;
    public ScriptedInput Input { get; internal set; } = null!;

    public StickHand LeftHand { get; }
    public StickHand RightHand { get; }

    /// <summary>The run's outcome line (<c>outcome=… scene=… level_time=…</c>) once it is over.</summary>
    public string? OutcomeLine { get; private set; }

    public bool Finished => OutcomeLine != null;

    /// <summary>When the level time started, in game seconds; null before <see cref="StartClock"/>.</summary>
    public float? PlayStart => _playStart;

    /// <summary>What the mission adds to the outcome line ("downed=5/5 spotted=0"), read off the world
    /// when the run ends; a bot sets it when it begins.</summary>
    public Func<string?>? OutcomeDetails { get; set; }

    /// <summary>Advert cards the runner has closed for the bot so far.</summary>
    public int CardsClosed { get; internal set; }

    /// <summary>True: the bot reads the end panels itself and ends its own run (the campaign plays on
    /// past a level's end); false: the runner ends the run on the first end panel.</summary>
    public bool ReadsOwnOutcome { get; set; }

    /// <summary>Marks the moment play begins (after the objective panel): the level time counts from here.</summary>
    public void StartClock() => _playStart = World.Time.TimeSinceStart;

    /// <summary>Ends the run with <paramref name="outcome"/> ("LevelComplete", "LevelFailed",
    /// "Stuck:…"); the first outcome stands. Both hands let go.</summary>
    public void Finish(string outcome)
    {
        if (OutcomeLine != null) return;
        LeftHand.LetGo();
        RightHand.LetGo();
        float now = World.Time.TimeSinceStart;
        float levelTime = _playStart is float start ? now - start : now;
        OutcomeLine = string.Create(CultureInfo.InvariantCulture,
                                    $"outcome={outcome} scene={World.Scenes.ActiveIndex} level_time={levelTime:F1}");
        if (OutcomeDetails?.Invoke() is { Length: > 0 } details) OutcomeLine += " " + details;
    }
}
