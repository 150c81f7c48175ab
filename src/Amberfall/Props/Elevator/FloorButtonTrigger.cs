/*
 * Queues its floor with the elevator when pressed, then stays lit and locked until
 * ElevatorControl.Arrive releases it.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Cab button of one floor.</summary>
public sealed class FloorButtonTrigger : Behaviour
{
    public ElevatorControl? elevator;
    public int floorNumber;
    public ParticleSystem? psGlow;
    public bool bEnabled;

    public override void Start()
    {
        DisableLight();
        bEnabled = false;
    }

    public void PressButon()
    {
        // A locked button ignores presses, as its floor is already waiting in the elevator's
        // queue.
        if (bEnabled) return;
        if (!elevator.IsAlive()) { Log.Warning($"{Name}: FloorButtonTrigger has no elevator"); return; }
        elevator.CallElevator(floorNumber);
        bEnabled = true;
        ButtonGlow.Set(psGlow, true);
    }

    public void DisableLight() => ButtonGlow.Set(psGlow, false);
}
