namespace Amberfall.Desktop.Tests;

/// <summary>Runs the real executable in a 1280 x 720 window on the shared virtual display until it exits.</summary>
public static class WindowRun
{
    /// <summary>Runs with <paramref name="args"/> and fails unless it exits with 0 having written <paramref name="screenshot"/>.</summary>
    public static GameProcess.Result Screenshot(string screenshot, IEnumerable<string> args)
        => Check(screenshot, GameProcess.Run(Args(screenshot, args), window: true));

    /// <summary>As <see cref="Screenshot"/>, queued for a window slot without holding a thread.</summary>
    public static async Task<GameProcess.Result> ScreenshotAsync(string screenshot, IEnumerable<string> args)
        => Check(screenshot, await GameProcess.RunAsync(Args(screenshot, args), window: true).ConfigureAwait(false));

    static List<string> Args(string screenshot, IEnumerable<string> args)
    {
        var list = new List<string> { "--screenshot", screenshot };
        list.AddRange(args);
        // Scripted runs draw the 3D view only for their pictures: the same frames of logic, far less drawing.
        if (list.Contains("--dt")) list.Add("--draw-shots-only");
        return list;
    }

    static GameProcess.Result Check(string screenshot, GameProcess.Result r)
    {
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.StdErr}");
        Assert.True(File.Exists(screenshot), "no screenshot written");
        return r;
    }
}
