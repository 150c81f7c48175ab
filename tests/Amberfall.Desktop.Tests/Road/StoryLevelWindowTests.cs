namespace Amberfall.Desktop.Tests.Road;

/// <summary>
/// Each story level's first seconds in the window: its quest line is drawn under the top buttons and the mother's
/// subtitle over the lower middle, where no touch control covers them. Screenshots in TestResults/level-screenshots.
/// </summary>
public class StoryLevelWindowTests
{
    [Theory]
    [InlineData("RockWalls")]
    [InlineData("Camp")]
    [InlineData("Cave")]
    [InlineData("CliffLodge")]
    [InlineData("AmberLake")]
    public void The_level_opens_telling_its_quest(string scene)
    {
        var dir = GameProcess.TempDir("amberfall-level");
        var png = Path.Combine(Directory.CreateDirectory(RepoPaths.Combine("TestResults", "level-screenshots")).FullName, scene + "-start.png");
        File.Delete(png);
        WindowRun.Screenshot(png, new[] { "--frames", "160", "--dt", "0.0166667", "--scene", scene, "--data-dir", Path.Combine(dir, "data"),
                                          "--set", "ads.consent=obtained" });
        var img = PngImage.Load(png);
        int amber = 0, light = 0;
        for (int y = 180; y < 250; y++)
            for (int x = 290; x < 990; x++)
                if (img[x, y] is var c && c.R > 200 && c.G > 160 && c.B < 150) amber++;
        for (int y = 560; y < 640; y++)
            for (int x = 290; x < 810; x++)
                if (img[x, y] is var c && c.R > 200 && c.G > 200 && c.B > 180) light++;
        Assert.True(amber > 300, $"the quest line is missing ({amber} amber pixels)");
        Assert.True(light > 300, $"the mother's subtitle is missing ({light} light pixels)");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
