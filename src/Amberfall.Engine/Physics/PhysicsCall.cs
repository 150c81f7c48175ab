namespace Amberfall.Engine;

/// <summary>The physics calls a behaviour can receive (bit flags for the override cache).</summary>
[Flags]
internal enum PhysicsCall
{
    None = 0,
    TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4,
    CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
    ControllerHit = 64, JointBreak = 128,
}
