namespace Amberfall.Engine;

/// <summary>
/// Per-world clocks. Scaled time drives waits, delayed calls and physics; at scale 0 they stand still. The
/// running totals are doubles so that a frame still adds its exact length after days of play; the deltas are
/// floats. Only the world advances it; <see cref="Time"/> sets the scale and the fixed step with checks.
/// </summary>
public sealed class Clock
{
    public double Now { get; internal set; }
    public float Delta { get; internal set; }
    public double UnscaledNow { get; internal set; }
    public float UnscaledDelta { get; internal set; }
    public float FixedDelta { get; internal set; } = 0.02f;
    public float Scale { get; internal set; } = 1f;
    public int FrameCount { get; internal set; }
    public double SceneLoadTime { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>At most this much fixed-step time per frame (a slow frame drops the rest).</summary>
    public float MaxStepsTime { get; internal set; } = 0.1f;
    internal float FixedAccumulator;
}

/// <summary>Static access to the current world's clock.</summary>
public static class Time
{
    static Clock C => World.Require().Clock;

    /// <summary>Scaled seconds since launch.</summary>
    public static double Now => C.Now;
    /// <summary>Scaled frame time; the step length inside fixed steps.</summary>
    public static float Delta => C.Delta;
    public static double UnscaledNow => C.UnscaledNow;
    public static float UnscaledDelta => C.UnscaledDelta;
    public static float FixedDelta
    {
        get => C.FixedDelta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Log.Warning($"Time.FixedDelta {value} ignored: must be a positive number"); return; }
            C.FixedDelta = value;
        }
    }
    public static float Scale
    {
        get => C.Scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Log.Warning($"Time.Scale {value} ignored: must be zero or positive"); return; }
            C.Scale = value;
        }
    }
    public static int FrameCount => C.FrameCount;
    /// <summary>Scaled seconds since the active scene loaded.</summary>
    public static float SinceSceneLoad => (float)(C.Now - C.SceneLoadTime);
    public static bool InFixedStep => C.InFixedStep;
}
