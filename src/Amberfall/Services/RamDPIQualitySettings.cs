using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Lowers the resolution factor on devices with little memory, 0.5 s after start.</summary>
public sealed class RamDPIQualitySettings : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;
    public float TwoGBRamFixedDPIFactor = 0.24f;
    public float OneRamFixedDPIFactor = 0.22f;

    public override void Start()
    {
        StartRoutine(ChangeQuality());
        MemoryRule.Show(CanvasObject, false);
    }

    IEnumerator ChangeQuality()
    {
        yield return Wait.Seconds(0.5f);
        MemoryRule.Show(CanvasObject, true);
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
