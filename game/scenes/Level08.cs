using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Machines;

namespace K9.Game.Scenes;

/// <summary>
/// Level 8, Harbour Crane: the player drives the quay crane's carriage out along its rail, lowers
/// the hook onto the container, lifts it and unloads it into the ship's hold; the dog rides in the
/// crane's cabin. Unloading anywhere else only dips the hook. The clock is the only way to lose.
/// </summary>
public static class Level08
{
    public const string PickUpButtonName = "PickUpButton";
    public const string UnloadButtonName = "UnloadButton";

    public static LevelKit Build(SceneBuilder s)
    {
        var harbour = HarbourScenery.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Harbour Crane",
            Mission = "A container of seized evidence must go aboard the ship. Run the crane out over the orange container "
                    + "and pick it up, then carry it over the ship's open hold and unload it there.",
            Controls = "Crane out / back: W / S, the arrow keys or the stick    Pick up, then Unload: Space    Pause: P",
            FailText = "Time ran out before the container was in the ship's hold.",
            TimeLimit = 150f,
            RidesOn = harbour.Seat,
            SeatPosition = Vector3.Zero,
            DogActions = false,
            Ground = false,
            Look = SceneLook.Overcast,
            // just under the boom, so it never hides the hook, and looking down on the cabin and the quay
            CameraDistance = 13f,
            CameraHeight = 1.5f,
        });
        kit.Rig.LookHeight = -4f;
        kit.Stick.KeysUp = new[] { Key.Up, Key.W };
        kit.Stick.KeysDown = new[] { Key.Down, Key.S };

        var pick = KitLook.ActionButton(kit.InGame, PickUpButtonName, Icons.ArrowDown, "Space", Key.Space, 150, new Vector2(-40, -40), KitLook.Blue);
        var unload = KitLook.ActionButton(kit.InGame, UnloadButtonName, Icons.ArrowUp, "Space", Key.Space, 150, new Vector2(-40, -40), KitLook.Green);
        unload.GameObject.SetActive(false);
        var crane = new CraneControl
        {
            gameManager = kit.Manager,
            leftStick = kit.Stick,
            hook = harbour.Hook,
            container = harbour.Container,
            pickupButton = pick.GameObject,
            unloadButton = unload.GameObject,
        };
        harbour.Carriage.Add(crane);
        harbour.Cues.crane = crane;
        pick.OnClick.Add(crane.PickContainer);
        unload.OnClick.Add(crane.Unload);
        return kit;
    }
}
