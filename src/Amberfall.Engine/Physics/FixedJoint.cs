/*
 * Welds two bodies through a Jitter WeldJoint that exists from Create to Remove; Measure reads its
 * impulses in between.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Amberfall.Engine;

/// <summary>Holds the two bodies rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    WeldJoint? _weld;

    internal override void Create(JWorld world, JBody a, JBody b, Vector3 worldAnchor) => _weld = new WeldJoint(world, a, b, worldAnchor);

    internal override void Remove(JWorld world) { _weld?.Remove(); _weld = null; }

    /// <summary>
    /// Impulse divided by substep time gives force: 0.5 N·s at 240 substeps per second is 120 N.
    /// Without a weld both are zero.
    /// </summary>
    internal override void Measure(float inverseSubstepDt, out float force, out float torque)
    {
        if (_weld is null) { force = torque = 0f; return; }
        force = _weld.BallSocket.Impulse.Length() * inverseSubstepDt;
        torque = _weld.FixedAngle.Impulse.Length() * inverseSubstepDt;
    }
}
