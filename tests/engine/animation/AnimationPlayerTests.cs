/*
 * Tests the animation player through a small dog hierarchy whose head and tail the clips turn and
 * move. The constructor builds a fresh host, player and parts for each test; the test then adds
 * clips, starts them and steps the host, and reads weights, clip times and the pose left on the
 * transforms. One host step is 0.02 s, so durations just past a limit, such as 0.32 s for a 0.3 s
 * fade, leave one frame of margin.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Animation;

public class AnimationPlayerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Automatic play is off so that a test decides itself which clip runs first and when.
    /// </summary>
    readonly AnimationPlayer _player = new() { PlayAutomatically = false };
    readonly Transform _head;
    readonly Transform _tail;

    public AnimationPlayerTests()
    {
        // the player is added before its parts exist, as a model built at run time does
        var dog = _host.Spawn("dog", _player);
        var body = _host.World.CreateObject("Body", dog.Transform);
        _head = _host.World.CreateObject("Head", body.Transform).Transform;
        _tail = _host.World.CreateObject("Tail", body.Transform).Transform;
        // A rest position other than zero lets a test tell a part left at rest from one that was
        // reset to the origin.
        _tail.LocalPosition = new Vector3(0, 0, -1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Turns the head from yaw 0 to yaw 90 over one second.</summary>
    static AnimationClip Turn(string name, WrapMode wrap = WrapMode.Default) =>
        new AnimationClip(name, 1f, wrap).Rotate("Body/Head", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));

    /// <summary>
    /// With a single key per track the pose is the same at any clip time, so what a test reads from
    /// the head depends on the weights alone.
    /// </summary>
    static AnimationClip Hold(string name, float yaw, float height, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name, 1f, wrap)
            .Rotate("Body/Head", (0f, new Vector3(0, yaw, 0)))
            .Move("Body/Head", (0f, new Vector3(0, height, 0)));

    float HeadYaw => EulerMath.ToEuler(_head.LocalRotation).Y;

    /// <summary>
    /// Repeats the cross-fade request on each Update, the way game code does that names its wanted
    /// clip every frame. A null Target makes it idle.
    /// </summary>
    sealed class CrossFader : Behaviour
    {
        public required AnimationPlayer Player;
        public string? Target;
        protected internal override void Update()
        {
            if (Target != null) Player.CrossFade(Target);
        }
    }

    CrossFader AddCrossFader() => _host.Spawn("driver", new CrossFader { Player = _player }).GetComponent<CrossFader>()!;

    /// <summary>
    /// The clip lasts 1 s, so all three durations run past its end. Once stops but leaves the head
    /// at 90, Loop carries on at 1.26 - 1 = 0.26 s, which is 23.4 degrees, and ClampForever holds
    /// 90 while still counting as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.2, false, 90f)]
    [InlineData(WrapMode.Loop, 1.26, true, 0.26f * 90f)]
    [InlineData(WrapMode.ClampForever, 2.0, true, 90f)]
    public void WrapModes_DecideWhatHappensAtTheEnd(WrapMode wrap, double seconds, bool playing, float yaw)
    {
        _player.AddClip(Turn("turn", wrap));
        Assert.True(_player.Play("turn"));
        _host.StepSeconds(seconds);

        Assert.Equal(playing, _player.IsPlaying("turn"));
        Assert.Equal(playing, _player.IsPlayingAny);
        Assert.Equal(yaw, HeadYaw, 0.5f);
    }

    /// <summary>
    /// At 1.5 s a 1 s clip is still playing only if a looping or clamping mode took hold. The
    /// clip's own mode comes first, then the player's mode as it stood when Play was called, and
    /// Once if neither is set.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Default, WrapMode.Loop, true, true)]
    [InlineData(WrapMode.Default, WrapMode.Loop, false, false)]      // set while already playing: too late
    [InlineData(WrapMode.Once, WrapMode.Loop, true, false)]          // the clip's own mode wins
    [InlineData(WrapMode.ClampForever, WrapMode.Once, true, true)]
    [InlineData(WrapMode.Default, WrapMode.Default, true, false)]    // nothing set: once
    public void PlayersWrapMode_AppliesToClipsStartedAfterIt_UnlessTheClipHasItsOwn(
        WrapMode clipWrap, WrapMode playerWrap, bool setBeforePlay, bool playingAfterEnd)
    {
        _player.AddClip(Turn("turn", clipWrap));
        if (setBeforePlay) _player.WrapMode = playerWrap;
        _player.Play("turn");
        if (!setBeforePlay) _player.WrapMode = playerWrap;
        _host.StepSeconds(1.5);
        Assert.Equal(playingAfterEnd, _player.IsPlaying("turn"));
    }

    [Fact]
    public void StatesWrapMode_SetWhilePlaying_TakesEffectAtOnce()
    {
        _player.AddClip(Turn("jump"));
        _player.Play("jump");
        // The mode is set on the playing state, not on the player, so it counts although the clip
        // has already started.
        _player["jump"].WrapMode = WrapMode.ClampForever;
        _host.StepSeconds(1.5);
        Assert.True(_player.IsPlaying("jump"));
        Assert.Equal(90f, HeadYaw, 0.5f);
    }

    // A plays at full weight; B is cross-faded to with the default 0.3 s, once or every frame.
    [Theory]
    [InlineData(false, 0.1, 2f / 3f, 1f / 3f)]
    [InlineData(false, 0.2, 1f / 3f, 2f / 3f)]
    [InlineData(false, 0.32, 0f, 1f)]
    [InlineData(true, 0.1, 2f / 3f, 1f / 3f)]
    [InlineData(true, 0.2, 1f / 3f, 2f / 3f)]
    [InlineData(true, 0.32, 0f, 1f)]
    [InlineData(true, 3.0, 0f, 1f)]
    public void CrossFade_MovesWeightsOverTheFadeTime_AndStopsTheFadedClip(bool everyFrame, double seconds, float weightA, float weightB)
    {
        _player.AddClip(Hold("a", 0, 0));
        _player.AddClip(Hold("b", 90, 1));
        _player.Play("a");
        _host.Step();
        _player.CrossFade("b");
        // Asking again on each frame must not restart the fade: after 0.1 s of the 0.3 s fade, b
        // has to stand at 1/3 with or without the driver.
        if (everyFrame) AddCrossFader().Target = "b";
        _host.StepSeconds(seconds);

        Assert.Equal(weightA, _player["a"].Weight, 1e-3f);
        Assert.Equal(weightB, _player["b"].Weight, 1e-3f);
        // The outgoing clip counts as playing as long as it has any weight, and is stopped when
        // that reaches zero.
        Assert.Equal(weightA > 0, _player.IsPlaying("a"));
        Assert.True(_player.IsPlaying("b"));
    }

    [Fact]
    public void CrossFadingEveryFrame_KeepsTheClipsTime()
    {
        _player.AddClip(Hold("idle", 0, 0));
        _player.AddClip(Turn("walk", WrapMode.Loop));
        _player.Play("idle");
        // Speed belongs to the state and can be set before the clip plays; the cross-fade that
        // starts it keeps the value.
        _player["walk"].Speed = 0.75f;
        AddCrossFader().Target = "walk";
        _host.StepSeconds(2.0);

        Assert.True(_player.IsPlaying("walk"));
        Assert.False(_player.IsPlaying("idle"));
        // Time runs on past the clip's length instead of wrapping: 2 s at speed 0.75 gives 1.5,
        // while the pose uses the wrapped 0.5. A cross-fade that rewound the clip would leave it
        // near zero.
        Assert.Equal(2.0f * 0.75f, _player["walk"].Time, 1e-3f);
        Assert.Equal(0.5f * 90f, HeadYaw, 0.5f);     // 1.5 s into a 1 s loop
    }

    [Fact]
    public void CrossFadeBack_ReversesTheFadeFromWhereItIs()
    {
        _player.AddClip(Hold("a", 0, 0));
        _player.AddClip(Hold("b", 90, 1));
        _player.Play("a");
        _player.CrossFade("b");
        _host.StepSeconds(0.1);               // a 2/3, b 1/3
        _player.CrossFade("a");
        _host.StepSeconds(0.1);               // the way back also takes the whole fade time

        // Going back, a has 1/3 left to gain and the full 0.3 s to do it in. After 0.1 s it has
        // gained a third of that, 1/9, so a stands at 7/9 and b at 2/9.
        Assert.Equal(2f / 3f + 1f / 9f, _player["a"].Weight, 1e-3f);
        Assert.Equal(1f / 3f - 1f / 9f, _player["b"].Weight, 1e-3f);
        Assert.True(_player.IsPlaying("b"));
        // Together with the 0.1 s already run this makes 0.32 s, just past the end of the
        // returning fade.
        _host.StepSeconds(0.22);
        Assert.False(_player.IsPlaying("b"));
        Assert.Equal(1f, _player["a"].Weight, 1e-3f);
    }

    [Fact]
    public void Play_StopsEveryOtherClipAtOnce_AndRestartsFromTheBeginning()
    {
        _player.AddClip(Turn("a", WrapMode.Loop));
        _player.AddClip(Turn("b", WrapMode.Loop));
        _player.Play("a");
        _player.CrossFade("b");
        _host.StepSeconds(0.5);
        Assert.True(_player["b"].Time > 0.4f);

        Assert.True(_player.Play("b"));
        Assert.False(_player.IsPlaying("a"));
        // Read before any step: Play itself rewinds the clip and gives it full weight, without
        // waiting for the next frame.
        Assert.Equal(0f, _player["b"].Time);
        Assert.Equal(1f, _player["b"].Weight);

        _host.Step();
        Assert.Equal(0.02f, _player["b"].Time, 1e-4f);
        // The pose follows in the same step as the time: 0.02 s into the turn is 1.8 degrees.
        Assert.Equal(0.02f * 90f, HeadYaw, 0.05f);
    }

    [Fact]
    public void Play_WithoutName_PlaysTheCurrentClip()
    {
        // With no clips held there is nothing to play, which is reported by the return value and
        // not by an exception.
        Assert.False(_player.Play());
        _player.AddClip(Turn("first"));
        var eat = Turn("eat", WrapMode.Loop);
        _player.Clip = eat;                               // not held yet: added
        _player["eat"].Speed = 3;
        Assert.True(_player.Play());
        _host.StepSeconds(0.1);
        Assert.True(_player.IsPlaying("eat"));
        // Although "first" was added earlier, the assigned Clip is the one played; 0.1 s at speed
        // 3 gives 0.3.
        Assert.Equal(0.3f, _player["eat"].Time, 1e-3f);
    }

    [Fact]
    public void PlayAutomatically_PlaysTheFirstClipAtStart()
    {
        // Needs a player of its own, because the shared one has automatic play turned off. The
        // clips are added before the spawn, so they are there when the player starts.
        using var host = new HeadlessHost();
        var player = new AnimationPlayer();
        player.AddClip(Turn("idle", WrapMode.Loop));
        player.AddClip(Turn("walk"));
        host.Spawn("dog", player);
        host.Step();
        Assert.True(player.IsPlaying("idle"));
        Assert.False(player.IsPlaying("walk"));
    }

    [Fact]
    public void ClampForeverClip_StaysPlayingUntilItHasFadedOut()
    {
        _player.AddClip(Hold("idle", 0, 0));
        _player.AddClip(Turn("jump", WrapMode.ClampForever));
        _player.Play("idle");
        _player.CrossFade("jump");
        _host.StepSeconds(1.5);
        Assert.True(_player.IsPlaying("jump"));

        _player.CrossFade("idle");
        // Two thirds of the default fade have passed and jump still has a third of the weight.
        // Another 0.12 s takes the fade past 0.3 s and ends the clip, which its wrap mode alone
        // would never do.
        _host.StepSeconds(0.2);
        Assert.True(_player.IsPlaying("jump"));
        _host.StepSeconds(0.12);
        Assert.False(_player.IsPlaying("jump"));
        Assert.Equal(0f, HeadYaw, 0.5f);
    }

    [Fact]
    public void TwoClipsAtHalfWeight_BlendTheirPoses_AndAMissingTrackCountsAsRest()
    {
        var a = Hold("a", 0, 0).Rotate("Body/Tail", (0f, new Vector3(0, 60, 0)));
        _player.AddClip(a);
        _player.AddClip(Hold("b", 90, 2));
        _player.Play("a");
        _player.CrossFade("b", 0.2f);
        // Half of the 0.2 s fade gives both clips weight 0.5: yaw (0 + 90) / 2 = 45 and height (0
        // + 2) / 2 = 1. Clip b has no tail track, so the tail's rest yaw of 0 takes b's share and
        // 60 becomes 30.
        _host.StepSeconds(0.1);

        Assert.Equal(0.5f, _player["b"].Weight, 1e-3f);
        Assert.Equal(45f, HeadYaw, 0.1f);
        Assert.Equal(1f, _head.LocalPosition.Y, 1e-3f);
        Assert.Equal(30f, EulerMath.ToEuler(_tail.LocalRotation).Y, 0.1f);
        Assert.Equal(new Vector3(0, 0, -1), _tail.LocalPosition);     // no clip moves it

        _host.StepSeconds(0.2);                                        // a has faded out: tail at rest
        Assert.Equal(0f, EulerMath.ToEuler(_tail.LocalRotation).Y, 0.01f);
    }

    [Fact]
    public void StoppedPlayer_LeavesThePoseWhereItWas()
    {
        _player.AddClip(Turn("fall"));
        _player.Play("fall");
        _host.StepSeconds(1.5);                     // once: ended on its last pose
        Assert.False(_player.IsPlayingAny);
        // With nothing playing, further frames must not write the rest pose back over the last
        // one.
        _host.Step(5);
        Assert.Equal(90f, HeadYaw, 0.5f);
    }

    [Fact]
    public void UnknownClip_IsReportedOnce_AndChangesNothing()
    {
        _player.AddClip(Turn("idle", WrapMode.Loop));
        _player.Play("idle");
        // Six requests for the missing clip, five here and one Play, may leave a single log entry,
        // so a per-frame caller doesn't flood the log. The indexer is stricter and throws.
        for (int i = 0; i < 5; i++) _player.CrossFade("trot");
        Assert.False(_player.Play("trot"));
        Assert.True(_player.IsPlaying("idle"));
        Assert.Equal(1, _host.World.Log.Entries.Count(e => e.Message.Contains("no clip 'trot'")));
        Assert.Throws<KeyNotFoundException>(() => _player["trot"]);
    }

    [Fact]
    public void AtTimeScaleZero_ClipsStandStill()
    {
        _player.AddClip(Turn("turn", WrapMode.Loop));
        _player.Play("turn");
        _host.StepSeconds(0.2);
        // Frames still run at scale zero, but they add no clip time, so the state stays at the 0.2
        // s reached before.
        _host.World.Time.TimeScale = 0;
        _host.StepSeconds(1.0);
        Assert.Equal(0.2f, _player["turn"].Time, 1e-3f);
    }
}
