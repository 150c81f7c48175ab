/*
 * Flies its object along its own local axes and turns it while the right mouse button is held.
 * Update turns before it moves, so the movement already follows the view of the same frame. Pitch
 * is held in rotY, while yaw is read back from the transform each time.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo flying camera: right mouse button looks, the axes fly, shift flies fast, keypad 8 and 5 tune the speed.</summary>
public sealed class CameraFreeflight : Behaviour
{
    public float speedNormal = 10f;
    public float speedFast = 50f;
    public float mouseSensitivityX = 5f;
    public float mouseSensitivityY = 5f;
    [NotData] public float rotY;

    public override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.FreezeRotation = true;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Keypad8)) speedNormal += 1f;
        if (Input.GetKeyDown(KeyCode.Keypad5)) speedNormal -= 1f;
        // Without this floor a speed of 0.5 would drop to -0.5 at the next press and the axes
        // would fly backwards.
        if (speedNormal < 0f) speedNormal = 0f;
        if (Input.GetMouseButton(1))
        {
            float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            // The pitch is summed with up as positive and negated when written; it stops half a
            // degree short of straight up or down.
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -89.5f, 89.5f);
            Transform.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }
        float s = Input.GetKey(KeyCode.LeftShift) ? speedFast : speedNormal;
        float dt = Time.Delta;
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        if (v != 0f) Transform.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, v * s * dt), Transform.LocalRotation);
        if (h != 0f) Transform.LocalPosition += Vector3.Transform(new Vector3(h * s * dt, 0f, 0f), Transform.LocalRotation);
    }
}
