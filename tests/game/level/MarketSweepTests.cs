using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Storage;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Scenes;
using Xunit;
using static K9.Tests.Game.Level.LevelRun;

namespace K9.Tests.Game.Level;

/// <summary>Level 1 played start to end through the interface, the way a player would: won by the
/// bot, lost by running out of time and by running into the canal.</summary>
[Collection("ClassWide")]
public sealed class MarketSweepTests : GameHostTest
{
    public MarketSweepTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(1));

    string Play(BotPlay bot)
    {
        string? result = BotRunner.Play(_host, bot);
        Assert.NotNull(result);
        return result!;
    }

    [Fact]
    public void Bot_SniffsOutTheDrugs_AndWinsWithTimeToSpare()
    {
        string result = Play(Level01Bot.Play);
        Assert.Matches(@"^outcome=LevelComplete scene=1 level_time=\d+\.\d$", result);
        float levelTime = float.Parse(result.Split("level_time=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(levelTime, 8f, 60f);
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal(2, _prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        var dog = _host.World.FindObjectOfType<DogScript>()!;
        Assert.True(dog.drugsFound);
        Assert.True(_host.World.Find(ObjectNames.FailedPanel)!.ActiveSelf == false);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    static IEnumerable<BotStep> IntoTheCanal(BotContext bot)
    {
        yield return bot.StartLevel();
        Vector3 water = bot.PositionOf(Level01Names.Water);
        yield return bot.RunTo(water with { Y = 0 }, within: 0.5f, realSeconds: 30);
        yield return bot.WaitForOutcome(30);
    }

    [Fact]
    public void StandingIdle_TheClockRunsOut_AndTheLevelFails()
    {
        string result = Play(Idle(200));
        Assert.StartsWith("outcome=LevelFailed scene=1 ", result);
        float levelTime = float.Parse(result.Split("level_time=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(levelTime, 119f, 123f);   // the clock, then the 2 s hand-off to the panel
        Assert.Equal(0, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal("Time ran out before your dog found the drugs.", FailedReason());
    }

    /// <summary>The sentence the failure panel shows.</summary>
    string FailedReason() =>
        _host.World.Find(ObjectNames.FailedPanel)!.Transform.Find("Reason")!.GameObject.GetComponent<K9.Engine.UI.Text>()!.Value;

    [Fact]
    public void RunningIntoTheCanal_FailsTheLevel()
    {
        string result = Play(IntoTheCanal);
        Assert.StartsWith("outcome=LevelFailed scene=1 ", result);
        var dog = _host.World.FindObjectOfType<DogScript>()!;
        Assert.True(dog.ended);
        Assert.True(dog.Transform.Position.Y < -0.5f);
        Assert.Equal(0, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.StartsWith("Your dog fell into the canal.", FailedReason());
    }

    [Fact]
    public void DogsFollowCamera_DrivesTheMainCamera_WhileTheRigStandsAside()
    {
        _host.Step(5);
        var rig = _host.World.Find(ObjectNames.MainCamera)!.GetComponent<K9.Engine.Render.FollowCameraRig>()!;
        var own = _host.World.FindObjectOfType<K9.Game.Level.ThirdPersonCamera>()!;
        Assert.True(own.Enabled);
        Assert.False(rig.Enabled);
        Assert.Same(own.Transform, rig.Target);

        _host.World.Find(ObjectNames.StartButton)!.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Input.Hold(K9.Engine.Input.Key.Up);
        _host.StepSeconds(3);
        Assert.True(own.Enabled);
        Assert.False(rig.Enabled);
        // still behind the dog after a run: 5 back along the ground
        var camera = _host.World.Find(ObjectNames.MainCamera)!.Transform.Position;
        var dog = own.Transform.Position;
        Assert.InRange(new Vector2(camera.X - dog.X, camera.Z - dog.Z).Length(), 4.5f, 5.5f);
        Assert.True(camera.Z < dog.Z);
    }

    [Fact]
    public void ArrowKeys_SteerTheDog_AwayFromTheCamera_AndTurnItToTheViewsRight()
    {
        _host.Step(5);
        _host.World.Find(ObjectNames.StartButton)!.GetComponent<K9.Engine.UI.Button>()!.Click();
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
        _host.StepSeconds(0.15);
        // a tap of right nudges the dog toward the view's right; held on, it comes round and sets off that way
        Assert.InRange(dog.EulerAngles.Y, 8f, 30f);
        _host.StepSeconds(0.45);
        Assert.InRange(dog.EulerAngles.Y, 50f, 120f);
        Assert.True(dog.Position.X - stopped.X > 0.03f, $"the dog went {dog.Position.X - stopped.X:F2} to the right");
    }

    /// <summary>Starts play and puts the dog at <paramref name="at"/> facing <paramref name="heading"/>, its camera cut behind it.</summary>
    (Transform Dog, Transform Camera) PlaceDog(Vector3 at, float heading)
    {
        _host.Step(5);
        _host.World.Find(ObjectNames.StartButton)!.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Step(2);
        var dog = _host.World.FindObjectOfType<DogScript>()!.Transform;
        dog.Position = at;
        dog.EulerAngles = new Vector3(0, heading, 0);
        _host.World.FindObjectOfType<K9.Game.Level.ThirdPersonCamera>()!.Cut();
        _host.Step(3);
        return (dog, _host.World.Find(ObjectNames.MainCamera)!.Transform);
    }

    [Theory]
    // the dog facing north with a stall or a crate behind it, so the camera 5 m back would sit
    // under an awning's overhang, over a stall's counter or in a crate
    //          x      z
    [InlineData(-5f,   5.3f)]     // in the aisle: the south row's awning overhang behind
    [InlineData(5f,    3.5f)]     // in the aisle: a south stall's counter behind
    [InlineData(11f,   13f)]      // behind the north row: a stall's back behind
    [InlineData(-11f,  13f)]      // behind the north row: a stack of crates behind
    public void BesideTheStalls_TheCameraStaysOutOfAwningsAndCrates_AndSeesTheDog(float x, float z)
    {
        var (dog, camera) = PlaceDog(new Vector3(x, 0, z), 0);
        Vector3 cam = camera.Position;
        Assert.True(cam.Z < dog.Position.Z);
        var pieces = new List<K9.Engine.Render.MeshRenderer>();
        _host.World.FindObjectsOfType(pieces);
        foreach (var piece in pieces)
        {
            string name = piece.GameObject.Name;
            if (!(name.StartsWith("Stall") || name.StartsWith("Crate") || name.StartsWith("Barrel") || name.StartsWith("Tree") || name == "Top")) continue;
            // the piece's body and its roof (awning, crown) apart: the space under an awning is open
            Vector3 local = piece.Transform.InverseTransformPoint(cam);
            foreach (bool roof in new[] { false, true })
            {
                var points = piece.DrawnMesh!.Positions.Where(p => (p.Y > 1.9f) == roof).ToList();
                if (points.Count == 0) continue;
                Vector3 min = points.Aggregate(Vector3.Min), max = points.Aggregate(Vector3.Max);
                bool inside = Vector3.Clamp(local, min, max) == local;
                Assert.False(inside, $"the camera at {cam} is inside the {(roof ? "roof" : "body")} of {name}");
            }
        }
        // nothing solid between the camera and the dog's body
        Vector3 body = dog.Position + new Vector3(0, 0.5f, 0);
        bool blocked = _host.World.Physics().Raycast(cam, body - cam, Vector3.Distance(cam, body), out var hit)
                       && !hit.Transform.IsSelfOrDescendantOf(dog.Root);
        Assert.False(blocked, $"{(blocked ? hit.GameObject.Name : "")} hides the dog");
    }

    [Theory]
    //          heading   (the market lies ahead of the start, +Z)
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-120f)]
    public void GuideArrow_HoversOverTheDog_FacingTheCamera_AndPointsTowardTheMarket(float heading)
    {
        var (dog, camera) = PlaceDog(new Vector3(0, 0, -12), heading);
        var arrow = _host.World.Find(ObjectNames.Arrow)!.Transform;
        Assert.True(arrow.GameObject.ActiveInHierarchy);
        Vector3 at = arrow.Position;
        // above the dog's head, not between the camera and the dog
        Assert.InRange(at.Y - dog.Position.Y, 1.3f, 1.8f);
        Assert.InRange(new Vector2(at.X - dog.Position.X, at.Z - dog.Position.Z).Length(), 0f, 0.5f);
        // its face (the bright side) turned to the camera, so it reads as a whole arrow
        Vector3 toCamera = Vector3.Normalize(camera.Position - at);
        Assert.True(Vector3.Dot(arrow.Up, toCamera) > 0.5f, $"the arrow's face is turned {Vector3.Dot(arrow.Up, toCamera):F2} to the camera");
        // pointing toward the market as the camera sees it: across the screen the same way, and up
        // the screen when the market lies ahead of the camera
        Vector3 toMarket = Vector3.Normalize(new Vector3(-at.X, 0, 4 - at.Z));
        float screenX = Vector3.Dot(arrow.Forward, camera.Right), marketX = Vector3.Dot(toMarket, camera.Right);
        if (MathF.Abs(marketX) > 0.3f) Assert.True(MathF.Sign(screenX) == MathF.Sign(marketX) && MathF.Abs(screenX) > 0.3f);
        float ahead = Vector3.Dot(toMarket, camera.Forward with { Y = 0 });
        if (MathF.Abs(ahead) > 0.3f) Assert.True(MathF.Sign(Vector3.Dot(arrow.Forward, camera.Up)) == MathF.Sign(ahead));
        Assert.True(arrow.GameObject.GetComponentInChildren<K9.Engine.Render.MeshRenderer>()!.Enabled);
        // in view, and nothing in the way
        Vector3 inView = camera.InverseTransformDirection(at - camera.Position);
        Assert.True(inView.Z > 0 && MathF.Abs(inView.Y / inView.Z) < MathF.Tan(30f * MathF.PI / 180f));
        Assert.False(_host.World.Physics().Raycast(camera.Position, at - camera.Position, Vector3.Distance(camera.Position, at), out _));
    }

    [Fact]
    public void RunningBackIntoTheHouses_TheCameraKeepsOutOfThemAndOutOfTheDogsFace_AndNeitherWallNorArrowHidesIt()
    {
        _host.Step(5);
        _host.World.Find(ObjectNames.StartButton)!.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Step(2);
        _host.Input.Hold(K9.Engine.Input.Key.Down);   // toward the camera, into the south row of houses
        _host.StepSeconds(4);
        var dog = _host.World.FindObjectOfType<DogScript>()!.Transform;
        var cam = _host.World.Find(ObjectNames.MainCamera)!.Transform.Position;
        Vector3 body = dog.Position + new Vector3(0, 0.6f, 0);
        Assert.True(dog.Position.Z < -18.5f, $"the dog stopped at {dog.Position}");
        Assert.True(cam.Z > -20f, $"the camera at {cam} is in the houses");
        Assert.True(Vector3.Distance(cam, body) > 1.4f, $"the camera at {cam} is in the dog's face");
        bool blocked = _host.World.Physics().Raycast(cam, body - cam, Vector3.Distance(cam, body), out var hit)
                       && !hit.Transform.IsSelfOrDescendantOf(dog.Root);
        Assert.False(blocked);
        // the arrow over the dog is not drawn in the camera's face
        var arrow = _host.World.Find(ObjectNames.Arrow)!;
        var shape = arrow.GetComponentInChildren<K9.Engine.Render.MeshRenderer>()!;
        Assert.True(!shape.Enabled || Vector3.Distance(cam, arrow.Transform.Position) > 2.5f);
    }
}
