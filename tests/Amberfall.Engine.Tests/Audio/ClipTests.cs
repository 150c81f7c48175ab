/*
 * Checks how audio clips come into being, either decoded from a WAV file in a temporary content
 * folder or built from a sample array, and how each route reports bad input. A broken file throws
 * on load, while a bad format given in code is logged and still yields an object.
 */
namespace Amberfall.Engine.Tests.Audio;

public class ClipTests
{
    [Fact]
    public void Wav_content_loads_as_a_clip_with_its_length_and_format()
    {
        // Interleaved stereo: 44100 values make 22050 frames, one second at 22050 Hz. The
        // differing left and right values would expose swapped channels.
        var samples = Enumerable.Range(0, 22050 * 2).Select(i => (i % 2 == 0 ? 0.5f : -0.25f)).ToArray();
        using var t = new TestWorld(writeContent: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "audio"));
            File.WriteAllBytes(Path.Combine(dir, "audio", "beep.wav"), WavReader.Write16(samples, 2, 22050));
            File.WriteAllBytes(Path.Combine(dir, "audio", "bad.wav"), "RIFFjunk"u8.ToArray());
        });
        var clip = t.World.Content.Load<AudioClip>("audio/beep.wav");
        Assert.Equal("beep", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(1f, clip.Length, 4);
        var head = new float[4];
        clip.GetData(head, 0);
        Assert.Equal(0.5f, head[0], 3);
        Assert.Equal(-0.25f, head[1], 3);
        Assert.Throws<ContentException>(() => t.World.Content.Load<AudioClip>("audio/bad.wav"));
    }

    [Fact]
    public void Clips_made_in_code_copy_their_samples_and_reject_bad_formats()
    {
        using var t = new TestWorld();
        var data = new float[] { 1, 2, 3, 4, 5 };
        var clip = AudioClip.Create("x", data, 2, 8000);
        // Changing the caller's array after Create must not reach the clip, so the first sample
        // read back is still 1.
        data[0] = 9;
        var back = new float[4];
        clip.GetData(back, 0);
        Assert.Equal(new float[] { 1, 2, 3, 4 }, back);
        // Five samples in two channels make two whole frames; the odd fifth sample is left out of
        // the length.
        Assert.Equal(2f / 8000f, clip.Length, 6);
        var bad = AudioClip.Create("bad", data, 0, 8000);
        Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("not a usable format"));
        Assert.NotNull(bad);
    }
}
