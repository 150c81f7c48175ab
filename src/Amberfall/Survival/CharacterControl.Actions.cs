/*
 * Lets the survival character ride, drive, refuel, kick doors and glide. The Probe methods store
 * the object in reach in a field such as currCar or currentHorse and react to E; a timed routine
 * or an animation event then completes the action. Flags raised at the start of an action bar a
 * second start and are lowered when it ends. The car scripts read driving and currCar to know
 * whether their car is the one in use.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

// World actions of the survival character: car, fuel can, horse, glider and door kick.
public sealed partial class CharacterControl
{
    /// <summary>
    /// Null means the object is gone or has no such child (the latter is logged). Callers may hand
    /// the result straight to Place, which ignores null.
    /// </summary>
    static Transform? Child(GameObject? go, string name)
    {
        if (!go.IsAlive()) return null;
        var t = go.Transform.Find(name);
        if (t is null) Log.Warning($"CharacterControl: {go.Name} has no child \"{name}\"");
        return t;
    }

    void Place(Transform? at, bool parent)
    {
        if (!at.IsAlive()) return;
        if (parent) Transform.SetParent(at);
        // Written after the parenting, so the character ends exactly on the point whatever
        // SetParent did to its pose.
        Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    // Horse -------------------------------------------------------------------------------

    void ProbeHorse(GameObject horse)
    {
        currentHorse = horse;
        mountPoint = Child(horse, "horseMountPoint");
        // Riding without the mount flag is a dismount under way: it must finish first.
        if (_getOnHorse || _ridingHorse || !Input.GetKey(KeyCode.E)) return;
        // GetKey stays true while E is held, so the flag must be up before the next probe or a
        // second mount would start.
        _getOnHorse = true;
        Place(mountPoint, parent: false);
        StartRoutine(getOnHorse());
    }

    IEnumerator getOnHorse()
    {
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = false;
        canRotate = false;
        _animator?.SetTrigger("StopAll");
        SetRifleLayer(1f);
        // The two flags tell the phases apart: both set is mounting or riding, _ridingHorse alone
        // is the dismount under way, neither is on foot. That is why this one falls only after the
        // dismount's wait.
        _ridingHorse = true;
        yield return Wait.Seconds(1.6f);
        var horse = currentHorse.IsAlive() ? currentHorse.GetComponent<HorseControl>() : null;
        if (horse is null) { Log.Warning("CharacterControl: the horse has no HorseControl"); yield break; }
        // Given only after the mount's 1.6 s, and it is also what HorseLeaveKey waits for, so F
        // cannot interrupt the mount.
        horse.canControll = true;
        if (horse.backBone.IsAlive())
        {
            Transform.SetParent(horse.backBone.Transform);
            // The character hangs on the horse's backBone, a quarter unit below it, and so follows
            // its movement.
            Transform.Position = horse.backBone.Transform.Position - new Vector3(0f, 0.25f, 0f);
        }
        if (horse.horseSaddle.IsAlive()) Transform.Rotation = horse.horseSaddle.Transform.Rotation;
    }

    void HorseLeaveKey()
    {
        if (!_ridingHorse || !_getOnHorse || !Input.GetKey(KeyCode.F)) return;
        var horse = currentHorse.IsAlive() ? currentHorse.GetComponent<HorseControl>() : null;
        // F counts only once the mount has completed and the horse obeys.
        if (horse is null || !horse.canControll) return;
        // Cleared first, so F held over several frames starts one dismount only.
        _getOnHorse = false;
        horse.canControll = false;
        Transform.SetParent(null);
        StartRoutine(getOffHorse());
    }

    IEnumerator getOffHorse()
    {
        yield return Wait.Seconds(1.6f);
        _ridingHorse = false;
        if (mountPoint.IsAlive())
        {
            float f = Time.Delta * 10f;
            Transform.Position = MathX.Slerp(Transform.Position, mountPoint.Position, f);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, mountPoint.Rotation, f);
        }
        TurnOnCollider();
    }

    // Car ---------------------------------------------------------------------------------

    CarControl? Car => currCar.IsAlive() ? currCar.GetComponent<CarControl>() : null;

    void ProbeCar(GameObject car)
    {
        currCar = car;
        if (!currCar.IsAlive() || driving || !Input.GetKeyDown(KeyCode.E)) return;
        // With a can in hand, E refuels instead of entering; finishFuelling later ends the pose
        // and gives back rotation.
        if (holdingJerry)
        {
            _animator?.SetBool("Fueling", true);
            canRotate = false;
            Place(Child(car, "fuelPoint"), parent: false);
        }
        else if (_charCtrl.IsAlive() && _charCtrl.Enabled && canRotate)
        {
            // The enabled capsule and canRotate, tested above, guard the entry: GetInCar clears
            // both before its first wait. A car without CarControl is entered like one with normal
            // doors.
            var cc = Car;
            if (cc is not null && cc.lowDoors) _getInLowCar = true; else _getInCar = true;
            StartRoutine(GetInCar());
        }
    }

    IEnumerator GetInCar()
    {
        hideAllweapon();
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = false;
        canRotate = false;
        _animator?.SetTrigger("StopAll");
        yield return Wait.Seconds(0.1f);
        // Kept in locals because a probe may change currCar during the long wait; door and seat
        // must belong to the same car.
        var car = currCar;
        var cc = Car;
        carCamPoint = Child(car, "carCamPoint")?.GameObject;
        if (cc is not null) cc.openDoor = true;
        Place(Child(car, "sitPoint"), parent: true);
        yield return Wait.Seconds(4.5f);
        // Set about 4.6 s after the key press. From here CarControl.DrivenBy holds for this car,
        // so fuel use, engine sound and steering begin.
        driving = true;
        if (cc is not null) cc.openDoor = false;
        Place(Child(car, "seat"), parent: true);
    }

    /// <summary>Leaves the car at once; the exit animation's TurnOnCollider gives back the capsule.</summary>
    void LeaveCarKey()
    {
        if (!Input.GetKeyDown(KeyCode.E) || !driving) return;
        Place(Child(currCar, "sitPoint"), parent: false);
        Transform.SetParent(null);
        // Lowering this flag is what makes the car's own scripts stop the engine sound and hold
        // the car.
        driving = false;
        _getInCar = false;
        _getInLowCar = false;
    }

    /// <summary>Leaving the car by animation: no step starts it; scene animations may, by name.</summary>
    public IEnumerator GetOutCar()
    {
        var car = currCar;
        var cc = Car;
        if (cc is not null) cc.engineStopped = true;
        Place(Child(car, "seat"), parent: true);
        // Looked up before the five-second wait, so the character steps out beside the car it was
        // leaving even if currCar changes.
        var sit = Child(car, "sitPoint");
        carCamPoint = null;
        if (cc is not null) cc.openDoor = true;
        yield return Wait.Seconds(5f);
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = true;
        canRotate = true;
        driving = false;
        if (cc is not null) cc.openDoor = false;
        Place(sit, parent: false);
        SetRifleLayer(1f);
        Transform.SetParent(null);
    }

    void UseKey()
    {
        LeaveCarKey();
        JerrycanPickKey();
    }

    /// <summary>Animation event of the door clips.</summary>
    public void openCarDoorSound() => PlayOnSource(openCarDoor);

    /// <summary>Animation event of the door clips.</summary>
    public void closeCarDoorSound() => PlayOnSource(closeCarDoor);

    void PlayOnSource(AudioClip? clip)
    {
        if (!m_AudioSource.IsAlive() || clip is null) return;
        m_AudioSource.Clip = clip;
        m_AudioSource.Play();
    }

    // Fuel can ----------------------------------------------------------------------------

    void JerrycanEnter(Collider other)
    {
        // The first can in reach stays current until it is left or dropped from the field; the
        // root is stored because the collider may sit on a child.
        if (other.GameObject.Name == "jerrycan" && !curJerrycan.IsAlive())
            curJerrycan = other.Transform.Root.GameObject;
    }

    void JerrycanExit(Collider other)
    {
        // A carried can stays current when its trigger is left, since pouring and dropping still
        // need the reference.
        if (other.GameObject.Name == "jerrycan" && !holdingJerry) curJerrycan = null;
    }

    void JerrycanPickKey()
    {
        if (!Input.GetKeyDown(KeyCode.E) || !curJerrycan.IsAlive() || holdingJerry) return;
        // Reach is measured to the can's root, and exactly 1.5 units is already too far.
        if (Vector3.Distance(curJerrycan.Transform.Position, Transform.Position) >= 1.5f) return;
        var can = curJerrycan.GetComponent<Jerrycan>();
        if (can is null || !can.hasGas) return;
        _animator?.SetTrigger("StopAll");
        usingRifle = false;
        usingAxe = false;
        // Starts the animation only; the can is attached and holdingJerry set when the clip calls
        // jerrycanPick.
        _animator?.SetBool("PickJerry", true);
    }

    /// <summary>Animation event: the hand reaches the can.</summary>
    public void jerrycanPick()
    {
        _animator?.SetBool("PickJerry", false);
        var can = curJerrycan;
        if (!can.IsAlive()) return;
        var body = can.GetComponent<Rigidbody>();
        // A kinematic body with its box off follows the hand without being moved by physics or
        // colliding with the character.
        if (body is not null) body.IsKinematic = true;
        var box = can.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        if (jerrycanPosition.IsAlive())
        {
            can.Transform.SetParent(jerrycanPosition.Transform);
            can.Transform.SetPositionAndRotation(jerrycanPosition.Transform.Position, jerrycanPosition.Transform.Rotation);
        }
        holdingJerry = true;
    }

    void DropJerrycan()
    {
        // Undoes jerrycanPick: detaches the can and returns its body and box to physics.
        // holdingJerry falls even if the can is gone, so the hands are free again.
        var can = curJerrycan;
        if (can.IsAlive())
        {
            can.Transform.SetParent(null);
            var body = can.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = false;
            var box = can.GetComponent<BoxCollider>();
            if (box is not null) box.Enabled = true;
        }
        holdingJerry = false;
    }

    /// <summary>Animation event of the pouring clip.</summary>
    public void PouringGasSound()
    {
        if (!curJerrycan.IsAlive()) return;
        PlayAudioObject(poringGasSound, curJerrycan.Transform.Position, curJerrycan.Transform, 1f);
    }

    /// <summary>Animation event at the end of the pouring clip.</summary>
    public void finishFuelling()
    {
        var cc = Car;
        // Fills the tank to its maximum whatever was left in it.
        if (cc is not null) cc.fuel = 100f;
        _animator?.SetBool("Fueling", false);
        canRotate = true;
        var can = curJerrycan.IsAlive() ? curJerrycan.GetComponent<Jerrycan>() : null;
        // An emptied can is refused by JerrycanPickKey from now on.
        if (can is not null) can.hasGas = false;
        DropJerrycan();
        _animator?.SetTrigger("SGSReload");
    }

    // Door --------------------------------------------------------------------------------

    void ProbeDoor(GameObject part, int side)
    {
        // The door object is expected two levels above the part that was hit; a shorter hierarchy
        // gives null, and the kick is then refused.
        currDoor = part.Transform.Parent?.Parent?.GameObject;
        if (!Input.GetKeyDown(KeyCode.E)) return;
        var door = currDoor.IsAlive() ? currDoor.GetComponent<DoorController>() : null;
        if (door is null || !door.closedDoor) return;
        _kickDoor = true;
        StartRoutine(OpenDoor(side));
    }

    IEnumerator OpenDoor(int doorSide)
    {
        canRotate = false;
        var door = currDoor.IsAlive() ? currDoor.GetComponent<DoorController>() : null;
        if (door is not null)
        {
            // Side 1 breaks the door forward, any other value backward.
            if (doorSide == 1) door.breakDoorForward = true; else door.breakDoorBackward = true;
            // Clearing this makes ProbeDoor refuse further kicks at the same door.
            door.closedDoor = false;
            door.DoorSound();
        }
        yield return Wait.Seconds(0.5f);
        _kickDoor = false;
        canRotate = true;
    }

    // Glider ------------------------------------------------------------------------------

    void ProbeGlider(GameObject go)
    {
        // Probing anything without the glider tag forgets the last glider.
        if (!go.CompareTag("glider")) { currGlide = null; return; }
        currGlide = go;
        if (!Input.GetKeyDown(KeyCode.E)) return;
        var flight = go.GetComponent<FlightScript>();
        if (flight is null || flight.gliderBroken) return;
        _animator?.SetTrigger("StopAll");
        TurnOffCollider();
        // Parented to the sitPoint, the character is carried along by the glider until GetOfGlider
        // detaches it.
        Place(Child(go, "sitPoint"), parent: true);
        _glider = true;
        gliding = true;
    }

    /// <summary>Leaves the glider; the glider calls it when it crashes.</summary>
    public void GetOfGlider()
    {
        _glider = false;
        gliding = false;
        currGlide = null;
        // Detaching comes before the capsule is enabled, so the character is no longer tied to the
        // glider when it can move by itself again.
        Transform.SetParent(null);
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = true;
        canRotate = true;
        SetRifleLayer(1f);
    }
}
