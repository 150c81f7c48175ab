/*
 * Sends a landing's call to the elevator and slides that landing's two doors. A press queues
 * floorNumber and locks the button through bEnabled until ElevatorControl clears it on arrival.
 * ElevatorControl also writes openDoor and closeDoorTime directly, and Update eases the doors
 * toward the commanded pose.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Hall call button on a landing; it also works that landing's pair of doors.</summary>
public sealed class CallElevatorButton : Behaviour
{
    public ElevatorControl? elevator;
    public int floorNumber;
    public ParticleSystem? psGlow;
    public bool bEnabled;
    public Transform? m_rightDoor;
    public Transform? m_leftDoor;
    public Vector3 m_vecLeftDoor_ClosePos;
    public Vector3 m_vecRightDoor_ClosePos;
    public Vector3 m_vecLeftDoor_OpenPos;
    public Vector3 m_vecRightDoor_OpenPos;
    public bool openDoor;
    [NotData] public double closeDoorTime;

    public override void Start()
    {
        psGlow = GetComponent<ParticleSystem>();
        DisableLight();
        bEnabled = false;
    }

    public override void Update()
    {
        float rate = elevator.IsAlive() ? elevator.DoorSpeed : 3f;
        // The share of the remaining distance covered this frame: 0.02 s at rate 3 moves 6
        // percent, so the doors slow down near the end.
        float t = Time.Delta * rate;
        if (m_rightDoor.IsAlive())
            m_rightDoor.LocalPosition = PropTaps.LerpClamped(m_rightDoor.LocalPosition, openDoor ? m_vecRightDoor_OpenPos : m_vecRightDoor_ClosePos, t);
        if (m_leftDoor.IsAlive())
            m_leftDoor.LocalPosition = PropTaps.LerpClamped(m_leftDoor.LocalPosition, openDoor ? m_vecLeftDoor_OpenPos : m_vecLeftDoor_ClosePos, t);
        // Whoever sets openDoor must also set a later closeDoorTime, or the command is cleared
        // here in the next Update.
        if (closeDoorTime <= Time.Now) openDoor = false;
    }

    public void PressButon()
    {
        if (bEnabled) return;
        if (!elevator.IsAlive()) { Log.Warning($"{Name}: CallElevatorButton has no elevator"); return; }
        elevator.CallElevator(floorNumber);
        bEnabled = true;
        LightUpButton();
    }

    public void OpenDoor(float openDelay)
    {
        openDoor = true;
        closeDoorTime = Time.Now + openDelay;
    }

    public void LightUpButton() => ButtonGlow.Set(psGlow, true);

    public void DisableLight() => ButtonGlow.Set(psGlow, false);
}
