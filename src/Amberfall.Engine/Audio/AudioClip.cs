using NVorbis;

namespace Amberfall.Engine;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1] at the clip's own frequency.
/// Loaded from .wav (PCM 8/16/24/32-bit or 32-bit float) or .ogg (Vorbis), or made in code.
/// </summary>
public sealed class AudioClip : EngineObject, IContentAsset<AudioClip>
{
    string _name;
    readonly float[] _samples;

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        _name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = samples.Length / channels;
    }

    public override string Name { get => _name; set => _name = value ?? ""; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Frames (one sample per channel).</summary>
    public int SampleFrames { get; }
    public float Length => Frequency > 0 ? SampleFrames / (float)Frequency : 0f;

    /// <summary>Read-only view of the interleaved samples (the mixer reads these).</summary>
    internal float[] Data => _samples;

    /// <summary>Copies interleaved samples from a frame offset into <paramref name="into"/>; returns the count copied.</summary>
    public int GetData(float[] into, int frameOffset)
    {
        int start = Math.Clamp(frameOffset, 0, SampleFrames) * Channels;
        int n = Math.Min(into.Length, _samples.Length - start);
        Array.Copy(_samples, start, into, 0, n);
        return n;
    }

    /// <summary>A clip from interleaved samples (copied). Bad arguments log one line and give a silent clip.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 8 || frequency is < 1000 or > 384000 || samples is null)
        {
            Log.Error($"AudioClip.Create {name}: {channels} channels at {frequency} Hz is not a usable format; made a silent clip");
            return new AudioClip(name, new float[2], 1, 44100);
        }
        int frames = samples.Length / channels;
        var copy = new float[frames * channels];
        Array.Copy(samples, copy, copy.Length);
        return new AudioClip(name, copy, channels, frequency);
    }

    public static AudioClip LoadAsset(Content content, string path)
    {
        var bytes = content.ReadBytes(path);
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        try
        {
            if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return FromWav(name, bytes);
            if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return FromOgg(name, bytes);
        }
        catch (ContentException) { throw; }
        catch (Exception e) { throw new ContentException($"{path}: not a usable sound ({e.GetType().Name}: {e.Message})"); }
        throw new ContentException($"{path}: a sound is either .wav or .ogg");
    }

    public static AudioClip FromWav(string name, byte[] bytes)
    {
        var (samples, channels, rate) = WavReader.Read(bytes);
        CheckFormat(channels, rate, samples.Length);
        return new AudioClip(name, samples, channels, rate);
    }

    public static AudioClip FromOgg(string name, byte[] bytes)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        int channels = reader.Channels, rate = reader.SampleRate;
        CheckFormat(channels, rate, 0);
        // The header's total is only a hint: decode into a bounded list, never trust it for one big allocation.
        long limit = (long)ContentBudgets.AudioSeconds * rate * channels;
        var all = new List<float>((int)Math.Clamp(reader.TotalSamples * channels, 0, Math.Min(limit, 1 << 24)));
        var buf = new float[4096 * channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            if (all.Count + n > limit) throw new InvalidDataException($"longer than {ContentBudgets.AudioSeconds} s");
            for (int i = 0; i < n; i++) all.Add(buf[i]);
        }
        return new AudioClip(name, all.ToArray(), channels, rate);
    }

    static void CheckFormat(int channels, int rate, int samples)
    {
        if (channels is < 1 or > 8) throw new InvalidDataException($"{channels} channels (1-8 are played)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"{rate} Hz (1000-384000 are played)");
        if (samples / channels / (double)rate > ContentBudgets.AudioSeconds) throw new InvalidDataException($"longer than {ContentBudgets.AudioSeconds} s");
    }
}
