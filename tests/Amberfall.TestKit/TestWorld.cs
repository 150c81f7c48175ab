using Amberfall.Engine;

namespace Amberfall.TestKit;

/// <summary>
/// The one way tests host a world: headless, on a temporary folder holding its content root and data folder,
/// seeded, with the log captured. The repository's content is copied in when asked.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "data");
    public EngineLog Log => World.Log;

    public TestWorld(Dictionary<string, string>? settings = null, Action<string>? writeContent = null, bool gameContent = false)
    {
        Dir = Path.Combine(Path.GetTempPath(), "amberfall-test-" + Guid.NewGuid().ToString("N")[..10]);
        var content = Path.Combine(Dir, "content");
        Directory.CreateDirectory(content);
        if (gameContent) CopyTree(RepoPaths.Content, content);
        writeContent?.Invoke(content);
        World = new World(new WorldOptions
        {
            ContentRoot = content,
            DataDir = DataDir,
            Seed = 1,
            Settings = settings ?? new(),
        });
    }

    public static implicit operator World(TestWorld t) => t.World;

    /// <summary>The repository's content folder.</summary>
    public static string RepoContent() => RepoPaths.Content;

    static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
