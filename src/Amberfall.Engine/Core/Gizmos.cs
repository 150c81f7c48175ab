using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A line or wire sphere of the debug overlay, in world space.</summary>
public readonly record struct DebugShape(bool IsSphere, Vector3 A, Vector3 B, float Radius, Color Color);

/// <summary>
/// Development overlay drawing. OnDrawGizmos calls fill it while the overlay is on (World.DrawGizmos);
/// the window draws the shapes of the frame.
/// </summary>
public static class Gizmos
{
    public static Color Color { get; set; } = Color.White;

    static List<DebugShape>? Shapes => World.Current is { IsDisposed: false, DrawGizmos: true } w ? w.GizmoShapes : null;

    public static void DrawLine(Vector3 from, Vector3 to) => Shapes?.Add(new DebugShape(false, from, to, 0f, Color));
    public static void DrawWireSphere(Vector3 center, float radius) => Shapes?.Add(new DebugShape(true, center, center, radius, Color));
    public static void DrawSphere(Vector3 center, float radius) => DrawWireSphere(center, radius);
}

public sealed partial class World
{
    /// <summary>Whether OnDrawGizmos runs each frame (the window toggles it with its debug key).</summary>
    public bool DrawGizmos { get; set; }

    /// <summary>Shapes drawn by OnDrawGizmos this frame.</summary>
    public List<DebugShape> GizmoShapes { get; } = new();

    internal void RunGizmoPass()
    {
        GizmoShapes.Clear();
        if (!DrawGizmos) return;
        foreach (var b in _gizmoList)
        {
            if (b.IsMarkedForDestroy || !b.GameObject.ActiveInHierarchy) continue;
            Gizmos.Color = Color.White;
            try { b.OnDrawGizmos(); } catch (Exception e) { ReportException(b, "OnDrawGizmos", e); }
        }
    }
}
