namespace K9.Game.Autoplay;

public enum BotStepKind : byte { NextFrame, GameSeconds, Until, Steps, Level }

/// <summary>
/// What a bot does next, between two of its moves: wait for the next frame, wait some seconds of
/// game time (standing still while the game is frozen), wait until a condition holds (giving up
/// the run after a limit of real time, which runs on while the game is frozen), or run a routine
/// of further steps to its end.
/// </summary>
public readonly struct BotStep
{
    public BotStepKind Kind { get; }

    /// <summary>Game seconds to wait, or the real-time limit of a condition.</summary>
    public double Seconds { get; }

    public Func<bool>? Condition { get; }

    /// <summary>What a condition waits for, in words: the run's outcome names it when the wait gives up.</summary>
    public string? What => _whatName == null ? _what : _what + " " + _whatName;

    // kept in two parts, joined only when a wait gives up: a step made in play allocates no text
    readonly string? _what, _whatName;

    public IEnumerable<BotStep>? Steps { get; }

    BotStep(BotStepKind kind, double seconds = 0, Func<bool>? condition = null, string? what = null, IEnumerable<BotStep>? steps = null,
            string? whatName = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        _what = what;
        _whatName = whatName;
        Steps = steps;
    }

    /// <summary>Go on in the next frame.</summary>
    public static BotStep NextFrame => new(BotStepKind.NextFrame);

    /// <summary>Go on once <paramref name="seconds"/> of game time have passed (scaled: none pass while the game is frozen).</summary>
    public static BotStep ForGameSeconds(double seconds) => new(BotStepKind.GameSeconds, seconds);

    /// <summary>Go on once <paramref name="done"/> holds, at once if it holds already; after
    /// <paramref name="realSeconds"/> of real time without it the run ends as "Stuck:<paramref name="what"/>".</summary>
    public static BotStep Until(Func<bool> done, double realSeconds, string what) =>
        new(BotStepKind.Until, realSeconds, done, what);

    /// <summary>As <see cref="Until(Func{bool}, double, string)"/>, waiting for "<paramref name="what"/> <paramref name="name"/>".</summary>
    public static BotStep Until(Func<bool> done, double realSeconds, string what, string name) =>
        new(BotStepKind.Until, realSeconds, done, what, whatName: name);

    /// <summary>Run <paramref name="steps"/> to their end, then go on (in the same frame).</summary>
    public static BotStep Run(IEnumerable<BotStep> steps) => new(BotStepKind.Steps, steps: steps);

    /// <summary>Play one level's bot: its steps end where they are once the level's end panel shows,
    /// and the bot that asked goes on (a bot that reads its own outcome: the campaign).</summary>
    public static BotStep Level(IEnumerable<BotStep> steps) => new(BotStepKind.Level, steps: steps);
}

/// <summary>A bot: the moves that play one scene, as steps. Each call starts a fresh run.</summary>
public delegate IEnumerable<BotStep> BotPlay(BotContext bot);
