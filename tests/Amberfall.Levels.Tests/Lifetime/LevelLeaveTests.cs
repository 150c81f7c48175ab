using System.Numerics;
using System.Runtime.CompilerServices;
using Amberfall.Engine;
using Amberfall.Tests.Levels.Playthrough;

namespace Amberfall.Tests.Lifetime;

/// <summary>
/// Levels played with deaths and reloads and then left: after a full collection nothing of them may still be
/// alive, and while a level runs nothing it destroyed may stay alive either. Objects and components are watched
/// through weak references, so whatever registry still names one shows up by type and object, without
/// measuring time or heap sizes.
/// </summary>
public class LevelLeaveTests
{
    static readonly Dictionary<string, string> Settings = StoryLevelSettings.Quiet();

    sealed class Watch
    {
        readonly List<(WeakReference Ref, string What)> _refs = new();
        readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void AddScene(World world)
        {
            world.ForEachObject(go =>
            {
                if (go.Scene == world.PersistentScene) return;
                Add(go, "GameObject " + go.Name);
                foreach (var c in go.Components) Add(c, c.GetType().Name + " on " + go.Name);
            });
        }

        void Add(object o, string what)
        {
            if (_seen.Add(o)) _refs.Add((new WeakReference(o), what));
        }

        /// <summary>What is still alive of the watched objects; with destroyedOnly, of those already destroyed.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public List<string> Alive(bool destroyedOnly = false)
        {
            _seen.Clear();
            for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
            var alive = new List<string>();
            foreach (var (r, what) in _refs)
                if (r.Target is EngineObject o && (!destroyedOnly || o.IsDestroyed)) alive.Add(what);
            return alive;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void KillEveryone()
    {
        foreach (var r in EngineObject.FindObjectsOfType<DamageReceiver>())
            r.ApplyDamage(100000f, Vector3.UnitZ, r.Transform.Position - Vector3.UnitZ, null, isPlayer: true, isExplosion: false, hitBody: null, bodyForce: 0f);
        foreach (var p in EngineObject.FindObjectsOfType<ShooterPlayer>()) p.ApplyDamage(100000f);
    }

    /// <summary>Loads the level, lets it play, kills every character and the player, and plays on past the corpses' time.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PlayAndDie(World world, int buildIndex, Watch watch)
    {
        Assert.True(world.LoadSceneNow(buildIndex));
        world.Run(3f);
        watch.AddScene(world);
        KillEveryone();
        // 20 s at 20 frames a second: the corpses' time passes with every system stepping, in a third of the frames.
        for (int i = 0; i < 20 * 20; i++)
        {
            world.Step(0.05f);
            if (i % 40 == 0) watch.AddScene(world);
        }
    }

    static void AssertNoneAlive(List<string> alive, string when)
    {
        Assert.True(alive.Count == 0, $"{alive.Count} objects are still alive {when}: " + string.Join("; ", alive.Take(40)));
    }

    /// <summary>What the loads keep alive on purpose: a second run of the level must not add to it.</summary>
    static List<string> PersistentNames(World world)
    {
        var names = new List<string>();
        world.ForEachObject(go => { if (go.Scene == world.PersistentScene) names.Add(go.Name); });
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void LeaveToMenu(World world)
    {
        // Twice: whatever the first menu load still names from the level is replaced by the second.
        for (int i = 0; i < 2; i++) { world.LoadSceneNow(0); world.Run(1f); }
    }

    // namesItsDead: the level's own data names a character (the cave's order trigger names its hunter), so that
    // one dead character stays reachable from the running level, as the level wrote it, until it is left.
    public static TheoryData<int, string, bool> Scenes() => new()
    {
        { 2, "RockWalls", false }, { 3, "Camp", false }, { 4, "Cave", true }, { 5, "CliffLodge", false }, { 6, "AmberLake", false },
        { 0, "MainMenu", false }, { 1, "LevelSelect", false }, { 7, "Demo", false }, { 8, "Arena", false }, { 9, "Survival", false }, { 10, "Props", false },
        { 11, "Quests", false }, { 12, "Npc", false }, { 13, "Extras", false }, { 14, "DemoControllers", false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_level_played_with_deaths_and_reloads_leaves_nothing_alive(int buildIndex, string scene, bool namesItsDead)
    {
        using var w = new GameWorld(Settings, gameContent: true);
        var watch = new Watch();
        PlayAndDie(w.World, buildIndex, watch);
        Assert.Equal(scene, w.World.ActiveScene.Name);
        if (!namesItsDead) AssertNoneAlive(watch.Alive(destroyedOnly: true), "of what the level destroyed while it ran");
        var kept = PersistentNames(w.World);
        PlayAndDie(w.World, buildIndex, watch);
        Assert.Equal(kept, PersistentNames(w.World));
        LeaveToMenu(w.World);
        AssertNoneAlive(watch.Alive(), "of the level after it was left");
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_camp_played_through_to_the_cave_leaves_nothing_of_it_alive()
    {
        // The scripted way through: shots, burning barrels, guards down, the gate, the next level.
        using var w = new GameWorld(Settings, gameContent: true);
        var watch = new Watch();
        PlayRoute(w.World, watch);
        LeaveToMenu(w.World);
        AssertNoneAlive(watch.Alive(), "of the camp after it was left");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PlayRoute(World world, Watch watch)
    {
        var route = RoutePlayer.Start(world, 3);
        route.EachFrame = r => { if (r.Frame % 60 == 0 && world.ActiveScene.Name == "Camp") watch.AddScene(world); };
        route.Play(RoutePlayer.Load("camp"));
        Assert.Equal("Cave", world.ActiveScene.Name);
    }
}
