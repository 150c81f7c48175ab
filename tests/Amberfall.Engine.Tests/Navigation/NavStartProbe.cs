namespace Amberfall.Engine.Tests.Navigation;

/// <summary>Records what an agent looked like when Start ran (the bake must come before it).</summary>
public sealed class NavStartProbe : Behaviour
{
    public NavMeshAgent? Agent;
    [NotData] public bool OnMeshAtStart;
    [NotData] public bool PathAtStart;

    public override void Start()
    {
        OnMeshAtStart = Agent.IsAlive() && Agent.IsOnNavMesh;
        PathAtStart = Agent.IsAlive() && Agent.SetDestination(new System.Numerics.Vector3(6, 0, 6)) && Agent.HasPath;
    }
}
