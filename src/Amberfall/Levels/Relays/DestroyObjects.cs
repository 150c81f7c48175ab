using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Destroys its list of objects when it starts, then forgets them.</summary>
public sealed class DestroyObjects : Behaviour
{
    public List<GameObject?> objectsToDestroy = new();

    public override void Start()
    {
        for (int i = 0; i < objectsToDestroy.Count; i++)
            if (objectsToDestroy[i].IsAlive()) Destroy(objectsToDestroy[i]);
        objectsToDestroy.Clear();
    }
}
