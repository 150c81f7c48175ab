/*
 * Runs one full analysis step, from an audio source's output to template weights and distance
 * gain, and checks that repeating it allocates nothing. The buffers are made once up front, and
 * the local Step calls the overloads that fill a given array or list. Ten unmeasured runs come
 * first, so that first-call costs stay out of the count.
 */
using Amberfall.Engine;
using Amberfall.Platform.LipSync;

namespace Amberfall.Tests.Platform.LipSync;

public class LipSyncAllocationTests
{
    [Fact]
    public void The_per_step_analysis_allocates_nothing_once_warm()
    {
        using var t = new TestWorld();
        World w = t;
        var src = new GameObject("Voice").AddComponent<AudioSource>();
        src.Clip = AudioClip.Create("ss", Clips.Load("female-ss"), 1, LipSyncEngine.SampleRate);
        src.Play();
        src.SpatialBlend = 1f;
        for (int i = 0; i < 10; i++) w.Step();
        var acc = LipSyncAccuracy.High;
        float fres = LipSyncEngine.FrequencyResolution();
        var bank = LipSyncEngine.FilterBank(fres, LipSyncEngine.LowEdge(acc), LipSyncEngine.HighEdge(acc), acc);
        var dct = LipSyncEngine.TransformMatrix(acc);
        var lifter = LipSyncEngine.CepstralLifter(acc);
        var cmem = new float[LipSyncEngine.CoefficientCount(acc) + 1, 2];
        var spectrum = new float[LipSyncEngine.SpectrumLength];
        var features = new float[LipSyncEngine.CoefficientCount(acc) + 1];
        var scores = new List<VisemeScore>(8);
        var influence = new float[LipSyncEngine.VisemeCount];
        var template = new float[8];

        void Step(int _)
        {
            LipSyncEngine.GetSpectrum(src, spectrum);
            LipSyncEngine.ExtractFeatures(spectrum, bank, dct, lifter, cmem, 1, 186, features);
            LipSyncEngine.Evaluate(features, LipSyncVoiceType.Female, acc, scores);
            for (int v = 0; v < influence.Length; v++)
            {
                // The array is reused between steps, so each sum has to start again from zero.
                influence[v] = 0;
                foreach (var s in scores) influence[v] += LipSyncEngine.Influence(LipSyncVoiceType.Female, s.Class, v, acc) * s.Weight;
            }
            LipSyncEngine.TemplateTransform(influence, VisemeTemplate.Mouth8, 0, template);
            LipSyncEngine.DistanceEqualisation(1f, src, null);
        }

        for (int i = 0; i < 10; i++) Step(i);
        long allocated = Allocations.Steady(Step, 100);
        // The limit averages 8 bytes a step, less than the smallest .NET object takes, so even one
        // allocation in each step would fail.
        Assert.True(allocated < 100 * 8, $"{allocated} bytes allocated over 100 steps");
    }
}
