using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Dog;

/// <summary>
/// The police dog's state and its three actions. Sniff and bark open a 4 s sniff window, attack
/// a 0.5 s attack window; what the dog finds, bites or falls into while a window is open is
/// decided by its contact rules (<c>DogScript.Encounters.cs</c>).
/// </summary>
public sealed partial class DogScript : Behaviour
{
    public const string JumpClip = "Jump High2";
    public const string SniffClip = "start & End Eating";
    public const string BarkClip = "Barking/ scare _Wolf";
    public const string AttackClip = "Attack Jump2";

    const float SniffWindow = 4f;
    const float AttackWindow = 0.5f;

    public int enemyDownCount;
    public int totalEnemyCount;
    public bool dogCaught;
    public bool bit;
    public bool drugsFound;
    public bool ended;
    public GameObject arrow;
    public GameObject sniffButton;
    public GameObject attackButton;
    public GameObject UI_inGame;
    public GameObject bombCam;
    public GameObject policeman;
    public AudioClip sniff;
    public AudioClip attack;
    public AudioClip bark;
    public GameObject poppup;
    public Text poppupText;
    public bool isAttacking;
    public bool isSniffing;
    public bool itemFound;
    public Transform Enemy;
    EnemyRun? enemyRun;
    public GameManager gameManager;
    public GameObject[] boxes = Array.Empty<GameObject>();

    /// <summary>Set when the player dismisses the level hint; kept for the life of the process.</summary>
    [ClassWide] public static bool CamerFalseboolean;

    AnimationPlayer _animation;
    AudioSource _audio;

    // made with the dog, so that no press or find in play allocates a sequence; a held or hammered
    // key overlaps its resets, each press's own, so there are runs ahead for a good many presses
    readonly SequenceRuns _sniffReset, _barkReset, _attackReset, _biteReset, _itemFound, _itemFoundBark, _drugsFound;
    const int ResetsAhead = 16;

    public DogScript()
    {
        _sniffReset = NewSequenceRuns(SniffReset, nameof(SniffReset), ResetsAhead);
        _barkReset = NewSequenceRuns(BarkReset, nameof(BarkReset), ResetsAhead);
        _attackReset = NewSequenceRuns(AttackReset, nameof(AttackReset), ResetsAhead);
        _biteReset = NewSequenceRuns(BiteReset, nameof(BiteReset));
        _itemFound = NewSequenceRuns(ItemFound, nameof(ItemFound));
        _itemFoundBark = NewSequenceRuns(ItemFoundBark, nameof(ItemFoundBark));
        _drugsFound = NewSequenceRuns(DrugsFound, nameof(DrugsFound));
    }

    protected override void Awake()
    {
        _animation = GetComponent<AnimationPlayer>()!;
        _audio = GetComponent<AudioSource>()!;
    }

    protected override void Start()
    {
        dogCaught = false;
        bit = false;
        ended = false;
        isAttacking = false;
        isSniffing = false;
        itemFound = false;
        if (Enemy != null) enemyRun = Enemy.GameObject.GetComponent<EnemyRun>();
    }

    protected override void Update()
    {
        if (Transform.Position.Y < -40f && !ended)
        {
            ended = true;
            gameManager.StartSequence(Sequences.LevelFailed);
        }
    }

    /// <summary>Sniffs for 4 s: finds what is hidden in the volume the dog stands in. Refused in mid-jump.</summary>
    public void Sniff()
    {
        if (_animation.IsPlaying(JumpClip)) return;
        PlaySound(sniff);
        isSniffing = true;
        PlayFromStart(SniffClip, 3f);
        if (GameObject.ActiveInHierarchy) StartSequence(_sniffReset);
    }

    /// <summary>Barks; opens the same 4 s window as a sniff. Refused in mid-jump.</summary>
    public void Bark()
    {
        if (_animation.IsPlaying(JumpClip)) return;
        PlaySound(bark);
        isSniffing = true;
        if (_animation.TryGetState(BarkClip, out var state)) state.Speed = 1f;
        _animation.CrossFade(BarkClip);
        if (GameObject.ActiveInHierarchy) StartSequence(_barkReset);
    }

    /// <summary>False while the jump clip plays: sniff, bark and attack are refused then.</summary>
    public bool CanAct => !_animation.IsPlaying(JumpClip);

    /// <summary>Attacks for 0.5 s: bites a thief or pirate it touches meanwhile. Refused in mid-jump.</summary>
    public void Attack()
    {
        if (_animation.IsPlaying(JumpClip)) return;
        PlaySound(attack);
        isAttacking = true;
        PlayFromStart(AttackClip, 1f);
        if (GameObject.ActiveInHierarchy) StartSequence(_attackReset);
    }

    void PlaySound(AudioClip clip)
    {
        _audio.Clip = clip;
        _audio.Play();
    }

    void PlayFromStart(string clip, float speed)
    {
        // A dog without the clip still gets its window and its reset; it just does not animate.
        if (!_animation.TryGetState(clip, out var state)) return;
        _animation.Clip = state.Clip;
        state.Speed = speed;
        _animation.Play();
    }

    // Each action schedules its own reset and a reset clears the window whatever happened since,
    // so a window closes after the earliest pending reset, not the latest action.
    IEnumerator<Wait> SniffReset()
    {
        while (true)
        {
            yield return Wait.ForSeconds(SniffWindow);
            isSniffing = false;
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> BarkReset()
    {
        while (true)
        {
            yield return Wait.ForSeconds(SniffWindow);
            isSniffing = false;
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> AttackReset()
    {
        while (true)
        {
            yield return Wait.ForSeconds(AttackWindow);
            isAttacking = false;
            yield return Wait.UntilRestarted;
        }
    }
}
