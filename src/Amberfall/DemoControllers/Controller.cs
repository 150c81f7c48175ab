/*
 * Moves a character controller from the input axes and turns the view with the mouse, using what
 * Start found on the object and in the scene. Horizontal velocity is set only on the ground, so a
 * jump keeps its direction in the air, while gravity acts in each frame. Yaw goes to both the body
 * and the "Cam" object, pitch to the latter alone.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo first-person controller: a capsule with jump and gravity, a "Cam" object for the view, scroll zoom.</summary>
public sealed class Controller : Behaviour
{
    public bool controllable = true;
    public float speed = 7f;
    public float mouse_speed;
    public float jumpSpeed = 6f;
    public float gravity = 20f;
    public float minAngle = -90f;
    public float maxAngle = 90f;
    [NotData] public float yRotate, xRotate;
    public float minFov = 15f;
    public float maxFov = 90f;
    public float zoom_speed = 20f;
    [NotData] public Vector3 moveDirection;
    [NotData] public CharacterController? controller;
    [NotData] public GameObject? cam;
    [NotData] public float fov;

    public override void Start()
    {
        controller = GetComponent<CharacterController>();
        cam = GameObject.Find("Cam");
        if (controller is null) Log.Warning($"Controller on {Name}: no CharacterController; it will not move");
        if (cam is null) Log.Warning($"Controller on {Name}: no object named \"Cam\"; the view will not pitch");
        fov = Camera.Main?.FieldOfView ?? 60f;
    }

    /// <summary>
    /// Unlike Math.Clamp this does not throw when min is above max: 5 held between 10 and 0 gives
    /// 10.
    /// </summary>
    static float SafeClamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public override void Update()
    {
        float dt = Time.Delta;
        var cc = controller;
        bool canMove = cc.IsAlive() && cc.Enabled;
        if (canMove && cc!.IsGrounded && controllable)
        {
            // Replacing the whole vector also clears the fall speed gathered so far, because the
            // input has no vertical part.
            moveDirection = Transform.TransformDirection(new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical"))) * speed;
            if (Input.GetButton("Jump")) moveDirection.Y = jumpSpeed;
        }
        // Frame time enters twice, here for the speed and in Move for the distance: at gravity 20
        // and 0.02 s the speed drops by 0.4.
        moveDirection.Y -= gravity * dt;
        if (canMove) cc!.Move(moveDirection * dt);
        xRotate += Input.GetAxis("Mouse X") * mouse_speed;
        yRotate = SafeClamp(yRotate - Input.GetAxis("Mouse Y") * mouse_speed, minAngle, maxAngle);
        Transform.EulerAngles = new Vector3(0f, xRotate, 0f);
        if (cam.IsAlive()) cam.Transform.EulerAngles = new Vector3(yRotate, xRotate, 0f);
        fov = SafeClamp(fov + Input.GetAxis("Mouse ScrollWheel") * zoom_speed, minFov, maxFov);
        var main = Camera.Main;
        if (main.IsAlive()) main.FieldOfView = fov;
        if (Input.GetMouseButtonDown(0)) Cursor.LockState = CursorLockMode.Locked;
    }
}
