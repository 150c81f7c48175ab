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

    bool _filled;

    public override void Start() => Fill();

    // The handle is set at creation but the copies are made at start: a request in between fills the pool first.
    void Fill()
    {
        if (_filled) return;
        _filled = true;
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
        Fill();
        // Copies destroyed by others leave the list for good.
        for (int i = pooledObjects.Count - 1; i >= 0; i--)
            if (!pooledObjects[i].IsAlive()) pooledObjects.RemoveAt(i);
        foreach (var o in pooledObjects)
            if (!o.ActiveInHierarchy) return o;
        if (!canGrow || pooledObject is null) return null;
        var grown = Instantiate(pooledObject);
        pooledObjects.Add(grown);
        return grown;
    }
}
