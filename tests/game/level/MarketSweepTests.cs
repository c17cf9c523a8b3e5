using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Level 1 played start to end through the interface, the way a player would: won by the
/// bot, lost by running out of time and by running into the canal.</summary>
[Collection("ClassWide")]
public sealed class MarketSweepTests : IDisposable
{
    readonly HeadlessHost _host;
    readonly InMemoryPreferences _prefs = new();

    public MarketSweepTests()
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        _host.World.Services.Set<IPreferences>(_prefs);
        Assert.True(_host.LoadScene(1));
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    string Play(AutoplayScript bot, int maxFrames = 60 * 200)
    {
        for (int i = 0; i < maxFrames && bot.Result == null; i++)
        {
            bot.BeforeFrame(_host.World, _host.Input);
            _host.Step();
        }
        Assert.NotNull(bot.Result);
        return bot.Result!;
    }

    [Fact]
    public void Bot_SniffsOutTheDrugs_AndWinsWithTimeToSpare()
    {
        string result = Play(new Level01Bot());
        Assert.Matches(@"^outcome=LevelComplete scene=1 level_time=\d+\.\d$", result);
        float levelTime = float.Parse(result.Split("level_time=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(levelTime, 8f, 60f);
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal(2, _prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        var dog = _host.World.FindObjectOfType<DogScript>()!;
        Assert.True(dog.drugsFound);
        Assert.True(_host.World.Find("UI_LevelFailedPanel")!.ActiveSelf == false);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    sealed class IdleBot : AutoplayScript
    {
        protected override int Scene => 1;
        protected override IEnumerable<object?> Play()
        {
            yield return Press("StartButton");
            StartClock();
            yield return WaitUntil(() => false, 200, "the clock");
        }
    }

    sealed class CanalBot : AutoplayScript
    {
        protected override int Scene => 1;
        protected override IEnumerable<object?> Play()
        {
            yield return Press("StartButton");
            StartClock();
            Vector3 water = World.Find(Level01.WaterName)!.Transform.Position;
            yield return RunTo(water with { Y = 0 }, within: 0.5f, seconds: 30);
            yield return WaitUntil(() => false, 30, "the failure");
        }
    }

    [Fact]
    public void StandingIdle_TheClockRunsOut_AndTheLevelFails()
    {
        string result = Play(new IdleBot());
        Assert.StartsWith("outcome=LevelFailed scene=1 ", result);
        float levelTime = float.Parse(result.Split("level_time=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(levelTime, 119f, 123f);   // the clock, then the 2 s hand-off to the panel
        Assert.Equal(0, _prefs.GetInt(PrefKeys.Coins, 0));
    }

    [Fact]
    public void RunningIntoTheCanal_FailsTheLevel()
    {
        string result = Play(new CanalBot());
        Assert.StartsWith("outcome=LevelFailed scene=1 ", result);
        var dog = _host.World.FindObjectOfType<DogScript>()!;
        Assert.True(dog.ended);
        Assert.True(dog.Transform.Position.Y < -0.5f);
        Assert.Equal(0, _prefs.GetInt(PrefKeys.Coins, 0));
    }

    [Fact]
    public void DogsFollowCamera_DrivesTheMainCamera_WhileTheRigStandsAside()
    {
        _host.Step(5);
        var rig = _host.World.Find("Main Camera")!.GetComponent<K9.Engine.Render.FollowCameraRig>()!;
        var own = _host.World.FindObjectOfType<K9.Game.Level.ThirdPersonCamera>()!;
        Assert.True(own.Enabled);
        Assert.False(rig.Enabled);
        Assert.Same(own.Transform, rig.Target);

        _host.World.Find("StartButton")!.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Input.Hold(K9.Engine.Input.Key.Up);
        _host.StepSeconds(3);
        Assert.True(own.Enabled);
        Assert.False(rig.Enabled);
        // still behind the dog after a run: 5 back along the ground
        var camera = _host.World.Find("Main Camera")!.Transform.Position;
        var dog = own.Transform.Position;
        Assert.InRange(new Vector2(camera.X - dog.X, camera.Z - dog.Z).Length(), 4.5f, 5.5f);
        Assert.True(camera.Z < dog.Z);
    }

    [Fact]
    public void ArrowKeys_SteerTheDog_AwayFromTheCamera_AndTurnItToTheViewsRight()
    {
        _host.Step(5);
        _host.World.Find("StartButton")!.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Step(2);
        var dog = _host.World.FindObjectOfType<DogScript>()!.Transform;
        Vector3 start = dog.Position;
        _host.Input.Hold(K9.Engine.Input.Key.Up);
        _host.StepSeconds(1);
        _host.Input.Release(K9.Engine.Input.Key.Up);
        Assert.True(dog.Position.Z - start.Z > 3f, $"the dog ran {dog.Position.Z - start.Z:F2} forward");

        _host.StepSeconds(1);
        Vector3 stopped = dog.Position;
        _host.Input.Hold(K9.Engine.Input.Key.Right);
        _host.StepSeconds(0.3);
        // right turns the dog toward the view's right: it faces there and sets off that way
        Assert.InRange(dog.EulerAngles.Y, 60f, 120f);
        Assert.True(dog.Position.X - stopped.X > 0.03f, $"the dog went {dog.Position.X - stopped.X:F2} to the right");
    }
}
