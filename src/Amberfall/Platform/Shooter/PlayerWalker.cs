using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// Moves the player's capsule: walk, sprint, crouch, prone, lean and jump, with gravity. Speeds in m/s,
/// heights in metres; movement is relative to the object's yaw.
/// </summary>
public partial class PlayerWalker : Behaviour
{
    public float walkSpeed = 4f;
    public float sprintSpeed = 7.5f;
    public float crouchSpeed = 2f;
    public float proneSpeed = 1f;
    public float backwardSpeedFactor = 0.7f;
    public float jumpSpeed = 5.5f;
    public float gravity = 20f;
    /// <summary>Fall speed above which landing plays the landing sound.</summary>
    public float landingSoundSpeed = 3f;
    public float standingHeight = 1.8f;
    public float crouchHeight = 1.1f;
    public float proneHeight = 0.5f;
    /// <summary>Crouch held this long goes prone.</summary>
    public float proneHoldTime = 0.5f;
    /// <summary>Height changes this fast (m/s), so crouching is a short dip, not a jump cut.</summary>
    public float heightChangeSpeed = 6f;
    public float leanDistance = 0.5f;

    public ShooterInput? ShooterInputComponent;
    /// <summary>The object that stands for the head while leaning out around a corner.</summary>
    public GameObject? leanObj;
    /// <summary>The collider on the lean object (layer 20), hit while leaning.</summary>
    public Collider? leanCol;
    public GameObject? cameraObj;

    // State ---------------------------------------------------------------------------------
    /// <summary>Signed lean, -1 left to 1 right; leaning when its magnitude is over 0.1.</summary>
    [NotData] public float leanAmt;
    [NotData] public bool crouched, prone;
    [NotData] public bool sprintActive;
    /// <summary>Scaled time the last sprint stopped.</summary>
    [NotData] public double sprintStopTime = -10f;
    [NotData] public bool grounded;
    [NotData] public bool jumping;
    [NotData] public float inputX, inputY;
    [NotData] public Vector3 velocity;
    /// <summary>Current capsule height.</summary>
    [NotData] public float capsuleHeight;
    /// <summary>Scaled time the player last let go of a carried object.</summary>
    [NotData] public double dropTime = -10f;
    [NotData] public bool holdingObject;
    [NotData] public int jumpCount, landCount;

    float _crouchHeldTime;
    bool _crouchHeldLong;
    float _cameraBaseY = float.NaN;

    // Seams ------------------------------------------------------------------------------------
    /// <summary>The jump sound when a jump starts; leave handled false to play it.</summary>
    partial void JumpSound(ref bool handled);

    public float TargetHeight => prone ? proneHeight : crouched ? crouchHeight : standingHeight;

    public override void Awake()
    {
        if (!ShooterInputComponent.IsAlive()) ShooterInputComponent = GetComponent<ShooterInput>();
        capsuleHeight = standingHeight;
        AwakeMotor();
    }

    public override void Start()
    {
        if (!cameraObj.IsAlive()) cameraObj = GetComponentInChildren<ShooterCamera>(true)?.GameObject;
        if (cameraObj.IsAlive()) _cameraBaseY = cameraObj.Transform.LocalPosition.Y;
    }

