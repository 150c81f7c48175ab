/*
 * Turns WAV bytes into float samples for one channel and can change their rate. Parse walks the
 * RIFF chunks, takes the format from "fmt " and returns as soon as it meets "data", so the format
 * chunk has to come first. Resample is a separate step that the caller runs with the rate Parse
 * reported.
 */
using System.Buffers.Binary;

namespace Amberfall.Platform.LipSync;

/// <summary>Reads 16-bit PCM WAV files (the committed training clips) as mono floats in [-1, 1].</summary>
public static class WavPcm
{
    public static float[] Read(string path, out int sampleRate) => Parse(File.ReadAllBytes(path), out sampleRate);

    public static float[] Parse(ReadOnlySpan<byte> b, out int sampleRate)
    {
        sampleRate = 0;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a WAV file");
        int channels = 0, bits = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0) throw new InvalidDataException("bad chunk size");
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body, 2)) != 1) throw new InvalidDataException("only PCM WAV is read");
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both are still 0 if no format chunk has been read, so data that comes first is
                // refused here.
                if (bits != 16 || channels < 1) throw new InvalidDataException("only 16-bit PCM WAV is read");
                // Streamed output may leave the data size unset: read to the end of the file then.
                int len = size == 0 || body + size > b.Length ? b.Length - body : size;
                // Integer division drops a trailing partial frame: 10 bytes of stereo give 10 / 4
                // = 2 frames. Only the first channel of each frame is read below.
                int frames = len / (2 * channels);
                var mono = new float[frames];
                for (int i = 0; i < frames; i++)
                    mono[i] = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + i * 2 * channels, 2)) / 32768f;
                return mono;
            }
            // Chunks are padded to an even length and the size leaves the pad byte out: a size of
            // 5 advances 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data");
    }

    /// <summary>Linear resampling to another rate.</summary>
    public static float[] Resample(float[] samples, int fromRate, int toRate)
    {
        // Returns the caller's own array here, not a copy.
        if (fromRate == toRate || samples.Length == 0) return samples;
        // The product needs long: 480000 samples * 16000 is beyond int range.
        int n = (int)((long)samples.Length * toRate / fromRate);
        var r = new float[n];
        double step = (double)fromRate / toRate;
        for (int i = 0; i < n; i++)
        {
            double x = i * step;
            int a = (int)x;
            // The last sample has no right neighbour, so it is blended with itself.
            int c = Math.Min(a + 1, samples.Length - 1);
            float f = (float)(x - a);
            r[i] = samples[a] * (1f - f) + samples[c] * f;
        }
        return r;
    }
}
