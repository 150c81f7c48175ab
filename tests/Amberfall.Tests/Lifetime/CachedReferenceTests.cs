/*
 * Checks that a screen component holding a destroyed player replaces it with the living one once
 * its object has become active and the world has stepped.
 */
using Amberfall.Engine;

namespace Amberfall.Tests.Lifetime;

/// <summary>A cached reference to a destroyed object counts as empty: the component looks again.</summary>
public class CachedReferenceTests
{
    [Theory]
    [InlineData("hud")]
    [InlineData("pause")]
    public void A_reference_to_a_destroyed_player_is_looked_up_again(string which)
    {
        using var t = new TestWorld();
        var old = new GameObject("Old Player").AddComponent<ShooterPlayer>();
        EngineObject.Destroy(old.GameObject);
        // Stepped before the new player is made, so the destruction is done and one living player
        // remains to be found.
        t.World.Step();
        var current = new GameObject("FPS Player").AddComponent<ShooterPlayer>();
        var go = new GameObject("Screen");
        // Inactive while the stale reference is planted, so activation comes after it.
        go.SetActive(false);
        Func<ShooterPlayer?> cached;
        if (which == "hud") { var h = go.AddComponent<ShooterHud>(); h.ShooterPlayerComponent = old; cached = () => h.ShooterPlayerComponent; }
        else { var p = go.AddComponent<PauseMenu>(); p.ShooterPlayerComponent = old; cached = () => p.ShooterPlayerComponent; }
        go.SetActive(true);
        t.World.Step();
        Assert.Same(current, cached());
    }
}
