using Amberfall.Engine;

namespace Amberfall.Bench;

/// <summary>Makes the benchmarks' own component types (the frame bench's spinners) nameable in scene text.</summary>
internal static class BenchModule
{
    public static WorldModule Module { get; } = new("Amberfall.Bench", [typeof(BenchModule).Assembly]);

    public static void Register() => WorldModule.AddDefault(Module);
}
