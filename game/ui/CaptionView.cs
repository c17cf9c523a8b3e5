using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>
/// Sound captions: with the setting on, a sound that carries meaning (a bark, a sniff, the clock's
/// last seconds, the train's brakes, the bomb's beeps) shows a short caption at the bottom of the
/// screen for as long as it plays. The texts are fixed strings, so a frame allocates nothing.
/// </summary>
public sealed class CaptionView : Behaviour
{
    public const string ObjectName = "Captions";

    public GameObject panel = null!;
    public Text text = null!;

    /// <summary>The caption of a sound by its clip's name; null: the sound needs none.</summary>
    public static string? CaptionFor(AudioClip? clip)
    {
        if (clip == null) return null;
        string n = clip.Name;
        if (n.StartsWith("bark", StringComparison.Ordinal)) return "[Dog barks]";
        if (n.StartsWith("sniff", StringComparison.Ordinal)) return "[Dog sniffs]";
        if (n.StartsWith("attack", StringComparison.Ordinal)) return "[Dog growls and leaps]";
        if (n == "clock ticking") return "[Clock ticking: time is running out]";
        if (n == "brake") return "[Train brakes squeal]";
        if (n == "bomb tick" || n == "defuse") return "[Bomb beeps]";
        if (n == "chime") return "[Chime: bomb defused]";
        if (n == "crossing bell") return "[Crossing bell rings]";
        if (n == "crash") return "[Crash]";
        if (n == "gunshot") return "[Gunshot]";
        if (n == "snap") return "[Jaws snap on air: missed]";
        if (n == "win") return "[Win jingle]";
        if (n == "fail") return "[Fail sting]";
        return null;
    }

    protected override void Update()
    {
        string? caption = World.Settings().Captions ? Current(World.Audio()) : null;
        if (caption == null)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        if (!ReferenceEquals(text.Value, caption)) text.Value = caption;
        if (!panel.ActiveSelf) panel.SetActive(true);
    }

    static string? Current(AudioSystem audio)
    {
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying && CaptionFor(s.Clip) is { } main) return main;
            for (int k = 0; k < AudioSource.OneShotSlots; k++)
                if (CaptionFor(s.OneShotClip(k)) is { } shot) return shot;
        }
        return null;
    }

    public static CaptionView Build(GameObject canvas)
    {
        var holder = UIBuild.Group(canvas, ObjectName);
        var panel = UIBuild.Panel(holder, "CaptionPanel", UIAnchor.Bottom, new System.Numerics.Vector2(620, 48), new System.Numerics.Vector2(0, -100),
                                  new Rgba(0, 0, 0, 200), active: false);
        var text = UIBuild.Text(panel, "CaptionText", "", 26f, UIAnchor.Stretch, System.Numerics.Vector2.Zero);
        return holder.AddComponent(new CaptionView { panel = panel, text = text });
    }
}
