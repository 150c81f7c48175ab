namespace Amberfall.Props;

/// <summary>Cab button that asks the elevator to close its doors.</summary>
public sealed class CloseElevatorDoorButton : ElevatorDoorButton
{
    protected override void Command(ElevatorControl target) => target.CloseDoor();
}
