/*
 * Fixes the conventions other code relies on when it places objects: axis directions, Euler order,
 * the link between local and world poses, reparenting, aiming, moving and looking up children.
 * Each test builds a small hierarchy through Make in a headless host's world and reads the results
 * straight back without stepping a frame, so changes to a transform must be visible at once.
 * Directions and positions are compared with a tolerance through Near, rotations through
 * SameRotation.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;
using static K9.Tests.VectorAssert;

namespace K9.Tests.Engine.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own world and
    /// Dispose ends it; names such as "Dog" can repeat between tests.
    /// </summary>
    readonly HeadlessHost _host = new(logToFile: false);

    public void Dispose() => _host.Dispose();

    GameObject Make(string name, GameObject? parent = null, bool active = true) =>
        _host.World.CreateObject(name, parent?.Transform, active);

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The limit of 0.99999 lets the two differ by about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Theory]
    //          Euler x, y, z         forward              up
    [InlineData(0, 90, 0,     1, 0, 0,     0, 1, 0)]      // +90 yaw turns forward to the right
    [InlineData(0, -90, 0,   -1, 0, 0,     0, 1, 0)]
    [InlineData(0, 180, 0,    0, 0, -1,    0, 1, 0)]
    [InlineData(90, 0, 0,     0, -1, 0,    0, 0, 1)]      // positive pitch looks down
    [InlineData(0, 0, 90,     0, 0, 1,    -1, 0, 0)]      // positive roll tips up to the left
    public void EulerAngles_GiveTheseAxes(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var t = Make("Dog").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(ux, uy, uz), t.Up);
    }

    [Fact]
    public void YawRight_PointsToTheRightOfForward_AsTheSteeringFormulaAssumes()
    {
        var t = Make("Dog").Transform;
        t.EulerAngles = new Vector3(0, 30, 0);
        var f = t.Forward;
        // At 30 degrees forward is (0.5, 0, 0.866), so right must be (0.866, 0, -0.5): X and Z
        // swapped, with the old X negated.
        Near(new Vector3(f.Z, 0, -f.X), t.Right);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 10)]
    [InlineData(10, 300, 200)]
    public void EulerOrder_IsRollThenPitchThenYaw_AndReadsBack(float x, float y, float z)
    {
        // In a quaternion product the right-hand factor turns first, so this rolls about Z, then
        // pitches about X, then yaws about Y.
        var byAxes = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * EulerMath.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * EulerMath.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * EulerMath.Deg2Rad);
        var q = EulerMath.FromEuler(x, y, z);
        SameRotation(byAxes, q);
        // the read-back angles may differ, but they give the same rotation, each within 0..360
        var back = EulerMath.ToEuler(q);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
        SameRotation(q, EulerMath.FromEuler(back));
    }

    [Fact]
    public void WorldAndLocal_FollowTheParentsPositionRotationAndScale()
    {
        var parent = Make("Crane");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var hook = Make("Hook", parent);
        hook.Transform.LocalPosition = new Vector3(0, 1, 1);

        // Scale comes first, then rotation, then position: (0, 1, 1) doubles to (0, 2, 2), the 90
        // degree yaw turns that to (2, 2, 0), and the parent's (10, 0, 0) gives (12, 2, 0).
        Near(new Vector3(12, 2, 0), hook.Transform.Position);
        Near(Vector3.UnitX, hook.Transform.Forward);
        Near(new Vector3(12, 2, 0), parent.Transform.TransformPoint(new Vector3(0, 1, 1)));

        int before = hook.Transform.PoseVersion;
        parent.Transform.Position = new Vector3(0, 5, 0);
        // Moving the parent must change the child's version too, although the child's own local
        // values stay as they were.
        Assert.NotEqual(before, hook.Transform.PoseVersion);
        Near(new Vector3(2, 7, 0), hook.Transform.Position);

        hook.Transform.Position = new Vector3(0, 5, 4);
        // The way back: the offset from the parent is (0, 0, 4), undoing the yaw gives (-4, 0, 0),
        // and halving it for the scale gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), hook.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_OrTheLocalValuesWhenAsked()
    {
        var rig = Make("Rig");
        rig.Transform.Position = new Vector3(3, 1, -2);
        rig.Transform.EulerAngles = new Vector3(0, 45, 0);
        rig.Transform.LocalScale = new Vector3(2, 2, 2);

        var cam = Make("Camera");
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.EulerAngles = new Vector3(10, 20, 0);
        var worldRot = cam.Transform.Rotation;

        cam.Transform.SetParent(rig.Transform);
        Assert.Same(rig.Transform, cam.Transform.Parent);
        Near(new Vector3(1, 2, 3), cam.Transform.Position);
        SameRotation(worldRot, cam.Transform.Rotation);
        // The rig is scaled by 2, so a world scale of one means the camera's local scale was
        // halved on the move.
        Near(Vector3.One, cam.Transform.LossyScale);

        var other = Make("Other");
        other.Transform.SetParent(rig.Transform, worldPositionStays: false);
        // With worldPositionStays false the local zero is kept, so the object jumps to the rig's
        // position.
        Near(Vector3.Zero, other.Transform.LocalPosition);
        Near(new Vector3(3, 1, -2), other.Transform.Position);

        cam.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), cam.Transform.Position);
        // Other is already a child of the rig, so this would close a loop in the hierarchy and
        // must be refused.
        Assert.Throws<InvalidOperationException>(() => rig.Transform.SetParent(other.Transform));
    }

    [Fact]
    public void SetParent_UnderAnInactiveParent_DeactivatesInTheHierarchy()
    {
        var hidden = Make("Hidden", active: false);
        var dog = Make("Dog");
        dog.Transform.SetParent(hidden.Transform);
        // The object's own flag is untouched; only the state worked out from its ancestors turns
        // false.
        Assert.True(dog.ActiveSelf);
        Assert.False(dog.ActiveInHierarchy);
    }

    [Fact]
    public void LookAt_TurnsForwardToThePoint_KeepingUpright()
    {
        var pirate = Make("Pirate");
        pirate.Transform.Position = new Vector3(1, 0, 1);
        pirate.Transform.LookAt(new Vector3(6, 0, 6));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), pirate.Transform.Forward);
        Near(Vector3.UnitY, pirate.Transform.Up);
        // The offset to the target is (5, 0, 5), equal parts right and forward, which is a yaw of
        // 45 degrees.
        Assert.Equal(45f, pirate.Transform.EulerAngles.Y, 1e-3f);

        // Here the view direction is parallel to the up axis, so their cross product is zero and
        // normalising it would give NaN.
        pirate.Transform.LookAt(new Vector3(1, 10, 1));   // straight up: still a valid rotation
        Near(Vector3.UnitY, pirate.Transform.Forward);
        Assert.False(float.IsNaN(pirate.Transform.Rotation.W));
    }

    [Fact]
    public void Translate_MovesAlongOwnAxesOrWorldAxes()
    {
        var boat = Make("Boat");
        boat.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes: after the 90 degree yaw
        // its forward is world X.
        boat.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), boat.Transform.Position);
        boat.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), boat.Transform.Position);
    }

    [Fact]
    public void Rotate_AboutOwnOrWorldAxes()
    {
        var crane = Make("Crane");
        crane.Transform.EulerAngles = new Vector3(0, 0, 90);   // rolled onto its side
        crane.Transform.Rotate(Vector3.UnitY, 90, Space.World);
        // Rolling leaves forward on Z, so the turn about world up carries it to X as if the crane
        // stood upright.
        Near(Vector3.UnitX, crane.Transform.Forward);

        var train = Make("Train");
        train.Transform.EulerAngles = new Vector3(0, 0, 90);
        train.Transform.Rotate(Vector3.UnitY, 90, Space.Self);   // own up is world -X
        Near(Vector3.UnitY, train.Transform.Forward);
    }

    [Fact]
    public void Find_ByNameOrPath_FindsInactiveChildren_AndNoneWhenNothingMatches()
    {
        var pirate = Make("Pirate");
        var body = Make("Body", pirate);
        var head = Make("Head", body);
        var camera = Make("Camera", head, active: false);

        Assert.Same(body.Transform, pirate.Transform.Find("Body"));
        // A bare name is searched for at any depth: Camera sits three levels down and is inactive,
        // yet is found.
        Assert.Same(camera.Transform, pirate.Transform.Find("Camera"));
        Assert.Same(camera.Transform, pirate.Transform.Find("Body/Head/Camera"));
        // A path starts at a direct child, and Head is a grandchild of Pirate, so this finds
        // nothing; the next lookup fails because case counts.
        Assert.Null(pirate.Transform.Find("Head/Camera"));
        Assert.Null(pirate.Transform.Find("camera"));
        Assert.Null(pirate.Transform.Find("Gun"));
        Assert.Null(pirate.Transform.Find("Body/Gun"));

        _host.World.Destroy(camera);
        // No frame has run since Destroy, so a destroyed object must drop out of lookups
        // immediately.
        Assert.Null(pirate.Transform.Find("Camera"));
    }
}
