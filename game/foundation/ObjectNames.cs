namespace K9.Game.Foundation;

/// <summary>Object names the game looks up in the loaded scene (or among an object's children).</summary>
public static class ObjectNames
{
    public const string UIController = "UIController";
    public const string GameManager = "GameManager";
    public const string ButtonClickSound = "ButtonClickSound";

    /// <summary>The guide arrow, hidden when the dog reaches the bomb.</summary>
    public const string Arrow = "Arrow";

    /// <summary>A pirate's close-up camera, among the pirate's children.</summary>
    public const string Camera = "Camera";
}
