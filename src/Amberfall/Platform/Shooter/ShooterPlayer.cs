using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The first-person player: hit points, damage and death, heal, level restart, bullet time and the
/// per-frame use action. Subsystems add behaviour through the partial methods declared here.
/// </summary>
public partial class ShooterPlayer : Behaviour
{
    // Hit points ------------------------------------------------------------------------
    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;

    // Bullet time: slow motion on the world clock, measured in real seconds.
    public bool bulletTimeActive;
    public float bulletTimeScale = 0.35f;

    /// <summary>The camera is behind the player instead of at its eyes.</summary>
    public bool thirdPersonActive;
    public bool restarting;
    public bool dead;
    public bool hudActive = true;
    /// <summary>Played at the player's position when it dies.</summary>
    public AudioClip? dieSnd;

    // References (found on the player's hierarchy or through the main camera when empty).
    public PlayerWalker? PlayerWalkerComponent;
    public ShooterInput? ShooterInputComponent;
    public ShooterCamera? ShooterCameraComponent;
    public WeaponInventory? WeaponInventoryComponent;
    public LevelFader? LevelFaderComponent;
    public ShooterHud? ShooterHudComponent;
    /// <summary>The body model, shown in third-person view and during cutscenes.</summary>
    public GameObject? playerModel;

    /// <summary>A use is a tap: the button went down less than this many seconds before it fires.</summary>
    public const float UseTapTime = 0.4f;

    // Use action settings.
    public float reachDistance = 2.1f;
    /// <summary>Added to the reach while the camera sits higher or lower than standing eyes.</summary>
    public float reachHeightMod;
    /// <summary>Layers the use ray tests (everything but layer 2 "ignore ray" and the player's 11 and 20).</summary>
    public int rayMask = unchecked((int)0xFFEFF7FB);

    // Use state (press and release in scaled seconds).
    [NotData] public double usePressTime = -8f;
    [NotData] public double useReleaseTime = -8f;
    [NotData] public bool useHeld;
    [NotData] public Collider? useCollider;
    [NotData] public bool useButtonUpLastFrame = true;
    [NotData] public bool useUsedThisFrame;
    /// <summary>The object under the crosshair within reach that can be used (for the reticle).</summary>
    [NotData] public GameObject? useTarget;
    Collider? _lastUseRayCollider;

    Routine? _bulletTime;
    bool _dying;

    // Seams -------------------------------------------------------------------------------
    /// <summary>Replaces the frame's use action; leave handled false to run the framework's tap rule.</summary>
    partial void UseAction(ref bool handled);
    /// <summary>After the framework's enable work (default: nothing more).</summary>
    partial void EnableStep();
    /// <summary>After the framework's disable work (default: nothing more).</summary>
    partial void DisableStep();
    /// <summary>End of start (default: nothing more).</summary>
    partial void StartEnd();
    /// <summary>Death logic between bullet time off and the "Die" message (default: nothing).</summary>
    partial void DieLogic();
    /// <summary>The use tap's character path (friendly character toggle, group move), after the use action.</summary>
    partial void NpcCommand();

