/*
 * Raises playerInSight once the character, inside the trigger sphere, passes each test in turn: it
 * is the object found by tag, it lies within the view cone, and a ray toward it hits something
 * tagged Player. Start caches the handles these tests use. An Enemy on the root is optional, but
 * one that is not alive stops new sightings. The flag then stays up until the character leaves the
 * sphere.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>The creature's sight: a trigger sphere, a field of view and a clear line to the character.</summary>
public sealed class EnemySences : Behaviour
{
    public float fieldOfViewAngle = 110f;
    public bool playerInSight;
    [NotData] public Enemy? enemyScript;
    [NotData] public SphereCollider? col;
    [NotData] public GameObject? player;

    public override void Start()
    {
        col = GetComponent<SphereCollider>();
        player = GameObject.FindWithTag("Player");
        enemyScript = Transform.Root.GameObject.GetComponent<Enemy>();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (enemyScript.IsAlive() && !enemyScript.alive) return;
        if (!player.IsAlive() || !ReferenceEquals(other.GameObject, player)) return;
        var d = other.Transform.Position - Transform.Position;
        // Half the angle counts to each side: 110 degrees lets through offsets under 55.
        if (MathX.Angle(d, Transform.Forward) >= fieldOfViewAngle * 0.5f) return;
        float radius = col.IsAlive() ? col.Radius : 0f;
        if (Physics.Raycast(Transform.Position + Transform.Up, MathX.Normalized(d), out var hit, radius)
            && hit.Collider.IsAlive() && hit.Collider.GameObject.CompareTag("Player"))
        {
            playerInSight = true;
            Log.Info("I SEE U!!!");
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (player.IsAlive() && ReferenceEquals(other.GameObject, player)) playerInSight = false;
    }
}
