/*
 * Builds the small world that the dog tests play in and gives them handles to its parts. The
 * constructor creates the level objects first, then the dog while inactive, wires its components,
 * lets the caller change them through beforeActivation, activates the dog and runs one frame.
 * After that a test sets the stick, adds volumes and steps time through the helpers. The level's
 * endings reach OutcomeRecorder, whose counts the tests read.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Tests.Game.Dog;

/// <summary>Receives the level manager's end messages, as the interface controller would.</summary>
public sealed class OutcomeRecorder : Behaviour
{
    public int Completed;
    public int Failed;

    /// <summary>
    /// These are private and have no caller here: the end messages arrive by method name, so
    /// renaming one would leave its count at 0.
    /// </summary>
    void LevelComplete() => Completed++;
    void LevelFailed() => Failed++;
}

/// <summary>
/// A dog on flat ground at the origin facing +Z, a main camera 7 behind and 3 above it, a stick,
/// a level manager whose end messages are counted, and the interface objects the dog shows and hides.
/// One frame is one physics step (0.02 s).
/// </summary>
public sealed class DogFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameObject Dog;
    public readonly DogScript Script;
    public readonly ThirdPersonController Controller;
    public readonly CharacterController Character;
    public readonly AnimationPlayer Animation;
    public readonly AudioSource Audio;
    public readonly Joystick Stick;
    public readonly GameObject Camera;
    public readonly GameManager Manager;
    public readonly OutcomeRecorder Outcome;
    public readonly GameObject Arrow, SniffButton, AttackButton, InGame, Poppup, BombCam;
    public readonly Text PoppupText;
    public readonly AudioClip SniffSound = Sound("sniff"), BarkSound = Sound("bark"), AttackSound = Sound("attack");

    public DogFixture(Vector3? dogAt = null, bool ground = true, bool withCamera = true, Action<GameObject>? beforeActivation = null)
    {
        Host = new HeadlessHost();
        var world = Host.World;

        if (ground)
        {
            var floor = world.CreateObject("Ground");
            // Centre -0.5 and height 1 put the top of the floor at y 0.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        }

        Camera = world.CreateObject(ObjectNames.MainCamera);
        Camera.Tag = Tags.MainCamera;
        Camera.Transform.Position = new Vector3(0, 3, -7);
        if (withCamera) Camera.AddComponent(new Camera());

        var ui = world.CreateObject("UIController");
        Outcome = ui.AddComponent(new OutcomeRecorder());
        var clock = world.CreateObject("Timer").AddComponent(new Text());
        var tick = world.CreateObject(ObjectNames.TimerTickSound, active: false);
        // allowTimer starts true so that a test can see an ending switch it off.
        Manager = world.CreateObject("GameManager").AddComponent(new GameManager
        {
            uiController = ui, allowTimer = true, Level_clockTime = 10_000, timerText = clock, timerTickSound = tick,
        });

        var stickObject = world.CreateObject("Joystick");
        Stick = stickObject.AddComponent(new Joystick());
        InGame = world.CreateObject(ObjectNames.InGame);
        SniffButton = world.CreateObject(ObjectNames.SniffButton, InGame.Transform);
        AttackButton = world.CreateObject(ObjectNames.AttackButton, InGame.Transform);
        Poppup = world.CreateObject("Poppup");
        PoppupText = Poppup.AddComponent(new Text());
        Poppup.SetActive(false);
        BombCam = world.CreateObject("BombCam");
        BombCam.SetActive(false);

        Arrow = world.CreateObject("Arrow");
        // The array has one slot, pointing at the camera; finding a suspect is expected to put him
        // in target[0].
        Arrow.AddComponent(new LookAt { target = new GameObject[1] { Camera } });

        // Created inactive so that its scripts do not start before their references are set.
        Dog = world.CreateObject("Dog", active: false);
        Dog.Transform.Position = dogAt ?? new Vector3(0, 0.1f, 0);   // just above the ground: a capsule started touching it sinks
        // With height 1 and centre 0.5 the foot of the capsule is at the object's own position.
        Character = Dog.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.0f, Center = new Vector3(0, 0.5f, 0) });
        Animation = Dog.AddComponent(new AnimationPlayer());
        foreach (var name in new[] { "idle", "walk", "run", DogScript.JumpClip, DogScript.SniffClip, DogScript.BarkClip, DogScript.AttackClip })
            Animation.AddClip(new AnimationClip(name, name == DogScript.JumpClip ? 1.2f : 1f));
        Audio = Dog.AddComponent(new AudioSource());
        // Both scripts are built before either is added, because the controller holds a reference
        // to this one.
        Script = new DogScript
        {
            gameManager = Manager, arrow = Arrow, sniffButton = SniffButton, attackButton = AttackButton,
            UI_inGame = InGame, poppup = Poppup, poppupText = PoppupText, bombCam = BombCam,
            sniff = SniffSound, bark = BarkSound, attack = AttackSound,
        };
        Controller = new ThirdPersonController
        {
            dogScript = Script, leftStick = Stick,
            idleAnimation = Animation.GetClip("idle")!, walkAnimation = Animation.GetClip("walk")!,
            runAnimation = Animation.GetClip("run")!, jumpPoseAnimation = Animation.GetClip(DogScript.JumpClip)!,
        };
        Dog.AddComponent(Controller);
        Dog.AddComponent(Script);
        // Reset() comes before the hook, so it cannot undo what a test changes there, such as a
        // clip set to null.
        Controller.Reset();
        beforeActivation?.Invoke(Dog);
        Dog.SetActive(true);
        // One frame runs here, so a test begins with a dog that has already been through its first
        // step.
        Host.Step();
    }

    public World World => Host.World;
    public float Now => World.Time.TimeSinceStart;

    /// <summary>
    /// The push stays until the next call, so a test sets it once and then steps.
    /// </summary>
    public void SetStick(float h, float v)
    {
        // the gamepad's y grows downward; the stick turns it round
        Host.Input.GamepadLeft = new Vector2(h, -v);
    }

    /// <summary>A trigger volume (or a solid box) of the given tag, centred at <paramref name="at"/>.</summary>
    public GameObject Volume(string tag, Vector3 at, Vector3? size = null, bool trigger = true, string? name = null)
    {
        // The default 3 m cube reaches 1.5 m each way, so one placed at the origin already holds
        // the dog. The name falls back to the tag when none is given.
        var go = World.CreateObject(name ?? tag);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = size ?? new Vector3(3, 3, 3), IsTrigger = trigger });
        return go;
    }

    /// <summary>
    /// At 0.02 s a frame, Seconds(1) runs 50 frames.
    /// </summary>
    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>
    /// A new float array is all zeros, so the clips are silent and are told apart by name.
    /// </summary>
    static AudioClip Sound(string name) => new(name, new float[2205]);

    public void Dispose()
    {
        Host.Dispose();
    }
}
