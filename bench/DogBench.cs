using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Level;
using K9.Game.Foundation;

namespace K9.Bench;

/// <summary>
/// The player's dog running figure-eights on open ground under the stick, with its follow camera:
/// movement, gravity, the capsule's moves, clip cross-fades and the camera, every frame. Prints the
/// cost and the bytes allocated per frame of the whole frame, and of the dog's own steps (the
/// frame with the dog's components on, less the same frame with them off); the target is 0 bytes.
/// Options: --frames N (measured frames, default 5000), --warmup N (default 600).
/// </summary>
public static class DogBench
{
    public static int Run(string[] args)
    {
        int frames = BenchRun.Option(args, "--frames", 5_000);
        int warmup = BenchRun.Option(args, "--warmup", 600);

        GameObject dog = null!;
        var scenes = new SceneList().Add("dog bench", s =>
        {
            s.Object("Ground", at: new Vector3(0, -0.5f, 0)).Add(new BoxCollider { Size = new Vector3(4000, 1, 4000) });
            s.Object(ObjectNames.MainCamera, at: new Vector3(0, 3, -7), tag: "MainCamera").Add(new Camera());
            var ui = s.Object("UIController");
            var manager = new GameManager { uiController = ui, allowTimer = false };
            s.Object("GameManager").Add(manager);
            var stick = new Joystick();
            s.Object("Joystick").Add(stick);
            var links = new DogLinks { leftStick = stick, gameManager = manager };
            dog = PoliceDog.Build(s, DogBreed.Shepherd, "Dog", at: new Vector3(0, 0.1f, 0), active: true);
            PoliceDog.Connect(dog, links);
        });
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60);
        host.LoadScene(0);

        void Frame()
        {
            // a figure-eight: pushed forward, turning one way and then the other; now and then a walk
            int f = host.World.Time.FrameCount;
            float h = f % 1200 < 600 ? 0.8f : -0.8f;
            float v = f % 900 < 200 ? 0.3f : 1f;
            host.Input.GamepadLeft = new Vector2(h, -v);
            host.Loop.RunFrame(host.FrameSeconds);
        }

        for (int i = 0; i < warmup; i++) Frame();
        var (withDogUs, withDogBytes) = BenchRun.Measure(frames, Frame);

        var controller = dog.GetComponent<ThirdPersonController>()!;
        var script = dog.GetComponent<DogScript>()!;
        var camera = dog.GetComponent<ThirdPersonCamera>()!;
        controller.Enabled = script.Enabled = camera.Enabled = false;
        for (int i = 0; i < 60; i++) Frame();
        var (baseUs, baseBytes) = BenchRun.Measure(frames, Frame);

        Console.WriteLine($"dog: one dog steered in figure-eights with its follow camera, {frames} frames of 1/60 s after {warmup} warm-up");
        Console.WriteLine($"  whole frame:        {withDogUs:F1} us/frame, {withDogBytes:F2} bytes/frame (dog at {dog.Transform.Position.X:F1}, {dog.Transform.Position.Y:F1}, {dog.Transform.Position.Z:F1})");
        Console.WriteLine($"  dog's steps only:   {withDogUs - baseUs:F1} us/frame, {withDogBytes - baseBytes:F2} bytes/frame");
        return withDogBytes - baseBytes < 0.5 ? 0 : 1;
    }
}
