using System.Diagnostics;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// Runs the real executable in a window under Xvfb, clicks the demo button through an --input script and
/// reads the screenshot back. The demo's button is 320 x 70 canvas units at the bottom centre; in a
/// 1280 x 720 window its centre is at (640, 645) from the top-left.
/// </summary>
public class WindowTests
{
    static string Run(string name, string? inputJson)
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, name + ".png");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Amberfall.Desktop.dll"),
                     "--scene", "Demo", "--frames", "45", "--dt", "0.0166667", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
            psi.ArgumentList.Add(a);
        if (inputJson is not null)
        {
            var input = Path.Combine(dir, "input.json");
            File.WriteAllText(input, inputJson);
            psi.ArgumentList.Add("--input"); psi.ArgumentList.Add(input);
        }
        psi.Environment.Remove("WAYLAND_DISPLAY");
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException("xvfb-run is not installed (the CI script installs the xvfb package)"); }
        using (p)
        {
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the window run did not finish"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        }
        Assert.True(File.Exists(shot), "no screenshot written");
        return shot;
    }

    static int CountGreen(PngImage img, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = img[x, y];
                if (g > r + 60 && g > b + 60) n++;
            }
        return n;
    }

    [Fact]
    public void The_demo_draws_lit_geometry_and_text_and_its_button_click_turns_the_crystal_green()
    {
        var plain = PngImage.Load(Run("plain", null));
        var clicked = PngImage.Load(Run("clicked", """{ "events": [ { "frame": 20, "click": [640, 645] } ] }"""));
        Assert.Equal(1280, clicked.Width);
        Assert.Equal(720, clicked.Height);

        // Lit geometry: the 3D area (between the title and the button) holds many distinct shades.
        var shades = new Dictionary<int, int>();
        for (int y = 150; y < 600; y += 2)
            for (int x = 0; x < 1280; x += 2)
            {
                var (r, g, b) = plain[x, y];
                int key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                shades[key] = shades.GetValueOrDefault(key) + 1;
            }
        int common = shades.Values.Count(c => c >= 40);
        Assert.True(common >= 12, $"only {common} distinct shades in the 3D view");
        // The floor is lit unevenly (the point light): its brightest and darkest parts differ clearly.
        int minLum = 255, maxLum = 0;
        for (int x = 100; x < 1180; x += 20)
        {
            var (r, g, b) = plain[x, 560];
            int lum = (r + g + b) / 3;
            minLum = Math.Min(minLum, lum); maxLum = Math.Max(maxLum, lum);
        }
        Assert.True(maxLum - minLum > 25, $"floor shades {minLum}-{maxLum}");

        // Text: the white title over the sky at the top-left.
        int white = 0;
        for (int y = 20; y < 75; y++)
            for (int x = 28; x < 260; x++)
            {
                var (r, g, b) = plain[x, y];
                if (r > 220 && g > 220 && b > 220) white++;
            }
        Assert.True(white > 300, $"title pixels: {white}");

        // The click's effect: the crystal at the centre turns green in the clicked run only.
        int greenPlain = CountGreen(plain, 440, 200, 840, 520), greenClicked = CountGreen(clicked, 440, 200, 840, 520);
        Assert.True(greenPlain < 50, $"green before the click: {greenPlain}");
        Assert.True(greenClicked > 3000, $"green after the click: {greenClicked}");
        // ... and the counter label changed ("Clicks: 0" -> "Clicks: 1").
        int diff = 0;
        for (int y = 84; y < 115; y++)
            for (int x = 30; x < 200; x++)
                if (plain[x, y] != clicked[x, y]) diff++;
        Assert.True(diff > 20, $"counter label unchanged ({diff} pixels differ)");
    }
}
