/*
 * These tests check which trigger calls are raised when colliders overlap, and on which objects. A
 * PhysicsRecorder on an object keeps each call as text such as "TriggerEnter:Ball", with the name
 * of the other object after the colon, so the object names used here are part of the checks. A
 * test moves something or lets it fall, runs steps, and then counts entries. The recorder is added
 * before the steps, since it can only note calls raised while it is there.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class TriggerTests
{
    /// <summary>
    /// Returns the recorder and not the object, because the tests only need the list of calls. The
    /// trigger has no body, so it counts as static.
    /// </summary>
    static PhysicsRecorder Zone(Vector3 at, float size = 2f)
        => Box("Zone", at, new Vector3(size), trigger: true).AddComponent<PhysicsRecorder>();

    [Fact]
    public void Dynamic_body_falling_through_a_static_trigger_enters_and_exits_both_sides()
    {
        using var tw = new TestWorld();
        var zone = Zone(new Vector3(0, 5, 0));
        // The zone covers y from 4 to 6. The ball starts above it, and with no ground in the scene
        // it falls right through, so one enter and one exit are expected on each side.
        var ball = Sphere("Ball", new Vector3(0, 8, 0), 0.25f, body: true);
        var ballRec = ball.AddComponent<PhysicsRecorder>();
        Steps(tw, 100);
        Assert.Equal(1, zone.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zone.Count("TriggerExit:Ball"));
        Assert.True(zone.Count("TriggerStay:Ball") > 0);
        Assert.Equal(1, ballRec.Count("TriggerEnter:Zone"));
        Assert.Equal(1, ballRec.Count("TriggerExit:Zone"));
        Assert.True(ball.Transform.Position.Y < 2f);       // a trigger pushes nothing
    }

    [Fact]
    public void Kinematic_body_moved_through_a_static_trigger_enters_and_exits()
    {
        using var tw = new TestWorld();
        var zone = Zone(Vector3.Zero);
        var lift = Box("Lift", new Vector3(-5, 0, 0), Vector3.One, kinematic: true);
        // The lift travels from x = -5 to 5 and overlaps the zone while its centre is within 1 +
        // 0.5 = 1.5 of the origin. The many steps spent inside must not raise a second enter.
        for (int i = 0; i < 100; i++) { lift.Transform.Position += new Vector3(0.1f, 0, 0); tw.World.Step(Step); }
        Assert.Equal(1, zone.Count("TriggerEnter:Lift"));
        Assert.Equal(1, zone.Count("TriggerExit:Lift"));
    }

    [Fact]
    public void Character_controller_walking_through_a_trigger_enters_and_exits()
    {
        using var tw = new TestWorld();
        Ground();
        var zone = Zone(new Vector3(0, 1, 0));
        var cc = Controller(new Vector3(-5, 0.1f, 0));
        var ccRec = cc.GameObject.AddComponent<PhysicsRecorder>();
        // The controller moves by Move and has no Rigidbody added here, yet it must raise trigger
        // calls like a body. The small downward part keeps it on the ground as it walks.
        for (int i = 0; i < 100; i++) { cc.Move(new Vector3(0.1f, -0.05f, 0)); tw.World.Step(Step); }
        Assert.Equal(1, zone.Count("TriggerEnter:Player"));
        Assert.Equal(1, zone.Count("TriggerExit:Player"));
        Assert.Equal(1, ccRec.Count("TriggerEnter:Zone"));
    }

    [Fact]
    public void Character_controller_as_a_trigger_volume_sees_a_body_inside()
    {
        using var tw = new TestWorld();
        var cc = Controller(new Vector3(0, 0, 0));
        // Here the controller itself is the trigger, and the kinematic crate is the one that
        // enters. Neither moves: starting out overlapped is enough for an enter at the first step.
        cc.IsTrigger = true;
        var rec = cc.GameObject.AddComponent<PhysicsRecorder>();
        var crate = Box("Crate", new Vector3(0, 1, 0), new Vector3(0.3f), kinematic: true);
        tw.World.Step(Step);
        Assert.Equal(1, rec.Count("TriggerEnter:Crate"));
    }

    [Fact]
    public void Two_static_colliders_raise_no_trigger_calls()
    {
        using var tw = new TestWorld();
        var zone = Zone(Vector3.Zero);
        // Wall lies wholly inside the zone, but neither object has a body, and a pair of two
        // static colliders is left out.
        Box("Wall", Vector3.Zero, Vector3.One);
        Steps(tw, 5);
        Assert.Empty(zone.Calls);
    }

    [Fact]
    public void A_body_falling_asleep_inside_a_trigger_raises_no_exit()
    {
        using var tw = new TestWorld();
        Ground();
        // The zone covers y from -1 to 3, so the crate is inside from the start and never leaves.
        var zone = Zone(new Vector3(0, 1, 0), 4f);
        var crate = Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, body: true);
        Steps(tw, 400);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, zone.Count("TriggerEnter:Crate"));
        Assert.Equal(0, zone.Count("TriggerExit:Crate"));
        // The last entry must be a stay: going to sleep must not be mistaken for leaving.
        Assert.Equal("TriggerStay:Crate", zone.Calls[^1]);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_raises_no_exit_and_re_enabling_enters_again()
    {
        using var tw = new TestWorld();
        var zone = Zone(Vector3.Zero);
        var lift = Box("Lift", Vector3.Zero, Vector3.One, kinematic: true);
        Steps(tw, 3);
        lift.GetComponent<BoxCollider>()!.Enabled = false;
        Steps(tw, 3);
        // A disabled collider drops out silently, so code that counts enters against exits cannot
        // rely on them matching. Enabling it again starts a new overlap, which brings the enters
        // to 2.
        Assert.Equal(0, zone.Count("TriggerExit:Lift"));
        lift.GetComponent<BoxCollider>()!.Enabled = true;
        Steps(tw, 3);
        Assert.Equal(2, zone.Count("TriggerEnter:Lift"));
    }

    [Fact]
    public void Trigger_on_a_child_of_a_body_reports_to_the_child_and_the_body_object()
    {
        using var tw = new TestWorld();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(-5, 0, 0);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var carRec = car.AddComponent<PhysicsRecorder>();
        var sensor = Box("Sensor", new Vector3(-5, 0, 0), Vector3.One, trigger: true);
        sensor.Transform.SetParent(car.Transform);
        var sensorRec = sensor.AddComponent<PhysicsRecorder>();
        Box("Post", Vector3.Zero, Vector3.One);
        // The car moves from x = -5 to 1, and its sensor meets the post once its centre passes -1.
        // Post has no body; the car's kinematic body makes the pair count. The call goes to the
        // sensor's object and to the car's.
        for (int i = 0; i < 60; i++) { car.Transform.Position += new Vector3(0.1f, 0, 0); tw.World.Step(Step); }
        Assert.Equal(1, sensorRec.Count("TriggerEnter:Post"));
        Assert.Equal(1, carRec.Count("TriggerEnter:Post"));
    }
}
