namespace Amberfall.Engine;

/// <summary>Steps particle systems and video players in the animation step, with scaled time; keeps the enabled terrains.</summary>
public sealed class EffectsSystem : WorldSystem
{
    readonly List<ParticleSystem> _particles = new();
    readonly List<VideoPlayer> _videos = new();
    readonly List<Terrain> _terrains = new();

    public EffectsSystem(World world) : base(world) { }

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    /// <summary>Enabled terrains, for drawing.</summary>
    public IReadOnlyList<Terrain> Terrains => _terrains;

    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(Terrain t) { if (!_terrains.Contains(t)) _terrains.Add(t); }
    internal void Remove(Terrain t) => _terrains.Remove(t);
    internal void Add(VideoPlayer v) { if (!_videos.Contains(v)) _videos.Add(v); }
    internal void Remove(VideoPlayer v) => _videos.Remove(v);

    public override void Animate(float dt)
    {
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.IsMarkedForDestroy) continue;
            try { p.Simulate(dt); } catch (Exception e) { World.ReportException(p, "Simulate", e); }
        }
        for (int i = 0; i < _videos.Count; i++)
        {
            var v = _videos[i];
            if (v.IsMarkedForDestroy) continue;
            try { v.Advance(dt); } catch (Exception e) { World.ReportException(v, "Advance", e); }
        }
    }
}
