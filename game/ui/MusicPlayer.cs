using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Game.Art;

namespace K9.Game.UI;

/// <summary>
/// The scene's music: its place's loop from the first frame, quiet under the effects and on the
/// music volume; at a level's end the loop stops for the win jingle or the fail sting.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const string ObjectName = "Music";
    public const float LoopVolume = 0.35f;

    public AudioSource loop = null!;
    public AudioSource stings = null!;

    // made with the scene, not in the frame the level ends: synthesizing them takes half a megabyte
    public AudioClip win = null!, fail = null!;

    public void PlayEnd(bool won)
    {
        loop.Stop();
        stings.PlayOneShot(won ? win : fail);
    }

    /// <summary>The music of <paramref name="scene"/> on a new object of the world.</summary>
    public static MusicPlayer Create(World world, int scene)
    {
        var go = world.CreateObject(ObjectName);
        var player = new MusicPlayer
        {
            loop = new AudioSource { Clip = MusicTracks.ForScene(scene), Loop = true, Group = AudioGroup.Music, Volume = LoopVolume, PlayOnAwake = true },
            stings = new AudioSource { Group = AudioGroup.Music, Volume = 0.8f },
            win = GameSounds.WinJingle,
            fail = GameSounds.FailSting,
        };
        go.AddComponent(player.loop);
        go.AddComponent(player.stings);
        go.AddComponent(player);
        return player;
    }

    /// <summary>The scene's player, if it has one.</summary>
    public static MusicPlayer? Of(World world) => world.Find(ObjectName)?.GetComponent<MusicPlayer>();
}
