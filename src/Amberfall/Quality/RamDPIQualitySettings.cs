using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Lowers the resolution factor on devices with little memory, 0.5 s after start.</summary>
public sealed class RamDPIQualitySettings : MemoryEvent
{
    public float TwoGBRamFixedDPIFactor = 0.24f;
    public float OneRamFixedDPIFactor = 0.22f;

    protected override void Raise()
    {
        // Exactly 1500 MB falls between the two bands and keeps the factor it has.
        int m = MemoryRule.MemoryMb;
        if (m < 2048 && m > 1500)
        {
            MemoryRule.Label(restext, m, "mb, graphic level 1");
            Quality.ResolutionFactor = TwoGBRamFixedDPIFactor;
        }
        m = MemoryRule.MemoryMb;
        if (m < 1500)
        {
            MemoryRule.Label(restext, m, "mb, graphic level 2");
            Quality.ResolutionFactor = OneRamFixedDPIFactor;
        }
    }
}
