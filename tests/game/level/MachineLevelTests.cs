/*
 * Plays the jet boat level (scene 7) and the harbour crane level (scene 8) in a headless host,
 * mostly through held and tapped keys. Most tests call Begin first, which brings the level to the
 * point where play has started, then step frames and read the machine, the water or the panels.
 * The layout test only loads the scene, since it measures positions and needs no play. Keys stay
 * down from Hold until Release, so the order of input calls and steps decides what the machine
 * does.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Machines;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Levels 7 (Jet Boat) and 8 (Harbour Crane) as built, played through their controls.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class MachineLevelTests : GameHostTest
{
    /// <summary>
    /// Looked up afresh on each use, as are the properties below, so they follow whichever scene is
    /// loaded.
    /// </summary>
    World World => _host.World;
    UIController UI => World.Find(ObjectNames.UIController)!.GetComponent<UIController>()!;
    /// <summary>
    /// Throws with the missing name, so a renamed object fails here and not as a null reference
    /// later.
    /// </summary>
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");

    /// <summary>Loads the level, waits out its opening look, and starts it from the objective panel.</summary>
    void Begin(int scene)
    {
        _host.LoadScene(scene);
        _host.Step();
        // The opening look is over when its camera goes inactive; the wait is capped at 600
        // frames, and a scene without that camera skips it.
        if (World.Find(ObjectNames.CutsceneCamera) is { } cut) _host.StepUntil(() => !cut.ActiveSelf, 600);
        _host.Step();
        UI.HintOK();
        UI.StartLevel();
        _host.Step();
    }

    /// <summary>
    /// Reads the sentence on the failure panel, so it is useful only once that panel is up.
    /// </summary>
    string FailReason => Named(ObjectNames.FailedPanel).Transform.Find("Reason")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void HarbourCrane_UnloadedBesideTheHold_StaysOnTheHook_AndTheClockLosesTheLevel()
    {
        Begin(8);
        var crane = World.FindObjectOfType<CraneControl>()!;
        // The carriage must be over the container before Space is tapped, or the hook comes down
        // without picking it up.
        _host.Input.Hold(Key.W);
        Assert.True(_host.StepUntil(() => crane.aboveContainer, 600));
        _host.Input.Release(Key.W);
        _host.Input.Tap(Key.Space);
        _host.StepSeconds(3.2);
        // The unload button showing is the sign that the pick has finished and the crane is
        // loaded.
        Assert.True(Named(ObjectNames.UnloadButton).ActiveSelf);
        // out over the quay's edge, short of the hold
        _host.Input.Hold(Key.W);
        _host.StepUntil(() => crane.Transform.Position.Z > HarbourScenery.QuayEdgeZ, 600);
        _host.Input.Release(Key.W);
        // With a load on the hook, Space now tries to unload. Short of the hold the attempt must
        // end with the container still parented to the hook.
        _host.Input.Tap(Key.Space);
        _host.StepSeconds(3.2);
        Assert.Same(crane.hook.Transform, crane.container.Transform.Parent);
        Assert.False(crane.pickingUp);

        // At 50 frames a second this allows 192 s, enough for the level's clock to run out.
        Assert.True(_host.StepUntil(() => Named(ObjectNames.FailedPanel).ActiveSelf, 60 * 160));
        Assert.Equal(Messages.LevelFailed, UI.OutcomeShown);
        Assert.Contains("Time ran out", FailReason);
        Assert.Contains("hold", FailReason);
    }

    [Fact]
    public void JetBoat_LeftIdle_FloatsWithTheDrawnWater_AndTheClockLosesTheLevel()
    {
        Begin(7);
        var boat = World.FindObjectOfType<BoatController>()!;
        var water = World.FindObjectOfType<WaterSurface>()!;
        for (int i = 0; i < 500; i++)   // ten seconds on the swinging water
        {
            _host.Step();
            // The first 150 frames, three seconds, are not judged; after that each frame must keep
            // the boat within half a metre of the water height at its own X and Z.
            if (i < 150) continue;   // settling from the start
            var p = boat.Transform.Position;
            float off = p.Y - water.HeightAt(p.X, p.Z);
            Assert.True(MathF.Abs(off) <= 0.5f, $"frame {i}: the waterline is {off:F2} m off the drawn water");
        }
        Assert.True(_host.StepUntil(() => Named(ObjectNames.FailedPanel).ActiveSelf, 60 * 130));
        Assert.Contains("Time ran out", FailReason);
        // The loss comes from the clock alone, so the boat's own ended flag must still be false.
        Assert.False(boat.ended);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void JetBoat_TakenOverARamp_FliesHighEnoughToFlipTheHull(int ramp)
    {
        Begin(7);
        var boat = World.FindObjectOfType<BoatController>()!;
        var hull = boat.jetskiMesh.Transform;
        // Starts 40 m short of the ramp along Z, giving the boat a run-up under full throttle.
        boat.Transform.Position = BayScenery.Ramps[ramp] - new Vector3(0, 0, 40);
        _host.Input.Hold(Key.W);
        float highest = 0f, flipped = 0f;
        for (int i = 0; i < 400; i++)
        {
            // Q goes down only once the boat is above 3.2 m, so the flip is asked for in the air;
            // it then stays held.
            if (boat.Transform.Position.Y > 3.2f) _host.Input.Hold(Key.Q);
            _host.Step();
            highest = MathF.Max(highest, boat.Transform.Position.Y);
            float pitch = EulerMath.ToEuler(hull.LocalRotation).X;
            // Folds the angle so that turning either way counts: a pitch of 290 degrees is a turn
            // of 70. The largest value is kept because the hull may be level again by the last
            // frame.
            flipped = MathF.Max(flipped, MathF.Min(pitch, 360f - pitch));
        }
        Assert.True(highest > 3.5f, $"the jump peaked at {highest:F2} m");
        Assert.True(flipped > 60f, $"the hull turned only {flipped:F0} degrees in the air");
    }

    [Fact]
    public void HarbourCrane_SpaceBeforeAPick_LowersTheHookForAPick_AndNeverUnloads()
    {
        Begin(8);
        var crane = World.FindObjectOfType<CraneControl>()!;
        var clips = crane.GetComponent<K9.Engine.Animation.AnimationPlayer>()!;
        _host.Input.Tap(Key.Space);
        _host.Step(2);
        Assert.True(crane.pickingUp);
        Assert.True(clips.IsPlaying(CraneClips.HookDown));
        // Repeated taps a second apart catch the hook at different stages of its travel; with
        // nothing loaded, none may start an unload clip.
        for (int i = 0; i < 4; i++)
        {
            _host.Input.Tap(Key.Space);
            _host.StepSeconds(1);
            Assert.False(clips.IsPlaying(CraneClips.WrongHookDown) || clips.IsPlaying(CraneClips.Unload));
        }
        Assert.NotSame(crane.hook.Transform, crane.container.Transform.Parent);
        Assert.False(Named(ObjectNames.UnloadButton).ActiveSelf);
        Assert.True(Named(ObjectNames.PickUpButton).ActiveSelf);
    }

    [Fact]
    public void HarbourCrane_Layout_VolumesSitWellInsideTheRail_AndTheHoldFloorIsLevelWithTheQuay()
    {
        _host.LoadScene(8);
        _host.Step();
        var crane = World.FindObjectOfType<CraneControl>()!;
        var rail = crane.Transform.Parent!;
        foreach (var name in new[] { "PickColumn", "DropColumn" })
        {
            var volume = Named(name);
            var size = volume.GetComponent<K9.Engine.Physics.BoxCollider>()!.Size;
            // the column's ends along the rail, as carriage positions (the carriage's own depth added)
            float a = rail.InverseTransformPoint(volume.Transform.Position + new Vector3(0, 0, size.Z * 0.5f + 0.2f)).X;
            float b = rail.InverseTransformPoint(volume.Transform.Position - new Vector3(0, 0, size.Z * 0.5f + 0.2f)).X;
            Assert.InRange(MathF.Min(a, b), CraneControl.LowLimit + 25f, (float)CraneControl.HighLimit - 25f);
            Assert.InRange(MathF.Max(a, b), CraneControl.LowLimit + 25f, (float)CraneControl.HighLimit - 25f);
            Assert.Equal(HarbourScenery.QuayTop + 2.59f, volume.Transform.Position.Y - size.Y * 0.5f, 2); // from the container's top up
        }
        Assert.Equal(HarbourScenery.QuayTop, crane.container.Transform.Position.Y, 3);
        // The hold floor is the deck height less the hold's depth; it must match the quay top,
        // where the container starts.
        Assert.Equal(HarbourScenery.QuayTop, Props.ShipDeck - Props.ShipHoldDepth, 3);
    }

    [Theory]
    //          scene  key
    [InlineData(7,     Key.S)]
    [InlineData(7,     Key.A)]
    [InlineData(8,     Key.S)]
    [InlineData(8,     Key.A)]
    public void MachineLevels_TheDogsSniffAndAttackKeysDoNothing(int scene, Key key)
    {
        Begin(scene);
        var dog = UI.Dog.GetComponent<DogScript>()!;
        _host.Input.Hold(key);
        // Checked after each frame, so even a sniff or attack lasting a single frame is caught.
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            Assert.False(dog.isSniffing || dog.isAttacking, $"the dog acted on {key}");
        }
    }
    [Fact]
    public void JetBoat_DrivenAwayFromTheTrawler_StopsAtTheBaysMarkedEdge_OverWater()
    {
        Begin(7);
        var boat = World.FindObjectOfType<BoatController>()!;
        var water = World.FindObjectOfType<WaterSurface>()!;
        // swing round to the west and hold full throttle far longer than the bay is wide
        _host.Input.Hold(Key.W);
        _host.StepSeconds(1);
        _host.Input.Hold(Key.A);
        _host.StepSeconds(1.2);
        _host.Input.Release(Key.A);
        // W is still held from above, so the boat runs at full throttle for all 40 seconds.
        _host.StepSeconds(40);
        var p = boat.Transform.Position;
        // An overshoot of 3 is allowed past the west, east and north limits, but none past the
        // south.
        Assert.InRange(p.X, BayScenery.LimitWest - 3f, BayScenery.LimitEast + 3f);
        Assert.InRange(p.Z, BayScenery.LimitSouth, BayScenery.LimitNorth + 3f);
        // still afloat on the drawn water, not off its edge
        Assert.True(MathF.Abs(p.Y - water.HeightAt(p.X, p.Z)) <= 1f, $"the boat is at height {p.Y:F2}");
    }

}
