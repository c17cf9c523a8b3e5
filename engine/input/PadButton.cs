namespace K9.Engine.Input;

/// <summary>
/// Gamepad buttons by where they sit, not by what a maker prints on them: the four face buttons
/// (south is A on an Xbox pad and the cross on a PlayStation one), the two shoulder buttons, the
/// two small buttons in the middle and the d-pad.
/// </summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

public static class PadButtons
{
    static readonly Dictionary<string, PadButton> ByName = BuildNames();

    /// <summary>The button for a name such as "south", "east", "start", "back", "left shoulder" or
    /// "dpad up" (any case); None when unknown.</summary>
    public static PadButton Parse(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return PadButton.None;
        return ByName.TryGetValue(name.Trim(), out var b) ? b : PadButton.None;
    }

    /// <summary>The label a player knows the button by, in the common Xbox style: "A", "B", "X",
    /// "Y", "LB", "RB", "Start", "Back", "D-Up"…; "" for none.</summary>
    public static string Label(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Start => "Start",
        PadButton.Back => "Back",
        PadButton.DpadUp => "D-Up",
        PadButton.DpadDown => "D-Down",
        PadButton.DpadLeft => "D-Left",
        PadButton.DpadRight => "D-Right",
        _ => "",
    };

    static Dictionary<string, PadButton> BuildNames()
    {
        var names = new Dictionary<string, PadButton>(StringComparer.OrdinalIgnoreCase);
        void Add(PadButton b, params string[] aliases)
        {
            foreach (var a in aliases) names[a] = b;
        }
        Add(PadButton.South, "south");
        Add(PadButton.East, "east");
        Add(PadButton.West, "west");
        Add(PadButton.North, "north");
        Add(PadButton.LeftShoulder, "left shoulder", "leftshoulder");
        Add(PadButton.RightShoulder, "right shoulder", "rightshoulder");
        Add(PadButton.Start, "start");
        Add(PadButton.Back, "back", "select");
        Add(PadButton.DpadUp, "dpad up", "dpadup");
        Add(PadButton.DpadDown, "dpad down", "dpaddown");
        Add(PadButton.DpadLeft, "dpad left", "dpadleft");
        Add(PadButton.DpadRight, "dpad right", "dpadright");
        return names;
    }
}
