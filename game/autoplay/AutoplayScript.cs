using System.Globalization;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Dog;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>
/// A scripted player for one mission, written as a routine that waits between its moves: press an
/// interface button by name (the mouse goes down on it and up a frame later), drag the on-screen
/// stick so that the dog heads for a point, wait until something holds. Everything goes through
/// the engine's input, as a player's hands would. The outcome is read off the end panels.
/// </summary>
public abstract class AutoplayScript : IAutoplayBot
{
    /// <summary>The finger that drags the on-screen stick.</summary>
    const int StickFinger = 1;

    readonly Stack<IEnumerator<object?>> _routines = new();
    bool _begun;
    bool _fingerOnStick;
    float? _playStart;

    protected World World { get; private set; } = null!;
    protected ScriptedInput Input { get; private set; } = null!;

    /// <summary>The scene this bot plays, for the outcome line.</summary>
    protected abstract int Scene { get; }

    /// <summary>Objects whose activation shows the outcome, by name.</summary>
    protected virtual string CompletePanel => "UI_LevelCompletePanel";
    protected virtual string FailedPanel => "UI_LevelFailedPanel";

    /// <summary>Longest the bot plays before it gives up, in seconds of game time.</summary>
    protected virtual double GiveUpAfter => 600;

    /// <summary>How long the bot keeps the run going once the outcome shows, so the end panel can be seen.</summary>
    protected virtual double LingerSeconds => 1.5;

    string? _outcomeLine;
    float _outcomeAt;

    /// <summary>The outcome line, once the outcome has shown and the bot has lingered on it.</summary>
    public string? Result { get; private set; }

    /// <summary>The outcome line as soon as the outcome shows.</summary>
    public string? Outcome => _outcomeLine;

    /// <summary>What the mission adds to the outcome line ("downed=5/5 spotted=0"), read off the world when the run ends.</summary>
    protected virtual string? OutcomeDetails() => null;

    /// <summary>The moves, in order. Yield null to wait a frame, or another routine to run it to its end.</summary>
    protected abstract IEnumerable<object?> Play();

    public void BeforeFrame(World world, ScriptedInput input)
    {
        World = world;
        Input = input;
        if (Result != null) return;
        if (_outcomeLine != null)
        {
            if (World.Time.RealTimeSinceStart - _outcomeAt >= LingerSeconds) Result = _outcomeLine;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            _routines.Push(Play().GetEnumerator());
        }
        if (ReadOutcome() is string outcome)
        {
            Finish(outcome);
            return;
        }
        if (_playStart is float start && World.Time.TimeSinceStart - start > GiveUpAfter)
        {
            Finish("GaveUp");
            return;
        }
        while (_routines.Count > 0)
        {
            var top = _routines.Peek();
            bool more = top.MoveNext();
            if (_outcomeLine != null) return;   // the routine ended the run
            if (!more)
            {
                _routines.Pop();
                continue;
            }
            if (top.Current is IEnumerable<object?> inner)
            {
                _routines.Push(inner.GetEnumerator());
                continue;
            }
            return;   // wait for the next frame
        }
    }

    /// <summary>Marks the moment play begins (after the objective panel): the level time counts from here.</summary>
    protected void StartClock() => _playStart = World.Time.TimeSinceStart;

    protected void Finish(string outcome)
    {
        if (_outcomeLine != null) return;
        LetGoOfStick();
        _routines.Clear();
        float levelTime = _playStart is float start ? World.Time.TimeSinceStart - start : World.Time.TimeSinceStart;
        _outcomeLine = string.Create(CultureInfo.InvariantCulture, $"outcome={outcome} scene={Scene} level_time={levelTime:F1}");
        if (OutcomeDetails() is { Length: > 0 } details) _outcomeLine += " " + details;
        _outcomeAt = World.Time.RealTimeSinceStart;
    }

    string? ReadOutcome()
    {
        if (World.Find(CompletePanel) is { ActiveInHierarchy: true }) return "LevelComplete";
        if (World.Find(FailedPanel) is { ActiveInHierarchy: true }) return "LevelFailed";
        return null;
    }

    // ---- moves ------------------------------------------------------------------------------

    /// <summary>Waits until <paramref name="done"/> holds; gives up the run after <paramref name="seconds"/> of game time.</summary>
    protected IEnumerable<object?> WaitUntil(Func<bool> done, double seconds, string what)
    {
        float start = World.Time.RealTimeSinceStart;
        while (!done())
        {
            if (World.Time.RealTimeSinceStart - start > seconds)
            {
                Finish("Stuck:" + what.Replace(' ', '_'));
                yield break;
            }
            yield return null;
        }
    }

