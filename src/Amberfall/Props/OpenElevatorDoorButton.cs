using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Cab button that asks the elevator to open its doors; lit and locked for 5 s after a press.</summary>
public sealed class OpenElevatorDoorButton : Behaviour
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
        if (elevator.IsAlive()) elevator.OpenDoor();
        else Log.Warning($"{Name}: OpenElevatorDoorButton has no elevator");
        ButtonGlow.Set(psGlow, true);
        turnOffLight = Time.Now + 5f;
    }
}
