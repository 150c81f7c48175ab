using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// One weapon of the player's inventory: magazine and reserve, hitscan fire with spread, melee swing,
/// whole-magazine and one-by-one reloads, zoom and silent shots. Distances in metres, times in seconds.
/// </summary>
public partial class WeaponHandler : Behaviour
{
    /// <summary>Slot of this weapon in the inventory's weaponOrder.</summary>
    public int weaponNumber;
    public bool haveWeapon;
    /// <summary>Reserve rounds (for the grenade weapon: grenades).</summary>
    public int ammo = 90;
    public int maxAmmo = 300;
    public int bulletsLeft = 30;
    public int bulletsPerClip = 30;
    /// <summary>Rounds loaded per reload step; equal to bulletsPerClip for a whole-magazine reload.</summary>
    public int bulletsToReload = 30;
    public float reloadTime = 1.6f;
    /// <summary>Length of one step of a one-by-one reload.</summary>
    public float reloadStepTime = 0.5f;
    public bool canZoom;
    public bool semiAuto;
    public float fireRate = 0.1f;
    public float damage = 20f;
    public float range = 200f;
    public float force = 2f;
    /// <summary>Rays per shot (a shotgun fires several).</summary>
    [DataRange(0, 64)] public int projectileCount = 1;
    /// <summary>Spread in degrees at the hip, moving adds movingSpread, zoom multiplies by zoomSpreadFactor.</summary>
    public float shotSpread = 1.5f;
    public float movingSpread = 2f;
    public float zoomSpreadFactor = 0.3f;
    /// <summary>Layers a shot hits: everything but 2 (ignore ray), 11 and 20 (the player's own colliders).</summary>
    public int rayMask = unchecked((int)0xFFEFF7FB);
    /// <summary>Above 0: a melee weapon that strikes this long after the swing starts.</summary>
    public float meleeSwingDelay;
    public float meleeRange = 2.2f;
    /// <summary>The melee control strikes with any weapon (a butt stroke): delay and damage.</summary>
    public float quickMeleeDelay = 0.25f;
    public float quickMeleeDamage = 30f;
    /// <summary>Shots the characters cannot hear.</summary>
    public bool silentShots;
    /// <summary>Index of this weapon's entry in the object pool (shells, projectiles).</summary>
    public int objRegIndex = -1;
    public AudioClip? fireSnd;
    public AudioClip? reloadSnd;
    public AudioClip? emptySnd;
    /// <summary>The muzzle flash: shown for flashTime after each shot; tracers start here (the weapon itself when empty).</summary>
    public GameObject? muzzleFlash;
    public float flashTime = 0.05f;
    /// <summary>The grenade weapon throws this template instead of casting rays.</summary>
    public GameObject? projectile;
    public float throwSpeed = 14f;

    public WeaponInventory? WeaponInventoryComponent;
    public WeaponEffects? WeaponEffectsComponent;

    // State -------------------------------------------------------------------------------------
    [NotData] public bool reloading;
    /// <summary>The sights' flag: a reload is in progress (stays set through every step of a step reload).</summary>
    [NotData] public bool sightsReloading;
    [NotData] public bool shooting;
    [NotData] public double shootStartTime = -10f;
    [NotData] public bool meleeActive;
    [NotData] public bool zoomed;
    [NotData] public Vector3 lookDirection;
    [NotData] public int shotsFired;
    /// <summary>Scaled time the current reload began.</summary>
    [NotData] public double reloadStartTime;
    /// <summary>The last shot's first hit, for effects and tests.</summary>
    [NotData] public ShotHit lastHit;
    [NotData] public bool lastShotHit;

    Routine? _reload;
    readonly List<ShotHit> _hits = new();

    // Seams ---------------------------------------------------------------------------------------
    /// <summary>End of start (default: nothing more).</summary>
    partial void StartEnd();
    /// <summary>End of the per-frame work (default: nothing more).</summary>
    partial void FrameEnd();
    /// <summary>Rounds went into the magazine during a reload, before the reload flag clears (default: nothing more).</summary>
    partial void RoundsLoaded();
    /// <summary>A reload completed: whole magazine or step reload, and whether the magazine is now full.</summary>
    partial void ReloadCompleted(bool wholeMagazine, bool filledMagazine);

    public bool IsMelee => meleeSwingDelay > 0f;
    public bool IsThrown => projectile is not null;
    public bool WholeMagazineReload => bulletsToReload >= bulletsPerClip;

