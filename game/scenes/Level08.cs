using K9.Game.UI;
using K9.Game.Foundation;
using System.Numerics;
using System.Runtime.CompilerServices;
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
    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        var harbour = HarbourScenery.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Harbour Crane",
            Mission = "A container of seized evidence must go aboard the ship. Run the crane out over the orange container: "
                    + "when a yellow frame lights up round it, pick it up. Then carry it out over the ship's open hold and, "
                    + "when the hold's frame lights up green, unload it there.",
            Controls = "Crane out: {CraneOut}    Back: {CraneBack}    Pick up, then Unload: {CraneLoad}    Pause: {Pause}",
            FailText = "Time ran out before the container was in the ship's hold.",
            TimeLimit = 150f,
            RidesOn = harbour.Seat,
            SeatPosition = Vector3.Zero,
            Strips = ControlStrips.Crane,
            Ground = false,
            Look = SceneLook.Overcast,
            // just under the boom, so it never hides the hook, and looking down on the cabin and the quay
            CameraDistance = 16f,
            CameraHeight = 1.5f,
        });
        kit.Rig.LookHeight = -4f;
        var strip = kit.Strips.Crane!;
        BoundStick.Bind(strip.Stick, GameAction.CraneOut, GameAction.CraneBack, null, null);
        // one action key: Space (or the pad's south button) presses whichever of the two shows,
        // and the unload button takes the pick-up button's place once the container hangs on the hook
        var pick = strip.PickUp;
        var unload = strip.Unload;
        foreach (var b in new[] { pick, unload })
        {
            BoundButton.Bind(b, GameAction.CraneLoad);
        }
        unload.GameObject.GetComponent<UIRect>()!.Offset = pick.GameObject.GetComponent<UIRect>()!.Offset;

        var crane = new CraneControl
        {
            gameManager = kit.Manager,
            leftStick = strip.Stick,
            hook = harbour.Hook,
            container = harbour.Container,
            pickupButton = pick.GameObject,
            unloadButton = unload.GameObject,
        };
        harbour.Carriage.Add(crane);
        harbour.Cues.crane = crane;
        pick.OnClick.Add(crane.PickContainer);
        unload.OnClick.Add(crane.Unload);
        return kit.Wire();
    }
}
