using Amberfall.Engine;
using Amberfall.Platform.Vehicles;

namespace Amberfall.Tests.Platform.Vehicles;

/// <summary>Calls Move once per physics step with the inputs a test sets, like the car's driver input.</summary>
public sealed class TestDriver : Behaviour
{
    public float steering, accel, footBrake, handBrake;
    public bool drive = true;
    WheeledCarPhysics? _car;

    public override void Awake() => _car = GetComponent<WheeledCarPhysics>();
    public override void FixedUpdate() { if (drive) _car?.Move(steering, accel, footBrake, handBrake); }

    public void Set(float s, float a, float f, float h) { steering = s; accel = a; footBrake = f; handBrake = h; }
}
