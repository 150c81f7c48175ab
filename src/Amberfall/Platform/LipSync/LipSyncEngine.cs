using Amberfall.Engine;

namespace Amberfall.Platform.LipSync;

/// <summary>
/// The lip-sync engine: spectrum of a voice, mel filter bank, cepstral transform and lifter, viseme
/// evaluation, influences, templates and distance equalisation. Pure and deterministic; the per-step calls
/// have overloads that fill caller-owned arrays so the analysis allocates nothing.
/// Analysis set-up (this file); evaluation and output mapping in LipSyncEngine.Evaluation.cs.
/// </summary>
public static partial class LipSyncEngine
{
    /// <summary>Rate of the mixer output the analysis reads, in Hz.</summary>
    public const int SampleRate = AudioMixer.SampleRate;
    /// <summary>Samples per analysis frame (the latest output of the source), Hann-windowed.</summary>
    public const int FrameSize = 1024;
    /// <summary>Spectrum bins returned (0 Hz up to half the sample rate, exclusive).</summary>
    public const int SpectrumLength = FrameSize / 2;
    /// <summary>Engine visemes; an influence index equal to this is the jaw.</summary>
    public const int VisemeCount = 16;

    static readonly int[] LowEdges = { 100, 80, 60 };
    static readonly int[] HighEdges = { 4000, 6000, 8000 };
    static readonly int[] Filters = { 16, 24, 32 };
    static readonly int[] Coefficients = { 8, 12, 16 };
    const float LifterLength = 22f;
    const float LogFloor = 1e-10f;

    static readonly float[] Hann = MakeHann();
    [ThreadStatic] static float[]? _frame;
    [ThreadStatic] static System.Numerics.Complex[]? _fft;
    [ThreadStatic] static float[]? _logEnergies;

    /// <summary>Hz per spectrum bin.</summary>
    public static float FrequencyResolution() => (float)SampleRate / FrameSize;

    public static int LowEdge(LipSyncAccuracy a) => LowEdges[Index(a)];
    public static int HighEdge(LipSyncAccuracy a) => HighEdges[Index(a)];
    public static int CoefficientCount(LipSyncAccuracy a) => Coefficients[Index(a)];
    public static int FilterCount(LipSyncAccuracy a) => Filters[Index(a)];

    /// <summary>Triangular mel filters between the band edges: [filter, spectrum bin].</summary>
    public static float[,] FilterBank(float fres, int lowHz, int highHz, LipSyncAccuracy accuracy)
    {
        int m = FilterCount(accuracy);
        var bank = new float[m, SpectrumLength];
        if (!(fres > 0f) || highHz <= lowHz) return bank;
        double melLow = Mel(lowHz), melHigh = Mel(highHz);
        var edges = new double[m + 2];
        for (int i = 0; i < edges.Length; i++) edges[i] = InverseMel(melLow + (melHigh - melLow) * i / (m + 1));
        for (int f = 0; f < m; f++)
        {
            double lo = edges[f], mid = edges[f + 1], hi = edges[f + 2];
            for (int k = 0; k < SpectrumLength; k++)
            {
                double hz = k * fres;
                double w = hz <= lo || hz >= hi ? 0 : hz <= mid ? (hz - lo) / (mid - lo) : (hi - hz) / (hi - mid);
                bank[f, k] = (float)w;
            }
        }
        return bank;
    }

    /// <summary>Orthonormal DCT-II from log filter energies to coefficients 0..C: [coefficient, filter].</summary>
    public static float[,] TransformMatrix(LipSyncAccuracy accuracy)
    {
        int m = FilterCount(accuracy), c = CoefficientCount(accuracy) + 1;
        var t = new float[c, m];
        for (int n = 0; n < c; n++)
        {
            double scale = n == 0 ? Math.Sqrt(1.0 / m) : Math.Sqrt(2.0 / m);
            for (int j = 0; j < m; j++) t[n, j] = (float)(scale * Math.Cos(Math.PI * n * (j + 0.5) / m));
        }
        return t;
    }

    /// <summary>Sine lifter for coefficients 0..C (coefficient 0, the energy, is left as it is).</summary>
    public static float[] CepstralLifter(LipSyncAccuracy accuracy)
    {
        int c = CoefficientCount(accuracy) + 1;
        var l = new float[c];
        for (int n = 0; n < c; n++) l[n] = n == 0 ? 1f : 1f + LifterLength / 2f * MathF.Sin(MathF.PI * n / LifterLength);
        return l;
    }

