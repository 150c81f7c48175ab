using System.Numerics;

namespace Amberfall.Engine;

/// <summary>The off-mesh link an agent is on: its ends (start is where the agent entered), area and owner component.</summary>
public struct OffMeshLinkData
{
    public Vector3 StartPos;
    public Vector3 EndPos;
    public int Area;
    public bool Activated;
    /// <summary>The link component that owns the link (null for none).</summary>
    public OffMeshLink? OffMeshLink;
    public bool Valid;
    /// <summary>The owner component, as the game reaches it from an agent.</summary>
    public readonly OffMeshLink? Owner => OffMeshLink;
}
