namespace Amberfall.Engine;

/// <summary>
/// One thing for the window to draw over the 3D view: a filled rectangle, a texture or a text.
/// Rect is in window pixels from the top-left corner, y down (the window's drawing convention).
/// </summary>
public readonly record struct UiDrawItem(UiDrawKind Kind, Rect Rect, Color Color, Texture2D? Texture, string? Text, float FontSize, TextAnchor Alignment);