    protected IEnumerable<object?> WaitSeconds(double seconds)
    {
        float start = World.Time.TimeSinceStart;
        while (World.Time.TimeSinceStart - start < seconds) yield return null;
    }

    /// <summary>Waits until the named button can be pressed, then clicks it with the mouse at its middle.</summary>
    protected IEnumerable<object?> Press(string buttonName, double waitSeconds = 30)
    {
        Button? button = null;
        yield return WaitUntil(() => (button = FindButton(buttonName)) is { CanPress: true }, waitSeconds, "button " + buttonName);
        if (_outcomeLine != null || button == null) yield break;
        Input.Click(ButtonCentre(button));
        yield return null;
        yield return null;
    }

    /// <summary>Drags the stick so the dog heads for <paramref name="point"/>, until it is within <paramref name="within"/> of it.</summary>
    protected IEnumerable<object?> RunTo(Vector3 point, float within = 0.8f, double seconds = 60)
    {
        float start = World.Time.RealTimeSinceStart;
        while (true)
        {
            var dog = ActiveDog();
            if (dog == null) yield break;
            Vector3 to = point - dog.Transform.Position;
            to.Y = 0;
            if (to.Length() <= within) break;
            if (World.Time.RealTimeSinceStart - start > seconds)
            {
                Finish("Stuck:running_to_" + string.Create(CultureInfo.InvariantCulture, $"{point.X:F0},{point.Z:F0}"));
                yield break;
            }
            PushStick(StickToward(to));
            yield return null;
        }
        LetGoOfStick();
        yield return null;
    }

    /// <summary>Turns the dog toward <paramref name="point"/> with a short push of the stick, then lets go.</summary>
    protected IEnumerable<object?> Face(Vector3 point, int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            var dog = ActiveDog();
            if (dog == null) yield break;
            Vector3 to = point - dog.Transform.Position;
            to.Y = 0;
            if (to.LengthSquared() < 1e-4f) break;
            PushStick(StickToward(to));
            yield return null;
        }
        LetGoOfStick();
        yield return null;
    }

    /// <summary>Pushes the stick for one frame so that the dog heads along <paramref name="worldDirection"/> (a mover of its own
    /// that follows a moving target calls it every frame).</summary>
    protected void Steer(Vector3 worldDirection)
    {
        worldDirection.Y = 0;
        if (worldDirection.LengthSquared() < 1e-6f) return;
        PushStick(StickToward(worldDirection));
    }

    /// <summary>Lets go of the stick and waits until the dog has stopped.</summary>
    protected IEnumerable<object?> Stop()
    {
        LetGoOfStick();
        yield return WaitUntil(() => ActiveDog() is not { } dog || dog.GetSpeed() < 0.05f, 10, "dog stopping");
    }

    protected ThirdPersonController? ActiveDog() => World.FindObjectOfType<ThirdPersonController>();

    /// <summary>The stick position (x right, y up) that makes the dog head along <paramref name="worldDirection"/>:
    /// forward counts fully and sideways a third, so the sideways push is tripled.</summary>
    Vector2 StickToward(Vector3 worldDirection)
    {
        Vector3 forward = World.MainCamera()?.Transform.Forward ?? Vector3.UnitZ;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 right = new(forward.Z, 0, -forward.X);
        Vector3 d = Vector3.Normalize(worldDirection);
        float along = Vector3.Dot(d, forward), across = Vector3.Dot(d, right);
        var push = new Vector2(3 * across, along);
        return push / push.Length();
    }

    void PushStick(Vector2 value)
    {
        var stick = FindStick();
        if (stick == null) return;
        if (!_fingerOnStick)
        {
            // the finger lands in the middle of the ring, then pushes the knob
            Input.TouchDown(StickFinger, stick.Center);
            _fingerOnStick = true;
            return;
        }
        Input.TouchMove(StickFinger, stick.Center + new Vector2(value.X, -value.Y) * stick.RadiusPixels);
    }

    protected void LetGoOfStick()
    {
        Input?.TouchUp(StickFinger);
        _fingerOnStick = false;
    }

    Joystick? FindStick()
    {
        var dog = ActiveDog();
        return dog?.leftStick is { IsActiveAndEnabled: true } stick ? stick : null;
    }

    Button? FindButton(string name)
    {
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsAlive && go.Name == name && go.GetComponent<Button>() is { } b && b.CanPress) return b;
        }
        return World.Find(name)?.GetComponent<Button>();
    }

    static Vector2 ButtonCentre(Button button) => button.GameObject.GetComponent<UIRect>()?.ScreenRect.Center ?? Vector2.Zero;
}
