namespace Amberfall.Bench;

/// <summary>Named benchmark suites: `dotnet run -c Release --project bench/Amberfall.Bench -- NAME`.</summary>
public static class Benchmarks
{
    static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.Ordinal)
    {
        ["frame"] = FrameBench.Run,
        ["animation"] = AnimationBench.Run,
        ["navigation"] = NavigationBench.Run,
        // Needs a display: xvfb-run -a dotnet run -c Release --project bench/Amberfall.Bench -- render
        ["render"] = Amberfall.Desktop.RenderBenchmark.Run,
        ["physics"] = PhysicsBench.Run,
        ["level"] = LevelBench.Run,
        ["soak"] = SoakBench.Run,
    };

    public static int Run(string name, string[] args)
    {
        if (Suites.TryGetValue(name, out var suite)) return suite(args);
        Console.Error.WriteLine($"Unknown benchmark \"{name}\"; known: {string.Join(", ", Suites.Keys)}");
        return 2;
    }
}
