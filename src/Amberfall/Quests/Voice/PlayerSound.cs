using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The player as the main camera's shooter camera holds it, and the mute of its own sounds.</summary>
static class PlayerSound
{
    [ThreadStatic] static List<AudioSource>? _sources;

    public static ShooterPlayer? FindPlayer()
    {
        var cam = Camera.Main;
        if (!cam.IsAlive()) return null;
        var sc = cam.GetComponent<ShooterCamera>();
        return sc.IsAlive() ? sc.Player : null;
    }

    /// <summary>Mutes or unmutes every source on the player object and its active descendants.</summary>
    public static void Mute(ShooterPlayer? player, bool mute)
    {
        if (!player.IsAlive()) return;
        var list = _sources ??= new List<AudioSource>();
        list.Clear();
        player.GameObject.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++) list[i].Mute = mute;
        list.Clear();
    }
}
