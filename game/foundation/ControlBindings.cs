using System.Text;
using System.Text.Json;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;
using K9.Engine.UI;

namespace K9.Game.Foundation;

/// <summary>Everything the player can do with a key or a pad button, in the order the controls
/// screen lists them.</summary>
public enum GameAction
{
    MoveUp, MoveDown, MoveLeft, MoveRight, Sniff, Bark, Attack, CameraSwing,
    Pause, Confirm, Retry, Levels, MainMenu,
    CraneOut, CraneBack, CraneLoad,
    BoatThrottle, BoatReverse, BoatLeft, BoatRight, BoatFlipForward, BoatFlipBack,
    TrainThrottle, TrainBrake, TrainBack,
    PolicemanWalk, PolicemanLeft, PolicemanRight, Defuse,
    Count,
}

/// <summary>Where an action is read: two actions clash over a key only when they are read at the
/// same time (the boat's W and the crane's W never are).</summary>
[Flags]
public enum ControlContext
{
    Dog = 1, Panels = 2, Crane = 4, Boat = 8, Train = 16, Policeman = 32,
    Play = Dog | Crane | Boat | Train | Policeman,
}

/// <summary>
/// The keys and pad buttons of every <see cref="GameAction"/>. Each action keeps its usual keys
/// (the ones the game names: A attacks, the boat's W A S D Q E) and may have one key the player
/// added beside them, and has one pad button (its usual one unless the player chose another).
/// The player's choices live in the settings (<see cref="GameSettings.KeyBindings"/>,
/// <see cref="GameSettings.PadBindings"/>); <see cref="Version"/> moves on every change, so what
/// shows or reads a binding can follow it without asking every frame.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>An action as the controls screen and the hints describe it.</summary>
    public sealed record Info(string Label, ControlContext Context, Key[] Keys, PadButton Pad, string? KeyText = null, string? PadText = null);

    static readonly Info[] Infos = BuildInfos();

    static Info[] BuildInfos()
    {
        var a = new Info[(int)GameAction.Count];
        void Set(GameAction action, string label, ControlContext c, Key[] keys, PadButton pad = PadButton.None, string? keyText = null, string? padText = null) =>
            a[(int)action] = new Info(label, c, keys, pad, keyText, padText);
        const ControlContext dog = ControlContext.Dog, panels = ControlContext.Panels, crane = ControlContext.Crane,
                             boat = ControlContext.Boat, train = ControlContext.Train, police = ControlContext.Policeman;
        Set(GameAction.MoveUp, "Run ahead", dog, [Key.Up], padText: "left stick");
        Set(GameAction.MoveDown, "Turn back", dog, [Key.Down], padText: "left stick");
        Set(GameAction.MoveLeft, "Steer left", dog, [Key.Left], padText: "left stick");
        Set(GameAction.MoveRight, "Steer right", dog, [Key.Right], padText: "left stick");
        Set(GameAction.Sniff, "Sniff", dog, [Key.S], PadButton.West);
        Set(GameAction.Bark, "Bark", dog, [Key.B], PadButton.North);
        Set(GameAction.Attack, "Attack", dog, [Key.A], PadButton.South);
        Set(GameAction.CameraSwing, "Camera swing", dog, [], keyText: "right mouse", padText: "right stick");
        Set(GameAction.Pause, "Pause", ControlContext.Play | panels, [Key.P], PadButton.Start);
        Set(GameAction.Confirm, "Panel's main button", panels, [Key.Enter], PadButton.South);
        Set(GameAction.Retry, "Retry", panels, [Key.R]);
        Set(GameAction.Levels, "Level selection", panels, [Key.L]);
        Set(GameAction.MainMenu, "Main menu", panels, [Key.M]);
        Set(GameAction.CraneOut, "Crane: carriage out", crane, [Key.W, Key.Up], padText: "left stick up");
        Set(GameAction.CraneBack, "Crane: carriage back", crane, [Key.S, Key.Down], padText: "left stick down");
        Set(GameAction.CraneLoad, "Crane: pick up / unload", crane, [Key.Space], PadButton.South);
        Set(GameAction.BoatThrottle, "Boat: throttle", boat, [Key.W, Key.Up], padText: "right stick up");
        Set(GameAction.BoatReverse, "Boat: back up", boat, [Key.S, Key.Down], padText: "right stick down");
        Set(GameAction.BoatLeft, "Boat: steer left", boat, [Key.A, Key.Left], padText: "left stick");
        Set(GameAction.BoatRight, "Boat: steer right", boat, [Key.D, Key.Right], padText: "left stick");
        Set(GameAction.BoatFlipForward, "Boat: front flip", boat, [Key.E], padText: "left stick up");
        Set(GameAction.BoatFlipBack, "Boat: back flip", boat, [Key.Q], padText: "left stick down");
        Set(GameAction.TrainThrottle, "Train: throttle", train, [Key.W, Key.Up], padText: "left stick up");
        Set(GameAction.TrainBrake, "Train: brake", train, [Key.Space], PadButton.South);
        Set(GameAction.TrainBack, "Train: brake / back up", train, [Key.S, Key.Down], padText: "left stick down");
        Set(GameAction.PolicemanWalk, "Policeman: walk", police, [Key.W, Key.Up], padText: "left stick up");
        Set(GameAction.PolicemanLeft, "Policeman: turn left", police, [Key.A, Key.Left], padText: "left stick");
        Set(GameAction.PolicemanRight, "Policeman: turn right", police, [Key.D, Key.Right], padText: "left stick");
        Set(GameAction.Defuse, "Defuse", police, [Key.Space], PadButton.South);
        return a;
    }

    /// <summary>Keys the game keeps for itself: the back key, the panels' back, the settings card,
    /// the time offer and the function keys the window uses.</summary>
    public static readonly Key[] ReservedKeys = [Key.Escape, Key.Backspace, Key.O, Key.T, Key.F3, Key.F10, Key.F11, Key.F12];

    /// <summary>Pad buttons the game keeps: Back (the back key) and RB (the time offer).</summary>
    public static readonly PadButton[] ReservedPads = [PadButton.Back, PadButton.RightShoulder];

    readonly Key[] _extra = new Key[(int)GameAction.Count];
    readonly PadButton[] _pad = new PadButton[(int)GameAction.Count];
    readonly Key[][] _keys = new Key[(int)GameAction.Count][];

    /// <summary>The settings these bindings read and write.</summary>
    public GameSettings Settings { get; }

    /// <summary>Moves on with every change.</summary>
    public int Version { get; private set; }

    ControlBindings(GameSettings settings)
    {
        Settings = settings;
        for (int i = 0; i < _pad.Length; i++) _pad[i] = Infos[i].Pad;
        RebuildKeys();
    }

    public static Info Describe(GameAction action) => Infos[(int)action];

    /// <summary>The usual keys of <paramref name="action"/> (kept whatever the player binds).</summary>
    public static Key[] DefaultKeys(GameAction action) => Infos[(int)action].Keys;

    public static PadButton DefaultPad(GameAction action) => Infos[(int)action].Pad;

    /// <summary>Reads the player's bindings from <paramref name="settings"/>. A binding naming a key
    /// or button this game does not have is dropped for the action's usual one, all of them in one
    /// log line; bindings of actions this version does not know are kept as they are.</summary>
    public static ControlBindings Load(GameSettings settings, Log? log)
    {
        var b = new ControlBindings(settings);
        List<string>? bad = null;
        if (settings.KeyBindings is { } keys)
            foreach (var (name, value) in keys.ToList())
            {
                if (!Enum.TryParse<GameAction>(name, out var action) || action == GameAction.Count) continue;
                var key = ParseKey(AsName(value));
                if (key == Key.None || IsReserved(key))
                {
                    keys.Remove(name);
                    (bad ??= new()).Add($"{name} key '{value}'");
                }
                else if (Array.IndexOf(DefaultKeys(action), key) < 0) b._extra[(int)action] = key;
            }
        if (settings.PadBindings is { } pads)
            foreach (var (name, value) in pads.ToList())
            {
                if (!Enum.TryParse<GameAction>(name, out var action) || action == GameAction.Count) continue;
                if (TryParsePad(AsName(value), out var pad) && Array.IndexOf(ReservedPads, pad) < 0) b._pad[(int)action] = pad;
                else
                {
                    pads.Remove(name);
                    (bad ??= new()).Add($"{name} pad button '{value}'");
                }
            }
        if (bad != null)
            log?.Warning($"settings: unknown control bindings ({string.Join(", ", bad)}); those actions keep their usual keys");
        b.RebuildKeys();
        return b;
    }

    static string? AsName(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    static Key ParseKey(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Key.None;
        if (Enum.TryParse<Key>(name.Trim(), ignoreCase: true, out var k) && k > Key.None && k < Key.Count && !int.TryParse(name, out _)) return k;
        return K9.Engine.Input.Keys.Parse(name);
    }

    static bool TryParsePad(string? name, out PadButton pad)
    {
        pad = PadButton.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (Enum.TryParse(name.Trim(), ignoreCase: true, out pad) && pad >= PadButton.None && pad < PadButton.Count && !int.TryParse(name, out _)) return true;
        pad = PadButtons.Parse(name);
        return pad != PadButton.None;
    }

    static bool IsReserved(Key key) => Array.IndexOf(ReservedKeys, key) >= 0;

    /// <summary>Every key of <paramref name="action"/>: its usual ones, then the player's. The
    /// array is kept until the next change (read it freely every frame).</summary>
    public Key[] Keys(GameAction action) => _keys[(int)action];

    /// <summary>The key the player added to <paramref name="action"/>; <see cref="Key.None"/> for none.</summary>
    public Key ExtraKey(GameAction action) => _extra[(int)action];

    /// <summary>The pad button of <paramref name="action"/>; <see cref="PadButton.None"/> for none.</summary>
    public PadButton Pad(GameAction action) => _pad[(int)action];

    /// <summary>The key a button's corner names: the player's own when there is one, else the usual first.</summary>
    public Key HintKey(GameAction action) =>
        _extra[(int)action] != Key.None ? _extra[(int)action] : DefaultKeys(action) is { Length: > 0 } k ? k[0] : Key.None;

    /// <summary>True while any key of <paramref name="action"/> is held.</summary>
    public bool KeyHeld(InputState input, GameAction action)
    {
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
            if (input.GetKey(keys[i])) return true;
        return false;
    }

    /// <summary>True when any key of <paramref name="action"/> went down this frame.</summary>
    public bool KeyDown(InputState input, GameAction action)
    {
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
            if (input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>True while a key or the pad button of <paramref name="action"/> is held.</summary>
    public bool Held(InputState input, GameAction action) => KeyHeld(input, action) || input.GetPadButton(_pad[(int)action]);

    static bool OnPanels(GameAction a) => (Infos[(int)a].Context & ControlContext.Panels) != 0;

    static bool Overlap(GameAction a, GameAction b) => (Infos[(int)a].Context & Infos[(int)b].Context) != 0;

    static string KeyLabel(Key k) => UIBuild.KeyName(k);

    /// <summary>Adds <paramref name="key"/> to <paramref name="action"/> in place of the player's
    /// earlier key. When another action read at the same time has it as its added key, the two
    /// swap; a usual key of such an action, or a key the game keeps, is refused. Returns the line to
    /// show the player.</summary>
    public string BindKey(GameAction action, Key key)
    {
        var label = Describe(action).Label;
        if (key <= Key.None || key >= Key.Count) return "That key cannot be bound.";
        if (IsReserved(key)) return $"{KeyLabel(key)} is kept by the game; pick another key.";
        if (Array.IndexOf(DefaultKeys(action), key) >= 0) return $"{KeyLabel(key)} is already {label}'s own key.";
        // on a panel the arrows and Enter move and press the highlight, so a panel's action never gets them
        if (OnPanels(action) && key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter)
            return $"{KeyLabel(key)} moves the highlight on the panels; pick another key.";
        if (_extra[(int)action] == key) return $"{label} is already on {KeyLabel(key)}.";
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            var other = (GameAction)i;
            if (other == action || !Overlap(action, other)) continue;
            if (Array.IndexOf(DefaultKeys(other), key) >= 0)
                return $"{KeyLabel(key)} stays on {Describe(other).Label}, its own key; pick another.";
        }
        Key old = _extra[(int)action];
        string said = $"{label} now on {KeyLabel(key)}";
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            var other = (GameAction)i;
            if (other == action || !Overlap(action, other) || _extra[i] != key) continue;
            _extra[i] = old;
            said += old == Key.None ? $"; {Describe(other).Label} no longer on it" : $"; {Describe(other).Label} moved to {KeyLabel(old)}";
        }
        _extra[(int)action] = key;
        Changed();
        return said + ".";
    }

    /// <summary>Gives <paramref name="action"/> the pad button <paramref name="pad"/>; another action
    /// read at the same time that had it takes this action's earlier button. Returns the line to show.</summary>
    public string BindPad(GameAction action, PadButton pad)
    {
        var label = Describe(action).Label;
        if (pad <= PadButton.None || pad >= PadButton.Count) return "That button cannot be bound.";
        if (Array.IndexOf(ReservedPads, pad) >= 0) return $"{PadButtons.Label(pad)} is kept by the game; pick another button.";
        if (_pad[(int)action] == pad) return $"{label} is already on {PadButtons.Label(pad)}.";
        // the d-pad, A and B move and press the highlight on a panel; A already presses its main button
        bool navigates = pad is PadButton.East or PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight
                         || (pad == PadButton.South && action != GameAction.Confirm);
        if (OnPanels(action) && navigates)
            return $"{PadButtons.Label(pad)} moves the highlight on the panels; pick another button.";
        PadButton old = _pad[(int)action];
        string said = $"{label} now on {PadButtons.Label(pad)}";
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            var other = (GameAction)i;
            if (other == action || !Overlap(action, other) || _pad[i] != pad) continue;
            _pad[i] = old;
            said += old == PadButton.None ? $"; {Describe(other).Label} no longer on it" : $"; {Describe(other).Label} moved to {PadButtons.Label(old)}";
        }
        _pad[(int)action] = pad;
        Changed();
        return said + ".";
    }

    /// <summary>Back to the usual keys and buttons of every action.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < _pad.Length; i++)
        {
            _extra[i] = Key.None;
            _pad[i] = Infos[i].Pad;
        }
        Changed();
    }

    void Changed()
    {
        RebuildKeys();
        // what this version knows is written afresh; bindings of actions it does not know stay
        var keys = Settings.KeyBindings ?? new Dictionary<string, JsonElement>();
        var pads = Settings.PadBindings ?? new Dictionary<string, JsonElement>();
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            string name = ((GameAction)i).ToString();
            if (_extra[i] == Key.None) keys.Remove(name);
            else keys[name] = JsonSerializer.SerializeToElement(_extra[i].ToString());
            if (_pad[i] == Infos[i].Pad) pads.Remove(name);
            else pads[name] = JsonSerializer.SerializeToElement(_pad[i].ToString());
        }
        Settings.KeyBindings = keys.Count > 0 ? keys : null;
        Settings.PadBindings = pads.Count > 0 ? pads : null;
    }

    void RebuildKeys()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            var defaults = Infos[i].Keys;
            _keys[i] = _extra[i] == Key.None ? defaults : [.. defaults, _extra[i]];
        }
        Version++;
    }

    /// <summary>The keys of <paramref name="action"/> as a player reads them ("S", "W or Up", "S or K").</summary>
    public string KeyText(GameAction action)
    {
        var info = Describe(action);
        var sb = new StringBuilder(info.KeyText ?? "");
        foreach (var k in _keys[(int)action])
        {
            if (sb.Length > 0) sb.Append(" or ");
            sb.Append(KeyLabel(k));
        }
        return sb.Length > 0 ? sb.ToString() : "none";
    }

    /// <summary>The pad control of <paramref name="action"/> as a player reads it ("X", "left stick").</summary>
    public string PadText(GameAction action)
    {
        var pad = _pad[(int)action];
        var info = Describe(action);
        if (pad == PadButton.None) return info.PadText ?? "none";
        return info.PadText != null ? info.PadText + " or " + PadButtons.Label(pad) : PadButtons.Label(pad);
    }

    /// <summary>
    /// Fills the names in braces in <paramref name="template"/> with the actions' controls:
    /// "{Sniff}" gives its keys, or its pad control when <paramref name="pad"/> holds; "{Move}" the
    /// four moves together ("arrow keys", or the left stick).
    /// </summary>
    public string Format(string template, bool pad)
    {
        var sb = new StringBuilder(template.Length + 16);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(template, at, template.Length - at);
                break;
            }
            sb.Append(template, at, open - at);
            string name = template.Substring(open + 1, close - open - 1);
            if (name == "Move") sb.Append(MoveText(pad));
            else if (Enum.TryParse<GameAction>(name, out var action) && action != GameAction.Count)
                sb.Append(pad ? PadText(action) : KeyText(action));
            else sb.Append(template, open, close - open + 1);
            at = close + 1;
        }
        return sb.ToString();
    }

    string MoveText(bool pad)
    {
        GameAction[] moves = [GameAction.MoveUp, GameAction.MoveDown, GameAction.MoveLeft, GameAction.MoveRight];
        var sb = new StringBuilder(pad ? "left stick" : "arrow keys");
        bool any = false;
        foreach (var m in moves)
        {
            string extra = pad ? (_pad[(int)m] == PadButton.None ? "" : PadButtons.Label(_pad[(int)m])) : KeyLabel(_extra[(int)m]);
            if (extra.Length == 0) continue;
            sb.Append(any ? " " : " or ").Append(extra);
            any = true;
        }
        return sb.ToString();
    }
}

/// <summary>The world's control bindings.</summary>
public static class ControlBindingsExtensions
{
    /// <summary>The bindings of the world's settings, read from them on first use (and afresh when
    /// the settings themselves were swapped, as a demo run does).</summary>
    public static ControlBindings Bindings(this World world)
    {
        var settings = world.Settings();
        if (world.Services.Get<ControlBindings>() is { } b && ReferenceEquals(b.Settings, settings)) return b;
        b = ControlBindings.Load(settings, world.Log);
        world.Services.Set(b);
        return b;
    }
}
