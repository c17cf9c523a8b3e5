using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Machines;

namespace K9.Tests.Game.Machines;

/// <summary>
/// A jet boat on a bare level (scene 4: no cutscene): a body of mass 1 with rotations X and Z
/// frozen, a box collider, an engine sound, a hull child, and the two sticks on a canvas (the
/// pad's sticks drive them, or a finger drags them). <paramref name="afloat"/> false takes the
/// water far below and switches gravity off, so only the driving pushes the boat. Play has begun.
/// </summary>
sealed class BoatWorld : IDisposable
{
    public readonly LevelFixture F;
    public readonly GameObject Boat, Hull;
    public readonly BoatController Controller;
    public readonly Rigidbody Body;
    public readonly AudioSource Engine;
    public readonly Joystick Left, Right;

    public const float RotationFactor = 60f;
    public const float StuntPower = 180f;

    public BoatWorld(bool afloat = true, float drag = 1f, float floatHeight = 2f, Vector3? at = null, float waterLevel = 0f)
    {
        F = new LevelFixture().Load(4);
        var world = F.World;
        world.ScreenWidth = 1280;
        world.ScreenHeight = 720;
        var canvas = UIBuild.Canvas(world, "BoatCanvas");
        Left = UIBuild.Joystick(canvas, "LeftStick", UIAnchor.BottomLeft, new Vector2(260), new Vector2(40, -40));
        Left.UseKeys(Key.None, Key.None, Key.Left, Key.Right);
        Left.Gamepad = GamepadStick.Left;
        Right = UIBuild.Joystick(canvas, "RightStick", UIAnchor.BottomRight, new Vector2(260), new Vector2(-40, -40));
        Right.UseKeys(Key.Up, Key.Down, Key.None, Key.None);
        Right.Gamepad = GamepadStick.Right;

        world.BeginBuild();
        Boat = world.CreateObject("JetBoat");
        Boat.Transform.Position = at ?? (afloat ? Vector3.Zero : new Vector3(0, 1, 0));
        Hull = world.CreateObject("Hull", Boat.Transform);
        Body = new Rigidbody
        {
            Mass = 1f,
            Drag = drag,
            UseGravity = afloat,
            Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ,
        };
        Boat.AddComponent(Body);
        Boat.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.8f, 3.6f) });
        Engine = Boat.AddComponent(new AudioSource { Clip = new AudioClip("hum", new float[4410]), Loop = true });
        Controller = new BoatController
        {
            waterLevel = afloat ? waterLevel : -1000f,
            floatHeight = floatHeight,
            buoyancyCentreOffset = Vector3.Zero,
            bounceDamp = 0.05f,
            rotationFactor = RotationFactor,
            jetSkiSpeed = 600f,
            jetSkiReverseSpeed = 3f,
            stuntPower = StuntPower,
            jetskiMesh = Hull,
            leftController = Left,
            rightController = Right,
        };
        Boat.AddComponent(Controller);
        world.EndBuild();
        F.Begin();
        F.Host.Step();
    }

    public ScriptedInput Input => F.Host.Input;
    public float Yaw => K9.Engine.Core.EulerMath.ToEuler(Boat.Transform.Rotation).Y;
    public Vector3 HullEuler => Signed(K9.Engine.Core.EulerMath.ToEuler(Hull.Transform.LocalRotation));

    public void Step(int frames = 1) => F.Host.Step(frames);

    /// <summary>Drags the left stick by a finger to (x, y), each -1..1, up positive.</summary>
    public void DragLeft(float x, float y)
    {
        Input.TouchDown(3, Left.Center);
        Step();
        Input.TouchMove(3, Left.Center + new Vector2(x, -y) * Left.RadiusPixels);
    }

    static Vector3 Signed(Vector3 e) => new(S(e.X), S(e.Y), S(e.Z));
    static float S(float a) => a > 180f ? a - 360f : a;

    public void Dispose() => F.Dispose();
}
