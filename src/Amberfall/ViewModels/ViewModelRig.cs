using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The held weapon drawn in front of the camera. Sits beside the weapons object under the camera, finds the
/// WeaponInventory through its parent and shows the model of whichever weapon is out, moved by the weapon
/// handler's state: recoil on a shot, a slash for melee, a dip and tilt through a reload, lowered and raised
/// over a switch, a lunge on a throw, a slight sway at rest. Presentation only: it never changes the weapons.
/// The run setting "render.viewModels=off" hides the models (screenshots compare with and without).
/// </summary>
public class ViewModelRig : Behaviour
{
    /// <summary>Resting place of the held model in the camera's space (metres: right, up, forward).</summary>
    public Vector3 restPosition = new(0.2f, -0.2f, 0.38f);
    /// <summary>Seconds a shot's kick takes to settle, and how far it pushes back (m) and up (degrees).</summary>
    public float kickTime = 0.18f;
    public float kickDistance = 0.07f;
    public float kickAngle = 9f;
    /// <summary>How far the model drops out of view over a switch (m).</summary>
    public float switchDrop = 0.35f;
    public WeaponInventory? WeaponInventoryComponent;

    [NotData] public ViewModel? Current;
    readonly List<ViewModel> _models = new();
    bool _hidden;
    bool _wasSwitching;
    double _switchStart;

    public IReadOnlyList<ViewModel> Models => _models;

    public override void Start()
    {
        _hidden = string.Equals(World.Current?.Settings.Get("render.viewModels"), "off", StringComparison.Ordinal);
        if (!WeaponInventoryComponent.IsAlive() && Transform.Parent is { } parent)
            WeaponInventoryComponent = parent.GameObject.GetComponentInChildren<WeaponInventory>(true);
        if (!WeaponInventoryComponent.IsAlive()) Log.Info($"ViewModelRig on {Name}: no WeaponInventory under {Transform.Parent?.GameObject.Name ?? "its parent"}; no weapon is drawn");
    }

    public override void LateUpdate()
    {
        var inv = WeaponInventoryComponent;
        ViewModel? held = null;
        if (!_hidden && inv.IsAlive() && inv.PlayerAlive)
        {
            var weapon = HeldWeapon(inv);
            if (weapon is not null) held = ModelOf(weapon);
        }
        if (!ReferenceEquals(held, Current))
        {
            if (Current is not null) Current.Root.SetActive(false);
            Current = held;
            if (held is not null) held.Root.SetActive(true);
        }
        if (inv.IsAlive() && inv.switching && !_wasSwitching) _switchStart = Time.Now;
        _wasSwitching = inv.IsAlive() && inv.switching;
        if (held is not null) Pose(held, inv!);
    }

    /// <summary>The weapon object that is out: the first active one of the grenades (an off-hand throw) or the slots.</summary>
    static GameObject? HeldWeapon(WeaponInventory inv)
    {
        foreach (var g in inv.grenadeOrder) if (g.IsAlive() && g.ActiveSelf) return g;
        foreach (var w in inv.weaponOrder) if (w.IsAlive() && w.ActiveSelf) return w;
        return null;
    }

    ViewModel? ModelOf(GameObject weapon)
    {
        foreach (var m in _models) if (ReferenceEquals(m.Weapon, weapon)) return m;
        var handler = weapon.GetComponent<WeaponHandler>();
        if (handler is null) return null;
        var kind = KindOf(weapon.Name, handler);
        if (kind == ViewModelKind.None) return null;
        var model = ViewModelBuilder.Build(this, weapon, handler, kind);
        model.Root.SetActive(false);
        _models.Add(model);
        return model;
    }

    /// <summary>The model for a weapon: by its name, else by how it fights.</summary>
    public static ViewModelKind KindOf(string name, WeaponHandler handler)
    {
        if (name.Contains("Hands", StringComparison.OrdinalIgnoreCase)) return ViewModelKind.Hands;
        if (name.Contains("Knife", StringComparison.OrdinalIgnoreCase) || name.Contains("Spear", StringComparison.OrdinalIgnoreCase)) return ViewModelKind.Knife;
        if (name.Contains("Pot", StringComparison.OrdinalIgnoreCase) || handler.IsThrown) return ViewModelKind.Pot;
        if (name.Contains("Rifle", StringComparison.OrdinalIgnoreCase)) return ViewModelKind.Rifle;
        if (name.Contains("Sling", StringComparison.OrdinalIgnoreCase)) return ViewModelKind.Sling;
        if (!handler.haveWeapon && name.StartsWith("Empty", StringComparison.Ordinal)) return ViewModelKind.None;
        return handler.IsMelee ? ViewModelKind.Knife : ViewModelKind.Sling;
    }

