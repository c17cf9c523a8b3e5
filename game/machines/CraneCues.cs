using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Art;

namespace K9.Game.Machines;

/// <summary>
/// What the crane shows and sounds like around <see cref="CraneControl"/>: the trolley rumbles as
/// the carriage runs, the winch whines while the hook moves, the hook clanks as it takes the
/// container and the container thuds into the hold. While the carriage is over its target a
/// frame pulses round it (the container in yellow, then the hold in green; a white frame shows the
/// hold while the container is carried elsewhere), and a spot on the ground under the hook
/// shows where the hook, or the container on it, would come down.
/// </summary>
public sealed class CraneCues : Behaviour
{
    public CraneControl crane;
    public AnimationPlayer hookClips;
    public AudioSource rumble;
    public AudioSource winch;
    public AudioSource effects;
    /// <summary>Shown while the carriage is over the container still on the quay.</summary>
    public GameObject containerMark;
    /// <summary>Shown while the carriage carries the container over the hold.</summary>
    public GameObject holdMark;
    /// <summary>Shown round the hold while the container is carried but not yet over it: where to go.</summary>
    public GameObject holdGuide;
    /// <summary>A flat disc put on the first solid surface under the hook.</summary>
    public GameObject landingSpot;
    /// <summary>The carried container's outline, under the landing spot while the container hangs on the hook.</summary>
    public GameObject footprint;

    /// <summary>Carriage speed (m/s) that gives the full rumble.</summary>
    public float fullRumbleSpeed = 5f;

    Vector3 _lastPosition;
    bool _attached;
    bool _thudded;
    float _wonFor;

    AudioClip _clank = null!, _thud = null!;

    // synthesized with the scene rather than in the frame of the clank
    protected override void Awake()
    {
        _clank = MachineSounds.Clank;
        _thud = GameSounds.FallThud;
    }

    protected override void Start() => _lastPosition = Transform.Position;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var at = Transform.Position;
        float speed = dt > 0f ? Vector3.Distance(at, _lastPosition) / dt : 0f;
        _lastPosition = at;

        if (rumble != null)
        {
            float amount = Math.Clamp(speed / fullRumbleSpeed, 0f, 1f);
            rumble.Volume = amount * 0.7f;
            rumble.Pitch = 0.8f + 0.4f * amount;
            if (!rumble.IsPlaying && dt > 0f) rumble.Play();
        }
        bool hookMoving = hookClips != null && hookClips.IsPlayingAny;
        if (winch != null)
        {
            winch.Volume = hookMoving && dt > 0f ? 0.5f : 0f;
            if (!winch.IsPlaying && dt > 0f) winch.Play();
        }

        bool attached = crane.container != null && crane.container.Transform.Parent == crane.hook?.Transform;
        if (attached && !_attached) effects?.PlayOneShot(_clank);
        _attached = attached;

        bool won = crane.pickingUp && crane.inDropZone && attached;
        if (won)
        {
            _wonFor += dt;
            // the unload clip sets the container on the hold's floor at its end
            if (!_thudded && _wonFor >= 1.75f)
            {
                _thudded = true;
                effects?.PlayOneShot(_thud);
            }
        }

        float pulse = 1f + 0.06f * MathF.Sin(Time.TimeSinceStart * 6f);
        Show(containerMark, !attached && crane.aboveContainer && !crane.pickingUp, pulse);
        Show(holdMark, attached && crane.inDropZone && !crane.pickingUp, pulse);
        Show(holdGuide, attached && !crane.inDropZone && !crane.pickingUp, 1f);
        Show(footprint, attached && !crane.pickingUp, 1f);
        PlaceSpot(attached);
    }

    static void Show(GameObject? mark, bool on, float pulse)
    {
        if (mark == null) return;
        if (mark.ActiveSelf != on) mark.SetActive(on);
        if (on) mark.Transform.LocalScale = new Vector3(pulse, 1f, pulse);
    }

    void PlaceSpot(bool attached)
    {
        if (landingSpot == null || crane.hook == null) return;
        bool show = !crane.pickingUp;
        Vector3 from = crane.hook.Transform.Position;
        // a carried container hangs below the hook: look from under it
        from.Y -= attached ? 3.6f : 1f;
        if (show && World.Physics().Raycast(from, -Vector3.UnitY, 60f, out var hit))
        {
            landingSpot.Transform.Position = hit.Point + new Vector3(0, 0.03f, 0);
            if (!landingSpot.ActiveSelf) landingSpot.SetActive(true);
        }
        else if (landingSpot.ActiveSelf) landingSpot.SetActive(false);
    }
}
