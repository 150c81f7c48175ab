/*
 * Fires a character's gun in bursts. A caller such as NpcSentry starts one with a single Fire,
 * which clears doneShooting; Update then calls Fire every frame until the shot count is reached or
 * the target stops being valid. FireOneShot does the aiming, ray, damage and sound of one shot and
 * raises mFlashState, which LateUpdate turns into a visible flash. shootStartTime times both the
 * gap between shots and the flash. OnEnable must run first, because it caches the brain and
 * transform the shots work from.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// A character's gun: bursts while the target stays valid, one ray per shot against the brain's search
/// layers, damage by the hit object's layer, shot sound and muzzle flash.
/// </summary>
public partial class NpcGun : Behaviour
{
    public float inaccuracy = 0.5f;
    /// <summary>
    /// Least seconds between shots: 0.097 allows about ten a second, fewer when frames are slow,
    /// since a burst fires at most once per Update.
    /// </summary>
    public float fireRate = 0.097f;
    public int burstShots;
    public int randomShots;
    public float force = 20f;
    public float damage = 10f;
    public bool isMeleeAttack;
    public MeshRenderer? muzzleFlash;
    public AudioClip? firesnd;
    public float fireFxRandPitch = 0.86f;
    public GameObject? createObject;
    public GameObject? parentObject;
    public bool ApplyDamageOnTarget = true;
    public bool DamagePlayer = true;
    public bool ParticleAttack;
    public bool BlockFire;
    public float range = 100f;

    [NotData] public NpcCharacter? AIComponent;
    [NotData] public Transform? myTransform;
    [NotData] public Transform? muzzleFlashTransform;
    [NotData] public PlayerWalker? FPSWalker;
    [NotData] public GameObject? playerObj;
    [NotData] public WeaponEffects? WeaponEffectsComponent;
    [NotData] public AudioSource? aSource;
    [NotData] public bool shooting;
    [NotData] public bool reloading;
    [NotData] public bool doneShooting = true;
    [NotData] public int shotsFired;
    [NotData] public bool randBurstState;
    [NotData] public int randShotsAmt;
    [NotData] public double shootStartTime;
    [NotData] public Vector3 targetPos;
    [NotData] public Vector3 rayOrigin;
    [NotData] public Vector3 targetDir;
    [NotData] public List<ShotHit> hits = new();
    [NotData] public bool hitObject;
    [NotData] public float damageAmt;
    [NotData] public bool mFlashState;
    /// <summary>The hit of the last shot, when hitObject is set.</summary>
    [NotData] public ShotHit hit;

    public override void OnEnable()
    {
        myTransform = Transform;
        muzzleFlashTransform = muzzleFlash.IsAlive() ? muzzleFlash.Transform : null;
        AIComponent = GetComponent<NpcCharacter>();
        CopyDirectoryLinks();
        aSource = GetComponent<AudioSource>();
        // A particle attack still casts the ray and records the hit, but without DamageStep that
        // ray brings no push, impact effect or damage.
        if (ParticleAttack) ApplyDamageOnTarget = false;
        // Dates the last shot before time zero: 0.097 gives -0.194, so at time 0 the gap counts as
        // over and LateUpdate is outside its flash window.
        shootStartTime = -2f * fireRate;
    }

    /// <summary>The player and effects links from the brain's directory (again later if the brain linked after this enabled).</summary>
    void CopyDirectoryLinks()
    {
        var dir = AIComponent.IsAlive() ? AIComponent.NpcDirectoryComponent : null;
        if (!dir.IsAlive()) return;
        FPSWalker = dir.FPSWalker;
        playerObj = dir.playerObj;
        WeaponEffectsComponent = dir.WeaponEffectsComponent;
    }

    public override void Update()
    {
        if (shootStartTime + fireRate < Time.Now) shooting = false;
        // The shot that opened the burst is already counted: with burstShots 3 and a draw of 2,
        // Update adds four for five in all. With both at 0 the test is 1 < 0, and the burst ends
        // as a single shot.
        if (!doneShooting && shotsFired < burstShots + randShotsAmt && TargetValid())
        {
            Fire();
            if (!randBurstState)
            {
                // Drawn once per burst; a new draw each frame would move the burst's end while it
                // runs.
                randShotsAmt = GameRandom.Range(0, randomShots);
                randBurstState = true;
            }
        }
        else
        {
            shotsFired = 0;
            doneShooting = true;
            randBurstState = false;
        }
    }

    /// <summary>The brain's target is the player, the player's lean object, or a live enabled character.</summary>
    public bool TargetValid()
    {
        var ai = AIComponent;
        if (!ai.IsAlive()) return false;
        if (!playerObj.IsAlive()) CopyDirectoryLinks();
        var t = ai.target;
        if (t.IsAlive())
        {
            if (playerObj.IsAlive() && ReferenceEquals(t, playerObj.Transform)) return true;
            if (FPSWalker.IsAlive() && FPSWalker.leanObj.IsAlive() && ReferenceEquals(t, FPSWalker.leanObj.Transform)) return true;
        }
        // Also reached when target is empty, so an enabled TargetAIComponent alone keeps the burst
        // going.
        return ai.TargetAIComponent.IsAlive() && ai.TargetAIComponent.Enabled;
    }

    public void Fire()
    {
        if (BlockFire) return;
        if (reloading) { shooting = false; return; }
        // While the flag is up no shot leaves; a call that finds the gap over only lowers it, and
        // the next call fires.
        if (shooting)
        {
            if (shootStartTime + fireRate < Time.Now) shooting = false;
            return;
        }
        FireOneShot();
        // Stamped after the shot, because FireOneShot can switch this component on and OnEnable
        // writes its own shootStartTime.
        shootStartTime = Time.Now;
        shooting = true;
        doneShooting = false;
    }

    /// <summary>
    /// Shoots at once: the BlockFire, reloading and interval checks, and the time stamp, belong to
    /// Fire.
    /// </summary>
    public void FireOneShot()
    {
        if (!playerObj.IsAlive()) CopyDirectoryLinks();
        var ai = AIComponent;
        var pos = Transform.Position;
        var seen = ai.IsAlive() ? ai.lastVisibleTargetPosition : pos + Transform.Forward;
        float d = Vector3.Distance(pos, seen);
        Vector3 aim;
        // Up close the aim is the last seen position itself, with neither spread nor eye height.
        if (d <= 2.5f) aim = seen;
        else
        {
            // The spread is an offset in world units, not an angle: 0.5 on one axis is about 5.7
            // degrees off at 5 units but 0.6 at 50.
            float rx = GameRandom.Range(-inaccuracy, inaccuracy);
            float ry = GameRandom.Range(-inaccuracy, inaccuracy);
            float rz = GameRandom.Range(-inaccuracy, inaccuracy);
            aim = seen + new Vector3(rx, ry, rz);
            // Eye height is added only for a player who is neither crouched nor prone; otherwise
            // the aim stays around the seen position.
            bool characterTarget = ai.IsAlive() && ai.TargetAIComponent.IsAlive();
            bool low = FPSWalker.IsAlive() && (FPSWalker.crouched || FPSWalker.prone);
            if (!characterTarget && !low && playerObj.IsAlive() && ai.IsAlive())
                aim += playerObj.Transform.Up * ai.targetEyeHeight;
        }
        targetPos = aim;
        rayOrigin = pos + new Vector3(0f, ai.IsAlive() ? ai.eyeHeight : 0f, 0f);
        var delta = targetPos - rayOrigin;
        float len = delta.Length();
        targetDir = len <= 1e-5f ? Vector3.Zero : delta / len;

        if (muzzleFlashTransform.IsAlive() && !ParticleAttack && WeaponEffectsComponent.IsAlive())
            WeaponEffectsComponent.BulletTracers(targetDir, muzzleFlashTransform.Position, -3f, 0f, false);

        hitObject = false;
        int mask = ai.IsAlive() ? ai.searchMask : ShooterPhysicsMasks.All;
        // The ray ends at the aim point, so colliders beyond it are not reported. Without a
        // direction, the list is cleared to keep an earlier shot's hits out of the loop.
        if (targetDir != Vector3.Zero) ShooterPhysics.RaycastAll(rayOrigin, targetDir, len, mask, hits);
        else hits.Clear();
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var ht = h.Collider.IsAlive() ? h.Collider.Transform : h.HitObject?.Transform;
            // Skips the character's own colliders; the first other hit in list order wins, so the
            // result depends on the order RaycastAll gives.
            if (ht is null || ReferenceEquals(ht, myTransform) || ht.IsChildOf(myTransform!)) continue;
            hit = h;
            hitObject = true;
            break;
        }

        if (hitObject && ApplyDamageOnTarget) DamageStep();

        if (aSource.IsAlive() && firesnd is not null)
        {
            aSource.Clip = firesnd;
            aSource.Pitch = GameRandom.Range(fireFxRandPitch, 1f);
            // A source volume of 0.5 gives a scale of 1.6; the guard avoids dividing by zero and
            // keeps a muted source silent.
            if (aSource.Volume > 0f) aSource.PlayOneShot(firesnd, 0.8f / aSource.Volume);
        }
        mFlashState = true;
        shotsFired++;
        // Update and LateUpdate must run to carry on the burst and hide the flash, even if the
        // shot was called while disabled.
        Enabled = true;
    }

    void DamageStep()
    {
        // The push scales with the physics step: force 20 becomes 10 at a step of 0.02 and 20 at
        // 0.01. It comes before the collider check, so a hit without a collider is pushed too.
        ShooterPhysics.Push(hit, targetDir * force / (Time.FixedDelta * 100f), hit.Point);
        if (hit.Collider is null) return;
        var go = hit.Collider.GameObject;
        int layer = go.Layer;
        if (!ShooterLayers.IsPlayer(layer) && WeaponEffectsComponent.IsAlive())
            WeaponEffectsComponent.ImpactEffects(hit.Collider, hit.Point, true, isMeleeAttack, hit.Normal);
        damageAmt = GameRandom.Range(damage, 2f * damage);
        if (ShooterLayers.IsPlayer(layer))
        {
            // Withholds only the damage; the push has already been applied.
            if (!DamagePlayer) return;
            var player = go.GetComponent<ShooterPlayer>();
            if (player is not null) player.ApplyDamage(damageAmt, Transform, isMeleeAttack);
            var lean = go.GetComponent<LeanColliderDamage>();
            if (lean is not null) lean.ApplyDamage(damageAmt);
        }
        else if (layer == ShooterLayers.Characters)
        {
            var receiver = go.GetComponent<DamageReceiver>();
            if (receiver is not null) receiver.ApplyDamage(damageAmt, Vector3.Zero, Transform.Position, Transform, false, false, null, 0f);
            var box = go.GetComponent<BodyPartHitbox>();
            if (box is not null) box.ApplyDamage(damageAmt, Vector3.Zero, Transform.Position, Transform, false, false);
        }
        else if (layer == ShooterLayers.Props) ShooterDamage.DamageProps(go, damageAmt);
    }

    public override void LateUpdate()
    {
        if (!muzzleFlash.IsAlive()) return;
        // The flash lasts a third of the shot gap, about 0.032 s at 0.097. mFlashState lets the
        // showing step, createObject included, run once per shot.
        if (Time.Now - shootStartTime < 0.33f * fireRate)
        {
            if (!mFlashState) return;
            muzzleFlash.Enabled = true;
            mFlashState = false;
            if (createObject.IsAlive())
            {
                createObject = Instantiate(createObject, Transform.Position, Transform.Rotation);
                if (parentObject.IsAlive()) createObject.Transform.SetPositionAndRotation(parentObject.Transform.Position, parentObject.Transform.Rotation);
            }
        }
        else if (!mFlashState) muzzleFlash.Enabled = false;
    }

    /// <summary>Hides the muzzle flash (the character died).</summary>
    public void HideFlash()
    {
        if (muzzleFlash.IsAlive()) muzzleFlash.Enabled = false;
        // Drops a flash still waiting, which the next LateUpdate could otherwise show.
        mFlashState = false;
    }
}
