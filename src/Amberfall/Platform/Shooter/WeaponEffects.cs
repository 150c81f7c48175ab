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
        var t = Instantiate(tracerTemplate, start + direction * (tracerLength * 0.5f), MathX.LookRotation(direction));
        t.SetActive(true);
        Destroy(t, tracerLifetime);
    }

    /// <summary>The impact mark of a hit. firedByNpc and isMeleeAttack choose nothing yet but are kept for the look.</summary>
    public void ImpactEffects(Collider? collider, Vector3 point, bool firedByNpc, bool isMeleeAttack, Vector3 normal)
    {
        impactCount++;
        lastImpactPoint = point;
        if (!impactTemplate.IsAlive()) return;
        var rot = normal == Vector3.Zero ? Quaternion.Identity : MathX.LookRotation(normal);
        var mark = Instantiate(impactTemplate, point + normal * 0.01f, rot);
        mark.SetActive(true);
        Destroy(mark, impactLifetime);
    }
}
