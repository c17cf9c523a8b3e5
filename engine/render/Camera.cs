using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// A perspective view from the object's position along its forward axis (+Z), up along its +Y.
/// Of all enabled cameras on active objects, the one with the highest <see cref="Depth"/> draws
/// the frame. Viewport coordinates run from (0,0) bottom left to (1,1) top right; their z is the
/// distance in metres along the view direction. Screen coordinates are window pixels from the
/// top left, like the pointer.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 400f;

    /// <summary>Among enabled cameras the highest depth draws; on a tie the one enabled last.</summary>
    public float Depth { get; set; }

    /// <summary>Width over height of the window this camera draws into.</summary>
    public float Aspect => IsAttached && World.ScreenHeight > 0 ? (float)World.ScreenWidth / World.ScreenHeight : 16f / 9f;

    /// <summary>Order in which cameras were enabled; breaks ties of <see cref="Depth"/>.</summary>
    internal long EnabledOrder;

    protected internal override void OnEnable() => CameraRegistry.Of(World).Add(this);
    protected internal override void OnDisable() => CameraRegistry.Of(World).Remove(this);

    float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * EulerMath.Deg2Rad);

    /// <summary>The ray from the near plane through a viewport point (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var rot = Transform.Rotation;
        float t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rot);
        return new Ray(origin, dir);
    }

    /// <summary>Where a world point appears: viewport x and y, and z = metres in front of the camera
    /// (negative behind it, where x and y mean nothing).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float t = TanHalfFov;
        float x = local.X / (z * t * Aspect);
        float y = local.Y / (z * t);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>The world point at viewport x, y and z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray through a window pixel (top-left origin, like the pointer).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>Window pixel (top-left origin) of a world point; z = metres in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * World.ScreenWidth, (1f - v.Y) * World.ScreenHeight, v.Z);
    }

    Vector3 ScreenToViewport(Vector2 screen) =>
        new(screen.X / Math.Max(1, World.ScreenWidth), 1f - screen.Y / Math.Max(1, World.ScreenHeight), 0f);
}
