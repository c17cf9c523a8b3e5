using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Actors;
using K9.Game.Foundation;

namespace K9.Game.Dog;

/// <summary>
/// A gentle aim for the dog's biting leap. When an attack-leap starts and something biteable (a
/// pirate still standing, or a thief, with a collider switched on) lies within <see cref="range"/>
/// and within <see cref="coneDegrees"/> either side of the dog's heading, the dog turns onto it at
/// once and the leap carries far enough to land on it; through the leap it keeps tracking it, so a
/// patrol that steps aside is still met. A leap that lands short with a pirate or thief still
/// standing within the bite's reach ahead (a bound from a few metres behind it) bites again at once,
/// as a held attack would: the player meant that pirate. A leap that lands with nothing bitten and
/// nothing left in reach snaps its jaws on air: a short "snap" and a small puff in front of the
/// muzzle (and the level's "Missed" notice, which counts <see cref="Misses"/>), so a miss never
/// passes for a hit. A bite never reads as a miss: one that closes just after the landing calls
/// the miss off, and the leaps of an attack key held on after a bite are that same attack.
/// It rides on the movement component's jump message and only re-points the leap, never steers.
/// </summary>
public sealed class BiteAim : Behaviour
{
    public float range = 3.5f;
    public float coneDegrees = 50f;
    /// <summary>Beyond <see cref="range"/> but within this, and within <see cref="boundConeDegrees"/>
    /// of the heading, a pirate or thief still draws the leap: a full-length bound toward it, so an
    /// attack held a few metres behind a guard closes in and the next leap bites.</summary>
    public float boundRange = 7f;
    public float boundConeDegrees = 25f;
    /// <summary>The aimed leap stops this far short of the target's centre: its body is met there.</summary>
    public float landShort = 0.9f;
    /// <summary>The fastest an aimed leap flies, units per second: a running dog's pace plus its lunge.</summary>
    public float maxLeapSpeed = 8f;
    /// <summary>Nearer than this the target is under the muzzle: the leap is left alone.</summary>
    public float closeEnough = 0.5f;
    public AudioClip? missSound;
    public const float PuffSeconds = 0.4f;

    DogScript _dog = null!;
    ThirdPersonController _controller = null!;
    AudioSource? _audio;
    GameObject? _puff;
    // sized in Awake for every collider of the scene
    readonly List<Collider> _colliders = new();

    /// <summary>A leap that lands with nothing bitten counts as a miss once its attack is over, or this long
    /// after the landing while the key keeps attacking: a bite that closes a moment after the landing
    /// (the dog still sliding in on its last stride) is no miss.</summary>
    public const float MissGraceSeconds = 0.25f;

    bool _leaping, _airborne;
    // a miss waiting out its grace (-1: none); set while the held attack has bitten since it was pressed
    float _missDueAt = -1f;
    bool _bitThisHold, _leapAfterBite;
    // the next leap is the bite that follows a leap landed short; it gets no follow-up of its own
    bool _followUpAsked, _followUp;
    float _leapStart, _leapSpeed, _puffTime = -1f;
    int _downAtLeap, _downSeen;
    Transform? _target;

    /// <summary>What the current leap aims at; null when it flies straight on.</summary>
    public Transform? Target => _target;
    /// <summary>An attack-leap is under way.</summary>
    public bool Leaping => _leaping;
    /// <summary>Leaps that landed with nothing bitten, since the level began.</summary>
    public int Misses { get; private set; }

