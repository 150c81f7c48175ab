/*
 * Runs the elevator through simulated frames and checks its request queue, cab motion, door and
 * departure times, buttons, floor sign and moving parts. Each test builds its own ElevatorRig from
 * a starting cab height and the floors already queued, advances rig.W, and reads the outcome from
 * rig.E and the parts around it. The timing tests run to an arrival, note rig.Now as t, act, and
 * then state what must follow as offsets from t. An undisturbed stop closes its doors at t + 7 and
 * leaves at t + 10 if another floor is queued.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;
using State = Amberfall.Props.ElevatorControl.ELEVATOR_STATE;

namespace Amberfall.Tests.Props;

/// <summary>
/// Floors count from 1 while Calls and Cabs are indexed from 0, so Calls[2, 0], Calls[2, 1] and
/// Cabs[2] belong to floor 3. Unless a test replaces FloorHeights, floors 2, 3 and 4 lie at heights
/// 4, 8 and 12.
/// </summary>
public class ElevatorTests
{
    // Frame-granular times: one 60 Hz frame of slack.
    static void Near(double expected, double actual) => Assert.InRange(actual, expected - 0.05, expected + 0.05);

    [Theory]
    [InlineData("call,call")]
    [InlineData("call,cab")]
    [InlineData("cab,call2,cab")]
    public void Pressing_the_buttons_of_one_floor_queues_it_once(string presses)
    {
        using var rig = new ElevatorRig();
        rig.W.Step();
        foreach (var p in presses.Split(','))
        {
            if (p == "call") rig.Calls[2, 0].PressButon();
            else if (p == "call2") rig.Calls[2, 1].PressButon();
            else rig.Cabs[2].PressButon();
        }
        // No frame runs between the presses and this check, so the elevator has had no chance to
        // take the request off the list. "cab,call2,cab" is three presses on two buttons and must
        // still leave the single entry 3.
        Assert.Equal(new[] { 3 }, rig.E.targetFloors);
        // Either glow will do, because the rows press different buttons: "cab,call2,cab" never
        // touches Calls[2, 0], and "call,call" never touches the cab button.
        Assert.True(rig.Calls[2, 0].psGlow!.EmissionEnabled || rig.Cabs[2].psGlow!.EmissionEnabled);
    }

    [Fact]
    public void Requests_are_served_strictly_in_order_without_stopping_on_the_way()
    {
        // The cab starts at floor 2's own height with floor 2 queued, so the three calls below are
        // made while it waits there. The order 3, 1, 2 makes it travel past floor 2 while that
        // floor is still waiting its turn.
        using var rig = new ElevatorRig(4f, 2);
        Assert.Equal(2, rig.RunToArrival());
        rig.E.CallElevator(3); rig.E.CallElevator(1); rig.E.CallElevator(2);
        var arrivals = new List<int>();
        var passedFloor2 = false;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(rig.W.RunUntil(() => rig.E.currentState == State.HEADING_TO_FLOOR, 30f));
            while (rig.E.currentState == State.HEADING_TO_FLOOR)
            {
                rig.W.Step();
                // A request stays at the head of the list while the cab travels to it, so a head
                // of 1 means the trip down from floor 3. Being within 0.05 of height 4 during that
                // trip, still in HEADING_TO_FLOOR, shows that the later request for floor 2 does
                // not stop the cab.
                if (rig.E.targetFloors.Count > 0 && rig.E.targetFloors[0] == 1 && MathF.Abs(rig.Cab.LocalPosition.Y - 4f) < 0.05f) passedFloor2 = true;
            }
            arrivals.Add(rig.E.currentFloor);
        }
        Assert.Equal(new[] { 3, 1, 2 }, arrivals);
        Assert.True(passedFloor2);
        Assert.Empty(rig.E.targetFloors);
    }

    [Fact]
    public void The_cab_moves_at_its_speed_then_slows_and_arrives_within_five_centimetres()
    {
        using var rig = new ElevatorRig(0f, 3);
        rig.E.moveSpeed = 2f;
        rig.W.Step();                                                   // leaves
        // Measured after the departure frame, so the distance below covers full-speed frames only.
        // At speed 2, 60 frames make about 2 units, which leaves the cab well short of the last
        // unit before floor 3 where it starts to slow.
        float y0 = rig.Cab.LocalPosition.Y;
        rig.W.Run(1f);
        Assert.Equal(y0 + 2f * 60 * World.DefaultFrameTime, rig.Cab.LocalPosition.Y, 3);
        rig.W.RunUntil(() => 8f - rig.Cab.LocalPosition.Y < 1f, 10f);
        // Inside the last unit the cab eases in: every frame it covers less than the frame before, never stopping short.
        var left = new List<float> { 8f - rig.Cab.LocalPosition.Y };
        for (int i = 0; i < 3; i++) { rig.W.Step(); left.Add(8f - rig.Cab.LocalPosition.Y); }
        for (int i = 1; i < left.Count; i++) Assert.True(left[i] < left[i - 1] && left[i] > 0f, $"frame {i}: {left[i - 1]} -> {left[i]} m left");
        // Compares neighbouring steps, so it needs three readings and starts at 2. With 0.90, 0.87
        // and 0.85 left, the steps would be 0.03 and then 0.02, which passes; equal steps would
        // fail.
        for (int i = 2; i < left.Count; i++) Assert.True(left[i - 1] - left[i] < left[i - 2] - left[i - 1], "the cab does not slow down");
        rig.W.RunUntil(() => rig.E.currentState != State.HEADING_TO_FLOOR, 10f);
        Assert.InRange(rig.Cab.LocalPosition.Y, 7.95f, 8.05f);
        Assert.NotEqual(8f, rig.Cab.LocalPosition.Y);                   // not snapped onto the height
        Assert.Equal(3, rig.E.currentFloor);
    }

    [Fact]
    public void Arrival_opens_doors_chimes_releases_the_floor_buttons_and_follows_the_timeline()
    {
        using var rig = new ElevatorRig(0f, 2);
        rig.W.Step();
        rig.Calls[1, 1].PressButon();                                   // floor 2's second call button
        rig.Cabs[1].PressButon();
        rig.RunToArrival();
        double t = rig.Now;
        Assert.True(rig.E.openDoor);
        Assert.True(rig.Sounds.m_asFloorDing!.IsPlaying);
        Assert.True(rig.Sounds.m_asDoorOpen!.IsPlaying);
        Assert.False(rig.Sounds.m_asMovement!.IsPlaying);
        // Only the second call button was pressed, so it is the one that proves the release. The
        // first is checked to show that arrival does not leave it lit either.
        foreach (var b in new[] { rig.Calls[1, 0], rig.Calls[1, 1] }) { Assert.False(b.bEnabled); Assert.False(b.psGlow!.EmissionEnabled); }
        Assert.False(rig.Cabs[1].bEnabled);
        Assert.True(rig.Calls[1, 0].openDoor);
        Assert.False(rig.Calls[1, 1].openDoor);                         // the second button's doors are never opened
        // Another floor has to be queued for the departure at t + 10 to happen at all; with an
        // empty list the cab would stay in WAITING_AT_FLOOR.
        rig.E.CallElevator(4);

        rig.W.Run(1f);
        Assert.True(rig.E.m_rightDoor!.LocalPosition.X > 0.9f);         // cab doors moved open
        rig.W.RunUntil(() => !rig.E.openDoor, 20f);
        Near(t + 7f, rig.Now);
        Assert.True(rig.Sounds.m_asDoorClose!.IsPlaying);
        Assert.False(rig.Calls[1, 0].openDoor);
        // Closed doors do not mean departure: the state stays WAITING_AT_FLOOR for the 3 seconds
        // between t + 7 and t + 10.
        Assert.Equal(State.WAITING_AT_FLOOR, rig.E.currentState);
        rig.W.RunUntil(() => rig.E.currentState == State.HEADING_TO_FLOOR, 20f);
        Near(t + 10f, rig.Now);
    }

    [Fact]
    public void Without_requests_the_cab_closes_its_doors_after_seven_seconds_and_stays()
    {
        using var rig = new ElevatorRig(0f, 1);
        rig.RunToArrival();
        double t = rig.Now;
        rig.W.RunUntil(() => !rig.E.openDoor, 20f);
        Near(t + 7f, rig.Now);
        Assert.True(rig.Sounds.m_asDoorClose!.IsPlaying);
        // Stopped by hand so that IsPlaying can only become true again if a later close command
        // starts the sound. The 20 seconds that follow also run past t + 10, where a queued
        // request would have sent the cab off.
        rig.Sounds.m_asDoorClose.Stop();
        rig.W.Run(20f);
        Assert.False(rig.Sounds.m_asDoorClose.IsPlaying);             // the repeated close command is silent
        Assert.False(rig.E.openDoor);
        Assert.Equal(State.WAITING_AT_FLOOR, rig.E.currentState);
        Assert.Equal(1, rig.E.currentFloor);
    }

    [Fact]
    public void A_request_for_the_current_floor_after_the_wait_arrives_there_within_two_frames()
    {
        using var rig = new ElevatorRig(0f, 1);
        rig.RunToArrival();
        // 11 seconds outlast the 10-second wait, so the request below meets a cab with closed
        // doors and an expired wait. The chime is then stopped, so hearing it again proves a
        // second arrival at the same floor.
        rig.W.Run(11f);
        Assert.False(rig.E.openDoor);
        rig.Sounds.m_asFloorDing!.Stop();
        rig.Cabs[0].PressButon();
        rig.W.Step(); rig.W.Step();
        Assert.Equal(State.WAITING_AT_FLOOR, rig.E.currentState);
        Assert.Empty(rig.E.targetFloors);
        Assert.True(rig.E.openDoor);
        Assert.True(rig.Sounds.m_asFloorDing.IsPlaying);
        // waitAtFloorUntil is a point in world time, not a duration, so a new arrival moves it to
        // 10 seconds from then. One decimal of precision absorbs the frame that may lie between
        // the arrival and this check.
        Assert.Equal(rig.Now + 10f, rig.E.waitAtFloorUntil, 1);
        Assert.False(rig.Cabs[0].bEnabled);
    }

    [Fact]
    public void Open_door_button_while_travelling_only_lights_for_five_seconds()
    {
        // Floor 4 is the longest trip from height 0, which keeps the cab travelling through the
        // first 4.9 seconds of the button's light, as the state check below confirms.
        using var rig = new ElevatorRig(0f, 4);
        rig.W.Step();
        double wait = rig.E.waitAtFloorUntil;
        rig.Open.PressButton();
        Assert.True(rig.Open.bEnabled);
        Assert.True(rig.Open.psGlow!.EmissionEnabled);
        rig.Open.PressButton();                                         // locked: ignored
        rig.W.Run(4.9f);
        Assert.True(rig.Open.psGlow.EmissionEnabled);
        Assert.False(rig.E.openDoor);
        Assert.Equal(wait, rig.E.waitAtFloorUntil);
        Assert.Equal(State.HEADING_TO_FLOOR, rig.E.currentState);
        // 4.9 + 0.2 = 5.1 seconds, so the two checks bracket the 5-second light from both sides.
        rig.W.Run(0.2f);
        Assert.False(rig.Open.psGlow.EmissionEnabled);
        Assert.False(rig.Open.bEnabled);
    }

    [Fact]
    public void Open_door_button_at_a_floor_holds_the_doors_and_delays_departure()
    {
        using var rig = new ElevatorRig(0f, 1);
        rig.RunToArrival();
        rig.E.CallElevator(2);
        rig.W.Run(6f);
        // The press comes at s = t + 6, one second before the doors would close. It moves the
        // landing doors' closing from t + 7 to s + 5 = t + 11 and the departure from t + 10 to s +
        // 8 = t + 14, which keeps the usual 3 seconds between the two.
        double s = rig.Now;
        rig.Open.PressButton();
        Assert.Equal(s + 8f, rig.E.waitAtFloorUntil, 3);
        Assert.True(rig.Calls[0, 0].openDoor);
        rig.W.RunUntil(() => !rig.Calls[0, 0].openDoor, 20f);
        Near(s + 5f, rig.Now);
        rig.W.RunUntil(() => rig.E.currentState == State.HEADING_TO_FLOOR, 20f);
        Near(s + 8f, rig.Now);
    }

    [Fact]
    public void Close_door_button_right_after_arrival_closes_at_once_and_leaves_three_seconds_later()
    {
        using var rig = new ElevatorRig(0f, 1);
        rig.RunToArrival();
        double t = rig.Now;
        // Queued before the button is pressed, because closing early only brings the departure
        // forward from t + 10 to t + 3; without a request there would be no departure to time.
        rig.E.CallElevator(2);
        rig.Close.PressButton();
        Assert.False(rig.E.openDoor);
        Assert.True(rig.Sounds.m_asDoorClose!.IsPlaying);
        Assert.True(rig.Calls[0, 0].openDoor);
        rig.W.RunUntil(() => rig.E.currentState == State.HEADING_TO_FLOOR, 20f);
        Near(t + 3f, rig.Now);
        Assert.True(rig.Calls[0, 0].openDoor);                          // landing doors keep their own time
        rig.W.RunUntil(() => !rig.Calls[0, 0].openDoor, 20f);
        Near(t + 7f, rig.Now);
    }

    [Fact]
    public void Door_buttons_outside_a_floor_wait_do_nothing_to_the_elevator()
    {
        using var rig = new ElevatorRig();
        rig.W.Step();
        rig.E.OpenDoor(); rig.E.CloseDoor();
        // -1 is what the field holds before a first arrival. At a floor, OpenDoor would have set
        // it to now + 8 and CloseDoor to now + 3, so an unchanged -1 shows that neither call took
        // effect.
        Assert.Equal(-1f, rig.E.waitAtFloorUntil);
        Assert.False(rig.E.openDoor);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(6f, 1)]       // between floors 2 and 3 shows floor 2
    [InlineData(9f, 2)]
    [InlineData(12f, 2)]      // the lower band wins over the top floor's
    public void The_indicator_shows_the_lowest_band_holding_the_cab(float y, int index)
    {
        using var rig = new ElevatorRig(y);
        rig.W.Step();
        // No floor was queued, so the cab stays STOPPED and its height alone picks the sign. The
        // index is the floor minus one: 0.25 still shows floor 1, while 0.3 already falls in floor
        // 2's band.
        Assert.Equal(State.STOPPED, rig.E.currentState);
        var expected = rig.E.m_vecLEDDisplayFloors[index];
        Assert.Equal(expected, rig.Led.GetTextureOffset("_MainTex"));
        Assert.Equal(expected, rig.Led.GetTextureOffset("_EmissionMap"));
    }

    [Fact]
    public void The_indicator_shows_the_current_floor_while_waiting()
    {
        // Height 12 showed index 2 for a stopped cab in the test above. Here the cab waits at
        // floor 4, so the sign must come from currentFloor instead of the height bands.
        using var rig = new ElevatorRig(12f, 4);
        rig.RunToArrival();
        rig.W.Step();
        Assert.Equal(new Vector2(0, 0.75f), rig.Led.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void Counterweights_and_pulleys_follow_the_cab_only_while_travelling()
    {
        using var rig = new ElevatorRig(0f, 4);
        var weights = new GameObject("Weights").Transform;
        var pulley = new GameObject("Pulley").Transform;
        rig.E.m_tranCounterWeights = weights;
        rig.E.m_elevatorPulleys = new Transform?[] { pulley };
        // The weights run opposite to the cab: with the cab at the top, they must be near the
        // minimum of 0. The allowed 0.6 is 5% of the 12-unit travel, since the cab does not stop
        // exactly on the floor height.
        rig.E.m_weightMaxHeight = 12f; rig.E.m_weightMinHeight = 0f;
        rig.E.pulleySpeed = 10f;
        rig.RunToArrival();
        Assert.InRange(weights.LocalPosition.Y, 0f, 0.6f);
        var angle = pulley.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, angle);
        var pos = weights.LocalPosition;
        rig.W.Run(2f);
        Assert.Equal(pos, weights.LocalPosition);
        Assert.Equal(angle, pulley.LocalRotation);
    }

    [Fact]
    public void The_hatch_opens_and_hides_the_ceiling_tiles()
    {
        using var rig = new ElevatorRig();
        var hatch = new GameObject("Hatch").Transform;
        var tile = new GameObject("Tile");
        rig.E.m_escapeHatch = hatch; rig.E.m_ceilingTiles = new GameObject?[] { tile };
        rig.E.m_bOpenHatch = true;
        rig.W.Step();
        // 260 degrees is the same pose as -100. A single frame is enough in both directions, so
        // the hatch follows its flag without easing.
        Assert.Equal(260f, hatch.LocalEulerAngles.Z, 2);
        Assert.False(tile.ActiveSelf);
        rig.E.m_bOpenHatch = false;
        rig.W.Step();
        Assert.Equal(0f, hatch.LocalEulerAngles.Z, 2);
        Assert.True(tile.ActiveSelf);
    }

    /// <summary>
    /// Valid floors are 1 to 4, so 0 and 5 are the nearest bad values on each side. CallElevator
    /// itself rejects them, so no frame is needed and the list never holds them.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(5)]
    public void A_call_for_a_floor_that_does_not_exist_is_logged_and_ignored(int floor)
    {
        using var rig = new ElevatorRig();
        rig.E.CallElevator(floor);
        Assert.Empty(rig.E.targetFloors);
        Assert.True(rig.W.Log.Contains("has no floor"));
    }

    [Fact]
    public void A_bad_pre_filled_request_is_dropped_and_the_next_one_served()
    {
        // Floors queued from the start do not pass through CallElevator's check, so 7 has to be
        // caught when it is served. Dropping it must not cost the valid request behind it.
        using var rig = new ElevatorRig(0f, 7, 2);
        Assert.Equal(2, rig.RunToArrival());
        Assert.True(rig.W.Log.Contains("request dropped"));
    }

    // Tap ray from the main camera at z = -5 along +z.
    [Theory]
    [InlineData("button", true, true)]
    [InlineData("wall", true, false)]
    [InlineData("far-button", false, false)]
    [InlineData("nothing", false, false)]
    public void Tapping_presses_the_button_under_the_centre_ray(string what, bool clicks, bool pressed)
    {
        using var rig = new ElevatorRig();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -5);
        var player = new GameObject("Player");
        var pe = player.AddComponent<PlayerElevator>();
        pe.m_asButtonPress = ElevatorRig.Source(player);
        // The button has no collider until a case adds one, so "nothing" leaves the ray without a
        // target. From z = -5, a target at 5 is about 10 units away and in reach, while one at 40
        // is about 45 away and out of it.
        var target = rig.Calls[2, 0].GameObject;
        if (what == "button") { target.AddComponent<BoxCollider>(); target.Transform.Position = new Vector3(0, 1, 5); }
        if (what == "far-button") { target.AddComponent<BoxCollider>(); target.Transform.Position = new Vector3(0, 1, 40); }
        if (what == "wall") { var wall = new GameObject("Wall"); wall.AddComponent<BoxCollider>(); wall.Transform.Position = new Vector3(0, 1, 5); }
        rig.W.Step();
        rig.W.Input.Press(KeyCode.Mouse0);
        rig.W.Step();
        rig.W.Input.Release(KeyCode.Mouse0);
        // The click sound answers any hit within reach, even a plain wall, whereas bEnabled and
        // the queue change only when the hit object is a button.
        Assert.Equal(clicks, pe.m_asButtonPress.IsPlaying);
        Assert.Equal(pressed, rig.Calls[2, 0].bEnabled);
        Assert.Equal(pressed ? new[] { 3 } : Array.Empty<int>(), rig.E.targetFloors);
    }

    // A cab faster than its distance per frame must not swing across the floor: it lands on it.
    [Theory]
    [InlineData(120f, 5f)]      // 2 units a frame: 0, 2, 4, then 1 short it used to swing between 4 and 6
    [InlineData(300f, 7f)]      // 5 units a frame: 0, 5, then 2 short it used to swing between 5 and 10
    public void A_fast_cab_arrives_instead_of_swinging_past_the_floor(float speed, float height)
    {
        using var rig = new ElevatorRig(0f, 2);
        rig.E.moveSpeed = speed;
        rig.E.FloorHeights = new[] { 0f, height, 20f, 30f };
        // The trip takes only a few frames, so 2 seconds leave ample time to arrive, yet end well
        // inside the 10-second wait, so the state must still be WAITING_AT_FLOOR.
        rig.W.Run(2f);
        Assert.Equal(State.WAITING_AT_FLOOR, rig.E.currentState);
        Assert.Equal(2, rig.E.currentFloor);
        Assert.InRange(rig.Cab.LocalPosition.Y, height - 0.05f, height + 0.05f);
    }
}
