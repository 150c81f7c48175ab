// Stand-ins for engine types that are being built on other branches; removed when they land on main.
using System.Numerics;

namespace Amberfall.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public class Rigidbody : Behaviour
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
}