    public override void Awake()
    {
        if (!WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent = GetComponentInParent<WeaponInventory>();
    }

    public override void Start()
    {
        if (!WeaponEffectsComponent.IsAlive()) WeaponEffectsComponent = FindObjectOfType<WeaponEffects>();
        lookDirection = Transform.Forward;
        StartEnd();
    }

    public override void OnDisable()
    {
        // A weapon put away stops its reload, swing and zoom; the inventory completes a late reload first.
        if (reloading) InterruptReload();
        meleeActive = false;
        zoomed = false;
        shooting = false;
    }

    public ShooterInput? PlayerInput => WeaponInventoryComponent.IsAlive() ? WeaponInventoryComponent.ShooterInputComponent : null;

    public override void Update()
    {
        var inv = WeaponInventoryComponent;
        var input = PlayerInput;
        lookDirection = AimTransform().Forward;
        if (shooting && Time.Now - shootStartTime >= fireRate) shooting = false;
        if (muzzleFlash.IsAlive() && muzzleFlash.ActiveSelf && Time.Now - shootStartTime >= flashTime) muzzleFlash.SetActive(false);
        bool ready = input.IsAlive() && Time.Scale > 0f && inv.IsAlive() && !inv.switching && inv.PlayerAlive;
        if (ready)
        {
            if (canZoom) SetZoom(input!.zoomHeld && !reloading);
            if (input!.reloadPress) Reload();
            bool trigger = semiAuto || IsMelee || IsThrown ? input.firePress : input.fireHeld;
            if (trigger && !meleeActive) Fire();
            if (input.meleePress && !meleeActive && !reloading) StartRoutine(MeleeSwing(quickMeleeDelay, quickMeleeDamage));
        }
        FrameEnd();
    }

    Transform AimTransform()
    {
        var inv = WeaponInventoryComponent;
        if (inv.IsAlive() && inv.aimTransform.IsAlive()) return inv.aimTransform.Transform;
        return Transform;
    }

    public void SetZoom(bool on)
    {
        zoomed = on && canZoom;
        var cam = WeaponInventoryComponent.IsAlive() ? WeaponInventoryComponent.ShooterCameraComponent : null;
        if (cam.IsAlive()) cam.zoomed = zoomed;
    }

    // Fire ------------------------------------------------------------------------------------------

    /// <summary>One trigger pull: a shot, a swing or a throw when the weapon is ready; an empty magazine reloads.</summary>
    public bool Fire()
    {
        if (!haveWeapon || shooting || meleeActive) return false;
        if (IsMelee) { StartRoutine(MeleeSwing(meleeSwingDelay, damage)); return true; }
        if (IsThrown)
        {
            // A thrown weapon counts its rounds in the reserve: ammo is the number of grenades.
            if (ammo <= 0) return false;
            shootStartTime = Time.Now;
            shooting = true;
            ammo--;
            shotsFired++;
            Throw();
            if (WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent.RefreshHud();
            return true;
        }
        if (reloading)
        {
            // A shot during a step reload stops it after the round being loaded.
            if (!WholeMagazineReload && bulletsLeft > 0) _stopStepReload = true;
            return false;
        }
        if (bulletsLeft <= 0)
        {
            PlaySound(emptySnd);
            if (ammo > 0) Reload();
            shootStartTime = Time.Now; shooting = true;
            return false;
        }
        shootStartTime = Time.Now;
        shooting = true;
        bulletsLeft--;
        shotsFired++;
        FireOneShot();
        if (muzzleFlash.IsAlive()) muzzleFlash.SetActive(true);
        PlaySound(fireSnd);
        if (WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent.RefreshHud();
        return true;
    }

    void FireOneShot()
    {
        var aim = AimTransform();
        var origin = aim.Position;
        float spread = shotSpread;
        var input = PlayerInput;
        if (input.IsAlive() && (Math.Abs(input.inputX) > 0.1f || Math.Abs(input.inputY) > 0.1f)) spread += movingSpread;
        if (zoomed) spread *= zoomSpreadFactor;
        lastShotHit = false;
        if (!WeaponEffectsComponent.IsAlive()) WeaponEffectsComponent = FindObjectOfType<WeaponEffects>();
        for (int i = 0; i < Math.Max(1, projectileCount); i++)
        {
            var dir = SpreadDirection(aim, spread);
            if (ShooterPhysics.Raycast(origin, dir, range, rayMask, out var hit))
            {
                ShooterDamage.ToHitZone(ref hit, origin, dir);
                if (!lastShotHit) { lastHit = hit; lastShotHit = true; }
                HitTarget(hit, dir, origin, damage, false);
            }
            if (WeaponEffectsComponent.IsAlive())
            {
                var muzzle = muzzleFlash.IsAlive() ? muzzleFlash.Transform.Position : Transform.Position;
                WeaponEffectsComponent.BulletTracers(dir, muzzle, -3f, 0f, true);
            }
        }
    }

    /// <summary>A direction inside a cone of the given full angle around the aim's forward axis.</summary>
    public static Vector3 SpreadDirection(Transform aim, float spreadDegrees)
    {
        if (spreadDegrees <= 0f) return aim.Forward;
        var r = GameRandom.InsideUnitCircle * MathF.Tan(spreadDegrees * 0.5f * MathF.PI / 180f);
        return Vector3.Normalize(aim.Forward + aim.Right * r.X + aim.Up * r.Y);
    }

    void HitTarget(ShotHit hit, Vector3 dir, Vector3 origin, float amount, bool melee)
    {
        var owner = WeaponInventoryComponent.IsAlive() ? WeaponInventoryComponent.PlayerTransform : null;
        ShooterDamage.ApplyFromPlayer(hit, dir, origin, amount, force, owner, melee, WeaponEffectsComponent);
    }

    IEnumerator MeleeSwing(float delay, float amount)
    {
        meleeActive = true;
        shootStartTime = Time.Now;
        shooting = true;
        if (IsMelee) PlaySound(fireSnd);
        yield return Wait.Seconds(delay);
        var aim = AimTransform();
        if (ShooterPhysics.Raycast(aim.Position, aim.Forward, meleeRange, rayMask, out var hit))
        {
            ShooterDamage.ToHitZone(ref hit, aim.Position, aim.Forward);
            lastHit = hit; lastShotHit = true;
            HitTarget(hit, aim.Forward, aim.Position, amount, true);
        }
        else lastShotHit = false;
        meleeActive = false;
    }

    void Throw()
    {
        var aim = AimTransform();
        var at = aim.Position + aim.Forward * 0.6f;
        var copy = Instantiate(projectile!, at, aim.Rotation);
        var thrown = copy.GetComponent<ThrownProjectile>();
        if (!copy.ActiveSelf) copy.SetActive(true);
        if (thrown.IsAlive()) thrown.Launch(aim.Forward * throwSpeed + Vector3.UnitY * 2f, WeaponInventoryComponent?.PlayerTransform);
    }

    /// <summary>Stops the shot in progress (restart, death): the trigger must be pulled again.</summary>
    public void ClearShooting()
    {
        shooting = false;
        meleeActive = false;
        shootStartTime = -10f;
    }

    // Reload ---------------------------------------------------------------------------------------

    bool _stopStepReload;

    /// <summary>Starts a reload when the magazine is not full and the reserve has rounds.</summary>
    public bool Reload()
    {
        if (reloading || IsMelee || IsThrown || !haveWeapon) return false;
        if (bulletsLeft >= bulletsPerClip || ammo <= 0) return false;
        if (!GameObject.ActiveInHierarchy) return false;
        SetZoom(false);
        _reload = StartRoutine(WholeMagazineReload ? ReloadWhole() : ReloadSteps());
        return true;
    }

    IEnumerator ReloadWhole()
    {
        reloading = true; sightsReloading = true;
        reloadStartTime = Time.Now;
        PlaySound(reloadSnd);
        yield return Wait.Seconds(reloadTime);
        FinishWholeReload();
    }

    void FinishWholeReload()
    {
        int missing = bulletsPerClip - bulletsLeft;
        int load = Math.Min(missing, Math.Max(0, ammo));
        bulletsLeft += load;
        ammo -= load;
        RoundsLoaded();
        reloading = false; sightsReloading = false;
        _reload = null;
        if (WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent.RefreshHud();
        ReloadCompleted(true, load == missing);
    }

    IEnumerator ReloadSteps()
    {
        reloading = true; sightsReloading = true;
        _stopStepReload = false;
        reloadStartTime = Time.Now;
        while (bulletsLeft < bulletsPerClip && ammo > 0 && !_stopStepReload)
        {
            PlaySound(reloadSnd);
            yield return Wait.Seconds(reloadStepTime);
            int load = Math.Min(Math.Min(bulletsToReload, bulletsPerClip - bulletsLeft), ammo);
            bulletsLeft += load;
            ammo -= load;
            RoundsLoaded();
            if (WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent.RefreshHud();
        }
        reloading = false; sightsReloading = false;
        _reload = null;
        ReloadCompleted(false, bulletsLeft >= bulletsPerClip);
    }

    /// <summary>
    /// The weapon is put away during a reload: a whole-magazine reload past half its time completes at once,
    /// anything else is dropped (rounds already loaded by steps stay loaded).
    /// </summary>
    public void InterruptReload()
    {
        if (!reloading) return;
        if (_reload is not null) { StopRoutine(_reload); _reload = null; }
        if (WholeMagazineReload && Time.Now - reloadStartTime > reloadTime * 0.5f) { FinishWholeReload(); return; }
        bool stepped = !WholeMagazineReload;
        reloading = false; sightsReloading = false;
        if (stepped) ReloadCompleted(false, bulletsLeft >= bulletsPerClip);
    }

    /// <summary>Adds reserve rounds, capped at maxAmmo; returns the rounds taken.</summary>
    public int AddAmmo(int rounds)
    {
        if (rounds <= 0) return 0;
        int before = ammo;
        ammo = Math.Min(maxAmmo, ammo + rounds);
        return ammo - before;
    }

    void PlaySound(AudioClip? clip) => ShooterAudio.PlayAt(clip, Transform.Position, 1f);
}
