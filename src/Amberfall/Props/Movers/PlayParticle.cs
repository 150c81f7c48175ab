using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Bound call: plays the particle system on its own object.</summary>
public sealed class PlayParticle : Behaviour
{
    public ParticleSystem? Particle;

    public override void Start() => Particle = GetComponent<ParticleSystem>();

    public void Play()
    {
        if (!Particle.IsAlive()) { Log.Warning($"{Name}: PlayParticle needs a ParticleSystem on its object"); return; }
        Particle.Play();
    }
}
