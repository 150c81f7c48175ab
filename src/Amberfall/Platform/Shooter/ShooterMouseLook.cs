using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// Turns the player with the look input: yaw on the player body (axis 0) or pitch on the camera (axis 1).
/// Two of these sit on the player, one per axis, so either can be switched off alone.
/// </summary>
public class ShooterMouseLook : Behaviour
{
    /// <summary>0: yaw (turn the object it sits on); 1: pitch (tilt it).</summary>
    public int axis;
    public float sensitivity = 2.5f;
    public float minimumPitch = -80f;
    public float maximumPitch = 80f;
    /// <summary>Look is slower while zoomed in by this factor.</summary>
    public float zoomSensitivityFactor = 0.5f;
    public ShooterInput? ShooterInputComponent;
    public ShooterCamera? ShooterCameraComponent;

    [NotData] public double lastMovementTime;
    [NotData] public float pitch, yaw;

    public override void Start()
    {
        if (!ShooterInputComponent.IsAlive()) ShooterInputComponent = GetComponentInParent<ShooterInput>() ?? FindObjectOfType<ShooterInput>();
        if (!ShooterCameraComponent.IsAlive()) ShooterCameraComponent = GetComponent<ShooterCamera>() ?? GetComponentInChildren<ShooterCamera>();
        var e = Transform.LocalEulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    public override void Update()
    {
        if (!ShooterInputComponent.IsAlive() || Time.Scale <= 0f) return;
        float factor = ShooterCameraComponent.IsAlive() && ShooterCameraComponent.zoomed ? zoomSensitivityFactor : 1f;
        float dx = ShooterInputComponent.lookX * sensitivity * factor;
        float dy = ShooterInputComponent.lookY * sensitivity * factor;
        if (dx == 0f && dy == 0f) return;
        lastMovementTime = Time.Now;
        if (ShooterCameraComponent.IsAlive()) ShooterCameraComponent.lastMovementTime = Time.Now;
        var e = Transform.LocalEulerAngles;
        if (axis == 0)
        {
            yaw = MathX.Repeat360(yaw + dx);
            Transform.LocalEulerAngles = new(e.X, yaw, e.Z);
        }
        else
        {
            pitch = Math.Clamp(pitch - dy, minimumPitch, maximumPitch);
            Transform.LocalEulerAngles = new(pitch, e.Y, e.Z);
        }
    }
}
