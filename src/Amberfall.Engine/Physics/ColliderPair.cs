namespace Amberfall.Engine;

/// <summary>An unordered pair of colliders, stored with the lower id first.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A, B;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id) { A = a; B = b; } else { A = b; B = a; }
    }

    public bool Equals(ColliderPair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
    public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);
    public override int GetHashCode() => A.Id * 486187739 ^ B.Id;
}
