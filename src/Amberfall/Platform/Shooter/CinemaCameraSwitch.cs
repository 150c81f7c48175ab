/*
 * Flips a scene between the player's view and a cutscene camera by switching whole objects on and
 * off. Awake forces the player's view, and each ToggleCinemaCamera call then reads
 * cinemaCameraActive, runs the matching branch, inverts the flag and ends in ToggleEnd. The HUD
 * and player model are flipped rather than set, so both depend on entries and returns strictly
 * alternating.
 */
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Swaps between a cutscene camera and the player: the first call enters the cutscene, the next returns.</summary>
public partial class CinemaCameraSwitch : Behaviour
{
    /// <summary>The cutscene camera is on.</summary>
    public bool cinemaCameraActive;
    public GameObject? cinemaCamera;
    public GameObject? fpsCamera;
    public GameObject? weaponsObj;
    public GameObject? playerObj;
    public GameObject? playerModel;
    public GameObject? fpsBody;

    /// <summary>After each toggle; cinemaOn tells the new state (default: nothing more).</summary>
    partial void ToggleEnd(bool cinemaOn);

    public override void Awake()
    {
        if (cinemaCamera.IsAlive()) cinemaCamera.SetActive(false);
        cinemaCameraActive = false;
    }

    /// <summary>
    /// Looked up anew on each toggle; null when playerObj is gone or has no ShooterPlayer, which
    /// selects the playerModel fallback.
    /// </summary>
    ShooterPlayer? Player => playerObj.IsAlive() ? playerObj.GetComponent<ShooterPlayer>() : null;

    public void ToggleCinemaCamera()
    {
        var player = Player;
        if (cinemaCameraActive)
        {
            if (cinemaCamera.IsAlive()) cinemaCamera.SetActive(false);
            SetActive(fpsCamera, true);
            SetActive(weaponsObj, true);
            SetActive(playerObj, true);
            var cam = fpsCamera.IsAlive() ? fpsCamera.GetComponent<ShooterCamera>() : null;
            // Stamped with the present, so time measured from it leaves out the cutscene's length.
            if (cam is not null) cam.lastMovementTime = Time.Now;
            foreach (var look in FindObjectsOfType<ShooterMouseLook>()) look.lastMovementTime = Time.Now;
            if (player is not null) { player.TogglePlayerModel(); player.CancelCurrentActions(); player.ToggleHudDisplay(); }
            else if (playerModel.IsAlive()) playerModel.SetActive(!playerModel.ActiveSelf);
            SetActive(fpsBody, true);
            cinemaCameraActive = false;
        }
        else
        {
            if (player is not null) player.ToggleHudDisplay();
            SetActive(weaponsObj, false);
            SetActive(playerObj, false);
            SetActive(fpsCamera, false);
            // Inverts the model's state: one hidden in play shows during the cutscene, and the
            // return call hides it again.
            if (player is not null) player.TogglePlayerModel();
            else if (playerModel.IsAlive()) playerModel.SetActive(!playerModel.ActiveSelf);
            SetActive(fpsBody, false);
            if (cinemaCamera.IsAlive()) cinemaCamera.SetActive(true);
            cinemaCameraActive = true;
        }
        ToggleEnd(cinemaCameraActive);
    }

    /// <summary>
    /// Skips missing or destroyed objects, so unassigned fields don't stop a toggle.
    /// </summary>
    static void SetActive(GameObject? o, bool on) { if (o.IsAlive()) o.SetActive(on); }
}
