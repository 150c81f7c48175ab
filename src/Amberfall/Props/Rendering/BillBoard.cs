using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Faces the main camera by copying its rotation every frame.</summary>
public sealed class BillBoard : Behaviour
{
    public override void Update()
    {
        var cam = Camera.Main;
        if (cam.IsAlive()) Transform.Rotation = cam.Transform.Rotation;
    }
}
