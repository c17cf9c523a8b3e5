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
    public required Joystick leftStick;
    public required GameManager gameManager;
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
/// </summary>
public static class PoliceDog
{
    /// <summary>Capsule around the dog's body: it stands about a unit tall and a little less long.</summary>
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.0f;

    public static GameObject Build(SceneBuilder s, DogBreed breed, string name, Vector3 at, float heading, DogLinks links,
                                   bool active = false, bool followCamera = true)
    {
        var dog = DogModels.Full(breed).Instantiate(s, name: name, at: at, active: active);
        dog.Transform.LocalEulerAngles = new Vector3(0, heading, 0);

        dog.AddComponent(new CharacterController
        {
            Radius = CapsuleRadius,
            Height = CapsuleHeight,
            Center = new Vector3(0, CapsuleHeight * 0.5f, 0),
            StepOffset = 0.25f,
        });

        var animation = new AnimationPlayer();
        foreach (var clip in DogClips.Create(breed)) animation.AddClip(clip);
        animation.Clip = animation.GetClip(DogClips.Idle);
        dog.AddComponent(animation);
        dog.AddComponent(new AudioSource());

        var dogScript = new DogScript
        {
            arrow = links.arrow!,
            sniffButton = links.sniffButton!,
            attackButton = links.attackButton!,
            UI_inGame = links.UI_inGame!,
            bombCam = links.bombCam!,
            policeman = links.policeman!,
            sniff = DogSounds.Sniff(breed),
            attack = DogSounds.Attack(breed),
            bark = DogSounds.Bark(breed),
            poppup = links.poppup!,
            poppupText = links.poppupText!,
            Enemy = links.Enemy!,
            gameManager = links.gameManager,
            boxes = links.boxes,
            totalEnemyCount = links.totalEnemyCount,
        };
        var controller = new ThirdPersonController
        {
            dogScript = dogScript,
            leftStick = links.leftStick,
            idleAnimation = animation.GetClip(DogClips.Idle)!,
            walkAnimation = animation.GetClip(DogClips.Walk)!,
            runAnimation = animation.GetClip(DogClips.Run)!,
            jumpPoseAnimation = animation.GetClip(DogClips.Jump)!,
        };
        dog.AddComponent(controller);
        controller.Reset();
        dog.AddComponent(dogScript);

        if (followCamera)
        {
            var camera = new ThirdPersonCamera();
            dog.AddComponent(camera);
            controller.thirdpersonCam = camera;
        }
        return dog;
    }
}
