using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises a scene event on devices with more than 4000 MB, 0.5 s after start.</summary>
public sealed class RamFourGBEvent : MemoryEvent
{
    public SceneEventList OnFourGBRam = new();

    protected override void Raise()
    {
        int m = MemoryRule.MemoryMb;
        if (m > 4000) Fire(m, OnFourGBRam);
    }
}
