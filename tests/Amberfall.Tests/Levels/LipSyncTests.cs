/*
 * Plays generated tones, or a recorded vowel, through the Orvalis lip-sync component and checks
 * the jaw rotation and blend shape weights that result. Make builds a speaker with a voice source,
 * a jaw joint and a face mesh, and Play gives it a tone of chosen loudness. The world is then
 * advanced, mostly in frames of 0.02 s, because both the loudness analysis and the easing of the
 * face happen while it steps. The tests read the component's public working values as well as the
 * visible result.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Platform.LipSync;

namespace Amberfall.Tests.Levels;

public class LipSyncTests
{
    /// <summary>
    /// Makes a mono sine wave at the mixer's own sample rate. An amplitude of 0 gives true silence
    /// of the same length, which the decay test uses.
    /// </summary>
    static AudioClip Tone(float seconds, float amplitude, float hz = 220f)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioMixer.SampleRate);
        return AudioClip.Create("tone", s, 1, AudioMixer.SampleRate);
    }

    sealed class Rig
    {
        public Orvalis O = null!;
        public AudioSource Voice = null!;
        public Transform Jaw = null!;
        public SkinnedMeshRenderer Mesh = null!;
    }

    /// <summary>
    /// Runs setup while the speaker is inactive, so the component starts with its final settings.
    /// The mesh has 18 shapes, S0 to S17: tests map visemes to 0 to 15 and the open mouth to 17.
    /// With jaw false the joint exists but is not assigned.
    /// </summary>
    static Rig Make(Action<Orvalis, Rig> setup, bool jaw = true)
    {
        var r = new Rig();
        var go = new GameObject("Speaker");
        go.SetActive(false);
        r.Voice = go.AddComponent<AudioSource>();
        // Plays the voice as plain 2D sound, so its level does not depend on a distance to a
        // listener.
        r.Voice.SpatialBlend = 0f;
        var j = new GameObject("Jaw"); j.Transform.SetParent(go.Transform);
        r.Jaw = j.Transform;
        var mesh = new Mesh("Face") { Vertices = new Vector3[1] };
        for (int i = 0; i < 18; i++) mesh.AddBlendShape("S" + i, new Vector3[1]);
        r.Mesh = go.AddComponent<SkinnedMeshRenderer>();
        r.Mesh.SharedMesh = mesh;
        r.O = go.AddComponent<Orvalis>();
        r.O.voiceAudioSource = r.Voice;
        r.O.headMesh = r.Mesh;
        if (jaw) r.O.jawJoint = r.Jaw;
        setup(r.O, r);
        go.SetActive(true);
        return r;
    }

    /// <summary>
    /// Starts a fresh tone of 3 s, which outlasts the longest run after a start, about 2.24 s in
    /// the decay test, so no result comes from a clip that has ended.
    /// </summary>
    static void Play(Rig r, float amplitude)
    {
        r.Voice.Clip = Tone(3f, amplitude);
        r.Voice.Play();
    }

    [Fact]
    public void Without_jaw_or_shapes_lip_sync_switches_itself_off()
    {
        using var w = new GameWorld();
        var r = Make((_, _) => { }, jaw: false);
        Play(r, 0.5f);
        w.World.Run(0.2f);
        Assert.True(w.Log.Contains("Warning (Orvalis): Neither jaw joint or face blendshapes have been assigned"));
        Assert.False(r.O.lipsyncActive);
        // The tone is playing, so a loudness of 0 shows that the analysis was really switched off.
        Assert.Equal(0f, r.O.current_volume);
    }

    [Fact]
    public void Viseme_tracking_on_a_face_without_visemes_falls_back_to_the_jaw()
    {
        using var w = new GameWorld();
        // Visemes are requested but no shapes are mapped; the component must change its own mode
        // and keep running with the jaw.
        var r = Make((o, _) => o.trackingMode = Orvalis.TrackingMode.JawAndVisemes);
        w.World.Step();
        Assert.True(w.Log.Contains("Warning (Orvalis): No viseme blendshapes detected, jaw-only mode enabled."));
        Assert.Equal(Orvalis.TrackingMode.JawOnly, r.O.trackingMode);
        Assert.True(r.O.lipsyncActive);
    }

    [Fact]
    public void The_loudness_changes_only_every_third_step_and_the_jaw_eases_every_frame()
    {
        using var w = new GameWorld();
        var r = Make((o, _) => o.framesPerUpdate = 3);
        Play(r, 0.5f);
        var volumes = new List<float>();
        var jaws = new List<Quaternion>();
        for (int i = 0; i < 30; i++)
        {
            w.World.Step(0.02f);                 // one physics step per frame
            volumes.Add(r.O.current_volume);
            jaws.Add(r.Jaw.LocalRotation);
        }
        int changes = 0;
        for (int i = 1; i < volumes.Count; i++) if (volumes[i] != volumes[i - 1]) changes++;
        // Thirty steps with an update every third one give at most 10 changes. The lower limit of
        // 8 leaves room for early updates that change nothing.
        Assert.InRange(changes, 8, 10);
        Assert.True(volumes[^1] > 10f);
        int moved = 0;
        // Compares 19 pairs of frames once the tone is under way. Movement tied to the loudness
        // updates could show in about 7 of them, so more than 15 proves that the jaw eases between
        // updates.
        for (int i = 11; i < jaws.Count; i++) if (jaws[i] != jaws[i - 1]) moved++;
        Assert.True(moved > 15, moved.ToString());
    }

    [Fact]
    public void In_silence_the_loudness_decays_and_the_jaw_returns_to_rest_plus_offset()
    {
        using var w = new GameWorld();
        var r = Make((o, _) => o.jawJointOffset = new Vector3(5, 0, 0));
        Play(r, 0.5f);
        w.World.Run(0.5f, 0.02f);
        float loud = r.O.current_volume;
        r.Voice.Clip = Tone(3f, 0f);
        r.Voice.Play();
        w.World.Run(0.2f, 0.02f);                // the last 256 samples are silent after the first block
        w.World.Step(0.02f);
        float v1 = r.O.current_volume;
        w.World.Step(0.02f);
        // In silence each step halves the loudness, so a value of 8 would become 4 and then 2.
        Assert.Equal(v1 * 0.5f, r.O.current_volume, 3);
        Assert.True(v1 < loud);
        w.World.Run(2f, 0.02f);
        Assert.True(MathX.Angle(r.Jaw.LocalRotation, MathX.Euler(5, 0, 0)) < 0.5f);
    }

    [Fact]
    public void With_no_jaw_amount_the_jaw_target_ignores_the_loudness()
    {
        using var w = new GameWorld();
        var r = Make((o, rig) => { o.jawMovementAmount = 0f; o.jawJointOffset = new Vector3(0, 0, 3); rig.Jaw.LocalRotation = MathX.Euler(0, 10, 0); });
        Play(r, 0.8f);
        w.World.Run(0.5f, 0.02f);
        // The scaling is 500 * exp(-6.111 * amount), and an amount of 0 leaves the full 500.
        Assert.Equal(500f, r.O.jaw_volume_scaling, 2);
        Assert.True(r.O.current_volume > 10f);
        // The target is the rest pose of 10 degrees about Y plus the offset of 3 degrees about Z,
        // although the measured loudness is well above zero.
        Assert.True(MathX.Angle(r.O.trans_mouthOpen_setpoint, MathX.Euler(0, 10, 3)) < 0.01f);
    }

    [Fact]
    public void A_mouth_open_shape_takes_over_from_the_jaw_joint()
    {
        using var w = new GameWorld();
        var r = Make((o, _) => o.faceBlendshapes = new FaceBlendshapes { mouthOpenShape = 17 });
        Play(r, 0.5f);
        w.World.Run(0.5f, 0.02f);
        // The joint is assigned and the voice is loud, yet it must not turn, because shape 17 now
        // shows the open mouth.
        Assert.Equal(Quaternion.Identity, r.Jaw.LocalRotation);
        Assert.True(r.Mesh.GetBlendShapeWeight(17) > 0f);
    }

    [Fact]
    public void Visemes_drive_their_shapes_and_a_tuning_weight_under_a_hundredth_freezes_one()
    {
        using var w = new GameWorld();
        var map = new FaceBlendshapes { visemeShapes = Enumerable.Range(0, 16).ToArray() };
        var tuning = new VisemeWeights(16);
        var r = Make((o, _) => { o.faceBlendshapes = map; o.visemeWeightTuning = tuning; o.trackingMode = Orvalis.TrackingMode.JawAndVisemes; });
        // The recording is used only when the engine and the mixer share one sample rate. If they
        // differ, or the file is missing, a plain tone takes its place.
        var samples = LipSyncEngine.SampleRate == AudioMixer.SampleRate ? LoadVoice() : null;
        r.Voice.Clip = samples is null ? Tone(3f, 0.5f) : AudioClip.Create("aa", samples, 1, AudioMixer.SampleRate);
        r.Voice.Loop = true;
        r.Voice.Play();
        w.World.Run(0.6f, 0.02f);
        Assert.Equal(Orvalis.TrackingMode.JawAndVisemes, r.O.trackingMode);
        float total = 0f;
        for (int i = 0; i < 16; i++) total += r.Mesh.GetBlendShapeWeight(i);
        Assert.True(total > 0f);
        // Picks the shape with the highest weight, so the freeze is tested on one that is visibly
        // in use and not on one resting at zero.
        int strongest = Enumerable.Range(0, 16).OrderByDescending(r.Mesh.GetBlendShapeWeight).First();
        float frozen = r.Mesh.GetBlendShapeWeight(strongest);
        // A weight of 0.005 is below the limit of 0.01. The shape must then keep its last value
        // instead of sinking back to zero while the voice goes on.
        tuning.weights[strongest] = 0.005f;
        w.World.Run(0.5f, 0.02f);
        Assert.False(r.O.blendshapeInfluenceActive![strongest]);
        Assert.Equal(frozen, r.Mesh.GetBlendShapeWeight(strongest), 3);
    }

    /// <summary>
    /// Returns the recorded vowel resampled to the mixer's rate, or null when the file is absent,
    /// so the test can still run without it.
    /// </summary>
    static float[]? LoadVoice()
    {
        var f = Path.Combine(RepoPaths.Content, "sounds", "lipsync", "female-aa.wav");
        if (!File.Exists(f)) return null;
        var raw = WavPcm.Read(f, out int rate);
        return WavPcm.Resample(raw, rate, AudioMixer.SampleRate);
    }

    [Fact]
    public void New_jaw_on_either_component_logs_and_sets_the_amplitude()
    {
        using var w = new GameWorld();
        var r = Make((_, _) => { });
        r.O.NewJaw(0.8f);
        Assert.Equal(0.8f, r.O.jawMovementAmount);
        var ctl = new GameObject("Control").AddComponent<ControlJawOrvalis>();
        ctl.OrvalisComponent = r.O;
        ctl.NewJaw(0.3f);
        Assert.Equal(0.3f, r.O.jawMovementAmount);
        // One entry for the direct call and one for the call through the control, so forwarding
        // must not log twice.
        Assert.Equal(2, w.Log.Count("funcionou"));
        Play(r, 0.5f);
        w.World.Step(0.02f);
        // For an amount of 0.3 the formula gives about 80, far below the 500 of a jaw amount of 0.
        Assert.Equal(500f * MathF.Exp(-6.111f * 0.3f), r.O.jaw_volume_scaling, 2);
    }

    [Fact]
    public void Changing_accuracy_rebuilds_the_analysis_at_the_next_step()
    {
        using var w = new GameWorld();
        var map = new FaceBlendshapes { visemeShapes = Enumerable.Range(0, 16).ToArray() };
        var r = Make((o, _) => { o.faceBlendshapes = map; o.trackingMode = Orvalis.TrackingMode.JawAndVisemes; });
        Play(r, 0.5f);
        w.World.Step(0.02f);
        // Kept to show that the analysis memory is replaced by a new object, not reused with other
        // settings.
        var oldMemory = r.O.cmem;
        r.O.accuracy = LipSyncAccuracy.High;
        w.World.Step(0.02f);
        Assert.NotSame(oldMemory, r.O.cmem);
        Assert.Equal(LipSyncAccuracy.High, r.O.accuracy_last);
        // The upper band limit is the edge for the new accuracy divided by fres. Halves round to
        // the even number, so 2.5 would give 2.
        Assert.Equal((int)MathF.Round(LipSyncEngine.HighEdge(LipSyncAccuracy.High) / r.O.fres, MidpointRounding.ToEven), r.O.f_high);
    }
}
