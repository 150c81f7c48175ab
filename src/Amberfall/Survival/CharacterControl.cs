/*
 * Drives the survival character: input, body turn, fall, cover, probes for things in front, and
 * animation events. Update runs the steps in a fixed order, and they pass results to each other
 * through the public fields. WriteAnimator sits in the middle, so what the later probes and cover
 * steps set reaches the animator one frame later. Trigger callbacks supply the wall that the cover
 * steps use, and animation events switch the capsule and turning off and on around fixed-pose
 * actions. Start must have found the animator, capsule and mount points before weapons can be
 * holstered.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>
/// The survival template's third-person character. It writes the animator's parameters from the input and
/// turns the body toward the view; horizontal motion comes from the animations, the capsule only falls.
/// </summary>
public sealed partial class CharacterControl : Behaviour
{
    /// <summary>Full-path hash of the slide-into-cover state.</summary>
    public static readonly int SlideToCoverState = Animator.StringToHash("Base Layer.SprintSlideToCower");

    /// <summary>
    /// Layer 9 as a mask bit (512); footStep tests the same layer by its number.
    /// </summary>
    const int GroundLayerMask = 1 << 9;
    const float FallLimit = -15f;

    [NotData] public Animator? _animator;
    public AudioClip[] m_FootstepSounds = Array.Empty<AudioClip>();
    public AudioClip[] m_GroundFootstepSounds = Array.Empty<AudioClip>();
    public AudioClip? landingSound;
    public AudioClip? openCarDoor, closeCarDoor, shotGunShot, poringGasSound;
    [NotData] public CharacterController? _charCtrl;
    /// <summary>Ground layers of the ground check; layer 9 is always added.</summary>
    public int characterMask = 0x5;

    /// <summary>
    /// Set for the frame in which the slide key is pressed, then read by the next frame's
    /// WriteAnimator.
    /// </summary>
    [NotData] public bool _canSlideToCover;
    [NotData] public bool _crouch, _run, _jump;
    [NotData] public bool _stop, _stopBack;
    [NotData] public bool _jumpOverObstcle, _jumpUpHigh;
    [NotData] public bool _kickDoor, _getInCar, _getInLowCar, _glider, _getOnHorse;
    [NotData] public bool _ridingHorse;
    /// <summary>
    /// While false, BodyYaw leaves the body alone and FreeAiming cannot raise the rifle.
    /// </summary>
    [NotData] public bool canRotate = true;
    [NotData] public bool shooting;
    [NotData] public bool alive = true;
    [NotData] public bool chopTree;
    [NotData] public bool driving, gliding;
    /// <summary>
    /// Both are false while the weapons are holstered; during a swap to the rifle, usingAxe stays
    /// as it was until the rifle is in the hand.
    /// </summary>
    [NotData] public bool usingRifle, usingAxe;
    [NotData] public bool atWall;
    /// <summary>Yaw of the cover wall in degrees, [0, 360).</summary>
    [NotData] public float currentWallAngleY;
    /// <summary>
    /// Lasts from frame to frame only in cover; elsewhere CoverHold clears it and FreeAiming sets
    /// it again.
    /// </summary>
    [NotData] public bool rifleAiming;
    [NotData] public bool holdingJerry;
    /// <summary>Velocity given to the capsule; only its vertical part ever changes.</summary>
    [NotData] public Vector3 moveDirection;
    public float health = 100f, hydratation = 100f;
    [NotData] public float _speed, _strafe;
    /// <summary>Downward acceleration, units per second squared.</summary>
    public float gravity = 3f;
    /// <summary>
    /// Aim height in [-1, 1], passed to the animator as "AimHeight".
    /// </summary>
    [NotData] public float rotY;
    public float AimYSpeed = 4f;
    /// <summary>Run boost of the forward and sideways drive, each in [0, 1].</summary>
    [NotData] public float t, x;
    /// <summary>
    /// Earliest time at which Fire lets the next shot go, on the Time.Now clock.
    /// </summary>
    [NotData] public double shootTime;
    [NotData] public float lookIKweight = 1f;
    public float bodyWeight = 0.2f, headWeight = 1f, eyesWeight = 1f, clampWeight = 1f;
    [NotData] public GameObject? curJerrycan, currentHorse, currDoor, currCar, currGlide, carCamPoint;
    public GameObject? jerrycanPosition;
    /// <summary>
    /// The wall whose trigger was entered last; null after leaving it or once a fixed-pose action
    /// starts. Being set does not mean the character is in cover: that is atWall.
    /// </summary>
    [NotData] public GameObject? currentWall;
    [NotData] public GameObject? ShotGun;
    public Transform? lookAtPos;
    [NotData] public Transform? mountPoint;
    [NotData] public Transform? axeHandPosistion, shotgunHandPosition, axeHolster, shotgunHolster;
    [NotData] public AudioSource? m_AudioSource;
    public WeaponInfo? currentWeapon;
    /// <summary>
    /// The order matters: entry 0 is handled as the axe and entry 1 as the rifle.
    /// </summary>
    public List<WeaponInfo> WeaponList = new();

    /// <summary>Result of the ground check, as of the last frame.</summary>
    [NotData] public bool isGrounded;

    public override void Start()
    {
        ShotGun = GameObject.Find("remmington");
        m_AudioSource = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        _charCtrl = GetComponent<CharacterController>();
        axeHandPosistion = FindTransform("axeMountPoint");
        shotgunHandPosition = FindTransform("shotgunMountPoint");
        axeHolster = FindTransform("axeHolster");
        shotgunHolster = FindTransform("shotgunHolster");
        if (_animator is null) Log.Warning($"CharacterControl on {Name} has no Animator");
        if (_charCtrl is null) Log.Warning($"CharacterControl on {Name} has no CharacterController");
        // Has to follow the lookups above, since Holster does nothing when its mount point is
        // null.
        Holster(1, shotgunHolster);
        Holster(0, axeHolster);
    }

    /// <summary>
    /// Returns null with a warning when the object is missing, and Holster accepts that null, so a
    /// scene without a mount point still starts.
    /// </summary>
    static Transform? FindTransform(string name)
    {
        var go = GameObject.Find(name);
        if (go is null) Log.Warning($"CharacterControl: no object named \"{name}\"");
        return go?.Transform;
    }

    public override void Update()
    {
        float dt = Time.Delta;
        if (alive)
        {
            // One point is lost every ten seconds, so a full 100 lasts 1000 seconds before
            // DeathCheck ends the character.
            hydratation -= dt / 10f;
            ReadInput();
            RunBoost(dt);
            StopFlags();
            BodyYaw(dt);
            AimHeight(dt);
            // Must stay ahead of CoverHold, which clears rifleAiming away from walls; between
            // CoverHold and FreeAiming the flag would be off and no free shot could go.
            Fire();
            Gravity(dt);
            DeathCheck();
            // Comes after DeathCheck and before the probes, so the animator gets this frame's
            // input and movement but the last frame's cover, aim and obstacle flags.
            WriteAnimator();
            // The probes start one unit above the character's position, so they pass over the
            // floor and low edges.
            var origin = Transform.Position + Vector3.UnitY;
            var dir = MathX.Normalized(Transform.Forward);
            CoverProbe(origin, dir);
            InteractionProbe(origin, dir);
            UseKey();
            HorseLeaveKey();
            CoverEntry();
            CoverHold();
            WeaponKeys();
            FreeAiming();
        }
        // Worked out in every frame, also after death, so a value written elsewhere lasts only
        // until the next Update.
        lookIKweight = atWall || driving || gliding || _getOnHorse ? 0f : 1f;
    }

    void ReadInput()
    {
        _speed = Input.GetAxis("Vertical");
        _strafe = Input.GetAxis("Horizontal");
        _run = Input.GetKey(KeyCode.LeftShift);
        _crouch = Input.GetKey(KeyCode.LeftControl);
        _jump = Input.GetButton("Jump");
    }

    void RunBoost(float dt)
    {
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        // The boost takes one second to fill and one to drain, and grows only while running
        // without sideways input. With the axis at 1 and t at 1, _speed is 2, against 1 for a
        // walk.
        t = Math.Clamp(t + (_run && h == 0f ? dt : -dt), 0f, 1f);
        // The boost takes the sign of the axis, so running backward gives -2 rather than 0.
        _speed += v >= 0f ? t : -t;
        x = Math.Clamp(x + (_run && v == 0f ? dt : -dt), 0f, 1f);
        _strafe += h >= 0f ? x : -x;
    }

    void StopFlags()
    {
        bool straight = Input.GetAxis("Horizontal") == 0f && !_run;
        // True while the drive is still above walking pace but the run key is up. After a full
        // forward run t drains from 1, so _speed falls from 2 to 1.5 and the flag holds for about
        // half a second.
        _stop = _speed > 1.5f && straight;
        _stopBack = _speed < -1.5f && straight;
    }

    void BodyYaw(float dt)
    {
        // In cover the wall sets the rotation, and in a fixed-pose action the animation does;
        // turning to the camera would work against both.
        if (atWall || !canRotate) return;
        var cam = Camera.Main;
        if (!cam.IsAlive()) return;
        var look = MathX.LookRotation(cam.Transform.Forward);
        // Covers a share of the remaining turn per frame: at 0.02 seconds that is a fifth, so the
        // body turns fast at first and then eases in.
        var r = MathX.Slerp(Transform.Rotation, look, dt * 10f);
        float yaw = MathX.Repeat360(MathX.ToEuler(r).Y);
        // Only the yaw is kept, so looking up or down does not tilt the body.
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    void Gravity(float dt)
    {
        moveDirection.X = 0f;
        moveDirection.Z = 0f;
        // At gravity 3 the speed reaches the limit of -15 five seconds after starting from zero.
        moveDirection.Y -= gravity * dt;
        if (_charCtrl.IsAlive() && _charCtrl.Enabled)
        {
            _charCtrl.Move(moveDirection * dt);
            // The limit applies only after a move, so a long fall while unmounted is felt for one frame.
            if (moveDirection.Y < FallLimit) moveDirection.Y = FallLimit;
        }
        // The default mask 0x5 covers layers 0 and 2; with layer 9 added the check uses 517. Since
        // it follows the move, it sees the new position.
        isGrounded = Physics.CheckSphere(Transform.Position, 0.5f, characterMask | GroundLayerMask);
    }

    void WriteAnimator()
    {
        var a = _animator;
        if (!a.IsAlive()) return;
        a.SetBool("OnHorse", _getOnHorse);
        a.SetFloat("Speed", _speed);
        a.SetFloat("Strafe", _strafe);
        a.SetBool("Stop", _stop);
        a.SetBool("Jump", _jump);
        a.SetBool("KickDoor", _kickDoor);
        a.SetBool("JumpOverObstcle", _jumpOverObstcle);
        a.SetBool("JumpUpHigh", _jumpUpHigh);
        a.SetFloat("AimHeight", rotY);
        a.SetBool("StopBack", _stopBack);
        a.SetBool("Aiming", rifleAiming);
        a.SetBool("Run", _run);
        a.SetBool("ChoppingTree", chopTree);
        a.SetBool("GetInCar", _getInCar);
        a.SetBool("GetInLowCar", _getInLowCar);
        a.SetBool("Crouch", _crouch);
        a.SetBool("UsingRifle", usingRifle);
        a.SetBool("AtThewall", atWall);
        a.SetBool("SlideToCover", _canSlideToCover);
        a.SetBool("Glider", _glider);
        // While riding, the parameter keeps the value it had on mounting, whatever the ground
        // check finds under the rider.
        if (!_ridingHorse) a.SetBool("Grounded", isGrounded);
    }

    void CoverProbe(Vector3 origin, Vector3 dir)
    {
        if (!Physics.Raycast(origin, dir, out var hit, 10f)) return;
        var go = hit.HitObject;
        // A slide needs a wall more than 5 units from the character but within the ray's 10.
        // Pressing E at 8 units sets the flag; the next frame's WriteAnimator passes it on before
        // this probe clears it. Nearer walls are left to CoverEntry.
        if (go is not null && go.Name == "wall")
            _canSlideToCover = Vector3.Distance(Transform.Position, go.Transform.Position) > 5f && Input.GetKeyDown(KeyCode.E);
        else
            _canSlideToCover = false;
    }

    void InteractionProbe(Vector3 origin, Vector3 dir)
    {
        // Reaches only one unit, a tenth of the cover probe, so the character must stand right in
        // front of the thing.
        if (!Physics.Raycast(origin, dir, out var hit, 1f)) return;
        var go = hit.HitObject;
        if (go is null) return;
        if (go.CompareTag("wall")) _jumpOverObstcle = Input.GetButton("Jump");
        if (go.Name == "horse") ProbeHorse(go);
        if (go.CompareTag("jumpUpZone")) _jumpUpHigh = Input.GetButton("Jump");
        if (go.CompareTag("carDoor")) ProbeCar(go);
        // The number tells ProbeDoor which side the character stands on: 1 for the front, 2 for
        // the back.
        if (go.CompareTag("doorFront")) ProbeDoor(go, 1);
        else if (go.CompareTag("doorBack")) ProbeDoor(go, 2);
        ProbeGlider(go);
    }

    void CoverEntry()
    {
        // The key works only inside a wall's trigger, because OnTriggerEnter is what fills
        // currentWall.
        if (Input.GetKeyDown(KeyCode.E) && currentWall.IsAlive()) TakeCover(currentWall);
    }

    void TakeCover(GameObject wall)
    {
        Transform.Rotation = wall.Transform.Rotation;
        atWall = true;
        // Wrapped so that a wall turned by -90 degrees is stored as 270.
        currentWallAngleY = MathX.Repeat360(wall.Transform.EulerAngles.Y);
    }

    void CoverHold()
    {
        // Clears the aim in every frame outside cover, which is why FreeAiming has to run later in
        // Update.
        if (!atWall) { rifleAiming = false; return; }
        // Set again in each frame so the body stays lined up with the wall even if an animation
        // turns it.
        if (currentWall.IsAlive()) Transform.Rotation = currentWall.Transform.Rotation;
        if (Input.GetKeyDown(KeyCode.H)) { atWall = false; rifleAiming = false; return; }
        CoverAiming();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "wall")
        {
            currentWall = other.GameObject;
            var a = _animator;
            // The next state counts too, because during the blend into the slide the current state
            // is still the old one. Without a slide the wall is only remembered, and the key takes
            // cover.
            if (a.IsAlive() && (a.GetCurrentAnimatorStateInfo(0).FullPathHash == SlideToCoverState
                                || a.GetNextAnimatorStateInfo(0).FullPathHash == SlideToCoverState))
                TakeCover(currentWall);
        }
        JerrycanEnter(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == "wall")
        {
            atWall = false;
            currentWall = null;
        }
        JerrycanExit(other);
    }

    public override void OnAnimatorIK(int layer)
    {
        var a = _animator;
        if (!a.IsAlive()) return;
        if (lookAtPos.IsAlive()) a.SetLookAtPosition(lookAtPos.Position);
        a.SetLookAtWeight(lookIKweight, bodyWeight, headWeight, eyesWeight, clampWeight);
    }

    void SetRifleLayer(float weight)
    {
        // Layer 1 is touched only with the rifle in use, and only if the controller has that
        // layer.
        if (usingRifle && _animator.IsAlive() && _animator.LayerCount > 1) _animator.SetLayerWeight(1, weight);
    }

    /// <summary>Animation event: start of a fixed-pose action (vault, climb, chop, glider boarding).</summary>
    public void TurnOffCollider()
    {
        // With the capsule off, Gravity stops moving the character and footStep stays silent, so
        // the animation alone places the body.
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = false;
        atWall = false;
        // Forgetting the wall means E cannot take cover again until a wall's trigger is entered
        // anew.
        currentWall = null;
        canRotate = false;
        lookIKweight = 0f;
        SetRifleLayer(0f);
    }

    /// <summary>Animation event: end of a fixed-pose action.</summary>
    public void TurnOnCollider()
    {
        if (_charCtrl.IsAlive()) _charCtrl.Enabled = true;
        // The action flags are cleared here so that the animator does not start the same action
        // over.
        _jumpOverObstcle = false;
        _jumpUpHigh = false;
        chopTree = false;
        canRotate = true;
        lookIKweight = 1f;
        SetRifleLayer(1f);
    }

    /// <summary>Animation event of the walk and run clips.</summary>
    public void footStep()
    {
        if (!isGrounded || !_charCtrl.IsAlive() || !_charCtrl.Enabled) return;
        // Starts one unit above the position and reaches two, so it finds ground down to one unit
        // below.
        if (!Physics.Raycast(Transform.Position + Vector3.UnitY, -Transform.Up, out var hit, 2f)) return;
        var go = hit.HitObject;
        var list = go is not null && go.Layer == 9 ? m_GroundFootstepSounds : m_FootstepSounds;
        if (list is null || list.Length == 0) return;
        // The draw skips index 0 (the clip just played); a single clip is simply played again.
        int n = list.Length == 1 ? 0 : GameRandom.Range(1, list.Length);
        if (m_AudioSource.IsAlive())
        {
            // The played clip then trades places with entry 0, which the next draw leaves out, so
            // with two or more clips none sounds twice in a row.
            m_AudioSource.Clip = list[n];
            m_AudioSource.Play();
        }
        (list[n], list[0]) = (list[0], list[n]);
    }

    /// <summary>Animation event of the landing clip.</summary>
    public void landing()
    {
        if (m_AudioSource.IsAlive() && landingSound is not null) m_AudioSource.PlayOneShot(landingSound);
    }

    /// <summary>A new object named "Audio" that plays a clip once and is removed after its length.</summary>
    internal static void PlayAudioObject(AudioClip? clip, Vector3 position, Transform? parent, float volume, float spatialBlend = 0f)
    {
        // Without a clip no object is made; with one, the object's life is the clip's length, so
        // callers have nothing to remove.
        if (clip is null) return;
        var go = new GameObject("Audio");
        go.Transform.Position = position;
        if (parent.IsAlive()) go.Transform.SetParent(parent);
        var src = go.AddComponent<AudioSource>();
        src.SpatialBlend = spatialBlend;
        src.Clip = clip;
        src.Volume = volume;
        src.Play();
        Destroy(go, clip.Length);
    }
}
