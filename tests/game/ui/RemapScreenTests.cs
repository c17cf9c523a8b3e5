using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>The controls screen over the settings card in level 1's pause, and what a rebinding
/// changes in the level already built: the buttons' keys and hints and the objective's controls line.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class RemapScreenTests : GameHostTest
{
    World World => _host.World;
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    Button ButtonUnder(string panel, string path) => Named(panel).Transform.Find(path)!.GameObject.GetComponent<Button>()!;
    RemapScreen Remap => Named(RemapScreen.PanelName).GetComponent<RemapScreen>()!;
    SettingsScreen Settings => Named(SettingsScreen.PanelName).GetComponent<SettingsScreen>()!;
    Button Cell(GameAction a, string which) => ButtonUnder(RemapScreen.PanelName, "Row" + (int)a + "/" + which);
    string Message => Remap.message.Value;

    void Tap(PadButton b) { _host.Input.Tap(b); _host.Step(2); }
    void Tap(Key k) { _host.Input.Tap(k); _host.Step(2); }

    void Press(Button b, bool pad)
    {
        Assert.True(World.UI().Focus(b), b.Name);
        if (pad) Tap(PadButton.South); else Tap(Key.Enter);
    }

    void OpenControlsFromThePause(bool pad)
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step();
        Tap(PadButton.Start);
        _host.StepSeconds(0.5);
        Press(ButtonUnder(ObjectNames.PausePanel, SettingsScreen.Title), pad);
        _host.StepSeconds(0.5);
        Press(ButtonUnder(SettingsScreen.PanelName, RemapScreen.Title), pad);
        _host.StepSeconds(0.5);
        Assert.True(Remap.IsOpen);
        Assert.Equal(RemapScreen.PanelName, World.UI().ActiveModal?.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrPadAlone_BindSwapCancelAndClose(bool pad)
    {
        OpenControlsFromThePause(pad);
        // the focus walks the rows: down from the first key cell is the second row's
        Assert.Equal(Cell(GameAction.MoveUp, "Key"), World.UI().Focused);
        if (pad) Tap(PadButton.DpadDown); else Tap(Key.Down);
        Assert.Equal(Cell(GameAction.MoveDown, "Key"), World.UI().Focused);

        // Sniff gets K, then Bark takes K: Sniff is left without an added key and the line says so
        Press(Cell(GameAction.Sniff, "Key"), pad);
        Assert.Equal(GameAction.Sniff, Remap.Capturing);
        Tap(Key.K);
        Assert.Equal("Sniff now on K.", Message);
        Press(Cell(GameAction.Bark, "Key"), pad);
        Tap(Key.K);
        Assert.Equal("Bark now on K; Sniff no longer on it.", Message);
        Assert.Equal("B or K", Remap.rows[(int)GameAction.Bark].KeyText.Value);
        Assert.Equal("S", Remap.rows[(int)GameAction.Sniff].KeyText.Value);

        // a pad button another action had swaps with this one's
        Press(Cell(GameAction.Sniff, "Pad"), pad);
        Tap(PadButton.North);
        Assert.Equal("Sniff now on Y; Bark moved to X.", Message);
        var bindings = World.Bindings();
        Assert.Equal((PadButton.North, PadButton.West), (bindings.Pad(GameAction.Sniff), bindings.Pad(GameAction.Bark)));
        string file = File.ReadAllText(Path.Combine(World.Paths.DataDir, SettingsStore.FileName));
        Assert.Contains("\"Bark\": \"K\"", file, StringComparison.Ordinal);
        Assert.Contains("\"Sniff\": \"North\"", file, StringComparison.Ordinal);

        // Escape while waiting changes nothing and keeps the screen (and the card under it) open;
        // the key pressed to start waiting (Enter, or A) never binds itself
        Press(Cell(GameAction.Attack, "Key"), pad);
        Tap(Key.Escape);
        Assert.Null(Remap.Capturing);
        Assert.Equal([Key.A], bindings.Keys(GameAction.Attack));
        Assert.Equal(PadButton.South, bindings.Pad(GameAction.Attack));
        Assert.True(Remap.IsOpen);

        // the back key closes this screen alone, then the card
        if (pad) Tap(PadButton.East); else Tap(Key.Escape);
        _host.StepSeconds(0.5);
        Assert.False(Remap.IsOpen);
        Assert.True(Settings.IsOpen);
        Assert.Equal(SettingsScreen.PanelName, World.UI().ActiveModal?.Name);
        Assert.Equal(RemapScreen.Title, World.UI().Focused?.Name);
        if (pad) Tap(PadButton.East); else Tap(Key.Escape);
        _host.StepSeconds(0.5);
        Assert.False(Settings.IsOpen);
        Assert.Equal(ObjectNames.PausePanel, World.UI().ActiveModal?.Name);
        Assert.False(BackButton.instance!.PanelShowed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    public void AtTheLargestInterfaceScale_TheCardAndTheControlsScreen_StayInsideTheWindow(int width, int height)
    {
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        OpenControlsFromThePause(pad: false);
        World.UI().InterfaceScale = 1.5f;
        _host.Step(2);
        foreach (var name in new[] { SettingsScreen.PanelName, RemapScreen.PanelName })
        {
            var r = Named(name).GetComponent<UIRect>()!.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r.X},{r.Y} {r.Width}x{r.Height}");
            // and no smaller than it must be: it fills the window's height or width
            Assert.True(r.Width >= width * 0.9f || r.Height >= height * 0.8f, $"{name} shrank to {r.Width}x{r.Height}");
        }
    }

    [Fact]
    public void ResetToDefaults_RestoresTheUsualKeys_OnScreenAndInTheFile()
    {
        OpenControlsFromThePause(pad: false);
        Press(Cell(GameAction.Retry, "Key"), false);
        Tap(Key.G);
        Press(Remap.resetButton, false);
        Assert.Equal(Key.None, World.Bindings().ExtraKey(GameAction.Retry));
        Assert.Equal("R", Remap.rows[(int)GameAction.Retry].KeyText.Value);
        Assert.DoesNotContain("KeyBindings\": {", File.ReadAllText(Path.Combine(World.Paths.DataDir, SettingsStore.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "K", "Sniff: S or K")]
    [InlineData(true, "Y", "Sniff: Y")]
    public void ARebinding_ReachesTheBuiltLevel_ItsHintsAndControlsLine_ByTheLastDevice(bool pad, string hint, string line)
    {
        _host.LoadScene(1);
        _host.Step();
        var controls = Named(ObjectNames.ObjectivePanel).Transform.Find("Controls")!.GameObject.GetComponent<Text>()!;
        Assert.Contains("Sniff: S    Bark: B", controls.Value, StringComparison.Ordinal);

        var bindings = World.Bindings();
        bindings.BindKey(GameAction.Sniff, Key.K);
        bindings.BindPad(GameAction.Sniff, PadButton.North);
        if (pad) _host.Input.Tap(PadButton.DpadLeft); else _host.Input.Tap(Key.Left);
        _host.Step(2);
        Assert.Equal(pad, World.Input.GamepadUsedLast);
        Assert.Contains(line, controls.Value, StringComparison.Ordinal);

        // the sniff button, built before the rebinding, names and takes the new key and button
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step(2);
        var sniff = Named(ObjectNames.SniffButton).GetComponent<Button>()!;
        Assert.Equal(hint, sniff.Hint);
        Assert.Equal((Key.S, Key.K, PadButton.North), (sniff.Shortcut, sniff.ExtraShortcut, sniff.PadShortcut));
        Assert.Equal("X", Named(ObjectNames.BarkButton).GetComponent<Button>()!.PadHint);
    }
}
