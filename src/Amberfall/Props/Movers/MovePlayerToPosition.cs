using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Bound call: puts the player on a marker's world position and rotation. The view is not re-aligned.</summary>
public sealed class MovePlayerToPosition : Behaviour
{
    public GameObject? Player;
    public GameObject? NewPosition;
    public Behaviour? ShooterMouseLookComponent;

    public void MoveObject()
    {
        if (!Player.IsAlive() || !NewPosition.IsAlive()) { Log.Warning($"{Name}: MovePlayerToPosition needs Player and NewPosition"); return; }
        Player.Transform.Position = NewPosition.Transform.Position;
        Player.Transform.Rotation = NewPosition.Transform.Rotation;
    }
}
