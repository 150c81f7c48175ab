namespace Amberfall.Platform.LipSync;

/// <summary>Tuning weight per template viseme (scene data); a missing entry weighs 1.</summary>
[Serializable]
public sealed class VisemeWeights
{
    public float[] weights = Array.Empty<float>();

    public VisemeWeights() { }
    public VisemeWeights(int count) { weights = new float[count]; Array.Fill(weights, 1f); }

    public float Weight(int i) => weights is not null && i >= 0 && i < weights.Length && float.IsFinite(weights[i]) ? weights[i] : 1f;
}
