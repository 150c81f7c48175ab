/*
 * Holds the README to the build list: each scene file named in build.json is opened for its name,
 * and the README must show that name in backticks followed by its zero-based position in the list.
 */
using System.Text.Json;

namespace Amberfall.Desktop.Tests;

public class ReadmeTests
{
    [Fact]
    public void The_readme_names_every_scene_of_the_build_list_with_its_index()
    {
        var content = RepoPaths.Content;
        var readme = File.ReadAllText(RepoPaths.Combine("README.md"));
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "build.json")));
        int index = 0;
        var missing = new List<string>();
        foreach (var e in build.RootElement.GetProperty("scenes").EnumerateArray())
        {
            using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, e.GetString()!)));
            var name = scene.RootElement.GetProperty("name").GetString();
            // Misses are gathered so that a single failure lists them all.
            if (!readme.Contains($"`{name}` ({index})", StringComparison.Ordinal)) missing.Add($"`{name}` ({index})");
            index++;
        }
        Assert.True(missing.Count == 0, "README's scene list lacks " + string.Join(", ", missing));
    }
}
