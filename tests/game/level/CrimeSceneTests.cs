using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Scenes;
using Xunit;
using static K9.Tests.Game.Level.LevelRun;

namespace K9.Tests.Game.Level;

/// <summary>Level 2 played through the interface: won by the bot whichever marker and onlooker the
/// draws pick, lost by the clock; and the random box's lists end with one that cannot be the answer.</summary>
[Collection("ClassWide")]
public sealed class CrimeSceneTests : SeededGameHostTest
{
    void Load(int seed) => Load(2, seed);

    string Play(BotPlay bot) => LevelRun.Play(_host, bot);

    GameObject[] Children(string name)
    {
        var t = _host.World.Find(name)!.Transform;
        return Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject).ToArray();
    }

    [Theory]
    //          seed  marker  culprit (the draws this seed gives: every marker and onlooker that can be drawn)
    [InlineData(1,    0,      0)]
    [InlineData(5,    1,      1)]
    [InlineData(2,    3,      2)]
    [InlineData(13,   2,      3)]
    [InlineData(3,    1,      4)]
    [InlineData(4,    3,      5)]
    public void Bot_TriesMarkersThenOnlookers_AndWinsWhicheverTheDrawsPick(int seed, int marker, int culprit)
    {
        Load(seed);
        string result = Play(Level02Bot.Play);
        Assert.Matches(@"^outcome=LevelComplete scene=2 level_time=\d+\.\d$", result);
        Assert.InRange(LevelTime(result), 5f, 100f);
        Assert.Equal(marker, Array.FindIndex(Children(Level02Names.Markers), m => !m.ActiveSelf));
        var crowd = Children(Level02Names.Crowd);
        Assert.Equal(culprit, Array.FindIndex(crowd, p => p.GetComponent<Collider>()!.Enabled));
        Assert.True(crowd[culprit].GetComponent<K9.Engine.Animation.AnimationPlayer>()!.IsPlaying("ducking"));
        Assert.Equal(Level02.ScentText, _host.World.Find(ObjectNames.PopupText)!.GetComponent<K9.Engine.UI.Text>()!.Value);
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void StandingIdle_TheClockRunsOut_AndThePanelSaysSo()
    {
        Load(1);
        string result = Play(Idle(200));
        Assert.StartsWith("outcome=LevelFailed scene=2 ", result);
        Assert.InRange(LevelTime(result), 149f, 153f);    // the clock, then the 2 s hand-off to the panel
        var reason = _host.World.Find(ObjectNames.FailedPanel)!.Transform.Find("Reason")!.GameObject.GetComponent<K9.Engine.UI.Text>()!;
        Assert.Equal("Time ran out before you found the culprit.", reason.Value);
        Assert.Equal(0, _prefs.GetInt(PrefKeys.Coins, 0));
    }

    [Fact]
    public void Crowd_HidesTheCulprit_UntilTheScentIsPicked_AndEachListEndsWithOneThatCannotBeTheAnswer()
    {
        Load(1);
        _host.Step();
        var markers = Children(Level02Names.Markers);
        var crowd = Children(Level02Names.Crowd);
        Assert.Single(markers, m => m.GetComponent<Collider>()!.Enabled);
        Assert.DoesNotContain(crowd, p => p.GetComponent<Collider>()!.Enabled);
        // the last marker lies inside the solid shop row, where no dog can stand
        var last = markers[^1].Transform.Position;
        var row = _host.World.Find("NorthRow")!;
        var size = row.GetComponent<BoxCollider>()!.Size;
        Vector3Assert(row.Transform.Position, size, last);
        // the last of the crowd is the constable on duty
        Assert.Equal("Constable", crowd[^1].Name);
    }

    [Fact]
    public void ScentLeadsToTheDrawnMarker_ThenToTheCulprit_ThenGoesCold()
    {
        Load(3);
        _host.Step();
        var dog = _host.World.FindObjectOfType<K9.Game.Dog.DogScript>()!;
        var sources = new List<K9.Game.Level.ScentSource>();
        _host.World.FindObjectsOfType(sources, includeInactive: true);
        GameObject[] Live() => sources.Where(x => x.IsLive(dog)).Select(x => x.GameObject).ToArray();
        var markers = Children(Level02Names.Markers);
        Assert.Equal(markers.Where(m => m.GetComponent<Collider>()!.Enabled), Live());
        // sniffed: the marker goes and one onlooker becomes findable, as the dog's crime-zone rule does
        foreach (var m in markers) if (m.GetComponent<Collider>()!.Enabled) m.SetActive(false);
        dog.EnableCollider();
        _host.World.Time.TimeScale = 1;
        _host.Step();
        var popup = _host.World.Find(ObjectNames.Popup)!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal(Level02.ScentText, popup.GetComponentInChildren<K9.Engine.UI.Text>()!.Value);
        _host.StepSeconds(5.1);
        Assert.False(popup.ActiveSelf);       // put away, so a sniff's own notice never lands on top of it
        Assert.True(_host.World.Find("OnTheScent")!.ActiveSelf);   // while the card beside the clock still says so
        var crowd = Children(Level02Names.Crowd);
        Assert.Equal(crowd.Where(p => p.GetComponent<Collider>()!.Enabled), Live());
        dog.drugsFound = true;
        Assert.Empty(Live());
    }

    [Theory]
    //          where the dog sniffs (seed 1 draws marker 0; marker 1 is its nearest neighbour)  verdict
    [InlineData("beside the drawn marker's volume",  K9.Game.Level.ScentTracker.VeryStrong)]
    [InlineData("at the neighbouring marker",        K9.Game.Level.ScentTracker.Stronger)]
    [InlineData("at a marker across the tape",       K9.Game.Level.ScentTracker.Faint)]
    public void ASniffsVerdict_SinglesOutTheDrawnMarker_NotItsNeighbours(string where, string verdict)
    {
        Load(1);
        _host.Step();
        var markers = Children(Level02Names.Markers);
        Assert.True(markers[0].GetComponent<Collider>()!.Enabled);
        var dog = _host.World.FindObjectOfType<K9.Game.Dog.DogScript>()!;
        dog.Transform.Position = where switch
        {
            "beside the drawn marker's volume" => markers[0].Transform.Position + new System.Numerics.Vector3(-2.2f, 0, 0),
            "at the neighbouring marker" => markers[1].Transform.Position,
            _ => markers[3].Transform.Position,
        };
        _host.World.Time.TimeScale = 1;
        _host.Step();
        dog.Sniff();
        _host.StepSeconds(0.5);
        Assert.Equal(verdict, _host.World.FindObjectOfType<K9.Game.Level.ScentTracker>()!.popupText!.Value);
    }

    static void Vector3Assert(System.Numerics.Vector3 center, System.Numerics.Vector3 size, System.Numerics.Vector3 point)
    {
        var d = System.Numerics.Vector3.Abs(point - center) - size / 2;
        Assert.True(d.X < 0 && d.Z < 0, $"{point} is not inside the block at {center}");
    }
}
