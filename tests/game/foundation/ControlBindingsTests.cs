using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Foundation;

/// <summary>The bindings' storage in the settings file, their sanitising, and the swaps and refusals of a rebinding.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("k9-bindings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Bindings_SurviveTheSettingsFile_AndUnknownNamesFallBackWithOneLogLine()
    {
        var settings = new GameSettings();
        var b = ControlBindings.Load(settings, null);
        b.BindKey(GameAction.Bark, Key.K);
        b.BindPad(GameAction.Retry, PadButton.West);
        Assert.True(SettingsStore.Save(_dir, settings, new Log()));

        // a hand-edited file: a key that does not exist, a pad button that does not exist, a
        // reserved key, a number, and an action from some other version (kept as it is)
        string path = Path.Combine(_dir, SettingsStore.FileName);
        string json = File.ReadAllText(path).Replace("\"Bark\": \"K\"",
            "\"Bark\": \"K\", \"Sniff\": \"NoSuchKey\", \"Attack\": \"Escape\", \"Defuse\": 32, \"Juggle\": \"J\"");
        json = json.Replace("\"Retry\": \"West\"", "\"Retry\": \"West\", \"Pause\": \"Trigger9\"");
        File.WriteAllText(path, json);

        using var log = new Log();
        var loaded = SettingsStore.Load(_dir, log);
        var back = ControlBindings.Load(loaded, log);
        Assert.Equal(Key.K, back.ExtraKey(GameAction.Bark));
        Assert.Equal(PadButton.West, back.Pad(GameAction.Retry));
        Assert.Equal(Key.None, back.ExtraKey(GameAction.Sniff));
        Assert.Equal(Key.None, back.ExtraKey(GameAction.Attack));
        Assert.Equal(PadButton.Start, back.Pad(GameAction.Pause));
        Assert.Equal([Key.S], back.Keys(GameAction.Sniff));
        var warnings = log.Entries.Where(e => e.Message.Contains("control bindings", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(warnings).Message;
        Assert.Contains("NoSuchKey", line, StringComparison.Ordinal);
        Assert.Contains("Trigger9", line, StringComparison.Ordinal);
        Assert.Equal("J", loaded.KeyBindings!["Juggle"].GetString());
        Assert.Equal([Key.Space], back.Keys(GameAction.Defuse));

        // the next write keeps the other version's binding and drops the bad ones
        back.BindKey(GameAction.Sniff, Key.J);
        Assert.True(SettingsStore.Save(_dir, loaded, new Log()));
        var again = ControlBindings.Load(SettingsStore.Load(_dir, new Log()), null);
        Assert.Equal(Key.J, again.ExtraKey(GameAction.Sniff));
        Assert.Contains("\"Juggle\": \"J\"", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("NoSuchKey", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Theory]
    // an added key another action of the same moment holds: the two swap
    [InlineData(GameAction.Sniff, Key.J, GameAction.Bark, Key.K, "Bark now on J; Sniff moved to K.", Key.K)]
    // the action taking it had no key of its own to give back
    [InlineData(GameAction.Sniff, Key.J, GameAction.Attack, Key.None, "Attack now on J; Sniff no longer on it.", Key.None)]
    // pause is read everywhere, so it swaps with a machine's key too
    [InlineData(GameAction.BoatThrottle, Key.G, GameAction.Pause, Key.None, "Pause now on G; Boat: throttle no longer on it.", Key.None)]
    public void RebindingAHeldKey_SwapsAndSaysSo(GameAction holder, Key held, GameAction action, Key actionHad, string said, Key holderAfter)
    {
        var b = ControlBindings.Load(new GameSettings(), null);
        b.BindKey(holder, held);
        if (actionHad != Key.None) b.BindKey(action, actionHad);
        Assert.Equal(said, b.BindKey(action, held));
        Assert.Equal(held, b.ExtraKey(action));
        Assert.Equal(holderAfter, b.ExtraKey(holder));
        // the usual keys never leave
        Assert.Equal(ControlBindings.DefaultKeys(holder), b.Keys(holder)[..ControlBindings.DefaultKeys(holder).Length]);
        Assert.Equal([.. ControlBindings.DefaultKeys(action), held], b.Keys(action));
    }

    [Theory]
    [InlineData(GameAction.Bark, Key.S, "S stays on Sniff, its own key; pick another.")]
    [InlineData(GameAction.Sniff, Key.Escape, "Esc is kept by the game; pick another key.")]
    [InlineData(GameAction.Sniff, Key.S, "S is already Sniff's own key.")]
    [InlineData(GameAction.Retry, Key.Up, "Up moves the highlight on the panels; pick another key.")]
    public void AKeyThatCannotMove_IsRefusedAndNothingChanges(GameAction action, Key key, string said)
    {
        var b = ControlBindings.Load(new GameSettings(), null);
        int version = b.Version;
        Assert.Equal(said, b.BindKey(action, key));
        Assert.Equal(version, b.Version);
        Assert.Equal(Key.None, b.ExtraKey(action));
    }

    [Fact]
    public void KeysOfActionsNeverReadTogether_DoNotClash_PadButtonsSwap_AndResetRestoresAll()
    {
        var settings = new GameSettings();
        var b = ControlBindings.Load(settings, null);
        // W drives the machines, never the dog: the dog's sniff may have it
        Assert.Equal("Sniff now on W.", b.BindKey(GameAction.Sniff, Key.W));
        Assert.Equal([Key.W, Key.Up], b.Keys(GameAction.BoatThrottle));

        Assert.Equal("Sniff now on Y; Bark moved to X.", b.BindPad(GameAction.Sniff, PadButton.North));
        Assert.Equal(PadButton.West, b.Pad(GameAction.Bark));
        // the crane's south button is not the dog's: no swap with attack
        Assert.Equal("Crane: pick up / unload now on X.", b.BindPad(GameAction.CraneLoad, PadButton.West));
        Assert.Equal(PadButton.South, b.Pad(GameAction.Attack));
        Assert.NotNull(settings.PadBindings);

        // A and the d-pad belong to the panels' highlight: a panel's action cannot take them
        Assert.Equal("A moves the highlight on the panels; pick another button.", b.BindPad(GameAction.Retry, PadButton.South));
        Assert.Equal(PadButton.None, b.Pad(GameAction.Retry));
        Assert.Equal("B moves the highlight on the panels; pick another button.", b.BindPad(GameAction.Confirm, PadButton.East));

        b.ResetToDefaults();
        for (var a = (GameAction)0; a < GameAction.Count; a++)
        {
            Assert.Equal(ControlBindings.DefaultKeys(a), b.Keys(a));
            Assert.Equal(ControlBindings.DefaultPad(a), b.Pad(a));
        }
        Assert.Null(settings.KeyBindings);
        Assert.Null(settings.PadBindings);
    }

    [Fact]
    public void TheReadmeControlsTable_MatchesTheDefaultBindings()
    {
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        var b = ControlBindings.Load(new GameSettings(), null);
        for (var a = (GameAction)0; a < GameAction.Count; a++)
        {
            string row = $"| {ControlBindings.Describe(a).Label} | {b.KeyText(a)} | {b.PadText(a)} |";
            Assert.Contains(row, readme, StringComparison.Ordinal);
        }
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "K9Patrol.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no K9Patrol.sln above the test binaries");
    }
}
