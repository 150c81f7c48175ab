using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Turns a use into a scene event now and a second one a few whole seconds later (each use its own wait).</summary>
public sealed class EventOnPickUpTwo : Behaviour
{
    public SceneEventList onPickUp = new();
    public SceneEventList OtherEventList = new();
    public int waitTime = 3;

    public void PickUpItem()
    {
        onPickUp.Invoke();
        StartRoutine(OtherEvent());
    }

    IEnumerator OtherEvent()
    {
        yield return Wait.Seconds(waitTime);
        OtherEventList.Invoke();
    }
}
