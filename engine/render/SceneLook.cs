using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// The mood of a scene: sky gradient, distance fog (in the horizon colour, so far things melt
/// into the sky), and the sun and ambient light used when the scene has no <see cref="Light"/>.
/// One per scene; the defaults are a clear noon.
/// </summary>
public sealed class SceneLook : Behaviour
{
    public Rgba SkyTop { get; set; } = new(84, 140, 214);
    public Rgba SkyHorizon { get; set; } = new(196, 218, 236);

    /// <summary>Exponential-squared fog: 0.012 leaves about half the colour at 70 m; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.012f;

    /// <summary>The direction the sunlight travels (pointing down from the sun).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.55f, -0.64f, 0.54f));
    public Rgba SunColor { get; set; } = new(235, 204, 163);
    public Rgba AmbientSky { get; set; } = new(92, 107, 138);
    public Rgba AmbientGround { get; set; } = new(66, 56, 46);

    protected internal override void OnEnable() => RenderRegistry.Of(World).AddLook(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveLook(this);

    /// <summary>Noon light with the defaults above.</summary>
    public static SceneLook Noon() => new();

    /// <summary>Low warm sun, purple sky: the railway's evening.</summary>
    public static SceneLook Evening() => new()
    {
        SkyTop = new(58, 48, 102), SkyHorizon = new(222, 146, 118), FogDensity = 0.016f,
        SunDirection = Vector3.Normalize(new Vector3(0.7f, -0.25f, 0.65f)), SunColor = new(245, 160, 100),
        AmbientSky = new(86, 72, 120), AmbientGround = new(60, 44, 50),
    };

    /// <summary>Grey, flat light: the docks.</summary>
    public static SceneLook Overcast() => new()
    {
        SkyTop = new(120, 132, 148), SkyHorizon = new(188, 196, 204), FogDensity = 0.018f,
        SunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.85f, 0.4f)), SunColor = new(170, 170, 168),
        AmbientSky = new(128, 134, 146), AmbientGround = new(84, 84, 86),
    };
}
