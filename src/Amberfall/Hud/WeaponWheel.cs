using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>
/// The radial weapon wheel: key J opens and closes it; icon i asks the inventory for weapon slot 15 + i
/// during the 0.1 s after its press.
/// </summary>
public sealed class WeaponWheel : Behaviour
{
    [StaticHandle] public static WeaponWheel? WeaponWheelComponent;

    public Button?[] weaponIcons = Array.Empty<Button?>();
    /// <summary>Radius of the icon circle in canvas units.</summary>
    public float wheelRadius = 100f;
    public bool Toggle;
    public int GunIndex = -1;

    internal static bool HasLive => WeaponWheelComponent.IsAlive() && !WeaponWheelComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) WeaponWheelComponent = this;
    }

    public override void Start()
    {
        int n = weaponIcons.Length;
        for (int i = 0; i < n; i++)
        {
            var icon = weaponIcons[i];
            if (!icon.IsAlive()) { Log.Warning($"{Name}: weapon icon {i} is not set"); continue; }
            // Icon 0 to the right of the centre, the others counter-clockwise at equal steps.
            float a = 360f / n * i * MathF.PI / 180f;
            var rect = icon.GetComponent<RectTransform>();
            if (rect is not null) rect.AnchoredPosition = new Vector2(wheelRadius * MathF.Cos(a), wheelRadius * MathF.Sin(a));
            int index = i;
            icon.OnClick.AddListener(() => OnButtonPressed(index));
        }
    }

    public override void Update()
    {
        if (HudKeys.WheelKeyReleased()) Toggle = !Toggle;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(Toggle);
    }

    /// <summary>As an icon click: remembers the index for 0.1 s and flips the wheel (so a closed wheel opens).</summary>
    public void OnButtonPressed(int index)
    {
        GunIndex = index;
        Toggle = !Toggle;
        StartRoutine(ReturnGunindex());
    }

    /// <summary>Flips the wheel (a closed one opens as well).</summary>
    public void DisableAllChildren() => Toggle = !Toggle;

    IEnumerator ReturnGunindex()
    {
        // Each press has its own reset: an earlier press can clear a later one's index.
        yield return Wait.Seconds(0.1f);
        GunIndex = -1;
    }

    internal Button? Icon(int i) => i >= 0 && i < weaponIcons.Length ? weaponIcons[i] : null;
}
