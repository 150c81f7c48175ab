using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Destroys one component (not its object) when told to.</summary>
public sealed class DestroyComponent : Behaviour
{
    public Component? Component;

    public void Enable()
    {
        if (!Component.IsAlive()) { Log.Warning($"DestroyComponent on {Name}: no component to destroy"); return; }
        Destroy(Component);
    }
}
