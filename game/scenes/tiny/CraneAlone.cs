using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: the crane's carriage hanging over a container, lowering its hook onto it
/// (<c>--level CraneAlone</c>), to look at the carriage, its cab and its hook clips alone.</summary>
public static class CraneAlone
{
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(0, 3.5f, 0), distance: 12f);
        s.Object("Container", at: new Vector3(0, 0, 0)).Turned(new Vector3(0, 90, 0))
            .Add(new K9.Engine.Render.MeshRenderer { Mesh = Props.Container(Palette.ContainerOrange) });
        float drop = 8f + CraneClips.HookTop - 0.85f - 2.59f;
        var carriage = Props.CraneCarriage(drop + 0.5f).Instantiate(s, name: "CraneCarriage", at: new Vector3(0, 8, 0));
        carriage.Transform.LocalEulerAngles = new Vector3(0, 160, 0);
        var clips = new AnimationPlayer();
        foreach (var clip in CraneClips.Create(drop)) clips.AddClip(clip);
        carriage.Add(clips);   // its first clip, the hook going down, plays at the start
    }
}
