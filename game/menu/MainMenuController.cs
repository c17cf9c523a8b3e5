using K9.Engine.Core;

namespace K9.Game.Menu;

/// <summary>The main menu's controller. Its two class-wide values carry the player's choices into
/// and out of the levels.</summary>
public class MainMenuController : Behaviour
{
    /// <summary>The dog last shown in the dog shop (0 to 2): the dog taken into a level. Every run starts with dog 0.</summary>
    [ClassWide] public static int bikeVisible;

    /// <summary>Set by a level's level-selection control: the menu then opens on its dog-selection screen, and clears it.</summary>
    [ClassWide] public static bool levelCompleteNext;
}
