/*
 * Runs the cab as a small state machine, advanced once per Update. Button presses reach
 * CallElevator, which queues floor numbers; StateStep waits for the departure time, moves the cab
 * toward the head of the queue and hands over to Arrive, which releases buttons, opens doors and
 * sets the next departure time. Door decisions go through SetDoorCommand, and MoveCabDoors then
 * eases the leaves toward openDoor. Departure and the automatic closing of the cab doors are both
 * measured from waitAtFloorUntil.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>
/// A cab serving a fixed list of floors from a first-in, first-out queue of floor numbers (1-based).
/// All heights are local y of the cab under its parent; times are game seconds.
/// </summary>
public sealed class ElevatorControl : Behaviour
{
    /// <summary>
    /// StateStep treats STOPPED and WAITING_AT_FLOOR alike, but OpenDoor and CloseDoor act only in
    /// WAITING_AT_FLOOR, so the door buttons have no effect before the first trip.
    /// </summary>
    public enum ELEVATOR_STATE { STOPPED = 0, HEADING_TO_FLOOR = 1, WAITING_AT_FLOOR = 2 }

    public ElevatorSoundController? m_elevatorSounds;
    public Vector2[] m_vecLEDDisplayFloors = Array.Empty<Vector2>();
    public Material? LEDDisplay;
    public Transform? m_elevatorTransform;
    public int currentFloor;
    public List<int> targetFloors = new();
    public float[] FloorHeights = Array.Empty<float>();
    public CallButtonsPaired?[] callButtonsPaired = Array.Empty<CallButtonsPaired?>();
    public FloorButtonTrigger?[] floorButtons = Array.Empty<FloorButtonTrigger?>();
    [NotData] public double waitAtFloorUntil;
    public bool m_bOpenHatch;
    public Transform? m_rightDoor;
    public Transform? m_leftDoor;
    public Vector3 m_vecLeftDoor_ClosePos;
    public Vector3 m_vecRightDoor_ClosePos;
    public Vector3 m_vecLeftDoor_OpenPos;
    public Vector3 m_vecRightDoor_OpenPos;
    public GameObject?[] m_ceilingTiles = Array.Empty<GameObject?>();
    public Transform? m_escapeHatch;
    [NotData] public ELEVATOR_STATE currentState = ELEVATOR_STATE.STOPPED;
    public float moveSpeed = 1f;
    public float waitAtFloorTime = 10f;
    public Transform?[] m_elevatorPulleys = Array.Empty<Transform?>();
    public Transform? m_weightPulley;
    public float m_weightMaxHeight;
    public float m_weightMinHeight;
    public Transform? m_tranCounterWeights;
    [NotData] public float DoorGracePeriod = 3f;
    public float DoorSpeed = 3f;
    [NotData] public bool openDoor;
    public float pulleySpeed;
    [NotData] public bool previousDoorOpen;

    // Seconds before the departure at which the cab doors close on their own.
    const float CabDoorLead = 3f;
    bool _warnedNoCab;

    public override void Start()
    {
        // A time already past lets the first call depart without a wait.
        waitAtFloorUntil = -1f;
        currentState = ELEVATOR_STATE.STOPPED;
        if (!m_elevatorTransform.IsAlive()) Log.Warning($"{Name}: ElevatorControl has no cab transform; it will not move");
        if (FloorHeights.Length == 0) Log.Warning($"{Name}: ElevatorControl has no floor heights");
    }

    public void CallElevator(int iFloor)
    {
        if (iFloor < 1 || iFloor > FloorHeights.Length)
        {
            Log.Warning($"{Name}: elevator has no floor {iFloor.ToString(System.Globalization.CultureInfo.InvariantCulture)}; call ignored");
            return;
        }
        // The floor being served stays queued until Arrive, so calling it again on the way changes
        // nothing. With 3, 1 queued, a call for 2 gives 3, 1, 2.
        if (!targetFloors.Contains(iFloor)) targetFloors.Add(iFloor);
    }

    public void OpenDoor()
    {
        if (currentState != ELEVATOR_STATE.WAITING_AT_FLOOR) return;
        double now = Time.Now;
        // Departure in 8 s, less the 3 s of CabDoorLead, closes the cab doors after 5 s, in step
        // with the landing doors' closeDoorTime below.
        waitAtFloorUntil = now + 8f;
        SetDoorCommand(true);
        var first = FirstCallButton(currentFloor);
        if (first is not null)
        {
            first.openDoor = true;
            first.closeDoorTime = now + 5f;
        }
    }

    public void CloseDoor()
    {
        if (currentState != ELEVATOR_STATE.WAITING_AT_FLOOR) return;
        // Replaces whatever wait was left, shorter or longer, with DoorGracePeriod, which gives
        // the cab doors time to shut before departure.
        waitAtFloorUntil = Time.Now + DoorGracePeriod;
        SetDoorCommand(false);
    }

    public override void Update()
    {
        StateStep();
        MoveCabDoors();
        UpdateIndicator();
        UpdateHatch();
    }

    void StateStep()
    {
        double now = Time.Now;
        if (currentState != ELEVATOR_STATE.HEADING_TO_FLOOR)
        {
            // After an arrival at 100 s with a 10 s wait, the cab doors are told to close from 107
            // s and the cab may leave at 110 s.
            if (waitAtFloorUntil <= now + CabDoorLead) SetDoorCommand(false);
            if (targetFloors.Count > 0 && waitAtFloorUntil <= now) currentState = ELEVATOR_STATE.HEADING_TO_FLOOR;
            return;
        }
        // Reached, for instance, when the last queued entry was dropped as invalid below; the cab
        // then waits where it is.
        if (targetFloors.Count == 0) { currentState = ELEVATOR_STATE.WAITING_AT_FLOOR; return; }
        int f = targetFloors[0];
        if (f < 1 || f > FloorHeights.Length)
        {
            // A bad entry from the scene's pre-filled queue: drop it rather than index out of range.
            Log.Warning($"{Name}: elevator has no floor {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}; request dropped");
            targetFloors.RemoveAt(0);
            return;
        }
        if (!m_elevatorTransform.IsAlive())
        {
            if (!_warnedNoCab) { _warnedNoCab = true; Log.Warning($"{Name}: ElevatorControl has no cab transform"); }
            return;
        }
        float target = FloorHeights[f - 1];
        var local = m_elevatorTransform.LocalPosition;
        float y = local.Y, d = MathF.Abs(y - target), dt = Time.Delta;

        // Runs on the arrival frame too, so it must come before Arrive, which stops the sound.
        if (m_elevatorSounds.IsAlive()) m_elevatorSounds.PlayMovement();
        MoveCounterWeights(y, dt);
        TurnPulleys(dt);

        // Within 0.05 counts as arrived, since the easing below would only creep toward the exact
        // height. From 1 unit away the speed is constant; nearer, each frame covers dt * 3 of the
        // gap, so 0.5 at dt 0.02 shrinks by 0.03.
        if (y > target + 0.05f || y < target - 0.05f)
        {
            // The step never passes the floor: a fast cab would otherwise swing across it for good.
            if (d >= 1f) m_elevatorTransform.LocalPosition = local with { Y = y + (y > target ? -1f : 1f) * MathF.Min(moveSpeed * dt, d) };
            else m_elevatorTransform.LocalPosition = PropTaps.LerpClamped(local, local with { Y = target }, dt * 3f);
            return;
        }
        Arrive(f, now);
    }

    /// <summary>
    /// Expects f to be the head of targetFloors, because entry 0 is the one it removes.
    /// </summary>
    void Arrive(int f, double now)
    {
        currentState = ELEVATOR_STATE.WAITING_AT_FLOOR;
        waitAtFloorUntil = now + waitAtFloorTime;
        targetFloors.RemoveAt(0);
        if (f - 1 < callButtonsPaired.Length && callButtonsPaired[f - 1] is { } pair)
        {
            for (int i = 0; i < 2 && i < pair.callButtons.Length; i++)
            {
                var b = pair.callButtons[i];
                if (!b.IsAlive()) continue;
                b.bEnabled = false;
                b.DisableLight();
            }
        }
        if (f - 1 < floorButtons.Length && floorButtons[f - 1] is { } fb && fb.IsAlive())
        {
            fb.DisableLight();
            fb.bEnabled = false;
        }
        currentFloor = f;
        SetDoorCommand(true);
        var first = FirstCallButton(f);
        if (first is not null)
        {
            first.openDoor = true;
            // With a 10 s wait and 3 s of grace the landing doors close 7 s after arrival,
            // together with the cab doors.
            first.closeDoorTime = now + waitAtFloorTime - DoorGracePeriod;
        }
        if (m_elevatorSounds.IsAlive())
        {
            m_elevatorSounds.StopMovement();
            if (m_elevatorSounds.m_asFloorDing.IsAlive()) m_elevatorSounds.m_asFloorDing.Play();
        }
    }

    /// <summary>
    /// Gives null for a floor outside the array, such as 0, for an empty pair or for a button that
    /// is not alive; callers then skip the landing doors.
    /// </summary>
    CallElevatorButton? FirstCallButton(int floor)
    {
        int i = floor - 1;
        if (i < 0 || i >= callButtonsPaired.Length || callButtonsPaired[i] is not { } pair || pair.callButtons.Length == 0) return null;
        var b = pair.callButtons[0];
        return b.IsAlive() ? b : null;
    }

    void SetDoorCommand(bool open)
    {
        // StateStep repeats the close command on waiting frames; without this comparison the
        // closing sound would restart each time.
        if (open != previousDoorOpen && m_elevatorSounds.IsAlive())
        {
            if (open) m_elevatorSounds.OpenDoor();
            else m_elevatorSounds.CloseDoor();
        }
        previousDoorOpen = open;
        openDoor = open;
    }

    void MoveCabDoors()
    {
        float t = Time.Delta * DoorSpeed;
        if (m_rightDoor.IsAlive())
            m_rightDoor.LocalPosition = PropTaps.LerpClamped(m_rightDoor.LocalPosition, openDoor ? m_vecRightDoor_OpenPos : m_vecRightDoor_ClosePos, t);
        if (m_leftDoor.IsAlive())
            m_leftDoor.LocalPosition = PropTaps.LerpClamped(m_leftDoor.LocalPosition, openDoor ? m_vecLeftDoor_OpenPos : m_vecLeftDoor_ClosePos, t);
    }

    void MoveCounterWeights(float y, float dt)
    {
        if (!m_tranCounterWeights.IsAlive() || FloorHeights.Length < 2) return;
        float span = FloorHeights[^1] - FloorHeights[0];
        if (span == 0f) return;
        // The weight runs opposite to the cab. With floors from 0 to 10 and weight heights from 8
        // down to 0, a cab at 2.5 gives 8 - 8 * 0.25 = 6.
        float h = m_weightMaxHeight - (m_weightMaxHeight - m_weightMinHeight) * MathF.Abs(y - FloorHeights[0]) / span;
        var p = m_tranCounterWeights.LocalPosition;
        m_tranCounterWeights.LocalPosition = PropTaps.LerpClamped(p, p with { Y = h }, dt * 4f);
    }

    void TurnPulleys(float dt)
    {
        float a = dt * moveSpeed * pulleySpeed;
        foreach (var p in m_elevatorPulleys)
            if (p.IsAlive()) p.Rotate(0f, 0f, a);
        if (m_weightPulley.IsAlive())
        {
            var e = m_weightPulley.LocalEulerAngles;
            float ny = e.Y + a;
            // Wraps the angle, so 359 + 2 becomes 1. One correction is enough only while a step
            // stays under 360 degrees.
            if (ny >= 360f) ny -= 360f;
            else if (ny <= 0f) ny += 360f;
            m_weightPulley.LocalEulerAngles = e with { Y = ny };
        }
    }

    void UpdateIndicator()
    {
        int index = -1;
        if (currentState == ELEVATOR_STATE.WAITING_AT_FLOOR) index = currentFloor - 1;
        else if (m_elevatorTransform.IsAlive() && FloorHeights.Length > 0)
        {
            float y = m_elevatorTransform.LocalPosition.Y;
            int last = FloorHeights.Length - 1;
            for (int i = 0; i <= last; i++)
            {
                // Middle bands overlap and the lowest matching index wins, which relies on
                // ascending heights. With 0, 4, 8, 12, both y = 5 and y = 7 give index 1, and y =
                // 9 gives index 2.
                bool inBand = i == 0 ? y <= FloorHeights[0] + 0.25f
                    : i == last ? y >= FloorHeights[last] - 0.25f
                    : FloorHeights[i - 1] <= y && y <= FloorHeights[i + 1];
                if (inBand) { index = i; break; }
            }
        }
        if (index < 0 || index >= m_vecLEDDisplayFloors.Length || LEDDisplay is null) return;
        var offset = m_vecLEDDisplayFloors[index];
        LEDDisplay.SetTextureOffset("_MainTex", offset);
        LEDDisplay.SetTextureOffset("_EmissionMap", offset);
    }

    /// <summary>
    /// Writes the angle and tile states outright on each frame, so a change of m_bOpenHatch shows
    /// at once.
    /// </summary>
    void UpdateHatch()
    {
        if (m_escapeHatch.IsAlive())
        {
            var e = m_escapeHatch.LocalEulerAngles;
            m_escapeHatch.LocalEulerAngles = e with { Z = m_bOpenHatch ? -100f : 0f };
        }
        foreach (var tile in m_ceilingTiles)
            if (tile.IsAlive()) tile.SetActive(!m_bOpenHatch);
    }
}
