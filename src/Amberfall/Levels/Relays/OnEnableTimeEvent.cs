using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Raises its list a while after each enabling (every enabling starts its own wait).</summary>
public sealed class OnEnableTimeEvent : Behaviour
{
    public SceneEventList OnTimeEvent = new();
    /// <summary>Seconds.</summary>
    public float WaitTime = 3f;

    public override void OnEnable() => StartRoutine(OnTime());

    IEnumerator OnTime()
    {
        yield return Wait.Seconds(WaitTime);
        OnTimeEvent.Invoke();
    }
}
