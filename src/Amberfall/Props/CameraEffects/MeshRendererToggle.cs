using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Switches the renderers of its object and active descendants; ActivateOnStart hides them at start.</summary>
public sealed class MeshRendererToggle : Behaviour
{
    public bool ActivateOnStart = true;

    public override void Start() { if (ActivateOnStart) Disable(); }

    public void Enable() => SetAll(true);

    public void Disable() => SetAll(false);

    void SetAll(bool on)
    {
        foreach (var r in GetComponentsInChildren<Renderer>()) r.Enabled = on;
    }
}
