using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amberfall.Engine;

/// <summary>
/// Static triangle-mesh collider (level geometry). Its triangles come from <see cref="Mesh"/>, or from
/// <see cref="Vertices"/> and <see cref="Triangles"/> (three indices per triangle, object-local space) set from
/// scene data, or else from the object's MeshFilter. It never joins a body: on a body's object it stays static
/// and logs a warning. A mesh edited after it was assigned is picked up by assigning it again.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    Mesh? _mesh;

    /// <summary>The mesh whose triangles (all sub-meshes) make the collider.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _vertices = value?.Vertices ?? Array.Empty<Vector3>();
            _triangles = value?.Triangles ?? Array.Empty<int>();
            ShapeChanged();
        }
    }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }
    public int[] Triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); ShapeChanged(); } }

    /// <summary>Sets both arrays with one rebuild.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _triangles = triangles ?? Array.Empty<int>();
        ShapeChanged();
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        UseFilterMesh();
        BuildMesh(this, into, _vertices, _triangles, scale);
    }

    public override void GetWorldTriangles(List<Vector3> into)
    {
        UseFilterMesh();
        AddWorldTriangles(Transform, into, _vertices, _triangles);
    }

    /// <summary>With no triangles of its own the collider takes the object's MeshFilter mesh.</summary>
    void UseFilterMesh()
    {
        if (_triangles.Length > 0 || _mesh is not null) return;
        if (GameObject.GetComponent<MeshFilter>()?.SharedMesh is { } m)
        {
            _mesh = m;
            _vertices = m.Vertices;
            _triangles = m.Triangles;
        }
    }

    internal static bool Valid(Collider owner, Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) { Log.Warning($"{owner.GetType().Name} on {owner.Name}: {triangles.Length} indices is not a multiple of 3; no collision"); return false; }
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) { Log.Warning($"{owner.GetType().Name} on {owner.Name}: index {i} is outside the {vertices.Length} vertices; no collision"); return false; }
        return true;
    }

    internal static void BuildMesh(Collider owner, List<RigidBodyShape> into, Vector3[] vertices, int[] triangles, Vector3 scale)
    {
        if (triangles.Length == 0 || !Valid(owner, vertices, triangles)) return;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = vertices[i] * scale;
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(verts, triangles, true); }
        catch (Exception e) { Log.Warning($"{owner.GetType().Name} on {owner.Name}: bad triangles ({e.Message}); no collision"); return; }
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new ColliderTriangleShape(owner, mesh, i));
    }

    internal static void AddWorldTriangles(Transform t, List<Vector3> into, Vector3[] vertices, int[] triangles)
    {
        if (!Valid(t, vertices, triangles)) return;
        var m = t.LocalToWorldMatrix;
        foreach (var i in triangles) into.Add(Vector3.Transform(vertices[i], m));
    }

    static bool Valid(Transform t, Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) return false;
        foreach (var i in triangles) if ((uint)i >= (uint)vertices.Length) return false;
        return true;
    }
}
