using Amberfall.Engine;

namespace Amberfall;

/// <summary>One entry of the object pool: a template and the inactive copies kept of it.</summary>
[Serializable]
public class ShooterPoolEntry
{
    public GameObject? template;
    public int poolSize = 8;
    /// <summary>Copies do not collide with the player's capsule.</summary>
    public bool ignorePlayerCollision;
    [NotData] public List<GameObject> pooledObjs = new();
}
