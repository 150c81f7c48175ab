using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>The shot's tracer line; gone 0.05 s after it appears.</summary>
public sealed class Bullet : Behaviour
{
    public override void Start() => Destroy(GameObject, 0.05f);
}
