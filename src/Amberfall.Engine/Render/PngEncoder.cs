using System.Buffers.Binary;
using System.IO.Compression;

namespace Amberfall.Engine;

/// <summary>
/// Encodes 8-bit RGB or RGBA PNG files ("up"-filtered rows, zlib-compressed): the content tool's textures at the
/// smallest size, the window's screenshots fast.
/// </summary>
public static class PngEncoder
{
    /// <summary>Pixels row by row from the top, <paramref name="channels"/> (3 or 4) bytes each.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, level, leaveOpen: true))
        {
            // The "up" filter shrinks smooth noise a good deal over none.
            var prev = new byte[width * channels];
            var row = new byte[width * channels + 1];
            for (int y = 0; y < height; y++)
            {
                row[0] = 2;
                var src = pixels.Slice(y * width * channels, width * channels);
                for (int i = 0; i < src.Length; i++)
                {
                    byte b = src[i];
                    row[i + 1] = (byte)(b - prev[i]);
                    prev[i] = b;
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR"u8, ihdr);
        Chunk(png, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        s.Write(four);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu);
        s.Write(four);
    }
}
