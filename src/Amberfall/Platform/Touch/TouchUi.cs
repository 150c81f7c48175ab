/*
 * Static factories that each create a new GameObject, parent it without keeping its world pose,
 * add its components and return the object or the component. Button is composed from the others:
 * Panel supplies its background and Label its caption. No references are kept here, so the caller
 * holds on to what it needs.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Builds the simple UI pieces the touch panel and the pause menu are made of (canvas units, 1280 x 720).</summary>
public static class TouchUi
{
    public static GameObject Canvas(Transform parent, string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A rectangle anchored at a corner (anchor in [0, 1]^2), placed by its centre relative to that corner.</summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 centre, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Equal anchors pin the rectangle to one point, so SizeDelta is its full size, and the
        // middle pivot makes AnchoredPosition its centre. With anchor (1, 0), centre (-100, 100)
        // and size (80, 80) it spans 140 to 60 units left of that corner.
        rt.AnchorMin = anchor; rt.AnchorMax = anchor; rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = centre; rt.SizeDelta = size;
        var img = go.AddComponent<Image>();
        img.Color = color;
        return go;
    }

    /// <summary>A full-size rectangle stretched over its parent.</summary>
    public static GameObject Stretch(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // With the anchors on opposite corners SizeDelta is added to the parent's size, so zero
        // matches it exactly.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.Color = color;
        return go;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 centre, Vector2 size, Color color, int fontSize = 20)
    {
        var go = Panel(parent, name, anchor, centre, size, color);
        var b = go.AddComponent<Button>();
        Label(go.Transform, label, fontSize);
        return b;
    }

    public static Text Label(Transform parent, string content, int fontSize)
    {
        var go = new GameObject("Label");
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleCenter;
        // The text covers its whole parent, so as a raycast target it could take the pointer hits
        // meant for a button beneath it.
        t.RaycastTarget = false;
        return t;
    }
}
