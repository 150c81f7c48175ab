/*
 * Checks the navigation mesh bake and the queries on it against small levels built in code.
 * Floors, walls and ramps are described in a NavMeshBuildInput through the NavLevels helpers and
 * handed to NavMesh.Bake inside an open TestWorld; then the static NavMesh, or NavLevels.Path, is
 * asked for answers. The mesh is shared static state, so the bake has to come before the query.
 * Expected numbers follow from the geometry and the 0.5 m agent radius: a floor ending at 5
 * carries mesh up to 4.5.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

public class NavMeshBakeAndPathTests
{
    public enum Change { Same, Wider, OtherArea, OtherAgent }

    [Theory]
    [InlineData(Change.Same, true, 0)]
    [InlineData(Change.Wider, true, 0)]
    [InlineData(Change.OtherArea, true, 2)]
    [InlineData(Change.OtherAgent, false, 0)]
    public void A_rebake_in_a_new_world_reuses_a_mesh_only_for_the_very_same_geometry_and_settings(Change change, bool onMesh, int area)
    {
        static NavMeshBuildInput Floor(float maxX, int area)
        {
            var input = new NavMeshBuildInput();
            NavLevels.Floor(input, -5, maxX, -5, 5, area: area);
            return input;
        }
        // The first world is baked and closed before the second opens; a mesh kept from it and
        // wrongly reused below would show as a wrong edge or area.
        using (new TestWorld()) NavMesh.Bake(Floor(5, 0), NavLevels.Settings());
        using var t = new TestWorld();
        var settings = NavLevels.Settings();
        if (change == Change.OtherAgent) settings.AgentRadius *= 4f;    // 2 m in from every edge
        NavMesh.Bake(Floor(change == Change.Wider ? 6.5f : 5f, change == Change.OtherArea ? 2 : 0), settings);
        // The mesh ends an agent radius in from the floor's edge: 4.5 m for the first floor, 6 m for the wider one.
        float x = change == Change.Wider ? 5.5f : 3.5f;
        // The 0.05 m reach asks whether x itself is on the mesh. With the wider floor, 5.5 is on
        // the new mesh but 1 m past the old one; with the 2 m radius the mesh ends at 3, so 3.5
        // must miss.
        Assert.Equal(onMesh, NavMesh.SamplePosition(new Vector3(x, 0, 0), out var hit, 0.05f, NavMesh.AllAreas));
        if (onMesh) Assert.Equal(1 << area, hit.Mask);
    }

    [Fact]
    public void A_path_around_an_L_shaped_wall_is_within_five_percent_of_the_shortest()
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        // The leg starts at the floor's west edge, so there is no way round on that side.
        NavLevels.Block(input, -10, 2, 0, 2, -0.2f, 0.2f);    // long leg along x
        NavLevels.Block(input, 1.6f, 2, 0, 2, 0.2f, 6);       // short leg along z
        NavMesh.Bake(input, NavLevels.Settings());

        var from = new Vector3(-3, 0, -3); var to = new Vector3(-3, 0, 3);
        var path = NavLevels.Path(from, to);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        // Shortest route for a 0.5 m agent: around the outer corners of the L, kept 0.5 m off them.
        var c1 = new Vector3(2.5f, 0, -0.7f); var c2 = new Vector3(2.5f, 0, 6.5f);
        // About 5.96 + 7.2 + 6.52 = 19.7 m, which makes the accepted band 18.7 to 20.7 m.
        float shortest = Vector3.Distance(from, c1) + Vector3.Distance(c1, c2) + Vector3.Distance(c2, to);
        Assert.InRange(path.Length, shortest * 0.95f, shortest * 1.05f);
        // String pulled: every corner but the ends sits at one of the wall's two outer corners, none in the open.
        var corners = path.Corners;
        // The first and last corners are the start and the goal, so they are skipped. A corner
        // kept 0.5 m off on both axes lies 0.71 m from the wall's own corner, and 1.2 leaves about
        // half a metre of slack.
        for (int i = 1; i < corners.Length - 1; i++)
        {
            float d = MathF.Min(Vector3.Distance(corners[i], new Vector3(2, 0, -0.2f)), Vector3.Distance(corners[i], new Vector3(2, 0, 6)));
            Assert.True(d < 1.2f, $"corner {corners[i]} is away from the wall's corners");
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void A_ramp_leads_up_only_when_it_is_not_too_steep(float degrees, bool reachable)
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 20, -5, 5);
        NavLevels.Block(input, 8, 16, 0, 2, -3, 3);           // platform, top at 2 m
        // Ground length that lifts the ramp 2 m at the given angle: 5.49 m at 20 degrees, 2.38 at
        // 40, 1.15 at 60. The foot goes at 8 - run so that the top meets the platform's edge.
        float run = 2f / MathF.Tan(degrees * MathF.PI / 180f);
        NavLevels.Ramp(input, 8 - run, 0, 8, 2, -1.5f, 1.5f);
        NavMesh.Bake(input, NavLevels.Settings());

        var path = NavLevels.Path(new Vector3(-5, 0, 0), new Vector3(12, 2, 0));
        Assert.Equal(reachable, path.Status == NavMeshPathStatus.PathComplete);
        if (reachable) Assert.InRange(path.GetCorner(path.CornerCount - 1).Y, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Stairs_are_climbed_only_when_each_step_is_within_the_step_height(float rise, bool reachable)
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 20, -5, 5);
        int steps = 6;
        // Every block runs on to x = 3.5 and is one rise taller than the one before, so they
        // overlap and leave treads 0.5 m deep. With a rise of 0.25 the tops climb from 0.25 to
        // 1.5, the height of the landing.
        for (int i = 1; i <= steps; i++) NavLevels.Block(input, i * 0.5f, steps * 0.5f + 0.5f, 0, i * rise, -1.5f, 1.5f);
        NavLevels.Block(input, steps * 0.5f + 0.5f, 12, 0, steps * rise, -4, 4);   // landing
        NavMesh.Bake(input, NavLevels.Settings());

        var top = new Vector3(8, steps * rise, 0);
        var path = NavLevels.Path(new Vector3(-5, 0, 0), top);
        Assert.Equal(reachable, path.Status == NavMeshPathStatus.PathComplete);
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(1.6f, true)]
    public void A_doorway_narrower_than_the_agent_is_closed(float width, bool passable)
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        // The two walls reach the floor's edges, so the gap is the only way across. A 0.5 m agent
        // needs 1 m: 0.8 closes the gap, 1.6 leaves a strip 0.6 m wide.
        NavLevels.Block(input, -10, -width / 2, 0, 2, -0.2f, 0.2f);
        NavLevels.Block(input, width / 2, 10, 0, 2, -0.2f, 0.2f);
        NavMesh.Bake(input, NavLevels.Settings());

        var path = NavLevels.Path(new Vector3(0, 0, -4), new Vector3(0, 0, 4));
        Assert.Equal(passable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    /// <summary>
    /// Bakes a floor with a slab of area 8 on it, its top only 5 cm up so that the agent can step
    /// on. The full strip spans the floor from edge to edge and must be crossed; the 6 by 6 m pool
    /// can be walked around.
    /// </summary>
    static void WaterLevel(bool fullStrip)
    {
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        if (fullStrip) NavLevels.Block(input, -3, 3, 0, 0.05f, -10, 10, area: 8);
        else NavLevels.Block(input, -3, 3, 0, 0.05f, -3, 3, area: 8);
        NavMesh.Bake(input, NavLevels.Settings());
    }

    [Fact]
    public void An_area_left_out_of_the_mask_blocks_paths_and_sampling()
    {
        using var t = new TestWorld();
        WaterLevel(fullStrip: true);
        int water = NavMesh.GetAreaFromName("Water");
        Assert.Equal(8, water);

        Assert.Equal(NavMeshPathStatus.PathComplete, NavLevels.Path(new Vector3(-6, 0, 0), new Vector3(6, 0, 0)).Status);
        var masked = NavLevels.Path(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), NavMesh.AllAreas & ~(1 << water));
        Assert.Equal(NavMeshPathStatus.PathPartial, masked.Status);
        Assert.InRange(masked.GetCorner(masked.CornerCount - 1).X, -3.01f, -2.99f);   // stops at the water's edge

        // Only water is allowed here, so the nearest hit from x = -6 is the strip's edge, 3 m off.
        Assert.True(NavMesh.SamplePosition(new Vector3(-6, 0, 0), out var hit, 10f, 1 << water));
        Assert.Equal(1 << water, hit.Mask);
        Assert.InRange(hit.Position.X, -3.01f, -2.99f);
        // The reverse case: the point is in the middle of the water, and the search has to go 3 m
        // out to plain floor, whose mask is 1 << 0 = 1.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out hit, 10f, 1 << NavMesh.WalkableArea));
        Assert.Equal(1, hit.Mask);
    }

    [Fact]
    public void A_costly_area_is_walked_around_and_a_cheap_one_crossed()
    {
        using var t = new TestWorld();
        WaterLevel(fullStrip: false);
        var from = new Vector3(-6, 0, 0); var to = new Vector3(6, 0, 0);

        var direct = NavLevels.Path(from, to);
        Assert.InRange(direct.Length, 11.9f, 12.2f);

        // The cost takes effect without a new bake. With plain floor at 1 per metre, straight
        // across now costs 6 + 6 * 10 = 66, while the way round the pool is about 14.5.
        NavMesh.SetAreaCost(8, 10f);
        var around = NavLevels.Path(from, to);
        Assert.Equal(NavMeshPathStatus.PathComplete, around.Status);
        Assert.True(around.Length > 13f, $"length {around.Length}");
        foreach (var c in around.Corners) Assert.True(MathF.Abs(c.Z) >= 2.99f || MathF.Abs(c.X) >= 5.9f, $"corner {c} in the water");
    }

    [Theory]
    [InlineData(-3f, 1f, 0f, true, 1f)]        // straight above: dropped onto the floor
    [InlineData(7f, 0f, 0f, true, 2.5f)]       // off the side: nearest edge of the eroded floor (4.5)
    [InlineData(7f, 0f, 0f, false, 2.4f)]      // the same point with too short a reach
    [InlineData(0f, 5f, 0f, false, 4f)]
    public void SamplePosition_finds_the_nearest_point_within_reach_only(float x, float y, float z, bool found, float maxDistance)
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -5, 5, -5, 5);
        NavMesh.Bake(input, NavLevels.Settings());

        bool ok = NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, NavMesh.AllAreas);
        Assert.Equal(found, ok);
        if (!found) return;
        // The nearest mesh point is the query clamped to the eroded floor: x = 7 becomes 4.5,
        // which is 2.5 m away, exactly the reach given in that row.
        var expected = new Vector3(Math.Clamp(x, -4.5f, 4.5f), 0, Math.Clamp(z, -4.5f, 4.5f));
        Assert.True(Vector3.Distance(expected, hit.Position) < 0.05f, $"hit {hit.Position}");
        Assert.InRange(hit.Distance, Vector3.Distance(new Vector3(x, y, z), expected) - 0.05f, maxDistance);
    }

    [Fact]
    public void Two_floors_stay_apart()
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        NavLevels.Floor(input, -6, 6, -6, 6, y: 3f);   // a slab 3 m up, no way between
        NavMesh.Bake(input, NavLevels.Settings());

        // The slab is 0.4 m from this point, and the lower floor is 0.4 m from the next one; the
        // other level is more than 2 m off each time, past the 1 m reach.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 3.4f, 0), out var up, 1f, NavMesh.AllAreas));
        Assert.InRange(up.Position.Y, 2.95f, 3.05f);
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0.4f, 0), out var down, 1f, NavMesh.AllAreas));
        Assert.InRange(down.Position.Y, -0.05f, 0.05f);

        var path = NavLevels.Path(new Vector3(0, 0, 0), new Vector3(0, 3, 0));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The goal is straight overhead, so a corner at any other height would mean the path had
        // jumped between the floors.
        Assert.All(path.Corners, c => Assert.InRange(c.Y, -0.05f, 0.05f));
        // The lower floor runs on under the slab (2.8 m head room for a 2 m agent).
        Assert.Equal(NavMeshPathStatus.PathComplete, NavLevels.Path(new Vector3(-8, 0, 0), new Vector3(8, 0, 0)).Status);
    }

    [Fact]
    public void A_raycast_stops_at_a_wall_and_passes_in_the_open()
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        NavLevels.Block(input, -0.2f, 0.2f, 0, 2, -3, 3);
        NavMesh.Bake(input, NavLevels.Settings());

        Assert.True(NavMesh.Raycast(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), out var hit, NavMesh.AllAreas));
        // The ray ends at the wall's face less the radius, -0.2 - 0.5 = -0.7, after 3.3 m, and the
        // normal points back towards the start.
        Assert.InRange(hit.Position.X, -0.75f, -0.65f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.InRange(hit.Distance, 3.25f, 3.35f);
        Assert.False(NavMesh.Raycast(new Vector3(-4, 0, -6), new Vector3(4, 0, -6), out hit, NavMesh.AllAreas));
        Assert.InRange(hit.Position.X, 3.99f, 4.01f);
    }

    [Fact]
    public void Area_names_have_their_fixed_numbers()
    {
        using var t = new TestWorld();
        // The index is the area number; the null holds place 1, for which no name is checked.
        string[] names = ["Walkable", null!, "Jump", "JumpHuman", "Climb", "ClimbHuman", "ClimbNative", "Air", "Water", "WaterGetOut"];
        for (int i = 0; i < names.Length; i++) if (names[i] is not null) Assert.Equal(i, NavMesh.GetAreaFromName(names[i]));
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
    }
}
