/*
 * Drives a four-wheeled car through a simulated world and checks its speed, revs, grip and
 * heading. Each test builds a Rig, which sets up ground, car and driver and lets the car settle
 * with the hand brake on. The test then sets inputs through Drive or the driver; TestDriver passes
 * them to the car on each physics step. Results are read from the rigid body and the car, and
 * disposing the Rig disposes its world.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.Vehicles;

namespace Amberfall.Tests.Platform.Vehicles;

public class WheeledCarPhysicsTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestWorld T = new();
        public World W => T.World;
        public readonly Rigidbody Body;
        public readonly WheeledCarPhysics Car;
        public readonly TestDriver Driver;
        public readonly Transform[] Wheels = new Transform[4];

        public Rig(float slopeDegrees = 0f)
        {
            var ground = new GameObject("Ground");
            ground.Transform.Rotation = MathX.Euler(-slopeDegrees, 0, 0);      // the far end (+Z) higher
            // The slab is 1 thick and centred at -0.5, so its top lies at height 0 when there is
            // no slope.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var gc = ground.AddComponent<BoxCollider>();
            gc.Size = new Vector3(400, 1, 400);

            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0, 1.0f, 0);
            // The car takes the slope's tilt, so all four wheels meet the ground evenly.
            car.Transform.Rotation = ground.Transform.Rotation;
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.6f, 4f);
            Body = car.AddComponent<Rigidbody>();
            Body.Mass = 1200f;
            for (int i = 0; i < 4; i++) Wheels[i] = new GameObject("Wheel " + i).Transform;
            Car = car.AddComponent<WheeledCarPhysics>();
            Car.wheelMeshes = Wheels;
            Driver = car.AddComponent<TestDriver>();
            // The hand brake must be on before the settling run, or a car on a slope would roll
            // away before the test begins.
            Driver.Set(0, 0, 0, 1);
            W.Run(1.5f);                                                        // settle on the springs
        }

        /// <summary>
        /// The inputs stay set after the run ends, so a later W.Run or W.Step goes on with them.
        /// </summary>
        public void Drive(float seconds, float s, float a, float f, float h) { Driver.Set(s, a, f, h); W.Run(seconds); }
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_car_rests_on_its_four_wheels_off_the_ground()
    {
        using var rig = new Rig();
        Assert.Equal(4, rig.Car.GroundedWheels);
        // The box is 0.6 high, so this range puts its underside 0.15 to 0.65 above the ground.
        Assert.InRange(rig.Body.Position.Y, 0.45f, 0.95f);
        Assert.True(rig.Body.Velocity.Length() < 0.05f);
        Assert.True(rig.Car.Revs < 0.01f);
        foreach (var wheel in rig.Wheels) Assert.InRange(wheel.Position.Y, 0.3f, 0.45f);     // wheel centre one radius up
    }

    [Fact]
    public void Accelerates_forward_and_revs_rise_with_speed()
    {
        using var rig = new Rig();
        float z0 = rig.Body.Position.Z;
        rig.Drive(1f, 0, 1, 1, 0);
        float slowSpeed = rig.Car.ForwardSpeed, slowRevs = rig.Car.Revs;
        rig.Drive(3f, 0, 1, 1, 0);
        Assert.True(slowSpeed > 1f, $"speed after 1 s: {slowSpeed}");
        Assert.True(rig.Car.ForwardSpeed > slowSpeed + 3f, $"speed after 4 s: {rig.Car.ForwardSpeed}");
        Assert.True(rig.Car.Revs > slowRevs && slowRevs > 0f);
        Assert.InRange(rig.Car.Revs, 0f, 1f);
        Assert.True(rig.Body.Position.Z - z0 > 10f);
        Assert.True(MathF.Abs(rig.Body.Position.X) < 0.5f, "drifted sideways");
        Assert.Equal(4, rig.Car.GroundedWheels);
    }

    [Fact]
    public void Negative_accel_brakes_to_a_stop_then_reverses()
    {
        using var rig = new Rig();
        rig.Drive(3f, 0, 1, 1, 0);
        float speed = rig.Car.ForwardSpeed;
        Assert.True(speed > 5f);
        float stopped = -1f;
        // Accel and foot brake get the same signed value, as from one pedal axis. A foot brake of
        // +1 does not hinder driving off in the other tests; -1 brakes.
        rig.Driver.Set(0, -1, -1, 0);
        for (float t = 0; t < 4f; t += 1f / 60f)
        {
            rig.W.Step();
            // Only the first drop below 0.6 is kept, since reversing also satisfies the speed
            // test; -1 means not yet stopped.
            if (stopped < 0 && rig.Car.ForwardSpeed < 0.6f) stopped = t;
        }
        // Stopping within 2.5 s leaves at least 1.5 s of the 4 s loop to gather reverse speed.
        Assert.True(stopped > 0f && stopped < 2.5f, $"stopped after {stopped} s from {speed} m/s");
        Assert.True(rig.Car.ForwardSpeed < -1f, $"reverse speed {rig.Car.ForwardSpeed}");
        Assert.True(rig.Car.ForwardSpeed >= -rig.Car.reverseTopSpeed - 0.5f);
    }

    [Fact]
    public void The_foot_brake_alone_also_brakes()
    {
        using var rig = new Rig();
        rig.Drive(3f, 0, 1, 1, 0);
        float speed = rig.Car.ForwardSpeed;
        rig.Drive(0.5f, 0, 0, -1, 0);
        Assert.True(rig.Car.ForwardSpeed < speed - 2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void The_hand_brake_without_accel_holds_the_car(float slope)
    {
        using var rig = new Rig(slope);
        rig.Drive(2f, 0, 1, 1, 0);
        rig.Drive(3f, 0, 0, 0, 1);                  // stops
        // Measured after 3 s of braking, so the stopping distance does not count as movement.
        var p = rig.Body.Position;
        rig.Drive(3f, 0, 0, 0, 1);                  // and stays
        Assert.True(Vector3.Distance(p, rig.Body.Position) < 0.05f, $"moved {Vector3.Distance(p, rig.Body.Position)} m while held");
        Assert.True(rig.Car.Revs < 0.05f);
    }

    [Fact]
    public void Without_a_hand_brake_a_car_on_a_slope_rolls_back()
    {
        using var rig = new Rig(6f);
        rig.Drive(3f, 0, 0, 0, 0);
        // The ground rises toward +Z, so rolling downhill gives a negative forward speed.
        Assert.True(rig.Car.ForwardSpeed < -0.5f, $"speed {rig.Car.ForwardSpeed}");
    }

    [Fact]
    public void Positive_steering_turns_toward_plus_x()
    {
        using var rig = new Rig();
        rig.Drive(1.5f, 0, 1, 1, 0);
        rig.Drive(2f, 1, 0.5f, 0.5f, 0);
        var fwd = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
        // On level ground an X of 0.2 is a turn of about 11.5 degrees from +Z.
        Assert.True(fwd.X > 0.2f, $"heading {fwd}");
        Assert.True(rig.Body.Position.X > 0.5f);
        Assert.Equal(30f, rig.Car.SteerAngle);
    }

    [Fact]
    public void A_car_nobody_drives_keeps_its_suspension_and_stays_put()
    {
        using var rig = new Rig();
        // The driver makes no further Move calls, so the suspension has to work without them.
        rig.Driver.drive = false;
        var p = rig.Body.Position;
        rig.W.Run(2f);
        Assert.Equal(4, rig.Car.GroundedWheels);
        Assert.True(Vector3.Distance(p, rig.Body.Position) < 0.05f);
    }

    [Fact]
    public void Bad_inputs_are_clamped_and_ignored()
    {
        using var rig = new Rig();
        rig.Drive(1f, float.NaN, float.PositiveInfinity, 7f, -3f);
        Assert.True(MathF.Abs(rig.Car.ForwardSpeed) < 0.1f);
        // A NaN let into the forces would spread to the body's position and stay there.
        Assert.True(float.IsFinite(rig.Body.Position.X));
        rig.Drive(1f, 0, 5f, 5f, 0);               // accel over 1 acts as 1
        Assert.True(rig.Car.ForwardSpeed > 1f);
    }
}
