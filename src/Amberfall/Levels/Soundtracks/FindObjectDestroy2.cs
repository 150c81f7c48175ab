using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Destroys the exploration loop music object, if it is active.</summary>
public sealed class FindObjectDestroy2 : Behaviour
{
    public void Enable()
    {
        var go = GameObject.Find("Surface Exploration LOOP");
        if (go.IsAlive()) Destroy(go);
    }
}
