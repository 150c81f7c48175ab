using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Lays out the canvases, routes the pointer to controls and lists what to draw. Pointer routing runs at
/// the start of the frame (after input is read): a press goes to the top-most interactable control under
/// the pointer (later canvases by sorting order, then later siblings, are on top); a button clicks when the
/// press also ends on it. The immediate-mode pass (Gui) records its items here too.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    readonly ComponentRegistry<Canvas> _canvases;
    readonly List<Canvas> _sorted = new();
    readonly List<(Selectable Control, Rect ScreenRect)> _hits = new();
    readonly List<UiDrawItem> _items = new();
    readonly List<Text> _worldTexts = new();
    readonly List<Component> _scratch = new();
    readonly ComponentRegistry<Text> _texts;
    internal readonly List<UiDrawItem> GuiItems = new();
    Selectable? _pressed;
    Selectable? _hovered;
    internal int GuiControl, GuiHot = -1;

    public UiSystem(World world) : base(world)
    {
        _canvases = new(world);
        _texts = new(world);
    }


    internal static UiSystem? Of(Component c) => c.OwnerWorld?.GetSystem<UiSystem>();

    internal void Register(Canvas c) => _canvases.Add(c);
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Text t) => _texts.Add(t);
    internal void Unregister(Text t) => _texts.Remove(t);

    /// <summary>The nearest canvas at or above the object (enabled or not), or null.</summary>
    public static Canvas? CanvasOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The canvas's own rectangle in canvas units: the whole window divided by its scale.</summary>
    public static Rect RootRect(Canvas c)
    {
        float k = c.ScaleFactor;
        return new Rect(0, 0, Screen.Width / k, Screen.Height / k);
    }

    /// <summary>Items recorded by the last Gui pass, in window pixels from the top-left.</summary>
    public IReadOnlyList<UiDrawItem> GuiDrawItems => GuiItems;

    /// <summary>Clears the immediate-mode items; call before World.RunGuiPass.</summary>
    public void BeginGuiPass()
    {
        GuiItems.Clear();
        GuiControl = 0;
        var input = World.Input;
        if (!input.GetMouseButton(0) && !input.GetMouseButtonDown(0)) GuiHot = -1;
    }

    // Pointer routing ---------------------------------------------------------------------------

    public override void DeliverEvents(float unscaledDt)
    {
        var input = World.Input;
        bool down = input.GetMouseButtonDown(0), held = input.GetMouseButton(0), up = input.GetMouseButtonUp(0);
        var p = input.PointerPosition;
        if (_hovered is not null) _hovered.IsHighlighted = false;
        _hovered = null;
        if (_canvases.Count == 0 && _pressed is null) return;
        Layout(collectDraw: false);
        var top = TopMostAt(p, out var topRect);
        if (top is not null) { top.IsHighlighted = true; _hovered = top; }

        if (down && top is not null)
        {
            Release();
            _pressed = top;
            top.IsPressed = true;
            top.PointerDown(p, topRect);
        }
        else if (held && _pressed is not null && Alive(_pressed) && RectOf(_pressed, out var r)) _pressed.PointerDrag(p, r);

        if (up && _pressed is not null)
        {
            var pressed = _pressed;
            Release();
            if (Alive(pressed) && pressed.Interactable) pressed.PointerUp(ReferenceEquals(top, pressed));
        }
    }

    void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
    }

    static bool Alive(Selectable s) => s.IsAlive() && !s.IsMarkedForDestroy && s.IsActiveAndEnabled;

    /// <summary>The top-most interactable control under a window point (origin bottom-left), or null.</summary>
    public Selectable? TopMostAt(Vector2 screen, out Rect screenRect)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var (c, r) = _hits[i];
            if (c.Interactable && r.Contains(screen)) { screenRect = r; return c; }
        }
        screenRect = default;
        return null;
    }

    bool RectOf(Selectable s, out Rect r)
    {
        foreach (var (c, rect) in _hits) if (ReferenceEquals(c, s)) { r = rect; return true; }
        r = default;
        return false;
    }

    /// <summary>Lays out every canvas for the current window size and returns the draw list (canvases in sorting order).</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        Layout(collectDraw: true);
        return _items;
    }

    /// <summary>Texts drawn in the 3D view (no overlay canvas above them), as of the last draw list.</summary>
    public IReadOnlyList<Text> WorldTexts => _worldTexts;

    void Layout(bool collectDraw)
    {
        _hits.Clear();
        if (collectDraw) { _items.Clear(); _worldTexts.Clear(); }
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsMarkedForDestroy || !c.IsActiveAndEnabled) continue;
            var parentCanvas = c.Transform.Parent is { } pt ? CanvasOf(pt.GameObject) : null;
            if (parentCanvas is not null) continue;     // nested: laid out with its root
            _sorted.Add(c);
        }
        // Insertion sort: stable by registration order, no allocation.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i]; int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > x.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }
        int h = Screen.Height;
        foreach (var c in _sorted)
        {
            if (c.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (collectDraw) CollectWorldTexts(c.GameObject);
                continue;
            }
            float k = c.ScaleFactor;
            Walk(c.GameObject, RootRect(c), k, h, collectDraw);
        }
        if (collectDraw) CollectFreeTexts();
    }

    void Walk(GameObject go, Rect parent, float k, int screenH, bool collectDraw)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Canvas>() is { } nested && !nested.IsActiveAndEnabled) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt is not null ? rt.Place(parent) : parent;
        var screen = new Rect(rect.X * k, rect.Y * k, rect.Width * k, rect.Height * k);
        var drawRect = new Rect(screen.X, screenH - screen.Y - screen.Height, screen.Width, screen.Height);

        _scratch.Clear();
        go.GetComponents(_scratch);
        Selectable? control = null;
        foreach (var comp in _scratch) if (comp is Selectable s && s.IsActiveAndEnabled) { control = s; break; }
        if (collectDraw)
        {
            // _scratch is refilled by the children only after this loop.
            int n = _scratch.Count;
            for (int i = 0; i < n; i++)
            {
                var comp = _scratch[i];
                if (comp is Image img && img.IsActiveAndEnabled)
                {
                    var col = img.Color;
                    if (control is not null && ReferenceEquals(control.TargetGraphic, img)) col = Tint(col, control.CurrentTint);
                    var r = img.FillAmount < 1f ? drawRect with { Width = drawRect.Width * img.FillAmount } : drawRect;
                    _items.Add(new UiDrawItem(img.Sprite is null ? UiDrawKind.Rect : UiDrawKind.Texture, r, col, img.Sprite, null, 0f, TextAnchor.MiddleCenter));
                }
                else if (comp is Text txt && txt.IsActiveAndEnabled && txt.Content!.Length > 0)
                    _items.Add(new UiDrawItem(UiDrawKind.Text, drawRect, txt.Color, null, txt.Content, txt.FontSize * k, txt.Alignment));
                else if (comp is Slider sl && sl.IsActiveAndEnabled)
                {
                    var track = new Rect(drawRect.X, drawRect.Y + drawRect.Height * 0.35f, drawRect.Width, drawRect.Height * 0.3f);
                    _items.Add(new UiDrawItem(UiDrawKind.Rect, track, Tint(new Color(0.2f, 0.2f, 0.2f, 0.9f), sl.CurrentTint), null, null, 0f, default));
                    float t = sl.NormalizedValue;
                    _items.Add(new UiDrawItem(UiDrawKind.Rect, track with { Width = track.Width * t }, Tint(sl.FillColor, sl.CurrentTint), null, null, 0f, default));
                    float hw = MathF.Max(6f, drawRect.Height * 0.5f);
                    _items.Add(new UiDrawItem(UiDrawKind.Rect, new Rect(drawRect.X + drawRect.Width * t - hw * 0.5f, drawRect.Y, hw, drawRect.Height), Tint(Color.White, sl.CurrentTint), null, null, 0f, default));
                }
                else if (comp is Scrollbar sb && sb.IsActiveAndEnabled)
                {
                    _items.Add(new UiDrawItem(UiDrawKind.Rect, drawRect, Tint(new Color(0.15f, 0.15f, 0.15f, 0.8f), sb.CurrentTint), null, null, 0f, default));
                    float w = drawRect.Width * sb.Size;
                    _items.Add(new UiDrawItem(UiDrawKind.Rect, new Rect(drawRect.X + (drawRect.Width - w) * sb.Value, drawRect.Y, w, drawRect.Height), Tint(sb.HandleColor, sb.CurrentTint), null, null, 0f, default));
                }
            }
        }
        if (control is not null) _hits.Add((control, screen));
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, rect, k, screenH, collectDraw);
    }

    static Color Tint(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);

    void CollectWorldTexts(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } t) _worldTexts.Add(t);
        foreach (var c in go.Transform.Children) CollectWorldTexts(c.GameObject);
    }

    void CollectFreeTexts()
    {
        // Texts with no canvas at all are world-space labels under 3D objects.
        foreach (var t in _texts)
            if (!t.IsMarkedForDestroy && t.IsActiveAndEnabled && CanvasOf(t.GameObject) is null) _worldTexts.Add(t);
    }
}
