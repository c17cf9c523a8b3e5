/*
 * Steps small spawned objects through a world with an empty scene list and reads their state just
 * before and just after the moment a change is due. Time moves only through the host's steps of
 * 0.02 s, so the waits are exact to a frame. xUnit creates the class anew for each test, so each
 * one has its own host and disposes of it.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.UI;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>The small panel behaviours: delayed toggles, replayed entrances, objects that hide themselves.</summary>
public sealed class PanelBehaviourTests : IDisposable
{
    readonly HeadlessHost _host = new(new SceneList(), frameSeconds: 0.02);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AutoDisable_HidesThreeSecondsAfterEachShowing_AndStandsStillWhileFrozen()
    {
        var note = _host.Spawn("Note", new AutoDisable());
        _host.StepSeconds(2);
        note.SetActive(false);
        note.SetActive(true);            // shown again: a full 3 s from here
        _host.StepSeconds(2.9);
        Assert.True(note.ActiveSelf);
        // 2.9 of the 3 s are used up; 5 s at scale 0 add nothing, and the 0.12 s after it pass the
        // end.
        _host.World.Time.TimeScale = 0f;
        _host.StepSeconds(5);
        Assert.True(note.ActiveSelf);
        _host.World.Time.TimeScale = 1f;
        _host.StepSeconds(0.12);
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void ActivateOnEnable_TogglesAfterItsDelay_OnlyWhenToldTo()
    {
        var panel = _host.Spawn("Panel", new OpenCloseTween { Duration = 0.1f });
        var tween = panel.GetComponent<OpenCloseTween>()!;
        var idle = new ActivateOnEnable { delaySec = 0.5f, play = false, TweenStart = tween };
        _host.Spawn("Idle", idle);
        _host.StepSeconds(1);
        Assert.False(tween.IsOpen);
        // Enabling did nothing in 1 s, twice the delay, because play is false. Started by name,
        // the sequence waits its 0.5 s: closed at 0.46, open at 0.52.
        idle.StartSequence(nameof(ActivateOnEnable.PlayTween));
        _host.StepSeconds(0.46);
        Assert.False(tween.IsOpen);
        _host.StepSeconds(0.06);
        Assert.True(tween.IsOpen);
    }

    [Fact]
    public void PlayTween_AnEntranceCutOffByHiding_StartsOverWhenShownAgain()
    {
        var card = _host.Spawn("Card", new PositionTween { From = new Vector3(0, 0, 0), To = new Vector3(10, 0, 0), Duration = 1f },
                               new PlayTween());
        _host.StepSeconds(0.5);
        Assert.InRange(card.Transform.LocalPosition.X, 4f, 6f);
        card.SetActive(false);
        card.SetActive(true);
        // Read without a step in between: showing the card puts it back at From at once.
        Assert.Equal(0f, card.Transform.LocalPosition.X);
        _host.StepSeconds(1.02);
        Assert.Equal(10f, card.Transform.LocalPosition.X, 3);
        // The replay reuses the tween and adds no second one.
        Assert.Single(Tweens(card));
    }

    static List<PositionTween> Tweens(GameObject go)
    {
        var list = new List<PositionTween>();
        go.GetComponents(list);
        return list;
    }
}
