/*
 * Measures how long raylib alone takes for a fixed scene, as the baseline that RenderBench divides
 * the game's frame time by. Main opens the window first, because shaders and meshes can only be
 * uploaded once a graphics context exists, then builds the static chunks, the dogs and their part
 * meshes. Each frame poses a dog into one shared matrix array and draws it before the next dog
 * overwrites that array, then draws the chunks, then the transparent blobs. Frame times are sorted
 * after the window closes and printed as percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Bench.RaylibFloor;

/// <summary>
/// Draws the geometry of the engine's load scene (scene "ShowcaseStress") with nothing but raylib
/// calls: the statics merged per 30 m cell (the ground apart, drawn last), cells behind the camera
/// skipped and the rest drawn nearest first, 30 lite dogs of 19 parts posed by hand and drawn part
/// by part, blob discs, the same lit shader and the sky gradient; no objects, components, systems
/// or interface. Prints the same stats line as the game: `RaylibFloor [frames] [screenshot.png]`;
/// `RaylibFloor --level N [frames] [screenshot.png]` draws level N's meshes instead (see <see cref="LevelFloor"/>).
/// </summary>
public static class Program
{
    public static unsafe int Main(string[] args)
    {
        bool uncapped = Environment.GetEnvironmentVariable("K9_UNCAPPED") == "1";
        if (args.Length >= 2 && args[0] == "--level")   // a level's meshes instead of the load scene's
            return LevelFloor.Run(int.Parse(args[1], CultureInfo.InvariantCulture),
                                  args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600, args.Length > 3 ? args[3] : null, uncapped);
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the config flags when the window is created, so this has to come before
        // InitWindow. A target of 0 fps below means no frame limiter.
        SetConfigFlags(uncapped ? 0 : ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "raylib floor");
        SetTargetFPS(uncapped ? 0 : 60);

        Shader lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Shader unlit = LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        Material litMat = LoadMaterialDefault();
        litMat.Shader = lit;
        Material unlitMat = LoadMaterialDefault();
        unlitMat.Shader = unlit;
        var sun = Vector3.Normalize(new Vector3(-0.55f, -0.64f, 0.54f));
        SetShaderValue(lit, GetShaderLocation(lit, "sunDir"), sun, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "sunColor"), new Vector3(0.92f, 0.8f, 0.64f), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "skyColor"), new Vector3(0.36f, 0.42f, 0.54f), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "groundColor"), new Vector3(0.26f, 0.22f, 0.18f), ShaderUniformDataType.Vec3);
        // The same 196, 218, 236 is the clear colour and the lower end of the sky gradient, so
        // distant geometry fades into the background; change them together.
        SetShaderValue(lit, GetShaderLocation(lit, "fogColor"), new Vector3(196, 218, 236) / 255f, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "fogDensity"), 0.012f, ShaderUniformDataType.Float);

        var statics = MergeStatics();
        var dogs = Enumerable.Range(0, ShowcaseStress.DogCount).Select(i => new Dog(DogModels.Lite((DogBreed)(i % 3)), i)).ToArray();
        // Keyed by MeshData, so parts that share one are uploaded once. They keep their own local
        // coordinates and colours, and the matrix given to DrawMesh places them.
        var partMeshes = new Dictionary<MeshData, Mesh>();
        foreach (var d in dogs)
            foreach (var p in d.Spec.Parts)
                if (p.Mesh != null && !partMeshes.ContainsKey(p.Mesh)) partMeshes[p.Mesh] = Upload(p.Mesh, Matrix4x4.Identity, Rgba.White);
        // The tint turns the colours black and scales alpha, so a vertex alpha of 255 becomes 90.
        Mesh blob = Upload(PrimitiveMeshes.Cylinder(0.5f, 0.001f, 16), Matrix4x4.Identity, new Rgba(0, 0, 0, 90));

        // the engine's camera: at (0, 9, -26), pitched 18° down, looking along +Z; the view mirrors Z
        var eye = new Vector3(0, 9, -26);
        var fwd = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(18, 0, 0));
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        // The camera is mirrored here and the scene by Scalef(1, 1, -1) in the loop; the two must
        // stay paired. The eye's z of -26 becomes 26, while culling, sorting and viewPos keep the
        // unmirrored eye.
        var cam = new Camera3D(Vector3.Transform(eye, mirror), Vector3.Transform(eye + fwd, mirror), Vector3.UnitY, 55, CameraProjection.Perspective);
        SetShaderValue(lit, GetShaderLocation(lit, "viewPos"), eye, ShaderUniformDataType.Vec3);
        Rlgl.SetClipPlanes(0.1, 400);

        var times = new double[frames];
        // Scratch space for one dog at a time, which limits a model to 32 parts.
        var world = new Matrix4x4[32];
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames && !WindowShouldClose(); f++)
        {
            // Time comes from the frame number, not the clock, so frame 30 shows the pose at 0.5 s
            // however fast the run is.
            float t = f / 60f;
            BeginDrawing();
            ClearBackground(new Color(196, 218, 236, 255));
            DrawRectangleGradientV(0, 0, 1280, 220, new Color(84, 140, 214, 255), new Color(196, 218, 236, 255));
            BeginMode3D(cam);
            Rlgl.Scalef(1, 1, -1);
            foreach (var d in dogs)
            {
                d.Pose(t, world);
                // System.Numerics keeps translation in the fourth row and raylib expects it in the
                // fourth column, hence the transpose. Parts without a mesh are still posed, as
                // their children may hang on them.
                for (int i = 0; i < d.Spec.Parts.Count; i++)
                    if (d.Spec.Parts[i].Mesh is { } m) DrawMesh(partMeshes[m], litMat, Matrix4x4.Transpose(world[i]));
            }
            // The dot product is the centre's distance in front of the eye; a chunk is dropped
            // only when its whole bounding sphere lies behind. At -29 a radius of 20 is skipped
            // and one of 30 is drawn. Going nearest first lets the depth test reject hidden
            // pixels.
            foreach (var c in statics.Where(c => Vector3.Dot(c.Centre - eye, fwd) > -c.Radius).OrderBy(c => c.Ground ? float.MaxValue : Vector3.Distance(c.Centre, eye)))
                DrawMesh(c.Mesh, litMat, Matrix4x4.Identity);
            // Blobs are blended, so they test depth against the finished opaque scene but don't
            // write it. Writing must be on again before the next frame, or its depth clear would
            // have no effect.
            Rlgl.DisableDepthMask();
            foreach (var d in dogs)
                DrawMesh(blob, unlitMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.7f, 1, 1.3f) * d.Root * Matrix4x4.CreateTranslation(0, 0.02f, 0)));
            Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
            EndMode3D();
            // Captured before EndDrawing swaps the buffers. The export falls within this last
            // frame's measured time.
            if (f == frames - 1 && args.Length > 1)
            {
                Image shot = LoadImageFromScreen();
                ExportImage(shot, args[1]);
                UnloadImage(shot);
            }
            EndDrawing();
            long now = Stopwatch.GetTimestamp();
            times[f] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        CloseWindow();
        Array.Sort(times);
        // Nearest-rank percentile: with 600 frames, p50 reads index 299 and p99 index 593.
        double P(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Length) - 1, 0, times.Length - 1)];
        // RenderBench matches these two names in the last line of output, so keep the format, the
        // decimal point and its place at the end.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} frame_ms_p50={P(0.5):F2} frame_ms_p99={P(0.99):F2}"));
        return 0;
    }

    /// <summary>A dog of the load scene, posed by a plain walk cycle: hips and shoulders swing, the tail wags.</summary>
    sealed class Dog
    {
        public readonly ModelSpec Spec;
        public readonly Matrix4x4 Root;
        readonly float _phase;

        public Dog(ModelSpec spec, int index)
        {
            Spec = spec;
            // Rotation comes before translation, so each dog turns on its own spot.
            Root = Matrix4x4.CreateRotationY(index * 37f * MathF.PI / 180) * Matrix4x4.CreateTranslation(ShowcaseStress.DogPosition(index));
            _phase = index * 0.37f;
        }

        /// <summary>
        /// Fills world from index 0 in part order. A parent must come before its children, and its
        /// Index must be its place in Parts, or a child would pick up a stale matrix.
        /// </summary>
        public void Pose(float t, Matrix4x4[] world)
        {
            for (int i = 0; i < Spec.Parts.Count; i++)
            {
                var p = Spec.Parts[i];
                // Adding i sets legs that are neighbours in the list one radian apart in the
                // cycle.
                float swing = p.Name.StartsWith("Leg", StringComparison.Ordinal) ? MathF.Sin(t * 8 + _phase + i) * 0.5f
                            : p.Name == "Tail" ? MathF.Sin(t * 9 + _phase) * 0.4f : 0f;
                // The right-hand quaternion applies first, so the swing turns about the part's own
                // axes before its rest rotation: yaw for the tail, pitch for the legs.
                var local = Matrix4x4.CreateFromQuaternion(p.Rotation * Quaternion.CreateFromYawPitchRoll(p.Name == "Tail" ? swing : 0, p.Name == "Tail" ? 0 : swing, 0))
                            * Matrix4x4.CreateTranslation(p.Position);
                world[i] = local * (p.Parent == null ? Root : world[p.Parent.Index]);
            }
        }
    }

    readonly record struct Chunk(Mesh Mesh, Vector3 Centre, float Radius, bool Ground);

    static List<Chunk> MergeStatics()
    {
        var cells = new Dictionary<(int, int), List<(MeshData Mesh, Matrix4x4 World, Rgba Color)>>();
        foreach (var p in ShowcaseStress.Props())
        {
            // Floor, not a plain cast, keeps cells equal across zero: x = -5 gives cell -1, where
            // truncation would put it in cell 0 with x = 5. A prop belongs wholly to the cell of
            // its position, even if it reaches over the edge.
            var key = ((int)MathF.Floor(p.Position.X / 30), (int)MathF.Floor(p.Position.Z / 30));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add((PrimitiveMeshes.Get(p.Shape)!, Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.Yaw * MathF.PI / 180)
                      * Matrix4x4.CreateTranslation(p.Position), p.Color));
        }
        var chunks = cells.Values.Select(list => Chunked(list, ground: false)).ToList();
        chunks.Add(Chunked(new() { (PrimitiveMeshes.Get(PrimitiveShape.Plane)!, Matrix4x4.CreateScale(16, 1, 16), new Rgba(190, 182, 160)) }, ground: true));
        return chunks;
    }

    // every cell of the load scene fits in one mesh of fewer than 65,536 vertices
    static Chunk Chunked(List<(MeshData Mesh, Matrix4x4 World, Rgba Color)> list, bool ground)
    {
        // The sphere around the merged bounds has half the box's diagonal as radius: a 30 × 4 × 30
        // box gives about 21.3.
        var mesh = FloorMeshes.Merge(list, out var min, out var max);
        return new Chunk(mesh, (min + max) / 2, Vector3.Distance(min, max) / 2, ground);
    }

    /// <summary>
    /// Multiplies each vertex colour by the tint per channel in int arithmetic, rounding down: 200
    /// with a tint of 90 gives 70, and white changes nothing.
    /// </summary>
    static Mesh Upload(MeshData m, Matrix4x4 w, Rgba tint) =>
        FloorMeshes.Upload(m.Positions, m.Normals, m.Colors.Select(x => new Rgba((byte)(x.R * tint.R / 255), (byte)(x.G * tint.G / 255), (byte)(x.B * tint.B / 255), (byte)(x.A * tint.A / 255))).ToArray(), m.Indices);

}
