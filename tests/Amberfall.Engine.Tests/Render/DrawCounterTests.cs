/*
 * These tests check the draw calls and triangles that DrawCounter reports for a world, without
 * opening a window. Row builds the common scene of a camera, cubes and an optional sun; the test
 * then changes renderers or quality, runs one step and only then counts. Expected calls follow
 * from how many different mesh and material pairs are visible, while triangles grow with each cube
 * drawn.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Render;

/// <summary>The headless count of draw calls and triangles, the way the window batches and culls.</summary>
public class DrawCounterTests
{
    /// <summary>
    /// Six faces of two triangles each.
    /// </summary>
    const int CubeTriangles = 12;

    /// <summary>A camera at the origin looking along +Z and a row of cubes 10 m ahead.</summary>
    static (TestWorld World, List<MeshRenderer> Cubes) Row(int cubes, int materials, bool sun)
    {
        var t = new TestWorld();
        new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        if (sun)
        {
            var s = new GameObject("Sun").AddComponent<Light>();
            s.Type = LightType.Directional;
            // A pitch of 50 degrees makes the light shine downwards at a slant.
            s.Transform.EulerAngles = new Vector3(50, -30, 0);
        }
        var mats = new List<Material>();
        for (int i = 0; i < materials; i++) mats.Add(new Material(Shader.Standard) { Name = "M" + i });
        var list = new List<MeshRenderer>();
        for (int i = 0; i < cubes; i++)
        {
            var go = new GameObject("Cube " + i);
            // Cubes stand 1.5 apart and roughly centred: six of them run from x = -4.5 to 3, all
            // within view at z = 10.
            go.Transform.Position = new Vector3(i * 1.5f - cubes * 0.75f, 0, 10);
            var r = go.AddComponent<MeshRenderer>();
            r.MeshKind = MeshKind.Cube;
            // Materials are dealt out in turn, so 6 cubes with 2 materials give 3 cubes to each.
            r.SharedMaterial = mats[i % materials];
            list.Add(r);
        }
        return (t, list);
    }

    [Theory]
    [InlineData(6, 1, 1)]       // one mesh and material: one instanced call
    [InlineData(6, 3, 3)]       // one call per material
    [InlineData(1, 1, 1)]
    public void Repeated_meshes_share_a_call_per_material_and_every_triangle_is_counted(int cubes, int materials, int calls)
    {
        var (t, _) = Row(cubes, materials, sun: false);
        // Row hands over an open world, and the caller has to dispose it. A variable from a tuple
        // cannot carry using itself, hence the second name.
        using var _t = t;
        t.World.Step();
        var c = new DrawCounter().Count(t.World);
        Assert.Equal(calls, c.DrawCalls);
        Assert.Equal(cubes * CubeTriangles, c.Triangles);
        Assert.Equal(0, c.ShadowDrawCalls);
    }

    [Fact]
    public void Renderers_out_of_view_or_culled_by_layer_are_not_drawn()
    {
        var (t, cubes) = Row(4, 4, sun: false);
        using var _t = t;
        // Each of the four cubes has its own material, so each one removed saves exactly one call.
        // One goes by position and one by the culling mask, which leaves 2.
        cubes[0].Transform.Position = new Vector3(0, 0, -10);       // behind the camera
        cubes[1].GameObject.Layer = 5;
        Camera.Main!.CullingMask = ~(1 << 5);
        t.World.Step();
        var c = new DrawCounter().Count(t.World);
        Assert.Equal(2, c.DrawCalls);
        Assert.Equal(2 * CubeTriangles, c.Triangles);
    }

    [Theory]
    [InlineData(7, true)]       // a level with shadows: the casters are drawn again into the sun's map
    [InlineData(3, false)]      // one without: no shadow pass
    public void The_sun_shadow_pass_follows_the_quality_level(int level, bool shadows)
    {
        var (t, cubes) = Row(6, 2, sun: true);
        using var _t = t;
        // Cubes 0, 2 and 4 share one material and 1, 3 and 5 the other, so each group loses one
        // caster and keeps two. Both changed cubes are still seen by the camera.
        cubes[0].CastShadows = false;
        cubes[1].ViewModel = true;                                 // the held weapon never casts
        t.World.GetSystem<QualitySettings>()!.SetLevel(level);
        t.World.Step();
        var c = new DrawCounter().Count(t.World);
        // Seen: two materials plus the view model's own run; casters: the two materials' remaining cubes.
        Assert.Equal(shadows ? 2 : 0, c.ShadowDrawCalls);
        // DrawCalls includes the shadow calls. With shadows that is 3 + 2 = 5 calls and (6 + 4) x
        // 12 = 120 triangles; without, 3 calls and 72 triangles.
        Assert.Equal(3 + c.ShadowDrawCalls, c.DrawCalls);
        Assert.Equal((6 + (shadows ? 4 : 0)) * CubeTriangles, c.Triangles);
    }

    [Fact]
    public void A_sun_with_its_shadow_switched_off_casts_none_even_at_the_highest_level()
    {
        var (t, _) = Row(3, 1, sun: true);
        using var _t = t;
        // The light's own switch must win over the quality level, so the level is raised as well
        // to rule out that it is what stops the shadows.
        t.World.GetSystem<RenderSystem>()!.Sun!.Shadows = false;
        t.World.GetSystem<QualitySettings>()!.SetLevel(8);
        t.World.Step();
        Assert.Equal(0, new DrawCounter().Count(t.World).ShadowDrawCalls);
    }

    [Fact]
    public void Terrain_trees_draw_their_template_meshes_in_one_run_per_part()
    {
        using var t = new TestWorld(writeContent: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            // The template has two parts with different meshes, a cylinder and a sphere child, so
            // the trees cannot be drawn in fewer than two calls.
            File.WriteAllText(Path.Combine(dir, "templates/tree.json"), """
                { "name": "Tree", "components": [ { "type": "MeshRenderer", "MeshKind": "Cylinder" } ],
                  "children": [ { "name": "Crown", "position": [0, 3, 0], "components": [ { "type": "MeshRenderer", "MeshKind": "Sphere" } ] } ] }
                """);
        });
        new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(20, 5, -30);
        var data = new TerrainData(33, new Vector3(40, 5, 40)) { TreePrototypes = new[] { "templates/tree.json" } };
        var trees = new TreeInstance[5];
        for (int i = 0; i < trees.Length; i++) trees[i] = new TreeInstance { Position = new Vector3(0.2f + i * 0.15f, 0, 0.5f), WidthScale = 1, HeightScale = 1 };
        data.TreeInstances = trees;
        new GameObject("Ground").AddComponent<Terrain>().Data = data;
        t.World.Step();
        var c = new DrawCounter().Count(t.World);
        // The ground, then one instanced call for the trunks and one for the crowns.
        Assert.Equal(3, c.DrawCalls);
        var cyl = Mesh.Builtin(MeshKind.Cylinder)!.Triangles.Length / 3; var ball = Mesh.Builtin(MeshKind.Sphere)!.Triangles.Length / 3;
        // 33 samples per side give 32 x 32 cells of two triangles, 2048 for the ground. Each of
        // the five trees adds both its parts to the triangles, though not to the calls.
        Assert.Equal(32 * 32 * 2 + 5 * (cyl + ball), c.Triangles);
    }
}
