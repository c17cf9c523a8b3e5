using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.UI;

/// <summary>
/// Keeps an on-screen button's keys, pad button and corner hint on its action's bindings: a
/// rebinding reaches the button on the next frame it is shown, without the scene being built again.
/// It looks only at the bindings' version each frame, so it costs nothing while they stay.
/// </summary>
public sealed class BoundButton : Behaviour
{
    public Button button = null!;
    public GameAction action;
    /// <summary>False: the action's keys are read elsewhere (the dog's attack), so the button only
    /// names them and takes the pad button.</summary>
    public bool pressedByKeys = true;

    ControlBindings? _seen;
    int _version;

    /// <summary>Puts the button on <paramref name="action"/>'s bindings.</summary>
    public static Button Bind(Button button, GameAction action, bool pressedByKeys = true)
    {
        var bound = button.GameObject.AddComponent(new BoundButton { button = button, action = action, pressedByKeys = pressedByKeys });
        if (button.IsAlive) bound.Follow();
        return button;
    }

    protected override void OnEnable() => Follow();
    protected override void Update() => Follow();

    internal void Follow()
    {
        if (button == null || !button.IsAlive) return;
        var b = World.Bindings();
        if (ReferenceEquals(b, _seen) && b.Version == _version) return;
        _seen = b;
        _version = b.Version;
        var defaults = ControlBindings.DefaultKeys(action);
        if (pressedByKeys)
        {
            button.Shortcut = defaults.Length > 0 ? defaults[0] : Key.None;
            button.ExtraShortcut = b.ExtraKey(action);
        }
        button.KeyHint = UIBuild.KeyName(b.HintKey(action));
        button.PadShortcut = b.Pad(action);
        button.PadHint = null;
    }
}

/// <summary>Keeps an on-screen stick's direction keys and pad buttons on the bindings of the
/// actions that push it each way (a direction without an action keeps what it has).</summary>
public sealed class BoundStick : Behaviour
{
    public Joystick stick = null!;
    public GameAction? up, down, left, right;

    ControlBindings? _seen;
    int _version;

    public static Joystick Bind(Joystick stick, GameAction? up, GameAction? down, GameAction? left, GameAction? right)
    {
        var bound = stick.GameObject.AddComponent(new BoundStick { stick = stick, up = up, down = down, left = left, right = right });
        if (stick.IsAlive) bound.Follow();
        return stick;
    }

    protected override void OnEnable() => Follow();
    protected override void Update() => Follow();

    internal void Follow()
    {
        if (stick == null || !stick.IsAlive) return;
        var b = World.Bindings();
        if (ReferenceEquals(b, _seen) && b.Version == _version) return;
        _seen = b;
        _version = b.Version;
        if (up is { } u) { stick.KeysUp = b.Keys(u); stick.PadUp = b.Pad(u); }
        if (down is { } d) { stick.KeysDown = b.Keys(d); stick.PadDown = b.Pad(d); }
        if (left is { } l) { stick.KeysLeft = b.Keys(l); stick.PadLeft = b.Pad(l); }
        if (right is { } r) { stick.KeysRight = b.Keys(r); stick.PadRight = b.Pad(r); }
    }
}

/// <summary>A line of text naming controls ("Sniff: {Sniff}"), kept on the bindings and on the
/// device the player used last: written again only when either changes.</summary>
public sealed class BoundControlsText : Behaviour
{
    public Text text = null!;
    public string template = "";

    ControlBindings? _seen;
    int _version;
    bool _pad;

    public static Text Bind(Text text, string template)
    {
        var bound = text.GameObject.AddComponent(new BoundControlsText { text = text, template = template });
        if (text.IsAlive) bound.Follow();
        return text;
    }

    protected override void OnEnable() => Follow();
    protected override void Update() => Follow();

    internal void Follow()
    {
        if (text == null || !text.IsAlive) return;
        var b = World.Bindings();
        bool pad = World.Input.GamepadUsedLast;
        if (ReferenceEquals(b, _seen) && b.Version == _version && pad == _pad) return;
        _seen = b;
        _version = b.Version;
        _pad = pad;
        text.Value = b.Format(template, pad);
    }
}
