using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises a scene event on devices with less than <see cref="RAM"/> MB, 0.5 s after start.</summary>
public sealed class RamTwoGBEvent : MemoryEvent
{
    /// <summary>Keeps the name it has on the four-gigabyte component, so scenes bind both alike.</summary>
    public SceneEventList OnFourGBRam = new();
    public int RAM = 3000;

    protected override void Raise()
    {
        int m = MemoryRule.MemoryMb;
        if (m < RAM) Fire(m, OnFourGBRam);
    }
}
