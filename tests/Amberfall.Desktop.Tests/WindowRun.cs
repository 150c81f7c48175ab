namespace Amberfall.Desktop.Tests;

/// <summary>Runs the real executable in a 1280 x 720 window on the shared virtual display until it exits.</summary>
public static class WindowRun
{
    /// <summary>Runs with <paramref name="args"/> and fails unless it exits with 0 having written <paramref name="screenshot"/>.</summary>
    public static GameProcess.Result Screenshot(string screenshot, IEnumerable<string> args)
    {
        var r = GameProcess.Run(new[] { "--screenshot", screenshot }.Concat(args), window: true);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.StdErr}");
        Assert.True(File.Exists(screenshot), "no screenshot written");
        return r;
    }
}
