namespace Amberfall.Engine;

/// <summary>A control that raises OnClick when a press starts and ends on it while interactable.</summary>
public sealed class Button : Selectable
{
    public SceneEventList OnClick { get; set; } = new();

    /// <summary>Clicks from code (ignored while not interactable or inactive).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    internal override void PointerUp(bool inside) { if (inside) Press(); }
}
