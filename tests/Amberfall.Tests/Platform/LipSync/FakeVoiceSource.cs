using Amberfall.Engine;

namespace Amberfall.Tests.Platform.LipSync;

public enum FakeRolloff { Logarithmic, Linear }

/// <summary>Shaped like the engine's audio source: latest output and roll-off settings.</summary>
public sealed class FakeVoiceSource : Behaviour
{
    public float[] clip = Array.Empty<float>();
    public int playHead;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public float SpatialBlend { get; set; } = 1f;
    public FakeRolloff RolloffMode { get; set; }

    /// <summary>The samples that ended at the play head, zero-padded in front.</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            int j = playHead - samples.Length + i;
            samples[i] = j >= 0 && j < clip.Length ? clip[j] : 0f;
        }
    }
}
