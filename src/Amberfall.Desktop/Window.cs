using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The native window: opens it, draws the world at step 9 of each frame (3D at the quality level's render
/// scale, then the UI overlay at full size), reads the devices, follows resizes and full-screen requests
/// and writes screenshots. Owns every native resource; Load/Unload pairs all run on the main thread.
/// Only created when a display exists.
/// </summary>
internal sealed unsafe class Window : IDisposable
{
    readonly GpuResources _gpu = new();
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly AdOverlayRenderer _ads;
    readonly DesktopInput _input = new();
    RenderTexture2D _target;
    bool _hasTarget;
    readonly List<string> _screenshots = new();

    // The drawable size: in full screen the library keeps the old window size as its screen size,
    // while the frame covers the whole monitor.
    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    (int W, int H) _windowed, _presented;
    int _swapsAfterResize;
    public int DrawCalls => _scene.DrawCalls;
    public string FontName => _ui.FontName;
    /// <summary>Draw the 3D view only on frames saved as screenshots (scripted runs: the same logic, far less drawing).</summary>
    public bool DrawShotsOnly { get; set; }
    /// <summary>A requested screenshot could not be written (the run then exits non-zero).</summary>
    public bool ScreenshotFailed { get; private set; }

    public Window(string contentRoot, int width = 1280, int height = 720, bool vsync = true)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Amberfall");
        // Escape belongs to the game (and frees the cursor); it never closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _scene = new SceneRenderer(_gpu);
        _ui = new UiRenderer(_gpu, contentRoot);
        _ads = new AdOverlayRenderer(_ui.Font);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Before a frame: window size into the engine, devices into the input.</summary>
    /// <summary>An input script drives the mouse: the real pointer (on a shared test display, anyone's) is not read.</summary>
    public bool ScriptedMouse { get; set; }

    public void BeginFrame(World world)
    {
        var rs = world.GetSystem<RenderSystem>()!;
        if (rs.FullScreen != Raylib.IsWindowFullscreen()) ToggleFullScreen();
        rs.SetScreenSize(Width, Height);
        _input.Poll(world, Height, ScriptedMouse);
        _ads.HandleInput(world);
        _gpu.BeginFrame();
    }

    void ToggleFullScreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // Ask for the monitor's own size: the library otherwise asks for a mode of the window's size.
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowed.W > 0) Raylib.SetWindowSize(_windowed.W, _windowed.H);
        }
    }

    /// <summary>The content cache let these assets go: their GPU copies go now (a scene's own textures and meshes).</summary>
    public void ContentReleased(IReadOnlyList<object> assets) => _gpu.Release(assets);

    /// <summary>Asks for a PNG of the next drawn frame (several paths may ask for the same frame).</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>The world's presenter (frame step 9).</summary>
    public void Present(World world)
    {
        int w = Width, h = Height;
        float scale = Math.Clamp(Quality.Current.RenderScale * Quality.ResolutionFactor, 0.1f, 1f);
        bool scaled = scale < 0.999f;
        int tw = Math.Max(1, (int)(w * scale)), th = Math.Max(1, (int)(h * scale));
        if (scaled && (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th))
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }

        // The drawable takes a new size only at a buffer swap: after a resize, swap a few frames even when not drawing.
        if ((w, h) != _presented) { _presented = (w, h); _swapsAfterResize = 3; }
        if (DrawShotsOnly && _screenshots.Count == 0 && _swapsAfterResize > 0)
        {
            _swapsAfterResize--;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _ui.Layout(world);
            Raylib.EndDrawing();
            _input.ApplyCursor(world);
            return;
        }
        if (DrawShotsOnly && _screenshots.Count == 0)
        {
            // Nothing is drawn or swapped: the UI still lays out (pointer routing reads it) and runs its Gui
            // pass, and the devices are still polled, so the frame's logic is the same as a drawn one.
            _ui.Layout(world);
            Raylib.PollInputEvents();
            _input.ApplyCursor(world);
            return;
        }
        _ui.RecordLayout = _screenshots.Count > 0;
        Raylib.BeginDrawing();
        if (scaled)
        {
            Raylib.BeginTextureMode(_target);
            _scene.Draw(world, tw, th);
            Raylib.EndTextureMode();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Render textures are stored bottom-up: flip while stretching to the window.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else _scene.Draw(world, w, h);
        _ui.Draw(world, w, h);
        _ads.Draw(world, w, h);
        if (_screenshots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // The whole drawable, not the library's screen size (which stays the window's in full screen).
            var img = new Raylib_cs.Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            foreach (var path in _screenshots) WriteScreenshot(img, path);
            _ui.DescribeLayout(world, w, h);
            _ui.RecordLayout = false;
            Raylib.UnloadImage(img);
            _screenshots.Clear();
        }
        Raylib.EndDrawing();
        _input.ApplyCursor(world);
    }

    void WriteScreenshot(Raylib_cs.Image img, string path)
    {
        bool ok;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            // Our own encoder, fast and without the alpha channel (a screenshot is opaque): the window library's
            // export takes several times as long, and scripted test runs take many pictures.
            var rgba = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
            var rgb = new byte[img.Width * img.Height * 3];
            for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3) { rgb[o] = rgba[i]; rgb[o + 1] = rgba[i + 1]; rgb[o + 2] = rgba[i + 2]; }
            File.WriteAllBytes(path, PngEncoder.Encode(img.Width, img.Height, rgb, 3, System.IO.Compression.CompressionLevel.Fastest));
            ok = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ok = false;
        }
        if (ok) Log.Info($"Screenshot written to {path}");
        else { Log.Error($"Screenshot could not be written to {path}"); ScreenshotFailed = true; }
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _ui.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        Raylib.CloseWindow();
    }
}
