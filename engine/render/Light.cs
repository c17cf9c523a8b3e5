using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// The sun: a directional light shining along the object's forward axis, with the ambient light
/// of the sky (on faces turned up) and of the ground (on faces turned down). When a scene has
/// one, it overrides the sun values of its <see cref="SceneLook"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public Rgba Color { get; set; } = new(235, 204, 163);
    public float Intensity { get; set; } = 1f;
    public Rgba AmbientSky { get; set; } = new(92, 107, 138);
    public Rgba AmbientGround { get; set; } = new(66, 56, 46);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(World).AddLight(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveLight(this);
}
