using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Turns a use into a scene event.</summary>
public sealed class EventOnPickUp : Behaviour
{
    public SceneEventList onPickUp = new();

    public void PickUpItem() => onPickUp.Invoke();
}
