using System.Numerics;

namespace Amberfall.Engine;

/// <summary>One sub-mesh of one renderer (or terrain piece) as the window draws it.</summary>
public struct DrawItem
{
    public Material Material;
    public Mesh Mesh;
    public int SubMesh;
    /// <summary>Engine-space model matrix.</summary>
    public Matrix4x4 Model;
    /// <summary>Squared distance from the view to the bounds' centre.</summary>
    public float Distance;
    public int Queue;
    /// <summary>A playing screen: its frame replaces the main texture (never batched).</summary>
    public VideoPlayer? Video;
    /// <summary>Drawn after the world in its own depth range (the first-person weapon).</summary>
    public bool ViewModel;
    public bool CastShadows;
    public bool ReceiveShadows;
    /// <summary>World height range of the item, for height-blended terrain materials.</summary>
    public float MinY, MaxY;
}
