/*
 * Turns each control call into draw items appended to the current world's UiSystem, which also
 * holds the slider state shared between calls. Without a world or that system, nothing is queued
 * and a slider returns its input unchanged. Callers keep the slider's value themselves and pass it
 * back on the next call.
 */
namespace Amberfall.Engine;

/// <summary>
/// Immediate-mode controls for OnGui. Rects are window pixels from the top-left corner, y down.
/// Calls outside the OnGui pass draw nothing.
/// </summary>
public static class Gui
{
    static UiSystem? S => World.Current?.GetSystem<UiSystem>();

    public static Color Color { get; set; } = Color.White;
    public static int FontSize { get; set; } = 14;

    public static void Label(Rect position, string? text)
    {
        if (S is not { } s || string.IsNullOrEmpty(text)) return;
        s.GuiItems.Add(new UiDrawItem(UiDrawKind.Text, position, Color, null, text, FontSize, TextAnchor.UpperLeft));
    }

    public static void Box(Rect position, string? text = null)
    {
        if (S is not { } s) return;
        // The background has a fixed half-transparent black; Color affects only the caption.
        s.GuiItems.Add(new UiDrawItem(UiDrawKind.Rect, position, new Color(0f, 0f, 0f, 0.5f), null, null, 0f, default));
        if (!string.IsNullOrEmpty(text)) s.GuiItems.Add(new UiDrawItem(UiDrawKind.Text, position, Color, null, text, FontSize, TextAnchor.UpperCenter));
    }

    /// <summary>A slider from <paramref name="min"/> to <paramref name="max"/>; returns the value after this frame's pointer.</summary>
    public static float HorizontalSlider(Rect position, float value, float min, float max)
    {
        if (S is not { } s) return value;
        // Ids follow call order, so a drag stays with its slider only while the same number of
        // sliders is called before it.
        int id = s.GuiControl++;
        var input = s.World.Input;
        var p = input.PointerPosition;
        // Flips the pointer's y to match top-down rects: in a 720-pixel-high window, 700 becomes
        // 20.
        var gp = new System.Numerics.Vector2(p.X, Screen.Height - p.Y);
        if (input.GetMouseButtonDown(0) && position.Contains(gp)) s.GuiHot = id;
        // Only the press must land inside; a held drag may leave the rect, with the fraction
        // clamped to 0-1. For x 100, width 200 and range 0-10, a pointer at 150 gives 2.5.
        if (s.GuiHot == id && (input.GetMouseButton(0) || input.GetMouseButtonDown(0)) && position.Width > 0f)
            value = min + (max - min) * MathX.Clamp01((gp.X - position.X) / position.Width);
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered to
        // allow a reversed range.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        value = Math.Clamp(value, lo, hi);

        var track = new Rect(position.X, position.Y + position.Height * 0.4f, position.Width, position.Height * 0.2f);
        s.GuiItems.Add(new UiDrawItem(UiDrawKind.Rect, track, new Color(0.1f, 0.1f, 0.1f, 0.8f), null, null, 0f, default));
        // Equal bounds would divide zero by zero, so the thumb rests at the left.
        float t = max == min ? 0f : (value - min) / (max - min);
        float thumb = MathF.Max(8f, position.Height * 0.6f);
        s.GuiItems.Add(new UiDrawItem(UiDrawKind.Rect, new Rect(position.X + (position.Width - thumb) * t, position.Y, thumb, position.Height),
            s.GuiHot == id ? new Color(0.8f, 0.8f, 0.8f) : new Color(0.95f, 0.95f, 0.95f), null, null, 0f, default));
        return value;
    }
}
