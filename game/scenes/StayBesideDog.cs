using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Dog;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Keeps a marker (the guide arrow) hovering over the dog in play, bobbing up and down, its face
/// turned up toward the camera and pointing the way its target lies as the camera sees it. Over the dog
/// it never comes between the chase camera and the dog, and its whole shape reads whichever way
/// the target lies.
/// </summary>
public sealed class StayBesideDog : Behaviour
{
    /// <summary>How far ahead of the dog, toward the target, the marker hovers.</summary>
    public float ahead = 0f;
    /// <summary>Height of the marker's middle above the dog's feet.</summary>
    public float height = 1.55f;
    /// <summary>How far the marker bobs above and below <see cref="height"/>.</summary>
    public float bob = 0.1f;
    public float bobPeriod = 1.1f;
    /// <summary>Nearer the camera than this, the marker is not drawn.</summary>
    public float hideWithin = 2.5f;

    /// <summary>The shape's scale with its target close by, and with it <see cref="farAway"/> or further off:
    /// the arrow grows with the distance still to go, and shrinks as the dog closes in.</summary>
    public float nearScale = 0.5f, farScale = 0.72f;
    public float nearBy = 8f, farAway = 40f;
    /// <summary>How far the face is tipped back toward the sky from square on to the camera (0: square on;
    /// higher: more sky on its face). Square on reads best from a chase camera low behind the dog.</summary>
    public float skyward = 0.8f;

    MeshRenderer? _shape;
    LookAt? _look;

    protected override void LateUpdate()
    {
        var dog = World.FindObjectOfType<DogScript>();
        if (dog == null) return;
        // the way to the target along the ground (the marker's own facing, set by its look-at)
        Vector3 facing = Transform.Forward with { Y = 0 };
        facing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : Vector3.Zero;
        float lift = height + bob * MathF.Sin(Time.TimeSinceStart * MathF.Tau / bobPeriod);
        Transform.Position = dog.Transform.Position + facing * ahead + new Vector3(0, lift, 0);
        if (facing == Vector3.Zero || World.MainCamera() is not { } camera) return;

        // face the camera, pointing the way the target lies as seen from it: up the screen
        // for a target ahead, sideways for one to the side; a flat arrow seen from a low chase
        // camera would be a sliver
        Vector3 toCamera = camera.Transform.Position - Transform.Position;
        // a camera pressed up over the dog (its back to a wall) would have the arrow in its face
        _shape ??= GameObject.GetComponentInChildren<MeshRenderer>();
        if (_shape != null)
        {
            _shape.Enabled = toCamera.Length() > hideWithin;
            _look ??= GetComponent<LookAt>();
            if (_look is { } look && look.i < look.target.Length && look.target[look.i] is { } target)
            {
                float far = GameMath.Clamp01((Vector3.Distance(target.Transform.Position, Transform.Position) - nearBy) / MathF.Max(1f, farAway - nearBy));
                _shape.Transform.LocalScale = new Vector3(nearScale + (farScale - nearScale) * far);
            }
        }
        if (FaceCameraAlong(Transform.Position, facing, camera.Transform.Position, skyward) is { } turned)
            Transform.Rotation = turned;
    }

    /// <summary>
    /// The turn that sets a flat marker at <paramref name="at"/> square on to the camera at
    /// <paramref name="eye"/>, its point along <paramref name="way"/> as the camera sees it, tipped back
    /// by <paramref name="skyward"/> toward the sky so the sun and the sky light its face from any side;
    /// null when the camera sits on the marker.
    /// </summary>
    public static Quaternion? FaceCameraAlong(Vector3 at, Vector3 way, Vector3 eye, float skyward)
    {
        Vector3 toCamera = eye - at;
        if (toCamera.LengthSquared() < 1e-6f) return null;
        Vector3 face = Vector3.Normalize(Vector3.Normalize(toCamera) + skyward * Vector3.UnitY);
        Vector3 along = way - face * Vector3.Dot(way, face);
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitY - face * face.Y;   // the way straight behind, in line with the camera
        return EulerMath.LookRotation(Vector3.Normalize(along), face);
    }
}
