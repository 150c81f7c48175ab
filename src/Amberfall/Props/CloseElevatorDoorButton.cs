using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Cab button that asks the elevator to close its doors; lit and locked for 5 s after a press.</summary>
public sealed class CloseElevatorDoorButton : Behaviour
{
    public ElevatorControl? elevator;
    public ParticleSystem? psGlow;
    [NotData] public bool bEnabled;
    [NotData] public float turnOffLight;

    public override void Start()
    {
        ButtonGlow.Set(psGlow, false);
        bEnabled = false;
    }

    public override void Update()
    {
        if (turnOffLight <= Time.Now)
        {
            ButtonGlow.Set(psGlow, false);
            bEnabled = false;
        }
    }

    public void PressButton()
    {
        if (bEnabled) return;
        bEnabled = true;
        if (elevator.IsAlive()) elevator.CloseDoor();
        else Log.Warning($"{Name}: CloseElevatorDoorButton has no elevator");
        ButtonGlow.Set(psGlow, true);
        turnOffLight = Time.Now + 5f;
    }
}
