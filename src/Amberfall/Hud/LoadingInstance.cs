using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Publishes the scene's loading screen; it hides itself when its scene starts and a level change shows it.</summary>
public sealed class LoadingInstance : Behaviour
{
    [StaticHandle] public static LoadingInstance? LoadingInstanceComponent;

    internal static bool HasLive => LoadingInstanceComponent.IsAlive() && !LoadingInstanceComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) LoadingInstanceComponent = this;
    }

    public override void Start() => GameObject.SetActive(false);

    /// <summary>Switches the loading screen on (stays up until the next scene replaces it).</summary>
    internal static void Show()
    {
        if (HasLive) LoadingInstanceComponent!.GameObject.SetActive(true);
    }
}
