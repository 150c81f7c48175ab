namespace Amberfall.Engine;

/// <summary>Base of every collider. The physics layer fills in shapes, bodies and queries.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