    protected override void Awake()
    {
        // room for every collider of the scene, so the first look for a target in play grows no list
        World.FindObjectsOfType(_colliders, includeInactive: true);
        _colliders.Clear();
        _dog = GetComponent<DogScript>()!;
        _controller = GetComponent<ThirdPersonController>()!;
        _audio = GetComponent<AudioSource>();
        // three small clouds at the muzzle that spread apart: they show either side of the dog's
        // head from the follow camera behind it
        var puff = World.CreateObject("BitePuff", Transform, active: false);
        puff.Transform.LocalPosition = new Vector3(0, 0.8f, 0.85f);
        for (int i = 0; i < _clouds.Length; i++)
        {
            var cloud = World.CreateObject("Cloud", puff.Transform);
            _clouds[i] = cloud.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = PuffColor(0f) });
        }
        _puff = puff;
    }

    readonly MeshRenderer[] _clouds = new MeshRenderer[3];

    /// <summary>The movement component's jump message: an attack-leap starts.</summary>
    void DidJump()
    {
        if (!_dog.isAttacking) return;
        Settle();
        _leaping = true;
        _airborne = false;
        _followUp = _followUpAsked;
        _followUpAsked = false;
        // begun by the key still held since it bit: the same attack, whenever it lands
        _leapAfterBite = _bitThisHold;
        _leapStart = Time.TimeSinceStart;
        // as the last frame ended: a pirate bitten in the very step the attack began counts for this leap
        _downAtLeap = _downSeen;
        _target = _dog.ended || _dog.dogCaught ? null : FindTarget(Transform.Position, _controller.GetDirection());
        if (_target == null) return;
        float toTarget = Flat(_target.Position - Transform.Position).Length();
        _leapSpeed = Math.Clamp((toTarget - landShort) / FlightSeconds(), 0f, maxLeapSpeed);
        _controller.AimLeap(_target.Position - Transform.Position, _leapSpeed);
    }

    protected override void LateUpdate()
    {
        if (_puffTime >= 0f) AnimatePuff();
        TrackBites();
        if (!_leaping)
        {
            // a follow-up that never came (the dog was stopped) does not mark the player's next leap
            if (_followUpAsked && !_controller.AttackWaiting) _followUpAsked = false;
            return;
        }
        if (!_controller.IsGrounded())
        {
            _airborne = true;
            if (_target != null && StillBiteable(_target))
            {
                var to = Flat(_target.Position - Transform.Position);
                float gap = to.Length();
                if (gap > closeEnough)
                {
                    // a patrol walking away needs a longer leap than it did at take-off
                    float left = MathF.Max(0.05f, FlightSeconds() - (Time.TimeSinceStart - _leapStart));
                    _leapSpeed = MathF.Max(_leapSpeed, MathF.Min(maxLeapSpeed, (gap - landShort) / left));
                    _controller.AimLeap(to, _leapSpeed);
                }
            }
            // a leap held up on something for this long is over whatever it is doing
            if (Time.TimeSinceStart - _leapStart > 1.5f) Settle();
        }
        else if (_airborne || Time.TimeSinceStart - _leapStart > 0.3f) Settle();
    }

    /// <summary>Each frame's bites and held key: a bite calls off any miss still in its grace, and while
    /// the attack key stays held after a bite, its further leaps (the follow-up, the next bound) are
    /// the same attack and never read as misses. A miss whose grace runs out snaps on air.</summary>
    void TrackBites()
    {
        int down = _dog.enemyDownCount;
        bool held = _controller.AttackHeld;
        if (down != _downSeen)
        {
            _missDueAt = -1f;
            if (held) _bitThisHold = true;
        }
        else if (!held) _bitThisHold = false;
        _downSeen = down;
        if (_missDueAt >= 0f && (!_dog.isAttacking || Time.TimeSinceStart >= _missDueAt))
        {
            _missDueAt = -1f;
            if (!_dog.dogCaught && !_dog.ended) SnapOnAir();
        }
    }

    /// <summary>Ends the leap under way, if any: with nothing bitten by now, the jaws snap on air.</summary>
    void Settle()
    {
        if (!_leaping) return;
        _leaping = false;
        _target = null;
        bool bit = _dog.enemyDownCount != _downAtLeap || _dog.ended;
        if (bit || _dog.dogCaught) return;
        if (!_followUp && FindTarget(Transform.Position, _controller.GetDirection(), range, coneDegrees) != null)
        {
            // landed short of a pirate still within reach ahead: bite it, as a held attack would
            _followUpAsked = true;
            _controller.RequestAttack();
            return;
        }
        if (_leapAfterBite || _bitThisHold) return;
        if (_missDueAt < 0f) _missDueAt = Time.TimeSinceStart + MissGraceSeconds;
    }

    void SnapOnAir()
    {
        Misses++;
        if (_audio != null && missSound != null) _audio.PlayOneShot(missSound);
        if (_puff != null)
        {
            _puffTime = 0f;
            _puff.SetActive(true);
            AnimatePuff();
        }
    }

    void AnimatePuff()
    {
        float t = _puffTime / PuffSeconds;
        if (t >= 1f)
        {
            _puffTime = -1f;
            _puff!.SetActive(false);
            return;
        }
        var colour = PuffColor(t);
        for (int i = 0; i < _clouds.Length; i++)
        {
            var cloud = _clouds[i];
            float side = i - 1;
            cloud.Transform.LocalPosition = new Vector3(side * (0.12f + 0.45f * t), 0.1f * t * (1 - MathF.Abs(side)), 0);
            cloud.Transform.LocalScale = new Vector3(0.2f + 0.3f * t);
            cloud.Color = colour;
        }
        _puffTime += Time.DeltaTime;
    }

    static Rgba PuffColor(float t) => new(250, 248, 240, (byte)(220 * (1f - t * t)));

    /// <summary>Is the puff of a missed bite showing?</summary>
    public bool PuffShowing => _puff != null && _puff.ActiveSelf;

    /// <summary>
    /// The nearest biteable thing within the range and the cone around <paramref name="heading"/>
    /// seen from <paramref name="from"/>, else the nearest within the bound's longer range and
    /// narrower cone; null when there is none.
    /// </summary>
    public Transform? FindTarget(Vector3 from, Vector3 heading) =>
        FindTarget(from, heading, range, coneDegrees) ?? FindTarget(from, heading, boundRange, boundConeDegrees);

    Transform? FindTarget(Vector3 from, Vector3 heading, float range, float coneDegrees)
    {
        var ahead = Flat(heading);
        if (ahead.LengthSquared() < 1e-6f) return null;
        ahead = Vector3.Normalize(ahead);
        float cosCone = MathF.Cos(coneDegrees * EulerMath.Deg2Rad);
        Transform? best = null;
        float bestDistance = float.MaxValue;
        _colliders.Clear();
        World.FindObjectsOfType(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Enabled || !StillBiteable(c.Transform)) continue;
            var to = Flat(c.Transform.Position - from);
            float d = to.Length();
            if (d > range || d >= bestDistance || d < 1e-3f) continue;
            if (Vector3.Dot(to / d, ahead) < cosCone) continue;
            if (Hidden(from, c.Transform, d)) continue;
            best = c.Transform;
            bestDistance = d;
        }
        _colliders.Clear();
        return best;
    }

    /// <summary>Something solid (a container, a crate) stands between the dog and the target: the
    /// leap would only run the dog into it.</summary>
    bool Hidden(Vector3 from, Transform target, float distance)
    {
        var eye = from + new Vector3(0, AimHeight, 0);
        var to = target.Position with { Y = target.Position.Y + AimHeight } - eye;
        if (!World.Physics().Raycast(eye, to, to.Length(), out var hit)) return false;
        for (var t = hit.Collider.Transform; t != null; t = t.Parent)
            if (t == target) return false;
        return hit.Distance < distance - 0.3f;
    }

    const float AimHeight = 0.5f;

    static bool StillBiteable(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return false;
        if (go.CompareTag(Tags.Pirate)) return go.GetComponent<PirateScript>() is not ({ caught: true } or { HasShot: true });
        if (go.CompareTag(Tags.Enemy)) return go.GetComponent<EnemyRun>() is not { caught: true };
        return false;
    }

    /// <summary>How long a leap is in the air: up and back down at the movement's gravity.</summary>
    float FlightSeconds()
    {
        float up = _controller.CalculateJumpVerticalSpeed(_controller.jumpHeight);
        return _controller.gravity > 0f ? MathF.Max(0.1f, 2f * up / _controller.gravity) : 0.45f;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
