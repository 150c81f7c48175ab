using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Logs its body's speed in km/h every frame.</summary>
public sealed class SpeedCounter : Behaviour
{
    [NotData] public Rigidbody? rb;
    bool _warned;

    public override void Start() => rb = GetComponent<Rigidbody>();

    public override void Update()
    {
        if (!rb.IsAlive())
        {
            if (!_warned) { _warned = true; Log.Warning($"{Name}: SpeedCounter needs a Rigidbody on its object"); }
            return;
        }
        // Units per second to kilometres per hour.
        Log.Info("Velocidade: " + (rb.Velocity.Length() * 3.6f).ToString(CultureInfo.InvariantCulture) + " km/h");
    }
}
