/*
 * Puts one bad entry between two good scenes in build.json and checks that it is logged, keeps its
 * place in the list and cannot be loaded.
 */
using Amberfall.Engine;

namespace Amberfall.Engine.Tests.Scenes;

/// <summary>A bad build-list entry is reported by its index and skipped; the scenes after it keep their indices.</summary>
public class BuildListRefusalTests
{
    /// <summary>
    /// Each entry is raw JSON pasted into the list, hence the escaped quotes. The row with "name":
    /// 3 points to a scene that exists, so only its name can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("\"..\"", "not a plain relative path")]
    [InlineData("\"/etc/passwd\"", "must be relative")]
    [InlineData("5", "expected a scene path")]
    [InlineData("{}", "expected a scene path")]
    [InlineData("{ \"path\": \"scenes/b.json\", \"name\": 3 }", "\"name\" must be a non-empty string")]
    [InlineData("\"scenes/array.json\"", "a scene file holds one JSON object")]
    [InlineData("\"scenes/missing.json\"", "not found")]
    public void A_bad_entry_is_skipped_by_index_and_the_others_stay_in_place(string entry, string says)
    {
        using var t = new TestWorld(writeContent: c =>
        {
            Directory.CreateDirectory(Path.Combine(c, "scenes"));
            File.WriteAllText(Path.Combine(c, "scenes", "a.json"), "{ \"name\": \"A\", \"objects\": [] }");
            File.WriteAllText(Path.Combine(c, "scenes", "b.json"), "{ \"name\": \"B\", \"objects\": [] }");
            File.WriteAllText(Path.Combine(c, "scenes", "array.json"), "[]");
            File.WriteAllText(Path.Combine(c, "build.json"), "{ \"scenes\": [ \"scenes/a.json\", " + entry + ", \"scenes/b.json\" ] }");
        });
        World w = t;

        var list = w.Content.BuildList;

        // The bad entry still takes up index 1; if it were dropped, B would move from 2 to 1.
        Assert.Equal(3, list.Count);
        Assert.Equal(2, w.Content.BuildIndexOf("B"));
        var line = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("scenes[1]", line);
        Assert.Contains(says, line);
        Assert.True(w.LoadSceneNow(2));
        Assert.Equal("B", w.ActiveScene.Name);
        // Loading the bad index returns false, logs a line and leaves B active. The single-error
        // check above therefore has to come before this call.
        Assert.False(w.LoadSceneNow(1));
        Assert.True(w.Log.Contains("Build index 1 is a bad build-list entry"));
        Assert.Equal("B", w.ActiveScene.Name);
    }
}
