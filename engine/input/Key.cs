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
    // Looked up without building a string, so game code may ask for keys by name every frame.
    static readonly Dictionary<string, Key> ByName = BuildNames();
    static readonly Dictionary<string, Key>.AlternateLookup<ReadOnlySpan<char>> BySpan =
        ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The key for a name such as "w", "space", "left" or "f3" (any case); None when unknown.</summary>
    public static Key Parse(string name)
    {
        if (string.IsNullOrEmpty(name)) return Key.None;
        return BySpan.TryGetValue(name.AsSpan().Trim(), out var key) ? key : Key.None;
    }

    static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (char c = 'a'; c <= 'z'; c++) names[c.ToString()] = Key.A + (c - 'a');
        for (char c = '0'; c <= '9'; c++) names[c.ToString()] = Key.Alpha0 + (c - '0');
        for (int f = 1; f <= 12; f++) names["f" + f] = Key.F1 + (f - 1);
        void Add(Key key, params string[] aliases)
        {
            foreach (var a in aliases) names[a] = key;
        }
        Add(Key.Space, "space");
        Add(Key.Enter, "enter", "return");
        Add(Key.Escape, "escape", "esc");
        Add(Key.Tab, "tab");
        Add(Key.Backspace, "backspace");
        Add(Key.LeftShift, "left shift", "leftshift", "shift");
        Add(Key.RightShift, "right shift", "rightshift");
        Add(Key.LeftControl, "left ctrl", "leftcontrol", "ctrl");
        Add(Key.RightControl, "right ctrl", "rightcontrol");
        Add(Key.Up, "up", "up arrow", "uparrow");
        Add(Key.Down, "down", "down arrow", "downarrow");
        Add(Key.Left, "left", "left arrow", "leftarrow");
        Add(Key.Right, "right", "right arrow", "rightarrow");
        return names;
    }
}
