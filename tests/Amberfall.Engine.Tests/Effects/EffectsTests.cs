/*
 * Checks particles, terrain, the terrain collider, component copying and video playback by running
 * a TestWorld for set times and comparing the results with hand-worked numbers. Time passes only
 * in World.Run and World.Step, so each check belongs to the total time run so far in its test. The
 * terrain tests place the map so that its centre lies at x = 0, z = 0, which makes normalised map
 * positions easy to turn into world points.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Effects;

public class EffectsTests
{
    /// <summary>
    /// The expected count is rate times the shorter of lifetime and running time: 10 per second for
    /// 3 s with a 1 s life gives 10 × 1 = 10, and 60 per second with a 0.5 s life gives 30. One
    /// either way is allowed for a particle born or expiring on the edge of a frame.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 1f, 10)]      // still within the lifetime: all alive
    [InlineData(10f, 5f, 3f, 30)]
    [InlineData(10f, 1f, 3f, 10)]      // a 1 s life: about one second's worth alive
    [InlineData(60f, 0.5f, 2f, 30)]
    [InlineData(0f, 5f, 2f, 0)]
    public void Particle_count_follows_rate_and_lifetime(float rate, float lifetime, float seconds, int expected)
    {
        using var t = new TestWorld();
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        t.World.Run(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Particles_fly_at_start_speed_bursts_add_and_stop_clear_and_emission_switch_work()
    {
        using var t = new TestWorld();
        var go = new GameObject("Fountain");
        go.Transform.Position = new Vector3(0, 1, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Point;                  // straight up
        ps.StartSpeed = 2f;
        ps.RateOverTime = 0f;
        // With the rate at zero, particles can come only from this burst, due 0.5 s into each 2 s
        // cycle. The runs below therefore stop just before and just after it, at 0.45 s and 0.55
        // s.
        ps.Bursts = new[] { new ParticleBurst { Time = 0.5f, Count = 7 } };
        ps.Duration = 2f;
        ps.StartColor = Color.Red;
        ps.StartSize = 0.3f;
        t.World.Run(0.45f);
        Assert.Equal(0, ps.ParticleCount);
        t.World.Run(0.1f);
        Assert.Equal(7, ps.ParticleCount);
        float y = ps.Particles[0].Position.Y;
        t.World.Run(0.5f);
        // At 2 units per second, half a second lifts the particle by 1. The check is to one
        // decimal place.
        Assert.Equal(y + 1f, ps.Particles[0].Position.Y, 1);
        Assert.Equal(Color.Red, ps.Particles[0].Color);
        Assert.Equal(0.3f, ps.Particles[0].Size);
        t.World.Run(1.5f);                               // next cycle's burst at 2.5 s
        // The clock is at 2.55 s. The first seven are about 2 s old and still alive, so the second
        // burst makes 14.
        Assert.Equal(14, ps.ParticleCount);
        // The next burst would come at 4.5 s and this run ends at 4.55 s, so an unchanged 14 shows
        // that the switch holds back bursts as well. It also relies on the default lifetime
        // outlasting the first seven's 4 s.
        ps.EmissionEnabled = false;
        t.World.Run(2f);
        Assert.Equal(14, ps.ParticleCount);
        // Stop ends playback but leaves the existing particles, so IsAlive stays true until Clear
        // removes them.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Terrain_samples_heights_at_world_points_and_takes_trees_back_whole()
    {
        using var t = new TestWorld();
        var data = new TerrainData(3, new Vector3(100, 20, 100));
        // Heights are fractions of the terrain's height of 20, indexed [z, x], so each inner row
        // here runs along x.
        data.SetHeights(0, 0, new float[,] { { 0, 0.5f, 1 }, { 0, 0.5f, 1 }, { 0, 0.5f, 1 } });   // a ramp up along x
        var go = new GameObject("Terrain");
        go.Transform.Position = new Vector3(-50, 2, -50);
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = data;
        Assert.Same(terrain, Terrain.ActiveTerrain);
        Assert.Equal(10f, terrain.SampleHeight(new Vector3(0, 99, 0)), 3);      // the middle: half of 20
        // x = -25 lies 25 of 100 units in from the edge at -50. That is 0.25 up the ramp, or 5 of
        // 20. The result is measured from the terrain's base and leaves out the transform's y of
        // 2.
        Assert.Equal(5f, terrain.SampleHeight(new Vector3(-25, 0, 30)), 3);
        Assert.Equal(20f, terrain.SampleHeight(new Vector3(50, 0, -50)), 3);
        Assert.Equal(0f, terrain.SampleHeight(new Vector3(80, 0, 0)));           // off the map
        // The 5 by 5 request starts at x = 1, z = 2 and is clipped to the samples that exist,
        // leaving one row of two.
        Assert.Equal(new float[,] { { 0.5f, 1 } }, data.GetHeights(1, 2, 5, 5));

        int changed = 0;
        data.TreesChanged += _ => changed++;
        data.TreeInstances = new[] { new TreeInstance { Position = new Vector3(0.5f, 0, 0.5f) }, new TreeInstance { Position = new Vector3(1, 0, 0) } };
        var trees = data.TreeInstances;
        trees[0].Position = new Vector3(0.9f, 0, 0.9f);                             // a copy: no effect until written
        Assert.Equal(0.5f, data.TreeInstances[0].Position.X);
        data.TreeInstances = trees.Where(tr => tr.Position.X < 1f).ToArray();      // chop one, write the list back
        Assert.Equal(1, data.TreeInstanceCount);
        // The two assignments to TreeInstances each raise the event once; editing the copied array
        // in between raises nothing.
        Assert.Equal(2, changed);
        // 0.9 of 100 from -50 gives 40 on x and z. The y comes from the ground, not from the
        // tree's stored 0: 0.9 of 20 is 18, plus the terrain's own 2.
        Assert.Equal(new Vector3(40, 20, 40), terrain.TreeWorldPosition(data.TreeInstances[0]), new ApproxVector());
        go.SetActive(false);
        Assert.Null(Terrain.ActiveTerrain);
    }

    [Fact]
    public void Terrain_collider_follows_the_data_and_its_trees_report_the_terrain()
    {
        using var t = new TestWorld();
        var data = new TerrainData(5, new Vector3(40, 10, 40));
        data.SetHeights(0, 0, new float[5, 5]);                                    // flat at 0
        // The middle of a 40-unit map that starts at -20, so the tree stands at the world origin.
        // The downward rays are aimed well away from it.
        data.TreeInstances = new[] { new TreeInstance { Position = new Vector3(0.5f, 0, 0.5f), WidthScale = 1, HeightScale = 1 } };
        var go = new GameObject("Forest Floor");
        go.Transform.Position = new Vector3(-20, 0, -20);
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = data;
        var col = go.AddComponent<TerrainCollider>();
        t.World.Step();
        Assert.True(Physics.Raycast(new Vector3(3.3f, 20, 7.1f), -Vector3.UnitY, out var ground, 50f));
        Assert.Same(col, ground.Collider);
        Assert.Equal(terrain.Name, ground.Collider!.Name);
        Assert.Equal(1, col.TreeCount);
        Assert.Equal(0f, ground.Point.Y, 2);
        // A ray along the ground at trunk height meets the tree at the centre: reported as the terrain's collider.
        Assert.True(Physics.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, out var trunk, 20f));
        Assert.Same(col, trunk.Collider);
        // The ray travels along +x toward a trunk centred on x = 0, so it hits the near side, a
        // trunk radius before the centre.
        Assert.InRange(trunk.Point.X, -0.3f, -0.2f);
        // Raising the land and chopping the tree, both written back, reach the collider.
        var raised = new float[5, 5];
        for (int z = 0; z < 5; z++) for (int x = 0; x < 5; x++) raised[z, x] = 0.5f;
        data.SetHeights(0, 0, raised);
        data.TreeInstances = Array.Empty<TreeInstance>();
        t.World.Step();
        Assert.Equal(0, col.TreeCount);
        Assert.True(Physics.Raycast(new Vector3(3.3f, 20, 7.1f), -Vector3.UnitY, out ground, 50f));
        // Half of the height of 10. The sideways ray below runs at y = 6, one unit above the
        // raised ground, where a tree left standing would still be in its way.
        Assert.Equal(5f, ground.Point.Y, 2);
        Assert.False(Physics.Raycast(new Vector3(-10, 6, 0), Vector3.UnitX, out _, 20f));
    }

    [Fact]
    public void Effect_and_audio_components_copy_with_their_settings()
    {
        using var t = new TestWorld();
        var go = new GameObject("Rig");
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 33f; ps.StartColor = Color.Blue; ps.Shape = ParticleShape.Sphere;
        var src = go.AddComponent<AudioSource>();
        src.Volume = 0.25f; src.SpatialBlend = 1f; src.RolloffMode = AudioRolloffMode.Linear; src.Loop = true;
        var video = go.AddComponent<VideoPlayer>();
        video.FrameRate = 12f;
        var copy = EngineObject.Instantiate(go);
        var ps2 = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(33f, ps2.RateOverTime);
        Assert.Equal(Color.Blue, ps2.StartColor);
        Assert.Equal(ParticleShape.Sphere, ps2.Shape);
        var src2 = copy.GetComponent<AudioSource>()!;
        Assert.Equal(0.25f, src2.Volume);
        Assert.Equal(AudioRolloffMode.Linear, src2.RolloffMode);
        Assert.True(src2.Loop);
        Assert.Equal(12f, copy.GetComponent<VideoPlayer>()!.FrameRate);
        t.World.Run(0.5f);
        // 33 per second for half a second is 16.5. Running the copy shows that the copied rate
        // drives its own simulation and isn't just a stored value.
        Assert.InRange(ps2.ParticleCount, 15, 17);
    }

    sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so a constant
        /// is the one hash that is sure to agree for them.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Terrain_content_loads_heights_hills_and_trees()
    {
        using var t = new TestWorld(writeContent: dir => File.WriteAllText(Path.Combine(dir, "land.json"), """
            { "size": [64, 10, 64], "resolution": 17, "hills": { "seed": 4, "amplitude": 0.6, "scale": 0.1 },
              "treePrototypes": ["templates/tree.json"], "trees": [ { "position": [0.25, 0, 0.75], "height": 1.5 } ] }
            """));
        var data = t.World.Content.Load<TerrainData>("land.json");
        Assert.Equal(17, data.HeightmapResolution);
        Assert.Equal(1.5f, data.TreeInstances[0].HeightScale);
        // A two-dimensional array offers only the untyped enumerator, so Cast flattens it for Max,
        // Min and the comparison.
        var h = data.GetHeights(0, 0, 17, 17).Cast<float>().ToArray();
        Assert.True(h.Max() - h.Min() > 0.1f);                     // hills, not flat
        var again = new TerrainData(17, new Vector3(64, 10, 64));
        // The same seed, amplitude and scale must give exactly the same heights as the content
        // file, which pins the hills as repeatable from run to run.
        again.FillHills(4, 0.6f, 0.1f);
        Assert.Equal(h, again.GetHeights(0, 0, 17, 17).Cast<float>().ToArray());
    }

    [Fact]
    public void Video_plays_its_length_and_raises_the_loop_point()
    {
        using var t = new TestWorld();
        var v = new GameObject("Screen").AddComponent<VideoPlayer>();
        v.GeneratedFrameCount = 30;
        v.FrameRate = 30f;
        int laps = 0;
        v.LoopPointReached += _ => laps++;
        // 30 frames at 30 per second. At 0.5 s the player is on frame 14 or 15, and at 1.1 s it
        // has passed the end and stopped by itself.
        Assert.Equal(1f, v.Length);
        v.Play();
        t.World.Run(0.5f);
        Assert.True(v.IsPlaying);
        Assert.InRange(v.Frame, 14, 15);
        t.World.Run(0.6f);
        Assert.False(v.IsPlaying);
        Assert.Equal(1, laps);
        v.Loop = true;
        v.Stop();
        v.Play();
        t.World.Run(2.5f);
        Assert.True(v.IsPlaying);
        // Stop and Play start again from the beginning, so 2.5 s of looping passes the end at 1 s
        // and 2 s. That adds two laps to the earlier one.
        Assert.Equal(3, laps);
    }
}