    public override void Awake()
    {
        if (!PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent = GetComponent<PlayerWalker>();
        if (!ShooterInputComponent.IsAlive()) ShooterInputComponent = GetComponent<ShooterInput>() ?? GetComponentInChildren<ShooterInput>(true);
        if (!WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent = GetComponentInChildren<WeaponInventory>(true);
    }

    public override void OnEnable() => EnableStep();
    public override void OnDisable() => DisableStep();

    public override void Start()
    {
        if (!WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent = GetComponentInChildren<WeaponInventory>(true);
        if (!ShooterCameraComponent.IsAlive()) ShooterCameraComponent = GetComponentInChildren<ShooterCamera>(true) ?? FindObjectOfType<ShooterCamera>();
        if (!LevelFaderComponent.IsAlive()) LevelFaderComponent = FindObjectOfType<LevelFader>(true);
        if (!ShooterHudComponent.IsAlive()) ShooterHudComponent = FindObjectOfType<ShooterHud>(true);
        if (hitPoints > maximumHitPoints) hitPoints = maximumHitPoints;
        RefreshHud();
        StartEnd();
    }

    public override void Update()
    {
        useUsedThisFrame = false;
        bool handled = false;
        UseAction(ref handled);
        if (!handled) DefaultUseAction();
        NpcCommand();
        useButtonUpLastFrame = !UseButtonHeld();
    }

    // Damage and death --------------------------------------------------------------------

    /// <summary>
    /// Damage entry for every weapon and creature. Death happens only on the hit that takes the hit points
    /// from at least 1 to below 1, so a hit on a dead player, or a revive that wrote them directly, never dies twice.
    /// </summary>
    public void ApplyDamage(float damage, Transform? attacker = null, bool isMeleeAttack = false)
    {
        if (!float.IsFinite(damage) || damage <= 0f)
        {
            if (!float.IsFinite(damage)) Log.Warning($"ShooterPlayer: damage {damage} ignored");
            return;
        }
        float before = hitPoints;
        hitPoints = Math.Max(0f, hitPoints - damage);
        RefreshHud();
        if (before >= 1f && hitPoints < 1f) Die();
    }

    /// <summary>Adds hit points while the player has at least 1; capped at the maximum.</summary>
    public void HealPlayer(float amount, bool isHungryThirsty = false)
    {
        if (hitPoints < 1f) return;
        if (!float.IsFinite(amount)) { Log.Warning($"ShooterPlayer: heal {amount} ignored"); return; }
        if (amount > 0f) hitPoints = Math.Min(hitPoints + amount, maximumHitPoints);
        else if (hitPoints > maximumHitPoints) hitPoints = maximumHitPoints;
        RefreshHud();
    }

    // Not public: the "Die" message this sends to its own object must not run it again.
    internal void Die()
    {
        if (_dying) return;
        _dying = true;
        try
        {
            dead = true;
            Log.Info("Player died");
            StopBulletTime();
            DieLogic();
            SendMessage(MessageNames.Die);
            ShooterAudio.PlayAt(dieSnd, Transform.Position, 1f);
            ClearMovement();
            DeathFade();
        }
        finally { _dying = false; }
    }

    void DeathFade()
    {
        if (!LevelFaderComponent.IsAlive()) { Log.Info("ShooterPlayer: no level fader, the level is not restarted"); return; }
        LevelFaderComponent.StopAllRoutines();
        LevelFaderComponent.FadeAndLoadLevel(Color.Black, 1.2f, false);
    }

    /// <summary>Restarts the level: a 1.2 s fade to black, then the fader's reload step.</summary>
    public void RestartMap()
    {
        Time.Scale = 1f;
        StopBulletTime();
        restarting = true;
        ClearMovement();
        var handler = WeaponInventoryComponent.IsAlive() ? WeaponInventoryComponent.CurrentWeaponHandler : null;
        if (handler.IsAlive()) handler.ClearShooting();
        if (!LevelFaderComponent.IsAlive()) { Log.Info("ShooterPlayer: no level fader, restart skipped"); return; }
        LevelFaderComponent.StopAllRoutines();
        LevelFaderComponent.FadeAndLoadLevel(Color.Black, 1.2f, false);
    }

    void ClearMovement()
    {
        if (ShooterInputComponent.IsAlive()) ShooterInputComponent.ClearMovement();
        if (PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent.CancelSprint();
    }

    // Bullet time ---------------------------------------------------------------------------

    /// <summary>Slow motion for a number of real seconds (a new call restarts the length).</summary>
    public void StartBulletTime(float duration)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopBulletTime();
        _bulletTime = StartRoutine(BulletTime(duration));
    }

    /// <summary>The bullet-time routine; it may also run as a routine of another component.</summary>
    public IEnumerator BulletTime(float duration)
    {
        bulletTimeActive = true;
        if (Time.Scale > 0f) Time.Scale = bulletTimeScale;
        yield return Wait.RealSeconds(duration);
        // A pause that opened meanwhile keeps its stopped clock.
        if (bulletTimeActive && Time.Scale > 0f) Time.Scale = 1f;
        bulletTimeActive = false;
    }

    public void StopBulletTime()
    {
        if (_bulletTime is not null) { StopRoutine(_bulletTime); _bulletTime = null; }
        if (bulletTimeActive && Time.Scale > 0f) Time.Scale = 1f;
        bulletTimeActive = false;
    }

    // Player actions, HUD and model ------------------------------------------------------------

    /// <summary>Cancels what the player is doing: sprint, zoom, reload and the inventory's routines.</summary>
    public void CancelCurrentActions()
    {
        if (PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent.CancelSprint();
        if (WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent.CancelActions();
        if (ShooterInputComponent.IsAlive()) ShooterInputComponent.ClearMovement();
    }

    public void ToggleHudDisplay()
    {
        hudActive = !hudActive;
        if (ShooterHudComponent.IsAlive()) ShooterHudComponent.GameObject.SetActive(hudActive);
    }

    /// <summary>Switches between first- and third-person view; the body model shows behind the camera.</summary>
    public void ToggleThirdPerson()
    {
        thirdPersonActive = !thirdPersonActive;
        if (playerModel.IsAlive()) playerModel.SetActive(thirdPersonActive);
    }

    public void TogglePlayerModel()
    {
        if (playerModel.IsAlive()) playerModel.SetActive(!playerModel.ActiveSelf);
    }

    public void RefreshHud()
    {
        if (ShooterHudComponent.IsAlive()) ShooterHudComponent.Refresh(this);
    }

    // Use action -----------------------------------------------------------------------------------

    bool UseButtonHeld() => ShooterInputComponent.IsAlive() && ShooterInputComponent.useHeld;

    /// <summary>May the use ray be cast this frame (not reloading, switching, carrying or running; 0.4 s after a sprint).</summary>
    public bool CanCastUseRay()
    {
        var inv = WeaponInventoryComponent;
        if (inv.IsAlive())
        {
            if (inv.switching) return false;
            var h = inv.CurrentWeaponHandler;
            if (h.IsAlive() && h.reloading) return false;
        }
        var w = PlayerWalkerComponent;
        if (w.IsAlive())
        {
            if (w.holdingObject) return false;
            if (w.sprintActive && Math.Abs(w.inputY) > 0.1f) return false;
            if (Time.Now - w.sprintStopTime <= 0.4f) return false;
        }
        return true;
    }

    /// <summary>The use ray: from the main camera along the weapon's look direction, or past the third-person camera.</summary>
    public bool GetUseRay(out Vector3 origin, out Vector3 direction, out float length)
    {
        length = reachDistance + reachHeightMod;
        var cam = ShooterCameraComponent;
        if (!cam.IsAlive()) { origin = Transform.Position; direction = Transform.Forward; return false; }
        var ct = cam.Transform;
        if (thirdPersonActive)
        {
            direction = ct.Forward;
            origin = ct.Position + direction * (cam.zoomDistance + cam.currentDistance + 0.5f);
        }
        else
        {
            origin = ct.Position;
            var h = WeaponInventoryComponent.IsAlive() ? WeaponInventoryComponent.CurrentWeaponHandler : null;
            direction = h.IsAlive() && h.lookDirection != Vector3.Zero ? h.lookDirection : ct.Forward;
        }
        return true;
    }

    // The framework's tap rule: a use fires on the first frame after a release, when the press began
    // less than 0.4 s earlier on the same usable collider.
    void DefaultUseAction()
    {
        var input = ShooterInputComponent;
        if (!input.IsAlive()) return;
        double now = Time.Now;
        useHeld = input.useHeld;
        if (input.useDown) { usePressTime = now; useCollider = _lastUseRayCollider; }
        if (input.useUp) useReleaseTime = now;

        useTarget = null;
        if (!CanCastUseRay() || !GetUseRay(out var origin, out var dir, out float len)) return;
        if (!ShooterPhysics.Raycast(origin, dir, len, rayMask, out var hit)) { _lastUseRayCollider = null; return; }
        _lastUseRayCollider = hit.Collider;
        if (hit.Collider is null || !hit.Collider.GameObject.CompareTag(Tags.Usable)) { useCollider = null; return; }
        useTarget = hit.Collider.GameObject;
        bool tap = usePressTime - useReleaseTime < UseTapTime && now < usePressTime + UseTapTime;
        if (useButtonUpLastFrame && tap && ReferenceEquals(useCollider, hit.Collider))
        {
            var target = hit.Collider.GameObject;
            target.SendMessageUpwards(MessageNames.PickUpItem, GameObject);
            target.SendMessageUpwards(MessageNames.ActivateObject);
            useUsedThisFrame = true;
            if (PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent.CancelSprint();
            usePressTime = -8f;
            useCollider = null;
        }
    }
}
