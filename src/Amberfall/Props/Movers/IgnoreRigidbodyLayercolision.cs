using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>At start, switches collisions between two physics layers off for the rest of the run.</summary>
public sealed class IgnoreRigidbodyLayercolision : Behaviour
{
    public int Layer1;
    public int Layer2;

    public override void Start()
    {
        if (Layer1 is < 0 or > 31 || Layer2 is < 0 or > 31) { Log.Warning($"{Name}: IgnoreRigidbodyLayercolision layers must be 0-31"); return; }
        Physics.IgnoreLayerCollision(Layer1, Layer2);
    }
}
