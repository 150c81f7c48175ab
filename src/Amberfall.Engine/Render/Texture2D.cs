using System.Buffers.Binary;

namespace Amberfall.Engine;

/// <summary>
/// A texture: a content image file (PNG or JPEG, read by the window) or pixels made in code.
/// Width and Height are read from a PNG header at load; other formats report 0 until drawn.
/// </summary>
public sealed class Texture2D : IContentAsset<Texture2D>
{
    Color[]? _pixels;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        _pixels = new Color[Width * Height];
        Array.Fill(_pixels, Color.White);
        Name = "Texture";
    }

    Texture2D(string name, string contentPath, string fullPath, int w, int h) { Name = name; ContentPath = contentPath; FullPath = fullPath; Width = w; Height = h; }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public string? ContentPath { get; }
    /// <summary>File the window loads, for content textures.</summary>
    public string? FullPath { get; }
    /// <summary>Bumped by Apply; the window re-uploads code-made pixels when it moves.</summary>
    public int Version { get; private set; }
    public Color[]? Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels is null || (uint)x >= Width || (uint)y >= Height ? Color.Clear : _pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c)
    {
        if (_pixels is null) { Log.Warning($"Texture {Name}: a content texture cannot be written"); return; }
        if ((uint)x < Width && (uint)y < Height) _pixels[y * Width + x] = c;
    }

    public void Apply() => Version++;

    public static Texture2D LoadAsset(Content content, string path)
    {
        var full = content.Resolve(path);
        if (!File.Exists(full)) throw new ContentException($"texture \"{path}\" not found");
        if (new FileInfo(full).Length > ContentBudgets.FileBytes) throw new ContentException($"{path}: the file is over the limit of {ContentBudgets.FileBytes / (1024 * 1024)} MB");
        int w = 0, h = 0;
        using (var f = File.OpenRead(full))
        {
            Span<byte> head = stackalloc byte[24];
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) == 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
            {
                w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
                h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            }
        }
        // The window's decoder would allocate whatever the header claims: refuse it here.
        if (w < 0 || h < 0 || w > ContentBudgets.TextureSize || h > ContentBudgets.TextureSize)
            throw new ContentException($"{path}: {w}x{h} pixels is over the limit of {ContentBudgets.TextureSize} per side");
        return new Texture2D(System.IO.Path.GetFileNameWithoutExtension(path), path, full, w, h);
    }

    public override string ToString() => $"Texture2D {Name}";
}
