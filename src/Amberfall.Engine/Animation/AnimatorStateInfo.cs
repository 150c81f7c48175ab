namespace Amberfall.Engine;

/// <summary>A snapshot of one layer's current or next state.</summary>
public readonly struct AnimatorStateInfo
{
    public int FullPathHash { get; init; }
    public int ShortNameHash { get; init; }
    public int TagHash { get; init; }
    /// <summary>Time in state lengths: the integer part counts loops.</summary>
    public float NormalizedTime { get; init; }
    /// <summary>Seconds per loop at the state's speed.</summary>
    public float Length { get; init; }
    public float Speed { get; init; }
    public bool Loop { get; init; }

    /// <summary>Matches the full path ("Base Layer.Idle") or the short name ("Idle").</summary>
    public bool IsName(string name)
    {
        if (name is null || (FullPathHash == 0 && ShortNameHash == 0)) return false;
        int h = Animator.StringToHash(name);
        return h == FullPathHash || h == ShortNameHash;
    }

    public bool IsTag(string tag) => tag is not null && (FullPathHash != 0 || ShortNameHash != 0) && Animator.StringToHash(tag) == TagHash;
}
