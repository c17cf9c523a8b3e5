using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Foundation;

namespace K9.Game.Ads;

/// <summary>
/// What the house adverts say: in turn, a tip about playing, and a preview of a mission the player
/// has not finished yet (its title and task).
/// </summary>
public static class HouseCards
{
    public static readonly HouseCardText[] Tips =
    {
        new("Tip: follow the arrow", "The yellow arrow over your dog always points at what it should find next."),
        new("Tip: sniff close", "A sniff only finds what is right beside your dog: walk up to a crate, a marker or a person first."),
        new("Tip: stay unseen", "Pirates see along their red zones. Come at them from behind and attack (A) before they turn."),
        new("Tip: pause any time", "P or the pad's Start pauses a mission; the clock stands still until you resume."),
    };

    /// <summary>Mission previews by level number (index 0 is level 1).</summary>
    public static readonly HouseCardText[] Missions =
    {
        new("Mission 1: Market Sweep", "One crate in the market hides drugs. Sniff them out before the clock runs down."),
        new("Mission 2: Crime Scene", "A jeweller's window lies smashed. Pick up the scent at the markers and find the culprit in the crowd."),
        new("Mission 3: Pickpocket", "A thief in a red cap has lifted a tourist's wallet. Chase it round the old town and bring it down."),
        new("Mission 4: Street Brawl", "A fight has broken out in the stone plaza. Get in among the fighters and break it up."),
        new("Mission 5: Pirate Cove", "Five armed pirates hold the dock. Take every one down without being seen."),
        new("Mission 6: Warehouse Hideout", "A suspect hides in one of the sheds. Sniff them out, chase them and bite."),
        new("Mission 7: Jet Boat", "Smugglers are getting away on their trawler. Race the jet boat across the bay and reach it in time."),
        new("Mission 8: Harbour Crane", "Run the harbour crane out over the seized container, lift it and set it down in the ship's hold."),
        new("Mission 9: Night Train", "Drive the night train to the station, wait out the red signal, and stop between the STOP boards."),
        new("Mission 10: Bomb Squad", "A bomb is hidden nearby. Sniff your way to it, then guide the policeman there to defuse it."),
    };

    /// <summary>A source of card texts for <paramref name="world"/>: tips and previews of the
    /// missions from the first one not yet completed, alternating.</summary>
    public static Func<AdKind, HouseCardText> For(World world)
    {
        int turn = 0;
        return _ =>
        {
            int t = turn++;
            if (t % 2 == 0) return Tips[t / 2 % Tips.Length];
            int open = Math.Clamp(world.Preferences().GetInt(PrefKeys.LevelsUnlocked, SceneIndex.FirstLevel), SceneIndex.FirstLevel, SceneIndex.LastLevel);
            int ahead = SceneIndex.LastLevel - open + 1;
            return Missions[open - 1 + t / 2 % ahead];
        };
    }
}
