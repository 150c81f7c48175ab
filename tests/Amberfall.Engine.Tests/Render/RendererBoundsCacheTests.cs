/*
 * Checks that a renderer's cached world box is rebuilt whenever something it depends on changes,
 * and only then. Fixture builds a three-level hierarchy with a cube on the lowest level, so that
 * changes can be made on the object itself or on either of its ancestors. The theory reads the box
 * once to fill the cache, makes one change, steps the world and compares the new box with one
 * computed afresh by Uncached. The last test counts rebuilds through WorldBoundsRecomputes.
 */
using System.Numerics;
using static Amberfall.Engine.Tests.Animations.AnimTestKit;

namespace Amberfall.Engine.Tests.Render;

public class RendererBoundsCacheTests
{
    // Body > Spine > Arm, a box drawn on the arm, a camera looking at it.
    static MeshRenderer Fixture(out Transform body, out Transform spine, out Transform arm)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        body = new GameObject("Body").Transform;
        spine = new GameObject("Spine").Transform;
        spine.SetParent(body);
        spine.LocalPosition = new Vector3(0, 1, 0);
        var a = new GameObject("Arm");
        a.Transform.SetParent(spine);
        a.Transform.LocalPosition = new Vector3(1, 0, 0);
        arm = a.Transform;
        var r = a.AddComponent<MeshRenderer>();
        r.MeshKind = MeshKind.Cube;
        return r;
    }

    /// <summary>
    /// The reference value: the drawn mesh's local box carried through the current matrix, without
    /// going through r.Bounds.
    /// </summary>
    static Bounds Uncached(MeshRenderer r) => r.DrawnMesh!.Bounds.Transformed(r.Transform.LocalToWorldMatrix);

    [Theory]
    [InlineData("move parent")]
    [InlineData("rotate parent")]
    [InlineData("scale parent")]
    [InlineData("move grandparent")]
    [InlineData("re-parent")]
    [InlineData("re-parent keeping local pose")]
    [InlineData("own scale")]
    [InlineData("other mesh")]
    [InlineData("mesh vertices edited")]
    [InlineData("animator pose")]
    public void Cached_world_box_follows_every_change_of_what_it_is_built_from(string change)
    {
        using var t = new TestWorld();
        var r = Fixture(out var body, out var spine, out var arm);
        t.World.Step();
        // This read comes before the change so that an outdated box exists that could wrongly be
        // returned later.
        var before = r.Bounds;
        switch (change)
        {
            case "move parent": spine.LocalPosition = new Vector3(3, 1, 0); break;
            case "rotate parent": spine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f); break;
            case "scale parent": spine.LocalScale = new Vector3(2, 3, 1); break;
            case "move grandparent": body.Position = new Vector3(0, 0, 5); break;
            // The arm ends under the parent it started from, so a check that only compared parents
            // would miss the change. Its local position became (1, 1, 0) under the body and is
            // kept on the way back, while the body has moved by -4 on X.
            case "re-parent": arm.SetParent(body); body.Position = new Vector3(-4, 0, 0); arm.SetParent(spine, false); break;
            case "re-parent keeping local pose": arm.SetParent(body, false); break;
            case "own scale": arm.LocalScale = new Vector3(4, 1, 1); break;
            case "other mesh":
                var m = new Mesh("Long") { Vertices = new[] { new Vector3(-3, 0, 0), new Vector3(3, 0.5f, 0), new Vector3(0, 0, 2) } };
                r.Mesh = m;
                break;
            case "mesh vertices edited":
                var own = new Mesh("Own") { Vertices = new[] { Vector3.Zero, Vector3.One } };
                r.Mesh = own;
                // The box is read again for the new mesh before its vertices are replaced. From
                // then on the Mesh instance stays the same, and only its content tells that the
                // box is out of date.
                t.World.Step();
                before = r.Bounds;
                own.Vertices = new[] { Vector3.Zero, new Vector3(5, 2, 1) };
                break;
            case "animator pose":
                var anim = Rig(Controller("""
                    { "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "clip": "a" } ] } ] }
                    """, Slide("a", "Arm", 6, 6)), out var rigArm);
                anim.CullingMode = AnimatorCullingMode.AlwaysAnimate;
                var rr = rigArm.GameObject.AddComponent<MeshRenderer>();
                rr.MeshKind = MeshKind.Cube;
                before = rr.Bounds;
                // The animated arm belongs to the rig and not to the fixture, so the checks below
                // must look at its renderer.
                r = rr;
                break;
        }
        t.World.Step();
        var after = r.Bounds;
        var expected = Uncached(r);
        // Guards against a case that changes nothing, where an old box would pass as correct.
        // Centre and extents are folded into one vector so that a change of either shows. For "own
        // scale" the centre stays at X = 1 and the half width goes from 0.5 to 2, so X goes from 6
        // to 21.
        Assert.NotEqual(before.Center + before.Extents * 10f, after.Center + after.Extents * 10f);
        Assert.Equal(expected.Center, after.Center);
        Assert.Equal(expected.Extents, after.Extents);
    }

    [Fact]
    public void Still_objects_keep_their_box_while_a_neighbour_moves()
    {
        using var t = new TestWorld();
        var r = Fixture(out _, out var spine, out _);
        var still = new GameObject("Still").AddComponent<MeshRenderer>();
        still.MeshKind = MeshKind.Cube;
        _ = r.IsVisible; _ = still.IsVisible;       // asked about, so every pass tracks them
        t.World.Step();
        // The counts are taken after a first step, so the initial build of each box is not counted
        // against the idle steps.
        int stillCount = still.WorldBoundsRecomputes, armCount = r.WorldBoundsRecomputes;
        for (int i = 0; i < 3; i++) t.World.Step();
        Assert.Equal(stillCount, still.WorldBoundsRecomputes);
        Assert.Equal(armCount, r.WorldBoundsRecomputes);
        spine.LocalPosition = new Vector3(0, 2, 0);
        t.World.Step();
        Assert.Equal(stillCount, still.WorldBoundsRecomputes);
        // Only the parent moved, yet the arm's box is rebuilt, and exactly once. The unrelated
        // object's count stays where it was.
        Assert.Equal(armCount + 1, r.WorldBoundsRecomputes);
    }
}
