namespace K9.Desktop;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record Options
{
    public int? Level { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>True when --size was given (otherwise the saved window size applies).</summary>
    public bool SizeGiven { get; init; }
    public string? DataDir { get; init; }
    public bool NoAds { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public bool Stats { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>--record FILE: the run's input is written to FILE when it ends.</summary>
    public string? Record { get; init; }

    /// <summary>--replay FILE: the run plays a recording back instead of reading the devices.</summary>
    public string? Replay { get; init; }

    /// <summary>--monkey SEED: a seeded random player presses things in every scene.</summary>
    public int? Monkey { get; init; }

    /// <summary>--help or -h: print the usage and exit 0, whatever else was given after it.</summary>
    public bool Help { get; init; }
}
