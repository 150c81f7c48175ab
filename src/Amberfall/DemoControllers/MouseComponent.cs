/*
 * Turns mouse movement into a pitch on its own object and a yaw on playerBody, after Start has
 * locked the cursor.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo mouse look: pitch on its own object, yaw on a body.</summary>
public sealed class MouseComponent : Behaviour
{
    public float mouseSensitivity = 100f;
    public Transform? playerBody;
    [NotData] public float xRotation;

    public override void Start()
    {
        Cursor.LockState = CursorLockMode.Locked;
        if (!playerBody.IsAlive()) Log.Warning($"MouseComponent on {Name}: no playerBody set; only the pitch follows the mouse");
    }

    public override void Update()
    {
        float dt = Time.Delta;
        // The pitch is a stored total that replaces the local rotation, so the limit holds
        // exactly; the yaw is only added to the body.
        xRotation = Math.Clamp(xRotation - Input.GetAxis("Mouse Y") * mouseSensitivity * dt, -90f, 90f);
        Transform.LocalRotation = MathX.Euler(xRotation, 0f, 0f);
        if (playerBody.IsAlive()) playerBody.Rotate(Vector3.UnitY, Input.GetAxis("Mouse X") * mouseSensitivity * dt);
    }
}
