using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays a bot on a host: before every frame it runs the bot's steps up to its next wait, and reads
/// the outcome off the end panels. Once the outcome shows it lingers a moment (so the end panel can
/// be seen in a window), then <see cref="Result"/> holds the outcome line. The headless run, the
/// window and the tests all play their bots through this runner. An advert card that comes up is
/// closed as a player would: Escape once its close control answers, and a rewarded card's
/// "Collect" (Enter) once its countdown is over. The linger runs on the host's clock, which goes on
/// behind a card while the world's stands still.
/// </summary>
public sealed class BotRunner
{
    /// <summary>Longest a bot plays after starting the level clock before it gives up, in game seconds.</summary>
    public const double GiveUpAfter = 600;

    /// <summary>How long the run goes on once the outcome shows, in real seconds.</summary>
    public const double LingerSeconds = 1.5;

    readonly BotPlay _play;
    readonly BotContext _bot = new();
    readonly Stack<IEnumerator<BotStep>> _routines = new();
    readonly double _linger;
    bool _begun;
    double _outcomeAt;

    // the wait the bot is in: a game-time wait or a condition, begun at _waitStart
    BotStepKind _wait = BotStepKind.NextFrame;
    BotStep _waitStep;
    float _waitStart;

    public BotRunner(BotPlay play, double lingerSeconds = LingerSeconds)
    {
        _play = play;
        _linger = lingerSeconds;
        // the outcome line's first fractional number builds the runtime's number-formatting tables
        // (some 25 KB): paid here, before play, rather than in the frame the outcome shows
        _ = 10.5.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>True from the moment the bot started the level clock (its Start) until the outcome shows.</summary>
    public bool InPlay => _bot.PlayStart != null && !_bot.Finished;

    /// <summary>The outcome line as soon as the outcome shows.</summary>
    public string? Outcome => _bot.OutcomeLine;

    /// <summary>The outcome line, once the outcome has shown and the run has lingered on it; null while playing.</summary>
    public string? Result { get; private set; }

    /// <summary>Advert cards the bot has closed.</summary>
    public int CardsClosed => _bot.CardsClosed;

    /// <summary>True when the run ended with the level completed.</summary>
    public bool Completed => Result != null && Result.StartsWith("outcome=LevelComplete ", StringComparison.Ordinal);

    /// <summary>The process's exit code for a finished run: 0 only when it completed the level.</summary>
    public int ExitCode => Completed ? 0 : 1;

    /// <summary>Plays <paramref name="play"/> on <paramref name="host"/> until its result, at most
    /// <paramref name="maxFrames"/> frames; the result line, or null if it never came.</summary>
    public static string? Play(HeadlessHost host, BotPlay play, int maxFrames = 60 * 200)
    {
        var runner = new BotRunner(play);
        for (int i = 0; i < maxFrames && runner.Result == null; i++)
        {
            runner.BeforeFrame(host.World, host.Input);
            host.Step();
        }
        return runner.Result;
    }

    /// <summary>Called before each frame, once the scene has loaded.</summary>
    public void BeforeFrame(World world, ScriptedInput input)
    {
        _bot.World = world;
        _bot.Input = input;
        if (Result != null) return;
        if (CloseCard(world, input)) return;
        if (_bot.Finished)
        {
            if (world.Time.HostTimeSinceStart - _outcomeAt >= _linger) Result = _bot.OutcomeLine;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            _routines.Push(_play(_bot).GetEnumerator());
        }
        if (PanelMoves.ReadOutcome(world) is string outcome)
        {
            if (!_bot.ReadsOwnOutcome)
            {
                Finish(outcome);
                return;
            }
            EndLevelSteps();
        }
        if (_bot.PlayStart is float start && world.Time.TimeSinceStart - start > GiveUpAfter)
        {
            Finish("GaveUp");
            return;
        }
        Run();
        if (_bot.Finished) Ended();
    }

    // the stack depth of a level's steps started with BotStep.Level; 0 while none runs
    int _levelDepth;

    /// <summary>The level ended: its steps stop where they are, the bot that played it goes on.</summary>
    void EndLevelSteps()
    {
        if (_levelDepth == 0) return;
        while (_routines.Count >= _levelDepth) _routines.Pop().Dispose();
        _levelDepth = 0;
        _wait = BotStepKind.NextFrame;
        _waitStep = default;
    }

    void Finish(string outcome)
    {
        _bot.Finish(outcome);
        Ended();
    }

    void Ended()
    {
        _routines.Clear();
        _wait = BotStepKind.NextFrame;
        _outcomeAt = _bot.World.Time.HostTimeSinceStart;
    }

    /// <summary>True while an advert card is up: the bot plays the card (the world stands still behind it).</summary>
    bool CloseCard(World world, ScriptedInput input)
    {
        if (world.Services.Get<IAdService>() is not HouseAdService { Card: { } card }) return false;
        if (card.Kind == AdKind.Rewarded ? card.RewardReady : card.CloseLive)
        {
            input.Tap(card.Kind == AdKind.Rewarded ? Key.Enter : Key.Escape);
            _bot.CardsClosed++;
        }
        return true;
    }

    void Run()
    {
        if (_wait != BotStepKind.NextFrame && !WaitOver()) return;
        while (_routines.Count > 0)
        {
            var top = _routines.Peek();
            bool more = top.MoveNext();
            if (_bot.Finished) return;   // the step ended the run
            if (!more)
            {
                _routines.Pop().Dispose();
                continue;
            }
            var step = top.Current;
            switch (step.Kind)
            {
                case BotStepKind.NextFrame:
                    return;
                case BotStepKind.Steps:
                    _routines.Push(step.Steps!.GetEnumerator());
                    continue;
                case BotStepKind.Level:
                    _routines.Push(step.Steps!.GetEnumerator());
                    _levelDepth = _routines.Count;
                    continue;
                default:
                    _wait = step.Kind;
                    _waitStep = step;
                    _waitStart = step.Kind == BotStepKind.GameSeconds ? _bot.World.Time.TimeSinceStart : _bot.World.Time.RealTimeSinceStart;
                    if (!WaitOver()) return;
                    continue;
            }
        }
    }

    /// <summary>True (and the wait cleared) once the current wait is over; a condition that times out ends the run.</summary>
    bool WaitOver()
    {
        var time = _bot.World.Time;
        if (_wait == BotStepKind.GameSeconds)
        {
            if (time.TimeSinceStart - _waitStart < _waitStep.Seconds) return false;
        }
        else if (!_waitStep.Condition!())
        {
            if (time.RealTimeSinceStart - _waitStart > _waitStep.Seconds)
                _bot.Finish("Stuck:" + (_waitStep.What ?? "a condition").Replace(' ', '_'));
            return false;
        }
        _wait = BotStepKind.NextFrame;
        _waitStep = default;
        return true;
    }
}
