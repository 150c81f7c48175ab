using System.Collections;

namespace Amberfall.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Behaviour Owner;
    internal IEnumerator Body;
    internal Stack<IEnumerator>? Nested;
    internal string? Name;
    internal long Sequence;
    internal WaitKind Kind;
    internal double Due;
    internal int FrameStamp;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal bool Stopped;
    internal bool Running;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner; Body = body; Name = name;
    }

    public bool IsDone { get; internal set; }
    public string? MethodName => Name;
}

internal enum WaitKind : byte { Frame, Seconds, RealSeconds, FixedStep, Until, Routine }
