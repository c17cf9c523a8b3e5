namespace K9.Game.Foundation;

/// <summary>Scene build indices: 0 is the main menu, level N is scene N. (Not named "Scenes": that
/// would be hidden by the K9.Game.Scenes namespace everywhere in the game.)</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int FirstLevel = 1;
    public const int LastLevel = 10;

    /// <summary>The number of levels; also the scene index of the last one.</summary>
    public const int LevelCount = 10;

    /// <summary>Scenes whose level manager enables one random box at start.</summary>
    public const int RandomBoxScene = 2;

    /// <summary>The random-box scene that also opens the chosen box's escape route.</summary>
    public const int RandomBoxWithRouteScene = 6;

    /// <summary>True for the levels that open with a 5 s cutscene: 3, 5, 7 and 10.</summary>
    public static bool HasOpeningCutscene(int scene) => scene is 3 or 5 or 7 or 10;

    /// <summary>True for the levels that draw a random box at start: 2 and 6.</summary>
    public static bool HasRandomBox(int scene) => scene is RandomBoxScene or RandomBoxWithRouteScene;

    public static bool IsLevel(int scene) => scene >= FirstLevel && scene <= LastLevel;
}
