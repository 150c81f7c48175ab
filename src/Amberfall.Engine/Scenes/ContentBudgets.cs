namespace Amberfall.Engine;

/// <summary>
/// Size limits on content, checked by the loaders before they allocate: past one a file is refused with a
/// message instead of taking minutes and gigabytes. Each leaves the shipped and generated art far inside.
/// Counts that a component turns into objects (a crate grid, a spawner) carry a <see cref="DataRangeAttribute"/>.
/// </summary>
public static class ContentBudgets
{
    /// <summary>Height samples per side of a terrain (1025 x 1025 is 4 MB of heights).</summary>
    public const int TerrainResolution = 1025;
    /// <summary>Trees placed on one terrain.</summary>
    public const int TerrainTrees = 100_000;
    /// <summary>Vertices of one loaded mesh (and of each of its blend-shape targets).</summary>
    public const int MeshVertices = 1_000_000;
    /// <summary>Triangle indices of one loaded mesh (2 million triangles).</summary>
    public const int MeshIndices = 6_000_000;
    /// <summary>Width or height of a content texture in pixels.</summary>
    public const int TextureSize = 8192;
    /// <summary>Objects one scene or template file creates, template instances expanded.</summary>
    public const int SceneObjects = 200_000;
    /// <summary>Keys of one animation curve, and curves or events of one clip.</summary>
    public const int ClipEntries = 100_000;
    /// <summary>Elements of one array value in scene data (a list field of a component).</summary>
    public const int ArrayElements = 100_000;
    /// <summary>Seconds of decoded sound in one clip (at 48 kHz stereo, 30 minutes is about 700 MB of floats: kept far lower).</summary>
    public const int AudioSeconds = 600;
    /// <summary>Bytes of one content or data file read whole.</summary>
    public const long FileBytes = 256L * 1024 * 1024;
}
