using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Logs when the object named exactly "jerrycan" enters its trigger.</summary>
public sealed class CollisionDetector : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "jerrycan") Log.Info("JERRy");
    }
}
