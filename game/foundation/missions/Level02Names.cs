namespace K9.Game.Foundation;

/// <summary>Crime Scene's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level02Names
{
    public const string Markers = "EvidenceMarkers";
    public const string Crowd = "Onlookers";
    public const string Tape = "CrimeSceneTape";

    /// <summary>The bot's way in to the tape from the start: bare route points.</summary>
    public const string WayIn = "WayIn";
}
