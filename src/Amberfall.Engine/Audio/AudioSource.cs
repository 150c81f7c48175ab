using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A sound emitter: one main voice (Clip) plus any number of one-shots, mixed by <see cref="AudioMixer"/>.
/// State changes happen on the main thread; the mixer reads them when it renders.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Frames kept per channel for GetOutputData.</summary>
    public const int OutputHistory = 4096;

    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 500f;

    // Main voice: position in clip frames (fractional for resampling).
    internal double Position;
    internal bool Playing, Paused;
    internal readonly List<OneShotVoice> OneShots = new();

    // Pre-pan output history, channel 0 and 1 (mono clips write the same value to both).
    readonly float[] _history0 = new float[OutputHistory], _history1 = new float[OutputHistory];
    int _historyWrite;
    internal readonly object HistoryGate = new();

    internal struct OneShotVoice { public AudioClip Clip; public double Position; public float Scale; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip starts stopped at its beginning; one-shots already sounding carry on.
            _clip = value;
            Position = 0;
            Playing = false;
            Paused = false;
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    /// <summary>Playback rate; 2 plays twice as fast (an octave up). Clamped to [0, 3].</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 3f); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>0 = 2D (no attenuation, centred), 1 = fully 3D.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = MathX.Clamp01(float.IsFinite(value) ? value : 0f); }
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0.0001f, float.IsFinite(value) ? value : 1f); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.0001f, float.IsFinite(value) ? value : 500f); }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>Kept for scripts that set it; the mixer does not shift pitch by velocity.</summary>
    public float DopplerLevel { get; set; } = 1f;
    /// <summary>Kept for scripts that set them; the mixer has no effect chain to bypass.</summary>
    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }
    /// <summary>Left/right balance of the 2D part, -1..1.</summary>
    public float PanStereo { get; set; }

    /// <summary>True while the main voice plays (not paused) or a one-shot is still sounding.</summary>
    public bool IsPlaying => (Playing && !Paused) || OneShots.Count > 0;

    /// <summary>Playback position of the main voice in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(Position / _clip.Frequency);
        set
        {
            if (_clip is null) return;
            double frames = (float.IsFinite(value) ? value : 0f) * (double)_clip.Frequency;
            Position = Math.Clamp(frames, 0, Math.Max(0, _clip.SampleFrames - 1));
        }
    }

    public int TimeSamples
    {
        get => (int)Position;
        set { if (_clip is not null) Position = Math.Clamp(value, 0, Math.Max(0, _clip.SampleFrames - 1)); }
    }

    /// <summary>Plays the clip from the start (restarts if it was playing).</summary>
    public void Play()
    {
        if (_clip is null) { Playing = false; return; }
        if (!IsActiveAndEnabled) { Log.Warning($"AudioSource on {Name} cannot play while disabled"); return; }
        Position = 0;
        Playing = true;
        Paused = false;
    }

    public void Stop() { Playing = false; Paused = false; Position = 0; OneShots.Clear(); }
    public void Pause() { if (Playing) Paused = true; }
    public void UnPause() => Paused = false;

    /// <summary>Plays a clip over whatever plays; the scale multiplies Volume and is not clamped.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) { Log.Warning($"PlayOneShot on {Name} without a clip"); return; }
        if (!IsActiveAndEnabled) { Log.Warning($"AudioSource on {Name} cannot play while disabled"); return; }
        if (!float.IsFinite(volumeScale)) volumeScale = 0f;
        OneShots.Add(new OneShotVoice { Clip = clip, Position = 0, Scale = volumeScale });
    }

    /// <summary>A temporary 3D source at a point that removes itself when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) { Log.Warning("PlayClipAtPoint without a clip"); return; }
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src.Clip = clip;
        src.SpatialBlend = 1f;
        src.Volume = volume;
        src.Play();
        Destroy(go, clip.Length + 0.05f);
    }

    /// <summary>
    /// The latest samples of one channel of this source's output (after volume and distance
    /// attenuation, before pan), oldest first, ending with the newest; zero where nothing was played yet.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (samples is null) return;
        var hist = channel == 1 ? _history1 : _history0;
        lock (HistoryGate)
        {
            int n = Math.Min(samples.Length, OutputHistory);
            int pad = samples.Length - n;
            Array.Clear(samples, 0, pad);
            int start = _historyWrite - n;
            if (start < 0) start += OutputHistory;
            for (int i = 0; i < n; i++)
            {
                samples[pad + i] = hist[start];
                if (++start == OutputHistory) start = 0;
            }
        }
    }

    internal void WriteHistory(ReadOnlySpan<float> stereoFrames)
    {
        lock (HistoryGate)
        {
            int w = _historyWrite;
            for (int i = 0; i + 1 < stereoFrames.Length; i += 2)
            {
                _history0[w] = stereoFrames[i];
                _history1[w] = stereoFrames[i + 1];
                if (++w == OutputHistory) w = 0;
            }
            _historyWrite = w;
        }
    }

    public override void Awake() => OwnerWorld?.GetSystem<AudioMixer>()?.Register(this);

    public override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    public override void OnDisable()
    {
        Playing = false; Paused = false; Position = 0;
        OneShots.Clear();
    }

    public override void OnDestroy() => OwnerWorld?.GetSystem<AudioMixer>()?.Unregister(this);
}