    /// <summary>Power spectrum of a source's latest mixer output (channel 0); zeros without a source.</summary>
    public static float[] GetSpectrum(AudioSource? source)
    {
        var s = new float[SpectrumLength];
        GetSpectrum(source, s);
        return s;
    }

    public static void GetSpectrum(AudioSource? source, float[] spectrum)
    {
        var frame = _frame ??= new float[FrameSize];
        if (source.IsAlive()) source.GetOutputData(frame, 0);
        else Array.Clear(frame);
        GetSpectrum(frame, spectrum);
    }

    /// <summary>Power spectrum of the last <see cref="FrameSize"/> samples (fewer are zero-padded in front).</summary>
    public static void GetSpectrum(ReadOnlySpan<float> samples, float[] spectrum)
    {
        var fft = _fft ??= new System.Numerics.Complex[FrameSize];
        int start = samples.Length - FrameSize;
        for (int i = 0; i < FrameSize; i++)
        {
            int j = start + i;
            float v = j >= 0 && j < samples.Length ? samples[j] : 0f;
            if (!float.IsFinite(v)) v = 0f;
            fft[i] = new System.Numerics.Complex(v * Hann[i], 0);
        }
        FftSharp.FFT.Forward(fft.AsSpan());
        int n = Math.Min(spectrum.Length, SpectrumLength);
        for (int k = 0; k < n; k++)
        {
            var c = fft[k];
            spectrum[k] = (float)((c.Real * c.Real + c.Imaginary * c.Imaginary) / FrameSize);
        }
    }

    /// <summary>
    /// Cepstral features 0..C of a spectrum over bins fLow..fHigh. The memory (C+1 rows, 2 columns) keeps the
    /// previous frame's coefficients (column 0) and the change since it (column 1), updated in place.
    /// </summary>
    public static float[] ExtractFeatures(float[] spectrum, float[,] filterBank, float[,] transform, float[] lifter,
        float[,] cmem, int fLow, int fHigh, LipSyncAccuracy accuracy)
    {
        var f = new float[CoefficientCount(accuracy) + 1];
        ExtractFeatures(spectrum, filterBank, transform, lifter, cmem, fLow, fHigh, f);
        return f;
    }

    public static void ExtractFeatures(float[] spectrum, float[,] filterBank, float[,] transform, float[] lifter,
        float[,] cmem, int fLow, int fHigh, float[] features)
    {
        int m = Math.Min(filterBank.GetLength(0), transform.GetLength(1));
        int bins = Math.Min(spectrum.Length, filterBank.GetLength(1));
        if (m == 0 || bins == 0)
        {
            // Nothing to analyse: report silence.
            Array.Fill(features, 0f);
            if (features.Length > 0) features[0] = -1e6f;
            return;
        }
        int lo = Math.Clamp(fLow, 0, bins - 1), hi = Math.Clamp(fHigh, lo, bins - 1);
        var logE = _logEnergies is { } le && le.Length >= m ? le : _logEnergies = new float[Math.Max(m, 32)];
        for (int j = 0; j < m; j++)
        {
            double e = 0;
            for (int k = lo; k <= hi; k++) e += filterBank[j, k] * spectrum[k];
            logE[j] = MathF.Log(MathF.Max((float)e, LogFloor));
        }
        int c = Math.Min(features.Length, transform.GetLength(0));
        for (int n = 0; n < c; n++)
        {
            double sum = 0;
            for (int j = 0; j < m; j++) sum += transform[n, j] * logE[j];
            float v = (float)sum * (n < lifter.Length ? lifter[n] : 1f);
            features[n] = v;
            if (n < cmem.GetLength(0) && cmem.GetLength(1) >= 2)
            {
                cmem[n, 1] = v - cmem[n, 0];
                cmem[n, 0] = v;
            }
        }
    }

    /// <summary>Mean log filter energy of a feature vector (its coefficient 0 undone).</summary>
    public static float MeanLogEnergy(ReadOnlySpan<float> features, LipSyncAccuracy accuracy)
        => features.Length == 0 ? MathF.Log(LogFloor) : features[0] / MathF.Sqrt(FilterCount(accuracy));

    static int Index(LipSyncAccuracy a) => a switch { LipSyncAccuracy.Low => 0, LipSyncAccuracy.High => 2, _ => 1 };
    static double Mel(double hz) => 2595.0 * Math.Log10(1.0 + hz / 700.0);
    static double InverseMel(double mel) => 700.0 * (Math.Pow(10.0, mel / 2595.0) - 1.0);

    static float[] MakeHann()
    {
        var w = new float[FrameSize];
        for (int i = 0; i < FrameSize; i++) w[i] = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / (FrameSize - 1));
        return w;
    }

}
