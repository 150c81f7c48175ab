using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Scene bindings (sliders, buttons) set its particle system's emission rate and start speed.</summary>
public sealed class ParticlesController : Behaviour
{
    [NotData] public ParticleSystem? _ps;

    public override void Awake() => _ps = GetComponent<ParticleSystem>();

    public float RateOverTime
    {
        set { if (Ready()) _ps!.RateOverTime = value; }
    }

    public float StartSpeed
    {
        set { if (Ready()) _ps!.StartSpeed = value; }
    }

    bool Ready()
    {
        if (_ps.IsAlive()) return true;
        Log.Warning($"{Name}: ParticlesController needs a ParticleSystem on its object");
        return false;
    }
}
