/*
 * Plays a model's clips by slider and shows the weapons that go with each. Start sorts the
 * renderers into slots by parts of their object names and lists the clip names; OnGui turns the
 * slider into a clip index. A group's name is also the prefix of its clips, so ChangeWeaponState
 * finds the group by comparing the two and records it in weaponIndex.
 */
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo viewer: a slider plays a model's clips and shows only the weapon models that fit the clip.</summary>
public sealed class TestAnimations : Behaviour
{
    [NotData] public int weaponIndex;
    /// <summary>
    /// Slots 0 to 7 stay null when the model has no such weapon, so readers must test for null.
    /// </summary>
    [NotData] public WeaponState?[] weapons = new WeaponState?[9];
    [NotData] public int currentAnimIndex;
    [NotData] public int totalAnimations;
    [NotData] public List<string> animationNames = new();

    Animation? _player;
    string _label = "Animation: ";

    public override void Start()
    {
        foreach (var r in GetComponentsInChildren<Renderer>())
        {
            var n = r.GameObject.Name;
            // The one- and two-handed groups are made afresh at each match: only the last model stays.
            if (n.Contains("Broadsword02", StringComparison.Ordinal)) weapons[0] = Group("1H", r.GameObject);
            if (n.Contains("Longsword", StringComparison.Ordinal)) weapons[1] = Group("2H", r.GameObject);
            if (n.Contains("Bow", StringComparison.Ordinal) || n.Contains("Arrow", StringComparison.Ordinal)) Add(2, "Bow", r.GameObject);
            if (n.Contains("gladius02", StringComparison.Ordinal) || n.Contains("Gladius", StringComparison.Ordinal)) Add(3, "Dual", r.GameObject);
            if (n.Contains("SpacePistol", StringComparison.Ordinal)) Add(4, "Pistol", r.GameObject);
            if (n.Contains("SpaceRifle", StringComparison.Ordinal)) Add(5, "Rifle", r.GameObject);
            if (n.Contains("Spear", StringComparison.Ordinal)) Add(6, "Spear", r.GameObject);
            // Whole names are compared here, so "Broadsword02", which belongs to slot 0, does not
            // land in this group too.
            if (n == "Broadsword" || n == "Shield01") Add(7, "SS", r.GameObject);
        }
        // The fallback slot: it holds no models, so choosing it leaves the weapons hidden.
        weapons[8] = new WeaponState { name = "UN" };
        weaponIndex = 8;
        _player = GetComponent<Animation>();
        if (_player is null) Log.Warning($"TestAnimations on {Name}: no Animation clip player");
        totalAnimations = _player?.ClipCount ?? 0;
        animationNames.Clear();
        for (int i = 0; i < totalAnimations; i++) animationNames.Add(_player!.GetClip(i).Name);
        currentAnimIndex = 0;
        // With no clips there is nothing to show: the slider runs 0..0 and the name stays empty.
        if (totalAnimations > 0) ChangeWeaponState();
    }

    static WeaponState Group(string name, GameObject model) => new() { name = name, weaponModels = { model } };

    /// <summary>
    /// Makes the group at its first match and extends it afterwards, which lets a bow and its arrow
    /// share slot 2.
    /// </summary>
    void Add(int index, string name, GameObject model)
    {
        weapons[index] ??= new WeaponState { name = name };
        weapons[index]!.weaponModels.Add(model);
    }

    /// <summary>
    /// The unsigned casts test both bounds at once: -1 becomes a huge number and fails, as does
    /// index 0 in an empty list.
    /// </summary>
    string CurrentName => (uint)currentAnimIndex < (uint)animationNames.Count ? animationNames[currentAnimIndex] : "";

    void ChangeWeaponState()
    {
        string anim = CurrentName;
        _label = "Animation: " + anim;
        Log.Info("changing weapon state for " + anim);
        bool matched = false;
        for (int g = 0; g < weapons.Length; g++)
        {
            var group = weapons[g];
            if (group is null) continue;
            bool on = anim.StartsWith(group.name, StringComparison.Ordinal);
            if (on) { weaponIndex = g; matched = true; }
            foreach (var model in group.weaponModels)
            {
                var r = model.IsAlive() ? model.GetComponent<Renderer>() : null;
                // Groups that do not match are hidden in the same pass, so the weapons of the
                // previous clip need no separate step. A model listed in two groups follows the
                // later slot.
                if (r is not null) r.Enabled = on;
            }
        }
        if (!matched) weaponIndex = 8;
    }

    public override void OnGui()
    {
        float value = Gui.HorizontalSlider(new Rect(10, 60, 900, 20), currentAnimIndex, 0, totalAnimations);
        // The cast drops the fraction, so 3.9 picks clip 3.
        int picked = (int)value;
        if (picked != currentAnimIndex && totalAnimations > 0)
        {
            // The slider's right end is one past the last index: with 5 clips it gives 5, which
            // becomes 4 here.
            currentAnimIndex = Math.Min(picked, totalAnimations - 1);
            _player?.CrossFade(CurrentName, 0f);
            _label = "Animation: " + CurrentName;
            var group = weapons[weaponIndex];
            // While the clip still fits the current group the visible models are already right,
            // and the search through the slots is skipped.
            if (group is null || !CurrentName.StartsWith(group.name, StringComparison.Ordinal)) ChangeWeaponState();
        }
        Gui.Label(new Rect(400, 80, 1000, 20), _label);
        Gui.Label(new Rect(10, 80, 1000, 20), "use this slider to change the current animation");
    }
}
