namespace Amberfall.Engine;

/// <summary>
/// Draws a mesh with its materials (material i for sub-mesh i; the last one repeats). The mesh is the
/// explicit Mesh, else the MeshFilter's, else the built-in of MeshKind.
/// </summary>
public class MeshRenderer : Renderer
{
    Mesh? _mesh;
    MeshKind _kind;

    public MeshKind MeshKind { get => _kind; set { _kind = value; _mesh = null; } }

    /// <summary>An explicit mesh to draw (overrides the filter and the kind); null to use them.</summary>
    public Mesh? Mesh { get => _mesh; set => _mesh = value; }

    /// <summary>What is drawn: the explicit mesh, else the MeshFilter's, else the built-in kind.</summary>
    [NotData]
    public Mesh? DrawnMesh => _mesh ?? (Filter() is { SharedMesh: { } fm } ? fm : Mesh.Builtin(_kind));

    MeshFilter? _filter;
    int _filterVersion = -1;

    // Drawn every frame: the filter is looked up again only when the object's components change.
    MeshFilter? Filter()
    {
        var go = GameObject;
        if (_filterVersion != go.ComponentVersion) { _filter = go.GetComponent<MeshFilter>(); _filterVersion = go.ComponentVersion; }
        return _filter;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = DrawnMesh;
            var local = m?.Bounds ?? default;
            return WorldBounds(local);
        }
    }

    public override void Awake()
    {
        if (SharedMaterial is null) SharedMaterial = RenderSystem.DefaultMaterial;
    }
}
