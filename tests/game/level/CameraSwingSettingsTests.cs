/*
 * Loads level 1 under a given swing speed and invert setting, holds the right stick fully over for
 * half a second, and checks how far the main camera's heading moved.
 */
using System.Numerics;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>The right stick turns the follow camera round the dog, at the swing speed setting, the
/// other way round with invert on.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class CameraSwingSettingsTests : GameHostTest
{
    float TurnAfterHalfASecond(float speed, bool invert)
    {
        _host.World.Settings().CameraSwingSpeed = speed;
        _host.World.Settings().CameraInvert = invert;
        _host.LoadScene(1);
        _host.Step();
        _host.World.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepSeconds(1);
        var camera = _host.World.Find(ObjectNames.MainCamera)!.Transform;
        float before = GameMath.Heading(camera.Rotation);
        _host.Input.GamepadRight = new Vector2(1f, 0f);
        _host.StepSeconds(0.5);
        _host.Input.GamepadRight = Vector2.Zero;
        float turned = GameMath.Heading(camera.Rotation) - before;
        // Wraps the difference into -180 to 180, for a swing that crosses the heading's seam: 350
        // to 50 is -300, plus 540 is 240, less 180 is 60.
        return (turned + 540f) % 360f - 180f;
    }

    /// <summary>
    /// Speed 1 means 120 degrees a second, so 60 in the half second.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60f)]
    [InlineData(2f, false, 120f)]
    [InlineData(1f, true, -60f)]
    public void RightStick_TurnsTheCamera_BySpeedAndWay(float speed, bool invert, float degrees) =>
        Assert.InRange(TurnAfterHalfASecond(speed, invert), degrees - 8f, degrees + 8f);
}
