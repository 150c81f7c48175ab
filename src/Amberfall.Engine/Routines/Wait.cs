/*
 * Defines the wait objects a routine yields and the factory that makes them; they only carry data,
 * and the base's internal constructor keeps other assemblies from adding kinds.
 */
namespace Amberfall.Engine;

/// <summary>What a routine yields to wait. A wait object may be kept and yielded again.</summary>
public abstract class WaitInstruction { internal WaitInstruction() { } }

public sealed class WaitSeconds : WaitInstruction
{
    /// <summary>
    /// Settable so one object can serve many waits: WaitThen keeps a single instance and rewrites
    /// this in Set.
    /// </summary>
    public float Seconds { get; set; }
    public bool Realtime { get; }
    public WaitSeconds(float seconds, bool realtime = false) { Seconds = seconds; Realtime = realtime; }
}

public sealed class WaitFrame : WaitInstruction { internal WaitFrame() { } }
public sealed class WaitFixedStep : WaitInstruction { internal WaitFixedStep() { } }

public sealed class WaitUntil : WaitInstruction
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

public static class Wait
{
    /// <summary>Scaled seconds; zero or less resumes next frame.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realtime: true);
    /// <summary>
    /// Holds no state, so one shared instance can serve all routines without allocating.
    /// </summary>
    public static readonly WaitFrame Frame = new();
    public static readonly WaitFixedStep FixedStep = new();
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    /// <summary>
    /// Wraps the negated condition, so Condition returns true once the given one returns false;
    /// each call allocates a closure.
    /// </summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
