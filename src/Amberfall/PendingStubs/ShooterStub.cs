// Temporary stand-ins for the shooter framework roles until they land; deleted then.
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Platform.Shooter;

public partial class ShooterPlayer : Behaviour
{
    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    public bool bulletTimeActive;
    public bool restarting;
    /// <summary>
    /// Below 1 hit point the player counts as dead, so healing can't revive; otherwise 90 + 25
    /// stops at a maximum of 100.
    /// </summary>
    public void HealPlayer(float amount, bool isHungryThirsty) { if (hitPoints < 1f) return; hitPoints = Math.Min(hitPoints + amount, maximumHitPoints); }
    public void RestartMap() { Time.Scale = 1f; restarting = true; var f = EngineObject.FindObjectOfType<LevelFader>(true); if (f is not null) { f.StopAllRoutines(); f.FadeAndLoadLevel(Color.Black, 1.2f, false); } }
    public void ApplyDamage(float damage)
    {
        // Hits under 1 are ignored, and the second test keeps Dying from running twice. From 100,
        // a hit of 99.5 leaves 0.5, which already counts as death.
        if (damage < 1f || hitPoints < 1f) return;
        hitPoints -= damage;
        if (hitPoints < 1f) Dying();
    }
    void Dying()
    {
        bulletTimeActive = false;
        DieLogic();
        SendMessage("Die");
        var f = EngineObject.FindObjectOfType<LevelFader>(true);
        // Stops a fade already under way, or two DoFadeOut routines would each reach FadeOutEnded.
        if (f is not null) { f.StopAllRoutines(); f.FadeAndLoadLevel(Color.Black, 1.2f, false); }
    }
    partial void DieLogic();
}

public class ShooterMouseLook : Behaviour { }
public class ShooterCamera : Behaviour { public GameObject? playerObj; public GameObject? weaponObj; }

public partial class WeaponHandler : Behaviour { public int weaponNumber; public bool haveWeapon; public int ammo; public bool canZoom; public AudioClip? fireSnd; public WeaponInventory? inventory; }

public partial class WeaponInventory : Behaviour
{
    public List<GameObject> weaponOrder = new();
    public List<GameObject> grenadeOrder = new();
    public int currentWeapon;
    public bool switching;
    /// <summary>
    /// currentWeapon keeps the old index until the 0.1 s wait is over.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow) { yield return Wait.Seconds(0.1f); currentWeapon = index; }
}

public partial class LevelFader : Behaviour
{
    public Image? fadeImage;
    public bool fading;
    /// <summary>
    /// With fadeIn true only the object and colour are set; no routine starts, so FadeOutEnded
    /// isn't reached.
    /// </summary>
    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn) { GameObject.SetActive(true); if (fadeImage.IsAlive()) fadeImage.Color = color; if (!fadeIn) StartRoutine(DoFadeOut(fadeLength)); }
    public IEnumerator DoFadeOut(float fadeLength)
    {
        fading = true;
        float t = 0f;
        // Waits before testing, so even a zero length takes one frame; 1.2 s at 0.5 s a frame ends
        // on the third.
        do { yield return Wait.Frame; t += Time.Delta; } while (t < fadeLength);
        fading = false;
        FadeOutEnded();
    }
    /// <summary>
    /// Runs after fading is cleared, so code here sees false.
    /// </summary>
    partial void FadeOutEnded();
}
