/*
 * Plays the same level over and over in one world and checks that destroyed objects of the first
 * two runs can be collected and that the live heap stays level over three more. PlayOnce hands
 * back weak references taken at the start of a run and ends by reloading, so each call begins in a
 * fresh scene. LiveHeap collects garbage before it measures.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Amberfall.Engine;


namespace Amberfall.Tests.Lifetime;

/// <summary>A story level played with deaths and reloads leaves nothing of its earlier runs alive.</summary>
public class LevelLifetimeTests
{
    static readonly string Camp = "Camp";

    static void KillCharacters()
    {
        foreach (var r in EngineObject.FindObjectsOfType<DamageReceiver>())
            if (!r.GameObject.CompareTag("Player"))
                r.ApplyDamage(100000f, Vector3.UnitZ, r.Transform.Position - Vector3.UnitZ, null, isPlayer: true, isExplosion: false, hitBody: null, bodyForce: 0f);
    }

    static void KillPlayer()
    {
        var player = EngineObject.FindObjectOfType<ShooterPlayer>();
        if (player.IsAlive()) player!.ApplyDamage(100000f);
    }

    /// <summary>One run of the level: play, kill its characters, play, kill the player, play on; then ask for a reload.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> PlayOnce(World w)
    {
        // NoInlining keeps strong references held by this method's locals in a frame that is gone
        // before the heap is measured.
        var refs = new List<WeakReference>();
        w.ForEachObject(go => { refs.Add(new WeakReference(go)); foreach (var c in go.Components) refs.Add(new WeakReference(c)); });
        w.Run(2f);
        KillCharacters();
        w.Run(2f);
        KillPlayer();
        w.Run(3f);
        w.LoadScene(Camp);
        w.Step();
        return refs;
    }

    /// <summary>
    /// Reading the GameObject of a destroyed component can throw; the fallback keeps the failure
    /// message from being lost.
    /// </summary>
    static string SafeName(Component c) { try { return c.GameObject.Name; } catch (InvalidOperationException) { return "?"; } }

    static long LiveHeap()
    {
        GC.Collect();
        // Finalizers may release further objects, which the second collection then takes.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void After_deaths_and_reloads_no_earlier_run_stays_reachable_and_the_heap_returns_to_its_level()
    {
        using var t = new TestWorld(new() { ["ads.consent"] = "obtained" }, gameContent: true);
        World w = t;
        Assert.True(w.LoadSceneNow(Camp));
        var firstRun = PlayOnce(w);
        var secondRun = PlayOnce(w);
        // Measured after two runs, so whatever the first loads fill for good is already in the
        // baseline.
        long level = LiveHeap();
        for (int i = 0; i < 3; i++) PlayOnce(w);
        long after = LiveHeap();

        var kept = new List<string>();
        foreach (var r in firstRun.Concat(secondRun))
            if (r.Target is EngineObject { IsDestroyed: true } o)     // objects kept across loads are still alive, and rightly
                kept.Add(o is Component c ? $"{SafeName(c)}/{c.GetType().Name}" : o.Name);
        Assert.True(kept.Count == 0, $"{kept.Count} objects of earlier runs still reachable: {string.Join(", ", kept.Distinct().Take(12))}");
        Assert.True(after - level < 2 * 1024 * 1024, $"the live heap grew from {level / 1024} KB to {after / 1024} KB over three more runs");
    }
}
