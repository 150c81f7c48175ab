/*
 * Turns OBJ text into a Mesh in one pass over the lines. Read wraps ReadChecked, which gathers
 * positions, texture coordinates and normals in lists of their own, then builds the mesh's
 * vertices from the index triples that faces name. Because faces resolve against what has been
 * read so far, data must stand above the faces that use it. F and Index check numbers and
 * references, and their failures carry the line number up to Read.
 */
using System.Globalization;
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Reads Wavefront OBJ text (v, vt, vn, f with polygons fanned, g/usemtl starting sub-meshes).
/// OBJ is right-handed with counter-clockwise faces: Z is negated and the winding reversed.
/// </summary>
internal static class ObjReader
{
    /// <summary>Reads an OBJ; <paramref name="file"/> names it in errors. Counts are held to <see cref="ContentBudgets"/>.</summary>
    public static Mesh Read(string text, string name, string file)
    {
        // The parsing methods know only line numbers, so the file name is added here and callers
        // see a ContentException.
        try { return ReadChecked(text, name); }
        catch (InvalidDataException e) { throw new ContentException($"{file}: {e.Message}"); }
    }

    static Mesh ReadChecked(string text, string name)
    {
        int indexCount = 0;
        var pos = new List<Vector3>(); var tex = new List<Vector2>(); var nor = new List<Vector3>();
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var n = new List<Vector3>();
        // Mesh arrays share one index, so each distinct position/texture/normal triple becomes one
        // vertex; -1 marks an absent part.
        var map = new Dictionary<(int, int, int), int>();
        var subs = new List<List<int>> { new() };
        bool anyNormal = false;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (pos.Count + tex.Count + nor.Count >= 3 * ContentBudgets.MeshVertices)
                throw new InvalidDataException($"line {lineNo}: more than {ContentBudgets.MeshVertices} vertices");
            switch (parts[0])
            {
                case "v": pos.Add(new Vector3(F(parts, 1, lineNo), F(parts, 2, lineNo), -F(parts, 3, lineNo))); break;
                case "vt": tex.Add(new Vector2(F(parts, 1, lineNo), parts.Length > 2 ? F(parts, 2, lineNo) : 0f)); break;
                case "vn": nor.Add(new Vector3(F(parts, 1, lineNo), F(parts, 2, lineNo), -F(parts, 3, lineNo))); break;
                case "usemtl" or "g":
                    // A "g" directly followed by "usemtl" starts just one sub-mesh, since the
                    // current one is still empty.
                    if (subs[^1].Count > 0) subs.Add(new List<int>());
                    break;
                case "f":
                    if (parts.Length < 4) throw new InvalidDataException($"line {lineNo}: a face needs three corners");
                    // Parts include the "f" itself, so a quad has 5 parts and adds 3 * 2 = 6
                    // indices.
                    indexCount += 3 * (parts.Length - 3);
                    if (indexCount > ContentBudgets.MeshIndices) throw new InvalidDataException($"line {lineNo}: more than {ContentBudgets.MeshIndices} triangle indices");
                    var corners = new int[parts.Length - 1];
                    for (int i = 1; i < parts.Length; i++)
                    {
                        var idx = parts[i].Split('/');
                        int pi = Index(idx[0], pos.Count, lineNo);
                        // In "3//7" the middle piece is empty, which leaves ti at -1.
                        int ti = idx.Length > 1 && idx[1].Length > 0 ? Index(idx[1], tex.Count, lineNo) : -1;
                        int ni = idx.Length > 2 && idx[2].Length > 0 ? Index(idx[2], nor.Count, lineNo) : -1;
                        if (!map.TryGetValue((pi, ti, ni), out int vi))
                        {
                            // Vertices are numbered by first use in faces, not by "v" order.
                            // Mesh.ReadBlendShapes subtracts by this number, so changing the order
                            // here would break the match between a shape and its base.
                            vi = v.Count;
                            if (vi >= ContentBudgets.MeshVertices) throw new InvalidDataException($"line {lineNo}: more than {ContentBudgets.MeshVertices} vertices");
                            map[(pi, ti, ni)] = vi;
                            v.Add(pos[pi]);
                            uv.Add(ti >= 0 ? tex[ti] : Vector2.Zero);
                            n.Add(ni >= 0 ? nor[ni] : Vector3.Zero);
                            anyNormal |= ni >= 0;
                        }
                        corners[i - 1] = vi;
                    }
                    // Fans around corner 0: a quad 0 1 2 3 gives 0 2 1 and 0 3 2.
                    for (int i = 1; i + 1 < corners.Length; i++)
                    {
                        // Reversed winding: the Z flip mirrored the faces.
                        subs[^1].Add(corners[0]); subs[^1].Add(corners[i + 1]); subs[^1].Add(corners[i]);
                    }
                    break;
            }
        }
        // Drops the empty sub-mesh left by a trailing "g" or "usemtl".
        if (subs.Count > 1 && subs[^1].Count == 0) subs.RemoveAt(subs.Count - 1);
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Uv = uv.ToArray(), Normals = n.ToArray() };
        mesh.SubMeshCount = subs.Count;
        for (int i = 0; i < subs.Count; i++) mesh.SetTriangles(subs[i].ToArray(), i);
        // Must follow SetTriangles, because the normals are summed from the triangles.
        if (!anyNormal) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static float F(string[] parts, int i, int line)
    {
        if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            throw new InvalidDataException($"line {line}: expected a number");
        // TryParse accepts text such as "NaN", which would spoil the bounds.
        if (!float.IsFinite(f)) throw new InvalidDataException($"line {line}: {parts[i]} is not a finite number");
        return f;
    }

    static int Index(string s, int count, int line)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) throw new InvalidDataException($"line {line}: bad index \"{s}\"");
        // Positive indices count from 1, negative ones back from the newest entry: with 8 entries,
        // 1 gives 0 and -1 gives 7. Index 0 becomes -1 and is rejected below.
        int r = i < 0 ? count + i : i - 1;
        if (r < 0 || r >= count) throw new InvalidDataException($"line {line}: index {i} is out of range");
        return r;
    }
}
