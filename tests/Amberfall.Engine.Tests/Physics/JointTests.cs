/*
 * Tests joints under load: a hanging chain that breaks or holds, a hinge whose limit drops to
 * zero, a fixed joint to a kinematic body, and a ball joint between bodies that switch from
 * kinematic to dynamic. Scenes settle for some steps before the limit or the kinematic flag
 * changes, so that the start-up jolt does not decide the result. Heights then show whether a joint
 * still holds.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class JointTests
{
    /// <summary>Ten 1 kg links hanging from the world; the top joint carries about 98 N.</summary>
    static List<GameObject> Chain()
    {
        var links = new List<GameObject>();
        Rigidbody? above = null;
        for (int i = 0; i < 10; i++)
        {
            // Link centres are 1 m apart, from y = 20 down to y = 11, and each link is 0.8 m tall,
            // which leaves gaps of 0.2 m so that neighbours do not touch.
            var go = Box("Link" + i, new Vector3(0, 20 - i, 0), new Vector3(0.3f, 0.8f, 0.3f), body: true);
            go.AddComponent<PhysicsRecorder>();
            var j = go.AddComponent<BallJoint>();
            j.Anchor = new Vector3(0, 0.5f, 0);
            // Null for the first link, which ties it to the world; each later link hangs from the
            // one made just before it.
            j.ConnectedBody = above;
            above = go.GetComponent<Rigidbody>();
            links.Add(go);
        }
        return links;
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(115f, false)]
    public void A_chain_breaks_at_its_break_force_and_not_below_it(float breakForce, bool breaks)
    {
        using var tw = new TestWorld();
        var links = Chain();
        Steps(tw, 150);                                  // let it settle, then set the limit
        // The top joint carries about 98 N, so a limit of 80 is exceeded and one of 115 is not.
        // Only this joint is given a limit.
        links[0].GetComponent<BallJoint>()!.BreakForce = breakForce;
        Steps(tw, 50);
        var rec = links[0].GetComponent<PhysicsRecorder>()!;
        Assert.Equal(breaks ? 1 : 0, rec.Count("JointBreak"));
        if (breaks)
        {
            Assert.True(rec.BrokenForce >= breakForce);
            // A broken joint is also removed from its object, so a later lookup finds nothing.
            Assert.Null(links[0].GetComponent<BallJoint>());
            // The last link starts near y = 11 and one second of free fall is about 4.9 m, so it
            // ends well below 9. While the chain holds, it stays near 11.
            Assert.True(links[9].Transform.Position.Y < 9f);      // the whole chain drops
        }
        else
        {
            Assert.InRange(links[0].GetComponent<BallJoint>()!.CurrentForce, 90f, 110f);
            Assert.InRange(links[9].Transform.Position.Y, 9.5f, 11.5f);
        }
        for (int i = 1; i < 10; i++) Assert.Equal(0, links[i].GetComponent<PhysicsRecorder>()!.Count("JointBreak"));
    }

    [Fact]
    public void Setting_break_force_to_zero_breaks_at_the_next_step()
    {
        using var tw = new TestWorld();
        var go = Box("Lamp", new Vector3(0, 5, 0), Vector3.One, body: true);
        var rec = go.AddComponent<PhysicsRecorder>();
        var hinge = go.AddComponent<HingeJoint>();
        // The pivot is 1 m above the centre, at y = 6, so the lamp hangs straight down and its
        // height stays at 5.
        hinge.Anchor = new Vector3(0, 1, 0);
        Steps(tw, 20);
        Assert.Equal(5f, go.Transform.Position.Y, 1);
        hinge.BreakForce = 0f;
        // A single step has to be enough, because any load exceeds a limit of zero.
        tw.World.Step(Step);
        Assert.Equal(1, rec.Count("JointBreak"));
        Steps(tw, 40);
        Assert.True(go.Transform.Position.Y < 4f);
    }

    [Fact]
    public void Fixed_joint_holds_a_body_to_its_connected_body()
    {
        using var tw = new TestWorld();
        var a = Box("A", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
        var b = Box("B", new Vector3(1.5f, 5, 0), Vector3.One, body: true);
        var j = b.AddComponent<FixedJoint>();
        j.ConnectedBody = a.GetComponent<Rigidbody>();
        Steps(tw, 50);
        // B starts with a 0.5 m gap to A and nothing below it, so only the joint can keep it at y
        // = 5.
        Assert.Equal(5f, b.Transform.Position.Y, 1);
    }

    [Fact]
    public void Ragdoll_bone_hangs_while_kinematic_and_falls_when_switched_off()
    {
        using var tw = new TestWorld();
        var pelvis = Box("Pelvis", new Vector3(0, 3, 0), new Vector3(0.4f), kinematic: true);
        var thigh = Box("Thigh", new Vector3(0, 2.4f, 0), new Vector3(0.2f, 0.6f, 0.2f), kinematic: true);
        var knee = thigh.AddComponent<BallJoint>();
        // The anchor is at the top of the thigh, at 2.4 + 0.3 = 2.7, just under the pelvis, whose
        // underside is at 2.8.
        knee.Anchor = new Vector3(0, 0.3f, 0);
        knee.SwingLimit = 30f;
        knee.ConnectedBody = pelvis.GetComponent<Rigidbody>();
        Steps(tw, 10);
        // With both bodies kinematic, neither gravity nor the joint may move the thigh, hence the
        // tight tolerance.
        Assert.Equal(2.4f, thigh.Transform.Position.Y, 3);
        thigh.GetComponent<Rigidbody>()!.IsKinematic = false;
        Steps(tw, 50);
        Assert.InRange(thigh.Transform.Position.Y, 2.2f, 2.5f);   // still hangs from the pelvis
        pelvis.GetComponent<Rigidbody>()!.IsKinematic = false;
        Steps(tw, 50);
        // With no kinematic body left to hold the pair, the pelvis falls about 4.9 m in one
        // second, from y = 3 to below zero.
        Assert.True(pelvis.Transform.Position.Y < 0f);
    }
}
