/*
 * Supplies the wording for the house ad service's cards from fixed tables of tips and mission
 * previews. AdsSetup calls For once for each service it creates and hands over the returned
 * function, which picks a text from the state of the world at the moment it is called. The choice
 * has three branches: a level in play or lost, a level just won, and any other scene. Each branch
 * steps through its table with counters held by the returned function, so they last as long as
 * that function and are not saved. Table order is therefore showing order, and the level tables
 * must stay in level order because the scene index selects the row.
 */
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Foundation;
using K9.Game.UI;

namespace K9.Game.Ads;

/// <summary>
/// What the house adverts say: in turn, a tip about playing, and a preview of a mission the player
/// has not finished yet (its title and task).
/// </summary>
public static class HouseCards
{
    /// <summary>
    /// Used both outside missions and after a win, each with its own counter. The index wraps by
    /// the array's length, so a tip can be added without touching the selection code, but the array
    /// must not be empty or the remainder would divide by zero.
    /// </summary>
    public static readonly HouseCardText[] Tips =
    {
        new("Tip: follow the arrow", "The yellow arrow over your dog always points at what it should find next."),
        new("Tip: sniff close", "A sniff only finds what is right beside your dog: walk up to a crate, a marker or a person first."),
        new("Tip: stay unseen", "Pirates see along their red zones. Come at them from behind and attack (A) before they turn."),
        new("Tip: pause any time", "P or the pad's Start pauses a mission; the clock stands still until you resume."),
    };

