namespace Amberfall.Engine;

/// <summary>Per-world clocks. Scaled time drives waits, delayed calls and physics; at scale 0 they stand still.</summary>
public sealed class Clock
{
    public float Now;
    public float Delta;
    public float UnscaledNow;
    public float UnscaledDelta;
    public float FixedDelta = 0.02f;
    public float Scale = 1f;
    public int FrameCount;
    public float SceneLoadTime;
    public bool InFixedStep;
    public float MaxStepsTime = 0.1f;
    internal float FixedAccumulator;
}

/// <summary>Static access to the current world's clock.</summary>
public static class Time
{
    static Clock C => World.Require().Clock;

    /// <summary>Scaled seconds since launch.</summary>
    public static float Now => C.Now;
    /// <summary>Scaled frame time; the step length inside fixed steps.</summary>
    public static float Delta => C.Delta;
    public static float UnscaledNow => C.UnscaledNow;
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
    public static float SinceSceneLoad => C.Now - C.SceneLoadTime;
    public static bool InFixedStep => C.InFixedStep;
}
