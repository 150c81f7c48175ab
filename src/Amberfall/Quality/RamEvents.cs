using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises scene events above an upper and below a lower memory threshold, 0.5 s after start.</summary>
public sealed class RamEvents : MemoryEvent
{
    public int RAM1 = 3000;
    public int RAM2 = 4000;
    public SceneEventList OnRAM2 = new();
    public SceneEventList OnRAM1 = new();

    protected override void Raise()
    {
        int m = MemoryRule.MemoryMb;
        if (m > RAM2) Fire(m, OnRAM2);
        m = MemoryRule.MemoryMb;
        if (m < RAM1) Fire(m, OnRAM1);
    }
}
