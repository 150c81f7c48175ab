/*
 * Orbits the camera around a target that Update picks each frame. LateUpdate then settles the
 * distance, turns mouse input and recoil into the angles x (yaw) and y (pitch), limits them, and
 * places the camera from them. Angles and distance carry over between frames, so the rotation is
 * rebuilt from these fields and not read back from the transform. Without a living target the
 * camera stays where it is.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>The survival template's orbit camera: around the character on foot, the car's camera point while driving.</summary>
public sealed class MouseOrbitImproved : Behaviour
{
    /// <summary>Every layer but 2.</summary>
    const int LineMask = unchecked((int)0xFFFFFFFB);

    public Transform? PlayerCamTarget;
    [NotData] public Transform? target;
    public Transform? camOrigin;
    [NotData] public Vector3 wallHitPos;
    [NotData] public float tempDist;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float xMinLimit = -30f;
    public float xMaxLimit = 50f;
    public float distanceMin = 5f;
    public float distanceMax = 15f;
    [NotData] public float x;
    [NotData] public float y;
    [NotData] public GameObject? objPlayer;
    [NotData] public CharacterControl? ptrCharacterControl;

    public override void Start()
    {
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        objPlayer = GameObject.FindWithTag("Player");
        ptrCharacterControl = objPlayer?.GetComponent<CharacterControl>();
        if (ptrCharacterControl is null) Log.Warning($"MouseOrbitImproved on {Name}: no character tagged \"Player\"");
        var e = Transform.LocalEulerAngles;
        x = e.Y;
        y = e.X;
    }

    public override void Update()
    {
        var c = ptrCharacterControl;
        target = c.IsAlive() && c.driving ? c.carCamPoint?.Transform : PlayerCamTarget;
    }

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var c = ptrCharacterControl;
        if (c.IsAlive() && c.rifleAiming) distance = distanceMin;
        else Obstruction();
        // Yaw scales with distance: at 5, one unit of mouse input turns 120 * 5 * 0.02 = 12
        // degrees, while pitch turns 2.4 at any distance.
        x += Input.GetAxis("Mouse X") * xSpeed * distance * 0.02f;
        y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        if (c.IsAlive() && c.shooting)
        {
            float k = c.currentWeapon?.weaponKickBack ?? 0f;
            y -= k;
            x -= GameRandom.Range(-2.5f * k, 2.5f * k);
        }
        // The limits come after the recoil, so a kick can't push the view past them.
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        if (c.IsAlive() && c.atWall)
        {
            // At a wall the yaw range turns with it: a wall angle of 90 gives 60 to 140.
            float w = c.currentWallAngleY;
            x = ClampAngle(x, xMinLimit + w, xMaxLimit + w);
        }
        var rotation = MathX.Euler(y, x, 0f);
        Transform.Rotation = rotation;
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
    }

    void Obstruction()
    {
        if (camOrigin.IsAlive() && Physics.Linecast(camOrigin.Position, target!.Position, out var hit, LineMask))
            wallHitPos = hit.Point;
        tempDist = MathF.Min(Vector3.Distance(wallHitPos, Transform.Position), distanceMax);
        // Closes a share of the gap each frame, a tenth at 50 frames per second; the clamp stops a
        // long frame from overshooting.
        distance += (tempDist - distance) * Math.Clamp(5f * Time.Delta, 0f, 1f);
    }

    /// <summary>Wraps by 720 (not 360) once each way, then clamps.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // With the wrap, -725 becomes -5 before the limits apply.
        if (angle < -720f) angle += 720f;
        if (angle > 720f) angle -= 720f;
        return angle < min ? min : angle > max ? max : angle;   // no throw when the scene gives min > max
    }
}
