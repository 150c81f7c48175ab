/*
 * Checks the repository's content by loading it into real worlds; each test makes its own through
 * NewWorld and disposes it. ReferencedAssets collects paths from the JSON text, and the first test
 * loads them by folder. The second compares mesh normals with triangle winding. The two theories
 * instantiate templates: one holds colliders against the drawn shape, the other holds bone names
 * against animation clips. The two sweeps over files gather their problems and assert once at the
 * end, so a single run lists them all.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Amberfall.Engine;

namespace Amberfall.Tests.Content;

/// <summary>
/// The committed art: every mesh, texture, material and terrain that a scene, template or material names
/// exists and loads (a terrain's tree kinds too); meshes carry normals; colliders built from generated meshes follow the drawn shape.
/// </summary>
public class ArtContentTests
{
    /// <summary>
    /// Matches a whole quoted JSON string that starts with one of these folders and ends in one of
    /// these extensions; group 1 is the path without its quotes. A path in another folder, such as
    /// "animators/npc.json", does not match and so is not followed.
    /// </summary>
    static readonly Regex AssetPath = new("\"((?:meshes|textures|materials|templates|terrain)/[A-Za-z0-9_./-]+\\.(?:obj|png|json))\"", RegexOptions.Compiled);

    /// <summary>Every asset path reachable from the scenes and templates, following materials and terrain files.</summary>
    static SortedSet<string> ReferencedAssets(string root)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        // Backslashes become slashes so that a file found on disk has the same spelling as one
        // named in JSON; otherwise it could be listed twice, and the split on '/' by the caller
        // would not see its folder.
        foreach (var dir in new[] { "scenes", "templates" })
            foreach (var f in Directory.GetFiles(Path.Combine(root, dir), "*.json", SearchOption.AllDirectories))
                queue.Enqueue(Path.GetRelativePath(root, f).Replace('\\', '/'));
        while (queue.Count > 0)
        {
            var path = queue.Dequeue();
            // A path already found is not read again, which also ends the walk when two templates
            // name each other. Meshes and textures are recorded but not opened, as they name
            // nothing further.
            if (!found.Add(path) || !path.EndsWith(".json", StringComparison.Ordinal)) continue;
            var full = Path.Combine(root, path);
            // A missing JSON file stays in the result, so the caller can report it by path instead
            // of failing here.
            if (!File.Exists(full)) continue;
            foreach (Match m in AssetPath.Matches(File.ReadAllText(full))) queue.Enqueue(m.Groups[1].Value);
        }
        return found;
    }

    /// <summary>A world reading the repository's content in place (nothing here writes to it).</summary>
    static World NewWorld() => new(new WorldOptions
    {
        ContentRoot = GameWorld.RepoContent(),
        DataDir = Path.Combine(Path.GetTempPath(), "amberfall-art-" + Guid.NewGuid().ToString("N")[..8]),
        Seed = 1,
        LogToStderr = false,
    });

    [Fact]
    public void Every_named_asset_exists_and_loads()
    {
        var root = GameWorld.RepoContent();
        using var world = NewWorld();
        var problems = new List<string>();
        foreach (var path in ReferencedAssets(root))
        {
            if (!File.Exists(Path.Combine(root, path))) { problems.Add(path + ": missing"); continue; }
            try
            {
                // The first folder picks the type to load. Scenes and templates have no case, so
                // for them the existence check above is the whole test.
                switch (path.Split('/')[0])
                {
                    case "meshes" when path.EndsWith(".obj", StringComparison.Ordinal):
                        var mesh = world.Content.Load<Mesh>(path);
                        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0) problems.Add(path + ": empty");
                        // The comparison is negated so that a NaN normal counts as bad too, as NaN
                        // > 0.5 is false. The limit is on the squared length, so a normal shorter
                        // than about 0.71 is reported.
                        if (mesh.Normals.Length != mesh.VertexCount || mesh.Normals.Any(n => !(n.LengthSquared() > 0.5f)))
                            problems.Add(path + ": a vertex without a unit normal");
                        break;
                    case "textures":
                        var tex = world.Content.Load<Texture2D>(path);
                        if (tex.Width <= 0 || tex.Height <= 0) problems.Add(path + ": not a readable PNG");
                        break;
                    case "materials": world.Content.Load<Material>(path); break;
                    case "terrain":
                        // Tree kinds are drawn only in the window: a wrong one shows as a stand-in there, not here.
                        foreach (var kind in world.Content.Load<TerrainData>(path).TreePrototypes)
                        {
                            var tree = world.Content.Load<GameObject>(kind);
                            if (!tree.GetComponentsInChildren<MeshRenderer>(true).Any(r => r.DrawnMesh is not null))
                                problems.Add($"{path}: tree kind {kind} draws nothing");
                        }
                        break;
                }
            }
            catch (Exception e) { problems.Add(path + ": " + e.Message); }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_generated_mesh_has_normals_that_face_out_of_its_surface()
    {
        // Smooth normals of a closed solid point away from its centre on average; a flipped winding turns them in.
        var root = GameWorld.RepoContent();
        using var world = NewWorld();
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "meshes"), "*.obj", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/');
            var mesh = world.Content.Load<Mesh>(path);
            var tris = mesh.Triangles;
            float agree = 0, total = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = mesh.Vertices[tris[i]]; var b = mesh.Vertices[tris[i + 1]]; var c = mesh.Vertices[tris[i + 2]];
                // The direction of the cross product follows the triangle's winding, and its
                // length is twice the triangle's area: legs of 3 and 4 give 12, not 6. The factor
                // cancels out in agree / total.
                var face = Vector3.Cross(b - a, c - a);
                float area = face.Length();
                // A triangle this thin has no dependable direction, so it counts neither for nor
                // against.
                if (area < 1e-9f) continue;
                // The sum is left unnormalised because only the sign of its dot product with the
                // face is used.
                var n = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
                total += area;
                if (Vector3.Dot(face, n) > 0) agree += area;
            }
            // Weighing by area keeps many tiny triangles from outvoting a large one. With 85 of
            // 100 agreeing the mesh is reported, with 90 it passes. The first condition avoids
            // dividing by zero when no triangle was counted.
            if (total > 0 && agree / total < 0.9f) problems.Add($"{path}: only {agree / total:P0} of the surface has normals on its front side");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Yields one test case per JSON file directly in templates/art, subfolders not included. The
    /// ordinal sort keeps the order of cases independent of the file system.
    /// </summary>
    public static IEnumerable<object[]> ArtTemplates()
    {
        var root = GameWorld.RepoContent();
        foreach (var f in Directory.GetFiles(Path.Combine(root, "templates", "art"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            yield return new object[] { "templates/art/" + Path.GetFileName(f) };
    }

    [Theory]
    [MemberData(nameof(ArtTemplates))]
    public void An_art_template_places_and_its_mesh_colliders_follow_the_drawn_mesh(string template)
    {
        using var world = NewWorld();
        var go = EngineObject.Instantiate(world.Content.Load<GameObject>(template));
        // The step comes before the log is read, so that warnings from the first frame fail the
        // test as well as those from loading.
        world.Step();
        var errors = world.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, template + ": " + string.Join("\n", errors));
        foreach (var col in go.GetComponentsInChildren<MeshCollider>(true))
        {
            var drawn = col.GameObject.GetComponent<MeshRenderer>()?.DrawnMesh;
            Assert.NotNull(col.Mesh);
            Assert.True(col.Mesh!.Triangles.Length > 0, template + ": empty collider");
            Assert.NotNull(drawn);
            // The bounds must match exactly, with no tolerance; the vertices themselves are not
            // compared.
            Assert.Equal(drawn!.Bounds.Min, col.Mesh.Bounds.Min);
            Assert.Equal(drawn.Bounds.Max, col.Mesh.Bounds.Max);
        }
        // A collider stands where the piece is drawn: dropped from above its middle, a ray lands on it
        // no higher than the drawn top (a hull taller than the look would leave the player floating).
        foreach (var col in go.GetComponentsInChildren<Collider>(true))
        {
            if (!col.GameObject.IsStatic || col is TerrainCollider) continue;
            // A collider without a renderer on its own object has no drawn shape to be measured
            // against.
            if (col.GameObject.GetComponent<Renderer>() is not { } r) continue;
            var drawn = r.Bounds;
            // The rays take X and Z from the collider and their height from the drawn bounds. For
            // a piece from 0 to 3, the downward ray starts at 5 and runs 7, ending 2 below the
            // bottom.
            var c = col.Bounds.Center;
            // A shell seen from inside (the cave) is met from below instead: its faces point inward.
            bool met = Physics.Raycast(new Vector3(c.X, drawn.Max.Y + 2f, c.Z), -Vector3.UnitY, out var hit, drawn.Size.Y + 4f)
                       || Physics.Raycast(new Vector3(c.X, drawn.Min.Y - 2f, c.Z), Vector3.UnitY, out hit, drawn.Size.Y + 4f);
            Assert.True(met, template + ": nothing solid in the middle of " + col.GameObject.Name);
            Assert.InRange(hit.Point.Y, drawn.Min.Y - 0.05f, drawn.Max.Y + 0.05f);
            // The margin is wider than the 0.05 for the hit because this looks at the collider's
            // highest point anywhere, not just under the ray: with a drawn top of 3, it may reach
            // 3.3.
            Assert.True(col.Bounds.Max.Y <= drawn.Max.Y + 0.3f, $"{template}: the collider of {col.GameObject.Name} stands above the drawn top");
        }
    }

    [Theory]
    [InlineData("templates/humanoid.json", null)]
    [InlineData("templates/humanoid.json", "animators/npc.json")]
    [InlineData("templates/hunter.json", "animators/npc.json")]
    [InlineData("templates/friend.json", "animators/npc.json")]
    [InlineData("templates/mother.json", null)]
    [InlineData("templates/creature.json", null)]
    [InlineData("templates/woolly-beast.json", null)]
    [InlineData("templates/demo-humanoid-walker.json", null)]
    [InlineData("templates/demo-creature-walker.json", null)]
    public void A_body_has_every_bone_its_clips_move_and_a_drawn_part_on_each(string template, string? controller)
    {
        using var world = NewWorld();
        var body = EngineObject.Instantiate(world.Content.Load<GameObject>(template));
        var animator = body.GetComponent<Animator>();
        Assert.NotNull(animator);
        // A null controller means the one the template's own animator carries; a named one is
        // loaded in its place, so the same body can be checked against several sets of clips.
        var clips = (controller is null ? animator!.Controller : world.Content.Load<AnimatorController>(controller))!.Clips;
        Assert.NotEmpty(clips);
        var names = new HashSet<string>(body.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject.Name), StringComparer.Ordinal);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // Only the last segment of a bone path is looked up: "A/B" needs an object named B
        // anywhere in the body. Curves with an empty path name no bone and are skipped.
        foreach (var clip in clips)
            foreach (var c in clip.Curves)
                if (c.Bone.Length > 0 && !names.Contains(c.Bone.Split('/')[^1])) missing.Add($"{clip.Name}: {c.Bone}");
        Assert.True(missing.Count == 0, template + " lacks bones: " + string.Join(", ", missing));
        // Every limb bone carries something drawn, so no part of the body is left invisible when it moves.
        foreach (var t in body.GetComponentsInChildren<Transform>(true))
        {
            string n = t.GameObject.Name;
            // The matching is case-sensitive, so "Forearm" needs its own entry beside "Arm". A
            // head must match by its full name.
            bool limb = n.Contains("Arm") || n.Contains("Leg") || n.Contains("Thigh") || n.Contains("Calf") || n.Contains("Forearm") || n is "Head" or "Bip001 Head";
            // Names ending in "Geo" are passed over, since one like "ArmGeo" would otherwise count
            // as a limb and need a drawn child of its own.
            if (!limb || n.EndsWith("Geo", StringComparison.Ordinal)) continue;
            bool drawn = false;
            // Only direct children count; a renderer on the bone itself or deeper down does not
            // satisfy the check.
            foreach (Transform child in t.Children) drawn |= child.GameObject.GetComponent<Renderer>() is not null;
            Assert.True(drawn, $"{template}: bone {n} has no drawn part");
        }
    }
}
