using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Bullet tracers, impact marks and muzzle flashes for the player and the characters' guns.</summary>
public class WeaponEffects : Behaviour
{
    /// <summary>Template shown at an impact point for impactLifetime seconds (optional).</summary>
    public GameObject? impactTemplate;
    public float impactLifetime = 2f;
    /// <summary>Template of one tracer streak, pointed along the shot (optional).</summary>
    public GameObject? tracerTemplate;
    public float tracerLifetime = 0.06f;
    public float tracerLength = 40f;

    [NotData] public int tracerCount, impactCount;
    [NotData] public Vector3 lastTracerOrigin, lastTracerDirection, lastImpactPoint;

    /// <summary>A tracer along the shot. tracerDist moves its start along the shot (negative: behind the muzzle).</summary>
    public void BulletTracers(Vector3 direction, Vector3 origin, float tracerDist, float swimDist, bool isPlayer)
    {
        tracerCount++;
        lastTracerOrigin = origin; lastTracerDirection = direction;
        if (!tracerTemplate.IsAlive() || direction == Vector3.Zero) return;
        var start = origin + direction * (tracerDist < 0f ? 0f : tracerDist);
        Show(_tracers, tracerTemplate, start + direction * (tracerLength * 0.5f), MathX.LookRotation(direction), tracerLifetime);
    }

    /// <summary>The impact mark of a hit. firedByNpc and isMeleeAttack choose nothing yet but are kept for the look.</summary>
    public void ImpactEffects(Collider? collider, Vector3 point, bool firedByNpc, bool isMeleeAttack, Vector3 normal)
    {
        impactCount++;
        lastImpactPoint = point;
        if (!impactTemplate.IsAlive()) return;
        var rot = normal == Vector3.Zero ? Quaternion.Identity : MathX.LookRotation(normal);
        Show(_marks, impactTemplate, point + normal * 0.01f, rot, impactLifetime);
    }

    // Shown copies are hidden when their time is up and shown again for later shots: a fire fight
    // would otherwise create and destroy a copy per shot.
    struct Shown { public GameObject Copy; public double Until; }
    readonly List<Shown> _tracers = new(), _marks = new();

    void Show(List<Shown> pool, GameObject template, Vector3 position, Quaternion rotation, float lifetime)
    {
        double until = Time.Now + lifetime;
        for (int i = 0; i < pool.Count; i++)
        {
            var s = pool[i];
            if (!s.Copy.IsAlive()) { pool.RemoveAt(i--); continue; }
            if (s.Copy.ActiveSelf) continue;
            s.Copy.Transform.SetPositionAndRotation(position, rotation);
            s.Copy.SetActive(true);
            pool[i] = new Shown { Copy = s.Copy, Until = until };
            return;
        }
        var copy = Instantiate(template, position, rotation);
        copy.SetActive(true);
        pool.Add(new Shown { Copy = copy, Until = until });
        // Every copy is in use: add hidden spares (half as many again), so that a fight settles on a pool
        // that no longer grows instead of creating a copy at every new peak. Copies of an inactive template
        // stay inactive and get no calls until shown.
        if (template.ActiveSelf) return;
        int spares = (pool.Count - 1) / 2;
        for (int i = 0; i < spares; i++)
            pool.Add(new Shown { Copy = Instantiate(template, position, rotation), Until = until });
    }

    public override void Update()
    {
        Hide(_tracers);
        Hide(_marks);
    }

    void Hide(List<Shown> pool)
    {
        double now = Time.Now;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].Copy.IsAlive() && pool[i].Copy.ActiveSelf && now >= pool[i].Until) pool[i].Copy.SetActive(false);
    }
}
