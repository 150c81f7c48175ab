/*
 * Builds by hand the scene objects that the death and revive tests need and hands them back wired
 * together. Level creates the world and moves it to build index 3, Build then creates the objects
 * in it, and Kill triggers a death. Build keeps the fader, the panel and the revive object
 * inactive while it wires them, and activates the revive object last.
 */
using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Tests.Services;

/// <summary>A level with the player, its weapons, the fader, the HUD and the game-over panel, built by hand.</summary>
public sealed class ReviveRig
{
    public required ShooterPlayer Player;
    public required WeaponInventory Inventory;
    public required WeaponHandler[] Weapons;
    public required ShooterMouseLook MouseLook;
    public required LevelFader Fader;
    public required Canvas Hud;
    public required TouchInputLayer Touch;
    public required GameObject Panel;
    public required Text Timer;
    public required PlayerRevive Revive;
    public required ShowGiveRewardAD Dispatcher;

    /// <summary>Four empty levels; the rig is built in build index 3 once it has loaded.</summary>
    public static GameWorld Level(Dictionary<string, string>? settings = null)
    {
        var s = settings ?? new Dictionary<string, string>();
        // TryAdd keeps a value the caller has already set, and it writes the missing defaults into
        // the caller's own dictionary.
        s.TryAdd("ads.latency", "0");
        s.TryAdd("ads.consent", "obtained");
        var w = new GameWorld(s, TestScenes.Count(4));
        w.World.LoadScene(3);
        w.World.Step();
        return w;
    }

    /// <summary>
    /// The optional setup changes the PlayerRevive after its references are assigned but before it
    /// wakes, so it can override anything set here and its values count on enabling.
    /// </summary>
    public static ReviveRig Build(Action<PlayerRevive>? setup = null)
    {
        var player = new GameObject("FPS Player") { Tag = Tags.Player };
        var shooter = player.AddComponent<ShooterPlayer>();
        shooter.maximumHitPoints = 100f;
        shooter.hitPoints = 100f;
        var look = player.AddComponent<ShooterMouseLook>();
        var weaponsObj = new GameObject("Weapons");
        var inventory = weaponsObj.AddComponent<WeaponInventory>();
        var handlers = new WeaponHandler[5];
        var order = new GameObject[5];
        for (int i = 0; i < handlers.Length; i++)
        {
            var g = new GameObject("Weapon " + i) { Tag = Tags.Weapon };
            g.Transform.SetParent(weaponsObj.Transform);
            handlers[i] = g.AddComponent<WeaponHandler>();
            // The weapon number equals the index in weaponOrder and in the returned Weapons array,
            // so currentWeapon = 3 means Weapons[3].
            handlers[i].weaponNumber = i;
            handlers[i].haveWeapon = true;
            handlers[i].WeaponInventoryComponent = inventory;
            order[i] = g;
        }
        inventory.weaponOrder = order;
        var fadeObj = new GameObject("Fade");
        // An inactive fader lets tests recognise a death fade by the object becoming active.
        fadeObj.SetActive(false);
        var fader = fadeObj.AddComponent<LevelFader>();
        fader.fadeInOnStart = false;
        var hud = new GameObject("HUD").AddComponent<Canvas>();
        var touch = new GameObject("Touch").AddComponent<TouchInputLayer>();
        var panel = new GameObject("Game Over");
        panel.SetActive(false);
        panel.AddComponent<GameOverUI>();
        var timerText = new GameObject("Timer").AddComponent<Text>();
        // The timer hangs under the inactive panel, so it is shown only while the panel is open.
        timerText.Transform.SetParent(panel.Transform);

        var reviveObj = new GameObject("Revive");
        reviveObj.SetActive(false);
        var revive = reviveObj.AddComponent<PlayerRevive>();
        revive.ShooterPlayerComponent = shooter;
        revive.WeaponInventoryComponent = inventory;
        revive.ShooterMouseLookComponent = look;
        revive.LevelFaderComponent = fader;
        revive.CanvasComponent = hud;
        revive.TouchPanel = touch;
        revive.GameOverUI = panel;
        revive.TimerText = timerText;
        setup?.Invoke(revive);
        var dispatcher = reviveObj.AddComponent<ShowGiveRewardAD>();
        // PlayerRevive and the dispatcher share this object and wake together here. An AdManager
        // that should receive the preload has to exist by now.
        reviveObj.SetActive(true);
        return new ReviveRig
        {
            Player = shooter, Inventory = inventory, Weapons = handlers, MouseLook = look, Fader = fader, Hud = hud,
            Touch = touch, Panel = panel, Timer = timerText, Revive = revive, Dispatcher = dispatcher,
        };
    }

    /// <summary>
    /// The damage is 50 above the current hit points, so it exceeds them even after a revive has
    /// raised them: 300 points take 350.
    /// </summary>
    public void Kill() => Player.ApplyDamage(Player.hitPoints + 50f);
}
