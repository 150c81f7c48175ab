using System.Numerics;

namespace Amberfall.Engine;

/// <summary>An off-mesh link as the path search sees it: end points resolved to polygons.</summary>
internal sealed class NavLink
{
    public OffMeshLink? Owner;
    public Vector3 Start, End;          // on the mesh (snapped), world
    public int StartPoly = -1, EndPoly = -1;
    public int Area;
    public bool BiDirectional = true;
    public bool Activated = true;
    public float CostOverride = -1f;

    public bool Usable => Activated && StartPoly >= 0 && EndPoly >= 0;
}
