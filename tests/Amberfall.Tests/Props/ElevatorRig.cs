/*
 * Builds a complete elevator for tests: cab and doors, two call buttons per floor, one cab button
 * per floor, open and close buttons, and the sound sources, all wired to one ElevatorControl. The
 * constructor never steps the world, so a test can still change fields before the first frame.
 * Tests then press buttons through the exposed arrays and drive time through W or RunToArrival.
 * Disposing the rig disposes the world it owns.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

/// <summary>A four-floor elevator (heights 0, 4, 8, 12) with all of its buttons, doors and sounds.</summary>
sealed class ElevatorRig : IDisposable
{
    public readonly TestWorld T = new();
    public World W => T.World;
    public readonly ElevatorControl E;
    public readonly Transform Cab;
    /// <summary>
    /// Indexed by zero-based floor and then by button, while floorNumber counts from one: Calls[2,
    /// 0] has floorNumber 3 and belongs to height 8.
    /// </summary>
    public readonly CallElevatorButton[,] Calls;
    public readonly FloorButtonTrigger[] Cabs;
    public readonly OpenElevatorDoorButton Open;
    public readonly CloseElevatorDoorButton Close;
    public readonly ElevatorSoundController Sounds;
    public readonly Material Led = new(Shader.Standard);
    public static readonly float[] Heights = { 0, 4, 8, 12 };

    /// <summary>
    /// startY places the cab at any height, also between floors. The queue fills targetFloors in
    /// advance, as if those floors had already been requested.
    /// </summary>
    public ElevatorRig(float startY = 0f, params int[] queue)
    {
        var root = new GameObject("Elevator");
        E = root.AddComponent<ElevatorControl>();
        Cab = new GameObject("Cab").Transform;
        Cab.SetParent(root.Transform);
        Cab.LocalPosition = new Vector3(0, startY, 0);
        var right = new GameObject("RightDoor").Transform; right.SetParent(Cab);
        var left = new GameObject("LeftDoor").Transform; left.SetParent(Cab);
        E.m_rightDoor = right; E.m_leftDoor = left;
        E.m_vecRightDoor_OpenPos = new Vector3(1, 0, 0);
        E.m_vecLeftDoor_OpenPos = new Vector3(-1, 0, 0);
        // Cloned so that a test changing one elevator's heights does not alter the shared static
        // array.
        E.FloorHeights = (float[])Heights.Clone();
        E.m_vecLEDDisplayFloors = new[] { new Vector2(0, 0), new Vector2(0, 0.25f), new Vector2(0, 0.5f), new Vector2(0, 0.75f) };
        E.LEDDisplay = Led;
        E.m_elevatorTransform = Cab;
        E.targetFloors.AddRange(queue);

        int n = Heights.Length;
        Calls = new CallElevatorButton[n, 2];
        Cabs = new FloorButtonTrigger[n];
        E.callButtonsPaired = new CallButtonsPaired[n];
        E.floorButtons = new FloorButtonTrigger[n];
        for (int f = 0; f < n; f++)
        {
            var pair = new CallButtonsPaired { callButtons = new CallElevatorButton[2] };
            for (int k = 0; k < 2; k++)
            {
                var go = new GameObject($"Call {f + 1}.{k}");
                // The call button gets no psGlow assignment, unlike the cab, open and close
                // buttons, so its ParticleSystem is put on the object before the button itself.
                go.AddComponent<ParticleSystem>();
                var b = go.AddComponent<CallElevatorButton>();
                b.elevator = E; b.floorNumber = f + 1;
                // Each call button has a landing door of its own, two per floor, with an open
                // position of 2 where the cab doors use 1 and -1.
                var ld = new GameObject("LandingDoor").Transform;
                b.m_rightDoor = ld; b.m_vecRightDoor_OpenPos = new Vector3(2, 0, 0);
                pair.callButtons[k] = b; Calls[f, k] = b;
            }
            E.callButtonsPaired[f] = pair;
            var cb = new GameObject($"Cab button {f + 1}");
            var fb = cb.AddComponent<FloorButtonTrigger>();
            fb.psGlow = cb.AddComponent<ParticleSystem>();
            fb.elevator = E; fb.floorNumber = f + 1;
            Cabs[f] = fb; E.floorButtons[f] = fb;
        }
        var ob = new GameObject("Open button");
        Open = ob.AddComponent<OpenElevatorDoorButton>();
        Open.psGlow = ob.AddComponent<ParticleSystem>(); Open.elevator = E;
        var cbn = new GameObject("Close button");
        Close = cbn.AddComponent<CloseElevatorDoorButton>();
        Close.psGlow = cbn.AddComponent<ParticleSystem>(); Close.elevator = E;

        var snd = new GameObject("Sounds");
        Sounds = snd.AddComponent<ElevatorSoundController>();
        // Four separate sources share one object, so the state of each sound can be checked
        // independently of the others.
        Sounds.m_asMovement = Source(snd); Sounds.m_asDoorOpen = Source(snd);
        Sounds.m_asDoorClose = Source(snd); Sounds.m_asFloorDing = Source(snd);
        E.m_elevatorSounds = Sounds;
    }

    public static AudioSource Source(GameObject go)
    {
        var s = go.AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("long", new float[8000 * 100], 1, 8000);     // 100 s: outlasts every test
        return s;
    }

    public double Now => W.Clock.Now;

    /// <summary>Steps until the cab arrives somewhere (state turns to waiting), returning the floor.</summary>
    public int RunToArrival(float maxSeconds = 60f)
    {
        Assert.True(W.RunUntil(() => E.currentState == ElevatorControl.ELEVATOR_STATE.HEADING_TO_FLOOR, maxSeconds), "cab never left");
        Assert.True(W.RunUntil(() => E.currentState == ElevatorControl.ELEVATOR_STATE.WAITING_AT_FLOOR, maxSeconds), "cab never arrived");
        return E.currentFloor;
    }

    public void Dispose() => T.Dispose();
}
