using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// The world's render model: enabled cameras, lights and renderers, the screen size the window reports,
/// CPU morphing and visibility calls before drawing. Headless it runs the same (screen 1280 x 720).
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly ComponentRegistry<Renderer> _renderers;
    readonly List<Component> _components = new();
    readonly List<Frustum> _frusta = new();

    public RenderSystem(World world) : base(world)
    {
        _renderers = new(world);
        DefaultMaterialInstance = new Material(Shader.Standard) { Name = "Default-Material" };
    }


    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public ComponentRegistry<Renderer> Renderers => _renderers;

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    /// <summary>Asked for by the game (Screen.FullScreen); the window applies it.</summary>
    public bool FullScreen { get; set; }

    public Material DefaultMaterialInstance { get; }
    public static Material DefaultMaterial => World.Current?.GetSystem<RenderSystem>()?.DefaultMaterialInstance ?? new Material(Shader.Standard);

    internal static RenderSystem? Of(Component c) => c.OwnerWorld?.GetSystem<RenderSystem>();

    /// <summary>The window reports its drawable size in pixels each frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag && !_cameras[i].IsMarkedForDestroy) return _cameras[i];
            return null;
        }
    }

    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(Renderer r) { if (_renderers.Add(r)) r.Registered = true; }

    internal void Unregister(Renderer r)
    {
        if (!_renderers.Remove(r)) return;
        r.Registered = false;
        if (r.VisibleFlag) { r.IsVisible = false; SendVisibility(r, false); }
    }

    /// <summary>Step 9, before drawing: morph blend shapes, then tell objects that came into or left every camera's view.</summary>
    public override void PreRender()
    {
        _frusta.Clear();
        _masks.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            _frusta.Add(Frustum.FromMatrix(_cameras[i].ViewProjection));
            _masks.Add(_cameras[i].CullingMask);
        }
        foreach (var r in _renderers)
        {
            if (r is SkinnedMeshRenderer { NeedsBake: true } s) s.Bake();
            if (r.IsMarkedForDestroy || !r.IsWatched) continue;
            bool seen = Seen(r);
            if (seen == r.VisibleFlag) continue;
            r.IsVisible = seen;
            SendVisibility(r, seen);
        }
        (_animation ??= World.GetSystem<AnimationSystem>())?.CullPass(this);
    }

    readonly List<int> _masks = new();
    AnimationSystem? _animation;

    // The box is built only when some camera draws the layer: no camera, no test.
    bool Seen(Renderer r)
    {
        int layerBit = 1 << r.GameObject.Layer;
        for (int c = 0; c < _frusta.Count; c++)
            if ((_masks[c] & layerBit) != 0 && _frusta[c].Intersects(r.Bounds)) return true;
        return false;
    }

    /// <summary>What this frame's pass finds for a renderer, tracked or not (an animator's culling asks it).</summary>
    internal bool SeenByPass(Renderer r)
    {
        if (!r.Registered) return false;
        if (r.IsMarkedForDestroy || r.IsWatched) return r.VisibleFlag;
        return Seen(r);
    }

    /// <summary>Whether any camera's view meets the cube of half size <paramref name="half"/> around a point (any layer).</summary>
    internal bool CubeSeen(Vector3 center, float half)
    {
        var cube = new Bounds(center, new Vector3(2f * half));
        for (int c = 0; c < _frusta.Count; c++)
            if (_frusta[c].Intersects(cube)) return true;
        return false;
    }

    /// <summary>The farthest any of the renderers' boxes reaches from a point.</summary>
    internal static float Reach(Vector3 origin, List<Renderer> renderers)
    {
        float reach = 0f;
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            var b = r.Bounds;
            reach = MathF.Max(reach, Vector3.Distance(b.Center, origin) + b.Extents.Length());
        }
        return reach;
    }

    /// <summary>A renderer against the last pass's cameras, with its box as it is now.</summary>
    internal bool SeenAtLastPass(Renderer r) => r.Registered && !r.IsMarkedForDestroy && Seen(r);

    void SendVisibility(Renderer r, bool visible)
    {
        if (r.IsDestroyed) return;
        _components.Clear();
        r.GameObject.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b || b.IsMarkedForDestroy) continue;
            try { if (visible) b.OnBecameVisible(); else b.OnBecameInvisible(); }
            catch (Exception e) { World.ReportException(b, visible ? "OnBecameVisible" : "OnBecameInvisible", e); }
        }
    }

    /// <summary>The brightest enabled directional light: the one that lights and shadows the world.</summary>
    public Light? Sun
    {
        get
        {
            Light? sun = null;
            float best = -1f;
            for (int i = 0; i < _lights.Count; i++)
            {
                var l = _lights[i];
                if (l.IsMarkedForDestroy || l.Intensity <= 0f || l.Type != LightType.Directional) continue;
                float s = l.Intensity * (l.Color.R + l.Color.G + l.Color.B);
                if (s > best) { best = s; sun = l; }
            }
            return sun;
        }
    }

    /// <summary>
    /// Picks the lights for a view: the brightest directional one; point and spot lights per pixel
    /// (forced ones always, Auto ones up to the quality level's pixel-light count, nearest-brightest first),
    /// the rest per vertex. Caps are the shader's slots.
    /// </summary>
    public void SelectLights(Vector3 viewPosition, int pixelLightCount, List<Light> pixel, List<Light> vertex, out Light? directional,
        int maxPixel = 8, int maxVertex = 4)
    {
        pixel.Clear(); vertex.Clear();
        directional = null;
        float best = -1f;
        _rank.Clear();
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.IsMarkedForDestroy || l.Intensity <= 0f) continue;
            if (l.Type == LightType.Directional)
            {
                float s = l.Intensity * (l.Color.R + l.Color.G + l.Color.B);
                if (s > best) { best = s; directional = l; }
                continue;
            }
            float d2 = Vector3.DistanceSquared(l.Transform.Position, viewPosition);
            float importance = l.Intensity * (l.Color.R + l.Color.G + l.Color.B) * l.Range * l.Range / (1f + d2);
            _rank.Add((l, l.RenderMode == LightRenderMode.ForcePixel ? float.MaxValue : importance));
        }
        _rank.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        int autoPixel = 0;
        foreach (var (l, _) in _rank)
        {
            bool wantsPixel = l.RenderMode == LightRenderMode.ForcePixel
                || (l.RenderMode == LightRenderMode.Auto && autoPixel < pixelLightCount);
            if (wantsPixel && pixel.Count < maxPixel)
            {
                pixel.Add(l);
                if (l.RenderMode == LightRenderMode.Auto) autoPixel++;
            }
            else if (vertex.Count < maxVertex) vertex.Add(l);
        }
    }

    readonly List<(Light Light, float Score)> _rank = new();
}
