using System.Numerics;

namespace K9.Desktop;

/// <summary>A cheap visibility test for bounding spheres: in front of the camera, inside the
/// widest angle of the view and nearer than the far distance.</summary>
readonly struct ViewVolume
{
    readonly Vector3 _eye, _forward;
    readonly float _far, _half, _pixelsPerUnit;

    public ViewVolume(Vector3 eye, Vector3 forward, float fovDegrees, float aspect, float far, int screenHeight)
    {
        _eye = eye;
        _forward = forward;
        _far = far;
        // half of the diagonal field of view: a cone that contains the whole frustum
        float tanV = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        _half = MathF.Atan(tanV * MathF.Sqrt(1 + aspect * aspect));
        _pixelsPerUnit = screenHeight / (2 * tanV);
    }

    /// <summary>True when a sphere would cover less than about a pixel on screen (an eye or a
    /// button on a far-away character): not worth a draw.</summary>
    public bool TooSmall(Vector3 centre, float radius) =>
        radius * _pixelsPerUnit < 0.75f * MathF.Max(Vector3.Distance(centre, _eye), 1e-3f);

    /// <summary>About how many pixels the sphere's radius covers on screen.</summary>
    public float PixelRadius(Vector3 centre, float radius) =>
        radius * _pixelsPerUnit / MathF.Max(Vector3.Distance(centre, _eye), 1e-3f);

    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float along = Vector3.Dot(d, _forward);
        if (along < -radius || along - radius > _far) return false;
        float dist = d.Length();
        if (dist <= radius) return true;
        if (dist - radius > _far) return false;
        // the angle between the view axis and the centre, less the sphere's angular radius
        float angle = MathF.Acos(Math.Clamp(along / dist, -1f, 1f));
        float spread = MathF.Asin(MathF.Min(radius / dist, 1f));
        return angle - spread <= _half;
    }
}
