/*
 * Carries the revive offer from a death to its outcome. Die opens the panel and starts the
 * countdown that Update runs down; Revive, reached through the reward dispatcher, or CancelDie,
 * reached from the countdown's end or a kill zone, closes it again. LevelFader.ReloadScene is the
 * switch shared with the fader: cleared while the offer is open, set again by both outcomes. With
 * UseTimerToReward set, an offer also blocks the next one for TimeToReward seconds.
 */
using System.Collections;
using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>
/// The revive controller: on a death where the scene allows it, opens the game-over panel with a 10 s
/// countdown; a rewarded ad revives the player, the countdown's end or a kill zone restarts the level.
/// </summary>
public sealed class PlayerRevive : Behaviour
{
    [StaticHandle] public static PlayerRevive? PlayerReviveComponent;

    public WeaponInventory? WeaponInventoryComponent;
    public ShooterMouseLook? ShooterMouseLookComponent;
    public LevelFader? LevelFaderComponent;
    public ShooterPlayer? ShooterPlayerComponent;
    public TouchInputLayer? TouchPanel;
    public GameObject? GameOverUI;
    public Canvas? CanvasComponent;
    public float PlayerHitPoints = 300f;
    [NotData] public int WeaponToRestore;
    public bool BlockRevive = true;
    public bool BlockCounterAdManager = true;
    [NotData] public bool UseTimerToReward = true;
    /// <summary>Seconds between two offers.</summary>
    public float TimeToReward = 180f;
    /// <summary>Countdown in seconds.</summary>
    public float timeRemaining = 10f;
    public bool timerIsRunning;
    public Text? TimerText;

