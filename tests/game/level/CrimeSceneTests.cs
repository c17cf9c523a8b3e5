using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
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
        Assert.StartsWith(verdict + "\n", _host.World.FindObjectOfType<K9.Game.Level.ScentTracker>()!.popupText!.Value);
    }

    [Theory]
    //          where the dog sniffs (onlooker 2 the culprit, 3 its neighbour)   finds him
    [InlineData("1.9 m in front of the culprit",                               true)]
    [InlineData("1.9 m to the culprit's side",                                 true)]
    [InlineData("beside the neighbour, on the culprit's side",                 false)]
    [InlineData("in front of the neighbour",                                   false)]
    public void TheCrowdSniff_FindsTheCulpritFromBesideHim_NotFromBesideHisNeighbour(string where, bool finds)
    {
        Load(1);
        _host.Step();
        var crowd = Children(Level02Names.Crowd);
        crowd[2].GetComponent<Collider>()!.Enabled = true;   // the scent picked up, onlooker 2 drawn
        var dog = _host.World.FindObjectOfType<K9.Game.Dog.DogScript>()!;
        System.Numerics.Vector3 culprit = crowd[2].Transform.Position, neighbour = crowd[3].Transform.Position;
        dog.Transform.Position = where switch
        {
            "1.9 m in front of the culprit" => culprit + new System.Numerics.Vector3(0, 0, 1.9f),
            "1.9 m to the culprit's side" => culprit + new System.Numerics.Vector3(1.9f, 0, 0),
            "beside the neighbour, on the culprit's side" => neighbour + 1.05f * System.Numerics.Vector3.Normalize(culprit - neighbour),
            _ => neighbour + new System.Numerics.Vector3(0, 0, 1.05f),
        };
        _host.World.Time.TimeScale = 1;
        _host.Step();
        dog.Sniff();
        _host.StepSeconds(0.5);
        Assert.Equal(finds, dog.drugsFound);
        Assert.Equal(finds, crowd[2].GetComponent<K9.Engine.Animation.AnimationPlayer>()!.IsPlaying("ducking"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheWin_TheCardsLookAhead_AfterALossTheyStillHelpWithThisMission(bool win)
    {
        Load(1);
        Play(win ? Level02Bot.Play : Idle(200));
        var next = K9.Game.Ads.HouseCards.For(_host.World);
        var first = next(K9.Engine.Services.AdKind.Interstitial);
        var second = next(K9.Engine.Services.AdKind.Interstitial);
        if (win)
        {
            Assert.Equal(K9.Game.Ads.HouseCards.Missions[2], first);          // the next mission's preview
            Assert.Contains(second, K9.Game.Ads.HouseCards.Tips);
        }
        else Assert.Equal(K9.Game.Ads.HouseCards.LevelTips[1].Take(2), new[] { first, second });
    }

    [Theory]
    //          from x, z        running   gets in (past the tape's line)
    [InlineData(0f,    5.6f,     "north",  false)]   // at the front tape, between two onlookers
    [InlineData(-8f,   10.6f,    "east",   false)]   // at the west side, north of the way in
    [InlineData(-8f,   7.8f,     "east",   true)]    // at the way in
    public void TheTape_StopsTheDog_ExceptAtTheWayIn(float x, float z, string running, bool getsIn)
    {
        Load(1);
        var dir = running == "north" ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitX;
        IEnumerable<BotStep> Run(BotContext bot)
        {
            yield return bot.StartLevel();
            bot.World.FindObjectOfType<K9.Game.Dog.DogScript>()!.Transform.Position = new System.Numerics.Vector3(x, 0.1f, z);
            for (int i = 0; i < 150; i++)
            {
                bot.Steer(dir);
                yield return BotStep.NextFrame;
            }
            bot.LeftHand.LetGo();
            yield return bot.WaitForOutcome(0.1);
        }
        LevelRun.Play(_host, Run);
        var at = _host.World.FindObjectOfType<K9.Game.Dog.DogScript>()!.Transform.Position;
        bool inside = running == "north" ? at.Z > CrimeSceneStreet.TapeMin.Y : at.X > CrimeSceneStreet.TapeMin.X;
        Assert.True(inside == getsIn, $"the dog ended at {at}");
    }

    [Theory]
    //          seed  (the draws of the bot's table: every marker and every onlooker that can be drawn)
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(3)]
    [InlineData(4)]
    public void APlayerWhoGoesWhereTheNoticesSay_FindsTheMarkerThenTheCulprit_InsideTheClock(int seed)
    {
        Load(seed);
        string result = Play(NoticeFollower);
        Assert.Matches(@"^outcome=LevelComplete scene=2 ", result);
        Assert.InRange(LevelTime(result), 5f, 120f);
    }

    /// <summary>A player who only reads the notices: in through the gap, a sniff at the nearest marker,
    /// then at the nearest marker the way the notice points (as the camera shows it); once the scent is
    /// found, out through the gap and the same beside the onlookers. Never looks at which is drawn.</summary>
    static IEnumerable<BotStep> NoticeFollower(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level02Names.WayIn, within: 0.9f, lastWithin: 0.9f);
        yield return bot.RunTo(CrimeSceneStreet.Gap + new System.Numerics.Vector3(1.2f, 0, 0), within: 0.6f);
        var tracker = bot.World.FindObjectOfType<K9.Game.Level.ScentTracker>()!;
        var scentFound = bot.World.Find(ObjectNames.Popup)!;
        var markerRoot = bot.World.Find(Level02Names.Markers)!.Transform;
        var crowdRoot = bot.World.Find(Level02Names.Crowd)!.Transform;
        // the shop's marker and the constable are in sight but plainly not where a dog can sniff
        var markers = Enumerable.Range(0, markerRoot.ChildCount - 1).Select(i => markerRoot.GetChild(i).Position).ToList();
        var onlookers = Enumerable.Range(0, crowdRoot.ChildCount - 1).Select(i => crowdRoot.GetChild(i).Position).ToList();

        for (int phase = 0; phase < 2; phase++)
        {
            var spots = phase == 0 ? markers : onlookers.Select(p => p + new System.Numerics.Vector3(0, 0, 1.05f)).ToList();
            var tried = new HashSet<int>();
            int at = Nearest(spots, bot.DogPosition(), _ => true);
            while (at >= 0)
            {
                tried.Add(at);
                if (phase == 1) yield return bot.RunTo(spots[at] with { Z = 5.7f }, within: 0.5f);
                yield return bot.RunTo(spots[at], within: phase == 0 ? 0.4f : 0.3f);
                yield return bot.Stop();
                tracker.popupText!.Value = "";
                yield return bot.Press(ObjectNames.SniffButton);
                yield return BotStep.ForGameSeconds(0.6);
                var view = bot.World.MainCamera()!.Transform.Forward;
                string notice = tracker.popupText.Value;
                yield return BotStep.ForGameSeconds(3.8);
                if (phase == 0 && scentFound.ActiveSelf) break;
                if (bot.World.Find(ObjectNames.CompletePanel) is { ActiveInHierarchy: true } || notice == "") break;
                int way = Array.FindIndex(K9.Game.Level.ScentTracker.Ways, w => notice.EndsWith(w, StringComparison.Ordinal));
                Assert.True(way >= 0, $"the notice \"{notice}\" says no way");
                var from = bot.DogPosition();
                // as a player takes "to the right": roughly that way, the nearest one not yet tried
                at = Nearest(spots, from, i => !tried.Contains(i) && RoughlyThatWay(from, spots[i], view, way));
                Assert.True(at >= 0, $"nothing left to try {K9.Game.Level.ScentTracker.Ways[way]} from {from}");
            }
            if (phase == 0)
            {
                yield return bot.RunTo(CrimeSceneStreet.Gap + new System.Numerics.Vector3(1.2f, 0, 0), within: 0.6f);
                yield return bot.RunTo(CrimeSceneStreet.Gap + new System.Numerics.Vector3(-1.2f, 0, 0), within: 0.6f);
            }
        }
        yield return bot.WaitForOutcome(10);
    }

    static bool RoughlyThatWay(System.Numerics.Vector3 from, System.Numerics.Vector3 to, System.Numerics.Vector3 view, int way)
    {
        float off = (MathF.Atan2(to.X - from.X, to.Z - from.Z) - MathF.Atan2(view.X, view.Z)) * 180f / MathF.PI - way * 90f;
        off -= 360f * MathF.Floor((off + 180f) / 360f);
        return MathF.Abs(off) <= 65f;
    }

    static int Nearest(List<System.Numerics.Vector3> spots, System.Numerics.Vector3 from, Func<int, bool> allowed)
    {
        int best = -1;
        for (int i = 0; i < spots.Count; i++)
            if (allowed(i) && (best < 0 || System.Numerics.Vector3.Distance(spots[i], from) < System.Numerics.Vector3.Distance(spots[best], from)))
                best = i;
        return best;
    }

    static void Vector3Assert(System.Numerics.Vector3 center, System.Numerics.Vector3 size, System.Numerics.Vector3 point)
    {
        var d = System.Numerics.Vector3.Abs(point - center) - size / 2;
        Assert.True(d.X < 0 && d.Z < 0, $"{point} is not inside the block at {center}");
    }
}

