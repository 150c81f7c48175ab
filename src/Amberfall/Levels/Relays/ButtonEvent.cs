using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Relays each click of a button to a scene event list.</summary>
public sealed class ButtonEvent : Behaviour
{
    public Button? Button;
    public SceneEventList EventList = new();

    bool _subscribed;

    public override void Start()
    {
        if (!Button.IsAlive()) { Log.Warning($"ButtonEvent on {Name}: no button to relay"); return; }
        if (_subscribed) return;
        Button.OnClick.AddListener(Relay);
        _subscribed = true;
    }

    public override void OnDestroy()
    {
        if (_subscribed && Button is not null) Button.OnClick.RemoveListener(Relay);
        _subscribed = false;
    }

    /// <summary>Reached by name from animation or button data; the argument is not used.</summary>
    public void actionToMaterial(int ignored) => EventList.Invoke();

    void Relay() => EventList.Invoke();
}
