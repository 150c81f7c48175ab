/*
 * Walks its object by direct translation and turns it by a smoothed sum of mouse movement. Awake
 * settles which camera takes the pitch, and Update writes both angles as whole rotations from
 * mouseLook before it moves the object.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo walker: translation and yaw on its object, pitch on a child camera, smoothed mouse look.</summary>
public sealed class PlayerMove : Behaviour
{
    public float sensitivity = 5f;
    public float smoothing = 2f;
    public Transform? cam;
    [NotData] public Vector2 mouseLook;
    [NotData] public Vector2 smoothV;
    public float walkSpeed = 10f;
    public float runSpeed = 20f;
    public float strafingSpeed = 10f;

    CharacterController? _controller;

    public override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        if (cam is null) cam = Transform.Find("Camera");
        if (cam is null) Log.Warning($"PlayerMove on {Name}: no cam set and no child named \"Camera\"; the view will not pitch");
        Cursor.Visible = false;
    }

    public override void Update()
    {
        var m = new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y")) * (sensitivity * smoothing);
        // This is the share of the gap to the new reading closed per frame. With smoothing 2 it is
        // 0.5: a single scaled reading of 10 adds 5, then 2.5, then 1.25, nearing 10 in all.
        // Smoothing of 0 or less skips the division.
        float t = smoothing > 0f ? Math.Clamp(1f / smoothing, 0f, 1f) : 1f;
        smoothV += (m - smoothV) * t;
        mouseLook += smoothV;
        // The stored pitch runs on past the limit; only the camera holds at 70.
        if (cam.IsAlive()) cam.LocalRotation = MathX.AngleAxis(-Math.Clamp(mouseLook.Y, -70f, 70f), Vector3.UnitX);
        Transform.LocalRotation = MathX.AngleAxis(mouseLook.X, Transform.Up);

        float s = Input.GetKey(KeyCode.LeftShift) ? runSpeed : walkSpeed;
        float dt = Time.Delta;
        Transform.Translate(new Vector3(Input.GetAxis("Horizontal") * s * dt, 0f, Input.GetAxis("Vertical") * strafingSpeed * dt));
        if (Input.GetKeyDown(KeyCode.Escape)) Cursor.Visible = true;
    }
}
