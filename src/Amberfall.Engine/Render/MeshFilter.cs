namespace Amberfall.Engine;

/// <summary>Holds the mesh a MeshRenderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;
    bool _owned;

    /// <summary>The mesh as assigned (shared with every filter that holds it).</summary>
    public Mesh? SharedMesh { get => _mesh; set { _mesh = value; _owned = false; } }

    /// <summary>This filter's own copy of the mesh, made on first access.</summary>
    [NotData]
    public Mesh? Mesh
    {
        get
        {
            if (!_owned && _mesh is not null) { _mesh = _mesh.Clone(); _owned = true; }
            return _mesh;
        }
        set { _mesh = value; _owned = value is not null; }
    }

    /// <summary>A built-in mesh by kind, for scene data ("Kind": "Sphere").</summary>
    public MeshKind Kind { get => _mesh?.Kind ?? MeshKind.None; set => SharedMesh = Mesh.Builtin(value); }
}
