/*
 * Looks up five uniform locations by name in the constructor, then writes the current values
 * through them in Set, so drawing needs no name lookups.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>The sun, eye and fog uniforms that the lit and the water shaders both read, found once and set per frame.</summary>
readonly struct SunAndFogUniforms
{
    /// <summary>
    /// A location belongs to the program it was queried from; a name the shader lacks gives -1, and
    /// setting -1 does nothing.
    /// </summary>
    readonly int _sunDir, _sunColor, _viewPos, _fogColor, _fogDensity;

    public SunAndFogUniforms(Shader shader)
    {
        _sunDir = GetShaderLocation(shader, "sunDir");
        _sunColor = GetShaderLocation(shader, "sunColor");
        _viewPos = GetShaderLocation(shader, "viewPos");
        _fogColor = GetShaderLocation(shader, "fogColor");
        _fogDensity = GetShaderLocation(shader, "fogDensity");
    }

    /// <summary>
    /// Needs the same shader the constructor got, as the stored locations mean nothing in another
    /// program.
    /// </summary>
    public void Set(Shader shader, in Lighting light, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        SetShaderValue(shader, _sunDir, light.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }
}
