/*
 * Holds the fixed English texts for the menu's dog shop and level cards as parallel arrays read by
 * index, plus small formatters that build number lines culture-independently.
 */
using System.Globalization;

namespace K9.Game.Menu;

/// <summary>What the shop says about each dog, in the shop's order.</summary>
public static class DogCards
{
    /// <summary>
    /// MainMenuController indexes this, Breeds and Counts with bikeVisible (0 to 2), so the three
    /// must keep equal length and order.
    /// </summary>
    public static readonly string[] Names = { "Rex", "Kira", "Duke" };
    public static readonly string[] Breeds = { "German Shepherd", "Belgian Malinois", "Labrador Retriever" };
    /// <summary>
    /// The total is written into each string, so adding a dog means editing every entry.
    /// </summary>
    public static readonly string[] Counts = { "1 / 3", "2 / 3", "3 / 3" };
    public const string Owned = "Owned";

    /// <summary>
    /// The menu calls this at load for each price and keeps the results, calling again only if a
    /// price has changed; 300 gives "300 coins".
    /// </summary>
    public static string PriceLine(int price) => price.ToString(CultureInfo.InvariantCulture) + " coins";
}

/// <summary>The level carousel's cards: each level's title and task, element i for level i + 1.</summary>
public static class LevelCards
{
    public static readonly string[] Titles =
    {
        "Market Sweep", "Crime Scene", "Pickpocket", "Street Brawl", "Pirate Cove",
        "Warehouse Hideout", "Jet Boat", "Harbour Crane", "Night Train", "Bomb Squad",
    };

    /// <summary>
    /// Entry i belongs to the same level as Titles[i], so reorder both together.
    /// </summary>
    public static readonly string[] Tasks =
    {
        "Sniff out the crate that hides drugs in the market.",
        "Follow the scent from the smashed window to the thief.",
        "Chase down the pickpocket in the old town.",
        "Break up the brawl in the plaza.",
        "Sneak up on the pirates and take them down one by one.",
        "Find the suspect hiding in the warehouse sheds.",
        "Race the jet boat across the bay to the smugglers.",
        "Load the seized container onto the ship with the crane.",
        "Stop the night train inside the station's stop zone.",
        "Find the bomb and guide the policeman to defuse it.",
    };

    /// <summary>
    /// Takes the 1-based number of the locked level and names the one before it: 4 gives "Complete
    /// level 3 first".
    /// </summary>
    public static string LockLine(int level) =>
        "Complete level " + (level - 1).ToString(CultureInfo.InvariantCulture) + " first";
}
