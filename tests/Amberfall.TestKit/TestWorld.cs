using Amberfall.Engine;

namespace Amberfall.TestKit;

/// <summary>
/// The one way tests host a world: headless, on a temporary folder holding its data folder (and its own content
/// root), seeded, with the log captured. With <c>gameContent</c> the world reads the repository's content in
/// place; it gets a private copy only when the test writes content of its own or asks for one (to change files).
/// </summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "data");
    public EngineLog Log => World.Log;

    /// <summary>The world's content root.</summary>
    public string ContentDir { get; }

    public TestWorld(Dictionary<string, string>? settings = null, Action<string>? writeContent = null, bool gameContent = false,
        bool privateContent = false)
    {
        Dir = Path.Combine(Path.GetTempPath(), "amberfall-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Dir);
        if (gameContent && writeContent is null && !privateContent) ContentDir = RepoPaths.Content;
        else
        {
            ContentDir = Path.Combine(Dir, "content");
            Directory.CreateDirectory(ContentDir);
            if (gameContent) CopyTree(RepoPaths.Content, ContentDir);
            writeContent?.Invoke(ContentDir);
        }
        World = new World(new WorldOptions
        {
            ContentRoot = ContentDir,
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
