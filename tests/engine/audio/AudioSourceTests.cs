/*
 * Tests audio sources against a backend that records calls instead of making sound. The
 * constructor puts that backend into the world before a test creates its sources; playing,
 * stopping and stepping then show up as recorded calls, as the set of voices still running, and as
 * the source's own clock. The 0.5 s clip makes the end of playback easy to cross in either
 * direction.
 */
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Audio;

/// <summary>A backend with a sound device that writes down what it is told.</summary>
sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// Voices are numbered from 1 in the order they start, and tests rely on these numbers when
    /// they compare recorded calls.
    /// </summary>
    int _nextVoice = 1;
    public readonly List<string> Calls = new();
    /// <summary>
    /// A voice leaves this set only through StopVoice. The backend doesn't end voices by itself, so
    /// an empty set means the engine stopped them.
    /// </summary>
    public readonly HashSet<int> Playing = new();
    public float Master = 1f;
    /// <summary>Each voice's volume as last sent.</summary>
    public readonly Dictionary<int, float> Volumes = new();
    public bool IsAvailable => true;
    /// <summary>
    /// All clips get the same arbitrary handle, so the recorded calls tell clips apart by the name
    /// in the load entry and not by the number.
    /// </summary>
    public int LoadClip(AudioClip clip) { Calls.Add($"load {clip.Name}"); return 7; }
    public int PlayVoice(int clip, float volume, float pitch, bool loop)
    {
        int v = _nextVoice++;
        Playing.Add(v);
        Volumes[v] = volume;
        Calls.Add($"play {v} pitch {pitch} loop {loop}");
        return v;
    }
    public void SetVoice(int voice, float volume, float pitch)
    {
        Volumes[voice] = volume;
        Calls.Add($"set {voice} volume {volume} pitch {pitch}");
    }
    public void StopVoice(int voice) { Playing.Remove(voice); Calls.Add($"stop {voice}"); }
    public void SetMasterVolume(float volume) => Master = volume;
}

