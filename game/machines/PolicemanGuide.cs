using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Machines;

/// <summary>
/// Shows the policeman the way: first to the way in (in front of the gap in the fence), then, once
/// he stands on it or in line with the gap, to the bomb. An arrow hovers just ahead of him, its
/// face turned up to the camera and pointing the way as the camera sees it (up the screen for
/// straight ahead), and a beacon (a big arrow bobbing high over a spot on the ground) stands where
/// he heads for, seen from anywhere in the yard. Both go once the defuse button shows.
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

    /// <summary>How far ahead of him, toward the target, and how high the arrow hovers.</summary>
    public float ahead = 1.2f, height = 2.3f;
    /// <summary>How far the arrow tips back toward the sky from square on to the camera.</summary>
    public float skyward = 0.6f;
    public float bob = 0.08f, bobPeriod = 1.1f;
    /// <summary>The beacon's arrow, under <see cref="beacon"/>, bobs between these heights.</summary>
    public float beaconLow = 2.6f, beaconHigh = 3.1f;
    public const string BeaconBob = "Bob";

    Transform? _beaconBob;

    /// <summary>Within this of the way in, or in line with the gap in front of it (this far either
    /// side of it), he is sent on to the bomb.</summary>
    public float wayInReach = 2f, laneHalf = 1f;

    /// <summary>Where he is being sent now, on the ground: the way in until he stands on it, in
    /// line with the gap or through it, then the bomb.</summary>
    public Vector3 Target
    {
        get
        {
            var at = Transform.Position;
            var flat = new Vector3(at.X - wayIn.X, 0, at.Z - wayIn.Z);
            bool onTheWay = at.Z >= throughAt || flat.Length() <= wayInReach
                            || (MathF.Abs(flat.X) <= laneHalf && flat.Z >= -wayInReach);
            return onTheWay ? bomb.Position with { Y = 0 } : wayIn;
        }
    }

    protected override void LateUpdate()
    {
        bool atBomb = defuseButton.ActiveInHierarchy;
        if (arrow.GameObject.ActiveSelf == atBomb) arrow.GameObject.SetActive(!atBomb);
        if (beacon != null && beacon.GameObject.ActiveSelf == atBomb) beacon.GameObject.SetActive(!atBomb);
        if (atBomb) return;

        var target = Target;
        var wave = MathF.Sin(Time.TimeSinceStart * MathF.Tau / bobPeriod);
        var to = target - Transform.Position;
        to.Y = 0;
        var way = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Transform.Forward with { Y = 0 };
        arrow.Position = Transform.Position + way * ahead + new Vector3(0, height + bob * wave, 0);

        var camera = World.DrawingCamera();
        if (beacon != null)
        {
            beacon.Position = target;
            _beaconBob ??= beacon.Find(BeaconBob);
            if (_beaconBob != null) _beaconBob.LocalPosition = new Vector3(0, beaconLow + (beaconHigh - beaconLow) * (0.5f + 0.5f * wave), 0);
            if (camera != null) FaceAcross(beacon, camera.Transform.Position);
        }
        if (camera == null || way.LengthSquared() < 1e-6f) return;
        var toCamera = camera.Transform.Position - arrow.Position;
        if (toCamera.LengthSquared() < 1e-6f) return;
        // square on to the camera, tipped back a little toward the sky, its point along the way:
        // a flat arrow seen from the chase camera behind him would be a sliver
        var face = Vector3.Normalize(Vector3.Normalize(toCamera) + skyward * Vector3.UnitY);
        var along = way - face * Vector3.Dot(way, face);
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitY - face * face.Y;
        arrow.Rotation = EulerMath.LookRotation(Vector3.Normalize(along), face);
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
