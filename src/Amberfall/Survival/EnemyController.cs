using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>A minimal follower: its agent heads for the configured object every frame.</summary>
public sealed class EnemyController : Behaviour
{
    [NotData] public NavMeshAgent? nmAgent;
    public GameObject? player;

    public override void Start() => nmAgent = GetComponent<NavMeshAgent>();

    public override void Update()
    {
        if (nmAgent.IsAlive() && nmAgent.IsOnNavMesh && player.IsAlive()) nmAgent.SetDestination(player.Transform.Position);
    }
}
