/*
 * Checks off-mesh links, which join parts of the navigation mesh that no floor connects. Islands
 * bakes two separate floors and can lay a link between them; the path tests then query
 * NavLevels.Path, while the agent tests run the world's clock until a NavMeshAgent reaches the
 * link, crosses it and arrives. Islands makes GameObjects, so a TestWorld is opened before it is
 * called.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

public class OffMeshLinkTests
{
    /// <summary>Two floors 3 m apart in x with nothing between; optionally a link across.</summary>
    static OffMeshLink? Islands(bool link, bool biDirectional = true, int area = 2)
    {
        var input = new NavMeshBuildInput();
        NavLevels.Floor(input, -10, -1.5f, -5, 5);
        NavLevels.Floor(input, 1.5f, 10, -5, 5);
        NavMesh.Bake(input, NavLevels.Settings());
        if (!link) return null;
        // The mesh ends at x = -2 and 2, so both link ends stand 0.5 m inside it.
        var a = new GameObject("LinkStart"); a.Transform.Position = new Vector3(-2.5f, 0, 0);
        var b = new GameObject("LinkEnd"); b.Transform.Position = new Vector3(2.5f, 0, 0);
        var go = new GameObject("Link");
        var l = go.AddComponent<OffMeshLink>();
        // Switched off while its ends, direction and area are set, then on again, so that it
        // becomes active with all of them in place.
        l.Enabled = false;
        l.StartTransform = a.Transform; l.EndTransform = b.Transform; l.BiDirectional = biDirectional; l.Area = area;
        l.Enabled = true;
        return l;
    }

    /// <summary>
    /// Both lie 2 m to the side of the link's line, so a path through the link has to bend at its
    /// ends.
    /// </summary>
    static readonly Vector3 West = new(-6, 0, 2), East = new(6, 0, 2);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_joins_islands_and_a_one_way_link_works_one_way(bool biDirectional)
    {
        using var t = new TestWorld();
        // Without the link the same query gives only a partial path, which shows that the link
        // makes the difference below.
        Islands(link: false);
        Assert.Equal(NavMeshPathStatus.PathPartial, NavLevels.Path(West, East).Status);
        Islands(link: true, biDirectional);

        var there = NavLevels.Path(West, East);
        Assert.Equal(NavMeshPathStatus.PathComplete, there.Status);
        Assert.Contains(there.Corners, c => Vector3.Distance(c, new Vector3(-2.5f, 0, 0)) < 0.01f);
        Assert.Equal(biDirectional ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, NavLevels.Path(East, West).Status);
    }

    [Fact]
    public void Links_honour_the_area_mask_and_the_activated_flag()
    {
        using var t = new TestWorld();
        var link = Islands(link: true, area: NavMesh.GetAreaFromName("Jump"))!;
        Assert.Equal(NavMeshPathStatus.PathPartial, NavLevels.Path(West, East, NavMesh.AllAreas & ~(1 << 2)).Status);
        Assert.Equal(NavMeshPathStatus.PathComplete, NavLevels.Path(West, East, 1 | (1 << 2)).Status);
        // No new bake is needed: the next query already leaves the link out.
        link.Activated = false;
        Assert.Equal(NavMeshPathStatus.PathPartial, NavLevels.Path(West, East).Status);
    }

    [Fact]
    public void With_manual_traversal_the_agent_waits_at_the_link_until_the_game_completes_it()
    {
        using var t = new TestWorld();
        var link = Islands(link: true)!;
        var go = new GameObject("Climber"); go.Transform.Position = West;
        var a = go.AddComponent<NavMeshAgent>();
        a.AutoTraverseOffMeshLink = false;
        a.SetDestination(East);

        Assert.True(t.World.RunUntil(() => a.IsOnOffMeshLink, 5f));
        var data = a.CurrentOffMeshLinkData;
        Assert.True(data.Valid);
        Assert.Same(link, data.OffMeshLink);
        Assert.Equal(2, data.Area);
        Assert.True(Vector3.Distance(data.EndPos, new Vector3(2.5f, 0, 0)) < 0.01f);

        t.World.Run(1f);                                   // it waits at the start
        Assert.True(a.IsOnOffMeshLink);
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(-2.5f, 0, 0)) < 0.05f);

        go.Transform.Position = new Vector3(0, 1, 0);       // the game animates the climb
        t.World.Step();
        // The object is in mid-air, off the mesh; while on the link the agent must leave it where
        // the game put it.
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.Position);
        // Moved to the far end first, then completed, so that the agent walks on from there.
        go.Transform.Position = data.EndPos;
        a.CompleteOffMeshLink();
        Assert.False(a.IsOnOffMeshLink);
        Assert.True(t.World.RunUntil(() => !a.HasPath, 5f));
        Assert.True(Vector3.Distance(go.Transform.Position, East) < 0.05f);
    }

    [Fact]
    public void Switching_traversal_on_while_waiting_crosses_at_the_agent_speed()
    {
        using var t = new TestWorld();
        Islands(link: true);
        var go = new GameObject("Jumper"); go.Transform.Position = West;
        var a = go.AddComponent<NavMeshAgent>();
        a.AutoTraverseOffMeshLink = false;
        a.Speed = 2.5f;
        a.SetDestination(East);
        Assert.True(t.World.RunUntil(() => a.IsOnOffMeshLink, 5f));

        a.AutoTraverseOffMeshLink = true;
        t.World.Run(1f);                                   // 5 m link at 2.5 m/s: half way
        Assert.True(a.IsOnOffMeshLink);
        // From -2.5, 2.5 m of travel leads to x = 0.
        Assert.InRange(go.Transform.Position.X, -0.3f, 0.3f);
        a.AutoTraverseOffMeshLink = false;                 // switched off mid-crossing: it still lands
        // The other 2.5 m take about 1 s, so a limit of 2 s is enough.
        Assert.True(t.World.RunUntil(() => !a.IsOnOffMeshLink, 2f));
        Assert.True(t.World.RunUntil(() => !a.HasPath, 5f));
        Assert.True(Vector3.Distance(go.Transform.Position, East) < 0.05f);
    }
}
