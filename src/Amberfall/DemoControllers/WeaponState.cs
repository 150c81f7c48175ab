using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>A group of weapon models shown together for the animations whose names start with the group's name.</summary>
[Serializable]
public sealed class WeaponState
{
    public string name = "";
    public List<GameObject> weaponModels = new();
}
