using Jitter2.Dynamics;

namespace Amberfall.Engine;

/// <summary>One touching collider pair as Jitter's arbiter reports it, with the call data reused for both sides.</summary>
internal sealed class ContactRecord
{
    public Arbiter? Arbiter;
    public Collider A = null!, B = null!;
    public bool Touching;
    public int Index = -1;
    public readonly Collision ForA = new(), ForB = new();
}
