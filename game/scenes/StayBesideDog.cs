using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Dog;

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

    MeshRenderer? _shape;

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
        if (_shape != null) _shape.Enabled = toCamera.Length() > hideWithin;
        if (toCamera.LengthSquared() < 1e-6f) return;
        // tipped back toward the sky, so the sun and the sky light its face from any side
        Vector3 face = Vector3.Normalize(Vector3.Normalize(toCamera) + 2f * Vector3.UnitY);
        Vector3 along = facing - face * Vector3.Dot(facing, face);
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitY - face * face.Y;   // target straight behind the dog, in line with the camera
        Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(along), face);
    }
}
