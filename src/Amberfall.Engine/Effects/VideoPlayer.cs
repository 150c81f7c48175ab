namespace Amberfall.Engine;

/// <summary>
/// The movie stand-in: a frame sequence (content paths of frames, or a generated colour cycle when
/// none are given) played at a frame rate. Raises <see cref="LoopPointReached"/> each time it reaches its end.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    float _time;
    bool _playing;

    /// <summary>Content paths of the frame images, in order; empty plays a generated colour cycle.</summary>
    public string[] Frames { get; set; } = Array.Empty<string>();
    /// <summary>Frames of the generated cycle when no frame paths are given.</summary>
    public int GeneratedFrameCount { get; set; } = 90;
    public float FrameRate { get; set; } = 30f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>Raised when playback reaches the end (every lap when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public int FrameCount => Frames.Length > 0 ? Frames.Length : Math.Max(1, GeneratedFrameCount);
    public float Length => FrameCount / MathF.Max(1f, FrameRate);
    public bool IsPlaying => _playing;
    public float Time { get => _time; set => _time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Length); }
    public int Frame => Math.Min(FrameCount - 1, (int)(_time * MathF.Max(1f, FrameRate)));

    /// <summary>Content path of the frame on screen, or null for the generated cycle.</summary>
    public string? CurrentFramePath => Frames.Length > 0 ? Frames[Frame] : null;

    /// <summary>The generated cycle's colour for the current frame (a slow hue turn).</summary>
    public Color CurrentColor
    {
        get
        {
            float h = Frame / (float)FrameCount * 6f;
            float x = 1f - MathF.Abs(h % 2f - 1f);
            return (int)h switch { 0 => new Color(1, x, 0), 1 => new Color(x, 1, 0), 2 => new Color(0, 1, x), 3 => new Color(0, x, 1), 4 => new Color(x, 0, 1), _ => new Color(1, 0, x) };
        }
    }

    public void Play() => _playing = true;
    public void Pause() => _playing = false;
    public void Stop() { _playing = false; _time = 0f; }

    public override void OnEnable()
    {
        OwnerWorld?.GetSystem<EffectsSystem>()?.Add(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable() { OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this); _playing = false; }
    public override void OnDestroy() => OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this);

    internal void Advance(float dt)
    {
        if (!_playing) return;
        _time += dt;
        float len = Length;
        if (_time < len) return;
        if (Loop) _time %= len;
        else { _time = len; _playing = false; }
        LoopPointReached?.Invoke(this);
    }
}
