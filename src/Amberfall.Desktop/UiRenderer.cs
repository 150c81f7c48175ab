/*
 * Paints the overlay in a fixed order, later parts covering earlier ones: world labels, then
 * canvas items, then what the Gui pass produced. The constructor settles on one font, and all
 * measuring, wrapping and drawing use it. Draw and Layout run the same UI steps, so a frame that
 * is not drawn still advances the UI logic. With RecordLayout set before Draw, the text boxes pile
 * up until DescribeLayout writes them out and empties the list.
 */
using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// Draws the UI overlay: world-space labels, the canvases' draw list and the Gui pass, with a TTF font
/// (content/fonts/*.ttf, else the system's DejaVu Sans, else the library's built-in font).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Glyphs are rasterised once at this pixel size and scaled to the size each text asks for.
    /// </summary>
    const int FontBaseSize = 48;
    static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    readonly GpuResources _gpu;
    /// <summary>
    /// Wrapped texts by content, width in whole pixels and font size in tenths. The font is not in
    /// the key because it stays the same for the renderer's life.
    /// </summary>
    readonly Dictionary<(string Text, int Width, int Size), string> _wrapped = new();
    /// <summary>
    /// Scratch buffers for Wrap, reused between calls, so Wrap must not run on two threads at once.
    /// </summary>
    readonly System.Text.StringBuilder _line = new(), _out = new();
    readonly Font _font;
    /// <summary>
    /// True only when the font came from a file; the built-in one belongs to the library and is not
    /// unloaded here.
    /// </summary>
    readonly bool _ownFont;

    readonly List<(string Text, Rectangle Box)> _drawnTexts = new();

    /// <summary>Keep the drawn texts' glyph boxes this frame (for <see cref="DescribeLayout"/>).</summary>
    public bool RecordLayout { get; set; }

    public string FontName { get; }
    public Font Font => _font;

    public UiRenderer(GpuResources gpu, string contentRoot)
    {
        _gpu = gpu;
        string? path = null;
        var fontsDir = Path.Combine(contentRoot, "fonts");
        // Directory listings come in no guaranteed order; the ordinal sort makes the same file win
        // on every machine.
        if (Directory.Exists(fontsDir)) path = Directory.GetFiles(fontsDir, "*.ttf").OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
        path ??= SystemFonts.FirstOrDefault(File.Exists);
        // The file is checked before the native loader sees it. A damaged font leads straight to
        // the built-in one; no other file is tried.
        if (path is null) Log.Info("No TTF font found; the built-in font draws the UI");
        else if (FontProblem(path) is { } problem) Log.Warning($"Font {path} is damaged ({problem}); the built-in font draws the UI");
        else
        {
            _font = Raylib.LoadFontEx(path, FontBaseSize, null!, 0);
            if (Raylib.IsFontValid(_font) && _font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _ownFont = true;
                FontName = Path.GetFileName(path);
                return;
            }
            Log.Warning($"Font {path} could not be loaded; the built-in font draws the UI");
        }
        _font = Raylib.GetFontDefault();
        FontName = "built-in";
    }

    /// <summary>Why the font file cannot go to the native parser (unreadable or damaged), or null.</summary>
    static string? FontProblem(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            // The check may read past the end of a truncated file; that exception becomes a
            // description below instead of stopping the start-up.
            return FontCheck.Problem(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        catch (ArgumentOutOfRangeException) { return "a table runs past the end"; }
    }

    public void Draw(World world, int width, int height)
    {
        var ui = world.GetSystem<UiSystem>()!;
        var items = ui.BuildDrawList();
        DrawWorldTexts(ui, height);
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);
        // BeginGuiPass comes before the pass, and GuiDrawItems is read only after it has run.
        ui.BeginGuiPass();
        world.RunGuiPass();
        var gui = ui.GuiDrawItems;
        for (int i = 0; i < gui.Count; i++) DrawItem(gui[i]);
    }

    /// <summary>What <see cref="Draw"/> does besides drawing: the draw list is laid out and the Gui pass runs.</summary>
    public void Layout(World world)
    {
        var ui = world.GetSystem<UiSystem>()!;
        ui.BuildDrawList();
        ui.BeginGuiPass();
        world.RunGuiPass();
    }

    void DrawWorldTexts(UiSystem ui, int height)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var texts = ui.WorldTexts;
        // Font sizes are meant for a view 720 pixels high; at 1440 they double.
        float k = height / 720f;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var p = cam.WorldToScreenPoint(t.Transform.Position);
            // Skips labels behind the camera or too close to it, before the depth is used as a
            // divisor.
            if (p.Z <= cam.NearClip) continue;
            // Labels shrink with distance: full size at depth 5, at most double from 2.5 inwards,
            // at least a quarter from 20 outwards. Size 20 at height 1080 and depth 10 gives 20 *
            // 1.5 * 0.5 = 15 pixels.
            float size = t.FontSize * k * Math.Clamp(5f / p.Z, 0.25f, 2f);
            // The camera's screen point counts up from the bottom, drawing counts down from the
            // top.
            var pos = new Vector2(p.X, height - p.Y);
            var m = Raylib.MeasureTextEx(_font, t.Content!, size, size * 0.05f);
            Raylib.DrawTextEx(_font, t.Content!, pos - m * 0.5f, size, size * 0.05f, Space.Rgba(t.Color));
        }
    }

    void DrawItem(in UiDrawItem it)
    {
        var r = new Rectangle(it.Rect.X, it.Rect.Y, it.Rect.Width, it.Rect.Height);
        switch (it.Kind)
        {
            case UiDrawKind.Rect:
                Raylib.DrawRectangleRec(r, Space.Rgba(it.Color));
                break;
            case UiDrawKind.Texture:
                // A texture item with no GPU texture to show falls back to a plain rectangle in
                // its colour.
                if (it.Texture is { } tex && _gpu.Get(tex) is { } t)
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0f, Space.Rgba(it.Color));
                else Raylib.DrawRectangleRec(r, Space.Rgba(it.Color));
                break;
            case UiDrawKind.Text:
                DrawText(it.Text ?? "", r, it.FontSize, it.Alignment, Space.Rgba(it.Color));
                break;
        }
    }

    void DrawText(string text, Rectangle r, float size, TextAnchor align, Raylib_cs.Color color)
    {
        if (size < 1f) size = 1f;
        float spacing = size * 0.05f;
        // Wrapping comes before measuring, so the alignment below places the block as it will be
        // drawn.
        text = Wrap(text, r.Width, size, spacing);
        var m = Raylib.MeasureTextEx(_font, text, size, spacing);
        // The anchor value counts row by row, three to a row: 5 gives column 2 and row 1, which is
        // right and middle.
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - m.X) * 0.5f, _ => r.X + r.Width - m.X };
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - m.Y) * 0.5f, _ => r.Y + r.Height - m.Y };
        // Records the same rounded position that is drawn, so the reported box matches the
        // picture.
        if (RecordLayout) _drawnTexts.Add((text, new Rectangle(MathF.Round(x), MathF.Round(y), m.X, m.Y)));
        Raylib.DrawTextEx(_font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
    }

    /// <summary>
    /// Writes what the frame showed as diagnostic lines: the frame size, every shown button's box and every
    /// drawn text's glyph box, in window pixels from the top-left ("Layout button NAME x y w h").
    /// </summary>
    public void DescribeLayout(World world, int width, int height)
    {
        var log = world.Log;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        log.Write(LogLevel.Diagnostic, string.Create(inv, $"Layout frame {width} {height}"));
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            // Only buttons that are active, on an enabled canvas and not in world space have a box
            // worth reporting.
            if (!b.IsActiveAndEnabled || UiSystem.CanvasOf(b.GameObject) is not { } c || !c.IsActiveAndEnabled || c.RenderMode == CanvasRenderMode.WorldSpace) continue;
            if (b.GetComponent<RectTransform>() is not { } rt) continue;
            if (b.GetComponent<Amberfall.Engine.Image>() is { } img && img.Color.A <= 0.01f) continue;   // an invisible touch area
            var r = rt.ScreenRect;
            // ScreenRect counts from the bottom: at height 720, a button with Y 100 and height 50
            // has its top at 570. Spaces in names become underscores so that the line still splits
            // into fields at spaces.
            log.Write(LogLevel.Diagnostic, string.Create(inv, $"Layout button {b.GameObject.Name.Replace(' ', '_')} {r.X:0} {height - r.Y - r.Height:0} {r.Width:0} {r.Height:0}"));
        }
        foreach (var (text, box) in _drawnTexts)
            log.Write(LogLevel.Diagnostic, string.Create(inv, $"Layout text {text.Replace('\n', ' ').Replace(' ', '_')} {box.X:0} {box.Y:0} {box.Width:0} {box.Height:0}"));
        _drawnTexts.Clear();
    }

    /// <summary>Breaks a text at spaces so each line fits the width (cached: labels rarely change).</summary>
    string Wrap(string text, float width, float size, float spacing)
    {
        // A box narrower than two font sizes is left unwrapped, as is a text whose widest line
        // already fits.
        if (width < size * 2f || Raylib.MeasureTextEx(_font, text, size, spacing).X <= width) return text;
        var key = (text, (int)width, (int)(size * 10f));
        if (_wrapped.TryGetValue(key, out var done)) return done;
        // Texts that keep changing, such as counters, would grow the cache without end, so it is
        // emptied when it passes 512 entries.
        if (_wrapped.Count > 512) _wrapped.Clear();
        _out.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (_out.Length > 0) _out.Append('\n');
            _line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                int before = _line.Length;
                if (before > 0) _line.Append(' ');
                _line.Append(word);
                // The word is added first, then taken back if the line got too wide. If "Play the"
                // fits but "Play the game" does not, the length returns to 8, that line is written
                // out and "game" starts the next. A single word wider than the box stays whole on
                // its own line.
                if (before > 0 && Raylib.MeasureTextEx(_font, _line.ToString(), size, spacing).X > width)
                {
                    _line.Length = before;
                    _out.Append(_line).Append('\n');
                    _line.Clear().Append(word);
                }
            }
            _out.Append(_line);
        }
        return _wrapped[key] = _out.ToString();
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