    public override void Update()
    {
        var input = ShooterInputComponent;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        inputX = input.IsAlive() ? input.inputX : 0f;
        inputY = input.IsAlive() ? input.inputY : 0f;

        StanceStep(input, dt);
        SprintStep(input);

        float speed = prone ? proneSpeed : crouched ? crouchSpeed : sprintActive ? sprintSpeed : walkSpeed;
        if (inputY < 0f) speed *= backwardSpeedFactor;
        var wish = new Vector3(inputX, 0f, inputY);
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var move = Transform.TransformDirection(wish) * speed;
        move.Y = 0f;
        if (grounded)
        {
            velocity.X = move.X; velocity.Z = move.Z;
            if (input.IsAlive() && input.jumpPress && !prone) Jump();
        }
        else
        {
            // Air control: steer toward the input without ever speeding up past it.
            velocity.X = MathX.Lerp(velocity.X, move.X, 4f * dt);
            velocity.Z = MathX.Lerp(velocity.Z, move.Z, 4f * dt);
        }
        velocity.Y -= gravity * dt;

        float fallSpeed = -velocity.Y;
        bool wasGrounded = grounded;
        MoveBody(velocity * dt);
        if (grounded)
        {
            if (!wasGrounded) Land(fallSpeed);
            if (velocity.Y < 0f) velocity.Y = -1f;   // keeps the capsule pressed onto slopes and steps
            jumping = false;
        }
        LeanStep();
    }

    void StanceStep(ShooterInput? input, float dt)
    {
        if (input.IsAlive() && input.crouchPress)
        {
            _crouchHeldTime = 0f; _crouchHeldLong = false;
            if (prone || crouched) { if (CanStandUp(standingHeight)) { crouched = false; prone = false; } }
            else { crouched = true; CancelSprint(); }
        }
        else if (crouched && !prone && !_crouchHeldLong && input.IsAlive() && input.crouchHeld)
        {
            _crouchHeldTime += dt;
            if (_crouchHeldTime >= proneHoldTime) { prone = true; _crouchHeldLong = true; }
        }
        float target = TargetHeight;
        if (capsuleHeight != target)
        {
            float next = MathX.MoveTowards(capsuleHeight, target, heightChangeSpeed * dt);
            SetCapsuleHeight(next);
        }
    }

    void SprintStep(ShooterInput? input)
    {
        bool want = input.IsAlive() && input.sprintHold && inputY > 0.1f && !crouched && !prone && grounded;
        if (want && !sprintActive) sprintActive = true;
        else if (!want && sprintActive && grounded) CancelSprint();
    }

    /// <summary>Stops sprinting now (use, damage, death); sprinting needs a new press-and-hold afterwards.</summary>
    public void CancelSprint()
    {
        if (!sprintActive) return;
        sprintActive = false;
        sprintStopTime = Time.Now;
    }

    public void Jump()
    {
        if (!grounded || prone) return;
        if (crouched) { if (CanStandUp(standingHeight)) crouched = false; return; }
        velocity.Y = jumpSpeed;
        grounded = false;
        jumping = true;
        jumpCount++;
        bool handled = false;
        JumpSound(ref handled);
        if (!handled) PlayJumpSound();
    }

    void Land(float fallSpeed)
    {
        landCount++;
        if (fallSpeed >= landingSoundSpeed) PlayLandSound();
    }

    /// <summary>The player picks up (true) or lets go of (false) a carried object.</summary>
    public void SetHolding(bool holding)
    {
        if (holdingObject && !holding) dropTime = Time.Now;
        holdingObject = holding;
    }

    void LeanStep()
    {
        if (!leanObj.IsAlive()) return;
        leanAmt = Math.Clamp(leanAmt, -1f, 1f);
        var p = leanObj.Transform.LocalPosition;
        leanObj.Transform.LocalPosition = new Vector3(leanAmt * leanDistance, capsuleHeight * 0.5f - 0.2f, p.Z);
        if (leanCol.IsAlive()) leanCol.Enabled = Math.Abs(leanAmt) > 0.1f;
    }

    void SetCapsuleHeight(float height)
    {
        capsuleHeight = height;
        ApplyCapsuleHeight();
        if (cameraObj.IsAlive())
        {
            if (float.IsNaN(_cameraBaseY)) _cameraBaseY = cameraObj.Transform.LocalPosition.Y;
            var lp = cameraObj.Transform.LocalPosition;
            cameraObj.Transform.LocalPosition = new Vector3(lp.X, _cameraBaseY - (standingHeight - capsuleHeight), lp.Z);
        }
    }
}
