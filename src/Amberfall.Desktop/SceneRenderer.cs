using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;
using EMaterial = Amberfall.Engine.Material;
using EMesh = Amberfall.Engine.Mesh;

namespace Amberfall.Desktop;

/// <summary>
/// Draws the world's cameras: opaque queues grouped by material and mesh (repeated meshes drawn
/// instanced), then transparent ones back to front, lines, and the debug overlay. Main thread only.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    struct DrawItem
    {
        public EMaterial Material;
        public EMesh Mesh;
        public int SubMesh;
        public Matrix4x4 Model;     // engine space
        public float Distance;
        public int Queue;
        public VideoPlayer? Video;  // a playing screen: its frame replaces the main texture
    }

    readonly GpuResources _gpu;
    readonly LitShader _single = new(instanced: false);
    readonly LitShader _instanced = new(instanced: true);
    readonly FrameLights _lights = new();
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _transparent = new();
    readonly List<Light> _pixel = new(), _vertex = new();
    readonly List<Camera> _cams = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<(EMesh Mesh, Matrix4x4 Model, Outline Outline)> _outlines = new();
    Matrix4x4[] _instances = new Matrix4x4[256];
    readonly Dictionary<TerrainData, (int Version, EMesh Mesh)> _terrainMeshes = new();
    readonly EMaterial _terrainMaterial = new(Engine.Shader.Standard) { Name = "Terrain", Color = new Engine.Color(0.42f, 0.55f, 0.3f) };
    readonly EMaterial _trunkMaterial = new(Engine.Shader.Standard) { Name = "Tree trunk", Color = new Engine.Color(0.4f, 0.28f, 0.18f) };
    readonly EMaterial _crownMaterial = new(Engine.Shader.Standard) { Name = "Tree crown", Color = new Engine.Color(0.2f, 0.45f, 0.2f) };

    public int DrawCalls { get; private set; }

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        if (!_single.IsValid || !_instanced.IsValid) Log.Error("World shader failed to compile; drawing falls back to flat colours");
    }

    /// <summary>Draws every enabled camera into the current target of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        _content = world.Content;
        var rs = world.GetSystem<RenderSystem>()!;
        var env = world.ActiveScene?.Environment ?? new SceneEnvironment();
        _cams.Clear();
        foreach (var c in rs.Cameras) if (!c.IsMarkedForDestroy) _cams.Add(c);
        _cams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        if (_cams.Count == 0) { Raylib.ClearBackground(Space.Rgba(env.Background)); return; }

        bool first = true;
        foreach (var cam in _cams)
        {
            // Later cameras draw over earlier ones; Depth and Nothing keep what is there (the library
            // offers no depth-only clear, so such cameras share the depth buffer).
            if (first || cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
                Raylib.ClearBackground(Space.Rgba(cam.ClearFlags == CameraClearFlags.SolidColor ? cam.Background : env.Background));
            DrawCamera(world, rs, env, cam, width, height);
            first = false;
        }
    }

    void DrawCamera(World world, RenderSystem rs, SceneEnvironment env, Camera cam, int width, int height)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rlCam = new Camera3D(Space.ToRenderer(pos), Space.ToRenderer(pos + t.Forward), Space.ToRenderer(t.Up), cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCam);
        // Own near/far planes instead of the library's fixed ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = Math.Max(1e-3, cam.NearClip), far = Math.Max(near + 0.01, cam.FarClip);
        double aspect = width / (double)Math.Max(1, height);
        if (cam.Orthographic)
        {
            double top = cam.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(cam.FieldOfView * Math.PI / 360.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);

        FillLights(rs, env, pos);
        _single.SetLights(_lights);
        _instanced.SetLights(_lights);

        Collect(rs, cam, pos);
        CollectTerrain(world);
        DrawOpaque();
        DrawOutlines();
        DrawTransparent();
        DrawParticles(world, rlCam);
        DrawLines();
        DrawGizmos(world);
        Raylib.EndMode3D();
    }

    void FillLights(RenderSystem rs, SceneEnvironment env, Vector3 viewPos)
    {
        var f = _lights;
        rs.SelectLights(viewPos, Quality.PixelLightCount, _pixel, _vertex, out var sun, LitShader.MaxPixelLights, LitShader.MaxVertexLights);
        f.ViewPos = Space.ToRenderer(viewPos);
        f.Ambient = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        if (sun is not null)
        {
            f.SunDir = Space.ToRenderer(sun.Direction);
            f.SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        else f.SunColor = Vector3.Zero;
        f.PointCount = _pixel.Count;
        for (int i = 0; i < _pixel.Count; i++)
        {
            var l = _pixel[i];
            f.PointPos[i] = Space.ToRenderer(l.Transform.Position);
            f.PointColor[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            f.PointRange[i] = MathF.Max(0.01f, l.Range);
            f.SpotDir[i] = Space.ToRenderer(l.Direction);
            f.SpotCos[i] = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad) : -2f;
        }
        f.VertexCount = _vertex.Count;
        for (int i = 0; i < _vertex.Count; i++)
        {
            var l = _vertex[i];
            f.VertexPos[i] = Space.ToRenderer(l.Transform.Position);
            f.VertexColor[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            f.VertexRange[i] = MathF.Max(0.01f, l.Range);
        }
        f.FogDensity = env.Fog ? env.FogDensity : 0f;
        f.FogColor = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
    }

    void Collect(RenderSystem rs, Camera cam, Vector3 viewPos)
    {
        _opaque.Clear(); _transparent.Clear(); _lines.Clear(); _outlines.Clear();
        var frustum = Frustum.FromMatrix(cam.ViewProjection);
        var renderers = rs.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsMarkedForDestroy || !r.IsVisible || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            if (r is LineRenderer lr) { _lines.Add(lr); continue; }
            var mesh = r switch { MeshRenderer mr => mr.DrawnMesh, SkinnedMeshRenderer sr => sr.DrawnMesh, _ => null };
            if (mesh is null) continue;
            var b = r.Bounds;
            if (!frustum.Intersects(b)) continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (r.GameObject.GetComponent<Outline>() is { IsActiveAndEnabled: true } outline) _outlines.Add((mesh, model, outline));
            var video = r.GameObject.GetComponent<VideoPlayer>() is { IsActiveAndEnabled: true } vp && (vp.IsPlaying || vp.Time > 0f) ? vp : null;
            float dist = Vector3.DistanceSquared(b.Center, viewPos);
            int subs = mesh.SubMeshCount;
            for (int s = 0; s < subs; s++)
            {
                var mat = r.GetSharedMaterial(Math.Min(s, r.MaterialCount - 1)) ?? rs.DefaultMaterialInstance;
                var item = new DrawItem { Material = mat, Mesh = mesh, SubMesh = s, Model = model, Distance = dist, Queue = mat.RenderQueue, Video = s == 0 ? video : null };
                if (mat.IsTransparent || mat.Shader.IsTransparent) _transparent.Add(item); else _opaque.Add(item);
            }
        }
    }

    /// <summary>Enabled terrains as height-field meshes (at most 256 x 256 cells) with trunk and crown stand-ins for their trees.</summary>
    void CollectTerrain(World world)
    {
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is null) return;
        var cyl = EMesh.Builtin(MeshKind.Cylinder)!; var ball = EMesh.Builtin(MeshKind.Sphere)!;
        foreach (var terrain in fx.Terrains)
        {
            if (terrain.Data is not { } data || terrain.IsMarkedForDestroy) continue;
            if (!_terrainMeshes.TryGetValue(data, out var entry) || entry.Version != data.Version)
            {
                entry = (data.Version, BuildTerrainMesh(data));
                _terrainMeshes[data] = entry;
            }
            var model = Matrix4x4.CreateTranslation(terrain.GetPosition());
            _opaque.Add(new DrawItem { Material = _terrainMaterial, Mesh = entry.Mesh, SubMesh = 0, Model = model, Queue = 2000 });
            foreach (ref readonly var tree in data.TreeInstancesView)
            {
                var p = terrain.TreeWorldPosition(tree);
                float w = MathF.Max(0.1f, tree.WidthScale), h = MathF.Max(0.1f, tree.HeightScale);
                var rot = Matrix4x4.CreateRotationY(tree.RotationDegrees * MathX.Deg2Rad);
                _opaque.Add(new DrawItem { Material = _trunkMaterial, Mesh = cyl, Model = Matrix4x4.CreateScale(0.3f * w, 1.5f * h, 0.3f * w) * rot * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.5f * h, 0)), Queue = 2000 });
                _opaque.Add(new DrawItem { Material = _crownMaterial, Mesh = ball, Model = Matrix4x4.CreateScale(2.4f * w, 3f * h, 2.4f * w) * Matrix4x4.CreateTranslation(p + new Vector3(0, 3.6f * h, 0)), Queue = 2000 });
            }
        }
    }

    internal static EMesh BuildTerrainMesh(TerrainData d)
    {
        int res = d.HeightmapResolution;
        int step = Math.Max(1, (res - 1 + 255) / 256);
        int n = (res - 1) / step + 1;
        var v = new Vector3[n * n]; var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float nx = x / (float)(n - 1), nz = z / (float)(n - 1);
                v[z * n + x] = new Vector3(nx * d.Size.X, d.GetInterpolatedHeight(nx, nz), nz * d.Size.Z);
                uv[z * n + x] = new Vector2(nx, nz);
            }
        var tris = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int i = z * n + x;
                // Clockwise seen from above (+Y): the engine's front faces.
                tris[t++] = i; tris[t++] = i + n; tris[t++] = i + 1;
                tris[t++] = i + 1; tris[t++] = i + n; tris[t++] = i + n + 1;
            }
        var mesh = new EMesh("Terrain") { Vertices = v, Uv = uv, Triangles = tris };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Particles as camera-facing quads whose alpha fades over their life.</summary>
    void DrawParticles(World world, Camera3D rlCam)
    {
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is null || fx.ParticleSystems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var white = _single.WhiteTexture;
        foreach (var ps in fx.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                var c = p.Color;
                var col = Space.Rgba(new Engine.Color(c.R, c.G, c.B, c.A * (1f - p.NormalizedAge)));
                Raylib.DrawBillboard(rlCam, white, Space.ToRenderer(p.Position), MathF.Max(0.001f, p.Size), col);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
        if (c != 0) return c;
        c = a.Mesh.GetHashCode().CompareTo(b.Mesh.GetHashCode());
        return c != 0 ? c : a.SubMesh.CompareTo(b.SubMesh);
    }

    static int CompareTransparent(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);     // far first
    }

    static readonly Comparison<DrawItem> OpaqueOrder = CompareOpaque;
    static readonly Comparison<DrawItem> TransparentOrder = CompareTransparent;

    void DrawOpaque()
    {
        _opaque.Sort(OpaqueOrder);
        int i = 0;
        while (i < _opaque.Count)
        {
            var first = _opaque[i];
            int j = i + 1;
            while (first.Video is null && j < _opaque.Count && _opaque[j].Video is null && ReferenceEquals(_opaque[j].Material, first.Material)
                   && ReferenceEquals(_opaque[j].Mesh, first.Mesh) && _opaque[j].SubMesh == first.SubMesh) j++;
            int count = j - i;
            var chunks = _gpu.Get(first.Mesh, first.SubMesh);
            if (chunks.Length > 0)
            {
                if (count >= 2)
                {
                    // Repeated mesh and material: one instanced draw per chunk.
                    if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                    for (int k = 0; k < count; k++) _instances[k] = Space.Model(_opaque[i + k].Model);
                    Surface(_instanced, first.Material);
                    fixed (Matrix4x4* p = _instances)
                        foreach (var ch in chunks) { Raylib.DrawMeshInstanced(ch, _instanced.Material, p, count); DrawCalls++; }
                }
                else
                {
                    if (first.Video is { } video) VideoSurface(_single, first.Material, video); else Surface(_single, first.Material);
                    var m = Space.Model(first.Model);
                    foreach (var ch in chunks) { Raylib.DrawMesh(ch, _single.Material, m); DrawCalls++; }
                }
            }
            i = j;
        }
    }

    /// <summary>Outlines as inverted hulls: the mesh grown about its centre, back faces only, flat colour.</summary>
    void DrawOutlines()
    {
        if (_outlines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);        // cull front faces
        foreach (var (mesh, model, outline) in _outlines)
        {
            var c = mesh.Bounds.Center;
            float k = 1f + MathF.Max(0f, outline.Width);
            var grown = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(c) * model;
            _single.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, false, Space.Rgba(outline.Color), null);
            var m = Space.Model(grown);
            foreach (var ch in _gpu.Get(mesh, 0)) { Raylib.DrawMesh(ch, _single.Material, m); DrawCalls++; }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(TransparentOrder);
        Rlgl.DisableDepthMask();
        foreach (var it in _transparent)
        {
            var chunks = _gpu.Get(it.Mesh, it.SubMesh);
            if (chunks.Length == 0) continue;
            if (it.Video is { } video) VideoSurface(_single, it.Material, video); else Surface(_single, it.Material);
            var m = Space.Model(it.Model);
            foreach (var ch in chunks) { Raylib.DrawMesh(ch, _single.Material, m); DrawCalls++; }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A screen showing a video: the current frame image (or the generated colour) drawn unlit, like an emitting panel.</summary>
    void VideoSurface(LitShader shader, EMaterial m, VideoPlayer video)
    {
        Raylib_cs.Texture2D? tex = null;
        var colour = Engine.Color.White;
        if (video.CurrentFramePath is { } path)
        {
            if (!_failedFrames.Contains(path))
            {
                try { tex = _gpu.Get(_content!.Load<Engine.Texture2D>(path)); }
                catch (ContentException e) { _failedFrames.Add(path); Log.Warning($"Video frame {path}: {e.Message}"); }
            }
        }
        else colour = video.CurrentColor;
        shader.SetSurface(Tiling(m.MainTextureScale, m.MainTextureOffset), Vector3.Zero, false, Space.Rgba(colour), tex);
    }

    readonly HashSet<string> _failedFrames = new(StringComparer.Ordinal);
    Content? _content;

    void Surface(LitShader shader, EMaterial m)
    {
        var scale = m.MainTextureScale; var offset = m.MainTextureOffset;
        var e = m.EffectiveEmission;
        Raylib_cs.Texture2D? tex = m.MainTexture is { } t ? _gpu.Get(t) : null;
        Raylib_cs.Texture2D? glow = null;
        var est = default(Vector4);
        if (m.IsKeywordEnabled("_EMISSION") && m.GetTexture("_EmissionMap") is { } em && _gpu.Get(em) is { } emt)
        {
            glow = emt;
            var es = m.GetTextureScale("_EmissionMap"); var eo = m.GetTextureOffset("_EmissionMap");
            est = Tiling(es, eo);
        }
        shader.SetSurface(Tiling(scale, offset), new Vector3(e.R, e.G, e.B), m.Shader.IsLit, Space.Rgba(m.Color), tex, glow, est);
    }

    /// <summary>
    /// Scale and offset for the shader. UVs were flipped at upload (t = 1 - v), so engine tiling
    /// v' = v * s + o becomes t' = t * s + (1 - s - o): sprite-sheet cells keep their place.
    /// </summary>
    static Vector4 Tiling(Vector2 scale, Vector2 offset) => new(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);

    void DrawLines()
    {
        foreach (var lr in _lines)
        {
            int n = lr.PositionCount;
            int segs = lr.Loop ? n : n - 1;
            for (int s = 0; s < segs; s++)
            {
                float t0 = n > 1 ? s / (float)(n - 1) : 0f, t1 = n > 1 ? (s + 1) / (float)(n - 1) : 1f;
                var a = Space.ToRenderer(lr.GetWorldPosition(s));
                var b = Space.ToRenderer(lr.GetWorldPosition((s + 1) % n));
                float w0 = MathX.Lerp(lr.StartWidth, lr.EndWidth, t0) * 0.5f, w1 = MathX.Lerp(lr.StartWidth, lr.EndWidth, t1) * 0.5f;
                var col = Engine.Color.Lerp(lr.StartColor, lr.EndColor, (t0 + t1) * 0.5f);
                if (lr.SharedMaterial is { } mat && mat != RenderSystem.DefaultMaterial) col = new Engine.Color(col.R * mat.Color.R, col.G * mat.Color.G, col.B * mat.Color.B, col.A * mat.Color.A);
                Raylib.DrawCylinderEx(a, b, MathF.Max(0.002f, w0), MathF.Max(0.002f, w1), 6, Space.Rgba(col));
            }
        }
    }

    static void DrawGizmos(World world)
    {
        if (!world.DrawGizmos) return;
        foreach (var s in world.GizmoShapes)
        {
            if (s.IsSphere) Raylib.DrawSphereWires(Space.ToRenderer(s.A), s.Radius, 8, 12, Space.Rgba(s.Color));
            else Raylib.DrawLine3D(Space.ToRenderer(s.A), Space.ToRenderer(s.B), Space.Rgba(s.Color));
        }
    }

    public void Dispose()
    {
        _single.Unload();
        _instanced.Unload();
    }
}
