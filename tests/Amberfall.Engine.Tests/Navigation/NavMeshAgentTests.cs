/*
 * Checks how navigation agents get onto a baked mesh, follow paths, stop, avoid one another and
 * draw their debug lines. A test creates a TestWorld, bakes level boxes into the static NavMesh,
 * adds agents and then runs the world, since agents walk only while it steps. One test bakes after
 * adding its agent, to cover the waiting state. Distances are measured on the ground plane and
 * compared with the time that the default test speed of 3.5 units per second allows.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// A 20 by 20 floor centred on the origin with its top at y = 0, baked for a radius of 0.5.
    /// NavMesh is static, so the TestWorld has to exist first.
    /// </summary>
    static void OpenFloor()
    {
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        NavMesh.Bake(input, NavLevels.Settings());
    }

    /// <summary>
    /// The position is set before the component is added, because an agent places itself on the
    /// mesh from where its transform stands at that moment.
    /// </summary>
    static NavMeshAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        return a;
    }

    /// <summary>
    /// Leaves out y, so small height differences from the baked surface do not count as distance.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_walks_to_its_destination_and_drops_the_path_on_arrival(bool autoBraking)
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(-6, 0.3f, -6));
        a.AutoBraking = autoBraking;
        Assert.True(a.IsOnNavMesh);
        Assert.InRange(a.Transform.Position.Y, -0.01f, 0.01f);   // placed onto the surface
        Assert.True(a.SetDestination(new Vector3(6, 0, 4)));
        Assert.True(a.HasPath);
        Assert.False(a.PathPending);
        Assert.InRange(a.RemainingDistance, 15.5f, 15.7f);

        t.World.Step();
        Assert.True(a.Velocity.Length() > 0f);
        // At 3.5 units per second the walk takes about 4.5 s, so 10 s leaves room for speeding up
        // and braking.
        Assert.True(t.World.RunUntil(() => !a.HasPath, 10f));
        Assert.True(FlatDistance(a.Transform.Position, new Vector3(6, 0, 4)) < 0.05f);
        Assert.Equal(0f, a.RemainingDistance);
        // Without braking the agent arrives at full speed, so the extra half second would show an
        // overshoot or a drift.
        t.World.Run(0.5f);                                  // and stays there
        Assert.True(FlatDistance(a.Transform.Position, new Vector3(6, 0, 4)) < 0.05f);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void An_agent_without_speed_stays_put(float speed)
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(-4, 0, 0), speed);
        // Both rows read back 0, so a negative speed is clamped when set and can't send the agent
        // backwards.
        Assert.Equal(0f, a.Speed);
        a.SetDestination(new Vector3(4, 0, 0));
        t.World.Run(2f);
        Assert.Equal(new Vector3(-4, 0, 0), a.Transform.Position);
        // The order stays open without speed, so code waiting for HasPath to turn false would wait
        // for as long as the speed is 0.
        Assert.True(a.HasPath);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(2f, true)]
    [InlineData(2f, false)]
    public void An_agent_stops_at_its_stopping_distance(float stopping, bool autoBraking)
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(-6, 0, 0));
        a.StoppingDistance = stopping; a.AutoBraking = autoBraking;
        a.SetDestination(new Vector3(6, 0, 0));
        // The 12 units take about 3.4 s, so after 8 s the agent has long settled. A fixed time is
        // used here, and the test looks only at where the agent rests, not at whether it still has
        // a path.
        t.World.Run(8f);
        float left = FlatDistance(a.Transform.Position, new Vector3(6, 0, 0));
        // For a stopping distance of 2 this allows 1.9 to 2.15 from the destination, with or
        // without braking.
        Assert.InRange(left, stopping - 0.1f, stopping + 0.15f);
        Assert.True(a.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_stopped_agent_holds_and_resumes()
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(-6, 0, 0));
        a.SetDestination(new Vector3(6, 0, 0));
        t.World.Run(0.5f);
        a.IsStopped = true;
        // Taken straight after the flag is set, with no step in between, so the exact comparison
        // below demands a halt at once and no slowing down. The path is kept, which lets the agent
        // go on when the flag is cleared.
        var held = a.Transform.Position;
        t.World.Run(1f);
        Assert.Equal(held, a.Transform.Position);
        a.IsStopped = false;
        Assert.True(t.World.RunUntil(() => !a.HasPath, 10f));
    }

    [Fact]
    public void A_disabled_or_non_updating_agent_leaves_its_transform_alone()
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(-6, 0, 0));
        a.SetDestination(new Vector3(6, 0, 0));
        t.World.Run(0.5f);

        a.Enabled = false;                      // the ragdoll takes over
        Assert.False(a.IsOnNavMesh);
        a.Transform.Position = new Vector3(0, 5, 0);
        t.World.Run(0.5f);
        Assert.Equal(new Vector3(0, 5, 0), a.Transform.Position);

        a.Transform.Position = new Vector3(-2, 0.5f, 1);
        a.Enabled = true;                       // re-enabling puts it back on the mesh where it stands
        Assert.True(a.IsOnNavMesh);
        Assert.Equal(new Vector3(-2, 0, 1), a.Transform.Position);
        // Disabling dropped the old order, so a caller has to set the destination again after
        // enabling the agent.
        Assert.False(a.HasPath);

        a.UpdatePosition = false;
        a.SetDestination(new Vector3(6, 0, 1));
        t.World.Run(0.5f);
        Assert.Equal(new Vector3(-2, 0, 1), a.Transform.Position);
        // With UpdatePosition off the agent still walks, but only in NextPosition: up to 1.75
        // units from x = -2 in half a second, while the transform stays where it was.
        Assert.True(a.NextPosition.X > -1f);
    }

    [Fact]
    public void An_agent_enabled_before_the_bake_places_itself_and_keeps_its_order()
    {
        using var t = new TestWorld();
        var a = Agent(new Vector3(-3, 0, 0));
        Assert.False(a.IsOnNavMesh);
        // Without a mesh the order is accepted and held as pending, not refused, so true does not
        // mean that a path exists yet.
        Assert.True(a.SetDestination(new Vector3(3, 0, 0)));
        Assert.True(a.PathPending);
        t.World.Step();
        Assert.Equal(new Vector3(-3, 0, 0), a.Transform.Position);

        OpenFloor();
        // No step lies between the bake and these checks, so the bake itself places waiting agents
        // and works out their paths.
        Assert.True(a.IsOnNavMesh);
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.True(t.World.RunUntil(() => !a.HasPath, 5f));
        Assert.True(FlatDistance(a.Transform.Position, new Vector3(3, 0, 0)) < 0.05f);
    }

    [Fact]
    public void Agents_heading_for_one_point_do_not_stand_inside_each_other()
    {
        using var t = new TestWorld();
        OpenFloor();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 4; i++)
        {
            // Starts at z = -3, -1, 1 and 3. They all make for one point that only one of them can
            // stand on, so the others have to settle around it.
            var a = Agent(new Vector3(-6, 0, -3 + 2 * i));
            a.SetDestination(new Vector3(5, 0, 0));
            agents.Add(a);
        }
        t.World.Run(6f);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position) > 0.7f,
                    $"agents {i} and {j} overlap at {agents[i].Transform.Position} / {agents[j].Transform.Position}");
    }

    /// <summary>
    /// The agents have no destination, so only the push between neighbours can move them. They
    /// start 0.4, 0.1, 1.5 and 0 apart. In the last row the line between them has no length, so the
    /// direction of the push can't come from their positions.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -0.2f, 0.2f)]      // across the origin's cell lines
    [InlineData(0.5f, 0.5f, -5.05f, -4.95f)]    // across a line on the negative side
    [InlineData(2f, 0.3f, 0f, 1.5f)]            // a wide agent beside a narrow one, far apart in cells of the narrow one
    [InlineData(0.3f, 0.3f, 3f, 3f)]            // on top of each other
    public void Standing_agents_that_overlap_are_pushed_apart_wherever_they_stand(float ra, float rb, float xa, float xb)
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(xa, 0, 1));
        var b = Agent(new Vector3(xb, 0, 1));
        a.Radius = ra; b.Radius = rb;
        // Far-off agents in the same frame, so the neighbour search has more than the pair to sort out.
        for (int i = 0; i < 12; i++) Agent(new Vector3(-9 + 1.5f * i, 0, -8));
        t.World.Run(3f);
        // Nine tenths of the combined radii: 0.9 for two agents of 0.5, and 2.07 for the pair of 2
        // and 0.3.
        Assert.True(FlatDistance(a.Transform.Position, b.Transform.Position) > 0.9f * (ra + rb),
            $"still overlapping at {a.Transform.Position} / {b.Transform.Position}");
    }

    [Fact]
    public void An_agent_turns_toward_where_it_walks()
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(0, 0, -6));
        a.AngularSpeed = 720f;
        a.SetDestination(new Vector3(6, 0, -6));   // +x
        t.World.Run(1f);
        // A dot product above 0.99 means facing within about 8 degrees of +x.
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.99f, $"forward {a.Transform.Forward}");
    }

    [Fact]
    public void The_debug_overlay_shows_the_mesh_once_and_each_agent_path()
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        // The wall covers z from -3 to 3. Agent a starts level with its middle and has to go
        // round, while b at z = 4 clears its end even with the 0.5 radius added.
        NavLevels.Block(input, -0.2f, 0.2f, 0, 2, -3, 3);
        NavMesh.Bake(input, NavLevels.Settings());
        var a = Agent(new Vector3(-4, 0, 0));
        var b = Agent(new Vector3(-4, 0, 4));
        a.SetDestination(new Vector3(4, 0, 0));
        b.SetDestination(new Vector3(4, 0, 4));

        t.World.Step();
        Assert.Empty(t.World.GizmoShapes);             // overlay off: nothing drawn
        t.World.DrawGizmos = true;
        t.World.Step();
        // Four lines are expected for each mesh polygon.
        int meshLines = 4 * NavMesh.DebugPolygons.Count;
        var lines = t.World.GizmoShapes.Count(s => !s.IsSphere);
        Assert.True(NavMesh.DebugPolygons.Count > 1);
        // a walks round the wall end (a few legs), b goes straight (1 leg); the mesh is drawn once, not per agent.
        Assert.InRange(a.PathCorners.Length, 3, 6);
        Assert.Equal(2, b.PathCorners.Length);
        // A path of n corners draws n - 1 legs. If a has 4 corners, that is 3 legs plus b's single
        // one, or 4 lines on top of the mesh. Drawing the mesh once per agent would add meshLines
        // a second time.
        Assert.Equal(meshLines + a.PathCorners.Length - 1 + 1, lines);
        Assert.Equal(4, t.World.GizmoShapes.Count(s => s.IsSphere));
    }

    [Fact]
    public void Warp_moves_onto_the_mesh_and_drops_the_path_and_refuses_points_far_off()
    {
        using var t = new TestWorld();
        OpenFloor();
        var a = Agent(new Vector3(-6, 0, 0));
        a.SetDestination(new Vector3(6, 0, 0));
        Assert.True(a.Warp(new Vector3(2, 0.5f, 3)));
        Assert.Equal(new Vector3(2, 0, 3), a.Transform.Position);
        Assert.False(a.HasPath);
        // The floor ends at x = 10, so this point is 30 units off the mesh. A refused warp returns
        // false and leaves the agent where it was.
        Assert.False(a.Warp(new Vector3(40, 0, 0)));
        Assert.Equal(new Vector3(2, 0, 3), a.Transform.Position);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var t = new TestWorld();
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, 10, -10, 10);
        // The two long walls span x from 2 to 8 and the two short ones fill the space between
        // them, so the pen has no gap and its inside is a separate piece of mesh.
        NavLevels.Block(input, 2, 8, 0, 2, 2, 2.4f);       // a box pen round (5, 5)
        NavLevels.Block(input, 2, 8, 0, 2, 7.6f, 8);
        NavLevels.Block(input, 2, 2.4f, 0, 2, 2.4f, 7.6f);
        NavLevels.Block(input, 7.6f, 8, 0, 2, 2.4f, 7.6f);
        NavMesh.Bake(input, NavLevels.Settings());
        var a = Agent(new Vector3(-5, 0, 5));
        // True is returned although the point can't be reached. PathStatus is what tells a caller
        // that the path ends short.
        Assert.True(a.SetDestination(new Vector3(5, 0, 5)));
        Assert.Equal(NavMeshPathStatus.PathPartial, a.PathStatus);
        Assert.True(t.World.RunUntil(() => !a.HasPath, 10f));
        // The wall's outer face is at x = 2, and the mesh stays an agent radius of 0.5 away from
        // it, so the walk should end near 1.5. Reaching that end drops the path just as a full
        // arrival does.
        Assert.InRange(a.Transform.Position.X, 1.2f, 1.8f);   // just outside the pen's west wall
        Assert.InRange(a.Transform.Position.Z, 4.5f, 5.5f);
    }
}
