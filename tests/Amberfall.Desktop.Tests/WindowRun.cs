namespace Amberfall.Desktop.Tests;

/// <summary>Runs the real executable in a 1280 x 720 window on the shared virtual display until it exits.</summary>
public static class WindowRun
{
    /// <summary>Runs with <paramref name="args"/> and fails unless it exits with 0 having written <paramref name="screenshot"/>.</summary>
    public static GameProcess.Result Screenshot(string screenshot, IEnumerable<string> args)
    {
        var list = args.ToList();
        // Scripted runs draw the 3D view only for their pictures: the same frames of logic, far less drawing.
        if (list.Contains("--dt")) list.Add("--draw-shots-only");
        var r = GameProcess.Run(new[] { "--screenshot", screenshot }.Concat(list), window: true);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.StdErr}");
        Assert.True(File.Exists(screenshot), "no screenshot written");
        return r;
    }
}
