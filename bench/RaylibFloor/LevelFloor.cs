/*
 * Run measures how fast a level's picture can be drawn once all game work is taken away. Take
 * builds the level in a headless host and copies out what drawing needs as a Snapshot; the host is
 * gone before the window opens. Run then culls once, groups the moving pieces into batches, has
 * MergeStatics bake the fixed ones into chunks, and repeats the same draws each frame while timing
 * them. The engine's coordinates are mirrored in z against raylib's, which the camera and the
 * drawing loop must both allow for.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Render;
using K9.Engine.Storage;
using K9.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Bench.RaylibFloor;

/// <summary>
/// A level's meshes drawn with nothing but raylib calls: the level is built headless and run for
/// a few frames (its objects placed, its camera set, as the game shows it before Start), then
/// every active opaque mesh is taken as it stands: the static ones merged per 30 m cell (the large
/// ones apart, drawn last), the moving ones drawn one call per mesh and colour (instanced when a
/// mesh repeats), all with the game's lit shader and sky, from the level's camera. Culling and the
/// near-to-far order are worked out once (nothing moves), so a frame is only the draws: no
/// objects, components, systems, physics or interface. Water, blob shadows and translucent marks
/// are left out.
/// </summary>
static class LevelFloor
{
    /// <summary>
    /// Side of a grid square in X and Z, and also the extent beyond which a piece counts as large.
    /// </summary>
    const float CellSize = 30f;

    readonly record struct Piece(MeshData Mesh, Matrix4x4 World, Rgba Color);

    /// <summary>
    /// Values copied from the scene, so that drawing needs nothing from the world after its host is
    /// disposed.
    /// </summary>
    sealed class Snapshot
    {
        public required List<Piece> Statics, Dynamics;
        public required Vector3 Eye, Forward, Up;
        public required float Fov, Near, Far, FogDensity;
        public required Rgba SkyTop, SkyHorizon;
        public required Vector3 SunDirection, SunColor, AmbientSky, AmbientGround;
        public required int Horizon;
    }

    /// <summary>
    /// Order matters: shaders, materials and meshes need the graphics context that InitWindow
    /// creates, so they come after it.
    /// </summary>
    public static unsafe int Run(int level, int frames, string? screenshot, bool uncapped)
    {
        var snap = Take(level, 1280, 720);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(uncapped ? 0 : ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "raylib floor: level " + level.ToString(CultureInfo.InvariantCulture));
        SetTargetFPS(uncapped ? 0 : 60);

        Shader lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Shader instancedShader = LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        // DrawMeshInstanced feeds the transforms to the location stored under MatrixModel, so that
        // slot must point at the per-instance attribute instead of a uniform.
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instancedShader, "instanceTransform");
        // Set once for the whole run: the camera and light stay fixed, and uniforms keep their
        // values in the shader program.
        foreach (var s in new[] { lit, instancedShader }) SetFrameUniforms(s, snap);
        Material single = LoadMaterialDefault();
        single.Shader = lit;
        Material instanced = LoadMaterialDefault();
        instanced.Shader = instancedShader;

        var view = new ViewVolume(snap.Eye, snap.Forward, snap.Fov, 1280f / 720f, FarDistance(snap), 720);

        // the moving meshes in view, one batch per mesh and colour
        var gpu = new Dictionary<MeshData, Mesh>();
        var batches = new List<(Mesh Mesh, Color Color, Matrix4x4[] Transforms)>();
        foreach (var group in snap.Dynamics.Where(p => Visible(view, p)).GroupBy(p => (p.Mesh, p.Color)))
        {
            // One upload serves every colour of a mesh, since the tint is set on the material when
            // drawing.
            if (!gpu.TryGetValue(group.Key.Mesh, out var mesh)) gpu[group.Key.Mesh] = mesh = FloorMeshes.Upload(group.Key.Mesh.Positions, group.Key.Mesh.Normals, group.Key.Mesh.Colors, group.Key.Mesh.Indices);
            var c = group.Key.Color;
            // System.Numerics keeps the translation in the fourth row and raylib expects it in the
            // fourth column, hence the transpose.
            batches.Add((mesh, new Color(c.R, c.G, c.B, c.A), group.Select(p => Matrix4x4.Transpose(p.World)).ToArray()));
        }
        // the statics merged per cell, the ones in view drawn nearest first and the large ones last
        var chunks = MergeStatics(snap.Statics)
            .Where(c => view.Sees(c.Centre, c.Radius))
            .OrderBy(c => c.Backdrop ? float.MaxValue : Vector3.DistanceSquared(c.Centre, snap.Eye))
            .ToArray();
        // An instanced batch counts its mesh once per transform: 100 triangles drawn 8 times add
        // 800.
        int triangles = chunks.Sum(c => c.Mesh.TriangleCount) + batches.Sum(b => b.Mesh.TriangleCount * b.Transforms.Length);
        Console.Error.WriteLine($"raylib floor: level {level}: {batches.Count} moving batches ({batches.Sum(b => b.Transforms.Length)} meshes), {chunks.Length} static chunks, {triangles} triangles in view");

        // The camera is mirrored in z here and the world by the Scalef below; changing one without
        // the other would point the view at the wrong place. An eye at (0, 2, -10) becomes (0, 2,
        // 10).
        var cam = new Camera3D(Mirror(snap.Eye), Mirror(snap.Eye + snap.Forward), Mirror(snap.Up), snap.Fov, CameraProjection.Perspective);
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames && !WindowShouldClose(); f++)
        {
            BeginDrawing();
            ClearBackground(ToColor(snap.SkyHorizon));
            // The gradient stops at the horizon row, and below it the clear colour, the same
            // horizon tone, shows through.
            if (snap.Horizon > 0) DrawRectangleGradientV(0, 0, 1280, snap.Horizon, ToColor(snap.SkyTop), ToColor(snap.SkyHorizon));
            // BeginMode3D builds its projection from these planes, so they must be set first.
            Rlgl.SetClipPlanes(snap.Near, snap.Far);
            BeginMode3D(cam);
            // Multiplies the view that BeginMode3D has just set, so it belongs after that call and
            // before the draws.
            Rlgl.Scalef(1, 1, -1);
            foreach (var (mesh, color, transforms) in batches)
            {
                if (transforms.Length == 1)
                {
                    single.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
                    DrawMesh(mesh, single, transforms[0]);
                }
                else
                {
                    instanced.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
                    DrawMeshInstanced(mesh, instanced, transforms, transforms.Length);
                }
            }
            // The material still holds the tint of the last single batch. The chunks carry their
            // colours in their vertices, so anything but white would tint them twice.
            single.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
            foreach (var c in chunks) DrawMesh(c.Mesh, single, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            EndMode3D();
            // The picture has to be read before EndDrawing swaps the buffers.
            if (f == frames - 1 && screenshot != null)
            {
                Image shot = LoadImageFromScreen();
                ExportImage(shot, screenshot);
                UnloadImage(shot);
            }
            EndDrawing();
            long now = Stopwatch.GetTimestamp();
            // Measured from the end of one frame to the end of the next, so waiting for vsync or
            // the frame cap is included.
            times[f] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        CloseWindow();
        // the first quarter (at most a second) is start-up, as in the game's --stats
        int skip = Math.Min(60, frames / 4);
        // With 600 frames 60 are dropped and 540 kept; with 100 frames 25 are dropped and 75 kept.
        var steady = times.Skip(skip).ToArray();
        Array.Sort(steady);
        // Nearest rank on the sorted times: for 540 values, p99 is ceil(534.6) - 1, element 534.
        // The clamp keeps the index inside the array at both ends.
        double P(double p) => steady[Math.Clamp((int)Math.Ceiling(p * steady.Length) - 1, 0, steady.Length - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} frame_ms_p50={P(0.5):F2} frame_ms_p99={P(0.99):F2}"));
        return 0;
    }

    /// <summary>
    /// The preferences and screen size are set before the scene loads, so the level starts from
    /// in-memory preferences and its camera works with the size of the window drawn later. Throws
    /// when the scene is missing, draws nothing or has no camera.
    /// </summary>
    static Snapshot Take(int level, int width, int height)
    {
        HeadlessHost.ResetProcessState();
        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, logToFile: false);
        host.World.Services.Set<IPreferences>(new InMemoryPreferences());
        host.World.ScreenWidth = width;
        host.World.ScreenHeight = height;
        if (!host.LoadScene(level)) throw new ArgumentException($"no scene {level}");
        // Half a second of game time at 60 frames a second.
        host.Step(30);
        var world = host.World;
        var registry = world.GetSystem<RenderRegistry>() ?? throw new InvalidOperationException($"scene {level} draws nothing");
        var camera = world.DrawingCamera() ?? throw new InvalidOperationException($"scene {level} has no camera");
        var look = registry.Look ?? new SceneLook();
        var sun = registry.Sun;
        // Keeps only active, fully opaque pieces. A negative determinant means a mirrored piece,
        // whose triangles would wind the other way round, so those are dropped too.
        static List<Piece> Opaque(IReadOnlyList<MeshRenderer> list) => list
            .Where(r => r.IsActiveAndEnabled && r.DrawnMesh != null && r.Color.A == 255 && r.Transform.LocalToWorld.GetDeterminant() >= 0)
            .Select(r => new Piece(r.DrawnMesh!, r.Transform.LocalToWorld, r.Color)).ToList();
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        // The horizon is the screen row of a point 5000 units ahead at eye height: a level camera
        // gives the middle, row 360 of 720. Looking straight down leaves 0 (no sky), and straight
        // up the full height.
        int horizon = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(flat) * 5000f);
            horizon = p.Z > 0 ? (int)Math.Clamp(p.Y, 0, height) : height;
        }
        else if (f.Y < 0) horizon = 0;
        return new Snapshot
        {
            Statics = Opaque(registry.Static), Dynamics = Opaque(registry.Dynamic),
            Eye = camera.Transform.Position, Forward = f, Up = camera.Transform.Up,
            Fov = camera.FieldOfView, Near = camera.NearClip, Far = camera.FarClip, FogDensity = look.FogDensity,
            SkyTop = look.SkyTop, SkyHorizon = look.SkyHorizon,
            SunDirection = Vector3.Normalize(sun?.Direction ?? look.SunDirection),
            SunColor = Vec(sun?.Color ?? look.SunColor) * (sun?.Intensity ?? 1f),
            AmbientSky = Vec(sun?.AmbientSky ?? look.AmbientSky), AmbientGround = Vec(sun?.AmbientGround ?? look.AmbientGround),
            Horizon = horizon,
        };
    }

    static void SetFrameUniforms(Shader s, Snapshot snap)
    {
        SetShaderValue(s, GetShaderLocation(s, "sunDir"), snap.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(s, GetShaderLocation(s, "sunColor"), snap.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(s, GetShaderLocation(s, "skyColor"), snap.AmbientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(s, GetShaderLocation(s, "groundColor"), snap.AmbientGround, ShaderUniformDataType.Vec3);
        // Fog takes the horizon colour that also clears the screen, so distant surfaces fade into
        // the background.
        SetShaderValue(s, GetShaderLocation(s, "fogColor"), Vec(snap.SkyHorizon), ShaderUniformDataType.Vec3);
        SetShaderValue(s, GetShaderLocation(s, "fogDensity"), snap.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(s, GetShaderLocation(s, "viewPos"), snap.Eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Distance used for culling only; the clip planes keep the camera's own. A fog density of 0.02
    /// gives 107.5 unless Far is nearer, and zero density must not reach the division.
    /// </summary>
    static float FarDistance(Snapshot s) => s.FogDensity > 0 ? MathF.Min(s.Far, 2.15f / s.FogDensity) : s.Far;

    static bool Visible(in ViewVolume view, Piece p)
    {
        var (min, max) = p.Mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, p.World);
        var w = p.World;
        // The longest transformed axis is the largest scale, so the sphere still encloses an
        // unevenly scaled mesh. A 2 x 2 x 1 box has a diagonal of 3, so at scale 2 its radius is
        // 3.
        float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(),
                      MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
        float radius = (max - min).Length() * 0.5f * scale;
        return view.Sees(centre, radius) && !view.TooSmall(centre, radius);
    }

    readonly record struct Chunk(Mesh Mesh, Vector3 Centre, float Radius, bool Backdrop);

    static List<Chunk> MergeStatics(List<Piece> statics)
    {
        var cells = new Dictionary<(int, int, bool), List<Piece>>();
        foreach (var p in statics)
        {
            var (min, max) = p.Mesh.Bounds;
            var size = Vector3.Abs(Vector3.TransformNormal(max - min, p.World));
            bool large = size.X > CellSize || size.Z > CellSize;
            var at = p.World.Translation;
            // Large pieces share one key wherever they stand. The others go by the position of
            // their origin, with Floor so that cells stay equal across zero: x = -5 falls in cell
            // -1, x = 5 in cell 0.
            var key = large ? (0, 0, true) : ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize), false);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add(p);
        }
        var chunks = new List<Chunk>();
        foreach (var (key, list) in cells)
        {
            // each mesh under 65,536 vertices: a cell too big for one is cut into several
            var part = new List<Piece>();
            int vertices = 0;
            foreach (var p in list)
            {
                // Pieces are never split: 40,000 vertices followed by 30,000 close the first part
                // and begin another. The count check avoids emitting an empty part when the first
                // piece alone is over the limit.
                if (vertices + p.Mesh.VertexCount > 65535 && part.Count > 0)
                {
                    chunks.Add(Merge(part, key.Item3));
                    part = new();
                    vertices = 0;
                }
                part.Add(p);
                vertices += p.Mesh.VertexCount;
            }
            if (part.Count > 0) chunks.Add(Merge(part, key.Item3));
        }
        return chunks;
    }

    static Chunk Merge(List<Piece> batch, bool backdrop)
    {
        var mesh = FloorMeshes.Merge(batch.Select(x => (x.Mesh, x.World, x.Color)), out var min, out var max);
        // The sphere around the merged bounds: middle of the box and half its diagonal, used for
        // culling and for sorting by distance.
        return new Chunk(mesh, (min + max) / 2, Vector3.Distance(min, max) / 2, backdrop);
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    /// <summary>
    /// Channels become 0 to 1 for the shader, and alpha is dropped.
    /// </summary>
    static Vector3 Vec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
    static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
