namespace Amberfall.Engine;

/// <summary>
/// Handle of a started routine; yield it from another routine to wait for its end. A plain value: the
/// engine reuses an ended routine's slot, and the generation kept here makes an old handle read as done,
/// so stopping through it does nothing to whatever runs in the slot now.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineState? _state;
    readonly int _generation;

    internal Routine(RoutineState state) { _state = state; _generation = state.Generation; }

    /// <summary>No routine: what a refused start returns. Yielding it waits one frame, as yielding null does.</summary>
    public static Routine None => default;

    public bool IsNone => _state is null;

    /// <summary>The routine ended (finished, stopped, its component gone), or there never was one.</summary>
    public bool IsDone => Live is null;

    /// <summary>The method name it was started by, while its slot is not reused; null for a started enumerator.</summary>
    public string? MethodName => _state is { } s && s.Generation == _generation ? s.Name : null;

    /// <summary>The slot this handle was made for, whatever runs there now.</summary>
    internal RoutineState? Slot => _state;

    /// <summary>The slot while this handle's routine is still running there.</summary>
    internal RoutineState? Live => _state is { } s && s.Generation == _generation && !s.IsDone ? s : null;

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

internal enum WaitKind : byte { Frame, Seconds, RealSeconds, FixedStep, Until, Routine }
