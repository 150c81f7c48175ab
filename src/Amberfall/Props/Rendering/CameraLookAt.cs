using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Turns to look at its target every frame.</summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform? target;

    public override void Update()
    {
        if (target.IsAlive()) Transform.LookAt(target);
    }
}
