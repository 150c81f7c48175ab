// Temporary stand-ins for the window and audio layers (same names and members); deleted when those land.
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Content falls back to an empty string and FontSize to 14 until they are set.
/// </summary>
public class Text : Behaviour { public string Content { get; set; } = ""; public Color Color { get; set; } public int FontSize { get; set; } = 14; }
public class Image : Behaviour { public Color Color { get; set; } }
/// <summary>
/// Press raises OnClick only while Interactable and IsActiveAndEnabled both hold; otherwise it
/// returns without effect.
/// </summary>
public class Button : Behaviour { public SceneEventList OnClick { get; set; } = new(); public bool Interactable { get; set; } = true; public void Press() { if (Interactable && IsActiveAndEnabled) OnClick.Invoke(); } }
public class Canvas : Behaviour { }
public class RectTransform : Behaviour { public Vector2 AnchoredPosition { get; set; } public Vector2 SizeDelta { get; set; } }
public enum LightRenderMode { Auto, ForcePixel, ForceVertex }
public class Light : Behaviour { public LightRenderMode RenderMode { get; set; } public float Intensity { get; set; } = 1f; }
/// <summary>
/// Length is in seconds and counts the values of all channels together: 88200 samples, 2 channels
/// at 44100 give 1. The divisor is kept at 1 or more, so a zero rate cannot divide by zero.
/// </summary>
public sealed class AudioClip : EngineObject { public override string Name { get; set; } = ""; public float Length { get; set; } public static AudioClip Create(string name, float[] samples, int channels, int frequency) => new() { Name = name, Length = samples.Length / (float)Math.Max(1, channels * frequency) }; }
public class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>
    /// Reaching Length does not clear this; it changes only through Play, Stop and Pause.
    /// </summary>
    public bool IsPlaying { get; private set; }
    public float Time { get; set; }
    /// <summary>
    /// Without a Clip this leaves IsPlaying false, yet Time still returns to 0.
    /// </summary>
    public void Play() { IsPlaying = Clip is not null; Time = 0; }
    public void Stop() { IsPlaying = false; }
    public void Pause() { IsPlaying = false; }
}
