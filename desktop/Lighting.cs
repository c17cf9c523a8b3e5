using System.Numerics;
using K9.Engine.Render;

namespace K9.Desktop;

/// <summary>The sun and ambient of a frame: from the scene's light when it has one, else from its look.</summary>
readonly record struct Lighting(Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    public static Lighting From(SceneLook look, Light? sun)
    {
        if (sun == null)
            return new Lighting(SafeNormal(look.SunDirection), SceneRenderer.ToVector(look.SunColor),
                                SceneRenderer.ToVector(look.AmbientSky), SceneRenderer.ToVector(look.AmbientGround));
        return new Lighting(SafeNormal(sun.Direction), SceneRenderer.ToVector(sun.Color) * sun.Intensity,
                            SceneRenderer.ToVector(sun.AmbientSky), SceneRenderer.ToVector(sun.AmbientGround));
    }

    static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitY;
}
