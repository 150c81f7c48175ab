using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The registry of characters on the object "NPC Manager", with the player links they copy.</summary>
public partial class NpcDirectory : Behaviour
{
    public const string ObjectName = "NPC Manager";

    public GameObject? playerObj;
    public PlayerWalker? FPSWalker;
    public WeaponInventory? WeaponInventoryComponent;
    public WeaponEffects? WeaponEffectsComponent;
    /// <summary>The characters in registration order; scanned in that order.</summary>
    [NotData] public List<NpcCharacter> AI = new();

    public override void Awake() => EnsureLinks();

    /// <summary>Fills the player links that are still empty (characters may register before this object wakes).</summary>
    public void EnsureLinks()
    {
        if (!playerObj.IsAlive()) playerObj = GameObject.FindWithTag(Tags.Player);
        if (playerObj.IsAlive())
        {
            if (!FPSWalker.IsAlive()) FPSWalker = playerObj.GetComponent<PlayerWalker>();
            if (!WeaponInventoryComponent.IsAlive()) WeaponInventoryComponent = playerObj.GetComponentInChildren<WeaponInventory>(true);
        }
        if (!WeaponEffectsComponent.IsAlive()) WeaponEffectsComponent = GetComponent<WeaponEffects>() ?? FindObjectOfType<WeaponEffects>(true);
    }

    public void Register(NpcCharacter character)
    {
        EnsureLinks();
        if (!AI.Contains(character)) AI.Add(character);
    }

    public void Unregister(NpcCharacter? character)
    {
        if (character is not null) AI.Remove(character);
    }
}
