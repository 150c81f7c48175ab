using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>One built first-person model: its root under the rig, the weapon it shows and its muzzle flash.</summary>
public sealed class ViewModel
{
    public required GameObject Weapon;
    public required WeaponHandler Handler;
    public required ViewModelKind Kind;
    public required GameObject Root;
    /// <summary>Shown while a shot's flash lasts (null for melee weapons and bare hands).</summary>
    public GameObject? Flash;
    /// <summary>The thrown part (the pot), hidden while it is in flight.</summary>
    public GameObject? Thrown;
    public int SeenShots;
    public double FlashUntil;
}
