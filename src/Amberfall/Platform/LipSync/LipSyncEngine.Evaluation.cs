using Amberfall.Engine;

namespace Amberfall.Platform.LipSync;

public static partial class LipSyncEngine
{
    const int MaxResults = 3;
    const float MinResultWeight = 0.05f;
    const float Sharpness = 2f;

    static readonly float[,] InfluenceTable = MakeInfluences();
    [ThreadStatic] static float[]? _scores;
    [ThreadStatic] static List<VisemeScore>? _results;

    /// <summary>Classes with weights, best first, never empty; silence (or no profile) gives the rest class.</summary>
    public static List<VisemeScore> Evaluate(float[] features, LipSyncVoiceType voice, LipSyncAccuracy accuracy)
    {
        var list = new List<VisemeScore>(MaxResults);
        Evaluate(features, voice, accuracy, list);
        return list;
    }

    public static void Evaluate(ReadOnlySpan<float> features, LipSyncVoiceType voice, LipSyncAccuracy accuracy, List<VisemeScore> into)
    {
        into.Clear();
        int dims = CoefficientCount(accuracy);
        var profile = VisemeProfileData.For(voice, accuracy);
        if (features.Length < dims + 1 || profile is null || MeanLogEnergy(features, accuracy) < VisemeProfileData.SilenceLogEnergy)
        {
            into.Add(new VisemeScore((int)EngineViseme.Rest, 1f));
            return;
        }
        var (classes, means, sigmas) = profile.Value;
        var scores = _scores is { } sc && sc.Length >= classes.Length ? sc : _scores = new float[Math.Max(classes.Length, VisemeCount)];
        float best = float.NegativeInfinity;
        for (int k = 0; k < classes.Length; k++)
        {
            double d2 = 0;
            for (int d = 0; d < dims; d++)
            {
                double z = (features[d + 1] - means[k * dims + d]) / sigmas[d];
                d2 += z * z;
            }
            float s = (float)(-0.5 * d2 / dims);
            scores[k] = s;
            if (s > best) best = s;
        }
        double total = 0;
        for (int k = 0; k < classes.Length; k++) { scores[k] = MathF.Exp((scores[k] - best) * Sharpness); total += scores[k]; }
        var results = _results ??= new List<VisemeScore>(VisemeCount);
        results.Clear();
        for (int k = 0; k < classes.Length; k++) results.Add(new VisemeScore(classes[k], (float)(scores[k] / total)));
        results.Sort(static (a, b) => a.Weight != b.Weight ? b.Weight.CompareTo(a.Weight) : a.Class.CompareTo(b.Class));
        float kept = 0;
        for (int i = 0; i < results.Count && i < MaxResults; i++)
        {
            if (i > 0 && results[i].Weight < MinResultWeight) break;
            into.Add(results[i]);
            kept += results[i].Weight;
        }
        for (int i = 0; i < into.Count; i++) into[i] = new VisemeScore(into[i].Class, into[i].Weight / kept);
    }

    /// <summary>
    /// How much a class moves engine viseme v; v = <see cref="VisemeCount"/> gives the class's jaw influence,
    /// which is never 0. Unknown classes move no viseme and leave the jaw at 1.
    /// </summary>
    public static float Influence(LipSyncVoiceType voice, int cls, int viseme, LipSyncAccuracy accuracy)
    {
        if (cls < 0 || cls >= VisemeCount) return viseme == VisemeCount ? 1f : 0f;
        if (viseme < 0 || viseme > VisemeCount) return 0f;
        return InfluenceTable[cls, viseme];
    }

    /// <summary>Number of visemes (Nvis) of a template.</summary>
    public static int TemplateVisemeCount(VisemeTemplate template) => template == VisemeTemplate.Mouth8 ? 8 : VisemeCount;

    /// <summary>Templates in order; the first is the default.</summary>
    public static IReadOnlyList<VisemeTemplate> Templates { get; } = new[] { VisemeTemplate.Engine16, VisemeTemplate.Mouth8 };

    /// <summary>Viseme names of a template, in order (what the blend shapes of such a face are called).</summary>
    public static IReadOnlyList<string> TemplateVisemeNames(VisemeTemplate template) => template == VisemeTemplate.Mouth8 ? Mouth8Names : Engine16Names;

