using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Removes its object once it is below a height, tested at once and then every waitTime seconds.</summary>
public sealed class DestroyBelowY : Behaviour
{
    public float minY;
    public float waitTime = 5f;
    WaitSeconds? _wait;

    public override void Start()
    {
        _wait = Wait.Seconds(waitTime);     // made once, reused by every loop
        StartRoutine(TimedRoutine());
    }

    IEnumerator TimedRoutine()
    {
        while (true)
        {
            if (Transform.Position.Y < minY) Destroy(GameObject);
            yield return _wait;
        }
    }
}
