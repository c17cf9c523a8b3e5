namespace K9.Engine.Input;

/// <summary>Keyboard keys the game and its desktop controls use.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public static class Keys
{
    /// <summary>The key for a name such as "w", "space", "left" or "f3" (any case); None when unknown.</summary>
    public static Key Parse(string name)
    {
        if (string.IsNullOrEmpty(name)) return Key.None;
        string n = name.Trim().ToLowerInvariant();
        if (n.Length == 1 && n[0] is >= 'a' and <= 'z') return Key.A + (n[0] - 'a');
        if (n.Length == 1 && n[0] is >= '0' and <= '9') return Key.Alpha0 + (n[0] - '0');
        return n switch
        {
            "space" => Key.Space,
            "enter" or "return" => Key.Enter,
            "escape" or "esc" => Key.Escape,
            "tab" => Key.Tab,
            "backspace" => Key.Backspace,
            "left shift" or "leftshift" or "shift" => Key.LeftShift,
            "right shift" or "rightshift" => Key.RightShift,
            "left ctrl" or "leftcontrol" or "ctrl" => Key.LeftControl,
            "up" or "up arrow" or "uparrow" => Key.Up,
            "down" or "down arrow" or "downarrow" => Key.Down,
            "left" or "left arrow" or "leftarrow" => Key.Left,
            "right" or "right arrow" or "rightarrow" => Key.Right,
            _ when n.Length is 2 or 3 && n[0] == 'f' && int.TryParse(n.AsSpan(1), out int f) && f is >= 1 and <= 12 => Key.F1 + (f - 1),
            _ => Key.None,
        };
    }
}
