/*
 * Checks the timing of tweens and of the open-close panel by stepping a headless host for set
 * times and reading the positions, scales and flags they drive. On an interface object a position
 * tween moves the UIRect's offset, on a 3D object the local position. Tweens start playing when
 * added and follow scaled time unless RealTime is set; the panel runs even at time scale zero.
 * Expected values come from the share of the duration that has passed.
 */
using System.Numerics;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class TweenTests
{
    /// <summary>
    /// The offset runs from -100 to 20 in one second, so halfway it is -100 + 0.5 * 120 = -40.
    /// </summary>
    [Fact]
    public void PositionTween_HiddenMidway_PausesThere_AndPlayForwardReplaysFromItsStart()
    {
        using var kit = new UITestKit();
        var banner = UIBuild.Group(kit.Canvas, "Banner", UIAnchor.Top, new Vector2(400, 80));
        int finished = 0;
        var tween = banner.AddComponent(new PositionTween { From = new Vector3(0, -100, 0), To = new Vector3(0, 20, 0), Duration = 1f });
        tween.OnFinished.Add(() => finished++);
        var rect = banner.GetComponent<UIRect>()!;

        kit.Host.StepSeconds(0.5);
        Assert.Equal(-40f, rect.Offset.Y, 2);
        banner.SetActive(false);
        // Twice the duration passes while hidden; a tween that kept counting would have ended by
        // now.
        kit.Host.StepSeconds(2);
        Assert.Equal(-40f, rect.Offset.Y, 2);

        banner.SetActive(true);
        tween.PlayForward();
        // Read before any step: PlayForward puts the object back at From at once, so no frame
        // shows it at the old place.
        Assert.Equal(-100f, rect.Offset.Y, 3);
        kit.Host.StepSeconds(0.5);
        Assert.Equal(-40f, rect.Offset.Y, 2);
        Assert.Equal(0, finished);
        kit.Host.StepSeconds(0.5);
        Assert.Equal(20f, rect.Offset.Y, 3);
        Assert.Equal(1, finished);
        // Running on past the end must not report the finish again.
        kit.Host.StepSeconds(1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Tweens_RunOnScaledTimeUnlessRealTime_AndHoldTheStartDuringTheDelay()
    {
        using var kit = new UITestKit();
        var crate = kit.Host.Spawn("Crate");
        var scaled = crate.AddComponent(new PositionTween { From = Vector3.Zero, To = new Vector3(0, 0, 10), Duration = 1f });
        var badge = UIBuild.Group(kit.Canvas, "Badge", UIAnchor.Center, new Vector2(50));
        var real = badge.AddComponent(new ScaleTween { From = Vector3.Zero, To = Vector3.One, Duration = 1f, Delay = 0.5f, RealTime = true });

        // Stops scaled time, so whatever moves from here on runs on real time.
        kit.World.Time.TimeScale = 0f;
        kit.Host.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, crate.Transform.LocalPosition);     // 3D object: its local position
        Assert.Equal(Vector3.Zero, badge.Transform.LocalScale);        // still in its delay

        // One real second in all: 0.5 s of delay, then half of the one-second scaling, so 0.5. The
        // crate's tween has not advanced but still counts as playing.
        kit.Host.StepSeconds(0.5);
        Assert.Equal(0.5f, badge.Transform.LocalScale.X, 3);
        Assert.True(scaled.IsPlaying);

        kit.World.Time.TimeScale = 1f;
        kit.Host.StepSeconds(1);
        Assert.Equal(10f, crate.Transform.LocalPosition.Z, 3);
        Assert.False(real.IsPlaying);
    }

    [Fact]
    public void Tween_AddedAndRemovedAtRunTime_StopsMovingOnceRemoved()
    {
        using var kit = new UITestKit();
        var pages = UIBuild.Group(kit.Canvas, "Pages", UIAnchor.Center, new Vector2(1000, 400));
        var rect = pages.GetComponent<UIRect>()!;

        // Begin adds the tween to the object and starts it from the current position, here towards
        // 1000 px further left.
        var slide = PositionTween.Begin(pages, 0.5f, PositionTween.GetPosition(pages), PositionTween.GetPosition(pages) - new Vector3(1000, 0, 0));
        kit.Host.StepSeconds(0.25);
        kit.World.Destroy(slide);
        kit.Host.Step();
        float stopped = rect.Offset.X;
        kit.Host.StepSeconds(1);

        Assert.Null(pages.GetComponent<PositionTween>());
        Assert.Equal(stopped, rect.Offset.X);
        // Halfway the slide is at about -500. The range leaves room for movement in the step that
        // follows the Destroy call.
        Assert.InRange(stopped, -600f, -500f);
    }

    /// <summary>
    /// IsOpen changes as soon as Toggle is called, while the object stays active until the closing
    /// has played out. Code that needs to know whether the panel is still on screen should look at
    /// ActiveSelf.
    /// </summary>
    [Fact]
    public void OpenCloseToggle_Twice_OpensThenClosesAndHides()
    {
        using var kit = new UITestKit();
        var popup = UIBuild.PopupPanel(kit.Canvas, "Pause", new Vector2(500, 400));
        var log = new List<string>();
        popup.OnOpened.Add(() => log.Add("opened"));
        popup.OnClosed.Add(() => log.Add("closed"));

        popup.Toggle();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup.IsOpen);
        kit.Host.StepSeconds(popup.Duration);
        Assert.Equal(1f, popup.Openness);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.GameObject.GetComponent<UIRect>()!.ScreenAlpha);

        popup.Toggle();
        Assert.False(popup.IsOpen);
        kit.Host.Step();
        Assert.True(popup.GameObject.ActiveSelf);                      // still closing
        kit.Host.StepSeconds(popup.Duration);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(new[] { "opened", "closed" }, log);
    }

    /// <summary>
    /// A pause menu has to open while the game's time stands still, so the panel must not depend on
    /// the time scale.
    /// </summary>
    [Fact]
    public void OpenCloseToggle_AtTimeScaleZero_IsFullyOpenAfterItsDuration_AndTurnsRoundMidway()
    {
        using var kit = new UITestKit();
        kit.World.Time.TimeScale = 0f;
        var popup = UIBuild.PopupPanel(kit.Canvas, "Exit", new Vector2(500, 300), style: OpenCloseStyle.SlideFromTop);

        popup.Toggle();
        kit.Host.StepSeconds(popup.Duration);
        Assert.Equal(1f, popup.Openness);
        Assert.False(popup.IsAnimating);
        Assert.Equal(Vector2.Zero, popup.GameObject.GetComponent<UIRect>()!.Offset);

        popup.Toggle();
        // A third of the way into closing, the panel has only that third to win back, so another
        // third opens it fully. Starting again from closed would leave it well short of 1.
        kit.Host.StepSeconds(popup.Duration / 3);
        popup.Toggle();                                               // reopened while closing
        Assert.True(popup.IsOpen);
        kit.Host.StepSeconds(popup.Duration / 3);
        Assert.Equal(1f, popup.Openness);
        Assert.True(popup.GameObject.ActiveSelf);
    }
}
