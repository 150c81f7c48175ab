using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Pre-made inactive copies of a template, handed out while inactive; the last pool made is PoolManager.current.</summary>
public sealed class PoolManager : Behaviour
{
    [StaticHandle] public static PoolManager? current;

    public GameObject? pooledObject;
    public int pooledAmount = 20;
    public bool canGrow;
    [NotData] public List<GameObject> pooledObjects = new();

    public override void Awake() => current = this;

    public override void Start()
    {
        pooledObjects = new List<GameObject>(Math.Max(0, pooledAmount));
        if (pooledObject is null) { Log.Warning($"{Name}: PoolManager has no pooledObject"); return; }
        for (int i = 0; i < pooledAmount; i++)
        {
            var copy = Instantiate(pooledObject);
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }
    }

    public GameObject? GetPooledObject()
    {
        foreach (var o in pooledObjects)
            if (o.IsAlive() && !o.ActiveInHierarchy) return o;
        if (!canGrow || pooledObject is null) return null;
        var grown = Instantiate(pooledObject);
        pooledObjects.Add(grown);
        return grown;
    }
}
