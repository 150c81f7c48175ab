
namespace Amberfall.Desktop.Tests.Road;

/// <summary>
/// The main road in the real window under Xvfb, one run per stop, each ending in a screenshot: the main menu
/// after the consent form, the level select, the game-over panel; a level with its HUD and the interstitial
/// at its end come from the first level's run (<see cref="StoryLevelRuns"/>). The screenshots are kept in
/// TestResults/road-screenshots and TestResults/level-screenshots at the repository root.
/// </summary>
public class MainRoadWindowTests
{
    static string ShotFolder() => Directory.CreateDirectory(RepoPaths.Combine("TestResults", "road-screenshots")).FullName;

    /// <summary>Runs the executable for some frames at 60 fps with an input script and returns the screenshot.</summary>
    static PngImage Run(string name, int frames, string? scene, string events, params string[] settings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-road-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var png = Path.Combine(ShotFolder(), name + ".png");
        File.Delete(png);
        var input = Path.Combine(dir, "input.json");
        File.WriteAllText(input, "{ \"events\": [ " + events + " ] }");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--data-dir", Path.Combine(dir, "data"), "--input", input, "--set", "ads.latency=0.05" };
        if (scene is not null) { args.Add("--scene"); args.Add(scene); }
        foreach (var s in settings) { args.Add("--set"); args.Add(s); }
        WindowRun.Screenshot(png, args);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return PngImage.Load(png);
    }

    static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(img[x, y])) n++;
        return n;
    }

    static bool Amber((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B < 160;
    static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 190 && c.B < 130;
    static bool White((byte R, byte G, byte B) c) => c.R > 215 && c.G > 215 && c.B > 215;

    // The consent form answers only the real mouse, so these runs start with consent already given
    // (the headless road test covers the form itself).
    [Fact]
    public void Main_menu_with_its_buttons()
    {
        var img = Run("1-main-menu", 70, null, "", "ads.consent=obtained");
        Assert.True(Count(img, 400, 90, 880, 170, Amber) > 800, "the amber title is missing");
        Assert.True(Count(img, 460, 285, 820, 355, White) > 100, "the Play button label is missing");
    }

    [Fact]
    public void Level_select_with_only_the_first_level_open()
    {
        var img = Run("2-level-select", 80, null, "{ \"frame\": 30, \"click\": [640, 320] }", "ads.consent=obtained");
        Assert.True(Count(img, 380, 60, 900, 140, Amber) > 600, "the level-select title is missing");
        // The first button is usable, the locked ones are drawn in the disabled tint.
        var open = img[450, 240]; var locked = img[450, 340];
        Assert.NotEqual(open, locked);
    }

    // The first level's HUD and its level-end interstitial come from its played-through run.
    static PngImage FirstLevel(string shot) => PngImage.Load(StoryLevelRuns.Get("RockWalls").Shot(shot));

    [Fact]
    public void A_level_with_its_desktop_hud()
    {
        var img = FirstLevel("start");
        Assert.True(Count(img, 140, 15, 240, 45, White) > 40, "the hit points are missing");
        // The window leaves the touch stick and action buttons out: no FIRE label at the bottom right,
        // but the weapon-wheel key's small dark square sits in the top-left corner.
        Assert.True(Count(img, 1120, 565, 1200, 595, White) < 20, "touch controls drawn in the desktop window");
        Assert.True(Count(img, 14, 14, 54, 42, c => c.R < 90 && c.G < 90 && c.B < 90) > 600, "the weapon-wheel key is missing");
    }

    [Fact]
    public void The_game_over_panel_after_a_death_in_the_camp()
    {
        // Two fire pots thrown at the player's own feet; the panel shows 2 s after the death.
        var img = Run("4-game-over", 600, "3", "{ \"frame\": 20, \"click\": [640, 300] }, { \"frame\": 60, \"mouse\": [0, -400] }, " +
            "{ \"frame\": 150, \"key\": \"g\", \"action\": \"tap\" }, { \"frame\": 300, \"key\": \"g\", \"action\": \"tap\" }",
            "ads.consent=obtained");
        Assert.True(Count(img, 480, 190, 800, 260, Orange) > 600, "the game-over title is missing");
        Assert.True(Count(img, 590, 280, 690, 350, White) > 150, "the countdown is missing");
    }

    [Fact]
    public void An_interstitial_at_the_level_end()
    {
        var img = FirstLevel("interstitial");
        // The panel's dark body and its amber frame, with the countdown line in amber.
        var body = img[640, 400];
        Assert.True(body.R < 60 && body.G < 60 && body.B < 70, $"no ad panel in front ({body})");
        Assert.True(Count(img, 280, 490, 460, 535, Amber) > 150, "the ad countdown is missing");
    }
}
