/*
 * Emits and moves billboard particles on the CPU. Enabling the component registers it with
 * EffectsSystem, which then calls Simulate once per animation step; that ages and moves live
 * particles first, then emits new ones while playing. Rate emission, bursts and manual Emit calls
 * all end in Spawn, which picks a start point and direction from the shape and turns them by the
 * object's rotation. Play and Stop control emission only, so live particles keep moving after a
 * stop, but disabling drops them at once.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// CPU billboard particles: continuous emission by rate, bursts per cycle, a start shape, and
/// constant start speed / lifetime / size / colour. Simulated in world space in the animation step;
/// the Desktop draws them as camera-facing quads fading out over their life.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// Live particles fill the first _count slots in no fixed order; slots beyond hold stale
    /// values. Spawn may replace the array when it grows.
    /// </summary>
    Particle[] _particles = new Particle[64];
    int _count;
    /// <summary>
    /// _emitCarry keeps the fraction of a particle still owed: at rate 10 and dt 0.016 each step
    /// adds 0.16, so the seventh reaches 1.12, spawns one and keeps 0.12.
    /// </summary>
    float _emitCarry, _cycleTime;
    bool _playing;
    Random? _random;

    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();
    public float StartSpeed { get; set; } = 5f;
    public float StartLifetime { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Multiplies the world's gravity (9.81 m/s² down) per particle.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;

    public bool IsPlaying => _playing;
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>The live particles (read-only view for drawing).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        // Calling Play while already playing leaves the running cycle alone; only a stopped system
        // starts again from time 0.
        if (!_playing) { _cycleTime = 0f; _emitCarry = 0f; }
        _playing = true;
    }

    /// <summary>Stops emitting; live particles run out their lives unless cleared.</summary>
    public void Stop(bool clear = false) { _playing = false; if (clear) Clear(); }

    public void Clear() => _count = 0;

    /// <summary>
    /// Works while stopped too; particles beyond MaxParticles are silently dropped.
    /// </summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    public override void OnEnable()
    {
        OwnerWorld?.GetSystem<EffectsSystem>()?.Add(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable()
    {
        OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this);
        _playing = false;
        _count = 0;
    }

    public override void OnDestroy() => OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Age and move; dead particles are replaced by the last one (order does not matter for additive quads).
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // i stays put because the particle moved into this slot has not been stepped yet.
            if (p.Age >= p.Lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        // Checked only after the loop above, so live particles still age out when stopped.
        if (!_playing) return;
        float before = _cycleTime;
        _cycleTime += dt;
        if (EmissionEnabled)
        {
            _emitCarry += MathF.Max(0f, RateOverTime) * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            var bursts = Bursts;
            // The window includes its start but not its end, so of two steps meeting at 0.5 within
            // a cycle, only the later fires a burst timed 0.5.
            for (int i = 0; i < bursts.Length; i++)
                if (bursts[i].Time >= before && bursts[i].Time < _cycleTime) Emit(bursts[i].Count);
        }
        float duration = MathF.Max(0.01f, Duration);
        if (_cycleTime >= duration)
        {
            // Subtracting keeps the overshoot: with a duration of 5, a time of 5.1 continues at
            // 0.1.
            if (Looping) _cycleTime -= duration;
            else _playing = false;
        }
    }

    void Spawn()
    {
        if (_count >= MaxParticles) return;
        // Doubles from 64 up to the cap, so with MaxParticles 1000 the last growth is from 512 to
        // 1000.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        // Takes one number from the world's generator on the first spawn, then draws from its own;
        // without a world the seed is 1.
        _random ??= new Random(OwnerWorld?.Random.Next() ?? 1);
        var (offset, dir) = ShapePoint();
        var rot = Transform.Rotation;
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + Vector3.Transform(offset, rot),
            Velocity = Vector3.Transform(dir, rot) * StartSpeed,
            Age = 0f,
            Lifetime = MathF.Max(0.001f, StartLifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    (Vector3 Offset, Vector3 Dir) ShapePoint()
    {
        var r = _random!;
        float F() => (float)r.NextDouble();
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                // The small x offset keeps an all-zero draw from normalizing to NaN.
                var d = Vector3.Normalize(new Vector3(F() * 2 - 1, F() * 2 - 1, F() * 2 - 1) + new Vector3(1e-4f, 0, 0));
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * F(), d);
            }
            case ParticleShape.Box:
                // Each axis spans -ShapeRadius to +ShapeRadius.
                return (new Vector3(F() - 0.5f, F() - 0.5f, F() - 0.5f) * ShapeRadius * 2f, Vector3.UnitZ);
            case ParticleShape.Point:
                return (Vector3.Zero, Vector3.UnitY);
            default:
            {
                // The square root spreads points evenly over the disc: a draw of 0.25 gives radius
                // 0.5, so a quarter of them fall in the inner half.
                float a = F() * MathF.Tau, rad = MathF.Sqrt(F());
                // Held to 89 degrees because the tangent blows up at 90. At 25 degrees spread is
                // about 0.47, so centre particles fly straight along +Z and rim ones lean out by
                // nearly 25 degrees.
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                var radial = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, 0f);
                return (radial * ShapeRadius, Vector3.Normalize(new Vector3(radial.X * spread, radial.Y * spread, 1f)));
            }
        }
    }
}
