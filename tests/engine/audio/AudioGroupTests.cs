using K9.Engine.Audio;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Audio;

/// <summary>The effects and music sliders reach every voice of their own group, playing or new, and no other.</summary>
public sealed class AudioGroupTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RecordingBackend _backend = new();
    static readonly AudioClip Loop = new("loop", new float[22050], 22050);

    public AudioGroupTests() => _host.World.Audio().Backend = _backend;

    public void Dispose() => _host.Dispose();

    AudioSource Playing(AudioGroup group, float volume)
    {
        var s = new AudioSource { Clip = Loop, Loop = true, Group = group, Volume = volume };
        _host.Spawn(group.ToString(), s);
        s.Play();
        return s;
    }

    [Fact]
    public void GroupVolumes_ScaleTheirOwnVoices_AtOnceAndAtTheNextStart()
    {
        var audio = _host.World.Audio();
        var effect = Playing(AudioGroup.Effects, 0.8f);
        var music = Playing(AudioGroup.Music, 0.5f);
        Assert.Equal([0.8f, 0.5f], new[] { _backend.Volumes[1], _backend.Volumes[2] });

        audio.MusicVolume = 0.5f;
        Assert.Equal(0.25f, _backend.Volumes[2], 1e-5f);       // the playing music, at once
        Assert.Equal(0.8f, _backend.Volumes[1], 1e-5f);        // the effect untouched

        audio.EffectsVolume = 0.25f;
        effect.PlayOneShot(Loop, 1f);
        Assert.Equal(0.2f, _backend.Volumes[1], 1e-5f);
        Assert.Equal(0.2f, _backend.Volumes[3], 1e-5f);        // a one-shot of the effect group
        Assert.Equal(0.25f, _backend.Volumes[2], 1e-5f);

        music.Volume = 1f;                                     // the source's own volume stays under its group's
        Assert.Equal(0.5f, _backend.Volumes[2], 1e-5f);
        audio.MasterVolume = 0.5f;                             // the master goes to the mixer as a whole
        Assert.Equal(0.5f, _backend.Master);

        audio.MusicVolume = float.NaN;                         // a broken value never silences by accident
        Assert.Equal(1f, audio.MusicVolume);
    }
}
