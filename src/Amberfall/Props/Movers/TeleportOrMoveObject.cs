/*
 * Copies the target's position and rotation once per MoveObject call, so the object does not
 * follow the target afterwards, and nothing moves if either reference is missing or destroyed.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Bound call: puts one object on another's world position and rotation.</summary>
public sealed class TeleportOrMoveObject : Behaviour
{
    public GameObject? objectToMove;
    public GameObject? objectTarget;

    public void MoveObject()
    {
        if (!objectToMove.IsAlive() || !objectTarget.IsAlive()) { Log.Warning($"{Name}: TeleportOrMoveObject needs objectToMove and objectTarget"); return; }
        objectToMove.Transform.Position = objectTarget.Transform.Position;
        objectToMove.Transform.Rotation = objectTarget.Transform.Rotation;
    }
}
