using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Draws the world through the drawing camera: the sky gradient, the merged static scenery, every
/// moving mesh (an animated model's parts in one draw, copies of one mesh in one instanced draw),
/// water, blob shadows, translucent meshes (a colour with alpha under 255: marks laid on the
/// ground; the still ones merged like the scenery), then the interface on top. The game's frame is
/// left-handed (+Z forward) and raylib's right-handed, so the view mirrors Z: the picture comes out
/// unmirrored, and meshes wound as <see cref="MeshData"/> asks are front-facing to raylib.
/// </summary>
sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>How far below a model its shadow is looked for, and fades out.</summary>
    const float BlobReach = 4f;

    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    readonly LitShader _lit;
    readonly LitShader _broad;   // long triangles: the fog per pixel
    readonly Shader _unlit;
    readonly WaterPainter _water;
    readonly GpuMeshes _meshes = new();
    readonly DynamicDraws _dynamic = new();
    readonly DynamicDraws _seeThrough = new();   // the translucent moving meshes, gathered the same way
    readonly RigidGroups _rigid = new();
    readonly StaticBatches _statics = new();
    readonly Mesh _blob;
    Material _litMaterial;
    Material _broadMaterial;
    Material _unlitMaterial;
    readonly SceneLook _defaultLook = new();

    public SceneRenderer()
    {
        _lit = new LitShader(Shaders.LitVertex, Shaders.LitFragment);
        _unlit = LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        _litMaterial = LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        try { _broad = new LitShader(Shaders.LitBroadVertex, Shaders.LitBroadFragment); }
        catch (InvalidOperationException)
        {
            Console.Error.WriteLine("K9Patrol: the graphics driver refused the per-pixel fog shader; long triangles take the fog per vertex");
            _broad = _lit;
        }
        _broadMaterial = LoadMaterialDefault();
        _broadMaterial.Shader = _broad.Shader;
        _unlitMaterial = LoadMaterialDefault();
        _unlitMaterial.Shader = _unlit;
        _water = new WaterPainter();
        _blob = BlobDisc();
    }

    /// <summary>The interface drawn over the 3D view, if any.</summary>
    public Action<World>? Overlay { get; set; }

    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent to the rasteriser by the 3D view this frame (hidden ones included).</summary>
    public int Triangles { get; private set; }
    int _movingTriangles;
    public StaticBatches Statics => _statics;

    public void Draw(World world)
    {
        DrawCalls = 0;
        Triangles = 0;
        var registry = world.GetSystem<RenderRegistry>();
        var look = registry?.Look ?? _defaultLook;
        var cam = world.DrawingCamera();
        long viewAt = FrameSplit.Now();
        world.Probe?.Enter();
        ClearBackground(ToColor(look.SkyHorizon));
        if (cam != null && registry != null) Draw3D(world, cam, registry, look);
        else if (cam != null) DrawSky(cam, look);
        world.Probe?.Leave(this, "3D");
        FrameSplit.Add(FrameSplit.Phase.View, viewAt);
        long uiAt = FrameSplit.Now();
        world.Probe?.Enter();
        Overlay?.Invoke(world);
        world.Probe?.Leave(this, "interface");
        FrameSplit.Add(FrameSplit.Phase.Interface, uiAt);
        world.Probe?.Enter();
        _meshes.EndFrame();
        world.Probe?.Leave(_meshes, "EndFrame");
        FrameSplit.Count(DrawCalls, Triangles, _movingTriangles);
    }

    int _preparedLoad = -1;
    readonly Dictionary<(MeshData, Rgba), int> _copies = new();

    // when a scene has loaded: the draw table sized for every moving mesh of the scene, shown or
    // not yet (a panel's, a policeman who walks in later), and those meshes uploaded, so that
    // nothing is made in the frame one first comes into view
    void PrepareScene(World world)
    {
        if (world.Scenes.LoadCount == _preparedLoad) return;
        _preparedLoad = world.Scenes.LoadCount;
        _copies.Clear();
        _meshes.BeginScene();
        _dynamic.BeginScene();
        _seeThrough.BeginScene();
        _statics.Prepare(world);
        _rigid.Prepare(world);
        int translucent = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer { Static: false, DrawnMesh: { } data } r) continue;
                MeshDetail.LongestEdge(data);   // measured now, not in the frame it first shows
                foreach (var standIn in MeshDetail.StandIns(data)) MeshDetail.LongestEdge(standIn);
                if (r.Color.A < 255)
                {
                    // drawn after the opaque scene, copies together: uploaded now, with room for them
                    if (_translucent.Capacity < ++translucent) _translucent.Capacity = translucent * 2;
                    _seeCopies[(data, r.Color)] = _seeCopies.GetValueOrDefault((data, r.Color)) + 1;
                    continue;
                }
                _copies[(data, r.Color)] = _copies.GetValueOrDefault((data, r.Color)) + 1;
            }
        }
        PrepareCopies(_copies, _dynamic);
        PrepareCopies(_seeCopies, _seeThrough);
        _copies.Clear();
        _seeCopies.Clear();
    }

    // room in the draw table for each mesh and colour as many times as the scene holds it, stand-ins too
    void PrepareCopies(Dictionary<(MeshData, Rgba), int> counted, DynamicDraws draws)
    {
        foreach (var ((data, color), copies) in counted)
        {
            draws.Prepare(data, color, copies);
            _meshes.Prepare(data);
            foreach (var standIn in MeshDetail.StandIns(data))
            {
                draws.Prepare(standIn, color, copies);
                _meshes.Prepare(standIn);
            }
        }
    }

    readonly Dictionary<(MeshData, Rgba), int> _seeCopies = new();

    void Draw3D(World world, Camera cam, RenderRegistry registry, SceneLook look)
    {
        world.Probe?.Enter();
        PrepareScene(world);
        world.Probe?.Leave(this, "prepare");
        world.Probe?.Enter();
        DrawSky(cam, look);
        world.Probe?.Leave(this, "sky");
        world.Probe?.Enter();
        _statics.Sync(registry, world.Log);
        world.Probe?.Leave(_statics, "Sync");
        var pos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        var light = Lighting.From(look, registry.Sun);
        _lit.SetFrame(light, pos, ToVector(look.SkyHorizon), look.FogDensity);
        _broad.SetFrame(light, pos, ToVector(look.SkyHorizon), look.FogDensity);
        _dynamic.InstancedShader.SetFrame(light, pos, ToVector(look.SkyHorizon), look.FogDensity);
        _seeThrough.InstancedShader.SetFrame(light, pos, ToVector(look.SkyHorizon), look.FogDensity);
        _rigid.SetFrame(light, pos, ToVector(look.SkyHorizon), look.FogDensity);

        var rlCam = new Camera3D(Vector3.Transform(pos, MirrorZ), Vector3.Transform(pos + fwd, MirrorZ),
                                 Vector3.Transform(cam.Transform.Up, MirrorZ), cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        BeginMode3D(rlCam);
        Rlgl.Scalef(1, 1, -1);   // draw in the game's frame from here on
        var view = new ViewVolume(pos, fwd, cam.FieldOfView, cam.Aspect, FarDistance(cam, look.FogDensity), GetScreenHeight());

        // moving things first and scenery after, so the ground is mostly hidden before it is shaded
        SetDiffuse(ref _litMaterial, Rgba.White);
        var dynamic = registry.Dynamic;
        world.Probe?.Enter();
        for (int i = 0; i < dynamic.Count; i++) DrawRenderer(dynamic[i], view);
        world.Probe?.Leave(this, "moving");
        world.Probe?.Enter();
        DrawCalls += _rigid.Flush(out int rigidTriangles);
        DrawCalls += _dynamic.Flush(_meshes, ref _litMaterial);
        world.Probe?.Leave(this, "moving flush");
        Triangles += _dynamic.Triangles + rigidTriangles;
        _movingTriangles = _dynamic.Triangles + rigidTriangles;
        SetDiffuse(ref _litMaterial, Rgba.White);
        SetDiffuse(ref _broadMaterial, Rgba.White);
        world.Probe?.Enter();
        DrawStatics(pos, view);
        world.Probe?.Leave(this, "statics");
        var water = registry.Water;
        for (int i = 0; i < water.Count; i++)
        {
            var sky = (ToVector(look.SkyTop) + ToVector(look.SkyHorizon)) * 0.5f;   // what the water mirrors
            _water.Draw(water[i], light, sky, pos, ToVector(look.SkyHorizon), look.FogDensity);
            DrawCalls++;
        }
        world.Probe?.Enter();
        DrawBlobShadows(world, registry, view);
        world.Probe?.Leave(this, "shadows");
        world.Probe?.Enter();
        DrawTranslucent(view);
        world.Probe?.Leave(this, "translucent");

        Rlgl.DrawRenderBatchActive();
        EndMode3D();
    }

    int[] _order = Array.Empty<int>();
    float[] _distance = Array.Empty<float>();

    // visible chunks nearest first, so early depth tests skip the pixels they hide; backdrops last
    void DrawStatics(Vector3 eye, in ViewVolume view)
    {
        var chunks = _statics.Chunks;
        if (_order.Length < chunks.Count)
        {
            // room for the hidden scenery's meshes too, for the frame it shows
            int room = Math.Max(chunks.Count, _statics.KeptChunks);
            _order = new int[room];
            _distance = new float[room];
        }
        int n = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Translucent || !view.Sees(c.Centre, c.Radius)) continue;
            float d = c.Backdrop ? float.MaxValue : Vector3.DistanceSquared(eye, c.Centre);
            int j = n++;
            for (; j > 0 && _distance[j - 1] > d; j--)
            {
                _distance[j] = _distance[j - 1];
                _order[j] = _order[j - 1];
            }
            _distance[j] = d;
            _order[j] = i;
        }
        for (int k = 0; k < n; k++)
        {
            var chunk = chunks[_order[k]];
            DrawMesh(chunk.Mesh, chunk.Broad ? _broadMaterial : _litMaterial, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += chunks[_order[k]].Mesh.TriangleCount;
        }
    }

    void DrawRenderer(MeshRenderer r, in ViewVolume view)
    {
        if (!r.IsActiveAndEnabled) return;
        var data = r.DrawnMesh;
        if (data == null) return;
        var world = r.Transform.LocalToWorld;
        var (centre, radius, scale) = WorldBounds(data, world);
        if (!view.Sees(centre, radius) || view.TooSmall(centre, radius)) return;
        data = MeshDetail.For(data, view.PixelRadius(centre, radius));
        bool broad = MeshDetail.NeedsPixelFog(data, scale);
        bool mirrored = world.GetDeterminant() < 0;
        if (r.Color.A < 255)
        {
            // blended over the finished opaque scene: copies of one mesh in one colour in one draw
            if (!mirrored && !broad) _seeThrough.Add(data, r.Color, world);
            else _translucent.Add((r, data, broad));
            return;
        }
        if (!mirrored && !broad)
        {
            if (!_rigid.TryAdd(r, data, world)) _dynamic.Add(data, r.Color, world);
            return;
        }
        // drawn alone: long triangles take the fog per pixel, and a negative scale turns the mesh
        // inside out, so the other side is culled
        ref var material = ref broad ? ref _broadMaterial : ref _litMaterial;
        SetDiffuse(ref material, r.Color);
        if (mirrored) Rlgl.SetCullFace(0);
        var mesh = _meshes.Get(data);
        DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        if (mirrored) Rlgl.SetCullFace(1);
        SetDiffuse(ref material, Rgba.White);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    readonly List<(MeshRenderer Renderer, MeshData Data, bool Broad)> _translucent = new(16);

    // after everything opaque, without writing depth, so they tint what lies under them and never
    // hide one another
    void DrawTranslucent(in ViewVolume view)
    {
        var chunks = _statics.Chunks;
        bool merged = false;
        for (int i = 0; i < chunks.Count && !merged; i++) merged = chunks[i].Translucent;
        if (_translucent.Count == 0 && !merged && !_seeThrough.Pending) return;
        Rlgl.DisableDepthMask();
        SetDiffuse(ref _litMaterial, Rgba.White);
        SetDiffuse(ref _broadMaterial, Rgba.White);
        // the still marks, merged: their colours are in their vertices
        for (int i = 0; merged && i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!c.Translucent || !view.Sees(c.Centre, c.Radius)) continue;
            DrawMesh(c.Mesh, c.Broad ? _broadMaterial : _litMaterial, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += c.Mesh.TriangleCount;
        }
        DrawCalls += _seeThrough.Flush(_meshes, ref _litMaterial);
        Triangles += _seeThrough.Triangles;
        SetDiffuse(ref _litMaterial, Rgba.White);
        for (int i = 0; i < _translucent.Count; i++)
        {
            var (r, data, broad) = _translucent[i];
            ref var material = ref broad ? ref _broadMaterial : ref _litMaterial;
            SetDiffuse(ref material, r.Color);
            var mesh = _meshes.Get(data);
            DrawMesh(mesh, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            DrawCalls++;
            Triangles += mesh.TriangleCount;
        }
        SetDiffuse(ref _litMaterial, Rgba.White);
        SetDiffuse(ref _broadMaterial, Rgba.White);
        Rlgl.EnableDepthMask();
        _translucent.Clear();
    }

    void DrawBlobShadows(World world, RenderRegistry registry, in ViewVolume view)
    {
        Rlgl.DisableDepthMask();
        var physics = world.GetSystem<PhysicsWorld>();
        var dynamic = registry.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.CastsBlobShadow || !r.IsActiveAndEnabled || r.DrawnMesh is not { } data) continue;
            var (min, max) = WorldBox(data, r.Transform.LocalToWorld);
            var centre = (min + max) * 0.5f;
            if (!view.Sees(centre, (max - min).Length())) continue;
            // on the ground under the model: the first solid surface below its top (the ray ignores
            // the model's own collider, which it starts inside); without physics, the height of the
            // parent (a model's root stands at its feet) or of the mesh's lowest point, if lower
            float feet = MathF.Min((r.Transform.Parent ?? r.Transform).Position.Y, min.Y), ground = feet;
            if (physics != null && physics.Raycast(new Vector3(centre.X, max.Y, centre.Z), -Vector3.UnitY, BlobReach, out var hit))
                ground = hit.Point.Y;
            // fainter and smaller the higher the model is above it (a jump)
            float lift = Math.Clamp((feet - ground) / BlobReach, 0f, 1f);
            if (lift >= 1f) continue;
            SetDiffuse(ref _unlitMaterial, new Rgba(255, 255, 255, (byte)(255 * (1f - lift))));
            var f = r.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            // sized by the footprint in the object's own axes, so a long dog gets a long shadow
            var s = Vector3.Abs(data.Bounds.Max - data.Bounds.Min) * Vector3.Abs(r.Transform.LossyScale);
            float shrink = 1f - 0.4f * lift;
            var m = Matrix4x4.CreateScale(MathF.Max(s.X * 1.5f * shrink, 0.1f), 1, MathF.Max(s.Z * 1.2f * shrink, 0.1f))
                    * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre.X, ground + 0.02f, centre.Z);
            DrawMesh(_blob, _unlitMaterial, Matrix4x4.Transpose(m));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    static void DrawSky(Camera cam, SceneLook look)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        var f = cam.Transform.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        int horizon = h;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * 5000f);
            horizon = p.Z > 0 ? (int)Math.Clamp(p.Y, 0, h) : h;
        }
        else if (f.Y < 0) horizon = 0;
        if (horizon > 0) DrawRectangleGradientV(0, 0, w, horizon, ToColor(look.SkyTop), ToColor(look.SkyHorizon));
    }

    /// <summary>Beyond this nothing is worth drawing: the far plane, or where the fog leaves under 1 % of the colour.</summary>
    static float FarDistance(Camera cam, float fog) => fog > 0 ? MathF.Min(cam.FarClip, 2.15f / fog) : cam.FarClip;

    static (Vector3 Centre, float Radius, float Scale) WorldBounds(MeshData data, in Matrix4x4 world)
    {
        var (min, max) = data.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        float scale = MeshDetail.MaxScale(world);
        return (centre, (max - min).Length() * 0.5f * scale, scale);
    }

    static (Vector3 Min, Vector3 Max) WorldBox(MeshData data, in Matrix4x4 world)
    {
        var (lo, hi) = data.Bounds;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    static unsafe void SetDiffuse(ref Material m, Rgba c) =>
        m.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color(c.R, c.G, c.B, c.A);

    /// <summary>A unit disc facing up, dark in the middle and clear at the rim.</summary>
    static Mesh BlobDisc()
    {
        const int n = 20;
        var p = new List<Vector3> { Vector3.Zero };
        var c = new List<Rgba> { new(0, 0, 0, 120) };
        for (int ring = 0; ring < 2; ring++)
            for (int i = 0; i < n; i++)
            {
                float a = 2 * MathF.PI * i / n, r = ring == 0 ? 0.6f : 1f;
                p.Add(new Vector3(MathF.Cos(a) * r * 0.5f, 0, MathF.Sin(a) * r * 0.5f));
                c.Add(new Rgba(0, 0, 0, (byte)(ring == 0 ? 95 : 0)));
            }
        var idx = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % n;
            Up(0, a, b);
            Up(a, a + n, b);
            Up(b, a + n, b + n);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, p.Count).ToArray();
        return GpuMeshes.Upload(p.ToArray(), normals, c.ToArray(), idx.ToArray(), p.Count, idx.Count);

        void Up(int a, int b, int d)
        {
            if (Vector3.Cross(p[d] - p[a], p[b] - p[a]).Y < 0) (b, d) = (d, b);   // facing up
            idx.Add(a); idx.Add(b); idx.Add(d);
        }
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        _meshes.Dispose();
        _dynamic.Dispose();
        _seeThrough.Dispose();
        _rigid.Dispose();
        _statics.Dispose();
        _water.Dispose();
        UnloadMesh(_blob);
        _lit.Dispose();
        if (_broad != _lit) _broad.Dispose();
        UnloadShader(_unlit);
    }
}
