/*
 * Checks what the E and F keys do near horses, cars, doors, gliders and fuel cans. Each test
 * builds a SurvivalRig with the character at the origin facing +Z, places an object in front of it
 * and runs a few frames so that the character notices it. A key press then starts the action, and
 * the test reads the character's flags, the animator, the capsule and the transform parent. Some
 * actions end by elapsed time, which the run lengths bracket; others end through methods the tests
 * call directly, such as jerrycanPick, finishFuelling and GetOfGlider.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class CharacterActionTests
{
    static SurvivalRig Rig()
    {
        var r = new SurvivalRig();
        r.Cam.Transform.Rotation = Quaternion.Identity;   // the character faces +Z
        return r;
    }

    /// <summary>
    /// Places the child in the parent's own frame. With a car at (0, 1, 0.9), a local (-1.2, -0.5,
    /// 0) lands at (-1.2, 0.5, 0.9).
    /// </summary>
    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// Builds a box tagged as a car door, with the named points that the tests later look up with
    /// Find: where to stand, sit, refuel and hang the camera. At z 0.9 its near face is 0.6 ahead
    /// of the character.
    /// </summary>
    static (GameObject car, CarControl control) Car(Vector3 at)
    {
        var car = SurvivalRig.Box("Car", at, new Vector3(2, 1.5f, 0.6f), tag: "carDoor");
        var cc = car.AddComponent<CarControl>();
        Child(car, "sitPoint", new Vector3(-1.2f, -0.5f, 0));
        Child(car, "carCamPoint", new Vector3(0, 1.5f, -4));
        Child(car, "seat", new Vector3(-0.4f, 0, 0));
        Child(car, "fuelPoint", new Vector3(1.2f, -0.5f, -1));
        return (car, cc);
    }

    [Fact]
    public void Holding_E_while_walking_up_to_a_horse_mounts_it_once_and_F_dismounts()
    {
        using var r = Rig();
        var horse = SurvivalRig.Box("horse", new Vector3(0, 1, 3), new Vector3(1, 1.5f, 2));
        var mount = Child(horse, "horseMountPoint", new Vector3(-0.8f, -1, 0));
        var back = Child(horse, "spine", new Vector3(0, 0.8f, 0));
        var hc = horse.AddComponent<HorseControl>();
        hc.backBone = back;
        hc.horseSaddle = back;
        // E stays down through the whole approach, so the mount must start from a held key once
        // the horse comes within reach.
        r.W.Input.Press(KeyCode.E);
        r.Run(0.2f);
        Assert.False(r.C!._getOnHorse);   // out of reach
        // The horse is 2 long, so its near side moves from z 2 to z 0.2.
        horse.Transform.Position = new Vector3(0, 1, 1.2f);
        r.Step();
        Assert.True(r.C._getOnHorse);
        Assert.True(r.C._ridingHorse);
        Assert.False(r.Capsule!.Enabled);
        Assert.Equal(mount.Transform.Position, r.PlayerObject!.Transform.Position);
        // Moving the mount point exposes a second mount: E is still held, and mounting again would
        // snap the character to the new place.
        mount.Transform.LocalPosition = new Vector3(5, 0, 0);
        r.Run(1.7f);
        Assert.NotEqual(mount.Transform.Position, r.PlayerObject.Transform.Position);   // not mounted again
        Assert.True(hc.canControll);
        Assert.Same(back.Transform, r.PlayerObject.Transform.Parent);
        // The rider sits 0.25 below the back bone, compared to three decimals.
        Assert.Equal(back.Transform.Position.Y - 0.25f, r.PlayerObject.Transform.Position.Y, 3);
        Assert.Equal(0f, r.C.lookIKweight);
        // E is let go before F is pressed, so the dismount does not overlap a held mount key.
        r.W.Input.Release(KeyCode.E);
        r.W.Input.Press(KeyCode.F);
        r.Step();
        r.W.Input.Release(KeyCode.F);
        Assert.False(r.C._getOnHorse);
        Assert.False(hc.canControll);
        Assert.Null(r.PlayerObject.Transform.Parent);
        // Dismounting has two stages. The mount flag, the horse's control and the parent clear in
        // the frame of the key press, while the riding flag and the capsule are checked only after
        // this wait.
        r.Run(1.7f);
        Assert.False(r.C._ridingHorse);
        Assert.True(r.Capsule.Enabled);
        Assert.True(r.C.canRotate);
    }

    /// <summary>
    /// WithCan and FixedPose change the character's state before the key press, LowDoors changes
    /// the car, and Normal changes nothing.
    /// </summary>
    public enum CarCase { Normal, LowDoors, WithCan, FixedPose }

    [Theory]
    [InlineData(CarCase.Normal, "GetInCar")]
    [InlineData(CarCase.LowDoors, "GetInLowCar")]
    [InlineData(CarCase.WithCan, "Fueling")]
    [InlineData(CarCase.FixedPose, null)]
    public void E_at_a_car_door_enters_refuels_or_does_nothing(CarCase c, string? flag)
    {
        // A null flag equals none of the three names in the loop below, so in that case all three
        // animator flags must be false.
        using var r = Rig();
        var (car, cc) = Car(new Vector3(0, 1, 0.9f));
        cc.lowDoors = c == CarCase.LowDoors;
        r.Run(0.1f);
        if (c == CarCase.WithCan) r.C!.holdingJerry = true;
        if (c == CarCase.FixedPose) r.C!.canRotate = false;
        r.Tap(KeyCode.E);
        r.Step();
        // The car is remembered in all four cases, even when the fixed pose keeps E from starting
        // anything.
        Assert.Same(car, r.C!.currCar);
        foreach (var name in new[] { "GetInCar", "GetInLowCar", "Fueling" })
            Assert.Equal(name == flag, r.Anim!.GetBool(name));
        if (c == CarCase.WithCan)
        {
            Assert.False(r.C.canRotate);
            var fp = car.Transform.Find("fuelPoint")!.Position;
            // Refuelling moves the character to the fuel point, here (1.2, 0.5, -0.1). Only X and
            // Z are compared, because the point hangs above the ground on which the character
            // stands.
            Assert.Equal(fp.X, r.PlayerObject!.Transform.Position.X, 3);
            Assert.Equal(fp.Z, r.PlayerObject.Transform.Position.Z, 3);
        }
        Assert.False(r.C.driving);
    }

    /// <summary>
    /// The runs bracket the entry time: 0.2 s and 4.2 s make 4.4 s, when the character is not yet
    /// driving, and a further 0.3 s makes 4.7 s, when it is.
    /// </summary>
    [Fact]
    public void Entering_takes_four_point_six_seconds_and_E_then_leaves_at_the_sit_point()
    {
        using var r = Rig();
        var (car, cc) = Car(new Vector3(0, 1, 0.9f));
        r.Run(0.1f);
        r.Tap(KeyCode.E);
        r.Run(0.2f);
        Assert.True(cc.openDoor);
        // During the entry the character hangs on the sit point; once driving, it moves over to
        // the seat.
        Assert.Same(car.Transform.Find("sitPoint"), r.PlayerObject!.Transform.Parent);
        Assert.Same(car.Transform.Find("carCamPoint")!.GameObject, r.C!.carCamPoint);
        r.Run(4.2f);
        Assert.False(r.C.driving);
        r.Tap(KeyCode.E);   // not yet seated: nothing happens
        Assert.False(r.C.driving);
        Assert.Same(car.Transform.Find("sitPoint"), r.PlayerObject.Transform.Parent);
        r.Run(0.3f);
        Assert.True(r.C.driving);
        Assert.False(cc.openDoor);
        Assert.Same(car.Transform.Find("seat"), r.PlayerObject.Transform.Parent);
        r.Tap(KeyCode.E);
        Assert.False(r.C.driving);
        Assert.False(r.C._getInCar);
        Assert.Null(r.PlayerObject.Transform.Parent);
        // Leaving detaches the character and puts it at the sit point's world position, so it no
        // longer follows the car.
        Assert.Equal(car.Transform.Find("sitPoint")!.Position, r.PlayerObject.Transform.Position);
        Assert.False(r.Capsule!.Enabled);   // until the exit animation's TurnOnCollider
    }

    [Theory]
    [InlineData("doorFront", true)]
    [InlineData("doorBack", false)]
    public void A_door_is_kicked_once_from_its_front_or_back(string tag, bool forward)
    {
        using var r = Rig();
        var door = new GameObject("Door");
        door.Transform.Position = new Vector3(0, 0, 0.9f);
        var src = door.AddComponent<AudioSource>();
        var dc = door.AddComponent<DoorController>();
        // A clip of 2 s cannot run out before IsPlaying is read after the tap.
        dc.doorBreak = CharacterLocomotionTests.Clip("break", 2f);
        var frame = Child(door, "frame", Vector3.Zero);
        var part = SurvivalRig.Box("leaf", new Vector3(0, 1, 0.9f), new Vector3(1.2f, 2.2f, 0.1f), tag: tag);
        // The tagged leaf sits two levels below the object that holds the DoorController, so the
        // character has to get from the part it meets to the door at the top.
        part.Transform.SetParent(frame.Transform);
        r.Run(0.1f);
        Assert.True(dc.closedDoor);
        r.Tap(KeyCode.E);
        Assert.Same(door, r.C!.currDoor);
        Assert.True(r.C._kickDoor);
        Assert.False(r.C.canRotate);
        // Just one of the two break directions may be set: doorFront breaks it forward, doorBack
        // backward.
        Assert.Equal(forward, dc.breakDoorForward);
        Assert.Equal(!forward, dc.breakDoorBackward);
        Assert.False(dc.closedDoor);
        Assert.True(src.IsPlaying);
        // The kick is over within 0.6 s, after which the character can turn again.
        r.Run(0.6f);
        Assert.False(r.C._kickDoor);
        Assert.True(r.C.canRotate);
        r.Tap(KeyCode.E);
        Assert.False(r.C._kickDoor);   // an open door cannot be kicked again
    }

    [Fact]
    public void A_broken_glider_cannot_be_boarded_and_other_objects_clear_the_glider()
    {
        using var r = Rig();
        var glider = SurvivalRig.Box("Glider", new Vector3(0, 1, 0.9f), new Vector3(3, 0.3f, 1), tag: "glider");
        Child(glider, "sitPoint", new Vector3(0, -0.5f, 0));
        var fs = glider.AddComponent<FlightScript>();
        fs.gliderBroken = true;
        r.Run(0.1f);
        Assert.Same(glider, r.C!.currGlide);
        r.Tap(KeyCode.E);
        Assert.False(r.C.gliding);
        // The crate takes the glider's place ahead of the character, so the probe meets another
        // object instead of nothing.
        glider.Transform.Position = new Vector3(0, 1, 20);
        SurvivalRig.Box("crate", new Vector3(0, 1, 0.9f), Vector3.One * 0.5f);
        r.Step();
        Assert.Null(r.C.currGlide);
    }

    [Fact]
    public void Boarding_a_glider_seats_the_character_and_leaving_restores_the_capsule()
    {
        using var r = Rig();
        var glider = SurvivalRig.Box("Glider", new Vector3(0, 1, 0.9f), new Vector3(3, 0.3f, 1), tag: "glider");
        var seat = Child(glider, "sitPoint", new Vector3(0, -0.5f, 0));
        glider.AddComponent<FlightScript>();
        r.Run(0.1f);
        r.Tap(KeyCode.E);
        Assert.True(r.C!.gliding);
        // Either the animator flag or the character's own field will do, since no further frame
        // has run after the tap.
        Assert.True(r.Anim!.GetBool("Glider") || r.C._glider);
        Assert.False(r.Capsule!.Enabled);
        Assert.Same(seat.Transform, r.PlayerObject!.Transform.Parent);
        // Unlike leaving a car, this gives the capsule back within the same call.
        r.C.GetOfGlider();
        Assert.False(r.C.gliding);
        Assert.Null(r.C.currGlide);
        Assert.Null(r.PlayerObject.Transform.Parent);
        Assert.True(r.Capsule.Enabled);
    }

    [Fact]
    public void Fuel_can_is_picked_within_reach_carried_poured_and_dropped_empty()
    {
        using var r = Rig();
        var hand = new GameObject("hand");
        hand.Transform.Position = new Vector3(0, 0.2f, 0);   // the can's trigger keeps holding the probe's start
        r.C!.jerrycanPosition = hand;
        var can = SurvivalRig.Box("jerrycan", new Vector3(0.8f, 0.2f, 0), new Vector3(0.3f, 0.4f, 0.2f));
        var body = can.AddComponent<Rigidbody>();
        var jc = can.AddComponent<Jerrycan>();
        jc.hasGas = true;
        // The trigger bears the can's name but is a separate object. It is 2 wide around x 0.8, so
        // it spans -0.2 to 1.8 and covers the character at 0; the can itself must still be the one
        // remembered.
        var zone = SurvivalRig.Box("jerrycan", can.Transform.Position, Vector3.One * 2, trigger: true);
        zone.Transform.SetParent(can.Transform);
        var (car, cc) = Car(new Vector3(0, 1, 20f));   // out of the probe's reach while picking up
        cc.fuel = 3f;
        r.Run(0.2f);
        Assert.Same(can, r.C.curJerrycan);
        // Set only to show that starting the pick-up puts the rifle away.
        r.C.usingRifle = true;
        r.W.Input.Press(KeyCode.E);
        r.Step();
        r.W.Input.Release(KeyCode.E);
        Assert.True(r.Anim!.GetBool("PickJerry"));
        Assert.False(r.C.usingRifle);
        // E only starts the pick-up animation. This call attaches the can to the hand, makes its
        // body kinematic and turns its collider off.
        r.C.jerrycanPick();
        Assert.True(r.C.holdingJerry);
        Assert.True(body.IsKinematic);
        Assert.False(can.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(hand.Transform, can.Transform.Parent);
        car.Transform.Position = new Vector3(0, 1, 0.9f);
        r.Run(0.1f);
        r.Tap(KeyCode.E);   // at the car door with the can: refuel
        Assert.True(r.Anim.GetBool("Fueling"));
        // Ends the refuelling in one call: the tank goes from 3 to 100, the can is emptied and
        // dropped as a free body, and the character can turn again.
        r.C.finishFuelling();
        Assert.Equal(100f, cc.fuel);
        Assert.False(jc.hasGas);
        Assert.False(r.C.holdingJerry);
        Assert.False(body.IsKinematic);
        Assert.Null(can.Transform.Parent);
        Assert.True(r.C.canRotate);
        _ = car;
    }

    [Fact]
    public void An_empty_or_far_can_is_not_picked_up()
    {
        using var r = Rig();
        var can = SurvivalRig.Box("jerrycan", new Vector3(1.6f, 0.2f, 0), new Vector3(0.3f, 0.4f, 0.2f));
        // A kinematic body keeps the can exactly where the test puts it.
        can.AddComponent<Rigidbody>().IsKinematic = true;
        var jc = can.AddComponent<Jerrycan>();
        jc.hasGas = true;
        r.Run(0.1f);
        // Set by hand because this can has no trigger zone, so only its distance and contents can
        // stop the pick-up.
        r.C!.curJerrycan = can;
        r.Tap(KeyCode.E);
        Assert.False(r.Anim!.GetBool("PickJerry"));   // 1.6 away
        // Now the can is near but empty, so the two reasons for refusal are tested one at a time.
        can.Transform.Position = new Vector3(1f, 0.2f, 0);
        jc.hasGas = false;
        r.Tap(KeyCode.E);
        Assert.False(r.Anim.GetBool("PickJerry"));   // empty
    }

    /// <summary>
    /// Names the key that comes too early: F while still mounting, or E while still dismounting.
    /// </summary>
    public enum HorseRace { FDuringMount, EDuringDismount }

    // The horse sits right ahead and the rider's seat is where the character stands, so the probe keeps
    // meeting the horse while the keys cross.
    [Theory]
    [InlineData(HorseRace.FDuringMount)]
    [InlineData(HorseRace.EDuringDismount)]
    public void Mount_and_dismount_keys_wait_for_each_other(HorseRace race)
    {
        using var r = Rig();
        var horse = SurvivalRig.Box("horse", new Vector3(0, 1, 1.2f), new Vector3(1, 1.5f, 2));
        Child(horse, "horseMountPoint", new Vector3(0, -1, -1.2f));
        // In world space the mount point is (0, 0, 0) and this bone is (0, 0.25, 0). The rider
        // sits 0.25 below the bone, so also at the origin.
        var back = Child(horse, "spine", new Vector3(0, -0.75f, -1.2f));
        var hc = horse.AddComponent<HorseControl>();
        hc.backBone = back;
        hc.horseSaddle = back;
        r.W.Input.Press(KeyCode.E);
        r.Step();
        r.W.Input.Release(KeyCode.E);
        Assert.True(r.C!._getOnHorse);
        // Keeps a key down over many frames, so it could take effect at any moment of the
        // transition.
        void Hold(KeyCode key, float seconds) { r.W.Input.Press(key); r.Run(seconds); r.W.Input.Release(key); }
        if (race == HorseRace.FDuringMount)
        {
            r.Run(0.5f);
            Hold(KeyCode.F, 0.5f);                      // too early: the horse does not obey yet
            r.Run(1f);
            Assert.True(r.C._getOnHorse);
            Assert.True(r.C._ridingHorse);
            Assert.True(hc.canControll);
            Assert.Same(back.Transform, r.PlayerObject!.Transform.Parent);
            return;
        }
        // Lets the mount finish first, because F is ignored until the horse obeys.
        r.Run(1.7f);
        Hold(KeyCode.F, 0.02f);
        Hold(KeyCode.E, 0.8f);                          // during the dismount
        // Longer than the 1.7 s a mount needs, so a wrongly accepted E would show as a rider in
        // control of the horse.
        r.Run(2.5f);
        Assert.False(r.C._getOnHorse);
        Assert.False(r.C._ridingHorse);
        Assert.False(hc.canControll);
        Assert.Null(r.PlayerObject!.Transform.Parent);
        Assert.True(r.Capsule!.Enabled);
    }
}
