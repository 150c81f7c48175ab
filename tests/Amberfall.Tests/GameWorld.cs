/*
 * Gives each test a World of its own in a fresh temporary folder, which disposal removes again.
 * The constructor fills the content folder first, from the repository and then from the test's
 * callback, and creates the World last. Tests use it through World or the implicit conversion, and
 * must dispose it when done.
 */
using Amberfall.Engine;

namespace Amberfall.Tests;

/// <summary>A headless world on a temporary data folder, with the game's content copied in when asked.</summary>
public sealed class GameWorld : IDisposable
{
    public World World { get; }
    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "data");

    public GameWorld(Dictionary<string, string>? settings = null, Action<string>? writeContent = null, bool gameContent = false)
    {
        Dir = Path.Combine(Path.GetTempPath(), "amberfall-game-" + Guid.NewGuid().ToString("N")[..10]);
        var content = Path.Combine(Dir, "content");
        Directory.CreateDirectory(content);
        if (gameContent) CopyTree(RepoContent(), content);
        // Runs after the copy, so a test can replace shipped files, and before the World is
        // created, so the World starts on the finished folder.
        writeContent?.Invoke(content);
        World = new World(new WorldOptions
        {
            ContentRoot = content,
            DataDir = DataDir,
            Seed = 1,
            Settings = settings ?? new(),
            LogToStderr = false,
        });
    }

    public static implicit operator World(GameWorld t) => t.World;

    public EngineLog Log => World.Log;

    /// <summary>Lets the simulated ad network deliver what it owes, then steps frames so the main thread handles it.</summary>
    public void SettleAds(int rounds = 4)
    {
        // May be null in a world without the ads system; the rounds then only step frames.
        var ads = World.GetSystem<Amberfall.Platform.Ads.AdsService>();
        for (int i = 0; i < rounds; i++)
        {
            ads?.WaitForCallbacks(5f);
            World.Step();
        }
    }

    /// <summary>The repository's content folder (found upwards from the test binaries).</summary>
    public static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content", "build.json");
            // Both markers must be present, so a folder that merely holds a copy of the content is
            // passed over on the way up.
            if (File.Exists(c) && File.Exists(Path.Combine(d.FullName, "Amberfall.slnx"))) return Path.Combine(d.FullName, "content");
        }
        throw new DirectoryNotFoundException("repository content folder not found");
    }

    static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public void Dispose()
    {
        // The world goes before its folder. A folder that cannot be deleted is left behind and
        // does not fail the test.
        World.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
