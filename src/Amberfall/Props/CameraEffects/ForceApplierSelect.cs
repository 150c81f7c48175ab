using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Pushes a list of bodies with one world-space force, at start and on the bound call.</summary>
public sealed class ForceApplierSelect : Behaviour
{
    public Rigidbody?[] rigidbodies = Array.Empty<Rigidbody?>();
    public Vector3 force = new(0, 10, 0);
    public ForceMode forceMode = ForceMode.Impulse;

    public override void Start() => ApplyForceToAll();

    public void ApplyForceToAll()
    {
        foreach (var rb in rigidbodies)
            if (rb.IsAlive()) rb.AddForce(force, forceMode);
    }
}
