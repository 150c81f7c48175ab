using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A cab door button: asks the elevator for its door command; lit and locked for 5 s after a press.</summary>
public abstract class ElevatorDoorButton : Behaviour
{
    public ElevatorControl? elevator;
    public ParticleSystem? psGlow;
    [NotData] public bool bEnabled;
    [NotData] public double turnOffLight;

    /// <summary>The door command this button gives.</summary>
    protected abstract void Command(ElevatorControl target);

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
        if (elevator.IsAlive()) Command(elevator);
        else Log.Warning($"{Name}: {GetType().Name} has no elevator");
        ButtonGlow.Set(psGlow, true);
        turnOffLight = Time.Now + 5f;
    }
}
