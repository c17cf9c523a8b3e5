using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;

namespace K9.Game.Scenes;

/// <summary>The stand-in main menu: runs the game at normal speed and offers the open levels
/// (level 1 up to the saved "LevelsUnlocked"); the others are greyed out.</summary>
public sealed class PlaceholderMenu : Behaviour
{
    public Button[] levelButtons = Array.Empty<Button>();
    public Text coinsText;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        MainMenuController.levelCompleteNext = false;
        var prefs = World.Preferences();
        int open = Math.Max(1, prefs.GetInt(PrefKeys.LevelsUnlocked));
        for (int i = 0; i < levelButtons.Length; i++) levelButtons[i].Interactable = i + 1 <= open;
        coinsText.Value = prefs.GetInt(PrefKeys.Coins, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
