using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The player's view on the main camera: first- or third-person, zoom and recoil-free look.</summary>
public class ShooterCamera : Behaviour
{
    /// <summary>The player object; its ShooterPlayer is how other components reach the player.</summary>
    public GameObject? playerObj;
    /// <summary>The weapons object (carries the WeaponInventory).</summary>
    public GameObject? weaponObj;
    public Camera? CameraComponent;

    public float normalFov = 65f;
    public float zoomFov = 35f;
    public float zoomSpeed = 8f;
    /// <summary>Third-person: distance behind the pivot while zoomed in, and the distance now in use.</summary>
    public float zoomDistance = 1.2f;
    public float currentDistance = 2.4f;
    public float thirdPersonDistance = 2.4f;
    /// <summary>Eye offset above the player object's origin in first-person view.</summary>
    public Vector3 eyeOffset = new(0f, 0.7f, 0f);

    [NotData] public bool zoomed;
    /// <summary>Scaled time of the last view movement (look input or a cutscene's return).</summary>
    [NotData] public double lastMovementTime;
    [NotData] public float currentFov;

    public override void Awake()
    {
        if (!CameraComponent.IsAlive()) CameraComponent = GetComponent<Camera>();
        currentFov = normalFov;
    }

    public ShooterPlayer? Player => playerObj.IsAlive() ? playerObj.GetComponent<ShooterPlayer>() : null;

    public override void LateUpdate()
    {
        float target = zoomed ? zoomFov : normalFov;
        currentFov = MathX.MoveTowards(currentFov, target, zoomSpeed * Math.Abs(normalFov - zoomFov) * Time.UnscaledDelta);
        if (CameraComponent.IsAlive()) CameraComponent.FieldOfView = currentFov;
        var p = Player;
        if (p is null || !p.thirdPersonActive)
        {
            if (_pulledBack) { Transform.LocalPosition = _eyeLocal; _pulledBack = false; }
            return;
        }
        currentDistance = MathX.MoveTowards(currentDistance, zoomed ? zoomDistance : thirdPersonDistance, 6f * Time.UnscaledDelta);
        // Third person: pulled back along the view from the eye, which is kept to return to.
        if (!_pulledBack) { _eyeLocal = Transform.LocalPosition; _pulledBack = true; }
        Transform.LocalPosition = _eyeLocal + Vector3.Transform(new Vector3(0f, 0f, -currentDistance), Transform.LocalRotation);
    }

    bool _pulledBack;
    Vector3 _eyeLocal;
}
