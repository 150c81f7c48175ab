
namespace Amberfall.Desktop.Tests.Ads;

public class AdOverlayScreenshotTests
{
    /// <summary>Runs the executable in a virtual display for a few frames and returns its screenshot.</summary>
    static PngImage Shot(string? preview, string? inputScript = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-ads-shot-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "shot.png");
        var args = new List<string> { "--frames", "20", "--dt", "0.0167", "--data-dir", Path.Combine(dir, "data"),
            // The demo has no ads manager, so no consent form can come up over the preview on a slow machine.
            "--scene", "Demo", "--set", "ads.consent=obtained" };
        if (preview is not null) { args.Add("--set"); args.Add("ads.preview=" + preview); }
        if (inputScript is not null)
        {
            var script = Path.Combine(dir, "input.json");
            File.WriteAllText(script, inputScript);
            args.Add("--input"); args.Add(script);
        }
        WindowRun.Screenshot(png, args);
        try { return PngImage.Load(png); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // The three pictures are taken side by side, started together on first use.
    static readonly Lazy<(Task<PngImage> Plain, Task<PngImage> Ad, Task<PngImage> Closed)> Shots = new(() => (
        Task.Run(() => Shot(null)),
        Task.Run(() => Shot("interstitial")),
        // Close sits at the panel's top right: (886, 174), 110 x 44, at 1280 x 720.
        Task.Run(() => Shot("interstitial", """{ "events": [ { "frame": 8, "click": [941, 196] } ] }"""))));

    static int Luma((byte R, byte G, byte B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    [Fact]
    public void An_interstitial_is_drawn_over_the_scene_as_a_framed_panel_on_a_dimmed_game()
    {
        var plain = Shots.Value.Plain.GetAwaiter().GetResult();
        var ad = Shots.Value.Ad.GetAwaiter().GetResult();
        Assert.Equal(1280, ad.Width);
        Assert.Equal(720, ad.Height);
        // Panel 760 x 420 centred: (260, 150) to (1020, 570), framed in amber.
        var inside = ad[640, 400];
        Assert.InRange(inside.R, 22, 42); Assert.InRange(inside.G, 30, 50); Assert.InRange(inside.B, 42, 62);
        var frame = ad[261, 400];
        Assert.True(frame.R > 200 && frame.G > 150 && frame.B < 110, $"frame pixel {frame}");
        // Outside the panel the game still shows, darker than without the ad.
        Assert.True(Luma(ad[100, 400]) < Luma(plain[100, 400]) - 20, $"{ad[100, 400]} vs {plain[100, 400]}");
        Assert.True(Luma(ad[100, 400]) > 0);
    }

    [Fact]
    public void A_click_on_its_close_button_takes_the_interstitial_away()
    {
        var shot = Shots.Value.Closed.GetAwaiter().GetResult();
        var centre = shot[640, 400];
        Assert.False(centre.R is >= 22 and <= 42 && centre.G is >= 30 and <= 50 && centre.B is >= 42 and <= 62, $"panel still shown: {centre}");
        var frame = shot[261, 400];
        Assert.False(frame.R > 200 && frame.G > 150 && frame.B < 110, $"frame still shown: {frame}");
    }
}
