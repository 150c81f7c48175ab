using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Raises its list when scene data calls Detect.</summary>
public sealed class DetectEvent : Behaviour
{
    public SceneEventList EventList = new();

    public void Detect() => EventList.Invoke();
}
