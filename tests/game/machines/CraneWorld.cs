using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Machines;

namespace K9.Tests.Game.Machines;

/// <summary>
/// A crane on a bare level: a rail scaled by 0.1 (so the carriage's local x is in rail units, a
/// tenth of a metre each) with the carriage on it, its solid collider, hook clips and hook; a
/// container on the ground; two plain objects for the buttons; the pick-up column over world
/// x 9..12 and the drop column over x -8..-4; a stick on the arrow keys. Play has begun.
/// </summary>
sealed class CraneWorld : IDisposable
{
    public readonly LevelFixture F;
    public readonly GameObject Rail, Carriage, Hook, Container, PickButton, UnloadButton;
    public readonly CraneControl Crane;
    public readonly AnimationPlayer Clips;

    public CraneWorld(float clock = 150f, float startX = 0f)
    {
        F = new LevelFixture { ClockTime = clock }.Load(8);
        var world = F.World;
        var stick = F.Host.Spawn("Stick", new Joystick());
        world.BeginBuild();
        Rail = world.CreateObject("Rail");
        Rail.Transform.LocalScale = new Vector3(0.1f);
        Carriage = world.CreateObject("Carriage", Rail.Transform);
        Carriage.Transform.LocalScale = new Vector3(10f);
        Carriage.Transform.LocalPosition = new Vector3(startX, 0, 0);
        Hook = world.CreateObject("Hook", Carriage.Transform);
        Hook.Transform.LocalPosition = new Vector3(0, CraneClips.HookTop, 0);
        Clips = new AnimationPlayer { PlayAutomatically = false };
        foreach (var clip in CraneClips.Create(6f)) Clips.AddClip(clip);
        Carriage.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 1.6f) });
        Carriage.AddComponent(Clips);
        Container = world.CreateObject("Container");
        Container.Transform.Position = new Vector3(10.5f, -8f, 0.25f);
        PickButton = world.CreateObject("PickButton");
        UnloadButton = world.CreateObject("UnloadButton");
        UnloadButton.SetActive(false);
        Crane = new CraneControl
        {
            gameManager = F.Manager,
            leftStick = stick.GetComponent<Joystick>()!,
            hook = Hook,
            container = Container,
            pickupButton = PickButton,
            unloadButton = UnloadButton,
        };
        Carriage.AddComponent(Crane);
        Column(world, "PickColumn", Tags.ContainerToPick, 9f, 12f);
        Column(world, "DropColumn", Tags.ContainerDropZone, -8f, -4f);
        world.EndBuild();
        F.Begin();
        F.Host.Step();
    }

    static void Column(World world, string name, string tag, float fromX, float toX)
    {
        var go = world.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = new Vector3((fromX + toX) * 0.5f, -4f, 0);
        go.AddComponent(new BoxCollider { Size = new Vector3(toX - fromX, 10f, 4f), IsTrigger = true });
    }

    public float X => Carriage.Transform.LocalPosition.X;
    public ScriptedInput Input => F.Host.Input;

    public void Step(int frames = 1) => F.Host.Step(frames);

    /// <summary>Holds the stick up (toward negative x) or down until the carriage reaches local <paramref name="x"/>.</summary>
    public void DriveTo(float x)
    {
        var key = x < X ? Key.Up : Key.Down;
        Input.Hold(key);
        F.Host.StepUntil(() => key == Key.Up ? X <= x : X >= x, 2000);
        Input.Release(key);
        Step(2);
    }

    /// <summary>Puts the carriage at local <paramref name="x"/> at once, as a scene edit would.</summary>
    public void Teleport(float x) => Carriage.Transform.LocalPosition = new Vector3(x, 0, 0);

    public void Dispose() => F.Dispose();
}
