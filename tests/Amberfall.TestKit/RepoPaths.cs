/*
 * Searches for the root on first use and keeps it in RootPath, from which Root, Content and
 * Combine take their paths.
 */
namespace Amberfall.TestKit;

/// <summary>The repository's folders, found upwards from the test binaries (the folder holding Amberfall.slnx).</summary>
public static class RepoPaths
{
    static readonly Lazy<string> RootPath = new(FindRoot);

    public static string Root => RootPath.Value;
    public static string Content => Path.Combine(Root, "content");
    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    static string FindRoot()
    {
        // One folder must hold both files. Parent is null above the topmost folder, which ends the
        // climb and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Amberfall.slnx")) && File.Exists(Path.Combine(d.FullName, "content", "build.json")))
                return d.FullName;
        throw new DirectoryNotFoundException("repository root (Amberfall.slnx with content/build.json) not found above " + AppContext.BaseDirectory);
    }
}
