/*
 * Loads level 1 on the headless host with an audio backend that records volumes, and follows the
 * level's loop from its start until the completion jingle replaces it. A second test examines the
 * clips directly and loads no scene.
 */
using K9.Engine.Audio;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.UI;
using K9.Tests.Engine.Audio;
using Xunit;

namespace K9.Tests.Game.UI;

[Collection(ClassWideCollection.Name)]
public sealed class MusicTests : GameHostTest
{
    [Fact]
    public void ALevelsLoop_IsMusic_FollowsTheMusicSlider_AndGivesWayToTheJingle()
    {
        var backend = new RecordingBackend();
        // Set before the scene loads, so that the loop starts on the backend whose volumes are
        // read below.
        _host.World.Audio().Backend = backend;
        _host.LoadScene(1);
        _host.Step();
        var music = MusicPlayer.Of(_host.World)!;
        Assert.True(music.loop.IsPlaying);
        Assert.Equal(AudioGroup.Music, music.loop.Group);
        Assert.Same(MusicTracks.ForScene(1), music.loop.Clip);

        _host.World.Audio().MusicVolume = 0.5f;
        // The backend gets the loop's own level times the slider, so 0.5 halves it; the tolerance
        // absorbs float rounding.
        Assert.Contains(backend.Volumes.Values, v => MathF.Abs(v - MusicPlayer.LoopVolume * 0.5f) < 1e-5f);
        _host.World.Audio().EffectsVolume = 0f;                    // the effects slider leaves the music alone
        Assert.Contains(backend.Volumes.Values, v => MathF.Abs(v - MusicPlayer.LoopVolume * 0.5f) < 1e-5f);

        _host.World.Find(ObjectNames.UIController)!.GetComponent<UIController>()!.LevelComplete();
        Assert.False(music.loop.IsPlaying);
        Assert.Equal(1, music.stings.OneShotCount);
    }

    [Fact]
    public void EveryPlace_HasALoopOfItsOwn_ThatSounds()
    {
        // Indexes 0 to 10: the menu and the ten levels.
        var clips = Enumerable.Range(0, 11).Select(MusicTracks.ForScene).ToList();
        Assert.Equal(11, clips.Distinct().Count());
        foreach (var c in clips)
        {
            Assert.InRange(c.Length, 6f, 12f);
            // The loudest sample decides: a silent clip fails the 0.3 bound, an overdriven one the
            // 1.
            Assert.InRange(c.Samples.Max(MathF.Abs), 0.3f, 1f);
        }
    }
}
