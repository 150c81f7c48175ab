using System.Collections;

namespace Amberfall.Engine;

/// <summary>
/// One running routine. Slots are reused once their routine ended and left the list; the generation
/// goes up at each reuse so that handles to the earlier routine no longer match.
/// </summary>
internal sealed class RoutineState
{
    public Behaviour Owner = null!;
    public IEnumerator Body = null!;
    public Stack<IEnumerator>? Nested;
    public string? Name;
    public long Sequence;
    public WaitKind Kind;
    public double Due;
    public int FrameStamp;
    public Func<bool>? Until;
    public Routine Awaited;
    public bool Stopped;
    public bool Running;
    public bool IsDone;
    public int Generation;

    public void Begin(Behaviour owner, IEnumerator body, string? name, long sequence)
    {
        Owner = owner; Body = body; Name = name; Sequence = sequence;
        Kind = WaitKind.Frame; Due = 0; FrameStamp = 0; Until = null; Awaited = default;
        Stopped = false; Running = false; IsDone = false;
    }

    /// <summary>Drops the ended routine's references (a pooled slot must not keep a destroyed scene alive).</summary>
    public void Recycle()
    {
        Generation++;
        Owner = null!; Body = null!; Name = null; Until = null; Awaited = default;
        Nested?.Clear();
    }
}
