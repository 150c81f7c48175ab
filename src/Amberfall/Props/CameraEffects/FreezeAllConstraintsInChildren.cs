using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Freezes (at start and on call) or frees every body on its object and its active descendants.</summary>
public sealed class FreezeAllConstraintsInChildren : Behaviour
{
    public override void Start() => FreezeAllConstraints();

    public void FreezeAllConstraints() => SetAll(RigidbodyConstraints.FreezeAll);

    public void UnfreezeAllConstraints() => SetAll(RigidbodyConstraints.None);

    void SetAll(RigidbodyConstraints c)
    {
        foreach (var rb in GetComponentsInChildren<Rigidbody>()) rb.Constraints = c;
    }
}