    void Pose(ViewModel m, WeaponInventory inv)
    {
        var h = m.Handler;
        float now = (float)Time.Now;
        var pos = restPosition;
        var euler = Vector3.Zero;      // pitch (x, up is negative), yaw (y), roll (z), degrees
        // At rest: a slow breath, and a bob while walking.
        pos.Y += MathF.Sin(now * 1.7f) * 0.004f;
        var input = inv.ShooterInputComponent;
        if (input.IsAlive())
        {
            float move = MathF.Min(1f, MathF.Abs(input.inputX) + MathF.Abs(input.inputY));
            pos.X += MathF.Sin(now * 6f) * 0.012f * move;
            pos.Y += MathF.Abs(MathF.Cos(now * 6f)) * 0.012f * move;
        }
        float since = (float)(now - h.shootStartTime);
        if (h.meleeActive || (h.IsMelee && since < MeleeTime(h)))
        {
            // A slash: drawn back and up, then across and forward.
            float p = Math.Clamp(since / MeleeTime(h), 0f, 1f);
            float wind = MathF.Sin(MathF.Min(p / 0.35f, 1f) * MathF.PI * 0.5f) * (p < 0.35f ? 1f : 1f - (p - 0.35f) / 0.65f);
            float strike = p < 0.35f ? 0f : MathF.Sin((p - 0.35f) / 0.65f * MathF.PI);
            if (m.Kind is ViewModelKind.Knife or ViewModelKind.Hands)
            {
                pos += new Vector3(0.06f * wind - 0.18f * strike, 0.08f * wind - 0.04f * strike, -0.05f * wind + 0.16f * strike);
                euler += new Vector3(-25f * wind + 20f * strike, 20f * wind - 45f * strike, 30f * wind - 20f * strike);
            }
            else
            {
                // A butt stroke with a ranged weapon: a shove forward and across.
                pos += new Vector3(-0.08f * strike, 0.02f * strike, 0.14f * strike);
                euler += new Vector3(0f, -30f * strike, 15f * strike);
            }
        }
        else if (m.Kind == ViewModelKind.Pot && since < 0.45f && h.shotsFired > 0)
        {
            // The throw: arm back over the shoulder, then out and forward.
            float p = since / 0.45f;
            float lunge = MathF.Sin(p * MathF.PI);
            pos += new Vector3(-0.05f * lunge, 0.12f * lunge, 0.2f * lunge);
            euler += new Vector3(-40f * lunge, 0f, 0f);
        }
        else if (!h.IsMelee && h.shotsFired > 0 && since >= 0f && since < kickTime)
        {
            float k = 1f - since / kickTime;
            k *= k;
            pos.Z -= kickDistance * k;
            pos.Y += 0.01f * k;
            euler.X -= kickAngle * k;
        }
        if (h.reloading)
        {
            float dur = h.WholeMagazineReload ? h.reloadTime : h.reloadStepTime;
            float p = Math.Clamp((float)(now - h.reloadStartTime) / MathF.Max(0.05f, dur), 0f, 1f);
            float dip = MathF.Sin(MathF.Min(p, 1f) * MathF.PI);
            if (!h.WholeMagazineReload) dip = MathF.Max(dip, 0.6f);
            pos.Y -= 0.1f * dip;
            pos.X -= 0.04f * dip;
            euler += new Vector3(20f * dip, -15f * dip, 30f * dip);
        }
        if (inv.switching)
        {
            float p = Math.Clamp((float)(Time.Now - _switchStart) / MathF.Max(0.05f, inv.switchTime), 0f, 1f);
            float lower = p < 0.5f ? p * 2f : (1f - p) * 2f;
            pos.Y -= switchDrop * lower;
            euler.X += 35f * lower;
        }
        m.Root.Transform.LocalPosition = pos;
        m.Root.Transform.LocalRotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        // A zoomed rifle looks down its sight: the model gives way to the scope view.
        bool zoomHidden = h.zoomed;
        if (m.Root.ActiveSelf == zoomHidden) m.Root.SetActive(!zoomHidden);
        Effects(m, now, since);
    }

    static float MeleeTime(WeaponHandler h) => MathF.Max(h.IsMelee ? h.meleeSwingDelay : h.quickMeleeDelay, 0.1f) + 0.25f;

    /// <summary>The flash at the muzzle for each shot (the handler counts them), and the pot gone while it flies.</summary>
    static void Effects(ViewModel m, float now, float since)
    {
        var h = m.Handler;
        if (h.shotsFired != m.SeenShots)
        {
            if (h.shotsFired > m.SeenShots) m.FlashUntil = now + MathF.Max(h.flashTime, 0.06f);
            m.SeenShots = h.shotsFired;
        }
        if (m.Flash is { } flash)
        {
            bool on = now < m.FlashUntil;
            if (flash.ActiveSelf != on) flash.SetActive(on);
        }
        if (m.Thrown is { } pot)
        {
            // Out of the hand from the release until the arm comes back; empty-handed with no pots left.
            bool inHand = (h.shotsFired == 0 || since > 0.45f || since < 0.2f) && h.ammo > 0;
            if (pot.ActiveSelf != inHand) pot.SetActive(inHand);
        }
    }
}
