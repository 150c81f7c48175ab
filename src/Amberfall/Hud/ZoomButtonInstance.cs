using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Publishes the zoom button's object; the weapons show it for weapons that can zoom.</summary>
public sealed class ZoomButtonInstance : Behaviour
{
    [StaticHandle] public static ZoomButtonInstance? ZoomButtonInstanceComponent;

    internal static bool HasLive => ZoomButtonInstanceComponent.IsAlive() && !ZoomButtonInstanceComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) ZoomButtonInstanceComponent = this;
    }
}
