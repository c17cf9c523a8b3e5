/*
 * Checks how HeldAction.Bind turns presses and releases into an on/off state, running the button's
 * handler lists directly instead of sending input.
 */
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

public sealed class HeldActionTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static void Run(List<Action> actions) { foreach (var a in actions) a(); }

    // the state after each of: press, release, press, release
    [Theory]
    [InlineData(false, "on off on off")]
    [InlineData(true, "on on off off")]
    public void HoldOrToggle(bool toggle, string states)
    {
        _host.World.Settings().ToggleHeldActions = toggle;
        var button = _host.Spawn("brake", new Button()).GetComponent<Button>()!;
        bool on = false;
        // The last callback lets the binding read the state that the first two write.
        HeldAction.Bind(button, () => on = true, () => on = false, () => on);
        var seen = new List<string>();
        foreach (var press in new[] { true, false, true, false })
        {
            // With toggling, releases change nothing: press gives on, release keeps it, the second
            // press gives off, release keeps that.
            Run(press ? button.OnPress : button.OnRelease);
            seen.Add(on ? "on" : "off");
        }
        Assert.Equal(states, string.Join(' ', seen));
    }
}
