/*
 * Compiles the shader once and finds its uniforms, so that SetFrame only has to write a frame's
 * values before the draws that read them; SunAndFogUniforms takes the sun, eye and fog, this class
 * the two ambient colours.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>The lit shader of all opaque geometry and its per-frame uniforms (they stay set between draws).</summary>
sealed class LitShader : IDisposable
{
    readonly SunAndFogUniforms _sunAndFog;
    readonly int _sky, _ground;

    public LitShader(string vertex, string fragment)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        _sunAndFog = new SunAndFogUniforms(Shader);
        // Raylib gives -1 for a name the linked shader lacks, and a write to -1 does nothing.
        _sky = GetShaderLocation(Shader, "skyColor");
        _ground = GetShaderLocation(Shader, "groundColor");
    }

    public Shader Shader { get; }

    public void SetFrame(in Lighting light, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        _sunAndFog.Set(Shader, light, viewPos, fogColor, fogDensity);
        SetShaderValue(Shader, _sky, light.SkyAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ground, light.GroundAmbient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Needs the graphics context, so it must run before the window closes.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);
}
