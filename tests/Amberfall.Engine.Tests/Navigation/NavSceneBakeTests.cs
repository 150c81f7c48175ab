using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

public class NavSceneBakeTests
{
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
        Assert.True(NavMesh.SamplePosition(new Vector3(-4, 0, -4), out hit, 0.1f, 1));
        Assert.True(NavMesh.SamplePosition(new Vector3(12, 0, 0), out hit, 5f, 1));
        Assert.InRange(hit.Position.X, 9.7f, 9.8f);
    }

    [Fact]
    public void Loading_the_same_scene_twice_gives_the_same_mesh_and_path()
    {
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
}
