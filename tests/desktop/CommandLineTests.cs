/*
 * Checks how command-line text becomes an Options value or an error. Most tests go through Parse,
 * which splits a line on spaces and fails with the parser's own message if it is refused; tests of
 * refusals call CommandLine.Parse directly, because they need the null result and the error. The
 * parser is given either a scene count, which allows only numbers for --level, or the list of
 * scene names, which allows both.
 */
using K9.Desktop;
using Xunit;

namespace K9.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Valid scene numbers run from 0 to 12, so the refused "--level 13" below is the first one
    /// past the end. Changing this count means changing that case too.
    /// </summary>
    const int Scenes = 13;

    static Options Parse(string line)
    {
        var o = CommandLine.Parse(Split(line), Scenes, out string? error);
        Assert.True(o != null, error);
        return o!;
    }

    /// <summary>
    /// There is no quoting, so a test argument cannot contain a space. Dropping empty entries makes
    /// "" give no arguments at all instead of one empty argument.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void NoFlags_GiveAWindowOf1280x720_AtTheMainMenu()
    {
        var o = Parse("");
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Level);
        Assert.False(o.Fullscreen || o.Headless || o.Stats || o.Autoplay || o.NoAds);
    }

    [Theory]
    //          --level      scene
    [InlineData("3",         3)]
    [InlineData("Level01",   1)]
    [InlineData("showcase",  11)]
    [InlineData("MAINMENU",  0)]
    public void Level_TakesASceneNumberOrName(string value, int scene)
    {
        var names = K9.Game.Scenes.BuildList.Rows.Select(r => r.Name).ToArray();
        var o = CommandLine.Parse(new[] { "--level", value }, names, out string? error);
        Assert.True(o != null, error);
        Assert.Equal(scene, o!.Level);
    }

    [Theory]
    [InlineData("Nowhere", "--level: no scene named Nowhere")]
    [InlineData("99", "--level: no scene 99 (0 to {last})")]
    public void Level_AnUnknownNameOrNumber_IsAnErrorNamingIt(string value, string expected)
    {
        // The number of scenes is known only at run time and attribute values must be constants,
        // so the expected text carries {last}, replaced below by the highest index.
        var names = K9.Game.Scenes.BuildList.Rows.Select(r => r.Name).ToArray();
        Assert.Null(CommandLine.Parse(new[] { "--level", value }, names, out string? error));
        Assert.Equal(expected.Replace("{last}", $"{names.Length - 1}"), error);
        Assert.Null(CommandLine.Parse(new[] { "--level", "Level01" }, Scenes, out error));   // without the names: numbers only
        Assert.Equal("--level: expected a scene number", error);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay --level 0")]
    public void Autoplay_WithoutALevelOrAtTheMenu_IsTheCampaign(string line)
    {
        // With "--autoplay" alone Level stays null, and with "--level 0" it is 0; both must be
        // accepted as the campaign.
        var o = Parse(line);
        Assert.True(o.Autoplay);
        Assert.True(o.Level is null or 0);
    }

    [Fact]
    public void EveryFlag_IsRead()
    {
        var o = Parse("--level 3 --fullscreen --size 1920x1080 --data-dir some/dir --no-ads --frames 300 " +
                      "--screenshot out/shot.png --seed -7 --stats --autoplay");
        Assert.Equal(3, o.Level);
        Assert.True(o.Fullscreen);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("some/dir", o.DataDir);
        Assert.True(o.NoAds && o.Stats && o.Autoplay);
        Assert.Equal(300, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        // Parsed on its own because --headless is refused together with --screenshot, and
        // --windowed together with --fullscreen, both of which the line above uses.
        Assert.True(Parse("--headless --windowed").Headless);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level 2 --help")]
    [InlineData("--help --bogus")]     // the usage is all that was asked for
    public void Help_AsksForTheUsageAlone(string line)
    {
        var o = Parse(line);
        Assert.True(o.Help);
        // Compares whole values, so a --level read before --help must not survive in the result.
        Assert.Equal(new Options { Help = true }, o);
    }

    [Theory]
    // arguments, the flag the error must name
    [InlineData("--bogus", "--bogus")]
    [InlineData("-x", "-x")]
    [InlineData("--bogus --help", "--bogus")]
    [InlineData("level 3", "level")]
    [InlineData("--level", "--level")]
    [InlineData("--level x", "--level")]
    [InlineData("--level -1", "--level")]
    [InlineData("--level 13", "--level")]
    [InlineData("--level 2 --level 3", "--level")]
    [InlineData("--size 1920", "--size")]
    [InlineData("--size 1920x", "--size")]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--size 99999x720", "--size")]
    [InlineData("--size +800x600", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames --stats", "--frames")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--screenshot a.png --headless", "--screenshot")]
    [InlineData("--windowed --fullscreen", "--fullscreen")]
    [InlineData("--record", "--record")]
    [InlineData("--replay --headless", "--replay")]
    [InlineData("--monkey x", "--monkey")]
    [InlineData("--record a.rec --replay b.rec", "--record")]
    [InlineData("--replay b.rec --level 1 --autoplay", "--replay")]
    [InlineData("--replay b.rec --monkey 3", "--replay")]
    [InlineData("--replay b.rec --level 1", "--replay")]
    [InlineData("--replay b.rec --seed 4", "--replay")]
    [InlineData("--monkey 3 --level 1 --autoplay", "--monkey")]
    public void BadArguments_AreRefused_NamingTheFlag(string line, string flag)
    {
        // Order matters: "--bogus --help" is refused at the unknown flag, while "--help --bogus"
        // passes in the test above. Where two flags conflict, the row fixes which one is blamed,
        // as "--windowed --fullscreen" blames --fullscreen.
        var o = CommandLine.Parse(Split(line), Scenes, out string? error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.StartsWith(flag, error);
        // The error must stay on a single line.
        Assert.DoesNotContain('\n', error);
    }
}