public class AudioSourceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RecordingBackend _backend = new();
    static readonly AudioClip Half = new("tick", new float[11025], 22050);   // 0.5 s

    public AudioSourceTests() => _host.World.Audio().Backend = _backend;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object exists in its final active state before the source is added, so an inactive one
    /// never sees an active moment.
    /// </summary>
    AudioSource Spawn(AudioSource source, bool active = true)
    {
        var go = _host.World.CreateObject("sound", active: active);
        go.AddComponent(source);
        return source;
    }

    [Fact]
    public void Play_WhilePlaying_RestartsFromTheBeginning()
    {
        var s = Spawn(new AudioSource { Clip = Half });
        s.Play();
        _host.StepSeconds(0.2);
        Assert.Equal(0.2f, s.Time, 1e-4f);

        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // The clip is loaded once for both plays, and the old voice is stopped before the new one
        // starts.
        Assert.Equal(new[] { "load tick", "play 1 pitch 1 loop False", "stop 1", "play 2 pitch 1 loop False" }, _backend.Calls);
    }

    /// <summary>
    /// Pitch scales the clock, 0.3 s at 1.2 giving 0.36, while the time scale has no effect on it.
    /// Looping keeps the clip from ending.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.3f)]
    [InlineData(1.2f, 1f, 0.36f)]
    [InlineData(1f, 0f, 0.3f)]         // a paused game does not pause sound
    public void Time_RunsOnRealTimeTimesPitch(float pitch, float timeScale, float expected)
    {
        var s = Spawn(new AudioSource { Clip = Half, Loop = true });
        s.Pitch = pitch;
        s.Play();
        _host.World.Time.TimeScale = timeScale;
        _host.StepSeconds(0.3);
        Assert.Equal(expected, s.Time, 1e-4f);
    }

    [Fact]
    public void Pitch_ChangedWhilePlaying_ReachesTheBackendOncePerChange()
    {
        var s = Spawn(new AudioSource { Clip = Half, Loop = true });
        s.Play();
        for (int frame = 0; frame < 10; frame++)
        {
            s.Pitch = 1.2f;                   // the boat sets it every frame
            _host.Step();
        }
        s.Pitch = 1f;
        // Ten assignments of 1.2 send one change and the return to 1 sends the second. The setter
        // is called each frame, so equal values must not reach the backend.
        Assert.Equal(2, _backend.Calls.Count(c => c.StartsWith("set ")));
        Assert.Equal("set 1 volume 1 pitch 1.2", _backend.Calls.First(c => c.StartsWith("set ")));
    }

    /// <summary>
    /// The cases stand one step before and one step after the 0.5 s end. A finished source reports
    /// time 0; a looping one wraps, 0.7 - 0.5 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(false, 0.48, true, 0.48f)]
    [InlineData(false, 0.52, false, 0f)]
    [InlineData(true, 0.7, true, 0.2f)]
    public void ClipEnd_StopsAOnceSource_AndWrapsALoopingOne(bool loop, double seconds, bool playing, float time)
    {
        var s = Spawn(new AudioSource { Clip = Half, Loop = loop });
        s.Play();
        _host.StepSeconds(seconds);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.Time, 1e-3f);
        // The voice must agree with the source: when the clip ends, the engine has to stop the
        // voice as well.
        Assert.Equal(playing, _backend.Playing.Count == 1);
    }

    [Fact]
    public void PlayOnAwake_EachActivationRestarts_DeactivationStops()
    {
        // The parent is inactive, so adding the source must not start it although PlayOnAwake is
        // set. Playback follows the activity of the whole hierarchy, not just the object's own
        // flag.
        var parent = _host.World.CreateObject("timer", active: false);
        var tick = new AudioSource { Clip = Half, Loop = true, PlayOnAwake = true };
        _host.World.CreateObject("tick", parent.Transform).AddComponent(tick);
        Assert.False(tick.IsPlaying);

        parent.SetActive(true);
        Assert.True(tick.IsPlaying);
        _host.StepSeconds(0.2);

        parent.SetActive(false);
        Assert.False(tick.IsPlaying);
        Assert.Empty(_backend.Playing);

        parent.SetActive(true);
        Assert.True(tick.IsPlaying);
        Assert.Equal(0f, tick.Time);
    }

    [Fact]
    public void WithoutPlayOnAwake_ActivationDoesNotPlay_AndAnInactiveSourceCannotPlay()
    {
        var click = Spawn(new AudioSource { Clip = Half }, active: false);
        // Play on an inactive source is dropped, not remembered: the activation below doesn't make
        // up for it.
        click.Play();
        Assert.False(click.IsPlaying);

        click.GameObject.SetActive(true);
        Assert.False(click.IsPlaying);
        click.Play();
        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void OneShots_LayerOverTheClip_AndStopWithTheSource()
    {
        var s = Spawn(new AudioSource { Clip = Half, Loop = true });
        s.Play();
        s.PlayOneShot(Half);
        s.PlayOneShot(Half);
        Assert.Equal(2, s.OneShotCount);
        // Three voices: the looping clip and two one-shots. OneShotCount leaves out the clip
        // itself.
        Assert.Equal(3, _backend.Playing.Count);

        // Just past 0.5 s the one-shots are over, while the loop they were laid over goes on.
        _host.StepSeconds(0.52);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);

        s.PlayOneShot(Half);
        s.Stop();
        Assert.Empty(_backend.Playing);
    }

    [Fact]
    public void MasterVolume_AndTheSoundSetting_ReachTheBackend()
    {
        var audio = _host.World.Audio();
        audio.MasterVolume = 0.5f;
        Assert.Equal(0.5f, _backend.Master);
        audio.SoundOn = false;
        // Switching sound off sends 0 but keeps the chosen master volume, which comes back as 0.5
        // when sound is switched on.
        Assert.Equal(0f, _backend.Master);
        audio.SoundOn = true;
        Assert.Equal(0.5f, _backend.Master);
    }

    [Fact]
    public void WithoutASoundDevice_OneLineIsLogged_AndSourcesStillKeepTime()
    {
        // Uses a separate host whose backend is left as it is, since the shared one has the
        // recording backend with a device.
        using var host = new HeadlessHost();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 3; i++)
        {
            var s = new AudioSource { Clip = Half, PlayOnAwake = true };
            host.Spawn("sound" + i, s);
            sources.Add(s);
        }
        host.StepSeconds(0.2);
        sources[0].Play();
        sources[1].PlayOneShot(Half);
        host.StepSeconds(0.2);

        var lines = host.World.Log.Entries.Where(e => e.Message.StartsWith("audio:")).ToList();
        Assert.Single(lines);
        Assert.Equal("audio: no sound device; running silently", lines[0].Message);
        // Source 0 was restarted halfway and so shows 0.2, while the untouched source 2 shows the
        // full 0.4.
        Assert.Equal(0.2f, sources[0].Time, 1e-3f);
        Assert.Equal(0.4f, sources[2].Time, 1e-3f);
    }

    [Fact]
    public void ABackendSetBeforeTheFirstFrame_IsTheOneJudged()
    {
        var s = Spawn(new AudioSource { Clip = Half, PlayOnAwake = true });
        _host.Step(3);
        Assert.True(s.IsPlaying);
        Assert.DoesNotContain(_host.World.Log.Entries, e => e.Message.StartsWith("audio:"));
    }
}