    /// <summary>Tips for each mission (index 0 is level 1): what a player stuck in that mission needs
    /// to hear, shown in turn on the cards that come up while it is played or once it is lost. Once it
    /// is won they are no use: the cards then preview the next mission, between general tips.</summary>
    public static readonly HouseCardText[][] LevelTips =
    {
        new HouseCardText[]
        {
            new("Tip: follow the motes", "In the market, faint yellow motes drift along the scent trail and crowd closer near the hidden drugs."),
            new("Tip: read the sniff", "A sniff that finds nothing says how strong the scent is there: faint, strong, very strong. Paw prints mark where you tried."),
            new("Tip: mind the canal", "The quay on the right drops into the canal. Let go of the keys a step early: the dog stops at once."),
        },
        new HouseCardText[]
        {
            new("Tip: sniff at every marker", "Only one yellow marker by the smashed window holds the scent. Stand right beside each one and sniff."),
            new("Tip: very strong means close", "\"Very strong\" means the scent is within a step or two: circle that marker and sniff again."),
            new("Tip: watch the yellow motes", "Yellow scent motes lead from the right marker; once you have the scent they gather at the culprit's feet."),
            new("Tip: then the crowd", "With the scent, sniff beside the onlookers in front of the tape one by one: the culprit ducks."),
        },
        new HouseCardText[]
        {
            new("Tip: wait up the start street", "The thief laps the block twice and comes back up the start street on its second lap: meet it there."),
            new("Tip: bite on the run", "Hold A as you close in: each bite lunges the dog forward. Be within a stride of the thief."),
            new("Tip: the other way round", "Running round the block the other way meets the thief head-on, sooner than chasing its tail."),
        },
        new HouseCardText[]
        {
            new("Tip: round the fountain", "The brawl is beyond the fountain, to its right: steer round the fountain rather than straight up the square."),
            new("Tip: sniff among the fighters", "Once the dog is inside the fight the sniff button shows: sniff and every fighter cowers."),
        },
        new HouseCardText[]
        {
            new("Tip: stay unseen", "Pirates see along their red zones. Come at them from behind and attack (A) before they turn."),
            new("Tip: let the patrols pass", "Two pirates walk slowly between bollards. Wait in cover until their red zone has gone by, then follow."),
            new("Tip: mind the quay edge", "The quay drops into the harbour. Let go of the keys early near the edge: the dog stops at once."),
        },
        new HouseCardText[]
        {
            new("Tip: sniff at each shed door", "The suspect hides behind one of the timber doors on the north wall; the padlocked shed is always empty."),
            new("Tip: be ready at the gap", "Once found, the suspect bolts for the gap in the east wall four seconds later: head that way and bite (A)."),
            new("Tip: ignore the joggers", "The two in green jogging round the yard are decoys: biting them does nothing."),
        },
        new HouseCardText[]
        {
            new("Tip: full throttle, then steer", "The boat only steers once it moves. Hold the throttle and steer gently toward the arrow."),
            new("Tip: ramps are a detour", "The striped ramps stand off the straight way out: take one for a flip only with time to spare."),
        },
        new HouseCardText[]
        {
            new("Tip: the yellow frame", "Run the carriage out until the yellow frame shows round the orange container, then pick it up."),
            new("Tip: the green frame", "With the container up, run on out over the ship until the green frame shows round the hold, then unload."),
        },
        new HouseCardText[]
        {
            new("Tip: brake early", "After the yellow diamond board the signal is red: brake well before it and wait for green."),
            new("Tip: creep with taps", "Braking is strong. Near the station, tap the throttle to creep into the zone between the STOP boards."),
            new("Tip: back up an overshoot", "Slower than 1 m/s, the back key backs the train up slowly: use it if you stop past the zone."),
        },
        new HouseCardText[]
        {
            new("Tip: the gap in the fence", "Follow the arrow to the cordon, then the scent to the one gap in the fence: the policeman takes over there."),
            new("Tip: turn, then walk", "Turn the policeman standing until the big arrow is straight ahead, then walk: a tap turns him a little."),
            new("Tip: hold defuse", "Beside the bomb, hold defuse for two seconds. Letting go or walking away empties the gauge."),
        },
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

    /// <summary>A source of card texts for <paramref name="world"/>: in a mission, that mission's tips
    /// in turn, until it is won: then the next mission's preview and general tips, alternating;
    /// elsewhere general tips and previews of the missions from the first one not yet completed,
    /// alternating.</summary>
    public static Func<AdKind, HouseCardText> For(World world)
    {
        // Captured by the function below, so they keep counting across scene changes. A second
        // call to For, as when adverts are switched off and on again, starts both from zero.
        int turn = 0, wonTurn = 0;
        // One counter per mission, so a player who leaves a mission and returns carries on with
        // its next tip instead of seeing the first again.
        var levelTurns = new int[LevelTips.Length];
        // The advert kind is ignored, so all kinds draw on the same rotation. Each call uses up a
        // turn: calling it just to look at a text would skip that text.
        return _ =>
        {
            // Read on each call, not when the function is made, because the function outlives the
            // scene it was made in.
            int scene = world.Scenes.ActiveIndex;
            if (scene >= SceneIndex.FirstLevel && scene - SceneIndex.FirstLevel < LevelTips.Length)
            {
                // With no UIController in the scene, or any other outcome such as a loss, this
                // fails and the level's own tips are used.
                if (world.FindObjectOfType<UIController>()?.OutcomeShown == Messages.LevelComplete)
                {
                    // the next mission is Missions[scene] (index 0 is level 1); after the last, tips only
                    int w = wonTurn++;
                    // The scene index is the level number while Missions counts from 0, so
                    // Missions[scene] is the level after this one: in scene 3 it is "Mission 4".
                    // The second test keeps that index inside the table.
                    bool next = scene < SceneIndex.LastLevel && scene < Missions.Length;
                    // Even turns preview, odd turns give a tip. The counter is shared by all
                    // levels, so a win can open with a tip if the last win ended on a preview.
                    if (next && w % 2 == 0) return Missions[scene];
                    // While alternating, halving stops odd turns from skipping tips: w = 1, 3, 5,
                    // 7 gives tips 0, 1, 2, 3. After the last level there are no previews, so w is
                    // used whole.
                    return Tips[(next ? w / 2 : w) % Tips.Length];
                }
                var tips = LevelTips[scene - SceneIndex.FirstLevel];
                // The counter is read before it is raised, so the first card shows tip 0; with
                // three tips, the fourth card is back at tip 0.
                return tips[levelTurns[scene - SceneIndex.FirstLevel]++ % tips.Length];
            }
            int t = turn++;
            // t = 0, 2, 4, 6 gives tips 0 to 3, and t = 8 starts again at 0.
            if (t % 2 == 0) return Tips[t / 2 % Tips.Length];
            // A player with no saved progress counts as being on the first level. The clamp keeps
            // a saved value outside the level range from producing a bad index below, and keeps
            // the divisor there at 1 or more.
            int open = Math.Clamp(world.Preferences().GetInt(PrefKeys.LevelsUnlocked, SceneIndex.FirstLevel), SceneIndex.FirstLevel, SceneIndex.LastLevel);
            // Counts both ends: with a last level of 10 and open at 8, three missions are still
            // ahead.
            int ahead = SceneIndex.LastLevel - open + 1;
            // Odd turns walk the remaining missions and wrap to the first open one. With open 8
            // and ahead 3, t = 1, 3, 5, 7 gives indexes 7, 8, 9, 7. Missions needs an entry for
            // each level up to LastLevel.
            return Missions[open - 1 + t / 2 % ahead];
        };
    }
}
