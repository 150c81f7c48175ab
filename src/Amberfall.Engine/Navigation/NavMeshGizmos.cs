using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Debug overlay of the navigation mesh (polygon outlines coloured by area, links) and agent paths,
/// drawn through Gizmos while the overlay is on. The mesh is drawn once per frame by whichever agent
/// or link draws first.
/// </summary>
internal static class NavMeshGizmos
{
    static readonly Color[] AreaColors =
    [
        new(0.2f, 0.8f, 1f), new(0.5f, 0.5f, 0.5f), new(1f, 0.6f, 0.1f), new(1f, 0.8f, 0.3f), new(0.6f, 0.9f, 0.2f),
        new(0.4f, 0.7f, 0.1f), new(0.3f, 0.6f, 0.3f), new(0.9f, 0.9f, 1f), new(0.1f, 0.3f, 1f), new(0.3f, 0.5f, 0.9f),
    ];

    static readonly Vector3 Lift = new(0f, 0.05f, 0f);   // above the floor so lines do not flicker into it

    public static Color AreaColor(int area) => area < AreaColors.Length ? AreaColors[area] : new Color(1f, 0.3f, 0.8f);

    public static void DrawMeshOnce(World? world)
    {
        var sys = world?.GetSystem<NavMeshSystem>();
        if (sys is null || sys.GizmoFrame == world!.Clock.FrameCount) return;
        sys.GizmoFrame = world.Clock.FrameCount;
        var polys = sys.DebugPolygons;
        for (int i = 0; i < polys.Count; i++)
        {
            var p = polys[i];
            Gizmos.Color = AreaColor(p.Area);
            Gizmos.DrawLine(p.A + Lift, p.B + Lift);
            Gizmos.DrawLine(p.B + Lift, p.C + Lift);
            Gizmos.DrawLine(p.C + Lift, p.D + Lift);
            Gizmos.DrawLine(p.D + Lift, p.A + Lift);
        }
    }

    public static void DrawAgent(NavMeshAgent agent)
    {
        var corners = agent.PathCorners;
        if (corners.Length == 0) return;
        Gizmos.Color = Color.Yellow;
        var prev = agent.NextPosition;
        for (int i = Math.Max(1, agent.NextCornerIndex); i < corners.Length; i++)
        {
            Gizmos.DrawLine(prev + Lift, corners[i] + Lift);
            prev = corners[i];
        }
        Gizmos.DrawWireSphere(corners[^1] + Lift, 0.15f);
        Gizmos.Color = Color.Green;
        Gizmos.DrawWireSphere(agent.NextPosition + Lift, agent.Radius);
    }

    public static void DrawLink(OffMeshLink link)
    {
        if (!link.StartTransform.IsAlive() || !link.EndTransform.IsAlive()) return;
        Gizmos.Color = link.Activated ? AreaColor(link.Area) : Color.Grey;
        var a = link.StartTransform.Position; var b = link.EndTransform.Position;
        var mid = (a + b) * 0.5f + new Vector3(0f, 0.25f + Vector3.Distance(a, b) * 0.1f, 0f);
        Gizmos.DrawLine(a, mid);
        Gizmos.DrawLine(mid, b);
        Gizmos.DrawWireSphere(a, 0.2f);
        Gizmos.DrawWireSphere(b, link.BiDirectional ? 0.2f : 0.1f);
    }
}
