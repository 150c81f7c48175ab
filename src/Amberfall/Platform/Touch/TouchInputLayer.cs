using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The touch control panel: while its object is shown its on-screen controls (and the desktop keys) feed the
/// touch actions; hiding the object (a game-over panel, a cutscene) stops all player input.
/// </summary>
public class TouchInputLayer : Behaviour
{
    [StaticHandle] public static TouchInputLayer? TouchInputLayerComponent;

    [NotData] public TouchActions? Actions;

    public override void Awake()
    {
        if (!TouchInputLayerComponent.IsAlive()) TouchInputLayerComponent = this;
        Actions = World.Current?.GetSystem<TouchActions>();
        if (Actions is not null) Actions.Panel = this;
    }

    public override void OnDisable()
    {
        // Let go of everything the panel held, so no action sticks while it is hidden.
        if (Actions is null) return;
        foreach (var name in TouchActionNames.Buttons) Actions.SetTouchButton(name, false);
        Actions.SetStick(System.Numerics.Vector2.Zero);
    }

    public void ShowPanel() => GameObject.SetActive(true);
    public void HidePanel() => GameObject.SetActive(false);
    public bool PanelShown => GameObject.ActiveInHierarchy;
}