    /// <summary>The handle holds a live controller (one that left with its scene counts as empty).</summary>
    public static bool HasLive => PlayerReviveComponent.IsAlive() && !PlayerReviveComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        // A live controller keeps the handle; one that is dead or marked for destroy is replaced,
        // so the controller of a reloaded scene can take over.
        if (!HasLive) PlayerReviveComponent = this;
        if (AdManager.HasLive)
        {
            var ads = AdManager.AdManagerComponent!;
            if (!BlockRevive && !ads.RewardAdWait)
            {
                ads.LoadRewardedAd();
                // Set together with the request, because ShowGiveRewardAD.GiveReward tests the
                // same flag before it asks for another ad.
                ads.RewardAdWait = true;
            }
            ads.EnableCounter = !BlockCounterAdManager;
        }
    }

    public void Die()
    {
        // A missing World counts as offline. Leaving here touches nothing, so ReloadScene stays
        // set and the finished fade-out reloads the level as usual.
        if (BlockRevive || !(World.Current?.Device.Online ?? false)) return;
        if (WeaponInventoryComponent.IsAlive()) WeaponToRestore = WeaponInventoryComponent.currentWeapon;
        // Has to happen before the fade-out ends: LevelFader.ReloadStep then keeps the fade object
        // shown instead of loading the scene under the open panel.
        if (LevelFaderComponent.IsAlive()) LevelFaderComponent.ReloadScene = false;
        ShowTouchPanel(false);
        if (GameOverUI.IsAlive()) GameOverUI.SetActive(true);
        if (CanvasComponent.IsAlive()) CanvasComponent.Enabled = false;
        timeRemaining = 10f;
        timerIsRunning = true;
        StartRoutine(DisableLevelFaderComponent());
        if (UseTimerToReward)
        {
            StartRoutine(TimeToRenableReward());
            // With the default of 180 s, a death 100 s after this offer gets no panel;
            // TimeToRenableReward then turns both flags back.
            BlockRevive = true;
            UseTimerToReward = false;
        }
    }

    public override void Update()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            // The last step may go below zero: 0.01 s left and a 0.02 s frame give -0.01, and the
            // next Update takes the other branch and declines the offer.
            timeRemaining -= Time.Delta;
            DisplayTime(timeRemaining);
        }
        else
        {
            Log.Info("Time has run out!");
            timeRemaining = 0f;
            timerIsRunning = false;
            CancelDie();
        }
    }

    /// <summary>Whole seconds of t + 1, two digits at least ("10", "09" ... "00").</summary>
    public void DisplayTime(float timeToDisplay)
    {
        // The added second makes 9.98 s left read "10" and 0.5 s left read "01". The modulo below
        // wraps at a minute, so 59 s left would read "00".
        float t = timeToDisplay + 1f;
        // A frame longer than the time left can leave t below zero: truncate toward zero, shown as 00.
        int seconds = Math.Max(0, (int)(t % 60f));
        if (!TimerText.IsAlive()) return;
        // The label changes once a second; only then is a new text made.
        if (seconds == _shownSeconds && ReferenceEquals(TimerText, _shownOn)) return;
        _shownSeconds = seconds;
        // Remembering the label as well as the number makes a newly assigned TimerText get its
        // text even within the same second.
        _shownOn = TimerText;
        TimerText.Content = seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    int _shownSeconds = -1;
    Text? _shownOn;

    IEnumerator DisableLevelFaderComponent()
    {
        yield return Wait.Seconds(2f);
        if (LevelFaderComponent.IsAlive()) LevelFaderComponent.GameObject.SetActive(false);
    }

    IEnumerator TimeToRenableReward()
    {
        yield return Wait.Seconds(TimeToReward);
        BlockRevive = false;
        UseTimerToReward = true;
    }

    public void Revive()
    {
        if (ShooterMouseLookComponent.IsAlive()) ShooterMouseLookComponent.Enabled = true;
        HideFaderAndArmReload();
        ShowTouchPanel(true);
        if (GameOverUI.IsAlive()) GameOverUI.SetActive(false);
        timerIsRunning = false;
        timeRemaining = 10f;
        if (CanvasComponent.IsAlive()) CanvasComponent.Enabled = true;
        // Fader, panel and canvas are already restored at this point, so a missing player skips
        // only health and weapon.
        if (!ShooterPlayerComponent.IsAlive()) { Log.Warning("Revive: no shooter player to revive"); return; }
        ShooterPlayerComponent.hitPoints = PlayerHitPoints;
        StartRoutine(UpdateHeathtext());
        if (!WeaponInventoryComponent.IsAlive()) return;
        var order = WeaponInventoryComponent.weaponOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var handler = order[i].IsAlive() ? order[i].GetComponent<WeaponHandler>() : null;
            // Matches the number saved by Die against the handler's weaponNumber, not against the
            // slot index; dead slots and slots without a handler are passed over.
            if (handler is null || handler.weaponNumber != WeaponToRestore) continue;
            handler.haveWeapon = true;
            StartRoutine(WeaponInventoryComponent.SelectWeapon(WeaponToRestore, false, false));
        }
    }

    IEnumerator UpdateHeathtext()
    {
        yield return Wait.Seconds(1f);
        if (ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent.HealPlayer(1f, false);
    }

    public void CancelDie()
    {
        if (ShooterMouseLookComponent.IsAlive()) ShooterMouseLookComponent.Enabled = true;
        HideFaderAndArmReload();
        ShowTouchPanel(false);
        if (GameOverUI.IsAlive()) GameOverUI.SetActive(false);
        timerIsRunning = false;
        timeRemaining = 10f;
        if (CanvasComponent.IsAlive()) CanvasComponent.Enabled = true;
        if (ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent.RestartMap();
        else Log.Warning("CancelDie: no shooter player to restart the level");
        // Ends the waits still pending from Die, such as the one that hides the fader after two
        // seconds.
        StopAllRoutines();
    }

    void HideFaderAndArmReload()
    {
        if (!LevelFaderComponent.IsAlive()) return;
        LevelFaderComponent.GameObject.SetActive(false);
        LevelFaderComponent.ReloadScene = true;
    }

    void ShowTouchPanel(bool show)
    {
        if (TouchPanel.IsAlive()) TouchPanel.GameObject.SetActive(show);
    }
}
