using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Shows an object when it starts and destroys it, and itself, after a wait in whole seconds.</summary>
public sealed class DestroyObjectWithTime : Behaviour
{
    public GameObject? ObjectDestroy;
    public int waitTime;

    public override void Start()
    {
        if (!ObjectDestroy.IsAlive()) { Log.Warning($"DestroyObjectWithTime on {Name}: no object to destroy"); return; }
        ObjectDestroy.SetActive(true);
        StartRoutine(nameof(WaitForSec));
    }

    public IEnumerator WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        if (ObjectDestroy.IsAlive()) Destroy(ObjectDestroy);
        Destroy(GameObject);
    }
}
