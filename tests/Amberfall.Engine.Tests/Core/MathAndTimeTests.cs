/*
 * Checks the engine's conventions for rotations, transforms, random numbers and clocks against
 * values worked out by hand. The rotation tests call MathX directly; the others make a TestWorld,
 * since game objects, GameRandom and Time work on the current world. FixedCounter counts fixed
 * steps, and WeekProbe measures in frames how long a wait lasts. FramesForHalfSecondWait runs such
 * a probe before and after a simulated week, and both runs must give the same number.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Core;

public class MathAndTimeTests
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // positive yaw turns +Z toward +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]     // negative pitch looks up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        // Forward is +Z, and the arguments are pitch, yaw and roll in degrees. The sign of the
        // result shows which way a positive angle turns.
        var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 270)]
    [InlineData(0, 359.5f, 0)]
    public void Euler_angles_read_back_normalised_to_0_360(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        var again = MathX.Euler(back);
        // Compares the rotations, not the angles: different sets of Euler angles can describe the
        // same rotation, so the angles read back may differ from those put in.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), again) < 0.01f);
        Assert.InRange(back.X, 0f, 360f); Assert.InRange(back.Y, 0f, 360f); Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_and_guards_zero_vectors()
    {
        var dir = Vector3.Normalize(new Vector3(1, 1, 2));
        var q = MathX.LookRotation(dir, Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
        // A zero vector has no direction, so the identity comes back in place of NaN values.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
        // A default quaternion is all zeros, which is not a rotation; its angle to the identity
        // counts as 0.
        Assert.Equal(0f, MathX.Angle(default(Quaternion), Quaternion.Identity));
        // Both inputs are out of the ordinary, a quaternion of length 2 and a factor of 3 beyond
        // the range 0 to 1, and the result must still have length 1.
        var s = MathX.Slerp(new Quaternion(0, 0, 0, 2), MathX.Euler(0, 90, 0), 3f);
        Assert.Equal(1f, s.Length(), 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        using var t = new TestWorld();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = new GameObject("C");
        child.Transform.Position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), child.Transform.Position) < 1e-4f);
        // Seen from the parent the child is at (0, 0, 5) in world axes. The parent's yaw of 90
        // turns +Z to +X, so undoing it turns +Z to -X and gives (-5, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), child.Transform.LocalPosition) < 1e-4f);
        parent.Transform.Position += new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(new Vector3(10, 1, 5), child.Transform.Position) < 1e-4f);

        var other = new GameObject("O");
        other.Transform.Position = new Vector3(3, 3, 3);
        // Without keeping the world pose the old numbers are taken over as local ones, so the
        // object moves in the world.
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Assert.True(Vector3.Distance(new Vector3(3, 3, 3), other.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Random_ranges_follow_their_bounds_and_the_seed_repeats()
    {
        using var t = new TestWorld();
        Assert.Equal(5, GameRandom.Range(5, 5));
        // Equal or reversed bounds give back the first argument and do not throw.
        Assert.Equal(5, GameRandom.Range(5, 2));
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound of the whole-number version is left out: Range(0, 3) yields 0, 1 or
            // 2. The float version below is checked with both ends allowed.
            Assert.InRange(GameRandom.Range(0, 3), 0, 2);
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f);
        }
        t.World.Reseed(7);
        var a = Enumerable.Range(0, 5).Select(_ => GameRandom.Value).ToArray();
        t.World.Reseed(7);
        // Exact comparison of floats is right here, since the same seed must repeat the same
        // sequence.
        Assert.Equal(a, Enumerable.Range(0, 5).Select(_ => GameRandom.Value).ToArray());
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        using var t = new TestWorld();
        var counter = new GameObject("F").AddComponent<FixedCounter>();
        t.World.Step();
        counter.Steps = 0;
        t.World.Run(1f);
        // 1 s holds 50 steps of 0.02 s; one more or less is allowed because time left over from
        // earlier frames may complete a step or be carried on. At half scale the same reasoning
        // gives 25.
        Assert.InRange(counter.Steps, 49, 51);
        Time.Scale = 0.5f;
        counter.Steps = 0;
        t.World.Run(1f);
        Assert.InRange(counter.Steps, 24, 26);
        Time.Scale = 1f;
        counter.Steps = 0;
        t.World.Step(1f);                       // a long hitch: at most 0.1 s of steps
        // The cap of 0.1 s divided by 0.02 s makes 5 steps, where the whole second would have made
        // 50.
        Assert.Equal(5, counter.Steps);
        // Inside FixedUpdate, Time.Delta is the fixed step and not the length of the frame, which
        // was 1 s.
        Assert.Equal(0.02f, counter.LastDelta, 5);
    }

    public class FixedCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        public override void FixedUpdate() { Steps++; LastDelta = Time.Delta; }
    }

    public class WeekProbe : Behaviour
    {
        /// <summary>
        /// -1 means that the wait has not ended yet; the loop in FramesForHalfSecondWait goes by
        /// this.
        /// </summary>
        public int Resumed = -1;
        public System.Collections.IEnumerator HalfSecond()
        {
            int start = Time.FrameCount;
            yield return Wait.Seconds(0.5f);
            Resumed = Time.FrameCount - start;
        }
    }

    static int FramesForHalfSecondWait(World w)
    {
        var probe = new GameObject("Probe").AddComponent<WeekProbe>();
        probe.StartRoutine(probe.HalfSecond());
        // 25 frames make up the half second; the loop gives up after 40 frames, or 0.8 s, so a
        // wait that never ends cannot hang the test.
        for (int i = 0; i < 40 && probe.Resumed < 0; i++) w.Step(0.02f);
        return probe.Resumed;
    }

    [Fact]
    public void After_a_simulated_week_a_frame_still_advances_the_clocks_by_its_length_and_waits_keep_time()
    {
        using var t = new TestWorld();
        var w = t.World;
        int firstDay = FramesForHalfSecondWait(w);
        for (int hour = 0; hour < 7 * 24; hour++) w.Step(3600f);
        // 168 steps of 3600 s make 604,800 s. The extra second leaves room for the frames of the
        // first wait, which take at most 0.8 s.
        Assert.InRange(w.Clock.Now, 7 * 24 * 3600.0, 7 * 24 * 3600.0 + 1);
        double now = w.Clock.Now, unscaled = w.Clock.UnscaledNow;
        w.Step(0.02f);
        // The clocks must be kept as doubles: near 604,800 neighbouring float values lie 0.0625
        // apart, so adding 0.02 to a float clock would not move it at all.
        Assert.Equal(0.02, w.Clock.Now - now, 6);
        Assert.Equal(0.02, w.Clock.UnscaledNow - unscaled, 6);
        Assert.Equal(0.02f, w.Clock.Delta, 6);
        Assert.Equal(firstDay, FramesForHalfSecondWait(w));
    }
}
