using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Scenes;

namespace K9.Game.Machines;

/// <summary>
/// Shows the policeman the way: first to the way in (the stripes in front of the gap in the
/// fence), then, once he has reached it, to the bomb. An arrow hovers just ahead of him, its face
/// turned up to the camera and pointing the way as the camera sees it (up the screen for straight
/// ahead), and a beacon (a big arrow bobbing high over a spot on the ground) stands where he
/// heads for, seen from anywhere in the yard; the beacon's arrow shrinks as the camera or he comes
/// close to it, so it never fills the view. Both show only while his controls do, and go once
/// the defuse button shows.
/// </summary>
public class PolicemanGuide : Behaviour
{
    public Transform arrow;
    public Vector3 wayIn;
    public Transform bomb;
    public GameObject defuseButton;
    /// <summary>Past this distance along the way in (z) he counts as through the gap.</summary>
    public float throughAt;
    /// <summary>The beacon over the spot he heads for; optional.</summary>
    public Transform? beacon;
    /// <summary>His controls: the guide shows only while they do (not under an end panel); optional.</summary>
    public GameObject? controls;

    /// <summary>How far ahead of him, toward the target, and how high the arrow hovers.</summary>
    public float ahead = 1.2f, height = 2.3f;
    /// <summary>How far the arrow tips back toward the sky from square on to the camera.</summary>
    public float skyward = 0.6f;
    public float bob = 0.08f, bobPeriod = 1.1f;
    /// <summary>The beacon's arrow, under <see cref="beacon"/>, bobs between these heights.</summary>
    public float beaconLow = 1.5f, beaconHigh = 1.9f;
    public const string BeaconBob = "Bob";
    /// <summary>The beacon's arrow is full size this far from the camera and shrinks to
    /// <see cref="beaconSmallest"/> of it at <see cref="beaconNear"/>.</summary>
    public float beaconNear = 3f, beaconFar = 10f, beaconSmallest = 0.3f;
    /// <summary>Within this of the beacon's spot, he shrinks its arrow too (to half at the spot).</summary>
    public float beaconCrowd = 4f;

    Transform? _beaconBob;
    bool _handedOn;

    /// <summary>Within this of the way in, or in front of the gap (this far either side of it and
    /// no farther back than <see cref="wayInReach"/>), he has reached the way in and is sent on to
    /// the bomb.</summary>
    public float wayInReach = 3f, laneHalf = 3f;
    /// <summary>Once sent on to the bomb he stays sent unless he wanders this far from the way in
    /// while still outside the fence: a step past the gap's end does not send him back.</summary>
    public float wanderReach = 7f;

    /// <summary>Where he is being sent now, on the ground: the way in until he has reached it,
    /// then the bomb.</summary>
    public Vector3 Target => HandedOn ? bomb.Position with { Y = 0 } : wayIn;

    /// <summary>True once he has reached the way in (or is through the gap), until he wanders far from it.</summary>
    public bool HandedOn => _handedOn;

    void Reach()
    {
        var at = Transform.Position;
        var flat = new Vector3(at.X - wayIn.X, 0, at.Z - wayIn.Z);
        float away = flat.Length();
        if (at.Z >= throughAt || away <= wayInReach || (MathF.Abs(flat.X) <= laneHalf && flat.Z >= -wayInReach))
            _handedOn = true;
        else if (away > wanderReach)
            _handedOn = false;
    }

    /// <summary>Where the arrow just ahead of him points: through the gap's mouth while he is sent
    /// to the bomb from outside the fence (the bomb itself lies behind the fence), else the target.</summary>
    Vector3 NextStep(Vector3 target)
    {
        var at = Transform.Position;
        if (!_handedOn || at.Z >= throughAt) return target;
        var mouth = new Vector3(wayIn.X, 0, throughAt);
        return MathF.Abs(at.X - wayIn.X) > 0.5f ? mouth : target;
    }

    protected override void OnEnable() => _handedOn = false;

    protected override void LateUpdate()
    {
        bool show = !defuseButton.ActiveInHierarchy && (controls == null || controls.ActiveInHierarchy);
        if (arrow.GameObject.ActiveSelf != show) arrow.GameObject.SetActive(show);
        if (beacon != null && beacon.GameObject.ActiveSelf != show) beacon.GameObject.SetActive(show);
        if (!show) return;

        Reach();
        var target = Target;
        var wave = MathF.Sin(Time.TimeSinceStart * MathF.Tau / bobPeriod);
        var to = NextStep(target) - Transform.Position;
        to.Y = 0;
        var way = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Transform.Forward with { Y = 0 };
        arrow.Position = Transform.Position + way * ahead + new Vector3(0, height + bob * wave, 0);

        var camera = World.DrawingCamera();
        if (beacon != null)
        {
            beacon.Position = target;
            _beaconBob ??= beacon.Find(BeaconBob);
            if (_beaconBob != null)
            {
                _beaconBob.LocalPosition = new Vector3(0, beaconLow + (beaconHigh - beaconLow) * (0.5f + 0.5f * wave), 0);
                float size = 1f;
                if (camera != null)
                {
                    float near = Math.Clamp((Vector3.Distance(camera.Transform.Position, _beaconBob.Position) - beaconNear) / MathF.Max(beaconFar - beaconNear, 1e-3f), 0f, 1f);
                    size = beaconSmallest + (1f - beaconSmallest) * near;
                }
                var him = Transform.Position - target;
                him.Y = 0;
                if (beaconCrowd > 0f) size = MathF.Min(size, 0.5f + 0.5f * Math.Clamp(him.Length() / beaconCrowd, 0f, 1f));
                _beaconBob.LocalScale = new Vector3(size);
            }
            if (camera != null) FaceAcross(beacon, camera.Transform.Position);
        }
        if (camera == null || way.LengthSquared() < 1e-6f) return;
        // square on to the camera, its point along the way: a flat arrow seen from the chase camera
        // behind him would be a sliver
        if (StayBesideDog.FaceCameraAlong(arrow.Position, way, camera.Transform.Position, skyward) is { } turned)
            arrow.Rotation = turned;
    }

    /// <summary>Turns the beacon about the vertical so its front (+Z) faces <paramref name="eye"/>.</summary>
    static void FaceAcross(Transform t, Vector3 eye)
    {
        var d = eye - t.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
