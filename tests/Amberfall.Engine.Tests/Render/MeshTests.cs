/*
 * Checks mesh geometry: winding of the built-in shapes, OBJ import, combining, splitting into
 * chunks and blend shapes. The winding tests share one method: the cross product of two triangle
 * edges, taken in index order, must point the same way as the stored normals. Mirroring reverses a
 * triangle's turn, so the import and combine tests use that check to prove the index order was
 * reversed along with the positions. The blend shape test goes through a SkinnedMeshRenderer and a
 * world step, and compares the drawn mesh with its base.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Render;

public class MeshTests
{
    [Theory]
    [InlineData(MeshKind.Cube)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Plane)]
    [InlineData(MeshKind.Quad)]
    public void Built_in_meshes_face_outward_with_clockwise_fronts(MeshKind kind)
    {
        var m = Mesh.Builtin(kind)!;
        var v = m.Vertices; var tri = m.Triangles;
        Assert.True(tri.Length >= 6);
        var centre = m.Bounds.Center;
        for (int i = 0; i < tri.Length; i += 3)
        {
            // The cross product's direction depends on the order of the three indices, so swapping
            // two of them would flip its sign and fail the check below.
            var face = Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
            // A triangle collapsed to a line or point has a cross product of almost zero and no
            // side to test.
            if (face.LengthSquared() < 1e-12f) continue;
            var n = m.Normals[tri[i]] + m.Normals[tri[i + 1]] + m.Normals[tri[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{kind} triangle {i / 3} faces inward");
            // Normals and winding that were both reversed would still agree with each other. For
            // the cube and the sphere the direction from the centre to the triangle is a second
            // witness that does not use the normals. It would not work for a flat shape, whose
            // centre lies in the plane of its triangles and gives a product of zero.
            if (kind is MeshKind.Cube or MeshKind.Sphere)
                Assert.True(Vector3.Dot(face, (v[tri[i]] + v[tri[i + 1]] + v[tri[i + 2]]) / 3f - centre) > 0f);
        }
    }

    [Fact]
    public void Obj_files_are_mirrored_into_left_handed_space_keeping_faces_outward()
    {
        // A right-handed triangle facing +Z (toward the viewer in OBJ's convention).
        const string obj = "v 0 0 1\nv 1 0 1\nv 0 1 1\nvn 0 0 1\nf 1//1 2//1 3//1\n";
        using var t = new TestWorld(writeContent: root => { Directory.CreateDirectory(Path.Combine(root, "meshes")); File.WriteAllText(Path.Combine(root, "meshes/tri.obj"), obj); });
        var m = t.World.Content.Load<Mesh>("meshes/tri.obj");
        Assert.Equal(new Vector3(0, 0, -1), m.Vertices[0]);
        Assert.Equal(new Vector3(0, 0, -1), m.Normals[0]);
        var v = m.Vertices; var tri = m.Triangles;
        // Negating Z alone would leave this cross product at (0, 0, 1) while the normal becomes
        // (0, 0, -1), a product of -1. It is positive only because the import also reverses the
        // index order.
        var face = Vector3.Cross(v[tri[1]] - v[tri[0]], v[tri[2]] - v[tri[0]]);
        Assert.True(Vector3.Dot(face, m.Normals[0]) > 0f);
    }

    [Fact]
    public void Combining_applies_matrices_merges_sub_meshes_and_splits_past_65535_vertices()
    {
        var cube = Mesh.Builtin(MeshKind.Cube)!;                 // 24 vertices, 36 indices
        // 65535 / 24 is 2730 in whole numbers, so there are 2740 copies with 65760 vertices.
        int copies = 65535 / 24 + 10;                           // just past the 16-bit limit
        var parts = new CombineInstance[copies];
        for (int i = 0; i < copies; i++) parts[i] = new CombineInstance(cube, Matrix4x4.CreateTranslation(i * 2f, 0, 0));
        var combined = new Mesh();
        combined.CombineMeshes(parts);
        Assert.Equal(copies * 24, combined.VertexCount);
        Assert.Equal(1, combined.SubMeshCount);
        Assert.Equal(copies * 36, combined.Triangles.Length);
        // The last cube is moved by 2739 * 2 = 5478 and reaches half a unit further, to 5478.5.
        // The comparison is to three decimals.
        Assert.Equal((copies - 1) * 2f + 0.5f, combined.Bounds.Max.X, 3);

        var chunks = MeshChunk.Split(combined);
        Assert.True(chunks.Count >= 2);
        int tris = 0;
        foreach (var c in chunks)
        {
            Assert.True(c.Vertices.Length <= MeshChunk.MaxVertices);
            // Indices count from the start of their own chunk, so each must stay below that
            // chunk's vertex count, not the combined mesh's.
            foreach (var i in c.Indices) Assert.True(i < c.Vertices.Length);
            tris += c.Indices.Length / 3;
        }
        // A cube has 12 triangles. The sum shows that none was dropped or doubled where the chunks
        // were cut.
        Assert.Equal(copies * 12, tris);
        // The last chunk's last triangle is the last cube's last triangle, in place.
        var last = chunks[^1];
        Assert.Equal(combined.Vertices[combined.Triangles[^1]], last.Vertices[last.Indices[^1]]);
    }

    [Fact]
    public void Combining_without_merging_keeps_one_sub_mesh_per_part_and_mirrors_keep_faces_outward()
    {
        var quad = Mesh.Builtin(MeshKind.Quad)!;
        var m = new Mesh();
        // A scale of -1 on one axis mirrors the second quad, so its index order has to be reversed
        // while the first quad's stays as it was.
        m.CombineMeshes(new[] { new CombineInstance(quad, Matrix4x4.Identity), new CombineInstance(quad, Matrix4x4.CreateScale(-1, 1, 1)) }, mergeSubMeshes: false);
        Assert.Equal(2, m.SubMeshCount);
        var v = m.Vertices;
        foreach (int s in new[] { 0, 1 })
        {
            // The indices of a sub-mesh point into the vertex array of the whole combined mesh, so
            // v and Normals are read without an offset.
            var t = m.GetTriangles(s);
            var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
            Assert.True(Vector3.Dot(face, m.Normals[t[0]]) > 0f);
        }
    }

    [Fact]
    public void Blend_shape_weights_read_back_exactly_and_morph_the_drawn_mesh()
    {
        using var t = new TestWorld();
        // The shapes are added to a clone so that the mesh returned by Builtin keeps none of them.
        var baseMesh = Mesh.Builtin(MeshKind.Quad)!.Clone();
        var up = new Vector3[baseMesh.VertexCount]; Array.Fill(up, new Vector3(0, 1, 0));
        var right = new Vector3[baseMesh.VertexCount]; Array.Fill(right, new Vector3(2, 0, 0));
        baseMesh.AddBlendShape("Blink_L", up);
        baseMesh.AddBlendShape("Smile", right);
        baseMesh.AddBlendShape("Blink_L", right);                // a second shape of the same name
        var r = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = baseMesh;

        Assert.Equal(3, r.SharedMesh!.BlendShapeCount);
        Assert.Equal("Smile", r.SharedMesh.GetBlendShapeName(1));
        Assert.Equal(0, r.SharedMesh.GetBlendShapeIndex("Blink_L"));    // first of that exact name
        Assert.Equal(-1, r.SharedMesh.GetBlendShapeIndex("blink_l"));

        // The comparison has no tolerance, so a weight must be kept as given. Dividing by 100 for
        // storage and multiplying on reading could change a value such as 33.3333.
        foreach (float w in new[] { 0f, 33.3333f, 99.99f, 100f, 0.1f })
        {
            r.SetBlendShapeWeight(0, w);
            Assert.Equal(w, r.GetBlendShapeWeight(0));
        }
        r.SetBlendShapeWeight(0, 50f);
        r.SetBlendShapeWeight(1, 25f);
        r.SetBlendShapeWeight(7, 10f);                          // out of range: ignored
        t.World.Step();
        var drawn = r.DrawnMesh!;
        // Weights are percentages and the shapes add up: 0.5 * (0, 1, 0) + 0.25 * (2, 0, 0) =
        // (0.5, 0.5, 0). The third shape shares its name with the first but was given no weight,
        // so it adds nothing.
        Assert.Equal(baseMesh.Vertices[0] + new Vector3(0.5f, 0.5f, 0), drawn.Vertices[0]);
        Assert.Equal(Vector3.Zero, baseMesh.GetBlendShape(0)!.DeltaVertices[0] - up[0]);     // base untouched
        Assert.NotEqual(baseMesh.Vertices[0], drawn.Vertices[0]);
    }
}
