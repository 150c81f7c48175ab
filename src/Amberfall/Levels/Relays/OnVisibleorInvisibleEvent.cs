using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Raises a list when the renderer on its object comes into any camera's view and another when it leaves all of them.</summary>
public sealed class OnVisibleorInvisibleEvent : Behaviour
{
    public SceneEventList OnVisible = new();
    public SceneEventList OnInVisible = new();

    public override void OnBecameVisible() => OnVisible.Invoke();

    public override void OnBecameInvisible() => OnInVisible.Invoke();
}
