/*
 * Measures the mixer's output as numbers: distance roll-off, panning, volume, pitch, seeking,
 * suspension and the life of a voice. Most tests use Rig, which owns a world with a listener and
 * keeps the last mixed block; a source is placed, played and stepped, and then the final stereo
 * frame or the source's own output history is compared with a computed gain. Play has to come
 * before the step, because blocks are captured as the world advances. Most signals are constant,
 * so an output sample equals the product of the gains applied to it.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// A constant signal: at value 1 any output sample is the gain itself, whatever the playback
    /// position.
    /// </summary>
    static AudioClip Dc(float value = 1f, float seconds = 1f, int rate = 44100)
        => AudioClip.Create("dc", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), 1, rate);

    static AudioClip Sine(float hz, float seconds, int rate = 44100)
        => AudioClip.Create("sine", Enumerable.Range(0, (int)(seconds * rate)).Select(i => MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray(), 1, rate);

    /// <summary>A world with a listener at the origin looking down +Z, capturing the last mixed block.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists by the time the
        /// listener object is created in it.
        /// </summary>
        public readonly TestWorld T = new();
        public float[] Last = Array.Empty<float>();
        public readonly AudioMixer Mixer;
        public Rig()
        {
            new GameObject("Ears").AddComponent<AudioListener>();
            Mixer = T.World.RequireSystem<AudioMixer>();
            // ToArray copies the block, so Last stays valid after the callback returns; each new
            // block replaces it.
            Mixer.BlockMixed = m => Last = m.ToArray();
        }
        /// <summary>
        /// Loops so that the voice can't run out during a test, and attenuates between 1 m and 11
        /// m, a span of 10 that keeps the expected gains simple. Callers may change these settings
        /// before they call Play.
        /// </summary>
        public AudioSource Source(Vector3 at, AudioClip clip, float blend = 1f)
        {
            var go = new GameObject("Speaker");
            go.Transform.Position = at;
            var s = go.AddComponent<AudioSource>();
            s.Clip = clip; s.SpatialBlend = blend; s.Loop = true; s.MinDistance = 1f; s.MaxDistance = 11f;
            return s;
        }
        /// <summary>
        /// The block interleaves left and right, so its last two values are the newest frame.
        /// Reading this before a block has been mixed throws, as Last is still empty.
        /// </summary>
        public (float L, float R) LastFrame => (Last[^2], Last[^1]);
        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Distance is first held between 1 and 11. Logarithmic gain is then min / distance, so 6 m
    /// gives 1/6 and 40 m counts as 11 m, giving 1/11. Linear gain is (11 - distance) / 10, so 6 m
    /// gives 0.5 and 11 m or more gives silence. The source lies straight ahead, which keeps both
    /// channels equal.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 6f, 1f / 6f)]
    [InlineData(AudioRolloffMode.Logarithmic, 11f, 1f / 11f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 1f / 11f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 40f, 0f)]
    public void Distance_attenuation_follows_the_rolloff_between_min_and_max(AudioRolloffMode mode, float distance, float expected)
    {
        using var rig = new Rig();
        var s = rig.Source(new Vector3(0, 0, distance), Dc());
        s.RolloffMode = mode;
        s.Play();
        rig.T.World.Step();
        var (l, r) = rig.LastFrame;
        Assert.Equal(expected, l, 4);
        Assert.Equal(expected, r, 4);
    }

    /// <summary>
    /// Panning lowers the far channel and leaves the near one at full gain. At hard right the left
    /// gain is 0; with a spatial blend of 0.5 it comes only halfway down, to 0.5, while the right
    /// stays 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 0f, 1f)]      // hard right
    [InlineData(-3f, 0f, 1f, 1f, 0f)]     // hard left
    [InlineData(0f, 3f, 1f, 1f, 1f)]      // ahead: centred
    [InlineData(3f, 0f, 0.5f, 0.5f, 1f)]  // half 3D: half the pan
    [InlineData(3f, 0f, 0f, 1f, 1f)]      // 2D: centred
    public void Pan_follows_the_side_blended_by_spatial_blend(float x, float z, float blend, float left, float right)
    {
        using var rig = new Rig();
        var s = rig.Source(new Vector3(x, 0, z), Dc(), blend);
        s.MinDistance = 5f;      // inside the min distance: pan only, no attenuation
        s.Play();
        rig.T.World.Step();
        var (l, r) = rig.LastFrame;
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Fact]
    public void Pan_turns_with_the_listener()
    {
        using var rig = new Rig();
        var s = rig.Source(new Vector3(3, 0, 0), Dc());
        s.MinDistance = 5f;
        // A yaw of 90 turns the listener's +Z towards +X. Unrotated, the same source would give 0
        // on the left and 1 on the right.
        GameObject.Find("Ears")!.Transform.Rotation = MathX.Euler(0, 90, 0);    // now facing the source
        s.Play();
        rig.T.World.Step();
        var (l, r) = rig.LastFrame;
        Assert.Equal(1f, l, 4);
        Assert.Equal(1f, r, 4);
    }

    [Fact]
    public void Without_a_listener_the_main_camera_hears()
    {
        // Rig is not used here because it would add a listener. The camera stands at 100 so that
        // the 4 m to the source can't be confused with its distance from the origin.
        using var t = new TestWorld();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(100, 0, 0);
        float[] last = Array.Empty<float>();
        t.World.RequireSystem<AudioMixer>().BlockMixed = m => last = m.ToArray();
        var go = new GameObject("Speaker");
        go.Transform.Position = new Vector3(104, 0, 0);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Dc(); s.SpatialBlend = 1f; s.Loop = true;     // log roll-off, min 1: 1/4 at 4 m
        s.Play();
        t.World.Step();
        Assert.Equal(0f, last[^2], 4);
        Assert.Equal(0.25f, last[^1], 4);
    }

    [Fact]
    public void One_shot_scale_above_one_multiplies_the_volume_unclamped_and_keeps_the_clip()
    {
        using var rig = new Rig();
        var s = rig.Source(Vector3.Zero, Dc(), 0f);
        s.Clip = null;
        s.Volume = 0.5f;
        // With no clip on the source, the sound comes from the one-shot alone: 0.5 volume times
        // 1.6 scale gives 0.8. Clamping the scale to 1 would give 0.5.
        s.PlayOneShot(Dc(), 1.6f);
        Assert.True(s.IsPlaying);
        rig.T.World.Step();
        Assert.Null(s.Clip);
        var data = new float[256];
        s.GetOutputData(data, 0);
        Assert.All(data, v => Assert.Equal(0.8f, v, 4));
        Assert.Equal(0.8f, rig.LastFrame.L, 4);
        // The one-shot lasts 1 s and must end even though Rig set Loop on the source.
        rig.T.World.Run(1.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Output_data_of_a_sine_carries_volume_and_distance_before_pan()
    {
        using var rig = new Rig();
        var s = rig.Source(new Vector3(4, 0, 0), Sine(441f, 2f));   // hard right, 1/4 by distance
        s.Volume = 0.5f;
        s.Play();
        rig.T.World.Step(0.1f);
        var data = new float[256];
        s.GetOutputData(data, 0);
        float peak = data.Max(MathF.Abs);
        // The expected peak is 0.5 volume times 1/4 for distance, 0.125. The range is narrow
        // because one period is 100 samples, so some of the 256 fall on or near a crest.
        Assert.InRange(peak, 0.124f, 0.1251f);     // 256 samples hold more than two periods of 441 Hz
        var right = new float[256];
        s.GetOutputData(right, 1);
        Assert.Equal(data, right);                 // a mono clip: both channels alike before pan
        Assert.Equal(0f, rig.LastFrame.L, 5);      // the mix itself is panned
    }

    [Fact]
    public void Output_data_is_zero_padded_when_less_was_played()
    {
        using var rig = new Rig();
        var s = rig.Source(Vector3.Zero, Dc(0.5f), 0f);
        // Filled with 9 so that samples left unwritten would show up.
        var data = Enumerable.Repeat(9f, 256).ToArray();
        s.GetOutputData(data, 0);
        Assert.All(data, v => Assert.Equal(0f, v));      // nothing played yet
        s.Play();
        rig.T.World.Step(0.001f);                        // 44 frames
        s.GetOutputData(data, 0);
        int played = data.Count(v => v != 0f);
        // 0.001 s at 44100 Hz is 44.1 frames, so either rounding is accepted.
        Assert.InRange(played, 44, 45);
        Assert.All(data.Take(256 - played), v => Assert.Equal(0f, v));
        // The newest samples sit at the end of the buffer and the padding comes first.
        Assert.All(data.Skip(256 - played), v => Assert.Equal(0.5f, v, 5));
        // Asking for ten samples more than the history holds must not fail; the last entry is
        // still the newest sample.
        var big = new float[AudioSource.OutputHistory + 10];
        s.GetOutputData(big, 0);
        Assert.Equal(0.5f, big[^1], 5);
        Assert.Equal(0f, big[0]);
    }

    [Fact]
    public void Seek_moves_the_playback_position()
    {
        using var rig = new Rig();
        // A ramp: each sample holds its own time, so the output tells where playback is.
        var ramp = AudioClip.Create("ramp", Enumerable.Range(0, 44100).Select(i => i / 44100f).ToArray(), 1, 44100);
        var s = rig.Source(Vector3.Zero, ramp, 0f);
        s.Loop = false;
        s.Play();
        s.Time = 0.5f;
        Assert.Equal(0.5f, s.Time, 4);
        rig.T.World.Step(0.1f);
        Assert.Equal(0.6f, s.Time, 3);
        // Playback went from 0.5 s to 0.6 s, and the ramp's value at that point is its own time,
        // so the sound itself confirms the reported position.
        Assert.Equal(0.6f, rig.LastFrame.L, 3);
        s.Time = 5f;                          // past the end: clamped into the clip
        Assert.InRange(s.Time, 0.99f, 1f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Pitch_scales_the_play_time(float pitch, float seconds)
    {
        using var rig = new Rig();
        var s = rig.Source(Vector3.Zero, Dc(0.5f, 1f, 22050), 0f);     // resampled from 22.05 kHz
        s.Loop = false;
        s.Pitch = pitch;
        s.Play();
        // A one-second clip lasts 1 / pitch seconds, so pitch 2 ends at 0.5 s. The source must
        // still play 0.05 s before that moment and be finished 0.05 s after it.
        rig.T.World.Run(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        rig.T.World.Run(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Audio_stands_still_while_the_loop_is_suspended()
    {
        using var rig = new Rig();
        var s = rig.Source(Vector3.Zero, Dc(), 0f);
        s.Play();
        rig.T.World.Run(0.2f);
        float at = s.Time;
        long mixed = rig.Mixer.FramesMixed;
        rig.T.World.Suspend();
        // Running a suspended world must move neither the playback position nor the mixed frame
        // count.
        rig.T.World.Run(1f);
        Assert.Equal(at, s.Time);
        Assert.Equal(mixed, rig.Mixer.FramesMixed);
        Span<float> pulled = stackalloc float[64];
        // Prefilled with 3 to prove that Mix overwrites the buffer with silence and doesn't merely
        // leave it alone.
        pulled.Fill(3f);
        rig.Mixer.Mix(pulled);                     // a device pulling while suspended hears silence
        Assert.Equal(0f, pulled[10]);
        Assert.Equal(at, s.Time);
        rig.T.World.Resume();
        rig.T.World.Step(0.1f);
        // Playback picks up where it stood, so the suspended second is not skipped over.
        Assert.Equal(at + 0.1f, s.Time, 3);
    }

    [Fact]
    public void Play_stop_pause_mute_and_enable_control_the_main_voice()
    {
        using var rig = new Rig();
        var s = rig.Source(Vector3.Zero, Dc(), 0f);
        s.Play();
        rig.T.World.Step(0.1f);
        s.Pause();
        Assert.False(s.IsPlaying);
        float at = s.Time;
        rig.T.World.Step(0.1f);
        // Pausing keeps the position, which lets UnPause continue from it where Play would go back
        // to 0.
        Assert.Equal(at, s.Time);
        s.UnPause();
        rig.T.World.Step(0.1f);
        Assert.True(s.Time > at);
        s.Play();                                  // restarts from the start
        Assert.Equal(0f, s.Time);
        s.Mute = true;
        rig.T.World.Step(0.1f);
        // Muting silences the output but the voice goes on playing.
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, rig.LastFrame.L);
        s.Mute = false;
        s.Enabled = false;                         // disabling stops
        Assert.False(s.IsPlaying);
        s.PlayOnEnable = true;
        s.Enabled = true;                          // enabling plays when set to play on enable
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        s.Clip = null;
        // Without a clip the position reads 0, and Play leaves the source stopped.
        Assert.Equal(0f, s.Time);
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_clip_at_point_sounds_then_removes_itself()
    {
        using var rig = new Rig();
        AudioSource.PlayClipAtPoint(Dc(1f, 0.3f), new Vector3(0, 0, 2), 0.5f);
        rig.T.World.Step();
        // Two metres away the logarithmic gain is 1/2, and times the 0.5 volume that gives 0.25.
        Assert.Equal(0.25f, rig.LastFrame.L, 4);
        rig.T.World.Run(0.5f);
        // The 0.3 s clip has ended by now, so the helper object, looked up by its name, must be
        // gone.
        Assert.Null(GameObject.Find("One shot audio"));
    }
}
