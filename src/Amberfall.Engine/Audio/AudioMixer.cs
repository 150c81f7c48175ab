using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// The one software mixer: 44.1 kHz stereo float. Headless it advances with the frame clock after
/// LateUpdate (final positions); with a sound device the Desktop sets <see cref="DeviceDriven"/> and
/// pulls <see cref="Mix"/> itself. Nothing mixes while the world is suspended, so voices keep their place.
/// </summary>
public sealed class AudioMixer : WorldSystem
{
    public const int SampleRate = 44100;
    const int MaxChunkFrames = 2048;

    readonly ComponentRegistry<AudioSource> _sources;
    readonly ComponentRegistry<AudioListener> _listeners;
    float[] _voice = new float[MaxChunkFrames * 2];
    float[] _out = new float[MaxChunkFrames * 2];
    double _pendingFrames;
    RenderSystem? _render;

    public AudioMixer(World world) : base(world)
    {
        _sources = new(world);
        _listeners = new(world);
    }

    RenderSystem? RenderSys => _render ??= World.GetSystem<RenderSystem>();


    /// <summary>Set when a sound device pulls the mix; the frame clock then no longer drives it.</summary>
    public bool DeviceDriven { get; set; }

    /// <summary>Master gain on the final mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Total frames mixed since the world started.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Called with every mixed block (interleaved stereo) when headless; tests read the output here.</summary>
    public Action<ReadOnlyMemory<float>>? BlockMixed { get; set; }

    public ComponentRegistry<AudioSource> Sources => _sources;

