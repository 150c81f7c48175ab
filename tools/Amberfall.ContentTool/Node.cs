/*
 * Builds an object tree in memory and writes it out as the JSON text of a template. Callers create
 * a root, chain Mesh and the collider methods on it, and hang children under it with Add, Bone or
 * Part. Components are turned into JSON text as soon as they are added, whereas name, pose and
 * flags stay as fields until ToJson walks the tree. Save comes last, because later changes to the
 * tree do not reach the file.
 */
using System.Numerics;
using System.Text;
using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>An object of a template: name, local pose, components as JSON text, children.</summary>
internal sealed class Node(string name)
{
    public string Name = name;
    /// <summary>Scene id inside the template, so that a scene can point at this object as "<instance id>/<id>".</summary>
    public string? Id;
    /// <summary>
    /// Position, Rotation and Scale are relative to the parent; ToJson leaves out a value that
    /// equals its default.
    /// </summary>
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public bool Static;
    public string? NavArea;
    public bool Active = true;
    public int? Layer;
    /// <summary>
    /// Finished JSON objects, pasted by ToJson as they stand, so a malformed string here breaks the
    /// whole template.
    /// </summary>
    public readonly List<string> Components = new();
    public readonly List<Node> Children = new();

    /// <summary>
    /// Returns the child, not this node, so a chained call goes on below it; Mesh and the colliders
    /// return this node instead.
    /// </summary>
    public Node Add(Node child) { Children.Add(child); return child; }

    /// <summary>A generated mesh drawn with one material per sub-mesh.</summary>
    public Node Mesh(string mesh, params string[] materials)
    {
        // A single material goes under "SharedMaterial"; any other count becomes the
        // "SharedMaterials" array, in the order given.
        Components.Add(materials.Length == 1
            ? $"{{ \"type\": \"MeshRenderer\", \"Mesh\": {S(mesh)}, \"SharedMaterial\": {S(materials[0])} }}"
            : $"{{ \"type\": \"MeshRenderer\", \"Mesh\": {S(mesh)}, \"SharedMaterials\": [{string.Join(", ", materials.Select(S))}] }}");
        return this;
    }

    /// <summary>A static collider on exactly the drawn mesh.</summary>
    public Node MeshCollider(string mesh) { Components.Add($"{{ \"type\": \"MeshCollider\", \"Mesh\": {S(mesh)} }}"); return this; }

    public Node BoxCollider(Vector3 size, Vector3 center)
    {
        Components.Add($"{{ \"type\": \"BoxCollider\", \"Size\": {V(size.X, size.Y, size.Z)}, \"Center\": {V(center.X, center.Y, center.Z)} }}");
        return this;
    }

    public Node CapsuleCollider(float radius, float height, Vector3 center)
    {
        Components.Add($"{{ \"type\": \"CapsuleCollider\", \"Radius\": {N(radius)}, \"Height\": {N(height)}, \"Center\": {V(center.X, center.Y, center.Z)} }}");
        return this;
    }

    /// <summary>
    /// Json.Save is spelled out because a bare Save with two strings would bind to this method and
    /// recurse.
    /// </summary>
    public void Save(string content, string path) => Json.Save(Path.Combine(content, path), ToJson() + "\n");

    public Node Bone(string name, float x, float y, float z) => Add(new Node(name) { Position = new Vector3(x, y, z) });

    /// <summary>A primitive part drawn on this bone.</summary>
    public Node Part(string name, string kind, string material, Vector3 pos, Vector3 scale, Vector3 rot = default)
    {
        // The result is the new part, so a second Part chained on it lands inside the part and
        // inherits its scale.
        var n = Add(new Node(name) { Position = pos, Scale = scale, Rotation = rot });
        n.Components.Add($"{{ \"type\": \"MeshRenderer\", \"MeshKind\": {S(kind)}, \"SharedMaterial\": {S(material)} }}");
        return n;
    }

    /// <summary>A limb segment hanging along -Y from this bone: a capsule of the given length and thickness.</summary>
    public Node Limb(string name, float length, float thickness, string material)
        => Part(name, "Capsule", material, new Vector3(0, -length / 2f, 0), new Vector3(thickness, length / 2f, thickness));

    /// <summary>
    /// The name is written unconditionally, so "id" can end with a comma and all later fields can
    /// start with one. A node with nothing set gives { "name": "Flame" }.
    /// </summary>
    public string ToJson(int indent = 0)
    {
        var pad = new string(' ', indent);
        var sb = new StringBuilder();
        sb.Append(pad).Append('{');
        if (Id is not null) sb.Append(" \"id\": ").Append(S(Id)).Append(',');
        sb.Append(" \"name\": ").Append(S(Name));
        if (!Active) sb.Append(", \"active\": false");
        if (Layer is int layer) sb.Append(", \"layer\": ").Append(layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Static) sb.Append(", \"static\": true");
        if (NavArea is not null) sb.Append(", \"navArea\": ").Append(S(NavArea));
        if (Position != Vector3.Zero) sb.Append(", \"position\": ").Append(V(Position.X, Position.Y, Position.Z));
        if (Rotation != Vector3.Zero) sb.Append(", \"rotation\": ").Append(V(Rotation.X, Rotation.Y, Rotation.Z));
        if (Scale != Vector3.One) sb.Append(", \"scale\": ").Append(V(Scale.X, Scale.Y, Scale.Z));
        if (Components.Count > 0) sb.Append(",\n").Append(pad).Append("  \"components\": [ ").Append(string.Join(", ", Components)).Append(" ]");
        if (Children.Count > 0)
        {
            sb.Append(",\n").Append(pad).Append("  \"children\": [\n");
            for (int i = 0; i < Children.Count; i++)
            {
                sb.Append(Children[i].ToJson(indent + 4));
                // JSON allows no comma after the last element, so the last child gets a bare line
                // break.
                sb.Append(i + 1 < Children.Count ? ",\n" : "\n");
            }
            sb.Append(pad).Append("  ]");
        }
        sb.Append(" }");
        return sb.ToString();
    }
}
