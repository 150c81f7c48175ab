/*
 * Renders one frame of the world with Raylib, camera by camera in rising depth. Draw collects a
 * camera's items into the shared draw list, copies the lights and fog into shared frame state,
 * renders the sun's shadow map, clears if needed and hands over to DrawCamera for the passes.
 * DrawRuns serves the shadow, opaque and view-model passes, and Surface or VideoSurface loads a
 * material into the shader just before its mesh is drawn. The lists, light state and instance
 * buffer are reused from camera to camera, so the steps inside Draw must keep their order.
 */
using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;
using EMaterial = Amberfall.Engine.Material;
using EMesh = Amberfall.Engine.Mesh;

namespace Amberfall.Desktop;

/// <summary>
/// Draws the world's cameras from the engine's draw list: the sun's shadow map, the sky, opaque queues
/// (repeated mesh-and-material runs drawn instanced), outlines, transparent ones back to front,
/// particles, lines, the first-person view models in their own depth range, and the debug overlay.
/// Main thread only.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Passed in by the caller and only used here; Dispose leaves it alone.
    /// </summary>
    readonly GpuResources _gpu;
    /// <summary>
    /// Two builds of the world shader: this one takes a single model matrix per draw, the next one
    /// a matrix per instance. Lights are set on both for each camera, since one list can use
    /// either.
    /// </summary>
    readonly LitShader _single = new(instanced: false);
    readonly LitShader _instanced = new(instanced: true);
    readonly ShadowMap _shadow;
    readonly SkyRenderer _sky = new();
    readonly FrameLights _lights = new();
    readonly DrawList _list = new();
    readonly List<Light> _pixel = new(), _vertex = new();
    readonly List<Camera> _cams = new();
    /// <summary>
    /// Scratch matrices for instanced runs. It grows on demand and never shrinks, so steady frames
    /// allocate nothing here.
    /// </summary>
    Matrix4x4[] _instances = new Matrix4x4[256];

    /// <summary>Default distance fog when the scene sets none: a light haze towards the horizon colour, from 15 m on.</summary>
    const float HazeDensity = 0.004f, HazeStart = 15f;

    /// <summary>
    /// Running total for one Draw call over its cameras, shadow pass included.
    /// </summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>
    /// The shadow pass's share of DrawCalls, overwritten by each camera that renders a shadow map,
    /// so it describes the last such camera.
    /// </summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>
    /// The shadow map needs the instanced shader's attribute location, which is available because
    /// field initialisers run before this body. A shader that fails to compile is only logged, and
    /// construction goes on.
    /// </summary>
    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _shadow = new ShadowMap(_instanced.InstanceLocation);
        if (!_single.IsValid || !_instanced.IsValid) Log.Error("World shader failed to compile; drawing falls back to flat colours");
    }

    /// <summary>Draws every enabled camera into the current target of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0; Triangles = 0; ShadowDrawCalls = 0;
        // Kept for VideoSurface, which loads frame images through it and relies on it being set.
        _content = world.Content;
        var rs = world.GetSystem<RenderSystem>()!;
        var env = world.ActiveScene?.Environment ?? new SceneEnvironment();
        _cams.Clear();
        // Copied into a list of its own so that sorting leaves the render system's order
        // untouched.
        for (int i = 0; i < rs.Cameras.Count; i++) if (!rs.Cameras[i].IsMarkedForDestroy) _cams.Add(rs.Cameras[i]);
        // Lower depth draws first and so ends up underneath. List.Sort is not stable, so cameras
        // that must overlay in a fixed order need different depths.
        _cams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        if (_cams.Count == 0) { Raylib.ClearBackground(Space.Rgba(env.Background)); return; }

        bool first = true;
        for (int ci = 0; ci < _cams.Count; ci++)
        {
            var cam = _cams[ci];
            var quality = Quality.Current;
            // Zero switches shadows off for this camera, which is how orthographic cameras go
            // without them.
            float shadowDistance = cam.Orthographic ? 0f : DrawCounter.ShadowDistance(quality, DrawCounter.HasSun(rs), cam);
            _list.Collect(world, cam, shadowDistance);
            // Must come before the shadow test and the sky, as both read the sun and fog values
            // set here.
            FillLights(rs, env, cam.Transform.Position);
            // Shadow pass first: it borrows the target, so nothing of this camera may be drawn yet.
            _lights.ShadowMap = null;
            // The sun's colour is zero when there is no sun or its intensity is 0; the map then
            // stays null and the pass is skipped.
            if (shadowDistance > 0f && _lights.SunColor != Vector3.Zero) DrawShadowMap(cam, quality.ShadowResolution, shadowDistance, width, height);
            // Later cameras draw over earlier ones; Depth and Nothing keep what is there (the library
            // offers no depth-only clear, so such cameras share the depth buffer).
            if (first || cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
            {
                // The first camera clears whatever its flags say, so no frame starts on old
                // pixels. A Skybox camera clears to the environment's background, and an
                // orthographic one keeps that flat colour because no sky is drawn for it.
                Raylib.ClearBackground(Space.Rgba(cam.ClearFlags == CameraClearFlags.SolidColor ? cam.Background : env.Background));
                if (cam.ClearFlags == CameraClearFlags.Skybox && !cam.Orthographic) DrawSky(cam, width, height);
            }
            DrawCamera(world, cam, width, height);
            first = false;
        }
    }

    void DrawSky(Camera cam, int width, int height)
    {
        var t = cam.Transform;
        // The sun direction is negated, so the sky receives the way towards the sun rather than
        // the way its light travels.
        _sky.Draw(width, height, Space.ToRenderer(t.Right), Space.ToRenderer(t.Up), Space.ToRenderer(t.Forward), cam.FieldOfView,
            _lights.FogColor, -_lights.SunDir, _lights.SunColor);
    }

    void DrawShadowMap(Camera cam, int resolution, float distance, int width, int height)
    {
        // On failure the shadow map stays null, and the camera is drawn without one.
        if (!_shadow.Ensure(resolution)) return;
        var t = cam.Transform;
        _shadow.Fit(Space.ToRenderer(t.Position), Space.ToRenderer(t.Forward), _lights.SunDir, distance, out var view, out var proj, out float radius);
        uint previous = _shadow.Begin(view, proj);
        int before = DrawCalls;
        // Null shaders make DrawRuns skip surface and light setup and use the two depth materials
        // as they are.
        DrawRuns(_list.Casters, _shadow.Single, _shadow.Instanced, null, null);
        ShadowDrawCalls = DrawCalls - before;
        // Restores the target that Begin replaced, with its size, before the camera's own drawing
        // starts.
        _shadow.End(previous, width, height);
        _lights.ShadowMap = _shadow.Texture;
        _lights.LightViewProjection = Raymath.MatrixMultiply(view, proj);
        // World size of one shadow texel: the fitted area is 2 * radius wide. With radius 20 and
        // resolution 2048 that is 40 / 2048, about 0.0195, which gives 0.029 after the factor 1.5
        // below.
        float texel = 2f * radius / resolution;
        _lights.ShadowInfo = new Vector4(1f / resolution, texel * 1.5f, distance * 0.8f, distance);
    }

    void DrawCamera(World world, Camera cam, int width, int height)
    {
        var t = cam.Transform;
        var pos = t.Position;
        // The target is one step along the forward axis, as the library wants a point and not a
        // direction. The field of view given here is overridden by the projection loaded below.
        var rlCam = new Camera3D(Space.ToRenderer(pos), Space.ToRenderer(pos + t.Forward), Space.ToRenderer(t.Up), cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCam);
        // Own near/far planes instead of the library's fixed ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Keeps the planes valid: near 0 becomes 0.001, and far stays at least 0.01 beyond near,
        // so the projection never divides by zero.
        double near = Math.Max(1e-3, cam.NearClip), far = Math.Max(near + 0.01, cam.FarClip);
        double aspect = width / (double)Math.Max(1, height);
        if (cam.Orthographic)
        {
            // OrthographicSize is half the view height: 5 shows 10 units vertically, and about
            // 17.8 across at 16:9.
            double top = cam.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            // Dividing by 360 instead of 180 halves the angle while converting it to radians. A
            // field of view of 60 with near 0.1 gives 0.1 * tan(30°), about 0.058.
            double top = near * Math.Tan(cam.FieldOfView * Math.PI / 360.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        // Back to the model-view matrix, or later transforms would alter the projection.
        Rlgl.MatrixMode(MatrixMode.ModelView);

        _single.SetLights(_lights);
        _instanced.SetLights(_lights);
        // Opaque meshes come first to fill the depth buffer, so that the outlines, transparent
        // surfaces and particles after them are hidden where something solid stands in front.
        DrawRuns(_list.Opaque, _single.Material, _instanced.Material, _single, _instanced);
        DrawOutlines();
        DrawTransparent();
        DrawParticles(world, rlCam);
        DrawLines();
        if (_list.ViewModels.Count > 0) DrawRuns(_list.ViewModels, _single.Material, _instanced.Material, _single, _instanced);
        DrawGizmos(world);
        Raylib.EndMode3D();
    }

    void FillLights(RenderSystem rs, SceneEnvironment env, Vector3 viewPos)
    {
        var f = _lights;
        // The shader's maxima go into the selection because the loops below write by list position
        // without a bounds check of their own.
        rs.SelectLights(viewPos, Quality.PixelLightCount, _pixel, _vertex, out var sun, LitShader.MaxPixelLights, LitShader.MaxVertexLights);
        f.ViewPos = Space.ToRenderer(viewPos);
        f.Ambient = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        // Without a sun only the colour is cleared; SunDir keeps its last value, which zero colour
        // makes harmless to the shadow test in Draw.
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
            // Cosine of half the cone angle: a 60° spot stores cos(30°), about 0.866. Other lights
            // store -2, below any possible cosine, so a cone test can't reject them.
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
        // The fog fades to the sky's horizon, so far ground meets the sky without a seam.
        var horizon = env.Fog ? env.FogColor : env.Background;
        // Scene fog starts at the camera, while the default haze leaves the first metres clear.
        f.FogDensity = env.Fog ? env.FogDensity : HazeDensity;
        f.FogStart = env.Fog ? 0f : HazeStart;
        f.FogColor = new Vector3(horizon.R, horizon.G, horizon.B);
    }

    /// <summary>Particles as camera-facing quads whose alpha fades over their life.</summary>
    void DrawParticles(World world, Camera3D rlCam)
    {
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is null || _list.ParticleSystems == 0) return;
        // Billboards are batched and drawn with the state in force at the flush. Flushing here
        // keeps earlier geometry writing depth, and the flush after the loop draws the particles
        // before the mask is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var white = _single.WhiteTexture;
        foreach (var ps in fx.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                var c = p.Color;
                // Alpha falls linearly with age: 0.8 at three quarters of the life is drawn as
                // 0.2.
                var col = Space.Rgba(new Engine.Color(c.R, c.G, c.B, c.A * (1f - p.NormalizedAge)));
                Raylib.DrawBillboard(rlCam, white, Space.ToRenderer(p.Position), MathF.Max(0.001f, p.Size), col);
            }
            // Counts one per particle system, however many quads it has.
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws a sorted list: each run of one mesh and material as one instanced call per chunk, single
    /// items (and playing screens) one by one. Null shaders mean the depth-only shadow pass.
    /// </summary>
    void DrawRuns(List<DrawItem> items, Raylib_cs.Material single, Raylib_cs.Material instanced, LitShader? singleShader, LitShader? instancedShader)
    {
        int i = 0;
        while (i < items.Count)
        {
            var first = items[i];
            // Index just past the run starting at i; it must be greater than i or the loop would
            // not advance. For A A A B the first pass gives 3, an instanced run of three, and the
            // next gives 4, a single draw.
            int j = DrawList.BatchEnd(items, i);
            int count = j - i;
            var chunks = _gpu.Get(first.Mesh, first.SubMesh);
            if (chunks.Length > 0)
            {
                Triangles += (first.Mesh.GetTriangles(first.SubMesh).Length / 3) * count;
                if (count >= 2)
                {
                    // Grows to at least double: 300 items against 256 slots gives 512.
                    if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                    for (int k = 0; k < count; k++) _instances[k] = Space.Model(items[i + k].Model);
                    // The first item's surface and object settings stand for the whole run, so
                    // items may be batched only if they agree on them. The material is read after
                    // the setup because it is a struct, and an earlier copy could miss changes.
                    if (instancedShader is not null) { Surface(instancedShader, first.Material); instancedShader.SetObject(first.ViewModel, first.ReceiveShadows, first.MinY, first.MaxY); instanced = instancedShader.Material; }
                    // Pinned so the garbage collector can't move the array while native code reads
                    // it.
                    fixed (Matrix4x4* p = _instances)
                        foreach (var ch in chunks) { Raylib.DrawMeshInstanced(ch, instanced, p, count); DrawCalls++; }
                }
                else
                {
                    if (singleShader is not null)
                    {
                        if (first.Video is { } video) VideoSurface(singleShader, first.Material, video); else Surface(singleShader, first.Material);
                        singleShader.SetObject(first.ViewModel, first.ReceiveShadows, first.MinY, first.MaxY);
                        single = singleShader.Material;
                    }
                    var m = Space.Model(first.Model);
                    foreach (var ch in chunks) { Raylib.DrawMesh(ch, single, m); DrawCalls++; }
                }
            }
            i = j;
        }
    }

    /// <summary>Outlines as inverted hulls: the mesh grown about its centre, back faces only, flat colour.</summary>
    void DrawOutlines()
    {
        if (_list.Outlines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);        // cull front faces
        foreach (var (mesh, model, outline) in _list.Outlines)
        {
            var c = mesh.Bounds.Center;
            // Width is a fraction of the mesh's size, not a distance: 0.05 makes a 2-unit mesh 2.1
            // units wide. Negative widths count as zero.
            float k = 1f + MathF.Max(0f, outline.Width);
            // Row-vector order, applied left to right: centre to the origin, scale, back again,
            // then the model. Scaling without the shift would push an off-centre mesh sideways.
            var grown = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(c) * model;
            _single.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, false, Space.Rgba(outline.Color), null);
            _single.SetObject(false, false, 0f, 1f);
            var m = Space.Model(grown);
            foreach (var ch in _gpu.Get(mesh, 0)) { Raylib.DrawMesh(ch, _single.Material, m); DrawCalls++; }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Draws one by one in list order, without instancing, because blending depends on what is
    /// already behind each surface. Depth is still tested but not written, so one transparent
    /// surface doesn't cut out another.
    /// </summary>
    void DrawTransparent()
    {
        if (_list.Transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var it in _list.Transparent)
        {
            var chunks = _gpu.Get(it.Mesh, it.SubMesh);
            if (chunks.Length == 0) continue;
            if (it.Video is { } video) VideoSurface(_single, it.Material, video); else Surface(_single, it.Material);
            _single.SetObject(false, it.ReceiveShadows, it.MinY, it.MaxY);
            Triangles += (it.Mesh.GetTriangles(it.SubMesh).Length / 3);
            var m = Space.Model(it.Model);
            foreach (var ch in chunks) { Raylib.DrawMesh(ch, _single.Material, m); DrawCalls++; }
        }
        Rlgl.DrawRenderBatchActive();
        // Without this, the lines and view models that follow, and the next depth clear, would
        // leave the depth buffer unchanged.
        Rlgl.EnableDepthMask();
    }

    /// <summary>A screen showing a video: the current frame image (or the generated colour) drawn unlit, like an emitting panel.</summary>
    void VideoSurface(LitShader shader, EMaterial m, VideoPlayer video)
    {
        Raylib_cs.Texture2D? tex = null;
        var colour = Engine.Color.White;
        if (video.CurrentFramePath is { } path)
        {
            // A path that failed once is not loaded again, so the warning appears once and not on
            // each frame. The texture then stays null and the colour white.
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

    const string EarthTex = "_EarthTex", RockTex = "_RockTex";

    void Surface(LitShader shader, EMaterial m)
    {
        var scale = m.MainTextureScale; var offset = m.MainTextureOffset;
        var e = m.EffectiveEmission;
        Raylib_cs.Texture2D? tex = m.MainTexture is { } t ? _gpu.Get(t) : null;
        Raylib_cs.Texture2D? glow = null;
        var est = default(Vector4);
        // Needs the keyword, a texture and its GPU copy; if one is missing, glow stays null.
        if (m.IsKeywordEnabled("_EMISSION") && m.GetTexture("_EmissionMap") is { } em && _gpu.Get(em) is { } emt)
        {
            glow = emt;
            var es = m.GetTextureScale("_EmissionMap"); var eo = m.GetTextureOffset("_EmissionMap");
            est = Tiling(es, eo);
        }
        // Example for Tiling: a vertical scale of 0.25 with offset 0.5 becomes a shader offset of
        // 1 - 0.25 - 0.5 = 0.25.
        shader.SetSurface(Tiling(scale, offset), new Vector3(e.R, e.G, e.B), m.Shader.IsLit, Space.Rgba(m.Color), tex, glow, est);
        // If several mapping keywords are on, terrain wins over triplanar, and triplanar over
        // world UV.
        if (m.IsKeywordEnabled("_TERRAIN"))
        {
            var earth = m.GetTexture(EarthTex) is { } et ? _gpu.Get(et) : null;
            var rock = m.GetTexture(RockTex) is { } rt ? _gpu.Get(rt) : null;
            var blend = new Vector4(Float(m, "_EarthSlope", 16f), Float(m, "_RockSlope", 34f), Float(m, "_BlendWidth", 8f), Float(m, "_RockHeight", 1f));
            shader.SetTerrain(earth, m.GetTextureScale(EarthTex), rock, m.GetTextureScale(RockTex), blend, Float(m, "_EarthNoise", 0.5f));
            // World mapping: the grass tiles by its scale per metre, with no offset.
            shader.SetMapping(LitShader.MapTerrain, Float(m, "_TriplanarSharpness", 4f));
        }
        else if (m.IsKeywordEnabled("_TRIPLANAR")) shader.SetMapping(LitShader.MapTriplanar, Float(m, "_TriplanarSharpness", 4f));
        else if (m.IsKeywordEnabled("_WORLDUV")) shader.SetMapping(LitShader.MapWorldXZ, 4f);
    }

    /// <summary>
    /// Asks whether the property exists, so a value set to 0 is kept and not replaced by the
    /// fallback.
    /// </summary>
    static float Float(EMaterial m, string name, float fallback) => m.HasFloat(name) ? m.GetFloat(name) : fallback;

    /// <summary>
    /// Scale and offset for the shader. UVs were flipped at upload (t = 1 - v), so engine tiling
    /// v' = v * s + o becomes t' = t * s + (1 - s - o): sprite-sheet cells keep their place.
    /// </summary>
    static Vector4 Tiling(Vector2 scale, Vector2 offset) => new(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);

    void DrawLines()
    {
        foreach (var lr in _list.Lines)
        {
            int n = lr.PositionCount;
            // Four points make three segments, or four when looped, where the modulo below joins
            // the last point to the first. An empty line gives no segments.
            int segs = lr.Loop ? n : n - 1;
            for (int s = 0; s < segs; s++)
            {
                // Position along the line from 0 to 1; with four points, segment 1 runs from 1/3
                // to 2/3. The test on n avoids dividing by zero for a single looped point.
                float t0 = n > 1 ? s / (float)(n - 1) : 0f, t1 = n > 1 ? (s + 1) / (float)(n - 1) : 1f;
                var a = Space.ToRenderer(lr.GetWorldPosition(s));
                var b = Space.ToRenderer(lr.GetWorldPosition((s + 1) % n));
                // Halved because the cylinder call takes radii, not widths.
                float w0 = MathX.Lerp(lr.StartWidth, lr.EndWidth, t0) * 0.5f, w1 = MathX.Lerp(lr.StartWidth, lr.EndWidth, t1) * 0.5f;
                // One flat colour per segment, taken at its midpoint.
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

    /// <summary>
    /// Releases the shaders, shadow map and sky created by this object; it must not draw
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        _single.Unload();
        _instanced.Unload();
        _shadow.Dispose();
        _sky.Dispose();
    }
}
