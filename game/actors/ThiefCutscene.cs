using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;

namespace K9.Game.Actors;

/// <summary>
/// The pickpocket's opening scene: the thief walks to its mark, steals on entering the "StealZone"
/// volume, 2 s later bolts (its <see cref="EnemyRun"/> is enabled), and 1 s after that the player
/// gets the stick back.
/// </summary>
public class ThiefCutscene : Behaviour
{
    public const float WalkSpeed = 8f;
    public const float TheftSeconds = 2f, ControlsDelaySeconds = 1f;
    public const string PickpocketClip = "pickpocket";

    public Transform zone;
    bool inZone;
    public GameObject leftStick;

    AnimationPlayer? _animation;
    readonly SequenceRuns _run;

    public ThiefCutscene() => _run = NewSequenceRuns(Run, nameof(Run));

    public bool InZone => inZone;

    protected override void Start()
    {
        inZone = false;
        _animation = GameObject.GetComponentInChildren<AnimationPlayer>();
    }

    protected override void Update()
    {
        if (inZone) return;
        ActorMotion.Face(Transform, zone.Position);
        ActorMotion.RunForward(Transform, WalkSpeed, Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // only the first theft counts: a route that passes the spot again replays nothing
        if (inZone || !other.GameObject.CompareTag(Tags.StealZone)) return;
        inZone = true;
        PlayClip(PickpocketClip, WrapMode.Once);
        StartSequence(_run);
    }

    void PlayClip(string name, WrapMode wrap)
    {
        if (_animation == null || !_animation.TryGetState(name, out var state)) return;
        _animation.Clip = state.Clip;
        state.WrapMode = wrap;
        _animation.Play();
    }

    IEnumerator<Wait> Run()
    {
        while (true)
        {
            yield return Wait.ForSeconds(TheftSeconds);
            var run = GetComponent<EnemyRun>();
            // a thief already down keeps its fall
            if (run == null || !run.caught) PlayClip(EnemyRun.RunClip, WrapMode.Loop);
            if (run != null) run.Enabled = true;
            yield return Wait.ForSeconds(ControlsDelaySeconds);
            leftStick.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }
}
