/*
 * Checks that SwipeDetector turns a finished drag into one direction, and how swipes share the
 * pointer with buttons and joysticks. The kit's Drag goes down, moves in four steps and lifts, a
 * frame for each, and the detector is read afterwards.
 */
using System.Numerics;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class SwipeTests
{
    /// <summary>
    /// The larger of the two distances decides: (400, 360) to (700, 380) is 300 across and 20 down,
    /// so Right. The last case covers about 32 px, under the minimum of 60, so LastSwipe stays null
    /// and no event is raised.
    /// </summary>
    [Theory]
    // from          to             direction (null: no swipe)
    [InlineData(400, 360, 700, 380, SwipeDirection.Right)]
    [InlineData(700, 360, 400, 300, SwipeDirection.Left)]
    [InlineData(640, 500, 660, 200, SwipeDirection.Up)]      // screen y shrinks going up
    [InlineData(640, 200, 600, 500, SwipeDirection.Down)]
    [InlineData(640, 360, 670, 370, null)]                    // shorter than the minimum
    public void DragEnd_ReportsItsMainDirection(float x0, float y0, float x1, float y1, SwipeDirection? expected)
    {
        using var kit = new UITestKit();
        var detector = kit.Host.Spawn("Swipes", new SwipeDetector { MinDistance = 60 }).GetComponent<SwipeDetector>()!;
        var seen = new List<SwipeDirection>();
        detector.Swiped += seen.Add;

        kit.Drag(new Vector2(x0, y0), new Vector2(x1, y1));

        Assert.Equal(expected, detector.LastSwipe);
        Assert.Equal(expected == null ? 0 : 1, seen.Count);
    }

    [Fact]
    public void SwipeStartingOnAButton_ClicksNothing_AndStickDragsAreNoSwipes()
    {
        using var kit = new UITestKit();
        var detector = kit.Host.Spawn("Swipes", new SwipeDetector()).GetComponent<SwipeDetector>()!;
        kit.LoggingButton("level", new Vector2(640, 360), new Vector2(400, 300));
        UIBuild.Joystick(kit.Canvas, "Stick", UIAnchor.BottomLeft, new Vector2(200), new Vector2(100, -100));

        // The button spans x 440 to 840, so the drag ends still on it: the click is not missing
        // because the pointer left.
        kit.Drag(new Vector2(600, 360), new Vector2(800, 360));
        Assert.Equal(SwipeDirection.Right, detector.LastSwipe);
        Assert.Equal(new[] { "level press", "level release" }, kit.Log);

        // Starts at the middle of the stick. Counted as a swipe it would read Left, so the
        // unchanged Right shows it was ignored.
        kit.Drag(new Vector2(200, 520), new Vector2(20, 520));
        Assert.Equal(SwipeDirection.Right, detector.LastSwipe);
    }
}
