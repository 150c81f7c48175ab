/*
 * Covers what the character can ride or drive: cars with fuel and engine sounds, the fuel bar, the
 * horse and the glider. The car tests use Garage and the glider tests use Sky; both wrap a
 * SurvivalRig and mount the character by setting its fields directly instead of playing an entry
 * sequence. Input axes are then set on the world and simulated time is run, and the tests read
 * fields, positions and audio sources. Many expected numbers are rates multiplied by the time run,
 * so changing a speed, drain or clip length means changing the run times with it.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.Vehicles;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class VehicleTests
{
    sealed class Garage : IDisposable
    {
        public readonly SurvivalRig R = new();
        public readonly List<(GameObject go, CarControl cc)> Cars = new();

        public Garage(int cars = 1)
        {
            for (int i = 0; i < cars; i++)
            {
                // Cars stand 8 units apart along x, at 10, 18 and so on, clear of each other while
                // one drives along z.
                var car = SurvivalRig.Box("Car " + i, new Vector3(10 + i * 8, 1, 0), new Vector3(1.8f, 0.6f, 4f), tag: "carDoor");
                var body = car.AddComponent<Rigidbody>();
                body.Mass = 1200f;
                car.AddComponent<WheeledCarPhysics>();
                var cc = car.AddComponent<CarControl>();
                cc.startStopEng = car.AddComponent<AudioSource>();
                // The one second clip lengths matter: the test of getting back in times its steps
                // against the end of the stop clip.
                cc.engineStart = CharacterLocomotionTests.Clip("start", 1f);
                cc.engineStop = CharacterLocomotionTests.Clip("stop", 1f);
                car.AddComponent<CarDriverInput>();
                car.AddComponent<CarEngineSound>().highAccelClip = CharacterLocomotionTests.Clip("loop", 1f);
                Cars.Add((car, cc));
            }
            R.Run(1.5f);   // settle on the springs
        }

        /// <summary>
        /// The car is assigned before the driving flag, so the flag is not set while the current
        /// car is still missing or an earlier one.
        /// </summary>
        public void Drive(int i) { R.C!.currCar = Cars[i].go; R.C.driving = true; }
        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void A_driven_car_drains_to_zero_and_stops_moving_at_half_a_unit()
    {
        using var g = new Garage();
        var (car, cc) = g.Cars[0];
        cc.fuel = 0.8f;
        g.Drive(0);
        g.R.W.Input.SetAxis("Vertical", 1f);
        g.R.Run(2f);
        // Two seconds take 0.8 down to 0.6, a drain of 0.1 per second. Another 1.2 seconds leave
        // about 0.48, just under the 0.5 at which the car stops driving.
        Assert.Equal(0.6f, cc.fuel, 2);
        Assert.True(car.Transform.Position.Z > 1f);
        g.R.Run(1.2f);
        Assert.True(cc.fuel <= 0.5f);
        g.R.Run(10f);   // held by the full hand brake once dry, whatever the input
        float z = car.Transform.Position.Z;
        g.R.Run(2f);
        Assert.Equal(z, car.Transform.Position.Z, 1);
        g.R.Run(4f);
        // Over 19 seconds have been driven, while 0.8 units last about 8. The exact zero shows
        // both that draining goes on below 0.5 and that it is clamped.
        Assert.Equal(0f, cc.fuel);   // never below 0
    }

    [Fact]
    public void At_exactly_half_a_unit_the_car_stays_silent_and_starts_no_loop()
    {
        using var g = new Garage();
        var (car, cc) = g.Cars[0];
        cc.fuel = 0.5f;
        cc.engineStarted = false;
        g.Drive(0);
        g.R.W.Input.SetAxis("Vertical", 1f);
        g.R.Step();
        cc.fuel = 0.5f;   // undo the frame's drain: the check is "more than 0.5"
        float z = car.Transform.Position.Z;
        g.R.Run(0.5f);
        // The started flag therefore does not prove that the engine runs; the sound and movement
        // depend on fuel as well.
        Assert.True(cc.engineStarted);          // the flags change all the same
        Assert.False(cc.startStopEng!.IsPlaying);
        Assert.False(car.GetComponent<CarEngineSound>()!.m_StartedSound);
        Assert.Equal(z, car.Transform.Position.Z, 1);
    }

    [Fact]
    public void Getting_back_in_during_the_stop_clip_waits_for_it_to_end()
    {
        using var g = new Garage();
        var (_, cc) = g.Cars[0];
        g.Drive(0);
        g.R.Step();
        Assert.True(cc.engineStarted);
        Assert.Same(cc.engineStart, cc.startStopEng!.Clip);
        // Longer than the one second start clip, so the stop clip is not competing with it.
        g.R.Run(1.2f);
        g.R.C!.driving = false;
        g.R.Step();
        Assert.True(cc.engineStopped);
        Assert.Same(cc.engineStop, cc.startStopEng.Clip);
        // Timeline from leaving the car: the driver returns at 0.3 seconds, the stop clip is still
        // playing at 0.6, and by 1.2 it has ended and the engine may start.
        g.R.Run(0.3f);
        g.R.C.driving = true;
        g.R.Run(0.3f);
        Assert.False(cc.engineStarted);   // the stop clip still plays
        g.R.Run(0.6f);
        Assert.True(cc.engineStarted);
        Assert.Same(cc.engineStart, cc.startStopEng.Clip);
    }

    [Fact]
    public void A_car_other_than_the_driven_one_never_drains_moves_or_sounds()
    {
        using var g = new Garage(2);
        g.Drive(0);
        // The axis belongs to the world, not to one car, so the parked car stays still only
        // because its own code checks which car is being driven.
        g.R.W.Input.SetAxis("Vertical", 1f);
        var (other, occ) = g.Cars[1];
        float z = other.Transform.Position.Z;
        g.R.Run(2f);
        Assert.Equal(100f, occ.fuel);
        Assert.False(occ.engineStarted);
        Assert.False(other.GetComponent<CarEngineSound>()!.m_StartedSound);
        Assert.Equal(z, other.Transform.Position.Z, 1);
        Assert.True(g.Cars[0].go.GetComponent<CarEngineSound>()!.m_StartedSound);
    }

    [Fact]
    public void The_engine_loop_follows_the_revs_and_goes_when_the_driver_leaves()
    {
        using var g = new Garage();
        var (car, _) = g.Cars[0];
        g.Drive(0);
        g.R.Step();
        var sound = car.GetComponent<CarEngineSound>()!;
        Assert.True(sound.m_StartedSound);
        var loop = sound.m_HighAccel!;
        Assert.True(loop.Loop);
        Assert.Equal(1f, loop.Volume);
        float revs = car.GetComponent<WheeledCarPhysics>()!.Revs;
        // The pitch runs linearly from 1 to 6 with the revs and is then scaled by 0.25: idle at
        // revs 0 gives 0.25, full revs give 1.5.
        Assert.Equal(((1 - revs) * 1f + revs * 6f) * 0.25f, loop.Pitch, 3);
        g.R.C!.driving = false;
        g.R.Step();
        Assert.False(sound.m_StartedSound);
        // The loop's audio source is destroyed when the driver leaves, not just stopped, so a
        // reference to it must not be kept across drives.
        Assert.False(loop.IsAlive());
    }

    [Fact]
    public void The_fuel_bar_shows_the_car_being_driven_and_hides_on_foot()
    {
        using var g = new Garage(2);
        var hud = new GameObject("HUD");
        var ind = hud.AddComponent<Indicators>();
        ind.healthBar = new GameObject("health").AddComponent<Scrollbar>();
        ind.hydraBar = new GameObject("hydra").AddComponent<Scrollbar>();
        var fuelUi = new GameObject("fuel");
        ind.fuelBar = fuelUi.AddComponent<Scrollbar>();
        ind.fuelUI = fuelUi;
        g.Cars[0].cc.fuel = 40f;
        g.Cars[1].cc.fuel = 70f;
        g.R.C!.health = 50f;
        g.R.Step();
        Assert.False(fuelUi.ActiveSelf);
        Assert.Equal(0.5f, ind.healthBar.Size, 3);
        g.Drive(0);
        g.R.Step();
        Assert.True(fuelUi.ActiveSelf);
        // Fuel is shown as a fraction of 100, so 40 gives 0.4. Two decimals leave room for the
        // frame's own drain.
        Assert.Equal(0.4f, ind.fuelBar.Size, 2);
        g.R.C.driving = false;
        g.R.Step();
        Assert.False(fuelUi.ActiveSelf);
        // The cached car control is cleared on foot. Without that, driving the second car could
        // still show the first one's 0.4 instead of 0.7.
        Assert.Null(ind.carcontrScrpt);
        g.Drive(1);
        g.R.Step();
        Assert.Equal(0.7f, ind.fuelBar.Size, 2);
    }

    [Fact]
    public void The_horse_walks_and_runs_from_the_input_and_its_fall_vector_keeps_growing()
    {
        // No character is built, so the horse is the only thing here that answers the axes.
        using var r = new SurvivalRig(character: false);
        var horse = new GameObject("horse");
        horse.Transform.Position = new Vector3(0, 0.05f, 0);
        var cap = horse.AddComponent<CharacterController>();
        cap.Center = new Vector3(0, 1, 0);
        var hc = horse.AddComponent<HorseControl>();
        r.Run(2f);
        // Gravity adds about 10 units per second of downward speed, which makes -20 after two
        // seconds even though the horse stands on the ground.
        Assert.Equal(-20f, hc.moveDirection.Y, 0);   // never reset while standing
        Assert.Equal(0f, horse.Transform.Position.Z, 3);
        hc.canControll = true;
        r.W.Input.SetAxis("Vertical", 1f);
        r.Run(1f);
        Assert.Equal(2f, horse.Transform.Position.Z, 1);
        r.W.Input.Press(KeyCode.LeftShift);
        r.Run(1f);
        // One second of walking covers 2 units and one of running 8 more, hence 10.
        Assert.Equal(10f, horse.Transform.Position.Z, 0);
        Assert.True(hc._run);
        r.W.Input.SetAxis("Vertical", -1f);
        r.W.Input.Release(KeyCode.LeftShift);
        r.Step();   // the gait changes on the next frame
        float z = horse.Transform.Position.Z;
        r.Run(1f);
        Assert.Equal(z - 1f, horse.Transform.Position.Z, 1);   // backward at half the walk
        r.W.Input.SetAxis("Horizontal", 1f);
        r.W.Input.SetAxis("Vertical", 0f);
        r.Run(1f);
        // One second of full turn input gives 60 degrees, so the turn rate is 60 degrees per
        // second.
        Assert.Equal(60f, horse.Transform.EulerAngles.Y, 0);
    }

    sealed class Sky : IDisposable
    {
        public readonly SurvivalRig R = new();
        public readonly GameObject Glider;
        public readonly FlightScript F;

        public Sky(float moveSpeed)
        {
            Glider = SurvivalRig.Box("Glider", new Vector3(0, 30, 0), new Vector3(3, 0.2f, 1), tag: "glider");
            var body = Glider.AddComponent<Rigidbody>();
            // Physics gravity is off from the start; the script's own applyGravity flag is what
            // the flight test watches.
            body.UseGravity = false;
            Glider.AddComponent<AudioSource>().Clip = CharacterLocomotionTests.Clip("wind", 1f);
            F = Glider.AddComponent<FlightScript>();
            F.moveSpeed = moveSpeed;
            R.Run(0.1f);
        }

        /// <summary>
        /// Stands in for mounting: it names the glider first and then sets the flag, as Drive does
        /// for cars.
        /// </summary>
        public void Fly() { R.C!.currGlide = Glider; R.C.gliding = true; }
        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void Flying_with_no_pitch_input_eases_toward_ten_without_reaching_it_and_gravity_starts_late()
    {
        using var s = new Sky(0f);
        s.Fly();
        s.R.Run(0.4f);
        // The flag is still off after 0.4 seconds of flight and on by 0.6, so the delay lies
        // between the two.
        Assert.False(s.F.applyGravity);
        s.R.Run(0.2f);
        Assert.True(s.F.applyGravity);
        Assert.True(s.Glider.GetComponent<AudioSource>()!.IsPlaying);
        s.R.Run(5f);
        // Both bounds are strict: thrust has risen from 0 but has not arrived at 10, because the
        // easing only closes part of the gap each time. Pitch input then takes it past 10.
        Assert.True(s.F.moveSpeed > 0f && s.F.moveSpeed < 10f);
        s.R.W.Input.SetAxis("Vertical", 1f);
        s.R.Run(1f);
        Assert.True(s.F.moveSpeed > 10f);
        s.R.C!.gliding = false;
        s.R.Step();
        Assert.False(s.Glider.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(10f, false)]   // thrust never left 10: a contact does not break it
    [InlineData(12f, true)]
    public void A_contact_breaks_the_glider_unless_its_thrust_is_exactly_ten(float moveSpeed, bool breaks)
    {
        using var s = new Sky(moveSpeed);
        // The cliff stands 4 units ahead at the same height, near enough to be reached within the
        // one second run at either thrust.
        SurvivalRig.Box("cliff", new Vector3(0, 30, 4), new Vector3(20, 20, 1));
        s.Fly();
        s.R.Run(1f);
        Assert.Equal(breaks, s.F.gliderBroken);
        // Breaking also ends the glide, so the character's flag is the opposite of the broken one.
        Assert.Equal(!breaks, s.R.C!.gliding);
    }

    [Fact]
    public void A_parked_glider_breaks_on_contact_without_pulling_the_character_off_its_horse()
    {
        // Fly is not called, so the glider is not the one in use. Its break must leave the
        // character's parent alone, here the saddle.
        using var s = new Sky(3f);
        var saddle = new GameObject("saddle");
        s.R.PlayerObject!.Transform.SetParent(saddle.Transform);
        s.R.C!._getOnHorse = true;
        var rock = SurvivalRig.Box("rock", new Vector3(0, 31.5f, 0), Vector3.One);
        // The body lets the rock fall onto the glider from 1.5 units above, giving the contact
        // without any flight.
        rock.AddComponent<Rigidbody>();
        s.R.Run(1f);
        Assert.True(s.F.gliderBroken);
        Assert.Same(saddle.Transform, s.R.PlayerObject.Transform.Parent);
    }
}
