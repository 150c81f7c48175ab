
namespace Amberfall.Desktop.Tests.Shooter;

/// <summary>The arena in the real window under Xvfb, played by an input script.</summary>
public class ArenaWindowTests
{
    [Fact]
    public async Task Walk_pick_up_shoot_a_target_dead_and_pause_in_the_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-arena-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "arena.png");
        var log = Path.Combine(dir, "arena.log");
        var script = Path.Combine(AppContext.BaseDirectory, "Shooter", "Scripts", "arena-walk-shoot-pause.json");

        var run = await GameProcess.RunAsync(new[] { "--scene", "Arena", "--dt", "0.0166667", "--frames", "480", "--input", script,
            "--data-dir", Path.Combine(dir, "data"), "--log", log, "--screenshot", shot, "--draw-shots-only" }, window: true);
        Assert.True(run.Code == 0, run.StdErr);

        var lines = File.ReadAllLines(log);
        int Line(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        int pickup = Line("INFO Picked up Rifle"), died = Line("INFO Target A died");
        int opened = Line("INFO Pause menu opened"), closed = Line("INFO Pause menu closed");
        Assert.True(pickup >= 0 && died > pickup && opened > died && closed > opened, string.Join("\n", lines));

        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(CountWhite(img, 150, 20, 90, 24) > 15, "no hit-point text in the HUD");            // "HP 100"
        Assert.True(CountWhite(img, 950, 20, 90, 24) > 15, "no ammunition text in the HUD");
        // The J key's control, a small dark square over the sky at the top left; beside it the bare sky.
        Assert.True(MeanBrightness(img, 14, 14, 40, 28) < MeanBrightness(img, 250, 120, 70, 70) - 30, "no weapon-wheel key drawn");
        // The world is drawn: the floor below the horizon differs from the sky above it.
        var floor = img[640, 650]; var sky = img[640, 80];
        Assert.True(Math.Abs(floor.R - sky.R) + Math.Abs(floor.G - sky.G) + Math.Abs(floor.B - sky.B) > 60, "no arena in the frame");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static double MeanBrightness(PngImage img, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var (r, g, b) = img[x, y]; sum += (r + g + b) / 3.0; }
        return sum / (w * h);
    }

    /// <summary>Pixels with every channel at least 235: white text over the sky.</summary>
    static int CountWhite(PngImage img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var (r, g, b) = img[x, y]; if (r >= 235 && g >= 235 && b >= 235) n++; }
        return n;
    }
}
