namespace K9.Game.Foundation;

/// <summary>Named timed sequences, started on their owner by name.</summary>
public static class Sequences
{
    /// <summary>On the level manager: stops the countdown, 2 s later tells the interface.</summary>
    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";

    /// <summary>On a pirate, started by its sight volume.</summary>
    public const string DogSpotted = "DogSpotted";

    /// <summary>On the level carousel, when it is moved.</summary>
    public const string ChangePos = "ChangePos";

    /// <summary>On the boat: its bobbing.</summary>
    public const string floatTween = "floatTween";

    /// <summary>On a main-menu element that animates when enabled.</summary>
    public const string PlayTween = "PlayTween";

    /// <summary>On the level manager: the opening cutscene of scenes 3, 5, 7 and 10.</summary>
    public const string cutseenDelay = "cutseenDelay";

    /// <summary>On the interface controller: brings the controls back after a resume.</summary>
    public const string DelayinResume = "DelayinResume";
}
