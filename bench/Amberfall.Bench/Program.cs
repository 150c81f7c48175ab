/*
 * Registers both modules, then hands the first argument, or "frame", to Benchmarks.Run.
 */
namespace Amberfall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        GameModule.Register();
        BenchModule.Register();
        var which = args.Length > 0 ? args[0] : "frame";
        return Benchmarks.Run(which, args.Skip(1).ToArray());
    }
}
