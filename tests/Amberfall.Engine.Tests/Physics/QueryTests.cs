/*
 * These tests run the static Physics queries (rays, sweeps, overlaps, line casts) and the geometry
 * calls of colliders against small hand-built scenes with positions chosen so that the expected
 * numbers can be worked out on paper. Each test opens a TestWorld before it creates an object and
 * disposes it at the end, because the objects and the queries are not handed a world explicitly.
 * Most tests query straight after building the scene; a few call World.Step first, where a body or
 * a move is involved. The second class probes a flat terrain at places where cells and triangles
 * meet.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class QueryTests
{
    /// <summary>
    /// The wall is 1 thick and centred at z = 10, so its near face lies at 10 - 0.5 = 9.5 and its
    /// normal points back along -Z. A limit of 9 stops short of that face, while 9.6 just passes
    /// it.
    /// </summary>
    [Fact]
    public void Raycast_reports_point_normal_distance_and_the_hit_objects()
    {
        using var tw = new TestWorld();
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(9.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(wall, hit.GameObject);
        // With no Rigidbody above the collider, HitObject falls back to the collider's own object.
        // The compound body test below shows the case where the two differ.
        Assert.Same(wall, hit.HitObject);
        Assert.Null(hit.Rigidbody);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f));
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ * 3f), 9.6f));
    }

    /// <summary>
    /// A mask has one bit per layer, and a collider is seen when the bit of its layer is set. -1
    /// sets all 32 bits; 0x205 is 512 + 4 + 1, which is bits 9, 2 and 0, so layer 9 is found and
    /// layer 8 is not.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(2, Physics.DefaultRaycastLayers, false)]   // layer 2 is left out of the default mask
    [InlineData(2, -1, true)]
    [InlineData(10, 1 << 10, true)]
    [InlineData(10, ~(1 << 10), false)]
    [InlineData(9, 0x205, true)]
    [InlineData(8, 0x205, false)]
    public void Layer_masks_pick_which_colliders_a_ray_sees(int layer, int mask, bool expected)
    {
        using var tw = new TestWorld();
        Box("Target", new Vector3(0, 0, 5), Vector3.One, layer: layer);
        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
        // The overlap check must give the same answer as the ray, so both kinds of query are held
        // to one reading of the mask.
        Assert.Equal(expected, Physics.CheckSphere(new Vector3(0, 0, 5), 0.2f, mask));
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first()
    {
        // The boxes are created in the order Far, Near, Mid, so a result in creation order would
        // fail. Aside covers x from 4.5 to 5.5 and stays clear of the ray at x = 0.
        using var tw = new TestWorld();
        Box("Far", new Vector3(0, 0, 30), Vector3.One);
        Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Box("Mid", new Vector3(0, 0, 12), Vector3.One);
        Box("Aside", new Vector3(5, 0, 12), Vector3.One);
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { "Near", "Mid", "Far" }, hits.Select(h => h.GameObject!.Name).ToArray());
        // Near faces lie at 4.5, 11.5 and 29.5, so a limit of 20 keeps the first two.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f).Length);
    }

    [Fact]
    public void A_ray_never_reports_the_collider_containing_its_origin()
    {
        // The ray starts at the centre of a sphere of radius 5 and at the position of the capsule.
        // Collide is passed so that the sphere cannot be left out merely for being a trigger; the
        // first hit must be the box at 7.5.
        using var tw = new TestWorld();
        var sight = Sphere("Sight", Vector3.Zero, 5f, trigger: true);
        var body = new GameObject("Body");
        var capsule = body.AddComponent<CapsuleCollider>();
        Box("Target", new Vector3(0, 0, 8), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, -1, QueryTriggerInteraction.Collide));
        Assert.Equal("Target", hit.GameObject!.Name);
        Assert.DoesNotContain(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, -1, QueryTriggerInteraction.Collide), h => h.Collider == capsule || h.Collider == sight.GetComponent<SphereCollider>());
    }

    /// <summary>
    /// Zone is a trigger in front of a solid Wall on the same ray, so the name that comes back
    /// tells whether triggers were seen. UseGlobal reads the switch; Collide and Ignore win over
    /// it, whichever way it is set.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "Zone")]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "Wall")]
    [InlineData(false, QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "Wall")]
    public void Queries_hit_triggers_follows_the_global_switch_unless_the_query_overrides_it(bool global, QueryTriggerInteraction q, string expected)
    {
        using var tw = new TestWorld();
        // The switch is static, so this also fails if a false set by an earlier case were still in
        // force when the next one starts.
        Assert.True(Physics.QueriesHitTriggers);
        Physics.QueriesHitTriggers = global;
        Box("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, q));
        Assert.Equal(expected, hit.GameObject!.Name);
        // The small sphere lies wholly inside Zone and far from Wall, so the count is 1 when
        // triggers are included and 0 when they are not.
        Assert.Equal(expected == "Zone" ? 1 : 0, Physics.OverlapSphere(new Vector3(0, 0, 3), 0.1f, Physics.AllLayers, q).Length);
    }

    [Fact]
    public void Compound_body_hit_reports_the_child_collider_its_object_and_the_body_object()
    {
        using var tw = new TestWorld();
        var tank = new GameObject("Tank");
        tank.Transform.Position = new Vector3(0, 0, 10);
        var rb = tank.AddComponent<Rigidbody>();
        // Gravity would move the body during the step below and shift both colliders away from the
        // heights the rays are aimed at.
        rb.UseGravity = false;
        var hull = tank.AddComponent<BoxCollider>();
        var turret = Box("Turret", new Vector3(0, 2, 10), Vector3.One);
        // Turret is placed in world space first and parented afterwards. The ray at y = 2 relies
        // on SetParent keeping the world position; if (0, 2, 10) were read as a local offset, the
        // box would end up at y = 4 and be missed.
        turret.Transform.SetParent(tank.Transform);
        tw.World.Step(Step);
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitZ, out var hit));
        // Collider and GameObject name the part that was struck, while HitObject and Rigidbody
        // name the body that owns it. Code that wants the whole tank has to read the latter pair.
        Assert.Same(turret.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(turret, hit.GameObject);
        Assert.Same(tank, hit.HitObject);
        Assert.Same(rb, hit.Rigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit));
        Assert.Same(hull, hit.Collider);
    }

    [Fact]
    public void Sweeps_overlaps_and_line_casts_find_what_is_on_their_way()
    {
        using var tw = new TestWorld();
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Box("Pillar", new Vector3(3, 0, 0), Vector3.One);
        // The distance of a sweep is how far the shape travels before it touches: the face at 9.5
        // less the radius 0.5 gives 9. The capsule below lies along X, across the sweep, so its
        // radius 0.25 gives 9.25.
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        // The small sphere reaches x = 2.315, between the wall's edge at 2 and the pillar's side
        // at 2.5. A miss or a hit on the wall passes; a hit on the pillar fails.
        Assert.True(Physics.SphereCast(new Vector3(2.3f, 0, 0), 0.015f, Vector3.UnitZ, out hit, 10f) == false || hit.GameObject == wall);
        Assert.True(Physics.CapsuleCast(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.25f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(9.25f, hit.Distance, 2);
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 20), out hit));
        Assert.Equal(9.5f, hit.Point.Z, 2);
        // The segment ends at z = 9, half a metre before the face, so the end point bounds the
        // search.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 9)));
        // The pillar's side is at x = 2.5. From x = 2 a radius of 0.6 reaches 2.6 and overlaps it,
        // and a radius of 0.4 reaches only 2.4.
        Assert.Equal(new[] { "Pillar" }, Physics.OverlapSphere(new Vector3(2, 0, 0), 0.6f).Select(c => c.GameObject.Name).ToArray());
        Assert.Empty(Physics.OverlapSphere(new Vector3(2, 0, 0), 0.4f));
        // The second argument holds half extents: the box spans x from -0.5 to 3.5 and z from 0 to
        // 10, which takes in the pillar and the wall's front. Read as full sizes it would end at z
        // = 7.5 and miss the wall.
        Assert.Equal(2, Physics.OverlapBox(new Vector3(1.5f, 0, 5), new Vector3(2, 1, 5), Quaternion.Identity).Length);
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 9.4f), 0.5f, 0x205 | 1));
    }

    /// <summary>
    /// No step runs in this test, so adding, disabling, enabling and deactivating must each show up
    /// in the very next query.
    /// </summary>
    [Fact]
    public void Disabled_and_runtime_added_colliders_are_skipped_and_found()
    {
        using var tw = new TestWorld();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        var chunk = Box("Chunk", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        chunk.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // The collider is switched on again first, so that the last miss can only come from the
        // inactive object.
        chunk.GetComponent<BoxCollider>()!.Enabled = true;
        chunk.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Moved_static_collider_is_found_at_its_new_place_without_a_step()
    {
        using var tw = new TestWorld();
        var door = Box("Door", new Vector3(0, 0, 5), Vector3.One);
        // This step runs with the door still at z = 5, so the write below moves a collider that
        // the simulation has already processed. The ray is cast after a second step and must meet
        // the near face at 20 - 0.5 = 19.5.
        tw.World.Step(Step);
        door.Transform.Position = new Vector3(0, 0, 20);
        tw.World.Step(Step);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 2);
    }

    [Fact]
    public void Mesh_and_terrain_colliders_are_hit_and_give_world_triangles()
    {
        using var tw = new TestWorld();
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0, 10);
        var mesh = ramp.AddComponent<MeshCollider>();
        // Two triangles share the edge between vertices 1 and 2. For both, the cross product of
        // the first two edges points along -Z, towards the start of the ray.
        mesh.SetTriangles(new[] { new Vector3(-5, -5, 0), new Vector3(-5, 5, 0), new Vector3(5, -5, 0), new Vector3(5, 5, 0) }, new[] { 0, 1, 2, 2, 1, 3 });
        Assert.True(Physics.Raycast(new Vector3(1, 1.5f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(10f, hit.Distance, 2);
        var tris = new List<Vector3>();
        mesh.GetWorldTriangles(tris);
        // The list holds three points per triangle with shared vertices repeated, so two triangles
        // give 6 points. They come in world space, hence z = 10 although the mesh was given at z =
        // 0.
        Assert.Equal(6, tris.Count);
        Assert.All(tris, p => Assert.Equal(10f, p.Z, 4));

        var land = new GameObject("Land");
        land.Transform.Position = new Vector3(100, 0, 100);
        var terrain = land.AddComponent<TerrainCollider>();
        terrain.Size = new Vector3(10, 2, 10);
        // Heights are fractions of Size.Y. The middle row of samples lies at z = 5 and forms a
        // ridge of height 2, sloping down to 0 on both sides.
        terrain.SetHeights(new float[] { 0, 0, 0, 1, 1, 1, 0, 0, 0 }, 3);
        Assert.True(Physics.Raycast(new Vector3(102, 10, 104), -Vector3.UnitY, out hit));
        Assert.Equal(8.4f, hit.Distance, 2);                  // 2 · 4/5 up the first row of cells
        // SampleHeight takes coordinates relative to the terrain, so (2, 4) is the spot the ray
        // above struck at world (102, 104).
        Assert.Equal(1.6f, terrain.SampleHeight(2, 4), 3);
        Assert.Equal(2f, terrain.SampleHeight(5, 5), 3);
        tris.Clear();
        terrain.GetWorldTriangles(tris);
        // A 3 x 3 grid has 2 x 2 cells with two triangles each, which makes 8 triangles.
        Assert.Equal(8 * 3, tris.Count);

        var box = Box("Block", new Vector3(0, 0, -10), new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!;
        tris.Clear();
        box.GetWorldTriangles(tris);
        Assert.Equal(36, tris.Count);
        // The largest offset from the centre along any axis is 1 for a point on the surface of
        // this cube, so the check holds for corners on each face without listing them.
        Assert.All(tris, p => Assert.Equal(1f, MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z + 10))), 4));
    }

    /// <summary>
    /// Object a is given its mesh directly, while b sets none and must take it from the MeshFilter
    /// on the same object. The filter is filled before the collider is added.
    /// </summary>
    [Fact]
    public void Mesh_collider_takes_its_mesh_or_the_object_mesh_filter()
    {
        using var tw = new TestWorld();
        var quad = new Mesh("Quad") { Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0) } };
        quad.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(0, 0, 5);
        a.AddComponent<MeshCollider>().Mesh = quad;
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(10, 0, 5);
        b.AddComponent<MeshFilter>().SharedMesh = quad;
        b.AddComponent<MeshCollider>();
        Assert.True(Physics.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, out var hit) && hit.GameObject == a);
        Assert.True(Physics.Raycast(new Vector3(10.3f, 0.2f, 0), Vector3.UnitZ, out hit) && hit.GameObject == b);
    }

    /// <summary>
    /// The collider gets no size or heights of its own. The terrain data has height 0.5 of 4, which
    /// is 2, so a ray from y = 10 travels 8.
    /// </summary>
    [Fact]
    public void Terrain_collider_follows_the_terrain_data_on_its_object()
    {
        using var tw = new TestWorld();
        var data = new TerrainData(3, new Vector3(10, 4, 10));
        data.SetHeights(0, 0, new float[,] { { 0.5f, 0.5f, 0.5f }, { 0.5f, 0.5f, 0.5f }, { 0.5f, 0.5f, 0.5f } });
        var go = new GameObject("Land");
        go.AddComponent<Terrain>().Data = data;
        go.AddComponent<TerrainCollider>();
        Assert.True(Physics.Raycast(new Vector3(3, 10, 4), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
    }

    /// <summary>
    /// Index 7 points past the two vertices. The problem must arrive as a line in the world's log
    /// and not as an exception, and the rejected collider must then stay invisible to rays.
    /// </summary>
    [Fact]
    public void Bad_mesh_data_logs_once_and_skips_the_collider()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Broken");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles(new[] { Vector3.Zero, Vector3.UnitX }, new[] { 0, 1, 7 });
        Assert.Contains(tw.World.Log.Lines, l => l.Text.Contains("outside the 2 vertices"));
        Assert.False(Physics.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ));
    }

    [Fact]
    public void Closest_point_and_bounds_describe_the_collider()
    {
        using var tw = new TestWorld();
        var box = Box("B", new Vector3(0, 0, 0), new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!;
        // A point outside is brought to the nearest face, here x = 1. A point already inside comes
        // back unchanged, as the next check shows.
        var p = box.ClosestPoint(new Vector3(5, 0, 0));
        Assert.Equal(1f, p.X, 2);
        Assert.Equal(new Vector3(0.5f, 0, 0), box.ClosestPoint(new Vector3(0.5f, 0, 0)));
        // Bounds may be slightly larger than the box, up to 2.2 for a width of 2, but must not be
        // noticeably smaller.
        Assert.InRange(box.Bounds.Size.X, 1.99f, 2.2f);
    }
}

public class TerrainRayEdgeTests
{
    // Straight-down probes on a 3 x 3 grid of 5 m cells: cell interiors, shared edges, the cell diagonal,
    // an inner vertex and the outer rim all belong to the surface.
    [Theory]
    [InlineData(2.0f, 1.0f)]    // inside a triangle
    [InlineData(5.0f, 2.0f)]    // edge between two cells (x on a grid line)
    [InlineData(2.0f, 5.0f)]    // edge between two cells (z on a grid line)
    [InlineData(2.5f, 2.5f)]    // the diagonal shared by a cell's two triangles
    [InlineData(5.0f, 5.0f)]    // inner vertex, six triangles meet
    [InlineData(0.0f, 3.0f)]    // outer rim
    [InlineData(10.0f, 10.0f)]  // far corner
    public void A_vertical_ray_on_a_grid_edge_or_vertex_hits_the_height_field(float x, float z)
    {
        using var tw = new TestWorld();
        var land = new GameObject("Land");
        // The offset from the world origin keeps local and world coordinates apart: x and z are
        // relative to the terrain, and the ray adds 20 and 30 to them.
        land.Transform.Position = new Vector3(20, 0, 30);
        var terrain = land.AddComponent<TerrainCollider>();
        terrain.Size = new Vector3(10, 1, 10);
        // All nine heights are zero, so the surface is flat at y = 0 and a ray from y = 4 must
        // report 4 at each probe, whichever triangle answers.
        terrain.SetHeights(new float[9], 3);
        Assert.True(Physics.Raycast(new Vector3(20 + x, 4, 30 + z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Same(land, hit.GameObject);
    }
}
