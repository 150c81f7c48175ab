namespace Amberfall.Bench;

public static class FrameBench
{
    public static int Run(string[] args) { Console.WriteLine("frame bench: not written yet"); return 0; }
}
