/*
 * Loads training clips and runs the lip sync engine over them without a scene. Load reads a WAV
 * file and resamples it, Analyse turns the samples into one score list a frame, and MainClass
 * reduces those lists to a single class.
 */
using Amberfall.Platform.LipSync;

namespace Amberfall.Tests.Platform.LipSync;

/// <summary>The committed training clips, at the engine's rate, and a frame-by-frame analysis of them.</summary>
internal static class Clips
{
    public static string Folder => Path.Combine(RepoPaths.Content, "sounds", "lipsync");

    public static float[] Load(string name)
    {
        var raw = WavPcm.Read(Path.Combine(Folder, name + ".wav"), out int rate);
        return WavPcm.Resample(raw, rate, LipSyncEngine.SampleRate);
    }

    /// <summary>Evaluation results of every frame (hop 512), as the face component would run them.</summary>
    public static List<List<VisemeScore>> Analyse(float[] samples, LipSyncVoiceType voice, LipSyncAccuracy acc)
    {
        float fres = LipSyncEngine.FrequencyResolution();
        int lowHz = LipSyncEngine.LowEdge(acc), highHz = LipSyncEngine.HighEdge(acc);
        var bank = LipSyncEngine.FilterBank(fres, lowHz, highHz, acc);
        var dct = LipSyncEngine.TransformMatrix(acc);
        var lifter = LipSyncEngine.CepstralLifter(acc);
        // One memory serves the whole clip, because each frame's change is measured against the
        // frame before it; a new one for each call keeps clips apart.
        var cmem = new float[LipSyncEngine.CoefficientCount(acc) + 1, 2];
        // Band edges as spectrum bins: at 44100 / 1024 = 43.07 Hz a bin, 100 Hz is 2.32 and gives
        // bin 2.
        int fLow = (int)MathF.Round(lowHz / fres, MidpointRounding.ToEven), fHigh = (int)MathF.Round(highHz / fres, MidpointRounding.ToEven);
        var spectrum = new float[LipSyncEngine.SpectrumLength];
        var result = new List<List<VisemeScore>>();
        // A clip shorter than one frame gives an empty result.
        for (int end = LipSyncEngine.FrameSize; end <= samples.Length; end += 512)
        {
            LipSyncEngine.GetSpectrum(samples.AsSpan(0, end), spectrum);
            var f = LipSyncEngine.ExtractFeatures(spectrum, bank, dct, lifter, cmem, fLow, fHigh, acc);
            result.Add(LipSyncEngine.Evaluate(f, voice, acc));
        }
        return result;
    }

    /// <summary>The most frequent best class among frames that are not rest.</summary>
    public static int MainClass(List<List<VisemeScore>> frames)
    {
        var counts = new int[LipSyncEngine.VisemeCount];
        foreach (var f in frames) if (f[0].Class != (int)EngineViseme.Rest) counts[f[0].Class]++;
        int best = 0;
        // The strict comparison keeps the lowest class on a tie; with rest frames only, the result
        // is 0.
        for (int i = 1; i < counts.Length; i++) if (counts[i] > counts[best]) best = i;
        return best;
    }
}
