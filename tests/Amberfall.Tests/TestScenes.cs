namespace Amberfall.Tests;

/// <summary>Writes a build list of empty scenes with the given names (index = position).</summary>
public static class TestScenes
{
    public static Action<string> Empty(params string[] names) => content =>
    {
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var paths = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            var file = $"scenes/s{i}.json";
            File.WriteAllText(Path.Combine(content, file), $$"""{ "name": "{{names[i]}}", "objects": [] }""");
            paths.Add($"\"{file}\"");
        }
        File.WriteAllText(Path.Combine(content, "build.json"), $$"""{ "scenes": [ {{string.Join(", ", paths)}} ] }""");
    };

    /// <summary>A build list of n empty scenes named "S0".."Sn-1".</summary>
    public static Action<string> Count(int n) => Empty(Enumerable.Range(0, n).Select(i => "S" + i).ToArray());
}
