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

    /// <summary>The mesh to draw (setting it overrides the filter and the kind).</summary>
    public Mesh? Mesh
    {
        get => _mesh ?? (GameObject.GetComponent<MeshFilter>() is { SharedMesh: { } fm } ? fm : Mesh.Builtin(_kind));
        set => _mesh = value;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            var local = m?.Bounds ?? default;
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    public override void Awake()
    {
        if (SharedMaterial is null) SharedMaterial = RenderSystem.DefaultMaterial;
    }
}
