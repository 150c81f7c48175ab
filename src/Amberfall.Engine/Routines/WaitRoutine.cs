namespace Amberfall.Engine;

/// <summary>
/// Waits for a routine's end, as yielding its handle does, without boxing the handle: keep one and set
/// <see cref="Routine"/> before each yield (the engine reads it when it is yielded).
/// </summary>
public sealed class WaitRoutine : WaitInstruction
{
    public Routine Routine { get; set; }
}
