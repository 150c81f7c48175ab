/*
 * Draws the character's body, eye and sight line while drawDebugGizmos is set, only reading state
 * the attack loop works on, such as lastVisibleTargetPosition.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// Development overlay: eye points, agent width and the line of sight to the last seen target.
public partial class AI
{
    public override void OnDrawGizmos()
    {
        if (!drawDebugGizmos) return;
        var pos = Transform.Position;
        var eye = pos + Transform.Up * eyeHeight;
        Gizmos.Color = Color.Yellow;
        Gizmos.DrawSphere(pos, 0.2f);
        Gizmos.Color = Color.Red;
        // Uses world up where eye uses the character's own up, so the two points part when it is
        // tilted.
        Gizmos.DrawSphere(pos + Vector3.UnitY * eyeHeight, 0.2f);
        Gizmos.Color = Color.Green;
        Gizmos.DrawSphere(eye + Transform.Forward * 0.6f, 0.2f);
        // Without an agent the radius is 0 and both side spheres fall on the eye.
        float r = agent.IsAlive() ? agent.Radius : 0f;
        var left = -Transform.Right;
        Gizmos.Color = Color.Blue;
        Gizmos.DrawSphere(eye + left * r, 0.2f);
        Gizmos.DrawSphere(eye - left * r, 0.2f);
        // Red means the linecast hit something.
        Gizmos.Color = Physics.Linecast(eye, lastVisibleTargetPosition) ? Color.Red : Color.Green;
        Gizmos.DrawLine(eye, lastVisibleTargetPosition);
        Gizmos.DrawSphere(lastVisibleTargetPosition, 0.2f);
        if (target.IsAlive())
        {
            Gizmos.Color = Color.Yellow;
            Gizmos.DrawLine(eye, target.Position + Transform.Up * targetEyeHeight);
        }
    }
}
