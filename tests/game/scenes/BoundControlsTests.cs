using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>Each level's stick takes a key added to its action while the level is already built,
/// and keeps its usual keys.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class BoundControlsTests : GameHostTest
{
    [Theory]
    [InlineData(1, ObjectNames.Stick, GameAction.MoveUp, Key.Up)]
    [InlineData(8, ObjectNames.CraneStick, GameAction.CraneOut, Key.W)]
    [InlineData(9, ObjectNames.TrainThrottle, GameAction.TrainThrottle, Key.W)]
    [InlineData(10, ObjectNames.PolicemanStick, GameAction.PolicemanWalk, Key.W)]
    public void AnAddedKey_PushesTheLevelsStick_BesideItsUsualOne(int scene, string stickName, GameAction action, Key usual)
    {
        Assert.True(_host.LoadScene(scene));
        _host.Step();
        var world = _host.World;
        world.Bindings().BindKey(action, Key.I);
        world.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepSeconds(0.5);
        var stick = world.Find(stickName)!.GetComponent<Joystick>()!;
        // the policeman's controls come up only at the hand-over: bring them up here
        if (scene == 10) world.Find(ObjectNames.PolicemanControls)!.SetActive(true);
        foreach (var key in new[] { Key.I, usual })
        {
            _host.Input.Hold(key);
            _host.Step();
            Assert.True(stick.Vertical > 0.5f, $"{key} on scene {scene}'s {stickName}: {stick.Vertical}");
            _host.Input.Release(key);
            _host.Step();
        }
    }
}