    internal void Register(AudioSource s) => _sources.Add(s);
    internal void Unregister(AudioSource s) => _sources.Remove(s);
    internal void AddListener(AudioListener l) => _listeners.Add(l);
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    public override void PreRender()
    {
        if (DeviceDriven) return;
        // A long hitch mixes at most a second (the voices carry on from where they were) rather than stall the frame.
        _pendingFrames = Math.Min(_pendingFrames + World.Clock.UnscaledDelta * (double)SampleRate, SampleRate);
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, MaxChunkFrames);
            var span = _out.AsSpan(0, n * 2);
            Mix(span);
            BlockMixed?.Invoke(_out.AsMemory(0, n * 2));
            frames -= n;
        }
    }

    // Suspended frames mix nothing: every voice keeps its position until the loop resumes.
    public override void SuspendedFrame(float unscaledDt) { }

    /// <summary>Renders interleaved stereo frames into <paramref name="output"/> (overwritten) and advances every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (World.Suspended) return;
        int total = output.Length / 2;
        for (int done = 0; done < total;)
        {
            int n = Math.Min(total - done, MaxChunkFrames);
            MixChunk(output.Slice(done * 2, n * 2), n);
            done += n;
        }
        FramesMixed += total;
    }

    void MixChunk(Span<float> output, int frames)
    {
        ResolveListener(out var listenerPos, out var listenerRot);
        var voice = _voice.AsSpan(0, frames * 2);
        foreach (var s in _sources)
        {
            if (s.IsMarkedForDestroy || !s.IsActiveAndEnabled) continue;
            bool mainOn = s.Playing && !s.Paused && s.Clip is not null;
            if (!mainOn && s.OneShots.Count == 0) continue;

            Gains(s, listenerPos, listenerRot, out float attenuation, out float pan);
            float gain = s.Mute ? 0f : s.Volume * attenuation;
            voice.Clear();
            if (mainOn)
            {
                var clip = s.Clip!;
                bool ended = Render(clip, ref s.Position, s.Pitch, s.Loop, gain, voice);
                if (ended) { s.Playing = false; s.Position = 0; }
            }
            for (int k = s.OneShots.Count - 1; k >= 0; k--)
            {
                var v = s.OneShots[k];
                bool ended = Render(v.Clip, ref v.Position, s.Pitch, false, gain * v.Scale, voice);
                if (ended) s.OneShots.RemoveAt(k); else s.OneShots[k] = v;
            }
            s.WriteHistory(voice);
            PanLaw(pan, out float left, out float right);
            left *= MasterVolume; right *= MasterVolume;
            for (int f = 0; f < frames; f++)
            {
                output[f * 2] += voice[f * 2] * left;
                output[f * 2 + 1] += voice[f * 2 + 1] * right;
            }
        }
    }

    /// <summary>
    /// Adds a clip into stereo frames with linear-interpolated resampling; returns true when a
    /// non-looping voice ran off the end.
    /// </summary>
    static bool Render(AudioClip clip, ref double position, float pitch, bool loop, float gain, Span<float> into)
    {
        var data = clip.Data;
        int ch = clip.Channels, len = clip.SampleFrames;
        if (len == 0) return true;
        double step = pitch * (double)clip.Frequency / SampleRate;
        int frames = into.Length / 2;
        double pos = position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= len)
            {
                if (!loop) { position = pos; return true; }
                pos %= len;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= len) i1 = loop ? 0 : i0;
            float l0 = data[i0 * ch], l1 = data[i1 * ch];
            float l = l0 + (l1 - l0) * t;
            float r = l;
            if (ch > 1)
            {
                float r0 = data[i0 * ch + 1], r1 = data[i1 * ch + 1];
                r = r0 + (r1 - r0) * t;
            }
            into[f * 2] += l * gain;
            into[f * 2 + 1] += r * gain;
            pos += step;
        }
        if (pos >= len && !loop) { position = pos; return true; }
        if (loop && pos >= len) pos %= len;
        position = pos;
        return false;
    }

    /// <summary>Distance attenuation and pan, each blended from 2D to 3D by the source's spatial blend.</summary>
    internal static void Gains(AudioSource s, Vector3 listenerPos, Quaternion listenerRot, out float attenuation, out float pan)
    {
        float blend = s.SpatialBlend;
        float pan2d = Math.Clamp(s.PanStereo, -1f, 1f);
        if (blend <= 0f) { attenuation = 1f; pan = pan2d; return; }
        var delta = s.Transform.Position - listenerPos;
        float d = delta.Length();
        float att3d = Attenuation(s.RolloffMode, d, s.MinDistance, s.MaxDistance);
        float pan3d = 0f;
        if (d > 1e-5f)
        {
            var local = Vector3.Transform(delta / d, Quaternion.Inverse(listenerRot));
            pan3d = Math.Clamp(local.X, -1f, 1f);
        }
        attenuation = 1f + (att3d - 1f) * blend;
        pan = pan2d + (pan3d - pan2d) * blend;
    }

    /// <summary>Gain at a distance: 1 inside MinDistance; logarithmic falls as min/d and holds past MaxDistance; linear reaches 0 at MaxDistance.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear)
        {
            if (maxDistance <= minDistance) return 0f;
            return MathX.Clamp01(1f - (distance - minDistance) / (maxDistance - minDistance));
        }
        return minDistance / MathF.Min(distance, MathF.Max(maxDistance, minDistance));
    }

    /// <summary>Balance law: centre leaves both sides at full level, a hard pan silences the far side.</summary>
    public static void PanLaw(float pan, out float left, out float right)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        left = pan > 0f ? 1f - pan : 1f;
        right = pan < 0f ? 1f + pan : 1f;
    }

    void ResolveListener(out Vector3 pos, out Quaternion rot)
    {
        foreach (var l in _listeners)
        {
            if (l.IsActiveAndEnabled && !l.IsMarkedForDestroy) { pos = l.Transform.Position; rot = l.Transform.Rotation; return; }
        }
        // Else the main camera (the active camera tagged "MainCamera").
        var cam = RenderSys?.MainCamera;
        if (cam is not null && !cam.IsDestroyed) { pos = cam.Transform.Position; rot = cam.Transform.Rotation; return; }
        pos = Vector3.Zero; rot = Quaternion.Identity;
    }

}
