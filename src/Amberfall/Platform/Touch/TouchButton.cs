using Amberfall.Engine;

namespace Amberfall;

/// <summary>An on-screen control that holds a named action while the pointer presses its button.</summary>
public class TouchButton : Behaviour
{
    /// <summary>The action it holds, for example "Fire" or "Melee Attack".</summary>
    public string action = "";
    public Button? ButtonComponent;
    bool _held;

    public override void Awake() { if (!ButtonComponent.IsAlive()) ButtonComponent = GetComponent<Button>(); }

    public override void Update()
    {
        bool held = ButtonComponent.IsAlive() && ButtonComponent.IsPressed && ButtonComponent.Interactable;
        if (held == _held) return;
        _held = held;
        World.Current?.GetSystem<TouchActions>()?.SetTouchButton(action, held);
    }

    public override void OnDisable()
    {
        if (!_held) return;
        _held = false;
        World.Current?.GetSystem<TouchActions>()?.SetTouchButton(action, false);
    }
}
