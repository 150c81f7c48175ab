/*
 * Receives the trigger, collision and controller-hit callbacks and only counts them, so a listener
 * is present without adding allocations of its own to a measurement.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

/// <summary>Listens to every physics call without keeping anything.</summary>
internal sealed class PhysicsRecorderQuiet : Behaviour
{
    /// <summary>
    /// A plain integer, since building strings or growing a list in each callback would show up as
    /// garbage.
    /// </summary>
    public int Calls;
    public override void OnTriggerEnter(Collider other) => Calls++;
    public override void OnTriggerStay(Collider other) => Calls++;
    public override void OnTriggerExit(Collider other) => Calls++;
    public override void OnCollisionEnter(Collision collision) => Calls++;
    public override void OnCollisionStay(Collision collision) => Calls++;
    public override void OnCollisionExit(Collision collision) => Calls++;
    public override void OnControllerColliderHit(ControllerColliderHit hit) => Calls++;
}
