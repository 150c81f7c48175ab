/*
 * Holds the enabled particle systems, video players and terrains of one world, which register
 * themselves from their enable and disable callbacks. Each animation step simulates the particle
 * systems first, then advances the videos. Terrains are not stepped; they are listed for whoever
 * draws them.
 */
namespace Amberfall.Engine;

/// <summary>Steps particle systems and video players in the animation step, with scaled time; keeps the enabled terrains.</summary>
public sealed class EffectsSystem : WorldSystem
{
    readonly ComponentRegistry<ParticleSystem> _particles;
    readonly ComponentRegistry<VideoPlayer> _videos;
    readonly ComponentRegistry<Terrain> _terrains;

    public EffectsSystem(World world) : base(world)
    {
        _particles = new(world);
        _videos = new(world);
        _terrains = new(world);
    }

    public ComponentRegistry<ParticleSystem> ParticleSystems => _particles;
    /// <summary>Enabled terrains, for drawing.</summary>
    public ComponentRegistry<Terrain> Terrains => _terrains;

    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(Terrain t) => _terrains.Add(t);
    internal void Remove(Terrain t) => _terrains.Remove(t);
    internal void Add(VideoPlayer v) => _videos.Add(v);
    internal void Remove(VideoPlayer v) => _videos.Remove(v);

    public override void Animate(float dt)
    {
        foreach (var p in _particles)
        {
            if (p.IsMarkedForDestroy) continue;
            try { p.Simulate(dt); } catch (Exception e) { World.ReportException(p, "Simulate", e); }
        }
        foreach (var v in _videos)
        {
            if (v.IsMarkedForDestroy) continue;
            // LoopPointReached handlers run inside Advance, so an exception from one is caught
            // here and reported against its player, and the players after it still advance.
            try { v.Advance(dt); } catch (Exception e) { World.ReportException(v, "Advance", e); }
        }
    }
}
