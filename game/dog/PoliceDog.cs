using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Level;

namespace K9.Game.Dog;

/// <summary>The level objects a dog is wired to; one set per level, shared by its three dogs.</summary>
public sealed class DogLinks
{
    public Joystick? leftStick;
    public GameManager? gameManager;
    public GameObject? arrow;
    public GameObject? sniffButton;
    public GameObject? attackButton;
    public GameObject? UI_inGame;
    public GameObject? bombCam;
    public GameObject? policeman;
    public GameObject? poppup;
    public Text? poppupText;
    public GameObject[] boxes = Array.Empty<GameObject>();
    public int totalEnemyCount;
    public Transform? Enemy;
}

/// <summary>
/// Builds a police dog of one breed, as every level holds it: the model, a capsule for its moves
/// and contacts, its clips and sounds, its movement, its state and actions, and its follow camera.
/// A passenger (riding a boat, a crane or a train) sits: no capsule, movement off, no camera of its own.
/// </summary>
public static class PoliceDog
{
    /// <summary>Capsule around the dog's body: it stands about a unit tall and a little less long.</summary>
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.0f;

    public static GameObject Build(SceneBuilder s, DogBreed breed, string name, GameObject? parent = null, Vector3? at = null,
                                   float heading = 0, bool active = false, bool passenger = false)
    {
        var dog = DogModels.Full(breed).Instantiate(s, parent, name: name, at: at ?? Vector3.Zero, active: active);
        dog.Transform.LocalEulerAngles = new Vector3(0, heading, 0);

        if (!passenger)
        {
            dog.AddComponent(new CharacterController
            {
                Radius = CapsuleRadius,
                Height = CapsuleHeight,
                Center = new Vector3(0, CapsuleHeight * 0.5f, 0),
                StepOffset = 0.25f,
            });
        }

        var animation = new AnimationPlayer();
        foreach (var clip in DogClips.Create(breed)) animation.AddClip(clip);
        animation.Clip = animation.GetClip(passenger ? DogClips.Sit : DogClips.Idle);
        dog.AddComponent(animation);
        dog.AddComponent(new AudioSource());

        var dogScript = new DogScript
        {
            sniff = DogSounds.Sniff(breed),
            attack = DogSounds.Attack(breed),
            bark = DogSounds.Bark(breed),
        };
        var controller = new ThirdPersonController
        {
            dogScript = dogScript,
            idleAnimation = animation.GetClip(DogClips.Idle)!,
            walkAnimation = animation.GetClip(DogClips.Walk)!,
            runAnimation = animation.GetClip(DogClips.Run)!,
            jumpPoseAnimation = animation.GetClip(DogClips.Jump)!,
            Enabled = !passenger,
        };
        dog.AddComponent(controller);
        controller.Reset();
        dog.AddComponent(dogScript);

        if (!passenger)
        {
            dog.AddComponent(new BiteAim { missSound = GameSounds.Snap });
            var camera = dog.AddComponent(FollowCamera());
            controller.thirdpersonCam = camera;
        }
        return dog;
    }

    /// <summary>The playing dog's follow camera, tuned so the view is back behind the dog within about
    /// 0.3 s of a turn ending (a player pushing up right after a turn runs the new way, not the old):
    /// a short hold before it turns and a quick swing. While the stick is held the dog turns with the
    /// view, so the view turns at most 200 degrees a second then (holding right circles the dog
    /// at that pace); once the stick is let go it comes round at up to 500 degrees a second.</summary>
    public static ThirdPersonCamera FollowCamera() => new()
    {
        distance = 5f, height = 2.4f,
        lockCameraTimeout = 0.05f, angularSmoothLag = 0.1f, angularMaxSpeed = 200f, settleMaxSpeed = 500f,
    };

    /// <summary>Wires a built dog to its level's objects.</summary>
    public static void Connect(GameObject dog, DogLinks links)
    {
        var controller = dog.GetComponent<ThirdPersonController>()!;
        controller.leftStick = links.leftStick!;
        var d = dog.GetComponent<DogScript>()!;
        d.gameManager = links.gameManager!;
        d.arrow = links.arrow!;
        d.sniffButton = links.sniffButton!;
        d.attackButton = links.attackButton!;
        d.UI_inGame = links.UI_inGame!;
        d.bombCam = links.bombCam!;
        d.policeman = links.policeman!;
        d.poppup = links.poppup!;
        d.poppupText = links.poppupText!;
        d.boxes = links.boxes;
        d.totalEnemyCount = links.totalEnemyCount;
        d.Enemy = links.Enemy!;
    }
}