    static readonly string[] Engine16Names = Enum.GetNames<EngineViseme>();
    static readonly string[] Mouth8Names = { "Rest", "Closed", "LipTeeth", "Consonant", "Open", "Wide", "Round", "Pucker" };
    // Engine viseme -> Mouth8 viseme.
    static readonly int[] Mouth8Of = { 0, 1, 2, 3, 3, 3, 3, 3, 3, 3, 4, 5, 5, 6, 7, 4 };

    /// <summary>
    /// Maps an influence per engine viseme onto a template. Mouth8 subgroup 0 adds the merged visemes
    /// (capped at 1), subgroup 1 keeps the strongest; Engine16 copies.
    /// </summary>
    public static float[] TemplateTransform(float[] influence, VisemeTemplate template, int subgroup)
    {
        var r = new float[TemplateVisemeCount(template)];
        TemplateTransform(influence, template, subgroup, r);
        return r;
    }

    public static void TemplateTransform(ReadOnlySpan<float> influence, VisemeTemplate template, int subgroup, float[] into)
    {
        int nvis = Math.Min(into.Length, TemplateVisemeCount(template));
        Array.Clear(into, 0, nvis);
        int n = Math.Min(influence.Length, VisemeCount);
        if (template != VisemeTemplate.Mouth8)
        {
            for (int v = 0; v < n && v < nvis; v++) into[v] = influence[v];
            return;
        }
        for (int v = 0; v < n; v++)
        {
            int t = Mouth8Of[v];
            if (t >= nvis) continue;
            into[t] = subgroup == 1 ? MathF.Max(into[t], influence[v]) : MathF.Min(1f, into[t] + influence[v]);
        }
    }

    /// <summary>
    /// Undoes the distance attenuation between a source and a listener: loudness divided by the gain the
    /// mixer gives the source at that distance. Without a listener the main camera is the ear (where scenes
    /// put their listener; a search for listener components would allocate every step).
    /// </summary>
    public static float DistanceEqualisation(float loudness, AudioSource? source, AudioListener? listener)
    {
        if (!source.IsAlive() || source.SpatialBlend <= 0f) return loudness;
        var ear = listener.IsAlive() ? listener.Transform : Camera.Main is { } cam && cam.IsAlive() ? cam.Transform : GameObject.FindWithTag("MainCamera")?.Transform;
        if (ear is null) return loudness;
        float d = System.Numerics.Vector3.Distance(source.Transform.Position, ear.Position);
        float att = AudioMixer.Attenuation(source.RolloffMode, d, source.MinDistance, source.MaxDistance);
        float gain = 1f + (att - 1f) * source.SpatialBlend;
        return loudness / MathF.Max(gain, 0.01f);
    }

    static float[,] MakeInfluences()
    {
        var t = new float[VisemeCount, VisemeCount + 1];
        for (int c = 0; c < VisemeCount; c++) t[c, c] = 1f;
        void Blend(EngineViseme c, EngineViseme v, float w) => t[(int)c, (int)v] = w;
        Blend(EngineViseme.OU, EngineViseme.OH, 0.3f); Blend(EngineViseme.OH, EngineViseme.OU, 0.2f);
        Blend(EngineViseme.EE, EngineViseme.IH, 0.3f); Blend(EngineViseme.IH, EngineViseme.EE, 0.3f);
        Blend(EngineViseme.ER, EngineViseme.AA, 0.3f); Blend(EngineViseme.AA, EngineViseme.ER, 0.2f);
        Blend(EngineViseme.CH, EngineViseme.SS, 0.3f); Blend(EngineViseme.SS, EngineViseme.CH, 0.2f);
        Blend(EngineViseme.DD, EngineViseme.NL, 0.3f); Blend(EngineViseme.NL, EngineViseme.DD, 0.3f);
        Blend(EngineViseme.TH, EngineViseme.DD, 0.2f); Blend(EngineViseme.KG, EngineViseme.DD, 0.2f);
        Blend(EngineViseme.FV, EngineViseme.MBP, 0.2f);
        // Jaw opening per class: closed lips barely open it, open vowels fully.
        float[] jaw = { 1f, 0.25f, 0.45f, 0.55f, 0.6f, 0.65f, 0.5f, 0.4f, 0.6f, 0.6f, 1f, 0.8f, 0.6f, 0.9f, 0.6f, 0.75f };
        for (int c = 0; c < VisemeCount; c++) t[c, VisemeCount] = jaw[c];
        return t;
    }
}
