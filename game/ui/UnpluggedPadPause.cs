using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>
/// Sits on a level's pause button: a gamepad pulled out while the button is shown and takes input
/// presses it, as the player would (the pause panel, its advert request and all). Anywhere else
/// (the objective panel, the end panels, a card over play) the unplugging only takes the hints back
/// to the keyboard, which the input does by itself.
/// </summary>
public sealed class UnpluggedPadPause : Behaviour
{
    public Button button = null!;

    protected override void Update()
    {
        if (Input.GamepadDisconnected && button.CanPress && World.UI().TakesInput(button)) button.Click();
    }
}
