using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: one jogger of each kind lapping a loop of six markers, the transform-steered
/// one curving through its turns and the rolling one cutting straight from marker to marker
/// (<c>--level RunnersAlone</c>).</summary>
public static class RunnersAlone
{
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(0, 0.5f, 0), distance: 16f);
        var loop = new Vector3[6];
        for (int i = 0; i < loop.Length; i++)
            loop[i] = new Vector3(MathF.Sin(i * MathF.Tau / 6) * 5, 0, MathF.Cos(i * MathF.Tau / 6) * 5);
        var markers = CrowdKit.Loop(s, "Loop", loop);
        CrowdKit.Jogger(s, "Curving", markers, rolling: false, speed: 4.5f, variant: 0);
        CrowdKit.Jogger(s, "Rolling", markers, rolling: true, speed: 4.5f, variant: 1, startAt: 3);
    }
}
