using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Keys "x" and "z" move the camera along its own forward axis, limited on its local z.</summary>
public sealed class MoveCamForward : Behaviour
{
    public float minZ;
    public float maxZ = 10f;
    public float speed = 1f;
    [NotData] public float z;

    public override void FixedUpdate()
    {
        z = Transform.LocalPosition.Z;
        if (Input.GetKey("x") && z > minZ) Transform.Translate(new System.Numerics.Vector3(0, 0, speed * 0.01f));
        else if (Input.GetKey("z") && z < maxZ) Transform.Translate(new System.Numerics.Vector3(0, 0, speed * -0.01f));
    }
}
