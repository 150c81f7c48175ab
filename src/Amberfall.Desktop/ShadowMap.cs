using System.Numerics;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The sun's depth map: one orthographic map fitted to the part of the view within the shadow distance,
/// its centre snapped to whole texels so the edges do not crawl as the view moves. Owns its framebuffer
/// and depth shaders (Load/Unload on the main thread); rebuilt when the quality level changes its size.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    const string DepthFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }";
    const string DepthSingle = "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    // The instance matrix sits where the world shader's does: an instanced draw leaves its attribute
    // set-up in the mesh's vertex array, so both programs must read the same slots.
    static string DepthInstanced(int location) => "#version 330\nin vec3 vertexPosition;\nlayout(location = " + location + ") in mat4 instanceTransform;\nuniform mat4 mvp;\n"
        + "void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }";

    uint _fbo, _depth, _color;
    int _size;
    public Raylib_cs.Material Single, Instanced;
    readonly Raylib_cs.Texture2D _white;

    /// <summary>instanceLocation: the attribute slot of the world shader's instance matrix.</summary>
    public ShadowMap(int instanceLocation)
    {
        Single = Raylib.LoadMaterialDefault();
        _white = Single.Maps[0].Texture;
        Single.Shader = Raylib.LoadShaderFromMemory(DepthSingle, DepthFragment);
        Instanced = Raylib.LoadMaterialDefault();
        var s = Raylib.LoadShaderFromMemory(DepthInstanced(Math.Max(0, instanceLocation)), DepthFragment);
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        Instanced.Shader = s;
        // No texture is sampled: keep the library from binding one per draw.
        Single.Maps[0].Texture = default;
        Instanced.Maps[0].Texture = default;
    }

    public int Size => _size;
    public Raylib_cs.Texture2D Texture => new() { Id = _depth, Width = _size, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Makes the framebuffer the given size; false when the driver refuses it (drawing goes on without shadows).</summary>
    public bool Ensure(int size)
    {
        if (size == _size && _fbo != 0) return true;
        Release();
        // Made mid-frame, perhaps while the window draws into its scaled target: that binding must survive.
        uint previous = Rlgl.GetActiveFramebuffer();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        Rlgl.EnableFramebuffer(_fbo);
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        _color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_fbo);
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        if (!ok) { Log(size); Release(); return false; }
        _size = size;
        return true;
    }

    static void Log(int size) => Engine.Log.Warning($"Shadow map of {size} texels could not be made; drawing without shadows");

    /// <summary>
    /// The light's view and projection (library layout) for a view at eye looking along forward
    /// (renderer space), covering distance metres; sunDir points from the sun into the world.
    /// </summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 sunDir, float distance, out Matrix4x4 view, out Matrix4x4 projection, out float radius)
    {
        var dir = Vector3.Normalize(sunDir);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var lightUp = Vector3.Cross(dir, right);
        radius = distance * 0.75f;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = eye + flat * (distance * 0.4f);
        // Whole texels in the light's plane: a still scene keeps a still shadow.
        float texel = 2f * radius / Math.Max(1, _size);
        float cx = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel, cy = MathF.Floor(Vector3.Dot(centre, lightUp) / texel) * texel;
        float cz = Vector3.Dot(centre, dir);
        centre = right * cx + lightUp * cy + dir * cz;
        // Casters up to 150 m towards the sun still reach the ground in view.
        float back = radius + 150f;
        view = Raymath.MatrixLookAt(centre - dir * back, centre, lightUp);
        projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, back + radius + 50f);
    }

    /// <summary>Binds the map as the target with the light's matrices; End returns to the previous target.</summary>
    public uint Begin(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _size, _size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // Open meshes (planes, leaves) cast from both sides.
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        // Depth is only tested (and written) inside the library's 3D mode; this pass runs outside it.
        Rlgl.EnableDepthTest();
        return previous;
    }

    public void End(uint previous, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        // Back to the target's screen projection, as the frame began.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    void Release()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_color != 0) Rlgl.UnloadTexture(_color);
        _fbo = _depth = _color = 0;
        _size = 0;
    }

    public void Dispose()
    {
        Release();
        Single.Maps[0].Texture = _white;
        Instanced.Maps[0].Texture = _white;
        Raylib.UnloadMaterial(Single);
        Raylib.UnloadMaterial(Instanced);
    }
}
