/*
 * Gives a test its own World over a fresh temporary folder and clears both away on Dispose.
 */
using Amberfall.Engine;

namespace Amberfall.Tests;

/// <summary>A headless world on a temporary data folder and content root.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public string Dir { get; }

    public TestWorld(Dictionary<string, string>? settings = null, Action<string>? writeContent = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "amberfall-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(Dir, "content"));
        // Content is written before the World is constructed, so the World finds it from the
        // start.
        writeContent?.Invoke(Path.Combine(Dir, "content"));
        World = new World(new WorldOptions
        {
            ContentRoot = Path.Combine(Dir, "content"),
            DataDir = Path.Combine(Dir, "data"),
            Seed = 1,
            Settings = settings ?? new(),
        });
    }

    public static implicit operator World(TestWorld t) => t.World;

    public void Dispose()
    {
        // The World goes first, so that it no longer uses the folder when it is deleted. A folder
        // that still cannot be removed does not fail the test.
        World.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
