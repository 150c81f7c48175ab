/*
 * Runs the weapon side of the survival character: aiming, shooting, swapping between axe and
 * rifle, and dying. Update in the other half of the class calls these steps once per frame while
 * the character is alive, with Fire ahead of the aiming steps. A shot goes from Fire to ShotRay,
 * which finds what the screen centre points at and passes damage to an Enemy. Swaps run as
 * half-second routines that StartSwap starts and cuts short. The steps share usingRifle, usingAxe,
 * rifleAiming and currentWeapon.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

// Weapons, shooting, hydration and death of the survival character.
public sealed partial class CharacterControl
{
    void AimHeight(float dt)
    {
        rotY = rifleAiming ? 0f : Math.Clamp(rotY + Input.GetAxis("Mouse Y") * dt * AimYSpeed, -1f, 1f);
    }

    // Runs before this frame's aiming steps, so it sees the aim as it stood at the end of the last frame.
    void Fire()
    {
        var w = currentWeapon;
        // No shot this frame means no kick: the orbit camera reads the flag every frame.
        if (w is null || w.magazine < 1 || !rifleAiming || !Input.GetMouseButton(0) || Time.Now < shootTime) { shooting = false; return; }
        // The fireRate value is a delay in seconds, not shots per second: at 0.5 a held button
        // fires at most twice a second.
        shootTime = Time.Now + w.fireRate;
        ShotRay(w);
        shooting = true;
        if (usingRifle)
        {
            _animator?.SetTrigger("SGSReload");
            var gunAnimator = ShotGun.IsAlive() ? ShotGun.GetComponent<Animator>() : null;
            gunAnimator?.SetTrigger("reload");
            ShotSound(w);
        }
        w.magazine--;
        // The shot that empties the magazine goes straight into the reload animation, but only if
        // spare ammunition is left.
        if (w.magazine == 0 && w.totalAmmo >= 1)
        {
            shooting = false;
            _animator?.SetTrigger("ReloadWeapon");
        }
    }

    void ShotRay(WeaponInfo w)
    {
        var cam = Camera.Main;
        if (!cam.IsAlive()) { Log.Warning("CharacterControl: no main camera for the shot"); return; }
        // The ray starts at the camera through the middle of the screen, so the shot lands where
        // the player looks; the muzzle only sets where the tracer begins.
        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        var muzzle = w.weaponMuzzlePoint;
        Vector3 muzzlePos = muzzle.IsAlive() ? muzzle.Position : ray.Origin;
        LineRenderer? line = null;
        if (w.bulletPrefab is not null)
        {
            var tracer = Instantiate(w.bulletPrefab, muzzlePos, Quaternion.Identity);
            line = tracer.GetComponent<LineRenderer>();
            if (line is not null)
            {
                // Both ends are written by index, 0 here and 1 once the end point is known, so the
                // line needs at least two points.
                if (line.PositionCount < 2) line.PositionCount = 2;
                line.SetPosition(0, muzzlePos);
            }
        }
        Vector3 end;
        if (Physics.Raycast(ray, out var hit))
        {
            end = hit.Point;
            if (muzzle.IsAlive()) muzzle.LookAt(end);
            var body = hit.Rigidbody;
            var hitObject = hit.HitObject;
            // The push runs from the character toward the position of the object hit, not along
            // the ray, so an off-centre hit pushes the same way as a central one.
            if (body.IsAlive() && hitObject is not null)
                body.AddForce(MathX.Normalized(hitObject.Transform.Position - Transform.Position) * 200f);
            var col = hit.Collider;
            if (col.IsAlive())
            {
                // The collider hit may sit on a bone deep in the creature, so the Enemy is looked
                // up on the root. A creature with 100 health falls to one hit on the head bone or
                // to five elsewhere.
                var enemy = col.Transform.Root.GameObject.GetComponent<Enemy>();
                enemy?.ReceiveDamage(col.GameObject.Name == "Bip001 Head" ? 100f : 20f);
                col.GameObject.GetComponent<glassBreaker>()?.BreakerGlass();
            }
        }
        else
        {
            // With nothing hit, the tracer and muzzle still need a direction, so a point 100 units
            // along the ray stands in for the hit point.
            end = ray.GetPoint(100f);
            if (muzzle.IsAlive()) muzzle.LookAt(end);
        }
        line?.SetPosition(1, end);
    }

    void ShotSound(WeaponInfo w)
    {
        var muzzle = w.weaponMuzzlePoint;
        if (!muzzle.IsAlive()) return;
        PlayAudioObject(shotGunShot, muzzle.Position, muzzle, 0.5f);
    }

    void DeathCheck()
    {
        // Running out of either one kills. Update calls this only while alive is set, so a death
        // found here is not found again in the next frame.
        if (health <= 0f || hydratation <= 0f)
        {
            alive = false;
            Die();
        }
    }

    /// <summary>The character's death; the death check calls it, scene bindings may too.</summary>
    public void Die()
    {
        // Set here as well as in DeathCheck because a direct call must also stop Update's steps;
        // Enemy reads this flag to go from attacking to feeding.
        alive = false;
        shooting = false;
        if (_animator.IsAlive())
        {
            if (_animator.LayerCount > 1) _animator.SetLayerWeight(1, 0f);
            _animator.SetTrigger("Die");
        }
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = false;
    }

    /// <summary>
    /// Reached only while at a wall, where rifleAiming keeps its value between frames, so the press
    /// and release of the button are enough to drive it.
    /// </summary>
    void CoverAiming()
    {
        if (!usingRifle) return;
        if (Input.GetMouseButtonDown(1)) rifleAiming = true;
        if (Input.GetMouseButtonUp(1)) rifleAiming = false;
    }

    void WeaponKeys()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1) && !usingAxe)
        {
            if (holdingJerry)
            {
                _animator?.SetTrigger("SGSReload");
                DropJerrycan();
            }
            StartSwap(toRifle: false);
        }
        if (Input.GetKeyDown(KeyCode.Alpha2) && !usingRifle)
        {
            if (holdingJerry) DropJerrycan();
            StartSwap(toRifle: true);
        }
    }

    /// <summary>
    /// Tests the held button rather than the press because CoverHold clears rifleAiming in every
    /// frame away from a wall; this step, run after it, has to set the flag again.
    /// </summary>
    void FreeAiming()
    {
        if (!usingRifle || atWall || !canRotate || _run) return;
        if (Input.GetMouseButton(1)) rifleAiming = true;
        if (Input.GetMouseButtonUp(1)) rifleAiming = false;
    }

    /// <summary>
    /// Swap routines grouped by the weapon they lead to, so StartSwap can find the ones to stop.
    /// </summary>
    readonly List<Routine> _axeSwaps = new(), _rifleSwaps = new();

    // A switch to the other weapon ends the one under way (its animator flag with it); two switches to the
    // same weapon may run side by side.
    void StartSwap(bool toRifle)
    {
        var other = toRifle ? _axeSwaps : _rifleSwaps;
        bool cut = false;
        foreach (var r in other)
            if (!r.IsDone) { StopRoutine(r); cut = true; }
        other.Clear();
        // A stopped routine never reaches its last line, which would leave its flag on. Pressing 2
        // a quarter second after 1 stops SwapAxe before the axe reaches the hand, and this clears
        // "SwapAxe" in its place.
        if (cut) _animator?.SetBool(toRifle ? "SwapAxe" : "SwapShotGun", false);
        var mine = toRifle ? _rifleSwaps : _axeSwaps;
        mine.RemoveAll(static r => r.IsDone);
        var started = StartRoutine(toRifle ? SwapRifle() : SwapAxe());
        if (!started.IsNone) mine.Add(started);
    }

    /// <summary>
    /// Only the upper bound is checked, so the index must not be negative; callers use 0 for the
    /// axe and 1 for the rifle.
    /// </summary>
    WeaponInfo? Weapon(int index) => index < WeaponList.Count ? WeaponList[index] : null;

    /// <summary>Puts a weapon's model at a mount point and parents it there.</summary>
    void Holster(int index, Transform? point)
    {
        var w = Weapon(index);
        if (w is null) { Log.Warning($"CharacterControl on {Name}: WeaponList has no entry {index}"); return; }
        var model = w.weaponTransform;
        if (!model.IsAlive() || !point.IsAlive()) return;
        model.SetPositionAndRotation(point.Position, point.Rotation);
        model.SetParent(point);
    }

    IEnumerator SwapAxe()
    {
        Holster(1, shotgunHolster);
        _animator?.SetBool("SwapAxe", true);
        // The flags change before the wait, so the rifle can no longer start aiming while the axe
        // is still on its way to the hand.
        usingRifle = false;
        usingAxe = true;
        currentWeapon = Weapon(0) ?? currentWeapon;
        yield return Wait.Seconds(0.5f);
        Holster(0, axeHandPosistion);
        _animator?.SetBool("SwapAxe", false);
    }

    IEnumerator SwapRifle()
    {
        Holster(0, axeHolster);
        _animator?.SetBool("SwapShotGun", true);
        currentWeapon = Weapon(1) ?? currentWeapon;
        yield return Wait.Seconds(0.5f);
        // Set only after the wait, unlike in SwapAxe: both aiming steps need usingRifle, so aiming
        // cannot begin until the rifle is in the hand.
        usingRifle = true;
        usingAxe = false;
        Holster(1, shotgunHandPosition);
        _animator?.SetBool("SwapShotGun", false);
    }

    /// <summary>Holsters both weapons (before getting into a car).</summary>
    public void hideAllweapon()
    {
        usingRifle = false;
        usingAxe = false;
        Holster(0, axeHolster);
        Holster(1, shotgunHolster);
    }
}
