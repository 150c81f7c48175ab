namespace Amberfall.Engine;

/// <summary>A Jitter shape that knows the collider it was built for (filters and queries map hits back through it).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
