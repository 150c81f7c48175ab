namespace Amberfall.Props;

/// <summary>Cab button that asks the elevator to open its doors.</summary>
public sealed class OpenElevatorDoorButton : ElevatorDoorButton
{
    protected override void Command(ElevatorControl target) => target.OpenDoor();
}
