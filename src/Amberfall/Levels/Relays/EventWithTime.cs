using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Raises its list a number of whole seconds after each Enable (each call its own wait).</summary>
public sealed class EventWithTime : Behaviour
{
    public SceneEventList EventList = new();
    public int waitTime;

    public void Enable() => StartRoutine(nameof(WaitForSec));

    public IEnumerator WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        EventList.Invoke();
    }
}
