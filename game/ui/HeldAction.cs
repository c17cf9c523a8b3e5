using K9.Engine.Storage;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>
/// An action that lasts while its button is held (the brake) or, with the player's "Held actions:
/// Toggle" setting, from one press to the next. The setting is read at each press, so a change acts
/// at the next press.
/// </summary>
public static class HeldAction
{
    public static void Bind(Button button, Action on, Action off, Func<bool> isOn)
    {
        button.OnPress.Add(() =>
        {
            if (Toggles(button) && isOn()) off();
            else on();
        });
        button.OnRelease.Add(() =>
        {
            if (!Toggles(button)) off();
        });
    }

    static bool Toggles(Button b) => b.IsAlive && b.World.Settings().ToggleHeldActions;
}
