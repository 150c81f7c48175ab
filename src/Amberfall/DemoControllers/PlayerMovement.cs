/*
 * Drives a character controller with a walk from the axes and a separate vertical velocity, and
 * times footsteps with a countdown. The ground test comes first in Update because the reset of the
 * fall speed and the jump depend on it.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo walker on a capsule controller with gravity, a jump and footsteps.</summary>
public sealed class PlayerMovement : Behaviour
{
    public CharacterController? controller;
    public float speed = 8f;
    public float gravity = -9.81f;
    public float jumpHeight = 3f;
    public Transform? groundCheck;
    public float groundDistance = 0.4f;
    public int groundMask;
    [NotData] public Vector3 velocity;
    [NotData] public bool isGrounded;
    public AudioClip? footStepSound;
    /// <summary>Seconds between footsteps.</summary>
    public float footStepDelay;
    [NotData] public float nextFootstep;

    bool _warnedNoSource;

    public override void Start()
    {
        if (!controller.IsAlive()) Log.Warning($"PlayerMovement on {Name}: no controller set; it will not move");
        if (!groundCheck.IsAlive()) Log.Warning($"PlayerMovement on {Name}: no groundCheck set; it never counts as grounded");
    }

    public override void Update()
    {
        float dt = Time.Delta;
        isGrounded = groundCheck.IsAlive() && Physics.CheckSphere(groundCheck.Position, groundDistance, groundMask);
        // Without the reset gravity would pile up while standing, and a step off an edge would
        // start at a high fall speed. Only a falling speed is reset, so a fresh jump survives
        // while the sphere still touches the ground.
        if (isGrounded && velocity.Y < 0f) velocity.Y = -2f;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        bool canMove = controller.IsAlive() && controller.Enabled;
        if (canMove) controller!.Move((Transform.Right * h + Transform.Forward * v) * speed * dt);
        // The start speed that just reaches jumpHeight: 3 high at gravity -9.81 gives the root of
        // 58.86, about 7.67. Gravity must be negative here, or the root is not a number.
        if (Input.GetButtonDown("Jump") && isGrounded) velocity.Y = MathF.Sqrt(jumpHeight * -2f * gravity);
        velocity.Y += gravity * dt;
        if (canMove) controller!.Move(velocity * dt);

        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D) || (Input.GetKey(KeyCode.W) && isGrounded))
        {
            nextFootstep -= dt;
            if (nextFootstep <= 0f)
            {
                var src = GetComponent<AudioSource>();
                if (src is not null) src.PlayOneShot(footStepSound, 0.7f);
                else if (!_warnedNoSource) { _warnedNoSource = true; Log.Warning($"PlayerMovement on {Name}: no AudioSource for the footsteps"); }
                // Adding the delay instead of assigning it keeps the overshoot: with a delay of
                // 0.5 and -0.01 left, the next step comes after 0.49 s.
                nextFootstep += footStepDelay;
            }
        }
    }
}
