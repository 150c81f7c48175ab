using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Publishes the grenade button's object; the inventory shows it while grenades are left.</summary>
public sealed class GrenadeButtonInstance : Behaviour
{
    [StaticHandle] public static GrenadeButtonInstance? GrenadeButtonInstanceComponent;

    internal static bool HasLive => GrenadeButtonInstanceComponent.IsAlive() && !GrenadeButtonInstanceComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) GrenadeButtonInstanceComponent = this;
    }
}
