using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Machines;

/// <summary>
/// The harbour crane's carriage: the stick runs it along its rail, the pick-up button lowers the
/// hook and, when the carriage is over the container at the bottom of the lowering, lifts the
/// container with it; the unload button sets it down. Unloading over the drop zone stops the clock
/// and wins the level 2 s later; anywhere else the hook only dips and comes back. The crane never
/// fails the level: only the clock does.
/// </summary>
public sealed class CraneControl : Behaviour
{
    public GameManager gameManager;
    public Joystick leftStick;
    public GameObject hook;
    public GameObject container;
    public bool pickingUp;
    public bool aboveContainer;
    public bool inDropZone;
    public GameObject pickupButton;
    public GameObject unloadButton;

    /// <summary>Below this local x the carriage is put back to <see cref="LowReturn"/>.</summary>
    public const float LowLimit = -125f;
    public const float LowReturn = -124f;

    /// <summary>Above this local x (compared in double) the carriage is put back to 171.7f.</summary>
    public const double HighLimit = 171.7;

    /// <summary>Rail units per second at full stick; stick up runs toward negative x.</summary>
    public const float TravelPerSecond = -50f;

    public const float HookDownSeconds = 2f;
    public const float HookUpSeconds = 1f;
    public const float CompleteDelaySeconds = 2f;

    /// <summary>The sequence names, for code that watches the crane.</summary>
    public const string GoBackUpName = "GoBackUp";
    public const string GoBackUpWrongName = "GoBackUpWrong";
    public const string CompleteName = "CompleteAfterUnload";

    readonly SequenceRuns _goBackUp, _goBackUpWrong, _completeAfterUnload;

    public CraneControl()
    {
        _goBackUp = NewSequenceRuns(GoBackUp, GoBackUpName);
        _goBackUpWrong = NewSequenceRuns(GoBackUpWrong, GoBackUpWrongName);
        _completeAfterUnload = NewSequenceRuns(CompleteAfterUnload, CompleteName);
    }

    // the container is hung on the hook in play: its place among the hook's children is made now
    protected override void Awake() => hook?.Transform.ReserveChildren(1);

    protected override void Start()
    {
        pickingUp = false;
        aboveContainer = false;
    }

    protected override void Update()
    {
        if (pickingUp) return;
        var p = Transform.LocalPosition;
        float x = p.X;
        // the limits come before this frame's travel: an overshoot is put back next frame
        if (x < LowLimit) x = LowReturn;
        if (x > HighLimit) x = (float)HighLimit;
        float stick = leftStick != null ? leftStick.GetAxis(InputAxes.Vertical) : 0f;
        x += stick * Time.DeltaTime * TravelPerSecond;
        if (x != p.X) Transform.LocalPosition = p with { X = x };
    }

    /// <summary>The pick-up button: lowers the hook; 2 s later, if the carriage is then over the
    /// container, the container hangs on the hook; the hook is back up 1 s after that.</summary>
    public void PickContainer()
    {
        if (pickingUp) return;
        pickingUp = true;
        PlayOnce(CraneClips.HookDown);
        StartSequence(_goBackUp);
    }

    /// <summary>The unload button: over the drop zone it sets the container down and wins the level;
    /// anywhere else the hook dips and comes back with the container still on it.</summary>
    public void Unload()
    {
        if (pickingUp) return;
        pickingUp = true;
        if (inDropZone)
        {
            PlayOnce(CraneClips.Unload);
            gameManager.allowTimer = false;
            StartSequence(_completeAfterUnload);
            return; // the crane stays frozen from here on
        }
        PlayOnce(CraneClips.WrongHookDown);
        StartSequence(_goBackUpWrong);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.ContainerToPick)) aboveContainer = true;
        if (other.CompareTag(Tags.ContainerDropZone)) inDropZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.ContainerToPick)) aboveContainer = false;
        if (other.CompareTag(Tags.ContainerDropZone)) inDropZone = false;
    }

    void PlayOnce(string clipName)
    {
        var player = GetComponent<AnimationPlayer>();
        var clip = player?.GetClip(clipName);
        if (player == null || clip == null)
        {
            Log.Warning($"crane '{Name}' has no hook clip '{clipName}'");
            return;
        }
        player.Clip = clip;
        player.WrapMode = WrapMode.Once;
        player.Play();
    }

    IEnumerator<Wait> GoBackUp()
    {
        while (true)
        {
            yield return Wait.ForSeconds(HookDownSeconds);
            // whether the carriage is over the container counts now, at the bottom, not at the press
            if (aboveContainer)
            {
                container.Transform.SetParent(hook.Transform, worldPositionStays: true);
                pickupButton.SetActive(false);
                unloadButton.SetActive(true);
            }
            PlayOnce(CraneClips.HookUp);
            yield return Wait.ForSeconds(HookUpSeconds);
            pickingUp = false;
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> GoBackUpWrong()
    {
        while (true)
        {
            yield return Wait.ForSeconds(HookDownSeconds);
            PlayOnce(CraneClips.WrongHookUp);
            yield return Wait.ForSeconds(HookUpSeconds);
            pickingUp = false;
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> CompleteAfterUnload()
    {
        while (true)
        {
            yield return Wait.ForSeconds(CompleteDelaySeconds);
            gameManager.StartSequence(Sequences.LevelComplete);
            yield return Wait.UntilRestarted;
        }
    }
}
