using System.Numerics;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Machines;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;
using static K9.Tests.Game.Level.LevelRun;

namespace K9.Tests.Game.Level;

/// <summary>Level 10 played through the interface: the hand-over at the fence's gap, the policeman's
/// controls outliving the in-game ones, the bomb out of the dog's reach, and the idle dog's loss.</summary>
[Collection("ClassWide")]
public sealed class BombSquadTests : GameHostTest
{
    public BombSquadTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(10));

    string Play(BotPlay bot) => LevelRun.Play(_host, bot, 60 * 200);

    GameManager Manager => _host.World.FindObjectOfType<GameManager>()!;
    bool Shown(string name) => _host.World.Find(name) is { ActiveInHierarchy: true };

    static IEnumerable<BotStep> HandOver(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level10Names.BotRoute);
        yield return bot.WaitForPanel(ObjectNames.PolicemanControls);
        bot.Finish("HandedOver");
    }

    [Fact]
    public void AtTheGap_TheDogHandsOver_ThePolicemansControlsShow_AndTheClockStops()
    {
        Play(HandOver);
        Assert.True(Shown(Level10Names.Policeman));
        Assert.True(Shown(Level10Names.BombCamera));
        Assert.True(Shown(ObjectNames.PolicemanControls));
        Assert.True(Shown(ObjectNames.PolicemanStick));
        Assert.False(Shown(ObjectNames.DefuseButton));     // he is not at the bomb yet
        Assert.False(Shown(ObjectNames.InGame));
        Assert.False(Manager.allowTimer);
        float clock = Manager.Level_clockTime;
        var slider = _host.World.Find(ObjectNames.DistanceSlider)!.GetComponent<Slider>()!;
        Assert.Equal(0f, slider.Value, 2);                  // empty at his start
        Assert.Equal(Vector3.Distance(BombSite.PolicemanStart, BombSite.BombAt) / PolicemanController.SliderUnits, slider.MaxValue, 4);

        // no key brings the in-game controls back in his phase: pause, the panel keys, Escape
        foreach (var key in new[] { Key.P, Key.Enter, Key.Escape, Key.Backspace })
        {
            _host.Input.Tap(key);
            _host.Step(3);
            Assert.False(Shown(ObjectNames.InGame), $"{key} showed the in-game controls");
            Assert.True(Shown(ObjectNames.PolicemanStick), $"{key} hid the policeman's stick");
        }
        _host.StepSeconds(3);
        Assert.Equal(clock, Manager.Level_clockTime);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void ThePolicemanWalkedAwayFromTheGap_StaysOnTheGround()
    {
        Play(HandOver);
        var policeman = _host.World.Find(Level10Names.Policeman)!.Transform;
        // straight on, past the gap and away across the park, far longer than the park is wide
        _host.Input.Hold(Key.W);
        _host.Input.Hold(Key.A);
        _host.StepSeconds(0.25);
        _host.Input.Release(Key.A);
        _host.StepSeconds(25);
        var at = policeman.Position;
        Assert.InRange(at.X, -70f, 70f);
        Assert.InRange(at.Z, -70f, 90f);
        Assert.True(at.Y > -0.5f, $"he fell to {at.Y:F1} m");
    }

    [Fact]
    public void TheGuide_SendsHimToTheWayIn_ThenOnToTheBomb_WithTheArrowFacingTheCamera()
    {
        Play(HandOver);
        _host.StepSeconds(0.5);
        var man = _host.World.Find(Level10Names.Policeman)!;
        var guide = man.GetComponent<PolicemanGuide>()!;
        var beacon = guide.beacon!;
        Assert.True(beacon.GameObject.ActiveInHierarchy);
        Assert.Equal(guide.wayIn, beacon.Position);
        // the arrow over him is seen face on, not edge on, from the camera behind him
        var camera = _host.World.Find(Level10Names.BombCamera)!.Transform.Position;
        var toCamera = Vector3.Normalize(camera - guide.arrow.Position);
        Assert.True(Vector3.Dot(guide.arrow.Up, toCamera) > 0.8f, $"the arrow's face turns {guide.arrow.Up} from the camera");

        // walked in turn (the beacon remembers): anywhere on the stripes sends him on to the bomb, and
        // a step past the gap's end along the fence keeps it there; wandering well away sends it
        // back, and the same step beside the gap, come to from afar, does not count as reaching it
        foreach (var (x, z, onToTheBomb) in new[]
        {
            (-1.4f, 0.9f, true),      // the left end of the stripes
            (1.6f, 1.2f, true),       // the right end, close to the fence
            (3.6f, 1.4f, true),       // a step on, in front of the fence beside the gap
            (-12f, -10f, false),      // wandered back toward the van
            (3.6f, 1.4f, false),      // beside the gap again, not on the stripes
            (1.6f, 1.2f, true),
        })
        {
            man.Transform.Position = guide.wayIn + new Vector3(x, 0, z);
            _host.Step(2);
            Assert.True((onToTheBomb ? BombSite.BombAt : guide.wayIn) == beacon.Position, $"at ({x}, {z}) from the way in the beacon stands at {beacon.Position}");
        }
    }

    [Fact]
    public void OnTheWin_NothingOfThePolicemansPhaseStaysOverThePanel()
    {
        Assert.StartsWith("outcome=LevelComplete scene=10 ", Play(Level10Bot.Play));
        _host.StepSeconds(1);
        Assert.True(Shown(ObjectNames.CompletePanel));
        var guide = _host.World.Find(Level10Names.Policeman)!.GetComponent<PolicemanGuide>()!;
        foreach (var (what, shown) in new[]
        {
            ("his controls, bar and note", Shown(ObjectNames.PolicemanControls)),
            ("the arrow over him", guide.arrow.GameObject.ActiveInHierarchy),
            ("the beacon", guide.beacon!.GameObject.ActiveInHierarchy),
            ("the gauge over the bomb", Shown(Level10Names.BombGauge)),
        })
            Assert.False(shown, $"{what} still show over the complete panel");
    }

    [Fact]
    public void HeWalksUpToTheBomb_AndStopsInFrontOfIt_WithTheDefuseButtonShowing_AndTheGaugeOnlyWhileHeld()
    {
        Play(HandOver);
        // he waits in line with the gap, facing it: held on, the walk takes him through it and
        // straight at the bomb at full stride
        _host.Input.Hold(Key.W);
        _host.StepSeconds(5);
        _host.Input.Release(Key.W);
        _host.Step(5);
        var man = _host.World.Find(Level10Names.Policeman)!.Transform.Position;
        float front = BombSite.BombAt.Z - Level10.BombBlockSize.Z / 2;
        Assert.True(man.Z < front, $"he walked into the bomb, to {man}");
        Assert.True(man.Z > front - 1f, $"he stopped short of it, at {man}");
        Assert.True(Shown(ObjectNames.DefuseButton));
        Assert.False(Shown(Level10Names.BombGauge));

        var ui = _host.World.FindObjectOfType<UIController>()!;
        ui.DefuseStart();
        _host.StepSeconds(0.5);
        Assert.True(Shown(Level10Names.BombGauge));
        ui.DefuseStop();
        _host.Step(2);
        Assert.False(Shown(Level10Names.BombGauge));
    }

    static IEnumerable<BotStep> SniffShortOfTheGap(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.RunTo(new Vector3(0, 0, BombSite.FenceSouth - 5f), within: 0.4f);
        yield return bot.Stop();
        yield return bot.Press(ObjectNames.SniffButton);
        yield return BotStep.ForGameSeconds(0.6);
        bot.Finish("Sniffed");
    }

    [Fact]
    public void ASniffShortOfTheGap_SaysToWalkOntoTheStripes()
    {
        Play(SniffShortOfTheGap);
        Assert.Equal(Level10.NearGap, _host.World.Find("ScentPopupText")!.GetComponent<Text>()!.Value);
        Assert.False(Shown(Level10Names.Policeman));
    }

    static IEnumerable<BotStep> PushIntoTheFence(BotContext bot)
    {
        yield return bot.StartLevel();
        // round the fence to its north side, then straight at the bomb through the fence
        yield return bot.RunTo(new Vector3(-9, 0, 30));
        yield return bot.RunTo(new Vector3(-9, 0, 48));
        yield return bot.RunTo(new Vector3(0, 0, 48));
        yield return bot.RunTo(BombSite.BombAt, within: 0.5f, realSeconds: 4);
    }

    [Fact]
    public void TheBomb_IsOutOfTheDogsReach_BehindTheFence()
    {
        Play(PushIntoTheFence);
        var dog = _host.World.FindObjectOfType<ThirdPersonController>()!;
        Assert.True(dog.Transform.Position.Z > BombSite.BombAt.Z + BombSite.FenceHalf - 0.2f, $"the dog got in to {dog.Transform.Position}");
        Assert.True(Manager.allowTimer);
        Assert.False(Shown(Level10Names.Policeman));
    }

    [Fact]
    public void AnIdleDog_RunsOutTheClock()
    {
        string result = Play(Idle(200));
        Assert.StartsWith("outcome=LevelFailed scene=10 ", result);
        var reason = _host.World.Find(ObjectNames.FailedPanel)!.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Time ran out before your dog found the bomb.", reason.Value);
    }
}
