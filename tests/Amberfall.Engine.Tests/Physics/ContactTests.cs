/*
 * Checks which contact callbacks a PhysicsRecorder receives and what data they carry. A crate that
 * lands must be reported once to each side, and one that is thrown up again must produce an exit.
 * Controllers, and kinematic bodies touching static ones, must produce no calls at all.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class ContactTests
{
    [Fact]
    public void Landing_body_raises_contact_enter_on_both_sides_with_its_impact_speed()
    {
        using var tw = new TestWorld();
        var floor = Ground();
        var floorRec = floor.AddComponent<PhysicsRecorder>();
        var crate = Box("Crate", new Vector3(0, 5.5f, 0), Vector3.One, body: true);
        var crateRec = crate.AddComponent<PhysicsRecorder>();
        Steps(tw, 100);
        // Exactly one enter is expected, so a contact that flickers while the crate settles would
        // fail here.
        Assert.Equal(1, floorRec.Count("CollisionEnter:Crate"));
        Assert.Equal(1, crateRec.Count("CollisionEnter:Ground"));
        // Free fall of 5 m: about 9.9 m/s at impact.
        Assert.InRange(floorRec.LastEnterSpeed, 8.5f, 10.5f);
        Assert.InRange(crateRec.LastEnterSpeed, 8.5f, 10.5f);
        Assert.Same(crate.GetComponent<Rigidbody>(), floorRec.LastEnterBody);
        // Each side is given the other side's body, and the ground has a collider but no
        // Rigidbody, so the crate sees null.
        Assert.Null(crateRec.LastEnterBody);
        // The normal points towards the object that receives the call: up for the crate, down for
        // the floor.
        Assert.True(crateRec.LastEnterNormal.Y > 0.9f, $"crate normal {crateRec.LastEnterNormal}");
        Assert.True(floorRec.LastEnterNormal.Y < -0.9f, $"floor normal {floorRec.LastEnterNormal}");
    }

    [Fact]
    public void Lifting_a_body_off_raises_contact_exit()
    {
        using var tw = new TestWorld();
        var floor = Ground();
        var floorRec = floor.AddComponent<PhysicsRecorder>();
        var crate = Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, body: true);
        Steps(tw, 20);
        // VelocityChange sets 10 m/s upward whatever the mass. After 20 steps (0.4 s) the crate is
        // still about 3 m up, so it cannot land and add a second enter.
        crate.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        Steps(tw, 20);
        Assert.Equal(1, floorRec.Count("CollisionEnter:Crate"));
        Assert.Equal(1, floorRec.Count("CollisionExit:Crate"));
    }

    [Fact]
    public void Character_controller_and_kinematic_static_pairs_raise_no_contact_calls()
    {
        using var tw = new TestWorld();
        var floor = Ground();
        var rec = floor.AddComponent<PhysicsRecorder>();
        var cc = Controller(new Vector3(0, 0.2f, 0));
        // The lift's underside is at 0.4 - 0.5 = -0.1, so it overlaps the ground and the silence
        // is not due to a gap.
        Box("Lift", new Vector3(3, 0.4f, 0), Vector3.One, kinematic: true);
        for (int i = 0; i < 30; i++) { cc.Move(new Vector3(0, -0.1f, 0)); tw.World.Step(Step); }
        Assert.True(cc.IsGrounded);
        Assert.Empty(rec.Calls);
    }
}
