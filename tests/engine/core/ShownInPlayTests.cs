using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using Xunit;

namespace K9.Tests.Engine.Core;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class ShownInPlayTests
{
    sealed class Stepper : Behaviour
    {
        public int Steps;
        protected internal override void Update() => Steps++;
        protected internal override void LateUpdate() { }
    }

    // A figure hidden while the scene loads (a policeman taking over late in a level) is shown in
    // play: its animation is bound at load, and the world's step lists, the animation system and
    // the lists an activation walks and the renderers' lists were sized for it, so showing it and
    // its first frames allocate nothing.
    [Fact]
    public void AFigureHiddenAtLoad_ShownInPlay_AllocatesNothing()
    {
        GameObject? figure = null;
        var scenes = new SceneList();
        scenes.Add("Stage", s =>
        {
            for (int i = 0; i < 150; i++)
            {
                var walker = s.World.CreateObject("Walker" + i);
                walker.AddComponent(new Stepper());
                // 64 of each kind shown at load: lists grown only as far as those hold exactly
                if (i < 128) walker.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Static = i % 2 == 0 });
            }
            figure = s.World.CreateObject("Policeman");
            var controller = figure.AddComponent(new AnimationController());
            for (int i = 0; i < 12; i++)
            {
                var part = s.World.CreateObject("Part" + i, figure.Transform);
                part.AddComponent(new Stepper());
                part.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Static = i % 3 == 0 });
            }
            controller.AddClip(new AnimationClip("idle", 1f).Rotate("Part0", (0f, Vector3.Zero)));
            controller.AddClip(new AnimationClip("walk", 1f).Rotate("Part1", (0f, new Vector3(0, 90, 0))));
            controller.AddBlend("speed", (0f, "idle"), (1f, "walk"));
            figure.SetActive(false);
        });
        using var host = new HeadlessHost(scenes, logToFile: false);
        Assert.True(host.LoadScene(0));
        host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        figure!.SetActive(true);
        host.Step(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(3, figure.Transform.Find("Part3")!.GameObject.GetComponent<Stepper>()!.Steps);
    }
}
