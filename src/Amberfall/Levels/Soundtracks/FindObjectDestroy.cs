using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Destroys the active object of the given name (exact, case-sensitive), if there is one.</summary>
public sealed class FindObjectDestroy : Behaviour
{
    /// <summary>Object to look for; hides the component name on purpose (it is the scene setting "Name").</summary>
    public new string Name = "obj";

    public void Enable()
    {
        var go = GameObject.Find(Name);
        if (go.IsAlive()) Destroy(go);
    }
}
