using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>The lit shader of all opaque geometry and its per-frame uniforms (they stay set between draws).</summary>
sealed class LitShader : IDisposable
{
    readonly int _sunDir, _sunColor, _sky, _ground, _viewPos, _fogColor, _fogDensity;

    public LitShader(string vertex, string fragment)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        _sunDir = GetShaderLocation(Shader, "sunDir");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _sky = GetShaderLocation(Shader, "skyColor");
        _ground = GetShaderLocation(Shader, "groundColor");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
    }

    public Shader Shader { get; }

    public void SetFrame(in Lighting light, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        SetShaderValue(Shader, _sunDir, light.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sky, light.SkyAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ground, light.GroundAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
