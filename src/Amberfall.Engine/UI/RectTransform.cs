using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units with y up:
/// anchors (0-1 of the parent), the pivot (0-1 of itself), the pivot's offset from the anchors, and the
/// size beyond the anchors' span. An element without one fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets the size in canvas units along the anchors' span (pixel-adjusted size: canvas units times the scale).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        SizeDelta = size - (AnchorMax - AnchorMin) * parent.Size;
    }

    /// <summary>Rectangle in canvas units, origin at the canvas's bottom-left.</summary>
    public Rect CanvasRect => Place(ParentRect());

    /// <summary>Rectangle in window pixels, origin bottom-left, y up (the screen-point convention).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float k = UiSystem.CanvasOf(GameObject)?.ScaleFactor ?? 1f;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    public Rect Place(Rect parent)
    {
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Places a screen-space element so its pivot sits at window pixel (x, y) (origin bottom-left).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var canvas = UiSystem.CanvasOf(GameObject);
        float k = canvas?.ScaleFactor ?? 1f;
        var target = screen / k;
        var parent = ParentRect();
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        AnchoredPosition = target - (aMin + (aMax - aMin) * Pivot);
    }

    Rect ParentRect()
    {
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } c) return UiSystem.RootRect(c);
            if (p.GameObject.GetComponent<RectTransform>() is { } rt) return rt.CanvasRect;
        }
        var own = GameObject.GetComponent<Canvas>();
        return own is not null ? UiSystem.RootRect(own) : new Rect(0, 0, Screen.Width, Screen.Height);
    }
}
