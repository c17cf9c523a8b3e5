/*
 * Draws all water with one shader and material, and one flat grid mesh per cell count and size,
 * built on first use. The constructor finds the uniform locations and uploads the waves; Draw sets
 * the remaining values just before its DrawMesh. Surfaces share those uniforms, so each draw must
 * set them again. Construction, drawing and Dispose need the window's graphics context.
 */
using System.Numerics;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>Draws <see cref="WaterSurface"/>s: a grid moved by the wave shader, one draw each.</summary>
sealed class WaterPainter : IDisposable
{
    readonly Shader _shader;
    Material _material;
    readonly SunAndFogUniforms _sunAndFog;
    readonly int _time, _height, _sky, _shallow, _deep;
    /// <summary>
    /// Surfaces with equal keys share a mesh; entries stay until Dispose, so each new key adds one.
    /// </summary>
    readonly Dictionary<(int Cells, Vector2 Size), Mesh> _grids = new();

    public WaterPainter()
    {
        _shader = LoadShaderFromMemory(Shaders.WaterVertex, Shaders.WaterFragment);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _time = GetShaderLocation(_shader, "time");
        _height = GetShaderLocation(_shader, "waveHeight");
        _sunAndFog = new SunAndFogUniforms(_shader);
        _sky = GetShaderLocation(_shader, "skyColor");
        _shallow = GetShaderLocation(_shader, "shallowColor");
        _deep = GetShaderLocation(_shader, "deepColor");
        var waves = new Vector4[3];
        var dirs = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            var (a, k, w, d) = WaterSurface.Waves[i];
            waves[i] = new Vector4(a, k, w, 0);
            dirs[i] = d;
        }
        // Sent once: uniform values stay with the shader program, and Draw does not resend these.
        SetShaderValueV(_shader, GetShaderLocation(_shader, "waves"), waves, ShaderUniformDataType.Vec4, 3);
        SetShaderValueV(_shader, GetShaderLocation(_shader, "waveDirs"), dirs, ShaderUniformDataType.Vec2, 3);
    }

    public void Draw(WaterSurface w, in Lighting light, Vector3 skyColor, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        // 250 cells make 251 × 251 = 63,001 vertices, within the 65,536 that raylib's 16-bit
        // indices reach; the lower bound keeps Grid from dividing by zero.
        int cells = Math.Clamp(w.Cells, 1, 250);
        if (!_grids.TryGetValue((cells, w.Size), out var grid)) _grids[(cells, w.Size)] = grid = Grid(cells, w.Size);
        SetShaderValue(_shader, _time, w.WaveTime, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _height, w.WaveHeight, ShaderUniformDataType.Float);
        _sunAndFog.Set(_shader, light, viewPos, fogColor, fogDensity);
        SetShaderValue(_shader, _sky, skyColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _shallow, SceneRenderer.ToVector(w.ShallowColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _deep, SceneRenderer.ToVector(w.DeepColor), ShaderUniformDataType.Vec3);
        // only the position moves the grid: the waves are computed in the surface's own plane
        var p = w.Transform.Position;
        // System.Numerics keeps the translation in the bottom row and raylib in the last column,
        // hence the transpose.
        DrawMesh(grid, _material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)));
    }

    static Mesh Grid(int cells, Vector2 size)
    {
        int row = cells + 1, n = row * row;
        var p = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new K9.Engine.Core.Rgba[n];
        for (int z = 0; z < row; z++)
            for (int x = 0; x < row; x++)
            {
                // Centred on the origin, so the surface's position is its middle: 4 cells over a
                // size.X of 10 run from -5 to 5.
                p[z * row + x] = new Vector3((x / (float)cells - 0.5f) * size.X, 0, (z / (float)cells - 0.5f) * size.Y);
                normals[z * row + x] = Vector3.UnitY;
                colors[z * row + x] = K9.Engine.Core.Rgba.White;
            }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 2 cells a row has 3 vertices, so the cell at x 1, z 1 starts at 4 and gives
                // 4, 5, 7 and 5, 8, 7.
                int a = z * row + x;
                // wound to face up, as MeshData asks
                idx[k++] = a; idx[k++] = a + 1; idx[k++] = a + row;
                idx[k++] = a + 1; idx[k++] = a + row + 1; idx[k++] = a + row;
            }
        return GpuMeshes.Upload(p, normals, colors, idx, n, idx.Length);
    }

    public void Dispose()
    {
        foreach (var g in _grids.Values) UnloadMesh(g);
        UnloadShader(_shader);
    }
}
