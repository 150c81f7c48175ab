/*
 * Computes each sound as an array of float samples, one formula evaluated per sample time, and
 * saves it in the content folder's audio directory. Write drives it all: a generator fills its
 * buffer and scales it to a chosen peak, then Wav turns it into a file. The effects are mono,
 * while the music is stereo with left and right samples interleaved. The music WAV has to exist
 * before encoding because the encoder reads it from disk, and it is deleted only when encoding
 * succeeds.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Amberfall.ContentTool;

/// <summary>
/// Sound effects synthesised from code: footstep, shot, door, click, and a short music loop. The loop
/// is encoded to Ogg Vorbis with oggenc when it is installed (authoring time only), else kept as WAV.
/// </summary>
internal static class Sounds
{
    /// <summary>
    /// Sets the buffer lengths, the sample times and the rate passed to the WAV writer; these must
    /// agree, or pitch and duration shift.
    /// </summary>
    const int Rate = 44100;

    public static void Write(string content)
    {
        string dir = Path.Combine(content, "audio");
        Directory.CreateDirectory(dir);
        // The noisy effects draw from this one seeded generator in turn, so reordering them, or
        // changing how many numbers one takes, alters the noise in those after it.
        var rnd = new Random(7);
        Wav(Path.Combine(dir, "footstep.wav"), Footstep(rnd), 1);
        Wav(Path.Combine(dir, "shot.wav"), Shot(rnd), 1);
        Wav(Path.Combine(dir, "door.wav"), Door(rnd), 1);
        Wav(Path.Combine(dir, "click.wav"), Click(), 1);
        var music = Music();
        string wav = Path.Combine(dir, "music-loop.wav");
        Wav(wav, music, 2);
        if (Encode(wav, Path.Combine(dir, "music-loop.ogg"))) File.Delete(wav);
    }

    static float[] Footstep(Random r)
    {
        var s = new float[(int)(0.18f * Rate)];
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(r.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.12f;                                  // dull, low-passed scuff
            float thump = MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 40f);
            s[i] = (lp * 1.6f * MathF.Exp(-t * 22f) + thump * 0.7f) * Attack(t, 0.003f);
        }
        return Normalise(s, 0.8f);
    }

    static float[] Shot(Random r)
    {
        var s = new float[(int)(0.6f * Rate)];
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(r.NextDouble() * 2 - 1);
            // Moves 35% of the way to each new noise value, against 12% in Footstep, so the body
            // keeps more high frequencies.
            lp += (noise - lp) * 0.35f;
            float crack = noise * MathF.Exp(-t * 60f);
            float body = lp * MathF.Exp(-t * 9f);
            float boom = MathF.Sin(MathF.Tau * (55f + 60f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 7f);
            s[i] = (crack * 0.8f + body * 0.7f + boom * 0.9f) * Attack(t, 0.001f);
        }
        return Normalise(s, 0.95f);
    }

    static float[] Door(Random r)
    {
        var s = new float[(int)(1.1f * Rate)];
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A creak: a wavering saw whose pitch drifts, then the latch knock.
            float f = 180f + 90f * MathF.Sin(t * 5.3f) + 40f * MathF.Sin(t * 23f);
            // Counts cycles by accumulation, so the saw stays continuous while f drifts; its
            // fractional part is the position within the cycle.
            phase += f / Rate;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            lp += (saw - lp) * 0.08f;
            float creak = lp * Envelope(t, 0.05f, 0.75f, 0.1f) * (0.6f + 0.4f * MathF.Sin(t * 40f));
            // The knock starts at 0.85 s, while the creak's release, which ends at 0.9 s, is half
            // done.
            float kt = t - 0.85f;
            float knock = kt > 0f ? (MathF.Sin(MathF.Tau * 110f * kt) + (float)(r.NextDouble() * 2 - 1) * 0.4f) * MathF.Exp(-kt * 30f) : 0f;
            s[i] = creak * 0.6f + knock;
        }
        return Normalise(s, 0.8f);
    }

    static float[] Click()
    {
        var s = new float[(int)(0.03f * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * 2400f * t) * MathF.Exp(-t * 300f);
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>Eight seconds, four chords of two seconds, a plucked arpeggio over a soft pad; loops seamlessly.</summary>
    static float[] Music()
    {
        int frames = 8 * Rate;
        var s = new float[frames * 2];
        float[][] chords = { new[] { 57f, 60f, 64f }, new[] { 53f, 57f, 60f }, new[] { 48f, 52f, 55f }, new[] { 55f, 59f, 62f } };
        static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            int bar = (int)(t / 2f) % 4;
            float tb = t % 2f;
            var ch = chords[bar];
            float pad = 0f;
            foreach (var n in ch) pad += MathF.Sin(MathF.Tau * Hz(n - 12f) * t) * 0.12f;
            // The envelope's 0.3 + 1.5 + 0.2 s fill the two-second bar, so the pad is near silence
            // when the chord changes or the loop restarts.
            pad *= Envelope(tb, 0.3f, 1.5f, 0.2f);
            float step = 0.25f;
            int k = (int)(tb / step);
            float tn = tb - k * step;
            // Steps 4 to 7 sound an octave up. At t = 3.1, bar is 1, tb 1.1 and k 4, so ch[1] = 57
            // plus 12 gives 69, which is 440 Hz.
            float note = Hz(ch[k % 3] + (k >= 4 ? 12f : 0f));
            float pluck = (MathF.Sin(MathF.Tau * note * t) + 0.3f * MathF.Sin(MathF.Tau * note * 2f * t)) * MathF.Exp(-tn * 9f) * Attack(tn, 0.004f) * 0.25f;
            float bass = MathF.Sin(MathF.Tau * Hz(ch[0] - 24f) * t) * Envelope(tb % 1f, 0.01f, 0.7f, 0.25f) * 0.22f;
            // Swings between 0.2 and 0.8 over the eight steps; the two pluck gains sum to 1.
            float pan = 0.5f + 0.3f * MathF.Sin(MathF.Tau * k / 8f);
            s[i * 2] = pad + bass + pluck * (1f - pan);
            s[i * 2 + 1] = pad + bass + pluck * pan;
        }
        return Normalise(s, 0.7f);
    }

    static float Attack(float t, float a) => t < a ? t / a : 1f;

    /// <summary>
    /// Rises from 0 to 1, holds, then falls linearly to 0 and stays there; release is a divisor, so
    /// keep it above zero.
    /// </summary>
    static float Envelope(float t, float attack, float hold, float release)
    {
        if (t < attack) return t / attack;
        if (t < attack + hold) return 1f;
        float r = (t - attack - hold) / release;
        return r >= 1f ? 0f : 1f - r;
    }

    /// <summary>
    /// Scales the array in place and returns the same one. The tiny starting maximum avoids
    /// dividing by zero on a silent buffer.
    /// </summary>
    static float[] Normalise(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    static void Wav(string path, float[] samples, int channels)
    {
        File.WriteAllBytes(path, Amberfall.Engine.WavReader.Write16(samples, channels, Rate));
        Console.WriteLine("wrote " + path);
    }

    /// <summary>
    /// Returns true only on exit code 0. A Win32Exception, as raised when the program can't be
    /// started, counts as failure, and the caller then keeps the WAV.
    /// </summary>
    static bool Encode(string wav, string ogg)
    {
        var psi = new ProcessStartInfo("oggenc") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-Q", "-q", "4", "-o", ogg, wav }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) { Console.WriteLine("wrote " + ogg); return true; }
        }
        catch (System.ComponentModel.Win32Exception) { }
        Console.WriteLine("oggenc not available: kept the music loop as WAV");
        return false;
    }
}
