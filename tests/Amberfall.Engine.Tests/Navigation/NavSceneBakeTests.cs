/*
 * Checks that loading a scene from JSON bakes a navigation mesh from its static objects, using the
 * settings, areas and costs in its navigation block, and that NavMesh.Bake without arguments reads
 * objects made in code. Scenes go through LoadSceneJson on a TestWorld's world, and the static
 * NavMesh is queried right after, since the bake is part of the load. The world is stepped only
 * where NavStartProbe's record of its Start is read.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

public class NavSceneBakeTests
{
    /// <summary>
    /// Shared by the first two tests. The ground's top is at y = 0 and spans -10 to 10; the pond's
    /// top is 4 cm higher and covers -2 to 2. The npc's probe refers to the agent on its own
    /// object.
    /// </summary>
    const string Scene = """
    {
      "name": "NavYard",
      "navigation": { "agentRadius": 0.25, "agentHeight": 1.8, "maxSlope": 40, "stepHeight": 0.3, "areaCosts": { "Water": 4 } },
      "objects": [
        { "id": "ground", "static": true, "components": [ { "type": "NavBox", "Center": [0, -0.1, 0], "Size": [20, 0.2, 20] } ] },
        { "id": "pond", "static": true, "navArea": "Water", "position": [0, 0.02, 0],
          "components": [ { "type": "NavBox", "Size": [4, 0.04, 4] } ] },
        { "id": "crate", "position": [-4, 0.5, -4], "components": [ { "type": "NavBox" } ] },
        { "id": "npc", "position": [-6, 0, -6], "components": [ { "type": "NavMeshAgent", "Speed": 2, "AreaMask": -1 },
                                                                  { "type": "NavStartProbe", "Agent": { "ref": "npc" } } ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_bakes_its_static_geometry_before_Start_with_its_own_settings_and_areas()
    {
        using var t = new TestWorld();
        Assert.True(t.World.LoadSceneJson(Scene, "navyard.json"));
        Assert.True(NavMesh.IsBaked);
        Assert.Equal(0.25f, NavMesh.Settings.AgentRadius);
        Assert.Equal(4f, NavMesh.GetAreaCost(8));

        t.World.Step();
        var probe = GameObject.Find("npc")!.GetComponent<NavStartProbe>()!;
        Assert.True(probe.OnMeshAtStart);
        Assert.True(probe.PathAtStart);

        // The pond is Water, the crate is not static (no hole where it stands), the edge is 0.25 m in.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 0.5f, NavMesh.AllAreas));
        Assert.Equal(1 << 8, hit.Mask);
        // Mask 1 allows plain floor only, and the 0.1 m reach would miss if the crate had cut a
        // hole here.
        Assert.True(NavMesh.SamplePosition(new Vector3(-4, 0, -4), out hit, 0.1f, 1));
        Assert.True(NavMesh.SamplePosition(new Vector3(12, 0, 0), out hit, 5f, 1));
        // 10 - 0.25 = 9.75, found from x = 12 because it is 2.25 m away and the reach is 5.
        Assert.InRange(hit.Position.X, 9.7f, 9.8f);
    }

    [Fact]
    public void Loading_the_same_scene_twice_gives_the_same_mesh_and_path()
    {
        // Loads the scene in a world of its own and returns polygon count, corner count and path
        // length. The two arrays are compared element by element with no tolerance, so the bake
        // and the search have to be exactly repeatable.
        float[] Run()
        {
            using var t = new TestWorld();
            t.World.LoadSceneJson(Scene, "navyard.json");
            var p = new NavMeshPath();
            NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0.5f), NavMesh.AllAreas, p);
            return [NavMesh.DebugPolygons.Count, p.CornerCount, p.Length];
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Bad_navigation_settings_are_logged_and_defaults_kept()
    {
        using var t = new TestWorld();
        // One bad entry of each kind: text for a number, a negative height, an unknown key, an
        // unknown area in the costs, a cost below 1 and an unknown navArea. None of them may stop
        // the load or the bake.
        string scene = """
        { "name": "Odd", "navigation": { "agentRadius": "wide", "agentHeight": -1, "colour": 3, "areaCosts": { "Lava": 2, "Jump": 0.5 } },
          "objects": [ { "id": "g", "static": true, "navArea": "Mud", "components": [ { "type": "NavBox", "Size": [10, 0.2, 10] } ] } ] }
        """;
        Assert.True(t.World.LoadSceneJson(scene, "odd.json"));
        Assert.Equal(0.5f, NavMesh.Settings.AgentRadius);
        Assert.Equal(2f, NavMesh.Settings.AgentHeight);
        Assert.Equal(1f, NavMesh.GetAreaCost(2));
        Assert.True(NavMesh.IsBaked);
        var warnings = t.World.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("agentRadius"));
        Assert.Contains(warnings, w => w.Contains("colour"));
        Assert.Contains(warnings, w => w.Contains("Lava"));
        Assert.Contains(warnings, w => w.Contains("Mud"));
    }

    [Fact]
    public void Static_solid_colliders_are_baked_and_triggers_and_moving_ones_are_not()
    {
        using var t = new TestWorld();
        string scene = """
        { "name": "Colliders",
          "objects": [
            { "id": "ground", "static": true, "position": [0, -0.25, 0], "components": [ { "type": "BoxCollider", "Size": [20, 0.5, 20] } ] },
            { "id": "wall", "static": true, "position": [0, 1, 0], "rotation": [0, 90, 0],
              "components": [ { "type": "BoxCollider", "Size": [12, 2, 0.4] } ] },
            { "id": "zone", "static": true, "position": [-5, 1, 0], "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [3, 2, 3] } ] },
            { "id": "rock", "static": true, "position": [5, 0, 0], "components": [ { "type": "SphereCollider", "Radius": 1 } ] },
            { "id": "barrel", "position": [-5, 0.5, 5], "components": [ { "type": "BoxCollider" } ] }
          ] }
        """;
        Assert.True(t.World.LoadSceneJson(scene, "colliders.json"));

        // The wall (rotated to run along z) splits the yard round the middle: the path goes round one end.
        var path = NavLevels.Path(new Vector3(-3, 0, 0), new Vector3(3, 0, 0));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The turned wall covers z = -6 to 6. Straight through would be 6 m; round an end at z =
        // 6.5 it is about 15 m, so 12 tells the two apart.
        Assert.True(path.Length > 12f, $"length {path.Length}");
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out var hit, 0.05f, NavMesh.AllAreas));   // under the trigger
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 5), out hit, 0.05f, NavMesh.AllAreas));   // under the barrel
        // The floor mesh starts about 1.5 m away, the rock's radius plus the agent's, and the
        // rock's top is 1 m up, so a 0.9 m reach must find neither.
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 0), out hit, 0.9f, NavMesh.AllAreas));   // no floor inside the rock
    }

    [Fact]
    public void A_new_scene_never_uses_the_mesh_of_the_scene_before()
    {
        using var t = new TestWorld();
        Assert.True(t.World.LoadSceneJson("""
            { "name": "First", "objects": [ { "id": "g", "static": true, "components": [ { "type": "BoxCollider", "Size": [20, 0.2, 20] } ] } ] }
            """, "first.json"));
        // Shows that the first mesh does cover the origin; without this, the miss at the end would
        // prove nothing.
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.5f, NavMesh.AllAreas));
        Assert.True(t.World.LoadSceneJson("""
            { "name": "Second", "objects": [
              { "id": "g", "static": true, "position": [60, 0, 0], "components": [ { "type": "BoxCollider", "Size": [20, 0.2, 20] } ] },
              { "id": "old", "position": [0, 0.1, 0], "components": [ { "type": "NavMeshAgent" } ] },
              { "id": "new", "position": [60, 0.1, 0], "components": [ { "type": "NavMeshAgent" } ] } ] }
            """, "second.json"));
        // Same world, new scene: the ground now spans x = 50 to 70, so an agent at the origin
        // could only be on the old mesh.
        Assert.False(GameObject.Find("old")!.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        Assert.True(GameObject.Find("new")!.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0.5f, NavMesh.AllAreas));
    }

    [Fact]
    public void Bake_on_request_reads_objects_made_in_code()
    {
        using var t = new TestWorld();
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        var pool = new GameObject("Pool") { IsStatic = true, NavArea = "Water" };
        // The pool's top comes to 0.125, 2.5 cm above the ground's 0.1, so the pool is what a
        // sample at this spot should find.
        pool.Transform.Position = new Vector3(3, 0.1f, 3);
        pool.AddComponent<BoxCollider>().Size = new Vector3(2, 0.05f, 2);
        // Adding static objects does not bake by itself; the call below has to gather them.
        Assert.False(NavMesh.IsBaked);
        NavMesh.Bake();
        Assert.True(NavMesh.IsBaked);
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0, 3), out var hit, 0.5f, NavMesh.AllAreas));
        Assert.Equal(1 << 8, hit.Mask);
    }

    [Fact]
    public void A_scene_may_name_more_areas_and_give_them_costs()
    {
        using var t = new TestWorld();
        // areaCosts stands before areas in the JSON, yet Mud's cost has to land on area 12, so the
        // new names must be known before costs and navArea are looked up.
        Assert.True(t.World.LoadSceneJson("""
            { "name": "Mire", "navigation": { "areaCosts": { "Mud": 3 }, "areas": { "Mud": 12, "Jump": 14, "Ice": 40 } },
              "objects": [ { "id": "g", "static": true, "navArea": "Mud", "components": [ { "type": "BoxCollider", "Size": [10, 0.2, 10] } ] } ] }
            """, "mire.json"));
        Assert.Equal(12, NavMesh.GetAreaFromName("Mud"));
        Assert.Equal(2, NavMesh.GetAreaFromName("Jump"));     // fixed numbers stay
        Assert.Equal(-1, NavMesh.GetAreaFromName("Ice"));     // outside 10-31
        Assert.Equal(3f, NavMesh.GetAreaCost(12));
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var hit, 0.5f, NavMesh.AllAreas));
        Assert.Equal(1 << 12, hit.Mask);
    }
}
