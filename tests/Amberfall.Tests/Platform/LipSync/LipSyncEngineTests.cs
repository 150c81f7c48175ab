/*
 * Checks the lip sync engine on whole clips through Clips.Analyse, on single stages such as the
 * filter bank and the feature memory, and where it meets audio sources, face maps and scene data.
 * VoicesAndAccuracies feeds three of the clip tests with six pairs, two voices by three
 * accuracies, and Voice turns the voice into the prefix of the clip's file name. Random input
 * comes from fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.LipSync;

namespace Amberfall.Tests.Platform.LipSync;

public class LipSyncEngineTests
{
    public static TheoryData<LipSyncVoiceType, LipSyncAccuracy> VoicesAndAccuracies()
    {
        var d = new TheoryData<LipSyncVoiceType, LipSyncAccuracy>();
        foreach (var v in new[] { LipSyncVoiceType.Male, LipSyncVoiceType.Female })
            foreach (var a in new[] { LipSyncAccuracy.Low, LipSyncAccuracy.Medium, LipSyncAccuracy.High }) d.Add(v, a);
        return d;
    }

    static string Voice(LipSyncVoiceType v) => v == LipSyncVoiceType.Male ? "male" : "female";

    [Theory]
    [MemberData(nameof(VoicesAndAccuracies))]
    public void The_same_clip_gives_the_same_classes_twice(LipSyncVoiceType voice, LipSyncAccuracy acc)
    {
        var clip = Clips.Load(Voice(voice) + "-aa");
        var first = Clips.Analyse(clip, voice, acc);
        var second = Clips.Analyse(clip, voice, acc);
        Assert.Equal(first.Count, second.Count);
        // Compares each frame's whole score list, classes and weights, with no tolerance. Both
        // runs start with fresh feature memory, so a difference would point to state kept between
        // calls.
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]);
    }

    [Theory]
    [MemberData(nameof(VoicesAndAccuracies))]
    public void An_open_vowel_and_closed_lips_come_out_as_different_visemes(LipSyncVoiceType voice, LipSyncAccuracy acc)
    {
        // MainClass leaves rest frames out, so silence around the vowel can't win the count.
        int a = Clips.MainClass(Clips.Analyse(Clips.Load(Voice(voice) + "-aa"), voice, acc));
        int m = Clips.MainClass(Clips.Analyse(Clips.Load(Voice(voice) + "-mbp"), voice, acc));
        Assert.Equal((int)EngineViseme.AA, a);
        Assert.Equal((int)EngineViseme.MBP, m);
    }

    [Theory]
    [MemberData(nameof(VoicesAndAccuracies))]
    public void A_word_it_was_not_trained_on_opens_and_closes_the_lips_in_turn(LipSyncVoiceType voice, LipSyncAccuracy acc)
    {
        // "mama": runs of at least three frames, in order, collapse to closed, open, closed, open, rest.
        var frames = Clips.Analyse(Clips.Load(Voice(voice) + "-mama"), voice, acc);
        var runs = new List<EngineViseme>();
        // Each turn takes the run of frames i to j - 1 that share a best class. A run under three
        // frames is dropped, and one equal to the last kept run is merged into it: MBP for 5
        // frames, AA for 2 and MBP for 4 leave a single MBP.
        for (int i = 0; i < frames.Count;)
        {
            int j = i;
            while (j < frames.Count && frames[j][0].Class == frames[i][0].Class) j++;
            var v = (EngineViseme)frames[i][0].Class;
            if (j - i >= 3 && (runs.Count == 0 || runs[^1] != v)) runs.Add(v);
            i = j;
        }
        Assert.Equal(new[] { EngineViseme.MBP, EngineViseme.AA, EngineViseme.MBP, EngineViseme.AA, EngineViseme.Rest }, runs);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(3f)]
    public void Loudness_does_not_change_the_viseme(float gain)
    {
        var clip = Clips.Load("female-oh");
        // The samples are not clamped here, so a gain of 3 can take them past 1 without clipping
        // the wave.
        var scaled = clip.Select(s => s * gain).ToArray();
        Assert.Equal((int)EngineViseme.OH, Clips.MainClass(Clips.Analyse(scaled, LipSyncVoiceType.Female, LipSyncAccuracy.Medium)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-5f)]
    public void Silence_gives_the_rest_viseme_alone(float noise)
    {
        var rng = new Random(3);
        var quiet = new float[8192];
        // Maps the generator's 0 to 1 onto -1 to 1 before scaling, so the noise lies on both sides
        // of zero; a noise of 0 gives pure silence.
        for (int i = 0; i < quiet.Length; i++) quiet[i] = noise * (float)(rng.NextDouble() * 2 - 1);
        foreach (var frame in Clips.Analyse(quiet, LipSyncVoiceType.Male, LipSyncAccuracy.High))
            Assert.Equal(new[] { new VisemeScore((int)EngineViseme.Rest, 1f) }, frame);
    }

    [Fact]
    public void Evaluation_is_never_empty_sorted_best_first_and_weights_add_up_to_one()
    {
        var rng = new Random(11);
        foreach (var acc in new[] { LipSyncAccuracy.Low, LipSyncAccuracy.Medium, LipSyncAccuracy.High })
        {
            // Even n takes the male voice and odd n the female, 25 vectors each. The values run
            // from -20 to 20 and follow no real sound, so the rules have to hold for arbitrary
            // features.
            for (int n = 0; n < 50; n++)
            {
                var f = new float[LipSyncEngine.CoefficientCount(acc) + 1];
                for (int i = 0; i < f.Length; i++) f[i] = (float)(rng.NextDouble() * 40 - 20);
                var r = LipSyncEngine.Evaluate(f, n % 2 == 0 ? LipSyncVoiceType.Male : LipSyncVoiceType.Female, acc);
                Assert.NotEmpty(r);
                // The tolerance absorbs float rounding in the sum.
                Assert.InRange(r.Sum(s => s.Weight), 0.999f, 1.001f);
                for (int i = 1; i < r.Count; i++) Assert.True(r[i - 1].Weight >= r[i].Weight);
            }
            // An empty feature vector is valid input and reads as rest.
            Assert.Equal((int)EngineViseme.Rest, LipSyncEngine.Evaluate(Array.Empty<float>(), LipSyncVoiceType.Male, acc).Single().Class);
            // Mismatched set-up (an empty spectrum or bank) reads as silence instead of failing.
            var none = LipSyncEngine.ExtractFeatures(Array.Empty<float>(), new float[0, 0], LipSyncEngine.TransformMatrix(acc),
                LipSyncEngine.CepstralLifter(acc), new float[1, 2], 5, 2, acc);
            Assert.Equal((int)EngineViseme.Rest, LipSyncEngine.Evaluate(none, LipSyncVoiceType.Male, acc).Single().Class);
        }
    }

    [Fact]
    public void Every_class_opens_the_jaw_somewhat_and_moves_its_own_viseme()
    {
        for (int c = 0; c < LipSyncEngine.VisemeCount; c++)
        {
            // A target one past the last viseme asks for the jaw; the checks after the loop write
            // it as 16.
            Assert.True(LipSyncEngine.Influence(LipSyncVoiceType.Female, c, LipSyncEngine.VisemeCount, LipSyncAccuracy.Medium) > 0f);
            Assert.Equal(1f, LipSyncEngine.Influence(LipSyncVoiceType.Male, c, c, LipSyncAccuracy.Low));
        }
        Assert.True(LipSyncEngine.Influence(LipSyncVoiceType.Male, (int)EngineViseme.AA, 16, LipSyncAccuracy.High)
                    > LipSyncEngine.Influence(LipSyncVoiceType.Male, (int)EngineViseme.MBP, 16, LipSyncAccuracy.High));
        // A class outside the table still moves the jaw in full, but has no influence on a viseme
        // such as 3.
        Assert.Equal(1f, LipSyncEngine.Influence(LipSyncVoiceType.Male, 99, 16, LipSyncAccuracy.High));
        Assert.Equal(0f, LipSyncEngine.Influence(LipSyncVoiceType.Male, 99, 3, LipSyncAccuracy.High));
    }

    [Theory]
    [InlineData(0, 4, 1f)]        // AA 0.7 + ER 0.5, capped
    [InlineData(1, 4, 0.7f)]      // the stronger one
    public void Templates_merge_engine_visemes(int subgroup, int target, float expected)
    {
        var infl = new float[16];
        infl[(int)EngineViseme.AA] = 0.7f;
        infl[(int)EngineViseme.ER] = 0.5f;
        infl[(int)EngineViseme.MBP] = 0.25f;
        var m8 = LipSyncEngine.TemplateTransform(infl, VisemeTemplate.Mouth8, subgroup);
        Assert.Equal(8, m8.Length);
        Assert.Equal(expected, m8[target], 5);
        // Of the three visemes set, only MBP lands on target 1, so it keeps 0.25 in both
        // subgroups.
        Assert.Equal(0.25f, m8[1], 5);
        // Engine16 is the engine's own layout, so the weights come back unchanged.
        Assert.Equal(infl, LipSyncEngine.TemplateTransform(infl, VisemeTemplate.Engine16, subgroup));
        Assert.Equal(VisemeTemplate.Engine16, LipSyncEngine.Templates[0]);
    }

    [Theory]
    [InlineData(LipSyncAccuracy.Low)]
    [InlineData(LipSyncAccuracy.Medium)]
    [InlineData(LipSyncAccuracy.High)]
    public void Filter_bank_covers_the_band_of_its_accuracy_and_nothing_outside(LipSyncAccuracy acc)
    {
        float fres = LipSyncEngine.FrequencyResolution();
        // One bin is about 43.07 Hz wide, which makes k * fres below the frequency of bin k.
        Assert.Equal(44100f / 1024f, fres);
        int lo = LipSyncEngine.LowEdge(acc), hi = LipSyncEngine.HighEdge(acc);
        var bank = LipSyncEngine.FilterBank(fres, lo, hi, acc);
        Assert.Equal(LipSyncEngine.FilterCount(acc), bank.GetLength(0));
        for (int f = 0; f < bank.GetLength(0); f++)
        {
            float sum = 0;
            for (int k = 0; k < bank.GetLength(1); k++)
            {
                if (bank[f, k] > 0) Assert.InRange(k * fres, lo, hi);
                sum += bank[f, k];
            }
            // A filter narrower than the bin spacing could miss all bins and stay silent for any
            // sound; a sum above zero rules that out.
            Assert.True(sum > 0, $"filter {f} is empty");
        }
        var t = LipSyncEngine.TransformMatrix(acc);
        // Features hold one value more than CoefficientCount, so the matrix rows and the lifter
        // must both have that length. A lifter factor of 1 leaves the first value unscaled.
        Assert.Equal(LipSyncEngine.CoefficientCount(acc) + 1, t.GetLength(0));
        Assert.Equal(t.GetLength(0), LipSyncEngine.CepstralLifter(acc).Length);
        Assert.Equal(1f, LipSyncEngine.CepstralLifter(acc)[0]);
    }

    [Fact]
    public void Feature_memory_keeps_the_last_coefficients_and_their_change()
    {
        var acc = LipSyncAccuracy.Low;
        float fres = LipSyncEngine.FrequencyResolution();
        var bank = LipSyncEngine.FilterBank(fres, 100, 4000, acc);
        var dct = LipSyncEngine.TransformMatrix(acc);
        var lifter = LipSyncEngine.CepstralLifter(acc);
        var cmem = new float[LipSyncEngine.CoefficientCount(acc) + 1, 2];
        var clip = Clips.Load("male-ee");
        var spectrum = new float[LipSyncEngine.SpectrumLength];
        // The two spectra end at samples 20000 and 30000, so they come from different moments of
        // the clip and the change between them can be measured.
        LipSyncEngine.GetSpectrum(clip.AsSpan(0, 20000), spectrum);
        var f1 = LipSyncEngine.ExtractFeatures(spectrum, bank, dct, lifter, cmem, 2, 93, acc);
        LipSyncEngine.GetSpectrum(clip.AsSpan(0, 30000), spectrum);
        var f2 = LipSyncEngine.ExtractFeatures(spectrum, bank, dct, lifter, cmem, 2, 93, acc);
        for (int i = 0; i < f2.Length; i++)
        {
            Assert.Equal(f2[i], cmem[i, 0]);
            // The first call left f1 in column 0, which makes it the previous frame for the second
            // call. Column 1 is therefore new minus old: 2.5 after 2.0 gives 0.5.
            Assert.Equal(f2[i] - f1[i], cmem[i, 1], 4);
        }
    }

    [Fact]
    public void The_spectrum_of_a_source_is_its_latest_mixer_output_and_no_source_is_silence()
    {
        using var t = new TestWorld();
        World w = t;
        var src = new GameObject("Voice").AddComponent<AudioSource>();
        src.Clip = AudioClip.Create("aa", Clips.Load("male-aa"), 1, LipSyncEngine.SampleRate);
        src.Play();
        for (int i = 0; i < 20; i++) w.Step();
        var output = new float[LipSyncEngine.FrameSize];
        src.GetOutputData(output, 0);
        // Two silent spectra would also compare equal, so the output must hold sound before the
        // comparison below means anything.
        Assert.Contains(output, v => v != 0f);
        var expected = new float[LipSyncEngine.SpectrumLength];
        LipSyncEngine.GetSpectrum(output, expected);
        Assert.Equal(expected, LipSyncEngine.GetSpectrum(src));
        // A null source is accepted and gives a spectrum of zeros.
        Assert.All(LipSyncEngine.GetSpectrum(null), v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// The factor is one over the mixer's gain. A half 3D source mixes full volume with the
    /// rolled-off one: at distance 10 with a minimum of 1 that is 0.5 * 1 + 0.5 * 0.1 = 0.55, so an
    /// input of 3 becomes 3 / 0.55, about 5.45.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 10f)]     // min/d = 0.1 -> x10
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 0.5f, 1f)]     // inside the min distance: no attenuation
    [InlineData(AudioRolloffMode.Linear, 1f, 51f, 2f)]           // 1 - 50/100 = 0.5 -> x2
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 10f, 1f / 0.55f)]  // half 3D: gain 1 - 0.9/2
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 10f, 1f)]      // 2D source: nothing to undo
    public void Distance_equalisation_undoes_the_mixer_roll_off(AudioRolloffMode rolloff, float blend, float distance, float factor)
    {
        using var t = new TestWorld();
        var src = new GameObject("Voice").AddComponent<AudioSource>();
        src.RolloffMode = rolloff; src.SpatialBlend = blend; src.MinDistance = 1f; src.MaxDistance = 101f;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, distance);
        Assert.Equal(3f * factor, LipSyncEngine.DistanceEqualisation(3f, src, null), 3);   // no listener: the camera hears
        var ear = new GameObject("Ear").AddComponent<AudioListener>();
        ear.Transform.Position = new Vector3(0, 0, distance);
        // The camera moves far away, so measuring from it instead of the listener would change the
        // result wherever distance counts.
        cam.Transform.Position = new Vector3(0, 0, 1000);
        Assert.Equal(3f * factor, LipSyncEngine.DistanceEqualisation(3f, src, ear), 3);
    }

    [Fact]
    public void Face_map_reports_what_is_assigned()
    {
        // The viseme count comes from the template, so it is 8 although the array has two entries.
        // Both entries are -1, meaning unassigned, which leaves the mouth-open shape as the only
        // one in use.
        var jawOnly = new FaceBlendshapes { template = VisemeTemplate.Mouth8, visemeShapes = new[] { -1, -1 }, mouthOpenShape = 4 };
        Assert.Equal(8, jawOnly.VisemeCount);
        Assert.True(jawOnly.IsJawOnly);
        Assert.True(jawOnly.AnyAssigned);
        Assert.Equal(4, jawOnly.MouthOpenIndex);
        var face = new FaceBlendshapes { visemeShapes = new[] { 7, -1, 2 } };
        Assert.False(face.IsJawOnly);
        Assert.False(face.IsMouthOpenAssigned);
        Assert.True(face.IsVisemeAssigned(0));
        Assert.False(face.IsVisemeAssigned(1));
        Assert.Equal(2, face.VisemeShapeIndex(2));
        Assert.Equal(-1, face.VisemeShapeIndex(15));       // past the array
        Assert.Equal(-1, face.VisemeShapeIndex(16));       // past the template
        Assert.False(new FaceBlendshapes().AnyAssigned);
        // The initializer runs after the constructor and replaces one of the three weights. The
        // others keep the default of 1, and an index past the array, such as 9, reads as 1 too.
        var tuning = new VisemeWeights(3) { weights = { [1] = 0.005f } };
        Assert.Equal(1f, tuning.Weight(0));
        Assert.Equal(0.005f, tuning.Weight(1));
        Assert.Equal(1f, tuning.Weight(9));
    }

    [Fact]
    public void The_face_map_and_tuning_load_from_scene_data()
    {
        using var t = new TestWorld();
        World w = t;
        // FaceProbe only holds the two objects, so this shows that nested fields, an enum given by
        // name and number arrays all load from JSON.
        Assert.True(w.LoadSceneJson("""
        { "objects": [ { "name": "Head", "components": [ { "type": "FaceProbe",
            "face": { "template": "Mouth8", "visemeShapes": [0, 1, -1, 3], "mouthOpenShape": 9 },
            "tuning": { "weights": [1, 0.5] } } ] } ] }
        """));
        var probe = GameObject.Find("Head")!.GetComponent<FaceProbe>()!;
        Assert.Equal(VisemeTemplate.Mouth8, probe.face.template);
        Assert.Equal(3, probe.face.VisemeShapeIndex(3));
        Assert.Equal(0.5f, probe.tuning.Weight(1));
    }
}
