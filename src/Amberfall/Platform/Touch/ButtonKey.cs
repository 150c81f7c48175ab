using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// A desktop key for an on-screen HUD button (the silencer, the cutscene skip): pressing it clicks the button
/// on the same object while the button is shown and usable, so the keyboard reaches every touch HUD control.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public KeyCode key = KeyCode.None;
    [NotData] public Button? ButtonComponent;

    public override void Awake() { if (!ButtonComponent.IsAlive()) ButtonComponent = GetComponent<Button>(); }

    public override void Update()
    {
        if (key == KeyCode.None || !Input.GetKeyDown(key) || !ButtonComponent.IsAlive()) return;
        if (World.Current?.GetSystem<TouchActions>() is { DesktopKeysActive: false }) return;
        ButtonComponent.Press();
    }
}
