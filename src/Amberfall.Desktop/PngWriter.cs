using System.Buffers.Binary;
using System.IO.Compression;

namespace Amberfall.Desktop;

/// <summary>
/// Writes screenshots as 8-bit RGB PNG files with fast compression: a 1280 x 720 frame takes a few tens of
/// milliseconds, where the window library's encoder takes several times that (scripted test runs take many).
/// </summary>
internal static class PngWriter
{
    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Writes top-down RGBA pixels (alpha dropped: a screenshot is opaque); throws IOException and the like.</summary>
    public static void Write(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        var pixels = new MemoryStream(width * height * 3 / 2);
        using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 3];
            row[0] = 1;     // the "sub" filter: each byte minus the one a pixel to its left
            for (int y = 0; y < height; y++)
            {
                var src = rgba.Slice(y * width * 4, width * 4);
                for (int x = 0, o = 1; x < width; x++, o += 3)
                    for (int c = 0; c < 3; c++)
                        row[o + c] = (byte)(src[x * 4 + c] - (x > 0 ? src[(x - 1) * 4 + c] : 0));
                z.Write(row);
            }
        }
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; header[9] = 2; header[10] = 0; header[11] = 0; header[12] = 0;   // 8-bit RGB, no interlace
        Chunk(f, "IHDR"u8, header);
        Chunk(f, "IDAT"u8, pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        Chunk(f, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        s.Write(type);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    static uint Crc(uint c, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }
}
